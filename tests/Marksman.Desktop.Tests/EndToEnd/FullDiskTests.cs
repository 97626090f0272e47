namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>The real game on a data folder whose disk is full from the start or fills in the middle of a run.</summary>
public class FullDiskTests
{
    // A 256 KB disk of its own, in a mount namespace of the run's own, so nothing else fills up. With "full",
    // a file takes all of it before the game starts.
    private const string OnSmallDisk = """
        disk=$(mktemp -d) && mount -t tmpfs -o size=256k marksman-test "$disk" || exit 99
        mkdir "$disk/data"
        if [ "$FILL" = full ]; then dd if=/dev/zero of="$disk/filler" bs=4k 2>/dev/null; fi
        "$@" --data-dir "$disk/data"
        status=$?
        umount "$disk"; rmdir "$disk"
        exit $status
        """;

    private static Executable.Result Run(string fill, params string[] args)
    {
        Assert.True(File.Exists("/usr/bin/unshare"), "the full-disk runs need unshare (util-linux)");
        var r = Executable.RunWrapped(["env", "FILL=" + fill, "unshare", "--map-root-user", "--mount", "bash", "-c", OnSmallDisk, "bash"], args);
        Assert.True(r.ExitCode != 99, "a small disk could not be mounted for the run: " + r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", r.Stderr, StringComparison.Ordinal);
        return r;
    }

    [Fact]
    public void A_disk_full_from_the_start_is_named_once_per_file_and_the_game_plays_on()
    {
        var r = Run("full", "--headless", "--level", "1", "--bot", "--frames", "600", "--report", "-");

        Assert.Equal(0, r.ExitCode);
        var errors = r.Stderr.Split('\n').Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("ERROR The log file in ", errors[0], StringComparison.Ordinal);
        Assert.EndsWith("cannot be written (the disk is full); this run is not logged to a file.", errors[0], StringComparison.Ordinal);
        Assert.Matches("^ERROR The disk holding .*prefs.db is full; progress (is shown but this run cannot save|will not be saved this run)\\.$", errors[1]);
        Assert.Contains("\"frames\": 600", r.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void A_disk_that_fills_in_the_middle_of_a_run_sets_the_log_aside_with_one_line_and_the_script_plays_to_its_end()
    {
        var script = Path.Combine(Executable.TempDataDir(), "fill.txt");
        // A value larger than the disk fills it; then skipped screenshots write log lines until the log's room runs out.
        File.WriteAllLines(script, [
            "wait 5",
            $"set-pref filler \"{new string('x', 400_000)}\"",
            .. Enumerable.Repeat("screenshot shot.png", 80),
            "set-pref total_coins 9",
            "wait 5",
            "expect-pref total_coins 9",
            "tap language_1",
            "wait 5",
            "expect-active main_menu_panel",
        ]);

        var r = Run("", "--headless", "--frames", "200", "--script", script);

        Assert.True(r.ExitCode == 0, r.Stderr);
        var aside = r.Stderr.Split('\n').Where(l => l.Contains("log file", StringComparison.Ordinal)).ToList();
        Assert.Matches("^ERROR The log file .*marksman.log cannot be written \\(the disk is full\\); it is set aside and the game goes on without it\\.$", Assert.Single(aside));
        Assert.Contains("prefs.db is full; preference 'filler' was not saved.", r.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("could not be saved", r.Stderr, StringComparison.Ordinal);
    }
}
