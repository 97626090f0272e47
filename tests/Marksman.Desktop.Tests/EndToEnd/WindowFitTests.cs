/*
 * Saves an oversized window in a headless run, then opens a real window on the same data folder
 * and checks the size it falls back to, through the error line and the report.
 */
using System.Text.Json;

namespace Marksman.Desktop.Tests.EndToEnd;

public class WindowFitTests
{
    [Fact]
    public void A_saved_window_larger_than_the_screen_opens_at_a_size_that_fits_with_one_line_and_keeps_it()
    {
        var data = Executable.TempDataDir();
        var script = Path.Combine(data, "huge.txt");
        File.WriteAllLines(script, ["wait 1", "set-pref first_time 1", "set-pref gfx_width 16384", "set-pref gfx_height 16384", "wait 1"]);
        // This run must succeed first, because the second reads the preferences it stored.
        Assert.Equal(0, Executable.Run(["--headless", "--frames", "5", "--data-dir", data, "--script", script]).ExitCode);

        var r = Executable.RunOnScreen(["--frames", "10", "--data-dir", data, "--report", "-"]);

        Assert.Equal(0, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Equal("ERROR Preferences 'gfx_width' and 'gfx_height' hold 16384 x 16384, larger than the screen (1280 x 720); the window opens at 1280 x 720.", line);
        // Text may come before the report, so parsing starts at the first brace.
        using var report = JsonDocument.Parse(r.Stdout[r.Stdout.IndexOf('{', StringComparison.Ordinal)..]);
        Assert.Equal(1280, report.RootElement.GetProperty("screen_width").GetInt32());
        Assert.Equal(720, report.RootElement.GetProperty("screen_height").GetInt32());
        // The setting itself must now hold the fitted size, not 16384.
        Assert.Equal(1280, report.RootElement.GetProperty("setting_gfx_width").GetInt32());
        Assert.Equal(720, report.RootElement.GetProperty("setting_gfx_height").GetInt32());
    }
}
