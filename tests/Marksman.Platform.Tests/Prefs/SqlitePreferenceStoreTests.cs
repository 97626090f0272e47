using static Marksman.Platform.Tests.Prefs.StoreOpening;

namespace Marksman.Platform.Tests.Prefs;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// These keys would break a store that pasted keys into its SQL, treated an empty key as none,
    /// or limited the characters or length.
    /// </summary>
    public static TheoryData<string> Keys =>
    [
        "total_coins",
        "",
        "x'); DROP TABLE prefs;--",
        "\"quoted\" and 'single' ; -- $key ?1 @value",
        "ключ_日本_🎯",
        new string('k', 5000),
    ];

    /// <summary>
    /// The text with a zero character would come back as "before" if it were handled as
    /// zero-terminated, and the empty text must stay distinct from an absent value.
    /// </summary>
    public static TheoryData<string> Texts =>
    [
        "",
        "yes",
        "x'); DROP TABLE prefs;--",
        "Ünïcødé — العربية — 日本語 — 🎯🔫",
        "line one\nline two\ttab",
        "before\0after",
        new string('t', 100_000),
    ];

    [Fact]
    public void A_data_folder_of_600_characters_saves_every_write_in_its_own_file()
    {
        var deep = PreferenceTransactionTests.Deep(folder.Path);
        Assert.True(deep.Length >= 600);
        using (var store = OpenOnDisk(deep, log))
        {
            store.SetInt("total_coins", 250);
            using var change = store.BeginTransaction();
            change.SetInt("medic_pack_count", 5);
            change.SetString("bind_fire", "Space");
            change.Commit();
            store.DeleteKey("tut");
        }

        Assert.True(File.Exists(Path.Combine(deep, SqlitePreferenceStore.FileName)));
        Assert.Empty(Directory.GetFiles(deep, "*.next"));
        using var reopened = OpenOnDisk(deep, log);
        Assert.Equal(250, reopened.GetInt("total_coins"));
        Assert.Equal(5, reopened.GetInt("medic_pack_count"));
        Assert.Equal("Space", reopened.GetString("bind_fire"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void A_long_path_store_clears_the_copies_killed_runs_left_and_keeps_those_of_running_ones()
    {
        string Copy(int pid)
        {
            var copy = Directory.CreateDirectory(Path.Combine(folder.Path, $"{WorkingCopy.Prefix}{pid}-a1b2")).FullName;
            File.WriteAllText(Path.Combine(copy, SqlitePreferenceStore.FileName), "x");
            return copy;
        }

        var killed = Copy(int.MaxValue - 1);
        var ours = Copy(Environment.ProcessId);
        var init = Copy(1);
        var stranger = Directory.CreateDirectory(Path.Combine(folder.Path, WorkingCopy.Prefix + "old")).FullName;

        WorkingCopy.ClearLeftovers(folder.Path);

        Assert.False(Directory.Exists(killed));
        Assert.True(Directory.Exists(ours));
        Assert.True(Directory.Exists(init));
        Assert.True(Directory.Exists(stranger));
    }

    [Fact]
    public void A_store_moved_deep_with_a_journal_a_crash_left_keeps_its_commits()
    {
        var deep = PreferenceTransactionTests.Deep(folder.Path);
        var shallow = folder.File("short");
        var store = OpenOnDisk(shallow, log);
        store.SetInt("total_coins", 31);
        // Left open as a crash leaves it: the commit is in the journal beside the file only.
        var journal = File.ReadAllBytes(Path.Combine(shallow, SqlitePreferenceStore.FileName + "-wal"));
        var file = File.ReadAllBytes(Path.Combine(shallow, SqlitePreferenceStore.FileName));
        store.Dispose();
        Directory.CreateDirectory(deep);
        File.WriteAllBytes(Path.Combine(deep, SqlitePreferenceStore.FileName), file);
        File.WriteAllBytes(Path.Combine(deep, SqlitePreferenceStore.FileName + "-wal"), journal);

        using (var moved = OpenOnDisk(deep, log))
        {
            Assert.Equal(31, moved.GetInt("total_coins"));
        }

        Assert.False(File.Exists(Path.Combine(deep, SqlitePreferenceStore.FileName + "-wal")));
        using var again = OpenOnDisk(deep, log);
        Assert.Equal(31, again.GetInt("total_coins"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void IntegerUnderAnyKeyReadsBackNowAndAfterReopening(string key)
    {
        using (var store = OpenOnDisk(folder.Path, log))
        {
            store.SetInt(key, -42);
            // A second key shows that the odd one neither replaces other rows nor destroys the
            // table.
            store.SetInt("neighbour", 7);
            Assert.Equal(-42, store.GetInt(key));
        }

        using var reopened = OpenOnDisk(folder.Path, log);
        Assert.Equal(-42, reopened.GetInt(key));
        Assert.Equal(7, reopened.GetInt("neighbour"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntegerValuesKeepTheirFullRange(int value)
    {
        using (var store = OpenOnDisk(folder.Path, log))
        {
            store.SetInt("n", value);
        }

        using var reopened = OpenOnDisk(folder.Path, log);
        // The default is not among the tested values, so a lost value cannot pass, not even in the
        // row for 0.
        Assert.Equal(value, reopened.GetInt("n", defaultValue: 12345));
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextReadsBackExactlyNowAndAfterReopening(string text)
    {
        const string key = "x'); DROP TABLE prefs;--";
        using (var store = OpenOnDisk(folder.Path, log))
        {
            store.SetString(key, text);
            // A default other than the empty string tells a stored empty text from a missing key.
            Assert.Equal(text, store.GetString(key, "default"));
        }

        using var reopened = OpenOnDisk(folder.Path, log);
        Assert.Equal(text, reopened.GetString(key, "default"));
        Assert.True(reopened.HasKey(key));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void AbsentKeysReadAsTheirDefaults()
    {
        using var store = OpenOnDisk(folder.Path, log);

        // With no default given, an absent integer reads as 0 and an absent text as the empty
        // string.
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(5, store.GetInt("absent", 5));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal("fallback", store.GetString("absent", "fallback"));
        Assert.False(store.HasKey("absent"));
    }

    [Fact]
    public void AKeyHoldsOneTypeAtATime()
    {
        using (var store = OpenOnDisk(folder.Path, log))
        {
            store.SetInt("a", 3);
            // A stored integer is not turned into text: the caller gets the default, as for an
            // absent key.
            Assert.Equal("none", store.GetString("a", "none"));

            // The letter matters, because text that is a plain number would be read as an integer.
            store.SetString("b", "x12");
            Assert.Equal(-1, store.GetInt("b", -1));

            // Writing the other type replaces the value rather than adding a second one.
            store.SetString("a", "now text");
            store.SetInt("b", 12);
        }

        using var reopened = OpenOnDisk(folder.Path, log);
        // After the swap each key answers only to its new type, and the old type reads as the
        // default, so no earlier value is left behind.
        Assert.Equal("now text", reopened.GetString("a"));
        Assert.Equal(0, reopened.GetInt("a"));
        Assert.Equal(12, reopened.GetInt("b"));
        Assert.Equal("", reopened.GetString("b"));
    }

    [Fact]
    public void OverwritingKeepsTheLastValue()
    {
        using (var store = OpenOnDisk(folder.Path, log))
        {
            // The five writes go to one key, so a store that kept the first value would read back
            // 1.
            for (var i = 1; i <= 5; i++)
            {
                store.SetInt("levels_unlocked", i);
            }
        }

        using var reopened = OpenOnDisk(folder.Path, log);
        Assert.Equal(5, reopened.GetInt("levels_unlocked"));
    }

    [Fact]
    public void DeletedKeysAreGoneNowAndAfterReopening()
    {
        using (var store = OpenOnDisk(folder.Path, log))
        {
            store.SetInt("gone", 1);
            store.SetString("kept", "k");
            store.DeleteKey("gone");
            // Deleting a key that does not exist must neither throw nor log an error.
            store.DeleteKey("never there");

            Assert.False(store.HasKey("gone"));
            Assert.Equal(9, store.GetInt("gone", 9));
        }

        using var reopened = OpenOnDisk(folder.Path, log);
        Assert.False(reopened.HasKey("gone"));
        Assert.True(reopened.HasKey("kept"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void WritesAfterDisposeAreRefused()
    {
        var store = OpenOnDisk(folder.Path, log);
        store.Dispose();

        // A late write has to fail loudly, as dropping it silently would lose progress unnoticed.
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("late", 1));
        Assert.Throws<ObjectDisposedException>(() => store.DeleteKey("late"));
    }
}
