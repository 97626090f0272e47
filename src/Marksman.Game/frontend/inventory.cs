using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// One upgrade row of a rifle card (clip size, damage or zoom): a bar filled a fifth per level,
/// the price of the next level and its button, hidden at the top level.
/// </summary>
public sealed class inventory : Component
{
    public const string ShopName = "Weapon_Selection";

    public string inventory_name = "";
    public int weapon_number = 1;
    public int initial_value = 1;
    public int final_value = 3;
    public int[] upgrade_prices = [];
    public Text? upgrade_price_text;
    public GameObject? upgrade_btn;
    public Image? bar_image;

    /// <summary>What the row's level gives in the rifle's hands, and what the next one would.</summary>
    public Text? value_text;
    public GameObject? not_enough_coinobj;
    public string weapon_name = "";
    public int next_invent_no;

    protected override void Awake()
    {
        weapon_name = "weapon_" + weapon_number.ToString(CultureInfo.InvariantCulture) + "_" + inventory_name;
        if (!Prefs.HasKey(weapon_name))
        {
            Prefs.SetInt(weapon_name, initial_value);
        }
    }

    protected override void OnEnable() => fill_bar();

    public void fill_bar()
    {
        var level = Prefs.GetInt(weapon_name);
        if (bar_image.Exists())
        {
            // Full at the rifle's own last level, whatever that is.
            bar_image.FillAmount = final_value > 0 ? Math.Clamp(level / (float)final_value, 0f, 1f) : 0f;
        }

        if (value_text.Exists())
        {
            if (level < final_value)
            {
                // The next level's figure alone: the row already says what it counts.
                var next = ValueAt(level + 1);
                Words.Put(value_text, "{0}  ·  NEXT {1}", ValueAt(level), next is Word { Key: "{0} ROUNDS" } rounds ? rounds.Args[0] : next);
            }
            else
            {
                Words.Put(value_text, "{0}", ValueAt(level));
            }
        }

        if (level < final_value)
        {
            Panels.Show(upgrade_btn, true);
            SetPrice(UpgradePrice(upgrade_prices, level + 1));
            next_invent_no = level + 1;
        }
        else
        {
            Panels.Show(upgrade_btn, false);
            SetPrice("");
            next_invent_no = level;
        }
    }

    public void upgrade_pressed()
    {
        var coins = Prefs.GetInt(PrefKeys.total_coins);
        var price = weapon_selection.PriceOf(upgrade_price_text);
        if (price <= coins)
        {
            using (var upgrade = Prefs.BeginTransaction())
            {
                upgrade.SetInt(weapon_name, next_invent_no);
                upgrade.SetInt(PrefKeys.total_coins, coins - price);
                upgrade.Commit();
            }

            fill_bar();
            var shop = Transform.Root.Find(ShopName);
            if (shop.Exists())
            {
                Messages.show_total_coins.Send(shop.GameObject);
            }
            else
            {
                Log.Error("no " + ShopName + " under " + Transform.Root.Name + " for " + Name);
            }
        }
        else
        {
            Panels.Show(not_enough_coinobj, true);
        }
    }

    /// <summary>What <paramref name="level"/> of this row gives: rounds in a clip, damage of a body hit, or the scoped view.</summary>
    public object ValueAt(int level) => inventory_name switch
    {
        Clipsize => new Word("{0} ROUNDS", Gun.FullClip(level)),
        Zoom => new Word("{0}°", Gun.ScopeViewAt(level).ToString("0.0", CultureInfo.InvariantCulture)),
        _ => (int)Gun.DamageAt(level),
    };

    public const string Clipsize = "clipsize";
    public const string Zoom = "zoom";

    /// <summary>The price of reaching <paramref name="level"/>, as a label shows it; empty past the table's end.</summary>
    internal static string UpgradePrice(int[] prices, int level) =>
        level >= 0 && level < prices.Length ? prices[level].ToString(CultureInfo.InvariantCulture) : "";

    private void SetPrice(string text)
    {
        if (upgrade_price_text.Exists())
        {
            Words.Put(upgrade_price_text, text);
        }
    }
}
