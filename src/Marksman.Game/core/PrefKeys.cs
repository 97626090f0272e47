using System.Globalization;

namespace Marksman.Game;

/// <summary>Every key of the preference store, in one place. Integers unless marked text.</summary>
public static class PrefKeys
{
    public const string weapon_sel_1 = "weapon_sel_1";
    public const string total_coins = "total_coins";
    public const string air_strike_count = "air_strike_count";
    public const string medic_pack_count = "medic_pack_count";
    public const string shield_count = "shield_count";
    public const string armour_selected = "armour_selected";
    public const string armour_equipped = "armour_equipped";
    public const string levels_unlocked = "levels_unlocked";
    public const string rate_us_pressed = "rate_us_pressed";
    public const string first_time = "first_time";
    public const string language_selected = "language_selected";
    public const string sound_on_off = "sound_on_off";
    public const string music_on_off = "music_on_off";

    /// <summary>Radio subtitles on (1) or off (0); a missing key means on.</summary>
    public const string subtitles_on_off = "subtitles_on_off";

    /// <summary>Text: "yes" means sound muted.</summary>
    public const string Sound = "Sound";

    /// <summary>Text: "yes" means music muted.</summary>
    public const string Music = "Music";

    public const string saved_missiles = "saved_missiles";
    public const string tut = "tut";

    public static string weapon_clipsize(int n) => "weapon_" + Number(n) + "_clipsize";

    public static string weapon_damage(int n) => "weapon_" + Number(n) + "_damage";

    public static string weapon_zoom(int n) => "weapon_" + Number(n) + "_zoom";

    public static string weapons_unlocked(int n) => "weapons_unlocked_" + Number(n);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
