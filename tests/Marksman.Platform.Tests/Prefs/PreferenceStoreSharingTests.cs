/*
 * Checks two openers of one folder within a single process. If the first keeps the store, the
 * second gets a memory store and an error line; if the first lets go soon enough, the second waits
 * and gets the file. Each opener has its own log, which shows who was told.
 */
using static Marksman.Platform.Tests.Prefs.StoreOpening;

namespace Marksman.Platform.Tests.Prefs;

public sealed class PreferenceStoreSharingTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ASecondOpenerIsToldAndRunsOnAMemoryStoreWhileTheFirstKeepsTheFile()
    {
        var firstLog = new Log();
        using var first = OpenOnDisk(folder.Path, firstLog);
        first.SetInt("total_coins", 10);
        var secondLog = new Log();

        var second = SqlitePreferenceStore.Open(folder.Path, secondLog);

        Assert.IsType<MemoryPreferenceStore>(second);
        Assert.Equal(
            $"Another copy of Marksman is using {first.FilePath}; progress will not be saved this run.",
            Assert.Single(secondLog.FirstErrors));
        second.SetInt("total_coins", 99);
        Assert.Equal(99, second.GetInt("total_coins"));

        first.SetInt("levels_unlocked", 2);
        first.Dispose();
        // The 10 shows that the 99 in the memory store never reached the file, and the 2 that the
        // first holder could still write after the second attempt.
        using var after = OpenOnDisk(folder.Path, new Log());
        Assert.Equal(10, after.GetInt("total_coins"));
        Assert.Equal(2, after.GetInt("levels_unlocked"));
        Assert.Equal(0, firstLog.ErrorCount);
    }

    [Fact]
    public void AnOpenerWaitsForAStoreThatIsLetGoSoon()
    {
        var first = OpenOnDisk(folder.Path, new Log());
        first.SetString("Music", "yes");
        // A thread of its own: on a busy machine a pooled task may not start within the wait.
        var release = new Thread(() =>
        {
            // The delay keeps the file held while the second opening begins, so that opening must
            // wait longer than 300 ms before it gives up.
            Thread.Sleep(300);
            first.Dispose();
        });
        release.Start();
        var log = new Log();

        using var second = OpenOnDisk(folder.Path, log);

        Assert.Equal("yes", second.GetString("Music"));
        Assert.Equal(0, log.ErrorCount);
        release.Join();
    }
}
