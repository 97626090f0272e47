/*
 * Sends diving drones at a player in a small scene and checks what the kill effect does to the
 * time scale, the mouse look, the held rifle and the fade object, and what undoes it. The
 * constructor builds that scene afresh for each test and keeps the parts the tests assert on. A
 * test then places drones with Drone, tells one to shoot, and uses StepUntil to run frames until a
 * state is reached. Part of the game state is static, so it is reset before the scene is built and
 * again on disposal, and the class belongs to the shared-state collection.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.hazards;

/// <summary>Counts the deaths the player is told of.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
public sealed class DeathCounter : Component
{
    public int deaths;

    /// <summary>
    /// Called by message name, so renaming it would cut the counter off. It counts rather than sets
    /// a flag, so a second death shows as 2.
    /// </summary>
    public void kill_the_player() => deaths++;
}

/// <summary>
/// Drones diving at a player with the real kill effect, health, rifle holder and end detector:
/// the effect's slow motion and frozen look, and what ends them.
/// </summary>
[Collection(SharedState.Name)]
public sealed class KillEffectTests : IDisposable
{
    private readonly TestHost host = new(seed: 4);
    private readonly GameObject camera;
    private readonly GameObject fade;
    private readonly MouseLook look;
    private readonly DeathCounter deaths;
    private readonly GameManager ends;

    public KillEffectTests()
    {
        GameStatics.Reset();
        // Readonly fields cannot be assigned inside a lambda, so the scene callback fills these
        // locals and the last statement copies them over.
        GameObject? cam = null, faded = null;
        MouseLook? mouse = null;
        DeathCounter? counter = null;
        GameManager? detector = null;
        host.Build(scene =>
        {
            var hud = scene.Add(new GameObject(host.Engine, "hud") { Tag = Tags.ingamegui });
            hud.AddComponent<InGameGUI>();
            detector = hud.AddComponent<GameManager>();

            var player = scene.Add(new GameObject(host.Engine, "player") { Tag = Tags.Player });
            mouse = player.AddComponent<MouseLook>();
            player.AddComponent<GunHanddle>();
            player.AddComponent<player_damage_controller>();
            counter = player.AddComponent<DeathCounter>();
            cam = player.AddChild("camera", new Vector3(0f, 1.9f, 0f));
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();

            faded = scene.Add(new GameObject(host.Engine, "fade"));
            faded.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
            faded.AddComponent<curve_fadeout_image>().should_disable = true;
            // Starts inactive, so a test that finds it inactive at the end knows the fade was put
            // away again or never shown.
            faded.SetActive(false);
            var effect = scene.Add(new GameObject(host.Engine, "effect") { Tag = Tags.enemy_effect_controller });
            effect.AddComponent<enemy_effect_controller>().fade_in_object = faded;

            var container = scene.Add(new GameObject(host.Engine, "birds") { Tag = Tags.bird_moving_container });
            container.AddChild("a", new Vector3(-20f, 30f, 70f));
            container.AddChild("b", new Vector3(20f, 30f, 80f));
        });
        host.Step();
        (camera, fade, look, deaths, ends) = (cam!, faded!, mouse!, counter!, detector!);
    }

    public void Dispose()
    {
        host.Dispose();
        GameStatics.Reset();
    }

    [Fact]
    public void Once_a_drone_has_killed_the_player_a_second_one_starts_no_effect_and_the_player_dies_once()
    {
        var first = Drone(new Vector3(0f, 0f, 6f));
        var second = Drone(new Vector3(0f, 0f, 40f));
        first.start_shooting();
        Assert.True(StepUntil(() => ends.is_game_ended(), 20f));
        // Time is already back to normal here, so the same check after the second drone's dive
        // speaks for that drone alone.
        Assert.Equal(1f, host.TimeScale);

        // The second reaches the camera on the results' way in.
        second.start_shooting();
        second.chasing_speed = 20f;
        // Six seconds give the second drone time to cover its 40 units, and also cover the second
        // that passes before the mode turns to 2.
        host.StepSeconds(6f);
        Assert.False(second.attack_mode);
        Assert.Equal(1f, host.TimeScale);
        Assert.False(fade.ActiveSelf);
        Assert.Equal(1, deaths.deaths);
        Assert.Equal(2, InGameGUI.Mode);
    }

    [Fact]
    public void A_drone_shot_down_during_its_kill_effect_gives_back_the_time_the_look_and_the_rifle()
    {
        var drone = Drone(new Vector3(0f, 0f, 6f));
        var rifle = host.Engine.FindWithTag(Tags.Player)!.GetComponent<GunHanddle>()!;
        var held = rifle.GameObject.AddChild("rifle");
        rifle.CurrentGun = held.AddComponent<Gun>();
        drone.start_shooting();
        // A time scale below 1 is the sign that the effect has begun; the 10 s limit turns a drone
        // that never arrives into a failure.
        Assert.True(StepUntil(() => host.TimeScale < 1f, 10f));
        Assert.False(look.Enabled);

        // Through the fade and into the kill: the rifle is put away, then the drone falls.
        Assert.True(StepUntil(() => drone.kill_the_player, 10f));
        Assert.False(held.ActiveSelf);
        drone.GetComponent<flying_enemy_health>()!.damage_is(1000f);
        host.Step(2);

        Assert.Equal(1f, host.TimeScale);
        Assert.True(look.Enabled);
        Assert.True(held.ActiveSelf);
        Assert.False(fade.ActiveSelf);
        // The drone fell after its kill had begun but before the player was told of a death, so
        // the count must still be 0.
        Assert.Equal(0, deaths.deaths);
        Assert.False(ends.is_game_ended());
    }

    [Fact]
    public void A_drone_shot_down_before_the_fade_is_through_ends_the_effect_without_putting_the_rifle_away()
    {
        var drone = Drone(new Vector3(0f, 0f, 6f));
        drone.start_shooting();
        Assert.True(StepUntil(() => host.TimeScale < 1f, 10f));
        drone.GetComponent<flying_enemy_health>()!.damage_is(1000f);
        host.Step(2);

        Assert.Equal(1f, host.TimeScale);
        Assert.True(look.Enabled);
        Assert.False(fade.ActiveSelf);
        // Three more seconds would bring out a kill that was still pending when the drone fell.
        host.StepSeconds(3f);
        Assert.Equal(0, deaths.deaths);
    }

    /// <summary>
    /// The offset is taken from the camera, which hangs 1.9 above the player, not from the player's
    /// feet. One frame runs before the component is returned.
    /// </summary>
    private bird_movement_1 Drone(Vector3 offset)
    {
        var made = host.Engine.Instantiate(new Template("drone", e =>
        {
            var drone = new GameObject(e, "drone") { Tag = Tags.enemy_soldier };
            var clips = drone.AddComponent<Animation>();
            clips.AddClip(new AnimationClip("fly", WrapMode.Loop) { Length = 1f });
            clips.AddClip(new AnimationClip("dive", WrapMode.Loop) { Length = 1f });
            clips.AddClip(new AnimationClip("kill") { Length = 0.6f });
            clips.AddClip(new AnimationClip("after") { Length = 0.5f });
            var bird = drone.AddComponent<bird_movement_1>();
            bird.anim = clips;
            // Each name after the empty first one must match a clip added above.
            bird.animations = ["", "fly", "dive", "kill", "after"];
            drone.AddComponent<flying_enemy_health>();
            return drone;
        }), camera.Transform.Position + offset, Quaternion.Identity);
        host.Step();
        return made.GetComponent<bird_movement_1>()!;
    }

    private bool StepUntil(Func<bool> done, float seconds)
    {
        // The condition is checked before each step, so one that already holds runs no frame. It
        // is asked once more at the end to tell success from running out of time, so it must have
        // no side effects.
        for (var t = 0f; t < seconds && !done(); t += host.FrameDelta)
        {
            host.Step();
        }

        return done();
    }
}
