using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The weapon shop: a carousel of rifle cards (entry 0 unused), buying a rifle, and the hand-over
/// of the chosen rifle and its three upgrade levels to <see cref="game_data"/> on the way to the item store.
/// </summary>
public sealed class weapon_selection : Component
{
    public int total_weapons = 2;
    public int current_weapon;
    public GameObject?[] guns = [];
    public GameObject? not_enough_coinobj;
    public GameObject? level_sel_panel;
    public GameObject? store_panel;

    protected override void OnEnable()
    {
        show_total_coins();
        activate_weapon();
        set_game_data_values();
    }

    public void next_weapon_btn_click()
    {
        Panels.Show(Card(current_weapon), false);
        current_weapon++;
        if (current_weapon > total_weapons)
        {
            current_weapon = 1;
        }

        ShowOnly(current_weapon);
        Click();
    }

    public void prev_weapon_btn_click()
    {
        Panels.Show(Card(current_weapon), false);
        current_weapon--;
        if (current_weapon <= 0)
        {
            current_weapon = total_weapons;
        }

        ShowOnly(current_weapon);
        Click();
    }

    public void change_weapon(int temp)
    {
        ShowOnly(temp);
        current_weapon = temp;
        Click();
    }

    public void buy_weapon(Text coins_req)
    {
        var coins = Prefs.GetInt(PrefKeys.total_coins);
        var price = PriceOf(coins_req);
        if (coins >= price)
        {
            // The rifle, the choice of it (game_data's ist_weapon_no) and its price are saved as one.
            using (var purchase = Prefs.BeginTransaction())
            {
                purchase.SetInt(PrefKeys.weapons_unlocked(current_weapon), 1);
                purchase.SetInt(PrefKeys.weapon_sel_1, current_weapon);
                purchase.SetInt(PrefKeys.total_coins, coins - price);
                purchase.Commit();
            }

            disable_all();
            activate_weapon();
            show_total_coins();
        }
        else
        {
            Panels.Show(not_enough_coinobj, true);
        }

        Click();
    }

    public void next_pressed(int temp)
    {
        current_weapon = temp;
        set_game_data_values();
        GameObject.SetActive(false);
        Panels.Show(store_panel, true);
        Click();
    }

    public void back_pressed()
    {
        GameObject.SetActive(false);
        Panels.Show(level_sel_panel, true);
        Click();
    }

    /// <summary>Every coin and item counter of the scene reads the store again.</summary>
    public void show_total_coins()
    {
        foreach (var label in Engine.FindObjectsOfType<show_values>())
        {
            label.show();
        }
    }

    /// <summary>Shows every card (they share one place, the last on top) and makes the last one current.</summary>
    public void activate_weapon()
    {
        for (var k = 1; k < guns.Length; k++)
        {
            Panels.Show(guns[k], true);
        }

        current_weapon = guns.Length - 1;
    }

    public void disable_all()
    {
        for (var k = 1; k < guns.Length; k++)
        {
            Panels.Show(guns[k], false);
        }
    }

    public void set_game_data_values()
    {
        var data = game_data.Instance!;
        data.ist_weapon_no = current_weapon;
        data.ist_clip_size = Prefs.GetInt(PrefKeys.weapon_clipsize(current_weapon));
        data.ist_damage = Prefs.GetInt(PrefKeys.weapon_damage(current_weapon));
        data.zoom = Prefs.GetInt(PrefKeys.weapon_zoom(current_weapon));
    }

    /// <summary>A price label's figure; a label that holds no whole number costs more than anyone has.</summary>
    internal static int PriceOf(Text? label) =>
        label.Exists() && int.TryParse(label.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price) ? price : int.MaxValue;

    /// <summary>
    /// Shows card <paramref name="k"/> and hides the rest. The cards share one place and the shop
    /// opens with all of them up; were the others left up, stepping on from the last card would
    /// show the one lying on top of the pile rather than the current one.
    /// </summary>
    private void ShowOnly(int k)
    {
        for (var i = 1; i < guns.Length; i++)
        {
            Panels.Show(guns[i], i == k);
        }
    }

    private GameObject? Card(int k) => k >= 0 && k < guns.Length ? guns[k] : null;

    private void Click() => MenuActions.Click(Engine);
}
