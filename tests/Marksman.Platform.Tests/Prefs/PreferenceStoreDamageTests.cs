/*
 * Checks what opening does with a file that is not a usable store: it is moved aside intact under
 * a timestamped name, one error is logged, and a fresh store takes its place. Tests put bad
 * content at DbPath, open through OpenOnDisk, which insists on the SQLite store, and then inspect
 * the folder with DamagedFiles. An empty file and a folder that cannot be used are the two cases
 * where nothing is moved.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using static Marksman.Platform.Tests.Prefs.StoreOpening;

namespace Marksman.Platform.Tests.Prefs;

public sealed partial class PreferenceStoreDamageTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Shared by the openings within one test, so its error count adds up. A count still at 1 after
    /// reopening shows that the second opening was silent.
    /// </summary>
    private readonly Log log = new();

    private string DbPath => folder.File(SqlitePreferenceStore.FileName);

    public void Dispose() => folder.Dispose();

    [GeneratedRegex(@"^prefs\.db\.damaged-\d{8}T\d{6}Z(-\d+)?$")]
    private static partial Regex DamagedName();

    /// <summary>
    /// The labels select a case in MakeDamaged, which throws for a label it does not know, so a new
    /// entry needs a new case there.
    /// </summary>
    public static TheoryData<string> Damages =>
    [
        "garbage bytes",
        "another program's database",
        "prefs table of another shape",
        "truncated store",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsMovedAsideWithOneErrorAndAFreshStoreWorks(string damage)
    {
        MakeDamaged(damage);
        // Read before opening, because opening moves the file away and puts a new one at the same
        // path.
        var original = File.ReadAllBytes(DbPath);

        using (var store = OpenOnDisk(folder.Path, log))
        {
            // Two of the damaged files were given a "k0", so this also shows that nothing is
            // carried over from the old content.
            Assert.False(store.HasKey("k0"));
            store.SetInt("after", 11);
        }

        var moved = Assert.Single(DamagedFiles());
        Assert.Matches(DamagedName(), Path.GetFileName(moved));
        Assert.Equal(original, File.ReadAllBytes(moved));
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains(moved, log.FirstErrors[0], StringComparison.Ordinal);

        using var reopened = OpenOnDisk(folder.Path, log);
        Assert.Equal(11, reopened.GetInt("after"));
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void SideFilesOfADamagedStoreMoveWithIt()
    {
        // Only the index: SQLite itself discards a journal it cannot use before the store is moved.
        File.WriteAllBytes(DbPath, Garbage(4096));
        File.WriteAllText(DbPath + "-shm", "old index");

        using var store = OpenOnDisk(folder.Path, log);

        // DamagedFiles leaves out the side files, so one result is expected even though the index
        // was moved as well.
        var moved = Assert.Single(DamagedFiles());
        Assert.Equal("old index", File.ReadAllText(moved + "-shm"));
        Assert.False(File.Exists(DbPath + "-shm"));
    }

    [Fact]
    public void ASecondDamageKeepsTheFirstDamagedCopy()
    {
        File.WriteAllBytes(DbPath, Garbage(100));
        OpenOnDisk(folder.Path, log).Dispose();
        // This overwrites the fresh store made by the first recovery. The different lengths, 100
        // and 200 bytes, tell the two kept copies apart.
        File.WriteAllBytes(DbPath, Garbage(200));
        OpenOnDisk(folder.Path, log).Dispose();

        var sizes = DamagedFiles().Select(f => new FileInfo(f).Length).Order();
        Assert.Equal([100L, 200L], sizes);
        Assert.Equal(2, log.ErrorCount);
    }

    [Fact]
    public void AnEmptyFileIsANewStoreNotADamagedOne()
    {
        // SQLite treats a file of zero length as a new, empty database.
        File.WriteAllBytes(DbPath, []);

        using var store = OpenOnDisk(folder.Path, log);
        store.SetString("Music", "yes");

        Assert.Empty(DamagedFiles());
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void AFolderThatCannotHoldTheStoreGivesAWorkingMemoryStore()
    {
        // A plain file where the folder should be: no store can be made inside it, even by root.
        var notAFolder = folder.File("occupied");
        File.WriteAllText(notAFolder, "");

        var store = SqlitePreferenceStore.Open(notAFolder, log);

        Assert.IsType<MemoryPreferenceStore>(store);
        store.SetInt("total_coins", 5);
        Assert.Equal(5, store.GetInt("total_coins"));
        // Still one error after the write, so using the memory store adds no further lines.
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("progress will not be saved this run", log.FirstErrors[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Side files keep the moved name plus their suffix and so match the pattern too. They are
    /// filtered out to leave one entry for each damaged store.
    /// </summary>
    private string[] DamagedFiles() =>
        Directory.GetFiles(folder.Path, SqlitePreferenceStore.FileName + ".damaged-*")
            .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
            .ToArray();

    /// <summary>
    /// The length is also the seed, so a given length yields the same bytes on each run.
    /// </summary>
    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        return bytes;
    }

    private void MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "garbage bytes":
                File.WriteAllBytes(DbPath, Garbage(10_000));
                break;
            case "another program's database":
                RunSql("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)");
                break;
            case "prefs table of another shape":
                RunSql("CREATE TABLE prefs (key TEXT PRIMARY KEY, value INTEGER); INSERT INTO prefs VALUES ('k0', 1)");
                break;
            case "truncated store":
                // A separate log keeps this healthy opening out of the error count that the test
                // checks.
                using (var store = OpenOnDisk(folder.Path, new Log()))
                {
                    // About 60,000 characters fill many database pages, so cutting the file in
                    // half removes pages that its header still counts.
                    for (var i = 0; i < 40; i++)
                    {
                        store.SetString($"k{i}", new string('v', 1500));
                    }
                }

                using (var file = new FileStream(DbPath, FileMode.Open))
                {
                    file.SetLength(file.Length / 2);
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    private void RunSql(string sql)
    {
        // With pooling on, the file could stay open after the connection is disposed and get in
        // the way of the store under test.
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
