/*
 * Awake saves a starting clip-size level for the weapon if none is stored, and OnEnable reads the
 * stored level back to set blips, button and price.
 */
using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The clip-size row shown as blips, one per level (entry 0 unused), with the next level's price.</summary>
public sealed class clip_size_controller : Component
{
    public int weapon_number = 1;
    public int initial_value = 1;
    public int final_value = 3;
    public int[] upgrade_prices = [];
    public Text? upgrade_price_text;
    public GameObject? upgrade_btn;
    public GameObject?[] blips = [];
    public string weapon_name = "";

    protected override void Awake()
    {
        weapon_name = weapon_number.ToString(CultureInfo.InvariantCulture);
        var key = PrefKeys.weapon_clipsize(weapon_number);
        // Seeds only a missing key, so a level already bought survives.
        if (!Prefs.HasKey(key))
        {
            Prefs.SetInt(key, initial_value);
        }
    }

    protected override void OnEnable()
    {
        var level = Prefs.GetInt(PrefKeys.weapon_clipsize(weapon_number));
        for (var k = 1; k < blips.Length; k++)
        {
            // At level 2, blips 1 and 2 show and 3 is hidden.
            Panels.Show(blips[k], k <= level);
        }

        var more = level < final_value;
        Panels.Show(upgrade_btn, more);
        if (upgrade_price_text.Exists())
        {
            // Prices are indexed by the level reached: at level 1 the label shows
            // upgrade_prices[2], or nothing if the table is shorter.
            Words.Put(upgrade_price_text, more ? inventory.UpgradePrice(upgrade_prices, level + 1) : "");
        }
    }
}
