/*
 * Puts bad and good values into a preference store, runs StoredValues.Check over it and compares
 * the store and the log with what is expected. Most tests use a SQLite store in a temporary folder
 * that belongs to the test, so a repair can be checked again after closing and reopening.
 * Bindings.Load is run as well, both after a check and alone on a store in memory, to show that an
 * unusable binding leaves its action with the default controls.
 */
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Menu;

/// <summary>Each stored value checked for its key's kind and range as a run starts, on the store on disk.</summary>
public sealed class StoredValuesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row of a theory gets its
    /// own folder and log, and the error counts start from zero.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("marksman-values-").FullName;
    private readonly Log log = new();

    /// <summary>
    /// Runs after the test method has returned, by which time its using declarations have closed
    /// the store and its database file.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// IsType demands this exact type, so a test stops here if Open hands back some other kind of
    /// store.
    /// </summary>
    private SqlitePreferenceStore Open() => Assert.IsType<SqlitePreferenceStore>(SqlitePreferenceStore.Open(folder, log));

    /// <summary>
    /// The rows show three outcomes. Text that is no whole number is dropped; a number out of range
    /// moves to the nearest bound (-5 coins become 0, a selection of 9 becomes 5) or, for a setting
    /// with fixed choices, to an offered one (50 becomes 60). The last rows are accepted without a
    /// line, among them the text '500', which reads as the number 500.
    /// </summary>
    public static TheoryData<string, object, int?, string?> Numbers => new()
    {
        // The key, what it holds, what it reads after the check (null: dropped), the line.
        { "total_coins", "abc", null, "Preference 'total_coins' holds the text 'abc', not a whole number; it is dropped and its default applies." },
        { "total_coins", "", null, "Preference 'total_coins' holds an empty text, not a whole number; it is dropped and its default applies." },
        { "levels_unlocked", "7 levels", null, "Preference 'levels_unlocked' holds the text '7 levels', not a whole number; it is dropped and its default applies." },
        { "total_coins", -5, 0, "Preference 'total_coins' holds -5, below the lowest it may be (0); it is set to 0." },
        { "medic_pack_count", -1, 0, "Preference 'medic_pack_count' holds -1, below the lowest it may be (0); it is set to 0." },
        { "air_strike_count", int.MinValue, 0, $"Preference 'air_strike_count' holds {int.MinValue}, below the lowest it may be (0); it is set to 0." },
        { "levels_unlocked", 0, 1, "Preference 'levels_unlocked' holds 0, below the lowest it may be (1); it is set to 1." },
        { "levels_unlocked", -5, 1, "Preference 'levels_unlocked' holds -5, below the lowest it may be (1); it is set to 1." },
        { "weapon_sel_1", 9, 5, "Preference 'weapon_sel_1' holds 9, above the highest it may be (5); it is set to 5." },
        { "weapons_unlocked_3", 2, 1, "Preference 'weapons_unlocked_3' holds 2, above the highest it may be (1); it is set to 1." },
        { "weapon_2_clipsize", 40, 4, "Preference 'weapon_2_clipsize' holds 40, above the highest it may be (4); it is set to 4." },
        { "mouse_sens", 1000, 300, "Preference 'mouse_sens' holds 1000, which MOUSE SPEED does not offer; it is set to 300." },
        { "gfx_fps_cap", 50, 60, "Preference 'gfx_fps_cap' holds 50, which FRAME CAP does not offer; it is set to 60." },
        { "gfx_msaa", "on", null, "Preference 'gfx_msaa' holds the text 'on', not a whole number; it is dropped and its default applies." },
        { "total_coins", "500", 500, null },
        { "levels_unlocked", 60, 60, null },
        { "gfx_fps_cap", 0, 0, null },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_number_of_the_wrong_kind_or_out_of_range_is_one_line_naming_its_key(string key, object stored, int? reads, string? line)
    {
        // The block closes the store before it is opened again below, so the second check reads
        // what reached the disk.
        using (var store = Open())
        {
            Put(store, key, stored);
            StoredValues.Check(store, log);
            Assert.Equal(line is null ? [] : [line], log.FirstErrors);
            Assert.Equal(reads is not null, store.HasKey(key));
            // A dropped key has no value to compare; HasKey above has already shown that it is
            // gone.
            if (reads is { } value)
            {
                Assert.Equal(value, store.GetInt(key));
            }
        }

        // Repaired for good: the next start finds nothing to say.
        var again = new Log();
        // A new log is needed, as the first still holds the line from the repair.
        using var reopened = Assert.IsType<SqlitePreferenceStore>(SqlitePreferenceStore.Open(folder, again));
        StoredValues.Check(reopened, again);
        Assert.Equal(0, again.ErrorCount);
    }

    [Theory]
    [InlineData("Sound", 5, "Preference 'Sound' holds the number 5, not a text; it is dropped and its default applies.")]
    [InlineData("bind_fire", 3, "Preference 'bind_fire' holds the number 3, not a text; it is dropped and its default applies.")]
    [InlineData("bind_fire", "", "Preference 'bind_fire' holds an empty text, not a text; it is dropped and its default applies.")]
    [InlineData("ad_app_key", 12345678, "Preference 'ad_app_key' holds the number 12345678, not a text; it is dropped and its default applies.")]
    public void A_text_key_holding_a_number_or_nothing_is_dropped_and_its_action_keeps_its_controls(string key, object stored, string line)
    {
        using var store = Open();
        Put(store, key, stored);

        StoredValues.Check(store, log);

        Assert.Equal([line], log.FirstErrors);
        Assert.False(store.HasKey(key));
        // Loading after the check finds no 'bind_fire', so Fire gets its defaults, the left button
        // and Space. In the rows for other keys it was never stored, with the same result.
        var fire = Bindings.Load(store, log);
        Assert.Equal((Control.Of(MouseButton.Left), Control.Of(Key.Space)), (fire.Get(PlayerAction.Fire, 0), fire.Get(PlayerAction.Fire, 1)));
        // Still one error: loading the bindings adds no second line about a key the check has
        // dropped.
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void A_fresh_store_and_one_a_player_filled_have_nothing_to_say()
    {
        using var store = Open();
        // Checks the store while it is empty: absent keys are not errors.
        StoredValues.Check(store, log);
        store.SetInt("total_coins", 1234);
        store.SetInt("levels_unlocked", 14);
        store.SetInt("weapons_unlocked_2", 1);
        store.SetInt("gfx_width", 1600);
        store.SetString("bind_fire", "MouseLeft F1");
        // Saving writes the bindings in the game's own format, so the check that follows also
        // covers what Save produces.
        new Bindings().Save(store);
        StoredValues.Check(store, log);
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void A_binding_that_names_no_control_gives_its_action_the_defaults_and_its_line_quotes_it_short()
    {
        // No StoredValues.Check runs here, so both lines in the log come from Bindings.Load
        // itself.
        var store = new MemoryPreferenceStore();
        // Too long to quote whole, and ending in control characters: the line must stay under 200
        // characters and leave out the NUL.
        store.SetString("bind_fire", new string('Q', 10_000) + "\0\n");
        // A lone space is not an empty text, yet it names no control, so it must be reported too.
        store.SetString("bind_zoom", " ");

        var bindings = Bindings.Load(store, log);

        Assert.Equal(Control.Of(MouseButton.Left), bindings.Get(PlayerAction.Fire, 0));
        Assert.Equal(Control.Of(MouseButton.Right), bindings.Get(PlayerAction.Zoom, 0));
        Assert.Equal(2, log.ErrorCount);
        var line = log.FirstErrors[0];
        Assert.StartsWith("Preference 'bind_fire' holds 'QQQ", line, StringComparison.Ordinal);
        Assert.True(line.Length < 200, line);
        Assert.DoesNotContain('\0', line);
        Assert.Contains("'bind_zoom'", log.FirstErrors[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Stores the value under its own kind, whatever the key expects. The cast unboxes, so a value
    /// that is not a string must be exactly an int; a boxed long would throw.
    /// </summary>
    private static void Put(IPreferenceStore store, string key, object value)
    {
        if (value is string text)
        {
            store.SetString(key, text);
        }
        else
        {
            store.SetInt(key, (int)value);
        }
    }
}
