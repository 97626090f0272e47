using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Carries the chosen rifle's upgrade levels from the weapon shop into a level.</summary>
public sealed class game_data : Singleton<game_data>
{
    public int ist_clip_size = 1;
    public int ist_damage = 1;
    public int zoom = 1;

    [SharedValue("Carries the chosen rifle from the shop into the level across the scene load; Singleton keeps one per engine.")]
    public static game_data? Instance
    {
        get => mInstance;
        set => mInstance = value;
    }

    /// <summary>The rifle taken into a level; lives in the preference store, 1 on a fresh install.</summary>
    public int ist_weapon_no
    {
        get
        {
            if (!Prefs.HasKey(PrefKeys.weapon_sel_1))
            {
                Prefs.SetInt(PrefKeys.weapon_sel_1, 1);
            }

            return Prefs.GetInt(PrefKeys.weapon_sel_1);
        }

        set => Prefs.SetInt(PrefKeys.weapon_sel_1, value);
    }

    /// <summary>True when the player owns rifle <paramref name="rifle"/>; rifle 1 is everyone's.</summary>
    public static bool Owns(IPreferenceStore prefs, int rifle)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var key = PrefKeys.weapons_unlocked(rifle);
        return rifle == 1 ? !prefs.HasKey(key) || prefs.GetInt(key) != 0 : rifle > 1 && prefs.GetInt(key) != 0;
    }

    /// <summary>Chooses <paramref name="rifle"/> with its three saved upgrade levels (a level not saved yet keeps the value held).</summary>
    public void hand_over(int rifle)
    {
        ist_weapon_no = rifle;
        ist_clip_size = Saved(PrefKeys.weapon_clipsize(rifle), ist_clip_size);
        ist_damage = Saved(PrefKeys.weapon_damage(rifle), ist_damage);
        zoom = Saved(PrefKeys.weapon_zoom(rifle), zoom);
    }

    /// <summary>
    /// What a level takes: the chosen rifle with its levels as saved, if the player owns it; else
    /// the first rifle, which everyone has (a damaged store, or a rifle only looked at in the shop).
    /// </summary>
    public void keep_owned()
    {
        var rifle = ist_weapon_no;
        if (!Owns(Prefs, rifle))
        {
            Log.Info("rifle " + rifle.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not owned; the level takes rifle 1");
            rifle = 1;
        }

        hand_over(rifle);
    }

    private int Saved(string key, int held) => Prefs.HasKey(key) ? Prefs.GetInt(key) : held;
}
