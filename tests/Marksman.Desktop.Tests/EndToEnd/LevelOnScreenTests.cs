using System.Globalization;
using System.Text;
using System.Text.Json;
using Raylib_cs;

namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>The bot on the desktop, in a window: what the screen shows while it aims and when it has won.</summary>
public class LevelOnScreenTests
{
    private const int Every = 30;
    private const int Shots = 80;

    [Fact]
    public void The_bot_wins_level_1_in_a_window_through_the_scope_and_the_screen_ends_on_the_results()
    {
        var data = Executable.TempDataDir();

        // One picture once the bot has its scope up, then one every half second until it leaves.
        var script = new StringBuilder("wait 40\nscreenshot " + Path.Combine(data, "zoomed.png") + "\n");
        for (var i = 0; i < Shots; i++)
        {
            script.Append(CultureInfo.InvariantCulture, $"wait {Every}\nscreenshot {ShotPath(data, i)}\n");
        }

        var scriptFile = Path.Combine(data, "shots.txt");
        File.WriteAllText(scriptFile, script.ToString());
        var r = Executable.RunOnScreen(["--level", "1", "--seed", "1", "--bot", "--no-ads", "--script", scriptFile, "--data-dir", data, "--report", "-"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var report = JsonDocument.Parse(r.Stdout);
        Assert.Equal("won", report.RootElement.GetProperty("outcome").GetString());
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());

        // Zoomed: black round the scope's window, the field in it.
        using (var zoomed = new Picture(Path.Combine(data, "zoomed.png")))
        {
            Assert.True(zoomed.IsDark(60, 360) && zoomed.IsDark(1250, 250), "no scope surround");
            Assert.False(zoomed.IsDark(740, 260), "nothing seen through the scope");
        }

        // The bot reads the results a while before it leaves, so the last pictures show them.
        var last = Enumerable.Range(0, Shots).Last(i => File.Exists(ShotPath(data, i)));
        using var results = new Picture(ShotPath(data, last));
        Assert.True(results.IsDark(640, 300), "no results card");
        Assert.True(results.AnyAmber(400, 140, 880, 200), "no title on the results card");
    }

    private static string ShotPath(string folder, int i) => Path.Combine(folder, "shot_" + i.ToString("00", CultureInfo.InvariantCulture) + ".png");

    /// <summary>A saved screenshot's pixels (origin top-left).</summary>
    private sealed class Picture : IDisposable
    {
        private readonly Image image;

        public Picture(string path) => image = Raylib.LoadImage(path);

        public bool IsDark(int x, int y)
        {
            var c = Raylib.GetImageColor(image, x, y);
            return c.R < 60 && c.G < 60 && c.B < 70;
        }

        public bool AnyAmber(int x0, int y0, int x1, int y1)
        {
            for (var y = y0; y < y1; y += 2)
            {
                for (var x = x0; x < x1; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 200 && c.G > 140 && c.B < 110)
                    {
                        return true;
                    }
                }
            }

            return false;
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }
}
