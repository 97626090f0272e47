using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The kind and the range of every value the game keeps, checked once as a run starts. A value of the wrong
/// kind (a text where a number belongs, a number where a text belongs, an empty text) is dropped so its
/// default applies; a number the game cannot use (a count below 0, no level unlocked, a setting's value it
/// does not offer) is brought into range. Each is one line naming its key, and the repairs are saved as one.
/// </summary>
public static class StoredValues
{
    private static readonly string[] Counts =
        [PrefKeys.total_coins, PrefKeys.air_strike_count, PrefKeys.medic_pack_count, PrefKeys.shield_count, PrefKeys.saved_missiles];

    private static readonly string[] Flags =
    [
        PrefKeys.armour_selected, PrefKeys.armour_equipped, PrefKeys.rate_us_pressed, PrefKeys.first_time,
        PrefKeys.language_selected, PrefKeys.sound_on_off, PrefKeys.music_on_off, PrefKeys.tut, PrefKeys.gfx_width, PrefKeys.gfx_height,
    ];

    private static readonly string[] Texts = [PrefKeys.Sound, PrefKeys.Music, PrefKeys.ad_app_key];

    public static void Check(IPreferenceStore prefs, Log log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(log);
        using var repairs = prefs.BeginTransaction();
        foreach (var key in Counts)
        {
            Number(repairs, log, key, 0, int.MaxValue);
        }

        Number(repairs, log, PrefKeys.levels_unlocked, 1, int.MaxValue);
        Number(repairs, log, PrefKeys.weapon_sel_1, 1, RifleTable.Count);
        for (var n = 1; n <= RifleTable.Count; n++)
        {
            var rifle = RifleTable.Rows[n];
            Number(repairs, log, PrefKeys.weapons_unlocked(n), 0, 1);
            Number(repairs, log, PrefKeys.weapon_clipsize(n), 0, rifle.Clip.Final);
            Number(repairs, log, PrefKeys.weapon_damage(n), 0, rifle.Damage.Final);
            Number(repairs, log, PrefKeys.weapon_zoom(n), 0, rifle.Zoom.Final);
        }

        foreach (var key in Flags)
        {
            Number(repairs, log, key, int.MinValue, int.MaxValue);
        }

        foreach (var setting in Settings.Groups.SelectMany(g => g.Rows))
        {
            Choice(repairs, log, setting);
        }

        foreach (var key in Texts.Concat(Bindings.Actions.Select(PrefKeys.bind)))
        {
            Text(repairs, log, key);
        }

        repairs.Commit();
    }

    /// <summary>Whether <paramref name="key"/> holds a whole number (a text holding one counts); the line when it holds something else.</summary>
    private static bool IsNumber(IPreferenceStore prefs, Log log, string key)
    {
        if (!prefs.HasKey(key) || prefs.GetInt(key, 0) == prefs.GetInt(key, 1))
        {
            return prefs.HasKey(key);
        }

        var text = prefs.GetString(key);
        var what = text.Length == 0 ? "an empty text" : $"the text '{Quoting.Clip(text)}'";
        log.Error($"Preference '{key}' holds {what}, not a whole number; it is dropped and its default applies.");
        prefs.DeleteKey(key);
        return false;
    }

    private static void Number(IPreferenceStore prefs, Log log, string key, int min, int max)
    {
        if (!IsNumber(prefs, log, key))
        {
            return;
        }

        var value = prefs.GetInt(key);
        var kept = Math.Clamp(value, min, max);
        if (kept != value)
        {
            log.Error($"Preference '{key}' holds {value}, {(value < min ? "below" : "above")} the {(value < min ? "lowest" : "highest")} it may be ({kept}); it is set to {kept}.");
            prefs.SetInt(key, kept);
        }
    }

    private static void Choice(IPreferenceStore prefs, Log log, Setting setting)
    {
        if (!IsNumber(prefs, log, setting.Key))
        {
            return;
        }

        var value = prefs.GetInt(setting.Key);
        if (Array.IndexOf(setting.Choices, value) < 0)
        {
            var nearest = setting.Choices.MinBy(choice => Math.Abs((long)choice - value));
            log.Error($"Preference '{setting.Key}' holds {value}, which {setting.Caption.TrimEnd(' ', '*')} does not offer; it is set to {nearest}.");
            prefs.SetInt(setting.Key, nearest);
        }
    }

    private static void Text(IPreferenceStore prefs, Log log, string key)
    {
        if (!prefs.HasKey(key))
        {
            return;
        }

        var isText = prefs.GetString(key, "a") == prefs.GetString(key, "b");
        if (isText && prefs.GetString(key).Length > 0)
        {
            return;
        }

        var what = isText ? "an empty text" : $"the number {prefs.GetInt(key)}";
        log.Error($"Preference '{key}' holds {what}, not a text; it is dropped and its default applies.");
        prefs.DeleteKey(key);
    }
}
