/*
 * Checks a helicopter that flies to a hover point, turns to the player and orders its gun to fire,
 * and a car that shuttles between two transforms with a pause at each end. HelicopterTests spawns
 * its helicopters through Build, which sets up the player and the hover points on the first call
 * only, so one test can hold several. ShuttleTests lays out its scenes inside the tests.
 * Helicopter losses are counted in a static field, so HelicopterTests zeroes it before and after
 * each test and belongs to the shared-state collection.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.hazards;

/// <summary>A helicopter's gun as far as the helicopter is concerned: it is told to open fire.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
public sealed class FiringListener : Component
{
    public int orders;

    public void start_firing() => orders++;
}

[Collection(SharedState.Name)]
public sealed class HelicopterTests : IDisposable
{
    private static readonly Template Wreck = new("wreck", e => new GameObject(e, "wreck") { Tag = "wreck" });
    /// <summary>
    /// Spawn ids index this array, so 0 to 2 are in range.
    /// </summary>
    private static readonly Vector3[] Hovers = [new(-30f, 30f, 60f), new(0f, 30f, 80f), new(30f, 30f, 60f)];

    private readonly TestHost host = new(seed: 5);
    /// <summary>
    /// Replaced by every call to Build: with two helicopters it is the gun of the later one.
    /// </summary>
    private FiringListener gun = null!;

    public HelicopterTests() => GameManager.heli_destroyed = 0;

    public void Dispose()
    {
        GameManager.heli_destroyed = 0;
        host.Dispose();
    }

    [Fact]
    public void The_rifle_bullet_is_not_answered_and_takes_nothing()
    {
        var heli = Build(new Vector3(0f, 40f, 300f));
        host.Step();
        // The helicopter's own method is called damage, so this message finds no receiver; the
        // option keeps that from counting as an error.
        heli.GameObject.SendMessage("damage_is", 1000f, SendMessageOptions.DontRequireReceiver);
        host.Step();
        Assert.Equal(heli_controller.StartHealth, heli.total_health);
        Assert.False(heli.is_destroyed);
        Assert.True(heli.GameObject.Exists());
    }

    /// <summary>
    /// An expected value of -1 means any valid index will do. Id 5 lies past the last index, 2,
    /// while for -1 Build sends no id at all.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(5, -1)]
    [InlineData(-1, -1)]
    public void The_spawn_id_picks_the_hover_point_and_one_out_of_range_a_random_one(int id, int expected)
    {
        var heli = Build(new Vector3(0f, 40f, 300f), id);
        host.Step();
        if (expected >= 0)
        {
            Assert.Equal(expected, heli.my_pos_id);
        }
        else
        {
            Assert.InRange(heli.my_pos_id, 0, Hovers.Length - 1);
        }

        Assert.Equal(Hovers[heli.my_pos_id], heli.temp_target!.Position);
        Assert.True(heli.flying);
    }

    [Fact]
    public void Damage_24_leaves_it_at_0_and_1_more_brings_it_down_with_the_explosion_once()
    {
        var heli = Build(new Vector3(0f, 40f, 300f));
        host.Step();
        // Exactly 24 takes the health to 0 and the helicopter still flies: it comes down only once
        // the health falls below 0.
        heli.damage(24);
        host.Step();
        Assert.Equal(0, heli.total_health);
        Assert.True(heli.GameObject.Exists());
        Assert.Equal(0, GameManager.heli_destroyed);

        heli.damage(1);
        // Both calls land in the same frame, while the destroyed object still exists, and must add
        // neither a second loss nor a second wreck.
        heli.damage(1000);
        heli.explode();
        Assert.Equal(1, GameManager.heli_destroyed);
        Assert.Equal(1, host.Engine.CountWithTag("wreck"));
        host.Step();
        Assert.False(heli.GameObject.Exists());
    }

    [Fact]
    public void An_air_strike_brings_it_down_at_once_and_a_missile_without_the_explosion()
    {
        var struck = Build(new Vector3(0f, 40f, 300f));
        var missiled = Build(new Vector3(20f, 40f, 300f));
        host.Step();
        struck.damage(1000);
        // Sent straight to explode, this one counts as a loss but leaves no wreck, so two losses
        // stand against one wreck. The repeat checks that it is counted once.
        missiled.GameObject.SendMessage("explode");
        missiled.GameObject.SendMessage("explode");
        Assert.Equal(2, GameManager.heli_destroyed);
        Assert.Equal(1, host.Engine.CountWithTag("wreck"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Starting_inside_the_arrival_distance_it_still_flies_7_frames()
    {
        // Only 5 units from its hover point, it is near enough to arrive at once, yet it must
        // still be flying after frame 6 and stop on frame 7.
        var heli = Build(Hovers[1] + new Vector3(0f, 0f, 5f), spawnId: 1);
        host.Step(6);
        Assert.True(heli.flying);
        Assert.Equal(6, heli.counter);
        host.Step();
        Assert.False(heli.flying);
        Assert.Equal(7, heli.counter);
    }

    [Fact]
    public void At_the_hover_point_it_turns_to_the_player_opens_fire_once_and_hangs_there()
    {
        var heli = Build(Hovers[1] + new Vector3(0f, 0f, 5f), spawnId: 1);
        host.Step(8);
        var hover = heli.Transform.Position;
        var frames = 0;
        // The bound of 600 frames makes a turn that never ends fail the assertion below instead of
        // hanging the run.
        while (heli.need_rotation && frames++ < 600)
        {
            host.Step();
        }

        Assert.False(heli.need_rotation);
        Assert.Equal(1, gun.orders);
        // The player stands at the origin, so the negated position points at it. A dot product
        // above 0.9999 allows an error of about 0.8 degrees.
        var toPlayer = Vector3.Normalize(-heli.Transform.Position);
        Assert.True(Vector3.Dot(toPlayer, heli.Transform.Forward) > 0.9999f);
        host.StepSeconds(3f);
        Assert.Equal(hover, heli.Transform.Position);
        Assert.Equal(1, gun.orders);
    }

    private heli_controller Build(Vector3 start, int spawnId = -1)
    {
        if (host.Engine.FindWithTag("Player") is null)
        {
            host.Build(scene =>
            {
                scene.Add(new GameObject(host.Engine, "player") { Tag = "Player" });
                var holder = scene.Add(new GameObject(host.Engine, "hovers") { Tag = "heli_dest_pos" });
                // Kept in the order of Hovers, so that an id picks the same point in both.
                holder.AddComponent<class_of_trans>().trasn = [.. Hovers.Select((p, i) => holder.AddChild("hover_" + i, p).Transform)];
            });
            host.Step();
        }

        var made = host.Engine.Instantiate(new Template("helicopter", e =>
        {
            var go = new GameObject(e, "helicopter") { Tag = "Enemy" };
            go.AddComponent<heli_controller>().air_strike_explosion = Wreck;
            go.AddChild("gun").AddComponent<FiringListener>();
            return go;
        }), start, Quaternion.Identity);
        var heli = made.GetComponent<heli_controller>()!;
        gun = made.GetComponentInChildren<FiringListener>()!;
        heli.weapon = gun.GameObject;
        if (spawnId != -1)
        {
            // Sent before the caller steps the host, so the id is in place when the helicopter's
            // first frame runs.
            made.SendMessage("my_spawn_id", spawnId);
        }

        return heli;
    }
}

public sealed class ShuttleTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Placed_at_its_end_it_stops_on_the_5th_frame_waits_2_s_then_drives_back()
    {
        moving_car_script car = null!;
        Transform first = null!, second = null!;
        host.Build(scene =>
        {
            first = scene.Add("first_pos").Transform;
            second = scene.Add("sec_pos").Transform;
            second.Position = new Vector3(40f, 0f, 0f);
            car = scene.Add("humvee").AddComponent<moving_car_script>();
            // Starts 0.1 short of the end; the stop must then put it exactly on the end point,
            // which the equality check below relies on.
            car.Transform.Position = new Vector3(39.9f, 0f, 0f);
            car.first_pos = first;
            car.sec_pos = second;
        });

        host.Step(4);
        Assert.False(car.stop_for_seconds);
        host.Step();
        Assert.True(car.stop_for_seconds);
        Assert.Equal(second.Position, car.Transform.Position);

        // 1.9 s and then 0.2 s more bracket the 2 s pause: still waiting at 1.9, on its way at
        // 2.1.
        host.StepSeconds(1.9f);
        Assert.True(car.stop_for_seconds);
        Assert.Same(second, car.target_transform);
        host.StepSeconds(0.2f);
        Assert.False(car.stop_for_seconds);
        Assert.Same(first, car.target_transform);

        host.StepSeconds(1f);
        // About 0.1 s of driving came before this second, so at 10 m/s the car is some 11 m from
        // the end, near X = 29.
        Assert.InRange(car.Transform.Position.X, 40f - 11.5f, 40f - 9f);
        Assert.True(Vector3.Dot(car.Transform.Forward, -Vector3.UnitX) > 0.999f);

        // 40 m at 10 m/s, then the next pause at the other end.
        host.StepSeconds(3.2f);
        // About 4.3 s have passed since it set off and the 40 m take 4 s, so it is roughly 0.3 s
        // into the next pause.
        Assert.True(car.stop_for_seconds);
        Assert.Equal(first.Position, car.Transform.Position);
    }

    [Fact]
    public void The_pause_stands_still_while_time_is_stopped()
    {
        moving_car_script car = null!;
        host.Build(scene =>
        {
            car = scene.Add("humvee").AddComponent<moving_car_script>();
            car.first_pos = scene.Add("a").Transform;
            car.first_pos.Position = new Vector3(0f, 0f, 50f);
            // Left where it was created, as is the car, so the car begins at its end and pauses by
            // the 5th frame.
            car.sec_pos = scene.Add("b").Transform;
        });
        host.Step(5);
        Assert.True(car.stop_for_seconds);
        host.TimeScale = 0f;
        // However many frames run, no game time passes and the pause must not shrink; the 2.1 s
        // that follow then use it up.
        host.Step(300);
        Assert.True(car.stop_for_seconds);
        host.TimeScale = 1f;
        host.StepSeconds(2.1f);
        Assert.False(car.stop_for_seconds);
        Assert.Same(car.first_pos, car.target_transform);
    }
}
