/*
 * Turns the argument array into a RunOptions, or into one line of text for the caller to print, or
 * into neither when version or help has already been written. Parse drives it: Build registers the
 * shared option objects on a root command, the library parses the arguments, and then number
 * ranges, script, report path and screenshot paths are checked in that order. The first failure
 * returns at once, so later checks never add a second message. The same static option objects are
 * the keys by which Parse reads the values back.
 */
using System.CommandLine;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>Parses the command line into <see cref="RunOptions"/>; a bad option is one clear line and exit code 2.</summary>
public static class CommandLine
{
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window or sound, as fast as the machine allows." };
    private static readonly Option<string> DataDir = new("--data-dir") { Description = "Folder for the saved progress and the log (default: the system's folder for application data)." };
    /// <summary>
    /// Nullable, so that an option left out reads as null and can be told from a given 0; the range
    /// checks in Parse let null through.
    /// </summary>
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed of the game's random source, for repeatable runs." };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Run this many frames, then leave." };
    private static readonly Option<float?> FixedDt = new("--fixed-dt") { Description = "Length of every frame in seconds in a headless run (default 1/60)." };
    private static readonly Option<string> Scene = new("--scene") { Description = "Scene to open (default: the main menu \"main_menu\")." };
    private static readonly Option<string> Report = new("--report") { Description = "Write a JSON report of the run to FILE, or to standard output with '-'." };
    private static readonly Option<int?> Level = new("--level") { Description = "Open this level (1 to 60) at once, without the front end." };
    private static readonly Option<string> ScriptFile = new("--script") { Description = "Drive the game with a play script (see docs/play-scripts.md)." };
    private static readonly Option<bool> Bot = new("--bot") { Description = "Let the bot play, through the same input a player uses." };
    private static readonly Option<bool> BotNoRockets = new("--bot-no-rockets") { Description = "The bot leaves the rocket launcher alone (to show how hard a level is without it)." };
    private static readonly Option<bool> BotHumanPace = new("--bot-human-pace") { Description = "The bot plays at a good player's pace: it reacts, turns and steadies the sights as a person does." };
    private static readonly Option<bool> NoAds = new("--no-ads") { Description = "Show no ads in this run." };
    private static readonly Option<bool> FullScreen = new("--fullscreen") { Description = "Open the window full screen (F11 toggles)." };
    private static readonly Option<string> Screenshot = new("--screenshot") { Description = "Save a PNG of the window at --screenshot-frame." };
    private static readonly Option<bool> Profile = new("--profile") { Description = "Time the frame phases exactly: where the driver has no GPU timer queries, wait for the GPU at each phase boundary (slower; for measuring only)." };
    private static readonly Option<string> Msaa = new("--msaa") { Description = "4x multisampled edges on or off for this run (default: the saved setting \"gfx_msaa\"; with none saved, on unless GL draws in software)." };
    private static readonly Option<int?> ScreenshotFrame = new("--screenshot-frame") { Description = "Frame of the --screenshot (default 1)." };

    /// <summary>The highest level number: three missions of twenty.</summary>
    public const int LastLevel = 60;

    /// <summary>
    /// Runs after the field initialisers above, so the options exist by now. HelpName only changes
    /// the placeholder shown for the value in the help text, not what is accepted.
    /// </summary>
    static CommandLine()
    {
        Report.HelpName = "FILE|-";
        ScriptFile.HelpName = "FILE";
        Screenshot.HelpName = "FILE";
        Level.HelpName = "N";
        ScreenshotFrame.HelpName = "N";
        DataDir.HelpName = "DIR";
        Scene.HelpName = "NAME";
        Msaa.HelpName = "on|off";
    }

    /// <summary>
    /// Each call makes a new root around the same option objects. An option must be listed here for
    /// the parser to recognise it, and also be read in Parse to have an effect.
    /// </summary>
    public static RootCommand Build()
    {
        var root = new RootCommand("Marksman: a first-person sniper game.")
        {
            Headless, DataDir, Seed, Frames, FixedDt, Scene, Report, Level, ScriptFile, Bot, BotNoRockets, BotHumanPace, NoAds, FullScreen, Screenshot, ScreenshotFrame, Profile, Msaa,
        };
        return root;
    }

    /// <summary>Parses <paramref name="args"/>; on failure returns null with the one line to print.</summary>
    public static (RunOptions? Options, string? Error, bool HelpShown) Parse(string[] args)
    {
        var root = Build();
        var result = root.Parse(args);
        // Must come before any GetValue: text that does not convert, such as "--level x", is
        // recorded as an error here, while reading its value would throw. Only the first error is
        // reported, to keep the output to one line.
        if (result.Errors.Count > 0)
        {
            return (null, Quoting.ClipAll("marksman: " + result.Errors[0].Message + " (see --help)", args), false);
        }

        // The library's root command has a version option of its own; answering here, before its
        // action is invoked, prints the game's own name and number instead. The true in the result
        // tells the caller that the output is done and there is nothing to run.
        if (result.CommandResult.Command == root && args.Contains("--version"))
        {
            Console.Out.WriteLine(GameVersion.NameAndNumber);
            return (null, null, true);
        }

        // The library's help action writes the text itself when invoked, so the result again
        // carries neither options nor an error.
        if (result.Action is not null && result.CommandResult.Command == root && args.Any(a => a is "--help" or "-h" or "-?"))
        {
            result.Invoke();
            return (null, null, true);
        }

        // Null does not match the pattern, so no --frames means no limit. 0 is allowed:
        // GameSession then finds 0 >= 0 before its first frame and ends without stepping the game.
        if (result.GetValue(Frames) is < 0)
        {
            return (null, "marksman: --frames must be 0 or more.", false);
        }

        // Written as a negated range so that NaN is refused too: both its comparisons are false,
        // which makes the negation true. With "dt <= 0 || dt > 1" it would slip through.
        if (result.GetValue(FixedDt) is float dt && !(dt > 0f && dt <= 1f))
        {
            return (null, "marksman: --fixed-dt must be more than 0 and at most 1 second.", false);
        }

        // GameSession.MissionLevel relies on this range: 0 would come out there as level 0 of
        // mission 0, since its levels count from 1.
        if (result.GetValue(Level) is int level && (level < 1 || level > LastLevel))
        {
            return (null, $"marksman: --level must be 1 to {LastLevel}.", false);
        }

        // Frames count from 1 here; an option left out passes as null and becomes 1 when the
        // options are built.
        if (result.GetValue(ScreenshotFrame) is < 1)
        {
            return (null, "marksman: --screenshot-frame must be 1 or more.", false);
        }

        // The match is exact, so "ON" or "true" is refused; null, for an option left out, skips
        // the check.
        if (result.GetValue(Msaa) is { } samples && samples is not ("on" or "off"))
        {
            return (null, "marksman: --msaa must be on or off.", false);
        }

        IReadOnlyList<ScriptCommand>? script = null;
        var scriptPath = result.GetValue(ScriptFile);
        if (scriptPath is not null)
        {
            // A null text means the read failed, and problem then holds the words that complete
            // the message.
            if (ScriptReader.Read(scriptPath, out var problem) is not { } text)
            {
                return (null, $"marksman: the script '{Quoting.Clip(scriptPath)}' {problem}.", false);
            }

            // The script is parsed before any RunOptions exists, so a syntax mistake ends the
            // launch instead of surfacing in the middle of a run.
            try
            {
                script = Desktop.Script.Parse(text);
            }
            catch (ScriptSyntaxException ex)
            {
                return (null, $"marksman: {Quoting.Clip(scriptPath)} {ex.Message}.", false);
            }
        }

        var report = result.GetValue(Report);
        // "-" stands for standard output and has no path to check. Unlike the screenshots below, a
        // report is checked with folderMayBeMade false.
        if (report is not null && report != "-" && OutputPath.Problem(report, folderMayBeMade: false) is { } reportProblem)
        {
            return (null, $"marksman: --report '{Quoting.Clip(report)}' {reportProblem}.", false);
        }

        var screenshot = result.GetValue(Screenshot);
        if (screenshot is not null && OutputPath.Problem(screenshot, folderMayBeMade: true) is { } shotProblem)
        {
            return (null, $"marksman: --screenshot '{Quoting.Clip(screenshot)}' {shotProblem}.", false);
        }

        // Every screenshot path in the script is checked up front, so a bad one late in a long
        // script is reported before the run starts. Without a script the loop has nothing to go
        // through.
        foreach (var shot in script?.Where(c => c.Verb == "screenshot") ?? [])
        {
            var path = Desktop.Script.Plain(shot.Arg(0));
            if (OutputPath.Problem(path, folderMayBeMade: true) is { } problem)
            {
                // A script is only parsed when scriptPath is set, which is what the "!" relies on.
                return (null, $"marksman: {Quoting.Clip(scriptPath!)} line {shot.Line}: screenshot '{Quoting.Clip(path)}' {problem}.", false);
            }
        }

        // Scene and ScreenshotFrame get their defaults here; the other optional values stay null
        // for later code to settle, as GameSession.RunHeadless does with FixedDelta. Msaa has
        // three states: "on" gives true, "off" false, and left out null, which keeps the saved
        // setting in play.
        var options = new RunOptions
        {
            Headless = result.GetValue(Headless),
            DataDir = result.GetValue(DataDir),
            Seed = result.GetValue(Seed),
            Frames = result.GetValue(Frames),
            FixedDelta = result.GetValue(FixedDt),
            Scene = result.GetValue(Scene) ?? Marksman.Game.SceneNames.MainMenu,
            Report = report,
            Level = result.GetValue(Level),
            Script = script,
            ScriptPath = scriptPath,
            Bot = result.GetValue(Bot),
            BotNoRockets = result.GetValue(BotNoRockets),
            BotHumanPace = result.GetValue(BotHumanPace),
            NoAds = result.GetValue(NoAds),
            FullScreen = result.GetValue(FullScreen),
            Screenshot = screenshot,
            ScreenshotFrame = result.GetValue(ScreenshotFrame) ?? 1,
            Profile = result.GetValue(Profile),
            Msaa = result.GetValue(Msaa) is { } msaa ? msaa == "on" : null,
        };
        return (options, null, false);
    }
}
