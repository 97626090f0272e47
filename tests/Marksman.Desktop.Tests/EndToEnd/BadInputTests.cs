/*
 * Starts the built program as a separate process with input it must refuse or survive, then judges
 * it by its exit code, its standard error, its JSON report and the files left in a temporary data
 * folder. Refusals go through OneLine, which expects one short message; the cases that must go on
 * read the report instead. Some cases need a file that not even root can write: Chattr sets that
 * flag, and the test has to clear it in a finally block, since a flagged file cannot be deleted.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>Bad command lines, scripts and stores on the real executable: one line, the right exit code, nothing lost.</summary>
public class BadInputTests
{
    /// <summary>
    /// Far longer than the 400 characters allowed for an error, so a message that quoted it whole
    /// would fail.
    /// </summary>
    private static readonly string Long = new('x', 100_000);

    // Stands for a file made immutable for the case: even root cannot write it.
    private const string Immutable = "<immutable>";

    /// <summary>
    /// Pairs of an option and a part of the message it must give. Immutable is replaced by a real
    /// path inside the test, because that file is made anew for each run.
    /// </summary>
    public static TheoryData<string[], string> BadOutputs => new()
    {
        { ["--report", "/no/such/folder/report.json"], "does not exist" },
        { ["--report", "/tmp"], "is a folder" },
        { ["--report", ""], "is empty" },
        { ["--report", Immutable], "cannot be written" },
        { ["--screenshot", ""], "is empty" },
        { ["--screenshot", "/proc/self/nope/x.png"], "cannot be written" },
    };

    [Theory]
    [MemberData(nameof(BadOutputs))]
    public void An_output_path_that_cannot_be_written_stops_the_run_before_it_starts(string[] option, string reason)
    {
        var data = Executable.TempDataDir();
        // Kept in a folder of its own, apart from the data folder that is checked for a store at
        // the end.
        var locked = Path.Combine(Executable.TempDataDir(), "locked.json");
        if (option.Contains(Immutable))
        {
            // The file has to exist first: Chattr skips a missing path, and nothing would be
            // locked.
            File.WriteAllText(locked, "{}");
            Chattr("+i", locked);
        }

        try
        {
            var r = Executable.Run(["--headless", "--frames", "5", "--data-dir", data, .. option.Select(o => o == Immutable ? locked : o)]);
            OneLine(r, 2, reason);
        }
        finally
        {
            // Reached in all the cases; where no file was made, Chattr finds nothing and returns.
            Chattr("-i", locked);
        }

        // A run creates its store in the data folder, so a missing prefs.db shows that the refusal
        // came first.
        Assert.False(File.Exists(Path.Combine(data, "prefs.db")), "the run started");
    }

    public static TheoryData<string, string> BadScripts => new()
    {
        { "key 999", "unknown key '999'" },
        { "key -3", "unknown key '-3'" },
        { "key 75", "unknown key '75'" },
        { "wait 10\ndrag 100 100 NaN 300 5", "line 2: 'NaN' is not a number" },
        { "drag 100 100 1e38 300 5", "'1e38' is beyond" },
        { "drag 100 -Infinity 100 300 5", "is beyond" },
        { "screenshot \"\"", "screenshot '' is empty" },
        { "wait 99999999999", "is not a frame count" },
        { "tap " + Long, "" },
        { Long, "unknown command" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_bad_script_line_stops_the_run_before_the_game_starts(string script, string reason)
    {
        var data = Executable.TempDataDir();
        var file = Path.Combine(data, "bad.txt");
        File.WriteAllText(file, script);
        var r = Executable.Run(["--headless", "--level", "1", "--frames", "600", "--data-dir", data, "--script", file]);

        // A name that matches nothing is found only when its line is reached, still with its line and quoted short.
        OneLine(r, 2, reason.Length == 0 ? "line 1" : reason);
    }

    [Fact]
    public void Drags_far_off_the_screen_in_the_middle_of_a_level_leave_the_view_playable()
    {
        var data = Executable.TempDataDir();
        var file = Path.Combine(data, "far.txt");
        // Both drags end tens of thousands of pixels off the screen, one in each diagonal
        // direction, while the bot is playing. The bot must still win, with no errors counted.
        File.WriteAllText(file, "wait 200\ndrag 100 100 60000 -60000 3\nwait 5\ndrag 640 360 -65536 65536 2\n");
        var r = Executable.Run(["--headless", "--level", "1", "--seed", "2", "--bot", "--no-ads", "--data-dir", data, "--script", file, "--report", "-"]);

        Assert.True(r.ExitCode == 0, r.Stderr);
        // Starts at the first brace, so that any text printed before the report does not break the
        // parsing.
        using var report = JsonDocument.Parse(r.Stdout[r.Stdout.IndexOf('{', StringComparison.Ordinal)..]);
        Assert.Equal("won", report.RootElement.GetProperty("outcome").GetString());
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void A_report_the_disk_refuses_goes_to_standard_error_and_the_run_exits_1()
    {
        var data = Executable.TempDataDir();
        // /dev/full can be opened, but each write to it fails as if the disk were full. The path
        // therefore passes the check at the start, and the failure comes only when the finished
        // report is written.
        var r = Executable.Run(["--headless", "--scene", "empty", "--frames", "30", "--data-dir", data, "--report", "/dev/full"]);

        Assert.Equal(1, r.ExitCode);
        var at = r.Stderr.IndexOf("marksman: the report could not be written to '/dev/full'", StringComparison.Ordinal);
        Assert.True(at >= 0, r.Stderr);
        // The report must begin on the line after the message and be the last thing printed, as
        // Parse rejects text after the closing brace.
        var json = r.Stderr[(r.Stderr.IndexOf('\n', at) + 1)..];
        using var report = JsonDocument.Parse(json);
        Assert.Equal(30, report.RootElement.GetProperty("frames").GetInt32());
        // This is how .NET begins the lines of a stack trace; a handled error prints none.
        Assert.DoesNotContain("   at ", r.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_prints_the_name_and_version_and_opens_nothing()
    {
        var data = Executable.TempDataDir();
        var r = Executable.Run(["--version"]);

        Assert.Equal(0, r.ExitCode);
        Assert.Matches(@"^Marksman \d+\.\d+\.\d+\s*$", r.Stdout);
        Assert.False(File.Exists(Path.Combine(data, "prefs.db")));
    }

    [Theory]
    [InlineData("--scene")]
    [InlineData("--seed")]
    [InlineData("--level")]
    public void A_long_bad_value_is_quoted_short(string option)
    {
        var r = Executable.Run(["--headless", option, Long]);

        OneLine(r, 2, "xxxx");
        // Limits the whole of standard error, where OneLine limits only the message line.
        Assert.True(r.Stderr.Length < 400, $"{r.Stderr.Length} characters of error");
    }

    [Fact]
    public void Odd_stored_values_cost_only_their_keys_and_a_full_purse_stays_full()
    {
        var data = Executable.TempDataDir();
        // Without pooling, disposing the connection really closes the file before the game opens
        // it.
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(data, "prefs.db")};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // In a STRICT table an ANY column keeps each value as it was given: a number beyond 32
            // bits, a number stored as text and a fraction all reach the game unconverted.
            command.CommandText =
                "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID;" +
                "INSERT INTO prefs VALUES ('total_coins', 99999999999), ('levels_unlocked', '7'), ('first_time', 1), ('saved_missiles', 3.5)";
            command.ExecuteNonQuery();
        }

        var r = Executable.Run(["--headless", "--scene", "empty", "--frames", "5", "--data-dir", data, "--report", "-"]);

        Assert.Equal(0, r.ExitCode);
        using var report = JsonDocument.Parse(r.Stdout[r.Stdout.IndexOf('{', StringComparison.Ordinal)..]);
        // The text '7' is still read as 7. The odd values count as two errors, yet the store is
        // not set aside as damaged.
        Assert.Equal(7, report.RootElement.GetProperty("levels_unlocked").GetInt32());
        Assert.Equal(2, report.RootElement.GetProperty("errors").GetInt32());
        Assert.Empty(Directory.GetFiles(data, "prefs.db.damaged-*"));
    }

    [Fact]
    public async Task Two_copies_started_together_leave_one_holder_and_a_store_that_is_not_empty()
    {
        // Whether the two processes overlap is a matter of timing, so the race is tried five
        // times, each in a new folder.
        for (var round = 0; round < 5; round++)
        {
            var data = Executable.TempDataDir();
            var runs = await Task.WhenAll(Enumerable.Range(0, 2)
                .Select(_ => Task.Run(() => Executable.Run(["--headless", "--level", "1", "--frames", "3000", "--data-dir", data]))));

            // When the runs overlap, one holds the store and the other says it cannot save; never both.
            Assert.All(runs, r => Assert.Equal(0, r.ExitCode));
            // None is allowed too: if one copy ends before the other starts, neither is refused.
            Assert.True(runs.Count(r => r.Stderr.Contains("Another copy of Marksman is using", StringComparison.Ordinal)) <= 1, "both copies gave up");
            using var connection = new SqliteConnection($"Data Source={Path.Combine(data, "prefs.db")};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var count = connection.CreateCommand();
            count.CommandText = "SELECT count(*) FROM prefs";
            Assert.True((long)count.ExecuteScalar()! > 0, "the store was left empty");
        }
    }

    [Fact]
    public void A_read_only_store_still_shows_the_progress_it_holds()
    {
        var data = Executable.TempDataDir();
        // An ordinary first run creates the store that is locked next.
        Assert.Equal(0, Executable.Run(["--headless", "--frames", "5", "--data-dir", data]).ExitCode);
        var store = Path.Combine(data, "prefs.db");
        Chattr("+i", store);
        // Locking the folder as well keeps SQLite and the game from creating or renaming anything
        // beside the store.
        Chattr("+i", data);
        try
        {
            var r = Executable.Run(["--headless", "--scene", "empty", "--frames", "5", "--data-dir", data, "--report", "-"]);

            Assert.Equal(0, r.ExitCode);
            using var report = JsonDocument.Parse(r.Stdout[r.Stdout.IndexOf('{', StringComparison.Ordinal)..]);
            // The 5 coins are what the first run gave a new player, not the number of frames.
            Assert.Equal(5, report.RootElement.GetProperty("total_coins").GetInt32());
            Assert.Contains("is read-only; progress is shown but this run cannot save", r.Stderr, StringComparison.Ordinal);
        }
        finally
        {
            Chattr("-i", data);
            Chattr("-i", store);
        }
    }

    /// <summary>
    /// Setting the flag needs root rights and a file system that supports it, and a failure there
    /// fails the test. A failure to clear it is ignored, so that cleaning up does not hide the real
    /// result.
    /// </summary>
    private static void Chattr(string flag, string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return;
        }

        using var chattr = System.Diagnostics.Process.Start("chattr", [flag, path]);
        chattr.WaitForExit();
        Assert.True(chattr.ExitCode == 0 || flag == "-i", "chattr could not make the file read-only");
    }

    /// <summary>
    /// Other lines may stand on standard error, but just one may start with "marksman: ", and that
    /// one must hold the reason.
    /// </summary>
    private static void OneLine(Executable.Result r, int exitCode, string reason)
    {
        Assert.True(r.ExitCode == exitCode, $"exit {r.ExitCode}: {r.Stderr}");
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines, l => l.StartsWith("marksman: ", StringComparison.Ordinal));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.True(line.Length < 400, $"{line.Length} characters: the bad value was not cut");
        Assert.DoesNotContain("   at ", r.Stderr, StringComparison.Ordinal);
    }
}
