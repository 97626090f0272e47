using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The item store, in the menu before a level and as an overlay, and in a level over the HUD or
/// the failure panel, where it holds game time at 0 while it is shown. Sells packs of medic kits
/// and air strikes, and armour; short of coins it opens the not-enough-coins panel.
/// </summary>
public sealed class store_selection : Component
{
    public GameObject? weapon_sel_panel;
    public GameObject? nec_panel;
    public GameObject? loading_panel;
    public bool is_game_play;
    public int total_coins;
    public int total_medi_pack;
    public int total_air_strike_pack;
    public GameObject? prev_panel;
    public GameObject? prev_panel_for_header;

    /// <summary>The armour's pack button: once the armour is bought it reads as owned and sells no more.</summary>
    public GameObject? armour_pack;

    /// <summary>The armour's "owned" mark, shown in place of its price once it is bought.</summary>
    public GameObject? armour_owned;

    protected override void Start()
    {
        is_game_play = FindWithTag(Tags.Player).Exists();
        get_count_of_items();
        if (is_game_play)
        {
            Time.TimeScale = 0f;
        }
    }

    protected override void OnEnable()
    {
        if (is_game_play)
        {
            Time.TimeScale = 0f;
        }

        get_count_of_items();
    }

    protected override void OnDisable() => Time.TimeScale = 1f;

    public void set_prev_panel(GameObject obj) => prev_panel = obj;

    public void prev_panel_rec(GameObject obj) => prev_panel_for_header = obj;

    /// <summary>Reads the coins and items again and refreshes every counter (and, in a level, the HUD).</summary>
    public void get_count_of_items()
    {
        total_coins = Prefs.GetInt(PrefKeys.total_coins);
        total_medi_pack = Prefs.GetInt(PrefKeys.medic_pack_count);
        total_air_strike_pack = Prefs.GetInt(PrefKeys.air_strike_count);
        foreach (var label in Engine.FindObjectsOfType<show_values>())
        {
            label.show();
        }

        show_armour();
        if (is_game_play)
        {
            var items = FindWithTag(Tags.store_item_controller);
            var controller = items.Exists() ? items.GetComponent<store_item_controller>() : null;
            if (controller.Exists())
            {
                controller.calculate_variable_values();
            }
        }
    }

    public void buy_medic_pack(GameObject obj_clicked)
    {
        if (Buy(obj_clicked) is int items)
        {
            total_medi_pack += items;
            Pay((PrefKeys.medic_pack_count, total_medi_pack));
            get_count_of_items();
        }
    }

    public void buy_air_strike_pack(GameObject obj_clicked)
    {
        if (Buy(obj_clicked) is int items)
        {
            total_air_strike_pack += items;
            Pay((PrefKeys.air_strike_count, total_air_strike_pack));
            get_count_of_items();
        }
    }

    public void buy_armour_pack(GameObject obj_clicked)
    {
        var meta = Meta(obj_clicked);
        if (!meta.Exists())
        {
            return;
        }

        // Armour is bought once and kept: a second press charges nothing.
        if (ArmourOwned)
        {
            return;
        }

        // The coins as of the last refresh: nothing else spends them while the store is up.
        if (total_coins < meta.price)
        {
            NotEnough();
            return;
        }

        total_coins -= meta.price;
        Pay((PrefKeys.armour_selected, 0), (PrefKeys.armour_equipped, 1));
        get_count_of_items();
    }

    private bool ArmourOwned => Prefs.GetInt(PrefKeys.armour_equipped) == 1;

    /// <summary>The armour's button: its price while it is for sale, "owned" and unpressable once bought.</summary>
    public void show_armour()
    {
        if (!armour_pack.Exists())
        {
            return;
        }

        var owned = ArmourOwned;
        var button = armour_pack.GetComponent<Button>();
        if (button.Exists())
        {
            button.Interactable = !owned;
        }

        var meta = armour_pack.GetComponent<purchase_meta>();
        if (meta.Exists() && meta.text_label.Exists())
        {
            meta.text_label.GameObject.SetActive(!owned);
        }

        Panels.Show(armour_owned, owned);
    }

    public void play_btn_pressed()
    {
        if (is_game_play)
        {
            var hud = FindWithTag(Tags.ingamegui);
            var manager = hud.Exists() ? hud.GetComponent<GameManager>() : null;
            if (manager.Exists() && manager.is_game_ended())
            {
                GameObject.SetActive(false);
                Panels.Show(loading_panel, true);
                if (loading_panel.Exists())
                {
                    Messages.start_loading_loaded.Send(loading_panel);
                }
            }
            else
            {
                Panels.Show(prev_panel, true);
                GameObject.SetActive(false);
            }
        }
        else
        {
            Panels.Show(loading_panel, true);
            if (loading_panel.Exists())
            {
                Messages.start_loading.Send(loading_panel, SceneNames.Level);
            }

            GameObject.SetActive(false);
        }
    }

    public void back_pressed()
    {
        var back = is_game_play
            ? prev_panel
            : prev_panel_for_header.Exists() && prev_panel_for_header.ActiveInHierarchy ? prev_panel_for_header : weapon_sel_panel;
        Panels.Show(back, true);
        GameObject.SetActive(false);
    }

    /// <summary>Takes the pack's price from the coins held (saved by <see cref="Pay"/>) and returns its size, or opens the short-of-coins panel and returns null.</summary>
    private int? Buy(GameObject obj_clicked)
    {
        var meta = Meta(obj_clicked);
        if (!meta.Exists())
        {
            return null;
        }

        total_coins = Prefs.GetInt(PrefKeys.total_coins);
        if (total_coins < meta.price)
        {
            NotEnough();
            return null;
        }

        total_coins -= meta.price;
        return meta.number_of_items;
    }

    /// <summary>Saves the coins left and what they bought as one, so a crash never keeps one without the other.</summary>
    private void Pay(params ReadOnlySpan<(string Key, int Value)> bought)
    {
        using var purchase = Prefs.BeginTransaction();
        purchase.SetInt(PrefKeys.total_coins, total_coins);
        foreach (var (key, value) in bought)
        {
            purchase.SetInt(key, value);
        }

        purchase.Commit();
    }

    private purchase_meta? Meta(GameObject obj_clicked)
    {
        var meta = obj_clicked.Exists() ? obj_clicked.GetComponent<purchase_meta>() : null;
        if (!meta.Exists())
        {
            Log.Error("store: the pressed pack '" + (obj_clicked.Exists() ? obj_clicked.Name : "none") + "' has no purchase_meta");
            return null;
        }

        return meta;
    }

    private void NotEnough()
    {
        Panels.Show(nec_panel, true);
        if (nec_panel.Exists())
        {
            Messages.set_prev_panel.Send(nec_panel, GameObject);
        }
    }
}
