/*
 * Covers the frame of a level: the frozen start, the resetting of tallies, the choice of level
 * number, the placing of the first enemies and the way a win or a death is reported. Each test
 * builds a LevelFixture, presses start where play is needed, and steps the host. An outcome passes
 * through two stages: the manager notices it first, and the GUI receives it after a short delay in
 * game time, so the tests step far enough for both.
 */
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.core;

[Collection(SharedState.Name)]
public class LevelFrameTests
{
    [Fact]
    public void Time_stays_frozen_behind_the_start_panel_and_the_start_button_works_once()
    {
        using var level = new LevelFixture();
        level.Host.Step(30);
        Assert.Equal(0f, level.Host.Engine.Time.Time);
        Assert.Equal(-1, InGameGUI.Mode);
        Assert.Equal(0f, level.Host.TimeScale);

        level.Starter.start_the_game();
        Assert.Equal(1f, level.Host.TimeScale);
        Assert.Equal(0, InGameGUI.Mode);
        Assert.False(level.Starter.start_panel!.ActiveSelf);
        Assert.False(level.Starter.Enabled);

        // Half speed serves as a marker: if the second press still worked, it would set the scale
        // back to 1.
        level.Host.TimeScale = 0.5f;
        level.Starter.start_the_game();
        Assert.Equal(0.5f, level.Host.TimeScale);

        level.Host.TimeScale = 1f;
        Assert.False(level.Gui.can_fire);
        // Firing is not allowed straight after the start; it has opened up by the time 0.35 s of
        // game time have passed.
        level.Host.StepSeconds(0.35f);
        Assert.True(level.Gui.can_fire);
    }

    [Fact]
    public void A_level_start_counts_its_tallies_from_nothing_and_each_engine_keeps_its_own()
    {
        using var first = new LevelFixture();
        var left = first.Host.Engine.GetSystem<Tallies>();
        left.Shots = 9;
        left.EnemyShots = 4;
        left.SoldierMetres = 12d;
        left.MedicKits = 1;
        // The level start happens in the first step and wipes the values planted above.
        first.Host.Step();
        Assert.Equal((0, 0, 0d, 0), (left.Shots, left.EnemyShots, left.SoldierMetres, left.MedicKits));

        // Changed after its own level start, so only a reset by the second engine could clear it.
        left.Hits = 3;
        using var second = new LevelFixture();
        second.Host.Step();
        Assert.NotSame(left, second.Host.Engine.GetSystem<Tallies>());
        Assert.Equal(3, left.Hits);
    }

    /// <summary>
    /// 0 becomes 1 silently, 2 is kept, and 7 becomes 1 with a log entry, which is expected from 3
    /// upwards.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 1)]
    public void The_level_number_is_normalised(int chosen, int played)
    {
        using var level = new LevelFixture(level: chosen);
        Assert.Equal(played, GameManager.level_no);
        Assert.Equal(played, level.Starter.level_no);
        Assert.Equal(chosen >= 3, level.Host.Log.Contains("level number is greater than what we have made"));
    }

    [Fact]
    public void Starting_enemies_take_consecutive_positions_and_only_template_zero_gets_a_spawn_id()
    {
        using var level = new LevelFixture(startPositions: 4, levelElements: [0, 5, 0, 0, 0, 0]);
        var ids = level.LivingSoldiers().Select(s => s.spawn_id).ToList();
        Assert.Equal(5, ids.Count);
        for (var i = 1; i < ids.Count; i++)
        {
            // Five soldiers share four positions, so the ids wrap, for example 2, 3, 0, 1, 2. The
            // first id is left open.
            Assert.Equal((ids[i - 1] + 1) % 4, ids[i]);
        }

        Assert.Equal(1, level.Host.Log.CountOf("input me enemies ki tadad likho"));
    }

    [Fact]
    public void A_clear_field_is_not_a_win_until_the_waves_are_all_sent_and_the_helicopters_are_down()
    {
        // With zero in each wave there is nothing to send, so the waves count as completed after
        // the first step.
        using var level = new LevelFixture(s => s.number_of_waves = [0, 0, 0]);
        level.Starter.start_the_game();
        level.Host.Step();
        Assert.True(GameManager.waves_completed);

        // One helicopter is now required and none is destroyed, which holds the win back although
        // the field is clear.
        level.Manager.max_heli = 1;
        level.Host.Step(30);
        Assert.False(level.Manager.is_game_end);

        GameManager.heli_destroyed = 1;
        level.Host.Step(6);
        Assert.True(level.Manager.is_game_end);
        level.Host.StepSeconds(0.45f);
        Assert.True(level.Gui.is_game_ended);
        Assert.True(level.Gui.game_status);
    }

    [Fact]
    public void A_death_and_a_win_within_the_delay_report_the_later_outcome_once()
    {
        using var level = new LevelFixture(s => s.number_of_waves = [0, 0, 0]);
        level.Starter.start_the_game();
        level.Hud.SendMessage("player_dead");
        // Twelve frames are 0.2 s, enough for the win to replace the death in the manager before
        // the death has been reported.
        level.Host.Step(12);
        Assert.True(level.Manager.is_game_status);
        level.Host.StepSeconds(0.4f);
        Assert.True(level.Gui.is_game_ended);
        Assert.True(level.Gui.game_status);

        // The end has been reported by now, so a further death must not turn the win into a loss.
        level.Hud.SendMessage("player_dead");
        level.Host.StepSeconds(1f);
        Assert.True(level.Gui.game_status);
        Assert.Equal(2, InGameGUI.Mode);
    }

    [Fact]
    public void The_end_message_waits_for_game_time()
    {
        using var level = new LevelFixture();
        level.Starter.start_the_game();
        level.Hud.SendMessage("player_dead");
        level.Host.TimeScale = 0f;
        // No game time passes in these frames, so the delay has to start counting only after the
        // scale returns to 1.
        level.Host.Step(100);
        Assert.False(level.Gui.is_game_ended);
        level.Host.TimeScale = 1f;
        level.Host.StepSeconds(0.42f);
        Assert.True(level.Gui.is_game_ended);
        Assert.False(level.Gui.game_status);
    }
}
