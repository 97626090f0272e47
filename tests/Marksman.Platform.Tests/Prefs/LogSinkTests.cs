/*
 * Checks the two sinks that carry log lines out of the Log: one writes a file per run, the other
 * writes to a text writer. Most tests attach a sink to a fresh Log in a temporary folder, write
 * some lines and read the result back. They cover the line format, the rotation of older runs, the
 * size limit, detaching on disposal and what happens when the target cannot be written.
 */
using System.Text.RegularExpressions;

namespace Marksman.Platform.Tests.Prefs;

public sealed partial class LogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// INFO carries a trailing space to match the width of ERROR, so message texts start in the
    /// same column.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (INFO |ERROR) ")]
    private static partial Regex Stamp();

    [Fact]
    public void EachLineIsStampedAndOnDiskBeforeTheSinkCloses()
    {
        var log = new Log();
        using var sink = FileLogSink.Attach(folder.Path, log);
        Assert.NotNull(sink);

        log.Info("Scene 'main_menu' loaded.");
        log.Error("Something broke: ünïcode kept");

        // Read while the sink still holds the file: lines are flushed as they are written.
        using var reader = new StreamReader(new FileStream(sink.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        // The last newline leaves an empty piece, which the split drops. Splitting on '\n' alone
        // also means a '\r' before it would break the EndsWith checks below.
        var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Collection(
            lines,
            l => Assert.EndsWith("INFO  This run's log; the runs before are in marksman.1.log to marksman.3.log.", l, StringComparison.Ordinal),
            l => Assert.EndsWith("INFO  Scene 'main_menu' loaded.", l, StringComparison.Ordinal),
            l => Assert.EndsWith("ERROR Something broke: ünïcode kept", l, StringComparison.Ordinal));
        Assert.All(lines, l => Assert.Matches(Stamp(), l));
    }

    public sealed class Faulty : Component
    {
        protected internal override void Update() => ThrowDeepDown();

        /// <summary>
        /// Inlining would remove this method's frame from the stack trace, and the test below looks
        /// for its name there.
        /// </summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        private static void ThrowDeepDown() => throw new InvalidOperationException("the crate is gone");
    }

    [Fact]
    public void AComponentsExceptionIsOneLineInTheLogAndKeepsItsStackInTheFile()
    {
        var log = new Log();
        // The engine is declared last and so disposed first; the sink then closes before the file
        // is read.
        using (var sink = FileLogSink.Attach(folder.Path, log))
        using (var engine = new Engine(new EngineOptions { Log = log }))
        {
            engine.NewObject("crate").AddComponent<Faulty>();
            // The exception thrown in Update must not escape the step; it arrives as an error in
            // the log instead.
            engine.Step(1f / 60f);
        }

        // The line tests and the report read is the short one; the file has the stack beneath it.
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("InvalidOperationException in Faulty on 'crate': the crate is gone", line.Text);
        var file = File.ReadAllText(folder.File(FileLogSink.FileName));
        // In the file the details follow on a new line, indented by four spaces, so they stand
        // apart from stamped lines.
        Assert.Contains("ERROR InvalidOperationException in Faulty on 'crate': the crate is gone\n    System.InvalidOperationException: the crate is gone", file, StringComparison.Ordinal);
        Assert.Contains("    at Marksman.Platform.Tests.Prefs.LogSinkTests.Faulty.ThrowDeepDown()", file, StringComparison.Ordinal);
    }

    [Fact]
    public void OpeningKeepsTheLastThreeRunsBesideTheCurrentOne()
    {
        for (var run = 1; run <= 6; run++)
        {
            var log = new Log();
            // The sink is disposed at the end of each pass, so the next run renames a closed file.
            using var sink = FileLogSink.Attach(folder.Path, log);
            log.Info($"run {run}");
        }

        Assert.Equal(
            ["marksman.1.log", "marksman.2.log", "marksman.3.log", "marksman.log"],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Age 0 is the current run, number 6, and age 3 is run 3; runs 1 and 2 are gone.
        for (var age = 0; age <= FileLogSink.RunsKept; age++)
        {
            var text = File.ReadAllText(folder.File(FileLogSink.RunFileName(age)));
            Assert.EndsWith($"run {6 - age}\n", text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ARunStopsWritingAtTheSizeLimitWithANote()
    {
        const long limit = 2000;
        using (var sink = new FileLogSink(folder.Path, limit, attachTo: null))
        {
            // At about 50 bytes a line, 200 lines come to some 10,000 bytes, well past the limit.
            for (var i = 0; i < 200; i++)
            {
                sink.Write(new LogLine(LogLevel.Error, $"repeated failure {i}"));
            }
        }

        var lines = File.ReadAllLines(folder.File(FileLogSink.FileName));
        // The upper bound leaves 200 bytes for the closing note, and the lower one catches a sink
        // that stops much too early.
        Assert.InRange(new FileInfo(folder.File(FileLogSink.FileName)).Length, limit / 2, limit + 200);
        Assert.Contains("The log file reached 2000 bytes", lines[^1], StringComparison.Ordinal);
        Assert.DoesNotContain(lines, l => l.Contains("repeated failure 199", StringComparison.Ordinal));
    }

    [Fact]
    public void ADisposedSinkLeavesTheLog()
    {
        var log = new Log();
        var sink = FileLogSink.Attach(folder.Path, log)!;
        log.Info("before");
        sink.Dispose();
        // Logging after the disposal must not throw, and the line must not reach the file.
        log.Info("after");

        Assert.DoesNotContain("after", File.ReadAllText(sink.FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnwritableFolderIsLoggedAndGivesNoSink()
    {
        var blocked = folder.File("blocked");
        // A file in the folder's place makes it impossible to create the log inside, on any system
        // and whatever the user's rights.
        File.WriteAllText(blocked, "");
        var log = new Log();

        Assert.Null(FileLogSink.Attach(blocked, log));
        Assert.Contains("cannot be written", Assert.Single(log.FirstErrors), StringComparison.Ordinal);
    }

    [Fact]
    public void TheConsoleSinkWritesEveryLevelToOneWriter()
    {
        // The fixed newline keeps the expected text the same on each system.
        using var writer = new StringWriter { NewLine = "\n" };
        var log = new Log();
        log.AddSink(new ConsoleLogSink(writer));

        log.Info("ready");
        log.Error("broken");

        Assert.Equal("INFO  ready\nERROR broken\n", writer.ToString());
    }

    [Fact]
    public void Standard_error_on_a_full_disk_is_left_with_one_line_in_the_log_file_and_the_log_goes_on()
    {
        var log = new Log();
        // On Linux this device can be opened, but writes to it fail as if the disk were full. With
        // no buffer and automatic flushing, the failure surfaces in the write itself and not
        // later.
        using var full = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0)) { AutoFlush = true };
        // The sink is also given the log, so that it can report its own failure there.
        log.AddSink(new ConsoleLogSink(full, log));
        using var file = FileLogSink.Attach(folder.Path, log)!;

        log.Info("one");
        log.Info("two");

        // Two lines were logged but one error is expected, so the sink gives up after its first
        // failed write.
        Assert.Equal("Standard error cannot be written (the disk is full); the log goes on in the log file only.", Assert.Single(log.FirstErrors));
        var lines = File.ReadAllLines(file.FilePath);
        Assert.Single(lines, l => l.Contains("Standard error cannot be written", StringComparison.Ordinal));
        // The second message closes the file, which shows that the other sink carried on.
        Assert.EndsWith("INFO  two", lines[^1], StringComparison.Ordinal);
    }
}
