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

    /// <summary>By rifle (entry 0 unused): the card's "equipped" mark, shown on the rifle in use, and the tab's "owned" mark.</summary>
    public GameObject?[] equipped_marks = [];
    public GameObject?[] owned_marks = [];

    protected override void OnEnable()
    {
        show_total_coins();
        activate_weapon();

        // The shop opens on the rifle in use, so what the player holds is what they see first.
        ShowOnly(current_weapon = InUse());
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
            var bought = current_weapon;
            using (var purchase = Prefs.BeginTransaction())
            {
                purchase.SetInt(PrefKeys.weapons_unlocked(bought), 1);
                purchase.SetInt(PrefKeys.weapon_sel_1, bought);
                purchase.SetInt(PrefKeys.total_coins, coins - price);
                purchase.Commit();
            }

            disable_all();
            activate_weapon();

            // The card stays on the rifle just bought, now open, so the purchase is seen to work.
            ShowOnly(current_weapon = bought);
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
        show_marks();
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
            // A card shown and hidden again in one step never wakes, so its key is written here too.
            Game.guns.create_key(Prefs, k);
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

    /// <summary>Hands the current rifle to the level, if the player owns it; a locked one is never handed over.</summary>
    public void set_game_data_values()
    {
        game_data.Instance!.hand_over(game_data.Owns(Prefs, current_weapon) ? current_weapon : InUse());
    }

    /// <summary>The rifle the player last took, when it is a card here and owned; else the first.</summary>
    private int InUse()
    {
        var chosen = game_data.Instance!.ist_weapon_no;
        return chosen >= 1 && chosen < guns.Length && game_data.Owns(Prefs, chosen) ? chosen : 1;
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

        FocusCard(k);
        show_marks();
    }

    /// <summary>Marks the rifle in use on its card and every owned rifle on its tab.</summary>
    public void show_marks()
    {
        var inUse = game_data.Instance!.ist_weapon_no;
        for (var k = 1; k < equipped_marks.Length; k++)
        {
            Panels.Show(equipped_marks[k], k == inUse);
        }

        for (var k = 1; k < owned_marks.Length; k++)
        {
            Panels.Show(owned_marks[k], game_data.Owns(Prefs, k));
        }
    }

    /// <summary>Points the keyboard's first focus at the card's SELECT when the rifle is owned, else its BUY.</summary>
    private void FocusCard(int k)
    {
        var scope = GetComponent<FocusScope>();
        var card = Card(k);
        if (!scope.Exists() || !card.Exists())
        {
            return;
        }

        var press = card.Transform.FindDeep(game_data.Owns(Prefs, k) ? nameof(next_pressed) : nameof(buy_weapon));
        var button = press.Exists() ? press.GameObject.GetComponent<Button>() : null;
        scope.First = button.Exists() ? button : null;
        Engine.GetSystem<FocusSystem>().Focus(scope.First);
    }

    private GameObject? Card(int k) => k >= 0 && k < guns.Length ? guns[k] : null;

    private void Click() => MenuActions.Click(Engine);
}
