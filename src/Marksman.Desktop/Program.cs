using System.Diagnostics;
using System.Globalization;
using Marksman.Content;
using Marksman.Platform;
using Raylib_cs;

namespace Marksman.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The database driver takes a moment to load; it does so while the command line is read.
        _ = Task.Run(SqlitePreferenceStore.LoadDriver);
        var (options, error, helpShown) = CommandLine.Parse(args);
        if (helpShown)
        {
            return ExitCodes.Passed;
        }

        if (options is null)
        {
            Console.Error.WriteLine(error);
            return ExitCodes.BadUsage;
        }

        var scene = options.Level is null ? options.Scene : Marksman.Game.SceneNames.Level;
        if (!ContentScenes.Names.Contains(scene))
        {
            Console.Error.WriteLine($"marksman: unknown scene '{Quoting.Clip(scene)}'; the scenes are: {string.Join(", ", ContentScenes.Names)}.");
            return ExitCodes.BadUsage;
        }

        var started = Stopwatch.StartNew();
        var log = new Log();
        log.AddSink(new ConsoleLogSink(log: log));
        var folder = DataFolder.Resolve(options.DataDir);

        // The log file first, so a problem with the store is in it too.
        using var logFile = FileLogSink.Attach(folder, log);
        if (!options.Headless)
        {
            // The interface font's glyphs are made while the store and the window open.
            RaylibLog.Attach(log, TraceLogLevel.Warning);
            FontLibrary.PrepareAhead(log);
        }

        DesktopWindow? window = null;
        Action<string>? screenshot = options.Headless ? null : path => window?.RequestScreenshot(path);
        using var session = GameSession.Create(options, log, SqlitePreferenceStore.Open(folder, log), screenshot);
        using (var process = System.Diagnostics.Process.GetCurrentProcess())
        {
            session.LaunchedAt = process.StartTime.ToUniversalTime();
        }

        // The sounds take a moment to make, on other threads. The menu needs none before a button is
        // pressed, so in a window they wait for its first frame; a level wants its effects as it is
        // built (its music joins it once made). In a window they are made on one thread that gives
        // way to the game's, so the menu and the level meanwhile run at full speed; a headless run
        // makes them side by side, as it waits for them.
        Task<TimeSpan>? sounds = null;
        void MakeSounds() => sounds ??= options.Headless
            ? Task.Run(() =>
            {
                GameSounds.Preload();
                return started.Elapsed;
            })
            : BackgroundThread.Run("sounds", () =>
            {
                GameSounds.MakeInTurn();
                return started.Elapsed;
            });
        if (options.Headless || session.FirstScene != Marksman.Game.SceneNames.MainMenu)
        {
            MakeSounds();
        }
        else
        {
            session.AfterFirstFrame = MakeSounds;
        }

        var reported = true;
        if (options.Headless)
        {
            if (options.Screenshot is not null)
            {
                log.Info("--screenshot skipped: a headless run has no window.");
            }

            session.Open();
            session.RunHeadless();
            LogSoundsReady(log, sounds);
            reported = WriteReport(options, session.Report());
        }
        else
        {
            try
            {
                window = DesktopWindow.Open(session.Engine, DesktopWindowOptions.From(GraphicsSettings.Read(session.Engine.Prefs), options));
            }
            catch (InvalidOperationException ex)
            {
                Console.Error.WriteLine($"marksman: {ex.Message}.");
                return ExitCodes.NoWindow;
            }

            using (window)
            {
                // A script or the bot drives the run: a stray click must not change what it does.
                window.Input.Translator.FeedDevices = session.Script is null && session.Bot is null;
                if (options.Screenshot is not null)
                {
                    window.RequestScreenshot(options.Screenshot, options.ScreenshotFrame);
                }

                session.Open();
                session.Run(window);
                LogSoundsReady(log, sounds);
                reported = WriteReport(options, session.Report(window.Stats.Figures()));
            }
        }

        if (session.Script?.Failure is string failure)
        {
            Console.Error.WriteLine($"marksman: {options.ScriptPath} {failure}");
        }

        return session.ExitCode != ExitCodes.Passed || reported ? session.ExitCode : ExitCodes.Failed;
    }

    // At the end of the run: how long the sounds took to be ready, from the start of the program.
    private static void LogSoundsReady(Log log, Task<TimeSpan>? sounds)
    {
        if (sounds is null)
        {
            log.Info("sounds: not made (the run ended before its first frame)");
            return;
        }

        var took = sounds.Wait(TimeSpan.FromSeconds(10)) ? sounds.Result.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms" : "more than 10 s";
        log.Info($"sounds: {Enum.GetValues<GameSound>().Length} made and {RadioVoice.Lines.Count} radio lines read, ready after {took}");
    }

    /// <summary>False when the report could not be written; it then goes to standard error, so the run's figures survive.</summary>
    private static bool WriteReport(RunOptions options, RunReport report)
    {
        if (options.Report is null)
        {
            return true;
        }

        try
        {
            report.Write(options.Report, Console.Out);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"marksman: the report could not be written to '{Quoting.Clip(options.Report)}' ({ex.Message.ReplaceLineEndings(" ")}); here it is instead:");
            Console.Error.WriteLine(report.ToJson());
            return false;
        }
    }
}
