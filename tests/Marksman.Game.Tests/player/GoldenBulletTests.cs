/*
 * Follows the golden bullet, the slow-motion shot fired when one soldier is left alive, from the
 * decision to fire it until its camera is gone. Shoot builds a rifle scene with a single soldier
 * in the line of fire and fires; Golden fetches the one controller this spawns, and the test then
 * steps frames and watches progress, time scale, camera and sounds. A flight changes the host's
 * time scale and the static flag is_golden_bullet. The bullet ends before its camera does, so
 * normal speed returns earlier than the flag is cleared.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.player;

[Collection(SharedState.Name)]
public sealed class GoldenBulletTests : IDisposable
{
    /// <summary>
    /// Straight ahead of the rig's rifle at 30 units. A soldier here is hit, while one at (8, 0,
    /// 30) is not.
    /// </summary>
    private static readonly Vector3 OnTheRay = new(0f, 0f, 30f);

    /// <summary>
    /// Each test has to assign this, directly or through Shoot, because Dispose uses it without a
    /// null check.
    /// </summary>
    private RifleRig rig = null!;
    private FixtureSoldier last = null!;
    private GameObject scopeOverlay = null!;

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_decider_answers_true_exactly_when_one_soldier_is_alive(int soldiers, bool golden)
    {
        rig = RifleRig.Create(new RigOptions
        {
            Scene = (ctx, _) =>
            {
                for (var i = 0; i < soldiers; i++)
                {
                    RifleRig.AddSoldier(ctx, new Vector3(3f * i, 0f, 30f));
                }

                // The body is there in all three cases: with no living soldier it must not count
                // as one, and with one living soldier it must not count as a second.
                RifleRig.AddSoldier(ctx, new Vector3(-5f, 0f, 30f), tag: "dead_soldier");
            },
        });
        rig.Host.Step();
        Assert.Equal(golden, bullet_manager.Instance!.should_golden_bullet());
    }

    [Fact]
    public void The_flight_slows_time_from_half_towards_a_tenth_kills_on_arrival_and_restores_normal_speed()
    {
        Shoot();
        var golden = Golden();
        Assert.Equal(0.5f, rig.Host.TimeScale);
        Assert.True(golden_effect_controller.is_golden_bullet);
        Assert.False(scopeOverlay.ActiveSelf);

        rig.Host.Step();
        // The flight's length in game seconds is taken from the length of the camera clip; the end
        // of this test checks the measured flight against it.
        Assert.Equal(RifleRig.CameraClipLength / 14.5f, golden.time_of_lerper, 5);
        Assert.Equal(1, rig.Voice.GoldenShots);
        Assert.True(golden.start_movement);
        Assert.True(golden.cam_object!.GetComponent<Animation>()!.IsPlaying("cam_anim1"));
        Assert.Equal(2.5f, golden.cam_object.GetComponent<Animation>()!["cam_anim1"]!.Speed);

        var flightStart = rig.Engine.Time.Time;
        var previousScale = rig.Host.TimeScale;
        var frames = 0;
        // The bound of 600 frames ends the loop even if the bullet never arrives, so a failure
        // shows in the checks below instead of hanging the run.
        while (golden.GameObject.Exists() && frames < 600)
        {
            rig.Host.Step();
            frames++;
            // Asked again after the step, because the bullet may have ended in it; the time scale
            // is then back at 1, outside the range checked here.
            if (golden.GameObject.Exists())
            {
                // The upper bound is the previous frame's scale, so time may slow down or hold but
                // never speed up during the flight, and it stays at 0.1 or more.
                Assert.InRange(rig.Host.TimeScale, 0.1f, previousScale);
                previousScale = rig.Host.TimeScale;
                Assert.Empty(last.Hits);
            }
        }

        Assert.Equal([10000f], last.Hits);
        Assert.Equal(1f, rig.Host.TimeScale);
        Assert.True(scopeOverlay.ActiveSelf);

        // About a quarter second of game time, far longer in real time.
        var gameTime = rig.Engine.Time.Time - flightStart;
        Assert.InRange(gameTime, golden.time_of_lerper - 0.01f, golden.time_of_lerper + 0.02f);
        // A frame adds only its scaled share of game time, and the scale is at most 0.5 in flight.
        // A flight of 0.25 s of game time must therefore take more than 0.25 × 1.8 × 60 = 27
        // frames.
        Assert.True(frames / 60f > 1.8f * gameTime);
    }

    [Fact]
    public void At_time_scale_zero_the_flight_stands_still_and_goes_on_where_it_stopped()
    {
        Shoot();
        var golden = Golden();
        rig.Host.Step(5);
        var progress = golden.speed_lerper;
        var place = golden.Transform.Position;
        // Makes sure the bullet is in mid-flight; at either end, standing still would prove
        // nothing.
        Assert.InRange(progress, 0.01f, 0.8f);

        rig.Host.TimeScale = 0f;
        rig.Host.Step(60);
        Assert.Equal(progress, golden.speed_lerper);
        Assert.Equal(place, golden.Transform.Position);
        // The flight sets the time scale itself, but it must leave a zero set from outside alone,
        // or a paused game would start moving again.
        Assert.Equal(0f, rig.Host.TimeScale);

        rig.Host.TimeScale = 0.3f;
        rig.Host.Step();
        Assert.True(golden.speed_lerper > progress);
        rig.Host.StepSeconds(3f);
        Assert.False(golden.GameObject.Exists());
        Assert.Single(last.Hits);
    }

    [Fact]
    public void The_camera_leaves_at_85_percent_turns_back_2_s_later_and_its_return_ends_the_sequence()
    {
        Shoot();
        var golden = Golden();
        var camera = golden.cam_object!;
        var back = camera.GetComponent<goBack_to_player>()!;
        rig.Host.Step();

        while (golden.speed_lerper < 0.85f)
        {
            // The camera rides along as a child of the bullet until progress reaches 0.85.
            Assert.Same(golden.Transform, camera.Transform.Parent);
            rig.Host.Step();
        }

        Assert.Null(camera.Transform.Parent);
        Assert.False(camera.GetComponent<Animation>()!.IsPlaying());
        Assert.Same(golden.GameObject, back.target_obj);
        var released = rig.Engine.Time.Time;

        rig.Host.StepSeconds(1.5f);
        // The bullet is gone but the camera still waits, and the flag stays set until the camera
        // has finished.
        Assert.False(golden.GameObject.Exists());
        Assert.False(back.start_going_back);
        Assert.True(golden_effect_controller.is_golden_bullet);

        while (!back.start_going_back)
        {
            rig.Host.Step();
        }

        // Measured in game time from the release. The condition is looked at once per frame, so it
        // may be seen up to a frame and a half late; the small allowance below 2 is for rounding.
        Assert.InRange(rig.Engine.Time.Time - released, 2f - 1e-4f, 2f + (1.5f / 60f));
        rig.Host.StepSeconds(0.2f);
        Assert.False(camera.Exists());
        Assert.False(golden_effect_controller.is_golden_bullet);
    }

    [Fact]
    public void The_sounds_play_on_a_player_that_outlives_the_bullet_and_goes_half_a_second_after_the_hit()
    {
        Shoot();
        var golden = Golden();
        var sounds = golden.GetComponent<golden_bullet_sounds>()!;
        Assert.Equal([rig.FireSound], rig.Sounding());

        rig.Host.Step();
        // The sound player hangs under no parent, so destroying the bullet does not cut off the
        // hit sound.
        Assert.Null(sounds.audio_player!.Transform.Parent);
        Assert.Equal([rig.FireSound, rig.MovingSound], rig.Sounding());

        while (golden.GameObject.Exists())
        {
            rig.Host.Step();
        }

        Assert.Equal([rig.HitSound], rig.Sounding());
        var player = sounds.audio_player.GameObject;
        // The two waits enclose the half second: the player is still there at 0.4 s and gone at
        // 0.6 s.
        rig.Host.StepSeconds(0.4f);
        Assert.True(player.Exists());
        rig.Host.StepSeconds(0.2f);
        Assert.False(player.Exists());
    }

    [Fact]
    public void A_golden_bullet_that_hits_a_non_soldier_enemy_delivers_no_damage_and_still_ends()
    {
        FixtureSoldier helicopter = null!;
        rig = RifleRig.Create(new RigOptions
        {
            Scene = (ctx, _) =>
            {
                helicopter = RifleRig.AddSoldier(ctx, OnTheRay, tag: "Enemy");
                // This living soldier beside the line of fire keeps the count at one, so the shot
                // is golden although it meets the "Enemy" object, which does not count as a
                // soldier.
                last = RifleRig.AddSoldier(ctx, new Vector3(8f, 0f, 30f));
            },
        });
        rig.StepPastFireRate();

        Assert.Empty(rig.Shoot());
        var golden = Golden();
        Assert.Same(helicopter.GameObject, golden.final_gb);
        rig.Host.StepSeconds(5f);

        Assert.False(golden.GameObject.Exists());
        Assert.Empty(helicopter.Hits);
        Assert.Empty(last.Hits);
        Assert.Equal(2, last.Stops);
        Assert.False(golden_effect_controller.is_golden_bullet);
        Assert.Equal(1f, rig.Host.TimeScale);
    }

    [Fact]
    public void When_the_target_vanishes_in_flight_the_sequence_still_ends_with_normal_speed_and_the_scope_back()
    {
        Shoot();
        var golden = Golden();
        // Three frames put the bullet in flight before its target is destroyed.
        rig.Host.Step(3);
        rig.Engine.Destroy(last.GameObject);
        rig.Host.StepSeconds(1f);

        Assert.False(golden.GameObject.Exists());
        Assert.Equal(1f, rig.Host.TimeScale);
        Assert.True(scopeOverlay.ActiveSelf);

        // The released camera still flies home and clears the flag.
        rig.Host.StepSeconds(3f);
        Assert.False(golden_effect_controller.is_golden_bullet);
        Assert.Equal(1f, rig.Host.TimeScale);
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void A_level_start_clears_a_flag_left_over_from_an_unfinished_sequence()
    {
        rig = RifleRig.Create(new RigOptions { Scene = (ctx, _) => ctx.Add("setter").AddComponent<golden_bullet_setter>() });
        // Set after the rig is built, so it is the following frame that has to clear it.
        golden_effect_controller.is_golden_bullet = true;
        rig.Host.Step();
        Assert.False(golden_effect_controller.is_golden_bullet);
    }

    private void Shoot()
    {
        rig = RifleRig.Create(new RigOptions
        {
            Scene = (ctx, _) =>
            {
                last = RifleRig.AddSoldier(ctx, OnTheRay);
                scopeOverlay = ctx.Add(new GameObject(ctx.Engine, "scope") { Tag = "zoom_panel" });
            },
        });
        rig.StepPastFireRate();
        // No ordinary bullet comes out of the shot, because the golden one takes its place.
        Assert.Empty(rig.Shoot());
    }

    /// <summary>
    /// Fails if the shot has spawned no golden bullet or more than one.
    /// </summary>
    private golden_effect_controller Golden() => Assert.Single(rig.Goldens).GetComponent<golden_effect_controller>()!;
}
