/*
 * Checks a flying enemy's choice of waypoints, its dive and its kill. Bird() builds the camera,
 * player, effect object and waypoint container, steps once, and only then creates the drone, so
 * all of them exist before it starts. In the tests, start_shooting fixes the target and begins the
 * dive, and start_killing_player begins the kill, which ends with player_killed set. The
 * golden-bullet flag is static and halts both, so it is cleared before and after each test.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.hazards;

/// <summary>The kill-effect object as a flying enemy sees it, and the player's health as it is told to die.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
public sealed class EffectListener : Component
{
    public int effects;
    public int deaths;

    public void start_the_effect(Animation clips) => effects++;

    public void kill_the_player() => deaths++;
}

[Collection(SharedState.Name)]
public sealed class FlyingEnemyTests : IDisposable
{
    private readonly TestHost host = new(seed: 9);
    private GameObject camera = null!;
    private EffectListener effect = null!;
    private EffectListener player = null!;

    public FlyingEnemyTests() => golden_effect_controller.is_golden_bullet = false;

    public void Dispose()
    {
        golden_effect_controller.is_golden_bullet = false;
        host.Dispose();
    }

    [Fact]
    public void A_second_alarm_keeps_the_target_of_the_first()
    {
        var bird = Bird(waypoints: 4);
        host.Step();
        bird.start_shooting();
        var first = bird.final_target;
        Assert.Equal(camera.Transform.Position, first);
        // Moves the camera 10 m, so that a second alarm which aimed afresh would give a different
        // target.
        camera.Transform.Position += new Vector3(10f, 0f, 0f);
        bird.start_shooting();
        Assert.Equal(first, bird.final_target);
        Assert.True(bird.attack_mode);
        Assert.Equal(bird_movement_1.Diving, bird.animation_number);
    }

    [Fact]
    public void During_the_golden_bullet_a_dive_and_a_kill_stand_still()
    {
        var bird = Bird(waypoints: 4);
        host.Step();
        bird.start_shooting();
        // A few frames of diving first, so that the freeze is tested on a bird already on its way.
        host.Step(3);
        golden_effect_controller.is_golden_bullet = true;
        var at = bird.Transform.Position;
        host.Step(30);
        // Compared exactly, since a halted bird must not drift by even a rounding error over the
        // 30 frames.
        Assert.Equal(at, bird.Transform.Position);

        golden_effect_controller.is_golden_bullet = false;
        // Started with the flag off and run for two frames, so the kill is under way when it is
        // halted and its progress can be seen to stay put.
        bird.start_killing_player();
        host.Step(2);
        golden_effect_controller.is_golden_bullet = true;
        var progress = bird.killing_progress;
        host.Step(30);
        Assert.Equal(progress, bird.killing_progress);
        Assert.False(bird.player_killed);
    }

    [Fact]
    public void The_kill_takes_the_kill_clip_over_1_5_then_restores_time_and_kills_the_player_once()
    {
        var bird = Bird(waypoints: 4, killClip: 1.2f);
        host.Step();
        // The duration is the clip's length over 1.5: 1.2 / 1.5 = 0.8 s.
        Assert.Equal(0.8f, bird.kill_duration, 4);

        bird.start_shooting();
        // Puts the bird 1 m from its target, so the end of the dive comes within a few frames
        // instead of after the whole flight.
        bird.Transform.Position = bird.final_target + new Vector3(0f, 0f, 1f);
        host.Step(5);
        Assert.Equal(1, effect.effects);
        Assert.True(bird.attack_mode);
        // The effect is started twice: once by the fifth frame, with attack mode still on, and
        // again by the tenth, when it is off.
        host.Step(5);
        Assert.Equal(2, effect.effects);
        Assert.False(bird.attack_mode);

        // Slowed on purpose, so that a scale of 1 after the kill can only mean that the kill
        // restored it.
        host.TimeScale = 0.2f;
        bird.start_killing_player();
        var begun = host.Engine.Time.Time;
        while (!bird.player_killed)
        {
            host.Step();
        }

        Assert.InRange(host.Engine.Time.Time - begun, 0.8f - 0.01f, 0.8f + 0.01f);
        Assert.Equal(1f, host.TimeScale);
        Assert.Equal(1, player.deaths);
        Assert.True(Vec3.ApproxEquals(bird.final_target, bird.Transform.Position));
        Assert.Equal(bird_movement_1.AfterKill, bird.animation_number);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_fewer_than_two_waypoints_it_keeps_the_one_it_has(int children)
    {
        var bird = Bird(waypoints: children);
        host.Step();
        var first = bird.current_pt;
        // Index 0 is the container itself and the waypoints count from 1, so without children the
        // bird stays at 0 and with one child it takes 1.
        Assert.Equal(children == 0 ? 0 : 1, first);

        // There is no other waypoint to draw, so the call has to return with the index unchanged
        // and leave the bird moving.
        bird.next_pt();
        Assert.Equal(first, bird.current_pt);
        Assert.True(bird.is_moving);
        host.StepSeconds(5f);
        Assert.Equal(first, bird.current_pt);
    }

    [Fact]
    public void It_never_draws_the_container_and_never_the_same_waypoint_twice_running()
    {
        var bird = Bird(waypoints: 3);
        host.Step();
        // Fifty draws from three waypoints give a repeat or a 0 ample chance to turn up if either
        // were possible.
        for (var i = 0; i < 50; i++)
        {
            var before = bird.current_pt;
            bird.next_pt();
            Assert.InRange(bird.current_pt, 1, 3);
            Assert.NotEqual(before, bird.current_pt);
        }
    }

    private bird_movement_1 Bird(int waypoints, float killClip = 0.6f)
    {
        host.Build(scene =>
        {
            camera = scene.Add(new GameObject(host.Engine, "camera") { Tag = Camera.MainCameraTag });
            camera.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 12f, 0f);
            var me = scene.Add(new GameObject(host.Engine, "player") { Tag = "Player" });
            player = me.AddComponent<EffectListener>();
            var fx = scene.Add(new GameObject(host.Engine, "effect") { Tag = "enemy_effect_controller" });
            effect = fx.AddComponent<EffectListener>();
            var container = scene.Add(new GameObject(host.Engine, "birds") { Tag = "bird_moving_container" });
            container.Transform.Position = new Vector3(0f, 30f, 80f);
            for (var i = 0; i < waypoints; i++)
            {
                container.AddChild("point_" + i, new Vector3(-20f + (i * 20f), 30f, 70f + (i * 10f)));
            }
        });
        // Lets the scene's objects come up before the drone is made, since it depends on the
        // camera and the waypoints.
        host.Step();
        var made = host.Engine.Instantiate(new Template("drone", e =>
        {
            var drone = new GameObject(e, "drone") { Tag = "enemy_soldier" };
            var clips = drone.AddComponent<Animation>();
            clips.AddClip(new AnimationClip("fly", WrapMode.Loop) { Length = 1f });
            clips.AddClip(new AnimationClip("dive", WrapMode.Loop) { Length = 1f });
            // This length sets how long the kill takes; the default of 0.6 s gives 0.6 / 1.5 = 0.4
            // s.
            clips.AddClip(new AnimationClip("kill") { Length = killClip });
            clips.AddClip(new AnimationClip("after") { Length = 0.5f });
            var bird = drone.AddComponent<bird_movement_1>();
            bird.anim = clips;
            bird.animations = ["", "fly", "dive", "kill", "after"];
            return drone;
        }), new Vector3(0f, 30f, 60f), Quaternion.Identity);
        return made.GetComponent<bird_movement_1>()!;
    }
}
