namespace Marksman.Platform;

internal static class LogFormat
{
    /// <summary>The level and the text, as both the console and the log file show a line.</summary>
    public static string Describe(LogLine line) =>
        line.Level == LogLevel.Error ? $"ERROR {line.Text}" : $"INFO  {line.Text}";
}
