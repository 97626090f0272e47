/*
 * Plays short stretches of a level through its own controls and checks the frozen start, firing
 * and the kill count, the golden bullet and the wobble of the scope. Each test opens a fixture
 * level with a low post, steps some frames, taps start and then moves time on with Step,
 * StepSeconds or a held button. Results are read from the scene and from static state such as
 * GameManager.soldier_killed and Gun.Zooming, hence the shared-state collection.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Level;

[Collection(Environments.SharedState.Name)]
public sealed class LevelPlayTests
{
    // The eye about half a metre above the ground, so the level view meets a soldier 30 m ahead
    // in the body, and still does after the first shot's kick has tilted it up.
    private static readonly Vector3 LowPost = new(0f, -1.3f, 0f);
    private static readonly Vector3 Ahead = new(0f, 0f, 30f);
    /// <summary>
    /// As deep as Ahead but 14 m to the side, so fire straight ahead passes this soldier by and it
    /// is the one left alive.
    /// </summary>
    private static readonly Vector3 Aside = new(14f, 0f, 30f);

    private static LevelSceneHost TwoSoldiers() => new(FixtureEnvironment.Make(LowPost, [Ahead, Aside], [1, 1]));

    /// <summary>
    /// Single throws unless exactly one soldier stands within half a metre of the place, so call
    /// this before they move off.
    /// </summary>
    private static GameObject SoldierAt(Engine engine, Vector3 place) =>
        engine.FindObjectsOfType<enemy_controller>().Single(s => Vector3.Distance(s.Transform.Position, place) < 0.5f).GameObject;

    [Fact]
    public void Through_the_scope_for_five_minutes_the_wobble_keeps_the_view_within_a_few_degrees_of_the_look()
    {
        // Unbounded, the wobble added up to 18 degrees in a long level, and a man near a look
        // limit was out of the sights' reach.
        using var level = new LevelSceneHost(FixtureEnvironment.Make(LowPost, [], []));
        level.Host.Step(5);
        level.Tap("start_the_game");
        level.Rifle.Zoom();
        var player = level.Engine.FindWithTag("Player")!.Transform;
        var camera = Camera.MainOf(level.Engine)!.Transform;
        var most = 0f;
        for (var second = 0; second < 300; second++)
        {
            level.Host.StepSeconds(1f);
            // The camera's rotation relative to the player, applied to the forward axis, leaves
            // only how far the view strays from the look. Atan2 turns that into a sideways angle:
            // x 0.05 with z 1 is about 2.9 degrees.
            var look = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(player.Rotation) * camera.Rotation);
            most = MathF.Max(most, MathF.Abs(MathF.Atan2(look.X, look.Z) * MathX.Rad2Deg));
        }

        Assert.True(Gun.Zooming);
        // The lower bound matters too: without it, a view that never wobbled would pass.
        Assert.InRange(most, 0.1f, PlayerRig.ViewWobble + 0.01f);
    }

    [Fact]
    public void The_level_waits_frozen_behind_the_start_panel_until_start_is_pressed()
    {
        using var level = TwoSoldiers();
        level.Host.Step(30);
        Assert.Equal(0f, level.Engine.Time.TimeScale);
        Assert.Equal(-1, InGameGUI.Mode);
        Assert.True(level.Named("start_panel").ActiveInHierarchy);
        Assert.Null(level.Engine.Find("ingame_penel"));
        Assert.Equal("1", level.Named("level_show_text").GetComponent<Text>()!.Value);

        level.Tap("start_the_game");
        Assert.Equal(1f, level.Engine.Time.TimeScale);
        Assert.Equal(0, InGameGUI.Mode);
        Assert.Null(level.Engine.Find("start_panel"));
        Assert.True(level.Named(LevelHud.ShootButton).ActiveInHierarchy);
    }

    [Fact]
    public void Holding_fire_on_the_soldier_ahead_alarms_both_and_two_body_shots_kill_it()
    {
        using var level = TwoSoldiers();
        level.Host.Step(5);
        level.Tap("start_the_game");
        var ahead = SoldierAt(level.Engine, Ahead).GetComponent<enemy_controller>()!;
        var aside = SoldierAt(level.Engine, Aside).GetComponent<enemy_controller>()!;

        // Fire is held: the bolt-action rifle takes a shot, then one more after its cool-down.
        level.Hold(LevelHud.ShootButton, 90);
        level.Host.Step(10);

        Assert.True(ahead.is_soldier_dead);
        Assert.Equal("dead_soldier", ahead.Tag);
        Assert.False(aside.is_running);
        Assert.Equal(100, aside.health_value);
        Assert.Equal(1, GameManager.soldier_killed);
        Assert.Equal("1", level.Gui.enemies_killed_count!.Value);
        // The dead soldier now carries another tag, so the count finds only the one still alive.
        Assert.Equal(1, level.Engine.CountWithTag("enemy_soldier"));

        // The body lies for its death clip, then goes.
        level.Host.StepSeconds(4.2f);
        Assert.False(ahead.GameObject.Exists());
    }

    [Fact]
    public void A_shot_on_the_last_soldier_flies_the_golden_bullet_and_the_camera_comes_back()
    {
        using var level = new LevelSceneHost(FixtureEnvironment.Make(LowPost, [Ahead], [1]));
        level.Host.Step(5);
        level.Tap("start_the_game");
        // This level has a single soldier, so the first shot at it is already the one on the last
        // soldier.
        level.Hold(LevelHud.ShootButton, 20);
        Assert.True(golden_effect_controller.is_golden_bullet);
        Assert.True(level.Engine.Time.TimeScale < 1f);
        Assert.Null(level.Engine.Find("zoom_panel"));

        // Checked in two stages: after 1.5 s the kill is counted and time runs at full speed, but
        // the golden flag and its camera may last longer and are looked at only 3 s later.
        level.Host.StepSeconds(1.5f);
        Assert.Equal(1, GameManager.soldier_killed);
        Assert.Equal(1f, level.Engine.Time.TimeScale);

        level.Host.StepSeconds(3f);
        Assert.False(golden_effect_controller.is_golden_bullet);
        Assert.Null(level.Engine.Find(GoldenBulletTemplate.CameraName));
    }
}
