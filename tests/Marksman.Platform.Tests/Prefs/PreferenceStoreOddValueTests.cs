using System.Diagnostics;
using Microsoft.Data.Sqlite;
using static Marksman.Platform.Tests.Prefs.StoreOpening;

namespace Marksman.Platform.Tests.Prefs;

/// <summary>Odd values, a store that cannot be written, and two copies opening at once.</summary>
public sealed class PreferenceStoreOddValueTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    private string DbPath => folder.File(SqlitePreferenceStore.FileName);

    /// <summary>
    /// The flag has to be cleared first, because an immutable file or folder cannot be deleted.
    /// </summary>
    public void Dispose()
    {
        Immutable(false);
        folder.Dispose();
    }

    [Theory]
    // The stored SQL value; what GetInt reads; whether a line names the key.
    [InlineData("99999999999", 0, true)]
    [InlineData("-2147483649", 0, true)]
    [InlineData("3.5", 0, true)]
    [InlineData("x'00ff'", 0, true)]
    [InlineData("'500'", 500, false)]
    [InlineData("'-7'", -7, false)]
    [InlineData("'2147483647'", int.MaxValue, false)]
    [InlineData("' 5'", 0, false)]
    [InlineData("'5 coins'", 0, false)]
    public void An_odd_value_costs_only_its_own_key(string stored, int reads, bool logged)
    {
        RunSql($"{SqlitePreferenceStore.TableDefinition}; INSERT INTO prefs VALUES ('total_coins', {stored}), ('levels_unlocked', 7), ('name', 'ok')");

        using (var store = OpenOnDisk(folder.Path, log))
        {
            Assert.Equal(reads, store.GetInt("total_coins"));
            Assert.Equal(7, store.GetInt("levels_unlocked"));
            Assert.Equal("ok", store.GetString("name"));
            Assert.Equal(logged ? 1 : 0, log.ErrorCount);
            if (logged)
            {
                var line = Assert.Single(log.FirstErrors);
                Assert.Contains("'total_coins'", line, StringComparison.Ordinal);
                Assert.DoesNotContain("System.", line, StringComparison.Ordinal);
                Assert.Contains(stored.StartsWith("x'", StringComparison.Ordinal) ? "holds a blob of 2 bytes," : "holds the ", line, StringComparison.Ordinal);
                Assert.DoesNotContain('\n', line);
            }
        }

        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }

    [Fact]
    public void A_read_only_store_shows_its_progress_and_says_once_it_cannot_save()
    {
        using (var store = OpenOnDisk(folder.Path, new Log()))
        {
            store.SetInt("total_coins", 420);
            store.SetString("language", "2");
        }

        Immutable(true);
        // Opened without OpenOnDisk, as the test does not insist on a store type. That is also why
        // the disposal below is conditional.
        var readOnly = SqlitePreferenceStore.Open(folder.Path, log);
        Assert.Equal(420, readOnly.GetInt("total_coins"));
        Assert.Equal("2", readOnly.GetString("language"));
        readOnly.SetInt("total_coins", 500);
        Assert.Equal(500, readOnly.GetInt("total_coins"));
        (readOnly as IDisposable)?.Dispose();
        var line = Assert.Single(log.FirstErrors);
        Assert.Contains("read-only", line, StringComparison.Ordinal);

        Immutable(false);
        using var after = OpenOnDisk(folder.Path, new Log());
        // The 500 was visible during the read-only run only, and the file still holds 420.
        Assert.Equal(420, after.GetInt("total_coins"));
    }

    [Fact]
    public void Two_copies_opening_at_once_on_a_new_folder_leave_exactly_one_holder()
    {
        // A race may go well by luck, so it is repeated. The folder of each round does not exist
        // yet, so creating it is part of the race.
        for (var round = 0; round < 100; round++)
        {
            var place = Path.Combine(folder.Path, "r" + round);
            var logs = new[] { new Log(), new Log() };
            // Holds both threads until each is ready, so that the two openings overlap.
            using var start = new Barrier(2);
            var stores = new IPreferenceStore[2];
            var openers = Enumerable.Range(0, 2).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                // The short wait lets the loser give up quickly. Neither thread disposes its
                // store, so the winner cannot let go in the meantime.
                stores[i] = SqlitePreferenceStore.Open(place, logs[i], TimeSpan.FromMilliseconds(20));
                // The value identifies the writer, 10 or 11, so the check after reopening proves
                // that the file holds the winner's write.
                stores[i].SetInt("total_coins", 10 + i);
            })).ToArray();
            foreach (var t in openers)
            {
                t.Start();
            }

            foreach (var t in openers)
            {
                t.Join();
            }

            var holders = Enumerable.Range(0, 2).Where(i => stores[i] is SqlitePreferenceStore).ToArray();
            Assert.True(holders.Length == 1, $"round {round}: " + string.Join(" | ", logs.SelectMany(l => l.FirstErrors)));
            var holder = holders[0];
            Assert.Equal(0, logs[holder].ErrorCount);
            // With two openers, 1 - holder is the index of the other one.
            Assert.Contains("Another copy", Assert.Single(logs[1 - holder].FirstErrors), StringComparison.Ordinal);
            ((SqlitePreferenceStore)stores[holder]).Dispose();
            using var reopened = OpenOnDisk(place, new Log());
            Assert.Equal(10 + holder, reopened.GetInt("total_coins"));
        }
    }

    // Even root cannot write a file marked immutable, so this is read-only for whoever runs the tests.
    private void Immutable(bool on)
    {
        // Dispose also runs after tests that never made a store at this path, and then there is no
        // flag to clear.
        if (!File.Exists(DbPath))
        {
            return;
        }

        // The folder is marked as well, since otherwise new files could still be created beside
        // the store.
        foreach (var path in new[] { DbPath, folder.Path })
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [on ? "+i" : "-i", path]) { RedirectStandardError = true })!;
            chattr.WaitForExit();
            // Only setting the flag has to succeed. A failure to clear it is tolerated, because
            // Dispose clears it even when it was never set.
            Assert.True(chattr.ExitCode == 0 || !on, "chattr could not mark the store read-only: " + chattr.StandardError.ReadToEnd());
        }
    }

    private void RunSql(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
