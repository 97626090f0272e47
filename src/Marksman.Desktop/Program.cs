using Marksman.Content;
using Marksman.Platform;

namespace Marksman.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error, helpShown) = CommandLine.Parse(args);
        if (helpShown)
        {
            return 0;
        }

        if (options is null)
        {
            Console.Error.WriteLine(error);
            return CommandLine.BadUsage;
        }

        var scene = options.Level is null ? options.Scene : Marksman.Game.SceneNames.Level;
        if (!ContentScenes.Names.Contains(scene))
        {
            Console.Error.WriteLine($"marksman: unknown scene '{scene}'; the scenes are: {string.Join(", ", ContentScenes.Names)}.");
            return CommandLine.BadUsage;
        }

        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var folder = DataFolder.Resolve(options.DataDir);

        // The log file first, so a problem with the store is in it too.
        using var logFile = FileLogSink.Attach(folder, log);
        using var session = GameSession.Create(options, log, SqlitePreferenceStore.Open(folder, log));
        session.Open();
        session.RunHeadless();
        if (options.Report is not null)
        {
            session.Report().Write(options.Report, Console.Out);
        }

        if (session.Script?.Failure is string failure)
        {
            Console.Error.WriteLine($"marksman: {options.ScriptPath} {failure}");
        }

        return session.ExitCode;
    }
}
