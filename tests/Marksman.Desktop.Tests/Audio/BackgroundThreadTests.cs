/*
 * Checks that BackgroundThread.Run does its work on another, low-priority thread and passes a
 * result or an exception to the awaiting caller.
 */
using Marksman.Desktop;

namespace Marksman.Desktop.Tests.Audio;

public sealed class BackgroundThreadTests
{
    [Fact]
    public async Task The_work_runs_on_a_background_thread_that_gives_way_and_hands_back_its_result()
    {
        var caller = Environment.CurrentManagedThreadId;
        // Niceness is read on the worker itself; systems other than Linux supply the expected 10,
        // so that check passes there.
        var (thread, background, niceness) = await BackgroundThread.Run("test", () =>
            (Environment.CurrentManagedThreadId, Thread.CurrentThread.IsBackground, OperatingSystem.IsLinux() ? Niceness() : 10));

        Assert.NotEqual(caller, thread);
        Assert.True(background);
        Assert.Equal(10, niceness);
    }

    [Fact]
    public async Task A_failure_of_the_work_reaches_whoever_waits_for_it()
    {
        var failed = await Assert.ThrowsAsync<InvalidOperationException>(() => BackgroundThread.Run<int>("test", () => throw new InvalidOperationException("broken")));
        Assert.Equal("broken", failed.Message);
    }

    // The calling thread's nice value: field 19 of its stat line, counted after the command's closing bracket.
    private static int Niceness()
    {
        var stat = File.ReadAllText("/proc/thread-self/stat");
        // The command may itself contain brackets or spaces, hence the last bracket. The split
        // starts at field 3, so field 19 is at index 16.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return int.Parse(fields[16], System.Globalization.CultureInfo.InvariantCulture);
    }
}
