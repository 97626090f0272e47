namespace Marksman.Platform;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>One line of the log; <paramref name="Detail"/> (an exception's stack, say) goes to the log file only.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, string? Detail = null);

/// <summary>Where log lines go besides the in-memory record (console, a file).</summary>
public interface ILogSink
{
    void Write(LogLine line);
}

/// <summary>
/// The engine's log. Every line is kept in memory (tests read it, the report counts errors)
/// and forwarded to the attached sinks.
/// </summary>
public sealed class Log
{
    private readonly List<LogLine> lines = [];
    private readonly List<ILogSink> sinks = [];

    /// <summary>How many lines are kept in memory; older ones are dropped but still counted.</summary>
    public int Capacity { get; init; } = 10_000;

    public IReadOnlyList<LogLine> Lines => lines;

    public int ErrorCount { get; private set; }

    /// <summary>The first few error lines of the run, kept even when the ring of lines overflows.</summary>
    public IReadOnlyList<string> FirstErrors => firstErrors;

    private readonly List<string> firstErrors = [];

    public const int FirstErrorsKept = 10;

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    /// <summary>An error caused by <paramref name="exception"/>: the line as given, the exception with its stack in the log file.</summary>
    public void Error(string text, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(new LogLine(LogLevel.Error, text, exception.ToString()));
    }

    public void Write(LogLine line)
    {
        if (line.Level == LogLevel.Error)
        {
            ErrorCount++;
            if (firstErrors.Count < FirstErrorsKept)
            {
                firstErrors.Add(line.Text);
            }
        }

        if (lines.Count >= Capacity)
        {
            lines.RemoveRange(0, Capacity / 2);
        }

        lines.Add(line);
        foreach (var sink in sinks)
        {
            sink.Write(line);
        }
    }

    public bool Contains(string text) => lines.Exists(l => l.Text == text);

    public int CountOf(string text) => lines.Count(l => l.Text == text);
}
