using System.Text.Json;
using System.Text.RegularExpressions;
using Marksman.Desktop;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Automation;

/// <summary>A run's report without the machine's timings, and its log lines with times (and the data folder) masked.</summary>
internal sealed partial record PlayRecord(string Report, List<string> Log)
{
    /// <summary>One headless run of the bot on a level in this process, as the executable makes it.</summary>
    public static PlayRecord InProcess(int seed, int level)
    {
        // No reset here: the session starts from the game's fresh values itself.
        var log = new Log();
        var options = new RunOptions { Headless = true, Seed = seed, Level = level, Bot = true, Frames = 20_000 };
        using var session = GameSession.Create(options, log, new MemoryPreferenceStore());
        session.Open();
        session.RunHeadless();
        return new(Figures(session.Report().ToJson()), Masked(log.Lines.Select(l => l.Text), folder: null));
    }

    /// <summary>The same run by the executable, in a fresh process of its own.</summary>
    public static PlayRecord FreshProcess(int seed, int level)
    {
        var folder = EndToEnd.Executable.TempDataDir();
        var r = EndToEnd.Executable.Run(["--headless", "--seed", $"{seed}", "--level", $"{level}", "--bot", "--data-dir", folder, "--report", "-"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        return new(Figures(r.Stdout), Masked(r.Stderr.Split('\n'), folder));
    }

    private static string Figures(string report) =>
        JsonSerializer.Serialize(JsonDocument.Parse(report).RootElement.EnumerateObject()
            .Where(f => !RunReport.MachineFigures.Contains(f.Name))
            .ToDictionary(f => f.Name, f => f.Value));

    private static List<string> Masked(IEnumerable<string> lines, string? folder) =>
        [.. lines.Select(l => Times().Replace(folder is null ? l : l.Replace(folder, "DATA", StringComparison.Ordinal), "#"))];

    // Figures that time the machine, not the play, e.g. "loaded in 208.5 ms".
    [GeneratedRegex(@"\d+(\.\d+)? ?(ms|s)\b")]
    private static partial Regex Times();
}

/// <summary>The same command line with the same seed plays the same game.</summary>
[Collection(SharedState.Name)]
public sealed class DeterminismTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void A_bot_level_plays_the_same_in_this_process_again_and_in_a_fresh_one()
    {
        // No warm-up: what this process made before (layouts, caches, effects) must not change
        // a run, and the fresh process has made nothing.
        var first = PlayRecord.InProcess(seed: 5, level: 3);
        var again = PlayRecord.InProcess(seed: 5, level: 3);
        Assert.Contains("\"outcome\":\"won\"", first.Report, StringComparison.Ordinal);
        Assert.NotEmpty(first.Log);
        Assert.Equal(first.Report, again.Report);
        Assert.Equal(first.Log, again.Log);
        Assert.Equal(first.Report, PlayRecord.FreshProcess(seed: 5, level: 3).Report);

        // And the seed matters: another one plays another game.
        Assert.NotEqual(first.Report, PlayRecord.InProcess(seed: 6, level: 3).Report);
    }
}

/// <summary>Two fresh processes of one command line print the same report and log.</summary>
public sealed class FreshProcessDeterminismTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(20)]
    [InlineData(45)]
    public void Two_runs_of_the_executable_with_one_seed_print_the_same_report_and_log(int level)
    {
        var first = PlayRecord.FreshProcess(seed: 5, level);
        var second = PlayRecord.FreshProcess(seed: 5, level);
        Assert.Contains("\"frames\"", first.Report, StringComparison.Ordinal);
        Assert.Contains(first.Log, l => l.Contains($"Level {level} ", StringComparison.Ordinal));
        Assert.Equal(first.Report, second.Report);
        Assert.Equal(first.Log, second.Log);
    }
}
