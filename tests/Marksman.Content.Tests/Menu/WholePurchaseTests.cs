/*
 * Buys one item of each kind in the shop through taps on the menu, with a preference store that
 * records its commits, and checks that the coins and the goods change together. The rows give the
 * taps and the keys that belong to the purchase; the test looks at the states those keys passed
 * through.
 */
using Marksman.Content.Tests.Environments;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Menu;

/// <summary>Every moment a crash could stop a purchase at shows it whole or not at all.</summary>
[Collection(SharedState.Name)]
public class WholePurchaseTests
{
    /// <summary>
    /// The last tap in each row is the one that buys; those before it only lead there. The keys are
    /// those the purchase may change, coins included.
    /// </summary>
    public static TheoryData<string, string[], string[]> Purchases => new()
    {
        { "a rifle", ["rifle_tab_2", "buy_weapon"], ["total_coins", "weapons_unlocked_2", "weapon_sel_1"] },
        { "an upgrade", ["rifle_tab_1", "upgrade_clipsize"], ["total_coins", "weapon_1_clipsize"] },
        { "medic kits", ["rifle_tab_1", "next_pressed", "medic_pack_3"], ["total_coins", "medic_pack_count"] },
        { "air strikes", ["rifle_tab_1", "next_pressed", "air_strike_pack_5"], ["total_coins", "air_strike_count"] },
        { "armour", ["rifle_tab_1", "next_pressed", "armour_pack"], ["total_coins", "armour_selected", "armour_equipped"] },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_reaches_the_store_in_one_commit(string what, string[] taps, string[] keys)
    {
        var prefs = new RecordingPreferenceStore();
        prefs.SetInt("first_time", 1);
        prefs.SetInt("total_coins", 5000);
        prefs.SetInt("levels_unlocked", 1);
        using var menu = new MenuSceneHost(prefs);
        menu.Tap("play_btn_presssed");
        menu.Tap("mission_0");
        menu.Tap("level_1");
        foreach (var tap in taps[..^1])
        {
            menu.Tap(tap);
        }

        // Taken just before the buying tap, so that commits made on the way to the shop are left
        // out.
        var from = prefs.Commits.Count;
        menu.Tap(taps[^1]);

        var states = prefs.StatesOf(from, keys);
        // Two states are the one before and the one after. Coins taken in one commit and the rifle
        // given in the next would show a third between them.
        Assert.True(states.Count == 2, $"{what}: {string.Join(" | ", states)}");
        // Shows that something was really bought: the player started with 5000 coins.
        Assert.True(prefs.GetInt("total_coins") < 5000, what);
    }
}
