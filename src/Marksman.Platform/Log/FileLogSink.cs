using System.Globalization;
using System.Text;

namespace Marksman.Platform;

/// <summary>
/// Writes the log to <c>marksman.log</c> in the data folder, one time-stamped line at a time, flushed as it
/// goes so a crash loses nothing already logged. Opening it shifts the logs of earlier runs to
/// <c>marksman.1.log</c> … <c>marksman.3.log</c>, dropping the oldest, and a run stops writing past a size
/// limit, so the folder never holds more than a few small files. A write the disk refuses (a full disk) sets
/// the file aside with one line, and the run goes on without it: the log never stops the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "marksman.log";

    /// <summary>How many earlier runs are kept beside the current one.</summary>
    public const int RunsKept = 3;

    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly StreamWriter writer;
    private readonly long maxBytes;
    private readonly Log? attachedTo;
    private long written;
    private bool closed;

    public string FilePath { get; }

    /// <summary>Rotates the earlier logs and starts a new one; throws when the folder cannot be written.</summary>
    internal FileLogSink(string folder, long maxBytes, Log? attachTo)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        this.maxBytes = maxBytes;
        FilePath = Path.GetFullPath(Path.Combine(folder, FileName));
        Directory.CreateDirectory(folder);
        Rotate(folder);
        writer = new StreamWriter(
            new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read),
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: false))
        {
            AutoFlush = true,
        };
        try
        {
            // Written at once, so a disk with no room says so now, before any other line needs the file.
            var first = Stamped(new LogLine(LogLevel.Info, $"This run's log; the runs before are in {RunFileName(1)} to {RunFileName(RunsKept)}."));
            writer.WriteLine(first);
            written = writer.Encoding.GetByteCount(first + writer.NewLine);
        }
        catch
        {
            Close();
            throw;
        }

        attachedTo = attachTo;
        attachTo?.AddSink(this);
    }

    /// <summary>
    /// Opens the log file in <paramref name="folder"/> and adds it to <paramref name="log"/>. When the file cannot
    /// be opened, says so in the log and returns null: the game runs on with its other sinks.
    /// Disposing the sink takes it off the log again.
    /// </summary>
    public static FileLogSink? Attach(string folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            return new FileLogSink(folder, DefaultMaxBytes, log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"The log file in {folder} cannot be written ({Why(ex)}); this run is not logged to a file.");
            return null;
        }
    }

    /// <summary>The name of the log of the run <paramref name="runsAgo"/> runs back (0 is the current one).</summary>
    public static string RunFileName(int runsAgo) =>
        runsAgo == 0 ? FileName : string.Create(CultureInfo.InvariantCulture, $"marksman.{runsAgo}.log");

    private static void Rotate(string folder)
    {
        for (var age = RunsKept; age >= 1; age--)
        {
            var younger = Path.Combine(folder, RunFileName(age - 1));
            if (File.Exists(younger))
            {
                File.Move(younger, Path.Combine(folder, RunFileName(age)), overwrite: true);
            }
        }
    }

    public void Write(LogLine line)
    {
        if (closed)
        {
            return;
        }

        var text = line.Detail is null ? Stamped(line) : Stamped(line) + writer.NewLine + Indented(line.Detail);
        var size = writer.Encoding.GetByteCount(text) + writer.Encoding.GetByteCount(writer.NewLine);
        try
        {
            if (written + size > maxBytes)
            {
                writer.WriteLine(Stamped(new LogLine(LogLevel.Info, $"The log file reached {maxBytes} bytes; the rest of this run is not written here.")));
                Close();
                return;
            }

            written += size;
            writer.WriteLine(text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAside(ex);
        }
    }

    /// <summary>Stops writing the file after a write it refused, and says so once.</summary>
    private void SetAside(Exception ex)
    {
        Close();
        var text = $"The log file {FilePath} cannot be written ({Why(ex)}); it is set aside and the game goes on without it.";
        if (attachedTo is not null)
        {
            // The other sinks (standard error) show it and the run's report counts it; this sink is closed by now.
            attachedTo.Error(text);
        }
        else
        {
            Console.Error.WriteLine(LogFormat.Describe(new LogLine(LogLevel.Error, text)));
        }
    }

    private static string Why(Exception ex) => DiskErrors.IsFull(ex) ? "the disk is full" : ex.Message;

    private string Indented(string detail) =>
        "    " + detail.ReplaceLineEndings(writer.NewLine + "    ");

    private static string Stamped(LogLine line) =>
        $"{DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)} {LogFormat.Describe(line)}";

    public void Dispose()
    {
        attachedTo?.RemoveSink(this);
        Close();
    }

    private void Close()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        try
        {
            writer.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // What was still buffered has nowhere to go; the file is closed all the same.
        }
    }
}
