using System.Diagnostics;
using static Marksman.Platform.Tests.Prefs.StoreOpening;

namespace Marksman.Platform.Tests.Prefs;

/// <summary>Several writes as one: held back until the commit, then all of them together, even across a kill.</summary>
public sealed class PreferenceTransactionTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Stores => ["memory", "disk"];

    private IPreferenceStore Open(string kind) => kind == "disk" ? OpenOnDisk(folder.Path, log) : new MemoryPreferenceStore();

    [Theory]
    [MemberData(nameof(Stores))]
    public void The_store_shows_the_committed_values_until_the_commit_and_then_all_of_them(string kind)
    {
        var store = Open(kind);
        store.SetInt("total_coins", 500);
        store.SetString("bind_fire", "Mouse Left");
        store.SetInt("old", 1);

        using (var change = store.BeginTransaction())
        {
            change.SetInt("total_coins", change.GetInt("total_coins") - 300);
            change.SetInt("weapons_unlocked_2", 1);
            change.SetString("bind_fire", "Space");
            change.DeleteKey("old");

            // The transaction reads its own writes; the store keeps what was committed.
            Assert.Equal(200, change.GetInt("total_coins"));
            Assert.Equal("Space", change.GetString("bind_fire"));
            Assert.False(change.HasKey("old"));
            Assert.True(change.HasKey("weapons_unlocked_2"));
            Assert.Equal(500, store.GetInt("total_coins"));
            Assert.Equal("Mouse Left", store.GetString("bind_fire"));
            Assert.False(store.HasKey("weapons_unlocked_2"));
            Assert.True(store.HasKey("old"));

            change.Commit();
        }

        Assert.Equal(200, store.GetInt("total_coins"));
        Assert.Equal(1, store.GetInt("weapons_unlocked_2"));
        Assert.Equal("Space", store.GetString("bind_fire"));
        Assert.False(store.HasKey("old"));
        if (store is SqlitePreferenceStore disk)
        {
            disk.Dispose();
            using var reopened = OpenOnDisk(folder.Path, log);
            Assert.Equal(200, reopened.GetInt("total_coins"));
            Assert.Equal(1, reopened.GetInt("weapons_unlocked_2"));
            Assert.Equal("Space", reopened.GetString("bind_fire"));
            Assert.False(reopened.HasKey("old"));
        }

        Assert.Equal(0, log.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_transaction_left_without_a_commit_writes_nothing(string kind)
    {
        var store = Open(kind);
        store.SetInt("total_coins", 500);
        using (var change = store.BeginTransaction())
        {
            change.SetInt("total_coins", 0);
            change.SetInt("medic_pack_count", 9);
        }

        Assert.Equal(500, store.GetInt("total_coins"));
        Assert.False(store.HasKey("medic_pack_count"));
        (store as IDisposable)?.Dispose();
        if (kind == "disk")
        {
            using var reopened = OpenOnDisk(folder.Path, log);
            Assert.Equal(500, reopened.GetInt("total_coins"));
            Assert.False(reopened.HasKey("medic_pack_count"));
        }
    }

    [Fact]
    public void A_transaction_inside_another_reaches_the_store_with_the_outer_commit()
    {
        var store = new MemoryPreferenceStore();
        using var outer = store.BeginTransaction();
        outer.SetInt("a", 1);
        using (var inner = outer.BeginTransaction())
        {
            inner.SetInt("b", 2);
            inner.SetInt("a", 3);
            inner.Commit();
        }

        Assert.Equal(3, outer.GetInt("a"));
        Assert.False(store.HasKey("b"));
        outer.Commit();
        Assert.Equal(3, store.GetInt("a"));
        Assert.Equal(2, store.GetInt("b"));
    }

    [Fact]
    public void A_finished_transaction_refuses_more_writes()
    {
        var store = new MemoryPreferenceStore();
        var change = store.BeginTransaction();
        change.SetInt("a", 1);
        change.Commit();

        Assert.Throws<ObjectDisposedException>(() => change.SetInt("a", 2));
        Assert.Throws<ObjectDisposedException>(() => change.Commit());
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public void Texts_written_in_a_transaction_read_as_numbers_as_the_store_reads_them()
    {
        using var store = OpenOnDisk(folder.Path, log);
        using var change = store.BeginTransaction();
        change.SetString("n", "-12");
        Assert.Equal(-12, change.GetInt("n"));
        change.Commit();
        Assert.Equal(-12, store.GetInt("n"));
    }

    /// <summary>A folder of 600 characters or more below the test's own, longer than SQLite takes as a path.</summary>
    internal static string Deep(string root) => Path.Combine([root, .. Enumerable.Repeat(new string('d', 99), 6)]);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kills_at_random_moments_never_leave_half_a_transaction(bool deep)
    {
        var where = deep ? Deep(folder.Path) : folder.Path;
        var random = new RandomSource(28);
        var committed = 0;
        for (var trial = 0; trial < 12; trial++)
        {
            using (var child = StartPairs(where))
            {
                Thread.Sleep(random.Range(5, 200));
                child.Kill(); // SIGKILL: the commit in flight is cut wherever it is.
                child.WaitForExit();
            }

            // Each run commits once before it reports, so the count grows with every trial.
            using var store = OpenOnDisk(where, log);
            var a = store.GetInt("a");
            Assert.Equal(a, store.GetInt("b"));
            Assert.True(a > committed, $"trial {trial}: {a} after {committed}");
            committed = a;
        }

        Assert.Equal(0, log.ErrorCount);
    }

    private static Process StartPairs(string where)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Marksman.Platform.PrefsWriter.dll"));
        start.ArgumentList.Add("pairs");
        start.ArgumentList.Add(where);
        var child = Process.Start(start)!;
        Assert.Equal("writing SqlitePreferenceStore", child.StandardOutput.ReadLine());
        return child;
    }
}
