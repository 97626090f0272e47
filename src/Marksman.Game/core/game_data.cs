using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Carries the chosen rifle's upgrade levels from the weapon shop into a level.</summary>
public sealed class game_data : Singleton<game_data>
{
    public int ist_clip_size = 1;
    public int ist_damage = 1;
    public int zoom = 1;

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
}
