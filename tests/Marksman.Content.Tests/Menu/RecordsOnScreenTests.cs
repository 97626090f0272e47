/*
 * Checks that records reach the screen, from both ends. For the results panel, Won plays a level
 * scene to a victory with chosen tallies, and the test reads the labels and the stored records.
 * For the menu, records are written to a store first and a MenuSceneHost shows them on the level
 * buttons and behind CONTINUE. Stored times are in tenths of a second, and record keys use the
 * overall level number.
 */
using System.Numerics;
using Marksman.Content.Tests.Environments;
using Marksman.Content.Tests.Level;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Menu;

/// <summary>The records where a player reads them: the results, the level buttons (<see cref="LevelRecords"/>), CONTINUE (<see cref="ContinueLabel"/>).</summary>
[Collection(SharedState.Name)]
public class RecordsOnScreenTests
{
    /// <summary>
    /// Starts the level, lets 60 frames pass so that the clock reads 1.0 s, then ends it as won.
    /// The tallies are overwritten just before the end because the results are worked out from
    /// them; no shot is fired. The caller disposes the returned host.
    /// </summary>
    private static LevelSceneHost Won(Action<IPreferenceStore> prefs, int shots, int hits)
    {
        var env = FixtureEnvironment.Make(new Vector3(0f, 6f, 0f), [new(0f, 0f, 60f)], [1]);
        var level = new LevelSceneHost(env, prefs: prefs);
        level.Host.Step(2);
        level.Tap("start_the_game");
        level.Host.Step(60);
        var tallies = level.Engine.GetSystem<Tallies>();
        tallies.Shots = shots;
        tallies.Hits = hits;
        level.Gui.game_is_ended(true);
        level.Host.Step(2);
        return level;
    }

    private static string TextOf(LevelSceneHost level, string name) => level.Named(name).GetComponent<Text>()!.Value;

    [Fact]
    public void The_success_panel_shows_the_stars_the_time_the_accuracy_and_the_rule_and_a_beaten_record()
    {
        // 3 hits of 4 shots make 75 %, short of the 80 % in the rule, which costs the third star.
        using (var first = Won(p => p.SetInt("levels_unlocked", 1), shots: 4, hits: 3))
        {
            Assert.Equal("\u2605\u2605\u2606", TextOf(first, "game_end_stars"));
            Assert.Equal("75 %", TextOf(first, "game_end_accuracy"));
            Assert.Equal("1.0 s", TextOf(first, "game_end_time"));
            Assert.Contains("80 % ACCURACY, NO MEDIC KIT", TextOf(first, "game_end_star_rule"), StringComparison.Ordinal);

            // A first win sets the records; it beats none.
            Assert.False(first.Engine.Find("game_end_new_record").Exists());
        }

        // Slower, but every shot on target: a record beaten (the stars and the accuracy).
        using var second = Won(p =>
        {
            p.SetInt("levels_unlocked", 2);
            p.SetInt("stars_1", 2);
            // 5 tenths is 0.5 s, better than the 1.0 s of this run, so the stored time must stay
            // at 5 while the stars rise from 2 to 3.
            p.SetInt("best_time_1", 5);
            p.SetInt("best_accuracy_1", 75);
        }, shots: 4, hits: 4);
        Assert.Equal("\u2605\u2605\u2605", TextOf(second, "game_end_stars"));
        Assert.True(second.Named("game_end_new_record").ActiveInHierarchy);
        Assert.Equal(5, second.Prefs.GetInt("best_time_1"));
        Assert.Equal(3, second.Prefs.GetInt("stars_1"));
    }

    [Fact]
    public void The_level_buttons_show_the_stars_and_best_time_of_each_won_level_and_nothing_for_others()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("first_time", 1);
        prefs.SetInt("levels_unlocked", 23);
        // Level 21 is level 1 of mission 1 (20 + 1), and 734 tenths show as 73.4 s. Level 22 is
        // open but has no record, so its labels stay empty.
        prefs.SetInt("stars_21", 3);
        prefs.SetInt("best_time_21", 734);
        prefs.SetInt("stars_1", 1);
        using var menu = new MenuSceneHost(prefs);
        menu.Tap("play_btn_presssed");
        menu.Tap("mission_1");
        Assert.Equal("\u2605\u2605\u2605", menu.TextOf("level_1_stars"));
        Assert.Equal("73.4 s", menu.TextOf("level_1_time"));
        Assert.Equal("", menu.TextOf("level_2_stars"));
        Assert.Equal("", menu.TextOf("level_2_time"));

        // Mission 1's level 1 is another level: its single star shows there.
        menu.Tap("back_of_level_selection_pressed");
        menu.Tap("mission_0");
        Assert.Equal("\u2605\u2606\u2606", menu.TextOf("level_1_stars"));
        // Level 1 has a star but no stored time: the star makes it count as won, and the missing
        // time shows as 0.0 s.
        Assert.Equal("0.0 s", menu.TextOf("level_1_time"));
    }

    /// <summary>
    /// 27 is level 7 of mission 1 (27 - 20). 61 is past the last level, so it is held at 60, which
    /// is level 20 of mission 2 (60 - 40).
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(27, 1, 7)]
    [InlineData(61, 2, 20)]
    public void CONTINUE_opens_the_newest_open_level_through_the_shop(int unlocked, int mission, int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("first_time", 1);
        prefs.SetInt("levels_unlocked", unlocked);
        using var menu = new MenuSceneHost(prefs);
        Assert.EndsWith(Math.Min(unlocked, 60).ToString(System.Globalization.CultureInfo.InvariantCulture), menu.TextOf("continue_level"), StringComparison.Ordinal);
        menu.Tap("continue_pressed");
        Assert.True(menu.Shown("Weapon_Selection"));
        Assert.False(menu.Shown("main_menu_panel"));
        Assert.Equal((mission, level), (main_menu_1.mission_no, GameManager.level_no));

        // BACK from the shop lands on that mission's level panel.
        menu.Tap("back_pressed");
        Assert.True(menu.Shown("level_selection_panel"));
        Assert.Contains("MISSION " + (mission + 1), menu.TextOf("level_selection_mission"), StringComparison.Ordinal);
    }
}
