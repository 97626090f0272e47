using System.CommandLine;

namespace Marksman.Desktop;

/// <summary>Parses the command line into <see cref="RunOptions"/>; a bad option is one clear line and exit code 2.</summary>
public static class CommandLine
{
    public const int BadUsage = 2;

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window or sound, as fast as the machine allows." };
    private static readonly Option<string> DataDir = new("--data-dir") { Description = "Folder for the saved progress and the log (default: $XDG_DATA_HOME/marksman)." };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed of the game's random source, for repeatable runs." };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Run this many frames, then leave." };
    private static readonly Option<float?> FixedDt = new("--fixed-dt") { Description = "Length of every frame in seconds in a headless run (default 1/60)." };
    private static readonly Option<string> Scene = new("--scene") { Description = "Scene to open." };
    private static readonly Option<string> Report = new("--report") { Description = "Write a JSON report of the run to FILE, or to standard output with '-'." };

    static CommandLine()
    {
        Report.HelpName = "FILE|-";
        DataDir.HelpName = "DIR";
        Scene.HelpName = "NAME";
    }

    public static RootCommand Build()
    {
        var root = new RootCommand("Marksman: a first-person sniper game.")
        {
            Headless, DataDir, Seed, Frames, FixedDt, Scene, Report,
        };
        return root;
    }

    /// <summary>Parses <paramref name="args"/>; on failure returns null with the one line to print.</summary>
    public static (RunOptions? Options, string? Error, bool HelpShown) Parse(string[] args)
    {
        var root = Build();
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            return (null, "marksman: " + result.Errors[0].Message + " (see --help)", false);
        }

        if (result.Action is not null && result.CommandResult.Command == root && args.Any(a => a is "--help" or "-h" or "-?"))
        {
            result.Invoke();
            return (null, null, true);
        }

        if (result.GetValue(Frames) is < 0)
        {
            return (null, "marksman: --frames must be 0 or more.", false);
        }

        if (result.GetValue(FixedDt) is float dt && !(dt > 0f && dt <= 1f))
        {
            return (null, "marksman: --fixed-dt must be more than 0 and at most 1 second.", false);
        }

        var options = new RunOptions
        {
            Headless = result.GetValue(Headless),
            DataDir = result.GetValue(DataDir),
            Seed = result.GetValue(Seed),
            Frames = result.GetValue(Frames),
            FixedDelta = result.GetValue(FixedDt),
            Scene = result.GetValue(Scene) ?? Marksman.Content.ContentScenes.Empty,
            Report = result.GetValue(Report),
        };
        return (options, null, false);
    }
}
