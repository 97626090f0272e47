namespace Marksman.Platform;

/// <summary>
/// Writes every line, information included, to standard error: standard output is kept free for what the
/// game prints there on purpose (the JSON report of <c>--report -</c>). When standard error refuses a line
/// (a full disk behind it) the sink stops, says so once in <paramref name="log"/>'s other sinks, and the game
/// goes on.
/// </summary>
public sealed class ConsoleLogSink(TextWriter? writer = null, Log? log = null) : ILogSink
{
    private readonly TextWriter writer = writer ?? Console.Error;
    private bool refused;

    public void Write(LogLine line)
    {
        if (refused)
        {
            return;
        }

        try
        {
            writer.WriteLine(LogFormat.Describe(line));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            refused = true;
            var why = DiskErrors.IsFull(ex) ? "the disk is full" : ex.Message;
            log?.Error($"Standard error cannot be written ({why}); the log goes on in the log file only.");
        }
    }
}
