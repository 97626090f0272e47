/*
 * Checks how a homing missile steers, picks a target and ends its life. Each test builds an empty
 * scene, spawns "Enemy" objects with Thing and a missile with Missile, then steps frames and reads
 * the missile's target or counts the blasts. The objects are made after Build, straight through
 * the engine, so they take part from the next step on.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.player;

public sealed class MissileTests : IDisposable
{
    /// <summary>
    /// A fixed seed gives the host's random numbers the same sequence in every run.
    /// </summary>
    private readonly TestHost host = new(seed: 4);

    public void Dispose() => host.Dispose();

    [Fact]
    public void With_a_target_it_turns_onto_it_and_drops_it_once_it_is_behind()
    {
        host.Build(_ => { });
        var target = Thing("heli", new Vector3(30f, 0f, 60f));
        var missile = Missile(seeker: false);
        missile.Target = target;
        host.Step(20);
        var toward = Vector3.Normalize(target.Transform.Position - missile.Transform.Position);
        // A dot product of two unit vectors above 0.95 means that the nose points within about 18°
        // of the target.
        Assert.True(Vector3.Dot(toward, missile.Transform.Forward) > 0.95f);

        // Put it behind the nose: the lock cone no longer holds it.
        target.Transform.Position = missile.Transform.Position - (missile.Transform.Forward * 20f);
        host.Step();
        Assert.Null(missile.Target);
    }

    [Fact]
    public void A_seeker_waits_its_frames_then_takes_the_nearest_in_its_cone_and_range()
    {
        host.Build(_ => { });
        var far = Thing("far", new Vector3(0f, 0f, 60f));
        var near = Thing("near", new Vector3(2f, 0f, 40f));
        // About 80° off the nose, and nearer than the other three, so taking the nearest without
        // regard to the cone would pick this one.
        Thing("beside", new Vector3(30f, 0f, 5f));
        Thing("beyond", new Vector3(0f, 0f, 90f));
        var missile = Missile(seeker: true);
        // With no speed the missile stays at the origin, so the distances of 40, 60 and 90 hold
        // while it waits.
        missile.Speed = 0f;
        missile.SpeedMax = 0f;
        host.Step(missile.DurationLock);
        Assert.Null(missile.Target);
        host.Step(3);
        Assert.Same(near, missile.Target);
        Assert.True(missile.locked);
        Assert.True(far.Exists());
    }

    [Fact]
    public void Half_a_second_before_its_life_ends_it_shows_its_blast_and_goes()
    {
        host.Build(_ => { });
        var missile = Missile(seeker: false);
        // Stops 0.05 s before the blast is due; the 0.1 s stepped below then carries it past that
        // moment.
        host.StepSeconds(missile.LifeTime - 0.55f);
        Assert.True(missile.GameObject.Exists());
        Assert.Equal(0, host.Engine.CountWithTag("blast"));
        host.StepSeconds(0.1f);
        Assert.Equal(1, host.Engine.CountWithTag("blast"));
        Assert.False(missile.GameObject.Exists());
    }

    private GameObject Thing(string name, Vector3 at) =>
        host.Engine.Instantiate(new Template(name, e => new GameObject(e, name) { Tag = Tags.Enemy }), at, Quaternion.Identity);

    /// <summary>
    /// Makes a missile at the origin facing along Z. Gravity and noise are off, so that steering
    /// alone bends its path, and the blast carries a tag by which the tests can count it.
    /// </summary>
    private MoverMissile Missile(bool seeker)
    {
        var made = host.Engine.Instantiate(new Template("missile", e =>
        {
            var go = new GameObject(e, "missile");
            go.AddComponent<Rigidbody>().UseGravity = false;
            go.AddComponent<Damage>().Effect = new Template("blast", b => new GameObject(b, "blast") { Tag = "blast" });
            var mover = go.AddComponent<MoverMissile>();
            mover.Seeker = seeker;
            mover.Speed = 1000f;
            mover.SpeedMax = 1000f;
            mover.Noise = Vector3.Zero;
            return go;
        }), Vector3.Zero, Quaternion.Identity);
        return made.GetComponent<MoverMissile>()!;
    }
}
