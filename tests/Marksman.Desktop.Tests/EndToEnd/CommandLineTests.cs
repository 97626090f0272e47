/*
 * Runs the built program with ordinary options, saved data and scripts, and checks what a caller
 * sees: exit code 0 for success, 1 for a failed script and 2 for bad usage, plus the output
 * streams and files. The tests mostly make a temporary data folder, start the program and parse
 * the JSON that "--report -" puts on standard output. Where saving matters, a second process is
 * started on the same folder, so a value can reach it only through the disk.
 */
using System.Text.Json;

namespace Marksman.Desktop.Tests.EndToEnd;

public class CommandLineTests
{
    [Fact]
    public void A_headless_run_reports_its_frames_and_exits_cleanly()
    {
        var data = Executable.TempDataDir();
        var r = Executable.Run(["--headless", "--frames", "600", "--data-dir", data, "--report", "-"]);
        Assert.Equal(0, r.ExitCode);
        // The whole of standard output is parsed, so anything printed there besides the report
        // fails the test.
        using var report = JsonDocument.Parse(r.Stdout);
        Assert.Equal(600, report.RootElement.GetProperty("frames").GetInt32());
        // The main menu opens by default and writes a new player's first values.
        Assert.Equal("main_menu", report.RootElement.GetProperty("scene").GetString());
        Assert.Equal(5, report.RootElement.GetProperty("total_coins").GetInt32());
        Assert.Equal(1, report.RootElement.GetProperty("levels_unlocked").GetInt32());
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
        Assert.Equal(0, report.RootElement.GetProperty("first_errors").GetArrayLength());
    }

    [Fact]
    public void The_report_can_go_to_a_file_and_the_frame_length_can_be_set()
    {
        var data = Executable.TempDataDir();
        var file = Path.Combine(data, "report.json");
        var r = Executable.Run(["--headless", "--scene", "empty", "--frames", "50", "--fixed-dt", "0.02", "--data-dir", data, "--report", file]);
        Assert.Equal(0, r.ExitCode);
        using var report = JsonDocument.Parse(File.ReadAllText(file));
        // 50 frames of 0.02 seconds make 1 second of game time; it is compared to three decimals
        // because adding up such steps is not exact.
        Assert.Equal(1.0, report.RootElement.GetProperty("game_time").GetDouble(), 3);
    }

    /// <summary>
    /// Covers a negative count, a word for a number, an unknown option, a frame length of zero, an
    /// unknown choice and an unknown scene. All must end alike.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--no-such-option")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--msaa", "maybe")]
    [InlineData("--headless", "--scene", "no_such_scene")]
    public void A_bad_option_prints_one_line_and_exits_2(params string[] args)
    {
        var r = Executable.Run(args);
        Assert.Equal(2, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Nothing else may be on standard error, not even a log line, since the run is refused
        // before it starts.
        Assert.Single(lines);
        Assert.StartsWith("marksman: ", lines[0], StringComparison.Ordinal);
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var r = Executable.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        // A selection of options that the help must name; the words around them are free to
        // change.
        foreach (var option in new[] { "--headless", "--data-dir", "--seed", "--frames", "--fixed-dt", "--scene", "--report", "--profile", "--msaa" })
        {
            Assert.Contains(option, r.Stdout, StringComparison.Ordinal);
        }
    }
}

public class SavedDataTests
{
    [Fact]
    public void A_damaged_store_is_moved_aside_and_the_run_goes_on_with_a_fresh_one()
    {
        var data = Executable.TempDataDir();
        // Plain text under the store's name, which SQLite cannot open as a database.
        File.WriteAllText(Path.Combine(data, "prefs.db"), "this is not a database, just some words on disk");
        var r = Executable.Run(["--headless", "--frames", "10", "--data-dir", data, "--report", "-"]);
        Assert.Equal(0, r.ExitCode);
        using var report = System.Text.Json.JsonDocument.Parse(r.Stdout);
        // The damage counts as one error but does not change the exit code. The old file is kept
        // under a new name, a new store takes its place, and the log in the data folder tells of
        // it.
        Assert.Equal(1, report.RootElement.GetProperty("errors").GetInt32());
        Assert.Single(Directory.GetFiles(data, "prefs.db.damaged-*"));
        Assert.True(File.Exists(Path.Combine(data, "prefs.db")));
        Assert.Contains("damaged", File.ReadAllText(Path.Combine(data, "marksman.log")), StringComparison.OrdinalIgnoreCase);

        // The second run shows that the replacement is a sound store: it opens without an error.
        var again = Executable.Run(["--headless", "--frames", "10", "--data-dir", data, "--report", "-"]);
        using var second = System.Text.Json.JsonDocument.Parse(again.Stdout);
        Assert.Equal(0, second.RootElement.GetProperty("errors").GetInt32());
    }
}

public class ScriptOptionTests
{
    /// <summary>
    /// Each script gets a temporary folder of its own, so it never lies in the data folder under
    /// test.
    /// </summary>
    private static string ScriptFile(string text)
    {
        var path = Path.Combine(Executable.TempDataDir(), "play.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_script_that_passes_ends_the_run_with_code_0_and_its_preferences_are_saved()
    {
        var data = Executable.TempDataDir();
        var script = ScriptFile("set-pref total_coins 42\nwait 10\nexpect-pref total_coins 42\n");
        var r = Executable.Run(["--headless", "--data-dir", data, "--script", script, "--report", "-"]);
        Assert.Equal(0, r.ExitCode);
        using var report = System.Text.Json.JsonDocument.Parse(r.Stdout);
        // No --frames is given, so the script sets the length of the run: its wait of 10 makes 10
        // frames.
        Assert.Equal(10, report.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(42, report.RootElement.GetProperty("total_coins").GetInt32());

        // A new process without a set-pref line can know the 42 only from the store. It opens the
        // main menu, which gives a new player 5 coins, so this also shows that saved coins are not
        // overwritten.
        var again = Executable.Run(["--headless", "--data-dir", data, "--script", ScriptFile("expect-pref total_coins 42"), "--report", "-"]);
        Assert.Equal(0, again.ExitCode);
    }

    [Fact]
    public void A_failed_expectation_exits_1_with_its_line()
    {
        // The empty scene matters here: the main menu would write a new player's coins, and the
        // message would not say 0.
        var r = Executable.Run(["--headless", "--scene", "empty", "--data-dir", Executable.TempDataDir(), "--script", ScriptFile("wait 2\nexpect-pref total_coins 9\n")]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("line 2: preference 'total_coins' is 0, not 9", r.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_whose_frames_run_out_before_the_script_does_exits_1_with_the_line_it_stopped_on()
    {
        var r = Executable.Run(["--headless", "--frames", "10", "--data-dir", Executable.TempDataDir(), "--script", ScriptFile("wait 20\nexpect-pref total_coins 0\n")]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("script stopped at line 1: the run ended (--frames reached)", r.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void With_the_bot_a_script_still_makes_its_checks_after_the_bot_is_done()
    {
        // The bot wins level 1 in about 1,200 frames; the script's check comes long after.
        var r = Executable.Run(["--headless", "--level", "1", "--seed", "1", "--bot", "--data-dir", Executable.TempDataDir(), "--report", "-",
            "--script", ScriptFile("wait 5000\nexpect-text enemies_killed_count 999\n")]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("line 2: 'enemies_killed_count' shows", r.Stderr, StringComparison.Ordinal);
        using var report = System.Text.Json.JsonDocument.Parse(r.Stdout);
        // Exactly the script's wait: neither the bot's end nor anything else cut the run short.
        Assert.Equal(5000, report.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void With_the_bot_a_short_script_does_not_end_the_run_before_the_bot_is_done()
    {
        var r = Executable.Run(["--headless", "--level", "1", "--seed", "1", "--bot", "--data-dir", Executable.TempDataDir(), "--report", "-",
            "--script", ScriptFile("wait-for start_panel\nwait-for level_success_panel\nexpect-report outcome won\n")]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var report = System.Text.Json.JsonDocument.Parse(r.Stdout);
        Assert.Equal("won", report.RootElement.GetProperty("outcome").GetString());

        // The bot reads the results for a while before it is done, and the run waited for it.
        Assert.True(report.RootElement.GetProperty("frames").GetInt32() > 1000);
    }

    [Fact]
    public void Keys_of_a_headless_script_reach_the_desktop_bindings_space_fires_and_escape_pauses()
    {
        // The case must be hidden before Space is pressed, or the wait after it would pass without
        // a shot. Escape is pressed twice, to open the pause panel and to close it, each within 5
        // frames. The outcome is still none because the level is left unfinished.
        var script = """
            wait-for start_the_game
            tap start_the_game
            wait-for ingame_penel
            # the rifle comes up; a shot throws the spent case on the clip display
            wait 30
            expect-inactive fired_bullet_anim
            key Space 5
            wait-for fired_bullet_anim 30
            key Escape
            wait-for pause_panel 5
            key Escape
            wait-for-inactive pause_panel 5
            expect-report outcome none
            """;
        var r = Executable.Run(["--headless", "--level", "1", "--seed", "1", "--data-dir", Executable.TempDataDir(), "--script", ScriptFile(script)]);
        Assert.True(r.ExitCode == 0, r.Stderr);
    }

    [Fact]
    public void An_unknown_command_exits_2_before_the_game_starts()
    {
        var r = Executable.Run(["--headless", "--script", ScriptFile("wait 2\nfly away\n")]);
        Assert.Equal(2, r.ExitCode);
        Assert.EndsWith("line 2: unknown command 'fly'.", r.Stderr.Trim(), StringComparison.Ordinal);
    }
}
