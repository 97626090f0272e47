namespace Marksman.Platform;

/// <summary>
/// Writes every line, information included, to standard error: standard output is kept free for what the
/// game prints there on purpose (the JSON report of <c>--report -</c>).
/// </summary>
public sealed class ConsoleLogSink(TextWriter? writer = null) : ILogSink
{
    private readonly TextWriter writer = writer ?? Console.Error;

    public void Write(LogLine line) => writer.WriteLine(LogFormat.Describe(line));
}
