using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>A rifle card of the weapon shop: its locked face (price and buy) or its open face (upgrades and next).</summary>
public sealed class guns : Component
{
    public int this_weapon_no = 1;
    public string weapon_string = "";
    public GameObject? locked_obj;
    public GameObject? unlocked_obj;

    protected override void Awake()
    {
        weapon_string = this_weapon_no.ToString(CultureInfo.InvariantCulture);
        create_key(Prefs, this_weapon_no);
    }

    /// <summary>A new player's ownership of rifle <paramref name="rifle"/>: the first owned, the rest locked.</summary>
    public static void create_key(IPreferenceStore prefs, int rifle)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var key = PrefKeys.weapons_unlocked(rifle);
        if (!prefs.HasKey(key))
        {
            prefs.SetInt(key, rifle == 1 ? 1 : 0);
        }
    }

    protected override void OnEnable()
    {
        var owned = Prefs.GetInt(PrefKeys.weapons_unlocked(this_weapon_no)) != 0;
        Panels.Show(locked_obj, !owned);
        Panels.Show(unlocked_obj, owned);
    }
}
