/*
 * Steers one flying enemy by flags that Update reads in a fixed order: is_moving runs Wander,
 * otherwise attack_mode runs Dive, and kill_the_player runs Kill on top of either. Start gathers
 * the waypoints and next_pt sends the bird off; start_shooting and start_killing_player move it on
 * to the dive and the kill. Meanwhile animation_number follows the phase, and Animate keeps the
 * matching clip playing. When the after-kill clip has run out, Animate calls next_pt and the bird
 * wanders again.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// A flying enemy: circles random waypoints until alarmed, then dives at where the camera was;
/// close to it, the kill effect slows time and the enemy finishes the player off.
/// </summary>
public sealed class bird_movement_1 : Component
{
    public const int Flying = 1;
    public const int Diving = 2;
    public const int Killing = 3;
    public const int AfterKill = 4;
    public const float WaypointReach = 3.3f;
    public const float CloseNotice = 2f;
    public const float Reached = 0.5f;
    public const int TestEvery = 5;
    public const float KillClipSpeed = 1.5f;

    public Transform[] way_points = [];
    public float speed = 4f;
    public float chasing_speed = 4f;
    /// <summary>
    /// Indexed by the phase numbers 1 to 4, so it takes five entries to give every phase a clip;
    /// Clip ignores entry 0.
    /// </summary>
    public string[] animations = [];
    public int animation_number;
    public Animation? anim;
    public GameObject? player;
    public int current_pt = -1;
    public Vector3 current_target;
    public bool is_moving;
    public bool attack_mode;
    public bool is_effect_called;
    public int frame_counter;
    public float damping = 0.9f;
    public Vector3 final_target;
    public bool kill_the_player;
    public float killing_progress;
    public bool player_killed;
    public float kill_duration = 0.5f;
    public Vector3 start_killing_pos;


    protected override void Start()
    {
        if (Clip(Killing) is { } kill && anim.Exists() && anim[kill] is { } state)
        {
            // The slide onto the player lasts as long as the kill clip at 1.5 times speed: a 1.5 s
            // clip gives 1 s. Without the clip the 0.5 s default stays.
            kill_duration = state.Length / KillClipSpeed;
        }

        player = FindWithTag(Tags.Player);
        var env = FindWithTag(Tags.env);
        var settings = env.Exists() ? env.GetComponent<array_start_pos>() : null;
        if (settings.Exists())
        {
            speed = Random.Range(settings.speed_of_bird.X, settings.speed_of_bird.Y);
            chasing_speed = settings.speed_of_chasing;
        }
        else
        {
            Log.Info("Bird_Movement_1 ::: Not able to get env");
        }

        var container = FindWithTag(Tags.bird_moving_container);
        if (container.Exists())
        {
            var points = new List<Transform>();
            Collect(container.Transform, points);
            way_points = [.. points];
        }
        else
        {
            Log.Info("Birds Flying Container Could not found");
        }

        next_pt();
    }

    /// <summary>Picks a new waypoint other than the current one; where there is no other, keeps the current one.</summary>
    public void next_pt()
    {
        // With no points current_pt keeps its initial -1 and the bird stays still; one point gives
        // index 0, two give index 1. Index 0 is the container itself, which the random draw,
        // starting at 1, passes over.
        var count = way_points.Length;
        var choices = count > 1 ? count - 1 : count;
        var onlyChoice = count > 1 ? 1 : 0;
        if (choices > 1)
        {
            int i;
            do
            {
                i = Random.Range(1, count - 1);
                if (i >= count)
                {
                    i = 0;
                }
            }
            while (i == current_pt);
            current_pt = i;
        }
        else if (choices == 1 && current_pt != onlyChoice)
        {
            current_pt = onlyChoice;
        }

        if (current_pt >= 0)
        {
            current_target = way_points[current_pt].Position;
        }

        animation_number = Flying;
        is_moving = current_pt >= 0;
    }

    public void start_shooting()
    {
        if (attack_mode)
        {
            return;
        }

        animation_number = Diving;
        is_moving = false;
        attack_mode = true;
        var camera = Camera.MainOf(Engine);
        // The target is fixed here and does not follow the camera afterwards. With no camera it is
        // the bird's own position, so the dive ends at its next distance test.
        final_target = camera.Exists() ? camera.Transform.Position : Transform.Position;
    }

    public void start_killing_player()
    {
        kill_the_player = true;
        start_killing_pos = Transform.Position;
        if (anim.Exists())
        {
            anim.Stop();
        }

        animation_number = Killing;
    }

    protected override void Update()
    {
        // While this shared flag is up the bird is frozen: no movement, no clip change and no kill
        // progress.
        if (golden_effect_controller.is_golden_bullet)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (is_moving)
        {
            Wander(dt);
        }
        else if (attack_mode)
        {
            Dive(dt);
        }

        Animate();
        // Kill runs after Dive and sets the position outright, so it overrides a dive step taken
        // in the same frame.
        if (kill_the_player)
        {
            Kill(dt);
        }
    }

    private void Wander(float dt)
    {
        var to = current_target - Transform.Position;
        if (to.LengthSquared() > 0f)
        {
            // Only dt * damping of the remaining angle is turned per frame, 1.8% at 0.02 s, while
            // the bird moves along its own forward axis. It flies wide curves and can miss the
            // exact point, hence the arrival radius of 3.3.
            Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.LookRotation(to), dt * damping);
        }

        Transform.Position += Transform.Forward * (speed * dt);
        frame_counter++;
        // After the kill no new waypoint is chosen here, so the bird keeps steering at the last
        // one.
        if (player_killed)
        {
            return;
        }

        if (frame_counter >= TestEvery)
        {
            frame_counter = 0;
            if (Vector3.Distance(Transform.Position, current_target) <= WaypointReach)
            {
                is_moving = false;
                next_pt();
            }
        }
        else if (Vec3.ApproxEquals(Transform.Position, current_target))
        {
            is_moving = false;
            next_pt();
        }
    }

    private void Dive(float dt)
    {
        var to = final_target - Transform.Position;
        if (to.LengthSquared() > 0f)
        {
            Transform.Rotation = Quat.LookRotation(to);
        }

        Transform.Position = Vec3.MoveTowards(Transform.Position, final_target, chasing_speed * dt);
        frame_counter++;
        if (frame_counter < TestEvery)
        {
            return;
        }

        frame_counter = 0;
        var r = Vector3.Distance(Transform.Position, final_target);
        // The notice goes out once, under 2 units; under 0.5 a second signal ends the dive. If the
        // first test already finds 0.4, both go out in one frame.
        if (r < CloseNotice && !is_effect_called)
        {
            is_effect_called = true;
            SendEffect();
        }

        if (r < Reached)
        {
            attack_mode = false;
            SendEffect();
        }
    }

    private void SendEffect() => Messages.start_the_effect.Send(FindWithTag(Tags.enemy_effect_controller), anim.Exists() ? anim : null);

    private void Animate()
    {
        // A clip that has run out no longer counts as playing, so it is started again below; that
        // is how a phase's clip repeats.
        if (!anim.Exists() || Clip(animation_number) is not { } playing || anim.IsPlaying(playing))
        {
            return;
        }

        if (animation_number == AfterKill)
        {
            next_pt();
        }

        if (Clip(animation_number) is { } next)
        {
            anim.CrossFade(next, 0.01f);
        }
    }

    private void Kill(float dt)
    {
        // At the default 0.5 s, a 0.02 s frame adds 0.04, so the slide takes about 25 frames.
        killing_progress += dt / kill_duration;
        Transform.Position = Vec3.Lerp(start_killing_pos, final_target, killing_progress);
        if (killing_progress < 1f)
        {
            return;
        }

        kill_the_player = false;
        player_killed = true;
        animation_number = AfterKill;
        if (anim.Exists() && Clip(AfterKill) is { } after)
        {
            anim.Stop();
            anim.CrossFade(after, 0.01f);
        }

        Time.TimeScale = 1f;
        Messages.kill_the_player.Send(player);
    }

    private string? Clip(int number) => number >= 1 && number < animations.Length ? animations[number] : null;

    private static void Collect(Transform node, List<Transform> into)
    {
        // The node goes in before its children, so the container is index 0; an inactive child is
        // left out with everything below it.
        into.Add(node);
        foreach (var child in node.Children)
        {
            if (child.GameObject.ActiveSelf)
            {
                Collect(child, into);
            }
        }
    }
}
