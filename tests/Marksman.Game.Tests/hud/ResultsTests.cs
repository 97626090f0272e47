/*
 * Checks what the end of a level does to the player's preferences and to the panels, along with
 * pausing, the health label and an item button with nothing left. Ended prepares a store, starts a
 * level, sets the kills and ends it, so a test only has to look at the outcome. Kills and the mode
 * are static, so the class belongs to the shared-state collection.
 */
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.hud;

[Collection(SharedState.Name)]
public class ResultsTests
{
    private static LevelFixture Ended(bool won, int kills = 0, int helis = 0, int unlocked = 1, int level = 1, int rated = 0, int seed = 1, int coins = 100, IPreferenceStore? store = null)
    {
        var prefs = store ?? new MemoryPreferenceStore();
        // A single commit, so that a recording store sees the setup as one state.
        using (var setup = prefs.BeginTransaction())
        {
            setup.SetInt("total_coins", coins);
            setup.SetInt("levels_unlocked", unlocked);
            setup.SetInt("rate_us_pressed", rated);
            setup.SetInt("air_strike_count", 2);
            setup.Commit();
        }

        // The fixture is built for level 1 or 2 at most; the number under test is put into
        // level_no below, before the ending reads it.
        var fixture = new LevelFixture(level: Math.Min(level, 2), prefs: prefs);
        // Fixes the random part of the reward, so each seed pays the same on every run.
        fixture.Host.Engine.Random.Reseed(seed);
        fixture.Starter.start_the_game();
        fixture.Host.Step();
        fixture.Gui.level_no = level;
        GameManager.soldier_killed = kills;
        GameManager.heli_destroyed = helis;
        fixture.Gui.game_is_ended(won);
        return fixture;
    }

    [Fact]
    public void A_win_pays_four_r_plus_fifteen_for_four_kills_and_a_helicopter()
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 30; seed++)
        {
            using var level = Ended(won: true, kills: 4, helis: 1, seed: seed);
            var paid = level.Prefs.GetInt("total_coins") - 100;
            // With four kills and 15 for the helicopter, r of 3, 4 or 5 gives 12 + 15 = 27, 16 +
            // 15 = 31 or 20 + 15 = 35.
            Assert.Contains(paid, new[] { 27, 31, 35 });
            Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), level.Gui.game_end_total_coins!.Value);
            seen.Add(paid);
        }

        // Thirty seeds must bring up all three rewards, which a fixed r would not.
        Assert.Equal(3, seen.Count);
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 3)]
    public void A_full_purse_stays_full_after_a_win_and_a_rewarded_video(int coins)
    {
        // Six kills pay at least 18, more than the 3 coins of room in the second case, so a plain
        // addition would overflow.
        using var level = Ended(won: true, kills: 6, coins: coins);
        Assert.Equal(int.MaxValue, level.Prefs.GetInt("total_coins"));

        level.Gui.GetCashReward();
        Assert.Equal(int.MaxValue, level.Prefs.GetInt("total_coins"));
    }

    [Fact]
    public void A_win_with_nothing_killed_pays_five_and_shows_the_success_panel()
    {
        using var level = Ended(won: true);
        Assert.Equal(105, level.Prefs.GetInt("total_coins"));
        Assert.True(level.Gui.level_success_panel!.ActiveSelf);
        Assert.False(level.Gui.ingame_penel!.ActiveSelf);
        Assert.False(level.Gui.level_fail_panel!.ActiveSelf);
    }

    [Fact]
    public void A_loss_changes_no_preference_and_shows_no_coin_figure()
    {
        // Six kills would have paid coins on a win, so an unchanged purse shows that the loss
        // withheld them.
        using var level = Ended(won: false, kills: 6, unlocked: 1);
        Assert.Equal(100, level.Prefs.GetInt("total_coins"));
        Assert.Equal(1, level.Prefs.GetInt("levels_unlocked"));
        Assert.True(level.Gui.level_fail_panel!.ActiveSelf);
        Assert.False(level.Gui.level_success_panel!.ActiveSelf);
        Assert.Equal("", level.Gui.game_end_total_coins!.Value);
    }

    /// <summary>
    /// Winning level 5 unlocks the next one with 5, 25 or 45 unlocked alike, while winning an
    /// earlier level, such as 3 with 5 unlocked, adds nothing. Three extra air strikes, 2 to 5,
    /// come only in the rows where the unlocked count goes from 9 to 10.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 6, 2)]
    [InlineData(3, 5, 5, 2)]
    [InlineData(5, 25, 26, 2)]
    [InlineData(5, 45, 46, 2)]
    [InlineData(9, 9, 10, 5)]
    [InlineData(10, 9, 10, 5)]
    [InlineData(10, 10, 11, 2)]
    [InlineData(9, 10, 10, 2)]
    public void Unlocking_counts_the_level_across_missions(int level, int unlocked, int unlockedAfter, int airStrikesAfter)
    {
        using var fixture = Ended(won: true, level: level, unlocked: unlocked);
        Assert.Equal(unlockedAfter, fixture.Prefs.GetInt("levels_unlocked"));
        Assert.Equal(airStrikesAfter, fixture.Prefs.GetInt("air_strike_count"));
    }

    [Fact]
    public void The_reward_the_bonus_and_the_next_level_of_a_win_are_saved_as_one()
    {
        var prefs = new RecordingPreferenceStore();
        using var fixture = Ended(won: true, kills: 3, level: 9, unlocked: 9, store: prefs);

        // Nothing, the values set up, then the win whole: never a reward without its level.
        var states = prefs.StatesOf(0, "total_coins", "levels_unlocked", "air_strike_count");
        Assert.Equal(3, states.Count);
        Assert.Equal("total_coins=100, levels_unlocked=9, air_strike_count=2", states[1]);
        Assert.Equal($"total_coins={prefs.GetInt("total_coins")}, levels_unlocked=10, air_strike_count=5", states[2]);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_rate_prompt_shows_on_a_win_until_the_player_has_rated(int rated, bool shown)
    {
        using var level = Ended(won: true, rated: rated);
        Assert.Equal(shown, level.Gui.rate_us_panel!.ActiveSelf);
    }

    [Fact]
    public void Following_the_rate_prompt_stops_it_and_opens_the_store_page()
    {
        using var level = Ended(won: true);
        level.Gui.rate_us_pressed();
        Assert.Equal(1, level.Prefs.GetInt("rate_us_pressed"));
        Assert.False(level.Gui.rate_us_panel!.ActiveSelf);
        // The host's launcher records addresses, so the test can read what would have been opened.
        // Assert.Single also fails if it was opened twice.
        var launcher = (RecordingUrlLauncher)level.Host.Engine.GetSystem<UrlOpener>().Launcher;
        Assert.Equal(AGameUtils.StoreDetailsAddress + AGameUtils.PACKAGE_NAME + "&hl=en", Assert.Single(launcher.Launched));
    }

    [Fact]
    public void A_second_end_notice_is_ignored_and_the_mode_turns_to_ended_a_second_later()
    {
        using var level = Ended(won: false);
        // Reports the opposite result, so a notice that got through would turn game_status to
        // true.
        level.Gui.game_is_ended(true);
        Assert.False(level.Gui.game_status);
        Assert.Equal(0, InGameGUI.Mode);
        level.Host.StepSeconds(1.05f);
        Assert.Equal(2, InGameGUI.Mode);
    }

    [Fact]
    public void Pause_freezes_game_time_and_resume_restarts_it()
    {
        using var level = new LevelFixture();
        level.Starter.start_the_game();
        level.Gui.paused_btn_pressed();
        // Compares time scale and mode in one go: pausing gives 0 and 1, resuming 1 and 0.
        Assert.Equal((0f, 1), (level.Host.TimeScale, InGameGUI.Mode));
        Assert.True(level.Gui.pause_panel!.ActiveSelf);
        Assert.False(level.Gui.ingame_penel!.ActiveSelf);
        var t = level.Host.Engine.Time.Time;
        level.Host.Step(60);
        // Exact equality is right here, since at a time scale of 0 the sixty frames add nothing to
        // the clock.
        Assert.Equal(t, level.Host.Engine.Time.Time);

        level.Gui.resume_pressed();
        Assert.Equal((1f, 0), (level.Host.TimeScale, InGameGUI.Mode));
        Assert.False(level.Gui.pause_panel.ActiveSelf);
    }

    /// <summary>
    /// The label is not held at zero: 130 damage shows as -30.
    /// </summary>
    [Theory]
    [InlineData(0, "100")]
    [InlineData(130, "-30")]
    public void The_health_label_shows_a_hundred_less_the_damage(int damage, string shown)
    {
        using var level = new LevelFixture();
        level.Hud.SendMessage("health_changes", damage);
        Assert.Equal(shown, level.Gui.health_value_count!.Value);
    }

    [Fact]
    public void An_item_button_with_none_left_opens_the_store_over_the_level_without_stopping_it()
    {
        using var level = new LevelFixture();
        level.Starter.start_the_game();
        level.Host.Step();
        level.Gui.set_items_gui_values(0, 0);
        level.Gui.air_strike_pressed();
        Assert.True(level.Gui.store_panel!.ActiveSelf);
        Assert.False(level.Gui.ingame_penel!.ActiveSelf);
        // Still 0, where a pause would have made it 1: the level runs on behind the store.
        Assert.Equal(0, InGameGUI.Mode);
    }
}
