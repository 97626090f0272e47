using System.Globalization;
using Marksman.Content;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// The bot's way through the front end, as a player goes: the language, PLAY, the mission and
/// the newest open level, the weapon shop (a better rifle when the coins cover it, else the
/// cheapest upgrade of the best rifle held, then SELECT), the item store (medic kits and an air
/// strike while it holds fewer than it keeps, then PLAY); after a level NEXT or HOME. It reads
/// the screen's labels and the saved progress, and presses buttons only.
/// </summary>
public sealed partial class Bot
{
    public const string NextButton = nameof(InGameGUI.next_button_pressed);
    public const string HomeButton = nameof(InGameGUI.home_btn_pressed);

    private static readonly string[] TutorialButtons = [nameof(tutorial.Zoom_tut), nameof(tutorial.shoot_tut), nameof(tutorial.complete_tut)];
    private static readonly string[] RowButtons = ["upgrade_clipsize", "upgrade_damage", "upgrade_zoom"];

    // What a player keeps in hand for the next level: the items come before rifles and upgrades.
    private const int KeptMedicKits = 3;
    private const int KeptAirStrikes = 1;
    private const string MedicPack = "medic_pack_3";
    private const string AirStrikePack = "air_strike_pack_1";

    private int shownRifle;

    // Every rifle card has buttons of the same names, so the shop looks them up afresh: the shown one.
    private bool ShownNow(string name)
    {
        var go = ScriptRunner.FindByName(engine, name);
        return go.Exists() && go.ActiveInHierarchy;
    }

    /// <summary>What the label of that object reads, or the empty text.</summary>
    private static string TextOf(GameObject? go)
    {
        var label = go.Exists() ? go.GetComponent<Text>() : null;
        return label.Exists() ? label.Value : "";
    }

    /// <summary>The button that clears what covers the level: a tutorial prompt's next, or the item store's back.</summary>
    private string? TutorialStep()
    {
        if (Shown("store_panel"))
        {
            return nameof(store_selection.back_pressed);
        }

        foreach (var name in TutorialButtons)
        {
            if (Shown(name))
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>One step through the menu; false when the menu is not on screen.</summary>
    private bool InMenu()
    {
        if (engine.ActiveScene.Name != SceneNames.MainMenu)
        {
            return false;
        }

        LetGo();
        if (Shown(LevelHud.LoadingName))
        {
            return true;
        }

        var unlocked = Math.Clamp(engine.Prefs.GetInt(PrefKeys.levels_unlocked), 1, CommandLine.LastLevel);
        var mission = (unlocked - 1) / 20;
        if (Shown("nec_panel"))
        {
            Tap(nameof(nec_selection.ok_pressed));
        }
        else if (Shown("confirm_panel"))
        {
            // The bot meant the purchase it pressed.
            Tap(nameof(PurchaseConfirm.confirm_purchase));
        }
        else if (Shown("languages_panel"))
        {
            Tap("language_1");
        }
        else if (Shown("store_panel"))
        {
            // The prices show once the store's buttons have started.
            if (PriceOf(MedicPack) != int.MaxValue)
            {
                Tap(ItemToBuy() ?? nameof(store_selection.play_btn_pressed));
            }
        }
        else if (Shown(inventory.ShopName))
        {
            Shop();
        }
        else if (Shown("level_selection_panel"))
        {
            var shownMission = TextOf(Named("level_selection_mission"));
            Tap(shownMission.StartsWith("MISSION " + (mission + 1).ToString(CultureInfo.InvariantCulture) + " ", StringComparison.Ordinal)
                ? "level_" + (unlocked - (20 * mission)).ToString(CultureInfo.InvariantCulture)
                : nameof(main_menu_1.back_of_level_selection_pressed));
        }
        else if (Shown("mission_selection_panel"))
        {
            Tap("mission_" + mission.ToString(CultureInfo.InvariantCulture));
        }
        else if (Shown("main_menu_panel"))
        {
            Tap(nameof(main_menu_1.play_btn_presssed));
        }

        return true;
    }

    private bool ItemsShort() =>
        engine.Prefs.GetInt(PrefKeys.medic_pack_count) < KeptMedicKits || engine.Prefs.GetInt(PrefKeys.air_strike_count) < KeptAirStrikes;

    /// <summary>The pack the item store should sell next, if one is short and the coins cover it.</summary>
    private string? ItemToBuy()
    {
        var coins = engine.Prefs.GetInt(PrefKeys.total_coins);
        if (engine.Prefs.GetInt(PrefKeys.medic_pack_count) < KeptMedicKits && PriceOf(MedicPack) <= coins)
        {
            return MedicPack;
        }

        return engine.Prefs.GetInt(PrefKeys.air_strike_count) < KeptAirStrikes && PriceOf(AirStrikePack) <= coins ? AirStrikePack : null;
    }

    /// <summary>The price a button's label shows; a price that does not show is out of reach.</summary>
    private int PriceOf(string button) =>
        int.TryParse(TextOf(ScriptRunner.FindByName(engine, button + "_price")), NumberStyles.Integer, CultureInfo.InvariantCulture, out var cost) ? cost : int.MaxValue;

    /// <summary>
    /// Buys the next rifle if the coins cover it, else the cheapest affordable upgrade of the best
    /// rifle held, else takes that rifle; while items are short it keeps the coins for the store.
    /// </summary>
    private void Shop()
    {
        var coins = ItemsShort() ? 0 : engine.Prefs.GetInt(PrefKeys.total_coins);
        var best = 1;
        while (best < RifleTable.Count && engine.Prefs.GetInt(PrefKeys.weapons_unlocked(best + 1)) != 0)
        {
            best++;
        }

        var wanted = best < RifleTable.Count && RifleTable.Rows[best + 1].Price <= coins ? best + 1 : best;
        if (shownRifle != wanted || !ShownNow("gun_" + wanted.ToString(CultureInfo.InvariantCulture)))
        {
            shownRifle = wanted;
            Tap("rifle_tab_" + wanted.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (wanted != best)
        {
            Tap(nameof(weapon_selection.buy_weapon));
            return;
        }

        string? cheapest = null;
        var lowest = int.MaxValue;
        foreach (var row in RowButtons)
        {
            var cost = PriceOf(row);
            if (ShownNow(row) && cost <= coins && cost < lowest)
            {
                lowest = cost;
                cheapest = row;
            }
        }

        shownRifle = 0;
        Tap(cheapest ?? nameof(weapon_selection.next_pressed));
    }
}
