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

        var log = new Log();
        using var session = GameSession.Create(options, log, new MemoryPreferenceStore());
        if (!session.Open())
        {
            Console.Error.WriteLine($"marksman: unknown scene '{options.Scene}'; the scenes are: {string.Join(", ", session.Engine.SceneNames.Order(StringComparer.Ordinal))}.");
            return CommandLine.BadUsage;
        }

        session.RunHeadless();
        if (options.Report is not null)
        {
            session.Report().Write(options.Report, Console.Out);
        }

        return 0;
    }
}
