/*
 * Plays the weapon shop and the store, from the menu and from inside a level, and checks coins,
 * ownership, upgrades and labels after each purchase. Menu tests begin with AtShop, which taps
 * through to the shop with a given number of coins; next_pressed then leads on to the store.
 * Prices come mostly from RifleTable, so the coins can be set to just enough or one short.
 * Purchases go through the host's Buy, which answers YES when the confirm panel appears, except
 * where that question is itself under test. The level tests use a LevelSceneHost on a small
 * fixture environment.
 */
using System.Globalization;
using System.Numerics;
using Marksman.Content.Tests.Environments;
using Marksman.Content.Tests.Level;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Menu;

/// <summary>
/// Shares a collection with the other tests that touch static state such as game_data.Instance, so
/// they run one at a time.
/// </summary>
[Collection(SharedState.Name)]
public class ShopAndStoreTests
{
    /// <summary>
    /// Goes the player's way to the shop, through mission 0 and level 1, since that is what sets
    /// the level to be loaded later. The caller owns the returned host and must dispose it.
    /// </summary>
    private static MenuSceneHost AtShop(int coins)
    {
        var menu = new MenuSceneHost(ReturningPlayer.Prefs(coins));
        menu.Tap("play_btn_presssed");
        menu.Tap("mission_0");
        menu.Tap("level_1");
        Assert.True(menu.Shown("Weapon_Selection"));
        return menu;
    }

    /// <summary>
    /// The price array is indexed by the level being bought: prices[2] is the cost of going from
    /// level 1 to level 2. The invariant culture keeps the digits the same on every machine.
    /// </summary>
    private static string Price(int level, int[] prices) => prices[level].ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_fresh_install_owns_rifle_1_only_with_every_row_at_its_first_level_and_the_next_price_shown()
    {
        using var menu = AtShop(5);
        Assert.Equal(1, menu.Prefs.GetInt("weapons_unlocked_1"));
        for (var k = 2; k <= RifleTable.Count; k++)
        {
            // The 0 must be stored, not just read, so the key is checked too.
            Assert.True(menu.Prefs.HasKey("weapons_unlocked_" + k));
            Assert.Equal(0, menu.Prefs.GetInt("weapons_unlocked_" + k));
        }

        // The shop opens on the rifle in use, the first, alone, and hands it to game_data.
        Assert.True(menu.Shown("gun_1_unlocked"));
        foreach (var k in new[] { 2, 3, 4, 5 })
        {
            Assert.False(menu.Shown("gun_" + k));
        }

        Assert.Equal(1, game_data.Instance!.ist_weapon_no);

        // Stepping back from the first card shows the last alone, and on again the first.
        menu.Tap("prev_weapon_btn_click");
        Assert.True(menu.Shown("gun_5_locked"));
        Assert.False(menu.Shown("gun_1"));
        menu.Tap("next_weapon_btn_click");
        Assert.True(menu.Shown("gun_1"));
        Assert.False(menu.Shown("gun_5"));
        menu.Tap("rifle_tab_1");
        var rifle = RifleTable.Rows[1];
        foreach (var (property, row) in new[] { ("clipsize", rifle.Clip), ("damage", rifle.Damage), ("zoom", rifle.Zoom) })
        {
            Assert.Equal(row.Initial, menu.Prefs.GetInt("weapon_1_" + property));
            var shown = menu.Engine.Find("row_" + property)!.GetComponent<inventory>()!;
            // The bar shows level over final level, 1/3 for a clip that starts at 1 and ends at 3.
            // Without the cast the integer division would give 0.
            Assert.Equal(row.Initial / (float)row.Final, shown.bar_image!.FillAmount, 5);
            Assert.Equal(Price(2, row.Prices), shown.upgrade_price_text!.Value);
        }
    }

    /// <summary>
    /// The lower edge of what can be bought: coins equal to the price are enough. Buying also puts
    /// the rifle in use, which is why game_data already holds 2 without a press on next.
    /// </summary>
    [Fact]
    public void A_rifle_bought_with_exactly_enough_coins_leaves_0_and_opens_its_card()
    {
        using var menu = AtShop(RifleTable.Rows[2].Price);
        menu.Tap("rifle_tab_2");
        menu.Buy("buy_weapon");
        Assert.Equal(0, menu.Prefs.GetInt("total_coins"));
        Assert.Equal(1, menu.Prefs.GetInt("weapons_unlocked_2"));
        Assert.Equal(2, game_data.Instance!.ist_weapon_no);
        Assert.Equal("0", menu.TextOf("total_coins_label"));

        // After a purchase the shop stays on the bought rifle, now with its open face.
        Assert.True(menu.Shown("gun_2_unlocked"));
        Assert.False(menu.Shown("gun_2_locked"));
    }

    /// <summary>
    /// One coin below the price is the other side of that edge: nothing is taken, nothing is
    /// unlocked, and closing the message leaves the shop up.
    /// </summary>
    [Fact]
    public void Short_of_coins_a_rifle_stays_locked_and_the_not_enough_coins_panel_opens()
    {
        using var menu = AtShop(RifleTable.Rows[2].Price - 1);
        menu.Tap("rifle_tab_2");
        menu.Buy("buy_weapon");
        Assert.Equal(RifleTable.Rows[2].Price - 1, menu.Prefs.GetInt("total_coins"));
        Assert.Equal(0, menu.Prefs.GetInt("weapons_unlocked_2"));
        Assert.True(menu.Shown("nec_panel"));
        menu.Tap("ok_pressed");
        Assert.False(menu.Shown("nec_panel"));
        Assert.True(menu.Shown("Weapon_Selection"));
    }

    [Fact]
    public void An_upgrade_to_the_final_level_hides_its_button_and_empties_its_price()
    {
        var clip = RifleTable.Rows[1].Clip;
        // Exactly the cost of both steps, 1 to 2 and 2 to 3, so the coins end at 0 only if each
        // step charges its own price.
        using var menu = AtShop(clip.Prices[2] + clip.Prices[3]);
        menu.Tap("rifle_tab_1");
        menu.Buy("upgrade_clipsize");
        Assert.Equal(2, menu.Prefs.GetInt("weapon_1_clipsize"));
        Assert.Equal(Price(3, clip.Prices), menu.TextOf("upgrade_clipsize_price"));
        menu.Buy("upgrade_clipsize");
        Assert.Equal(3, menu.Prefs.GetInt("weapon_1_clipsize"));
        Assert.Equal(0, menu.Prefs.GetInt("total_coins"));
        // At level 3 of 3 there is no next price to look up, so the button goes, the price is
        // empty and the bar is full.
        Assert.False(menu.Shown("upgrade_clipsize"));
        Assert.Equal("", menu.TextOf("upgrade_clipsize_price"));
        Assert.Equal(1f, menu.Engine.Find("row_clipsize_bar")!.GetComponent<Image>()!.FillAmount, 5);
        Assert.Equal("0", menu.TextOf("total_coins_label"));
    }

    [Fact]
    public void Select_hands_the_rifle_and_its_levels_over_and_opens_the_store_whose_play_loads_the_level()
    {
        using var menu = AtShop(5);
        // Written behind the shop's back, after it has opened; the hand-over must therefore take
        // the stored level and not one remembered from opening.
        menu.Prefs.SetInt("weapon_1_damage", 3);
        menu.Tap("rifle_tab_1");
        menu.Tap("next_pressed");
        var data = game_data.Instance!;
        // The order is rifle, clip, damage, zoom, all as levels and not as the values they give.
        Assert.Equal((1, 1, 3, 1), (data.ist_weapon_no, data.ist_clip_size, data.ist_damage, data.zoom));
        Assert.True(menu.Shown("store_panel"));
        Assert.False(menu.Shown("Weapon_Selection"));

        menu.Tap("play_btn_pressed");
        Assert.True(menu.Shown("loading_obj"));
        menu.StepUntilScene(SceneNames.Level);
        // In the level those levels become real values: damage level 3 gives 150 and clip level 1
        // gives 45 rounds.
        var rifle = menu.Engine.FindWithTag("Player")!.GetComponent<GunHanddle>()!.CurrentGun!;
        Assert.Equal("rifle_1", rifle.Name);
        Assert.Equal(150f, rifle.damage_this_time);
        Assert.Equal(45, rifle.clip_size_bullets);
    }

    /// <summary>
    /// The store's back button depends on how it was reached; coming from the shop it must lead
    /// there and not to a menu panel.
    /// </summary>
    [Fact]
    public void Back_from_a_store_reached_through_the_shop_returns_to_the_shop()
    {
        using var menu = AtShop(5);
        menu.Tap("rifle_tab_1");
        menu.Tap("next_pressed");
        menu.Tap("back_pressed");
        Assert.False(menu.Shown("store_panel"));
        Assert.True(menu.Shown("Weapon_Selection"));
    }

    /// <summary>
    /// Three medic packs cost 50 and one air strike costs 40, so the rows cover coins to spare (60
    /// - 50 = 10) and coins that just suffice (50 and 40, leaving 0).
    /// </summary>
    [Theory]
    [InlineData(60, "medic_pack_3", 10, 3, 0)]
    [InlineData(50, "medic_pack_3", 0, 3, 0)]
    [InlineData(40, "air_strike_pack_1", 0, 0, 1)]
    public void A_pack_the_coins_cover_is_paid_and_counted_on_every_label(int coins, string pack, int left, int medic, int air)
    {
        using var menu = AtShop(coins);
        // Both counts start at 0 so that the expected numbers are exactly what the pack adds.
        menu.Prefs.SetInt("medic_pack_count", 0);
        menu.Prefs.SetInt("air_strike_count", 0);
        menu.Tap("rifle_tab_1");
        menu.Tap("next_pressed");
        menu.Buy(pack);
        Assert.Equal(left, menu.Prefs.GetInt("total_coins"));
        Assert.Equal(medic, menu.Prefs.GetInt("medic_pack_count"));
        Assert.Equal(air, menu.Prefs.GetInt("air_strike_count"));
        // The same numbers stand on the store and in the header, and a purchase has to refresh
        // both.
        foreach (var (label, value) in new[] { ("store_coins", left), ("total_coins_label", left), ("store_medic", medic), ("medic_kits_label", medic), ("air_strikes_label", air) })
        {
            Assert.Equal(value.ToString(CultureInfo.InvariantCulture), menu.TextOf(label));
        }

        Assert.False(menu.Shown("nec_panel"));
    }

    /// <summary>
    /// 40 coins fall short of the 50 for three medic packs. The message remembers the panel it
    /// covers, which is how OK finds its way back to the store.
    /// </summary>
    [Fact]
    public void Short_of_coins_the_store_opens_its_panel_and_writes_nothing_and_ok_leaves_the_store_up()
    {
        using var menu = AtShop(40);
        menu.Prefs.SetInt("medic_pack_count", 2);
        menu.Tap("rifle_tab_1");
        menu.Tap("next_pressed");
        menu.Buy("medic_pack_3");
        Assert.Equal(40, menu.Prefs.GetInt("total_coins"));
        Assert.Equal(2, menu.Prefs.GetInt("medic_pack_count"));
        Assert.True(menu.Shown("nec_panel"));
        Assert.Same(menu.Find("store_panel"), menu.Find("nec_panel").GetComponent<nec_selection>()!.prev_panel);
        menu.Tap("ok_pressed");
        Assert.False(menu.Shown("nec_panel"));
        Assert.True(menu.Shown("store_panel"));
    }

    [Fact]
    public void Armour_is_bought_once_then_shows_as_owned_and_is_never_charged_again()
    {
        // Armour costs 100, so 250 becomes 150. There is enough left for a second one, so only the
        // owned state can stop the second press from taking the total to 50.
        using var menu = AtShop(250);
        menu.Tap("rifle_tab_1");
        menu.Tap("next_pressed");
        Assert.True(menu.Shown("armour_pack_price"));
        Assert.False(menu.Shown("armour_pack_owned"));
        Assert.Contains("half their damage", menu.TextOf("armour_pack_effect"), StringComparison.Ordinal);
        menu.Buy("armour_pack");
        menu.Buy("armour_pack");
        Assert.Equal(150, menu.Prefs.GetInt("total_coins"));
        Assert.Equal(1, menu.Prefs.GetInt("armour_equipped"));
        Assert.Equal(0, menu.Prefs.GetInt("armour_selected"));
        Assert.True(menu.Shown("armour_pack_owned"));
        Assert.False(menu.Shown("armour_pack_price"));
        Assert.False(menu.Find("armour_pack").GetComponent<Button>()!.Interactable);

        // Still owned in the store of the next visit.
        menu.Tap("back_pressed");
        // Leaving for the shop and coming back shows the store again, which must read the
        // ownership from what is stored.
        menu.Tap("next_pressed");
        Assert.True(menu.Shown("armour_pack_owned"));
        Assert.Equal(150, menu.Prefs.GetInt("total_coins"));
    }

    [Fact]
    public void In_a_level_the_store_holds_time_at_0_and_a_bought_air_strike_counts_at_once()
    {
        var env = FixtureEnvironment.Make(new Vector3(0f, 6f, 0f), [new(0f, 0f, 60f)], [1]);
        using var level = new LevelSceneHost(env);
        level.Engine.Prefs.SetInt("total_coins", 100);
        level.Engine.Prefs.SetInt("air_strike_count", 0);
        level.Host.Step(2);
        level.Tap("start_the_game");
        level.Host.Step(30);
        // The counts are recalculated so that the GUI holds the 0 written to the store; with none
        // left, pressing the air strike opens the store instead of calling one.
        level.Gui.store_controller!.calculate_variable_values();
        Assert.Equal(0, level.Gui.total_air_strikes);

        level.Gui.air_strike_pressed();
        level.Host.Step();
        Assert.True(level.Gui.store_panel!.ActiveSelf);
        Assert.False(level.Gui.ingame_penel!.ActiveSelf);
        Assert.Equal(0f, level.Host.TimeScale);
        Assert.Equal(0, InGameGUI.Mode);
        // Frames still run while the store is up, but at time scale 0 the game clock must not move
        // over 30 of them.
        var before = level.Engine.Time.Time;
        level.Host.Step(30);
        Assert.Equal(before, level.Engine.Time.Time);

        // One air strike takes 40 of the 100 coins, and the GUI's count and label follow without
        // leaving the store.
        level.Tap("air_strike_pack_1");
        Assert.Equal(60, level.Engine.Prefs.GetInt("total_coins"));
        Assert.Equal(1, level.Gui.total_air_strikes);
        Assert.Equal("1", level.Gui.air_strike_count!.Value);

        level.Tap("back_pressed");
        Assert.False(level.Gui.store_panel.ActiveSelf);
        Assert.True(level.Gui.ingame_penel.ActiveSelf);
        Assert.Equal(1f, level.Host.TimeScale);
    }

    [Fact]
    public void From_the_failure_panel_the_store_goes_back_to_it_and_play_reloads_the_level()
    {
        var env = FixtureEnvironment.Make(new Vector3(0f, 6f, 0f), [new(0f, 0f, 60f)], [1]);
        using var level = new LevelSceneHost(env);
        level.Host.Step(2);
        level.Tap("start_the_game");
        level.Engine.FindWithTag("ingamegui")!.GetComponent<GameManager>()!.player_dead();
        // The failure panel does not have to be up at once after the death, so some frames pass
        // before its button is tapped.
        level.Host.Step(40);
        level.Tap("buy_button_pressed");
        Assert.True(level.Gui.store_panel!.ActiveSelf);
        Assert.False(level.Gui.level_fail_panel!.ActiveSelf);
        level.Tap("back_pressed");
        Assert.True(level.Gui.level_fail_panel.ActiveSelf);

        level.Tap("buy_button_pressed");
        level.Tap("play_btn_pressed");
        Assert.True(level.Gui.loading_obj!.ActiveSelf);
        // Kept to compare by reference: a reloaded level has the same name, so only a different
        // scene object proves that it was loaded again.
        var scene = level.Engine.ActiveScene;
        level.Host.Step(60);
        Assert.NotSame(scene, level.Engine.ActiveScene);
        Assert.Equal(SceneNames.Level, level.Engine.ActiveScene.Name);
    }

    [Fact]
    public void Every_rifle_of_the_shop_is_in_the_level_with_its_own_model_and_the_rotary_spins_when_it_fires()
    {
        var env = FixtureEnvironment.Make(new Vector3(0f, 6f, 0f), [new(0f, 0f, 60f)], [1]);
        using var level = new LevelSceneHost(env);
        var holder = level.Engine.FindWithTag("Player")!.GetComponent<GunHanddle>()!;
        // The list has one more entry than there are rifles, so that index k is rifle k; entry 0
        // is skipped below.
        Assert.Equal(RifleTable.Count + 1, holder.Guns.Count);
        // A rifle's model is identified by its mesh names joined together. Inactive renderers are
        // included so that rifles not in hand are compared too.
        var models = holder.Guns.Skip(1).Select(g => string.Join(",", g.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Mesh!.Name))).ToList();
        Assert.Equal(models.Count, models.Distinct().Count());
        for (var k = 1; k <= RifleTable.Count; k++)
        {
            Assert.Equal(!RifleTable.Rows[k].BoltAction, holder.Guns[k].SemiAuto);
            Assert.Equal(RifleTable.Rows[k].RotatingBarrel, holder.Guns[k].is_rotate_barrel);
        }

        level.Tap("start_the_game");
        level.Host.Step(30);
        // The last rifle of the table is the one with turning barrels. Their rotation is saved
        // before the shot, to be compared after a few frames.
        holder.SwitchGun(RifleTable.Count);
        level.Host.Step(2);
        var rotary = holder.CurrentGun!;
        var barrels = rotary.rot!;
        var rest = barrels.Transform.LocalRotation;
        rotary.Shoot();
        level.Host.Step(3);
        Assert.True(barrels.speed > 0f);
        Assert.NotEqual(rest, barrels.Transform.LocalRotation);
    }

    /// <summary>
    /// Clip levels give 45, 50 and 55 rounds. Level 3 is the last, so its row has no NEXT part.
    /// </summary>
    [Theory]
    [InlineData(1, "clipsize", "45 ROUNDS  ·  NEXT 50")]
    [InlineData(1, "damage", "50  ·  NEXT 100")]
    [InlineData(1, "zoom", "47.5°  ·  NEXT 46.0°")]
    [InlineData(3, "clipsize", "55 ROUNDS")]
    public void Each_upgrade_row_shows_what_its_level_gives_and_what_the_next_would(int level, string property, string shown)
    {
        using var menu = AtShop(5);
        menu.Prefs.SetInt("weapon_1_" + property, level);
        // The level was written while the rifle's card was already up, so stepping to another card
        // and back makes the row read it again.
        menu.Tap("prev_weapon_btn_click");
        menu.Tap("rifle_tab_1");
        Assert.Equal(shown, menu.TextOf("row_" + property + "_value"));
    }

    [Fact]
    public void The_bars_reach_the_end_at_each_rifles_own_last_level()
    {
        using var menu = AtShop(5);
        // Each rifle is set to the final level of its own row. A bar measured against one common
        // maximum would fall short for a rifle whose last level is lower.
        foreach (var k in new[] { 1, 4, 5 })
        {
            // The rifles are marked as owned as well, so the upgrade button is missing because of
            // the level and not because of a lock.
            menu.Prefs.SetInt("weapons_unlocked_" + k, 1);
            menu.Prefs.SetInt("weapon_" + k + "_damage", RifleTable.Rows[k].Damage.Final);
        }

        menu.Tap("prev_weapon_btn_click");
        foreach (var k in new[] { 1, 4, 5 })
        {
            menu.Tap("rifle_tab_" + k);
            Assert.Equal(1f, menu.Engine.Find("row_damage_bar")!.GetComponent<Image>()!.FillAmount, 5);
            Assert.False(menu.Shown("upgrade_damage"));
        }
    }

    /// <summary>
    /// Looking at a locked rifle does not equip it, but buying it does. An owned rifle is taken
    /// into use again by pressing next, and the trip to the store and back shows the mark on the
    /// card.
    /// </summary>
    [Fact]
    public void The_rifle_in_use_is_marked_equipped_and_every_owned_rifle_owned_on_its_tab()
    {
        using var menu = AtShop(RifleTable.Rows[2].Price);
        Assert.True(menu.Shown("gun_1_equipped"));
        Assert.True(menu.Shown("rifle_tab_1_owned"));
        Assert.False(menu.Shown("rifle_tab_2_owned"));
        menu.Tap("rifle_tab_2");
        Assert.False(menu.Shown("gun_2_equipped"));
        menu.Buy("buy_weapon");
        Assert.True(menu.Shown("gun_2_equipped"));
        Assert.True(menu.Shown("rifle_tab_2_owned"));

        // Taking the first again moves the mark back to it.
        menu.Tap("rifle_tab_1");
        menu.Tap("next_pressed");
        menu.Tap("back_pressed");
        Assert.True(menu.Shown("gun_1_equipped"));
    }

    /// <summary>
    /// Each price is above half of the coins: 250 of 400, 80 of 100 and 150 of 200. The last name
    /// in taps is the purchase itself; those before it only lead there.
    /// </summary>
    [Theory]
    [InlineData("a rifle", new[] { "rifle_tab_2", "buy_weapon" }, 250, 400)]
    [InlineData("an upgrade", new[] { "rifle_tab_1", "upgrade_damage" }, 80, 100)]
    [InlineData("a pack", new[] { "rifle_tab_1", "next_pressed", "medic_pack_10" }, 150, 200)]
    public void A_purchase_of_more_than_half_the_coins_asks_first_and_no_leaves_everything_as_it_was(string what, string[] taps, int price, int coins)
    {
        // The question is the store's PurchaseConfirm, shared by the shop's rifles and rows.
        using var menu = AtShop(coins);
        foreach (var tap in taps)
        {
            menu.Tap(tap);
        }

        Assert.True(menu.Shown("confirm_panel"), what);
        Assert.Equal($"SPEND {price} OF YOUR {coins} COINS?", menu.TextOf("confirm_text"));
        Assert.Equal(coins, menu.Prefs.GetInt("total_coins"));
        menu.Tap("cancel_purchase");
        Assert.False(menu.Shown("confirm_panel"));
        Assert.Equal(coins, menu.Prefs.GetInt("total_coins"));

        // Asked again, YES makes the purchase as pressed, with its flash.
        menu.Tap(taps[^1]);
        menu.Tap("confirm_purchase");
        Assert.Equal(coins - price, menu.Prefs.GetInt("total_coins"));
        Assert.True(menu.Find("purchase_flash").GetComponent<Image>()!.Enabled, what);
        // Steps a little past the length of the flash, so that its end does not hang on the
        // rounding of a single frame.
        menu.Host.StepSeconds(PurchaseFeedback.FlashSeconds + 0.1f);
        Assert.False(menu.Find("purchase_flash").GetComponent<Image>()!.Enabled, what);
    }

    /// <summary>
    /// 250 of 500 is exactly half, the largest share that is spent without a question; the plain
    /// Tap would leave the coins untouched if the panel did appear.
    /// </summary>
    [Fact]
    public void A_purchase_of_half_the_coins_or_less_goes_through_at_once()
    {
        using var menu = AtShop(500);
        menu.Tap("rifle_tab_2");
        menu.Tap("buy_weapon");
        Assert.False(menu.Shown("confirm_panel"));
        Assert.Equal(250, menu.Prefs.GetInt("total_coins"));
    }
}
