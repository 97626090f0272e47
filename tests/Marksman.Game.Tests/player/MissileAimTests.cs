/*
 * Flies a missile in a bare simulated scene and checks where it aims, what it strikes and what is
 * counted. Each test builds an empty scene, puts in targets and a missile through the Helicopter
 * and Missile factories, steps the host for a few seconds of game time and then reads the small
 * recording components and the Tallies system. The game keeps static state, so it is reset before
 * and after each test, and the shared collection keeps these tests from running beside others in
 * it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.player;

/// <summary>Missiles aim at the middle of a target's body: a helicopter's origin is at its skids, below its only collider.</summary>
[Collection(SharedState.Name)]
public sealed class MissileAimTests : IDisposable
{
    /// <summary>
    /// Relative to the origin at the skids: 1.7 m up and 1.5 m back. With a height of 2.4 m the
    /// body's underside is 0.5 m above the origin, so a shot straight at the origin passes below
    /// it.
    /// </summary>
    private static readonly Vector3 BodyCentre = new(0f, 1.7f, -1.5f);
    private static readonly Vector3 BodySize = new(2.4f, 2.4f, 9f);

    private readonly TestHost host = new(seed: 7);

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the statics are
    /// reset.
    /// </summary>
    public MissileAimTests() => GameStatics.Reset();

    public void Dispose()
    {
        // The host goes first, so that anything its teardown writes to the statics is cleared by
        // the reset after it.
        host.Dispose();
        GameStatics.Reset();
    }

    [Fact]
    public void The_aim_point_is_the_centre_of_the_bodys_collider_as_it_stands()
    {
        host.Build(_ => { });
        var heli = Helicopter(new Vector3(10f, 30f, 100f), yaw: 90f);
        var point = WeaponBase.AimPoint(heli.GameObject, out var reach);

        // Turned a quarter round, the body's offset behind the rotor points along −x.
        Assert.Equal(new Vector3(10f - 1.5f, 31.7f, 100f), point, new VectorTolerance(0.001f));
        // The reach is half the body's longest side: 9 / 2 = 4.5.
        Assert.Equal(4.5f, reach, 0.001f);

        // With no collider to measure, the aim point falls back to the object's own position and
        // the reach is zero.
        var bare = host.Engine.Instantiate(new Template("pole", e => new GameObject(e, "pole") { Tag = Tags.Enemy }), new Vector3(3f, 4f, 5f), Quaternion.Identity);
        Assert.Equal(new Vector3(3f, 4f, 5f), WeaponBase.AimPoint(bare, out var none));
        Assert.Equal(0f, none);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(-60f)]
    public void A_missile_from_the_post_strikes_a_hovering_helicopter_and_counts_as_a_hit(float bearing)
    {
        host.Build(_ => { });
        var post = new Vector3(0f, 10f, 0f);
        // Turns a point 110 m straight ahead by the bearing: 35° gives about x = 63, z = 90. Only
        // X and Z are used below; the height is set apart.
        var ahead = Vector3.Transform(new Vector3(0f, 0f, 110f), Quat.Euler(0f, bearing, 0f));
        // Broadside on, hovering above the post: the skids are below the body the missile must meet.
        var heli = Helicopter(new Vector3(ahead.X, 24f, ahead.Z), yaw: bearing + 90f);
        // Launched toward the origin, which lies under the body, so the hit depends on the missile
        // steering by its Target.
        var missile = Missile(post, heli.Transform.Position);
        missile.Target = heli.GameObject;
        // The way is about 111 m, under two seconds at 60 m/s, so four seconds leave time to
        // spare.
        host.StepSeconds(4f);

        Assert.Equal(1, heli.explosions);
        Assert.Equal(1, host.Engine.GetSystem<Tallies>().MissilesHit);
        Assert.False(missile.GameObject.Exists());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missile_flies_through_the_wreck_of_a_vehicle_brought_down_in_its_path(bool afterLaunch)
    {
        host.Build(_ => { });
        var heli = Helicopter(new Vector3(0f, 24f, 110f), yaw: 90f);
        var missile = Missile(new Vector3(0f, 10f, 0f), WeaponBase.AimPoint(heli.GameObject, out _));
        missile.Target = heli.GameObject;
        // Halfway along the flight in both height and distance. The 6 m box reaches 3 m to each
        // side, so the straight line to the aim point runs through it.
        var inPath = new Vector3(0f, 17f, 55f);
        if (afterLaunch)
        {
            // At 60 to 100 m/s this is 18 to 30 m of flight, well short of the wreck's near face
            // at z = 52.
            host.StepSeconds(0.3f);
        }

        host.Engine.Instantiate(new Template("wreck", e =>
        {
            var hull = new GameObject(e, "wreck");
            hull.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 6f);
            hull.AddComponent<Rigidbody>().IsKinematic = true;
            // The hull has a full-sized collider like any obstacle; this component is what marks
            // it as a wreck to be flown through.
            hull.AddComponent<WreckHull>();
            return hull;
        }), inPath, Quaternion.Identity);
        host.StepSeconds(4f);

        Assert.Equal(1, heli.explosions);
        Assert.Equal(1, host.Engine.GetSystem<Tallies>().MissilesHit);
    }

    [Fact]
    public void A_missile_that_runs_out_of_life_is_no_hit()
    {
        host.Build(_ => { });
        var heli = Helicopter(new Vector3(0f, 24f, 110f), yaw: 180f);
        // Sent along −z with no Target, while the helicopter is at z = 110, so nothing lies in its
        // way and only its lifetime can end it.
        var missile = Missile(Vector3.Zero, new Vector3(0f, 0f, -100f));
        host.StepSeconds(6f);

        Assert.False(missile.GameObject.Exists());
        Assert.Equal(0, heli.explosions);
        Assert.Equal(0, host.Engine.GetSystem<Tallies>().MissilesHit);
    }

    [Theory]
    [InlineData(GameObject.Untagged)]
    [InlineData(Tags.env)]
    public void A_missile_that_strikes_the_ground_goes_off_there_and_hurts_what_stands_near(string groundTag)
    {
        host.Build(_ => { });
        host.Engine.Instantiate(new Template("ground", e =>
        {
            var ground = new GameObject(e, "ground") { Tag = groundTag };
            // One metre thick and centred at −0.5, so its top face is at height zero, where the
            // missile is aimed and the soldier stands.
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            return ground;
        }), new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        var soldier = host.Engine.Instantiate(new Template("soldier", e =>
        {
            var root = new GameObject(e, "soldier");
            root.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
            root.AddComponent<Wounds>();
            // The position is 2 m to the side of the aimed spot: off the flight line, but well
            // inside the 6 m blast radius.
            return root;
        }), new Vector3(2f, 0.9f, 30f), Quaternion.Identity).GetComponent<Wounds>()!;
        var missile = Missile(new Vector3(0f, 10f, 0f), new Vector3(0f, 0f, 30f));
        host.StepSeconds(2f);

        Assert.False(missile.GameObject.Exists());
        // Exactly the warhead's DamageAmount: the blast reaches the soldier once, and at this
        // distance in full.
        Assert.Equal(40, soldier.Taken);
    }

    private Rotorcraft Helicopter(Vector3 at, float yaw)
    {
        var made = host.Engine.Instantiate(new Template("helicopter", e =>
        {
            var root = new GameObject(e, "helicopter") { Tag = Tags.Enemy };
            var body = root.AddComponent<BoxCollider>();
            body.Center = BodyCentre;
            body.Size = BodySize;
            // Kinematic, so gravity does not pull the helicopter out of its hover.
            root.AddComponent<Rigidbody>().IsKinematic = true;
            root.AddComponent<Rotorcraft>();
            return root;
        }), at, Quat.Euler(0f, yaw, 0f));
        return made.GetComponent<Rotorcraft>()!;
    }

    // As the level's missile is tuned: 60 m/s growing to 100, a little jitter, a steep turn.
    private MoverMissile Missile(Vector3 from, Vector3 toward)
    {
        var made = host.Engine.Instantiate(new Template("missile", e =>
        {
            var go = new GameObject(e, "missile");
            var body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Mass = 5f;
            go.AddComponent<SphereCollider>().Radius = 0.25f;
            var warhead = go.AddComponent<Damage>();
            warhead.Explosive = true;
            warhead.ExplosionRadius = 6f;
            warhead.DamageAmount = 40;
            var mover = go.AddComponent<MoverMissile>();
            // These figures are fifty times the metres per second: 3000 for 60 m/s and 5000 for
            // 100 m/s.
            mover.Speed = 3000f;
            mover.SpeedMax = 5000f;
            mover.SpeedMult = 1500f;
            mover.Noise = new Vector3(0.5f, 0.5f, 0.5f);
            mover.Damping = 7f;
            mover.TargetLockDirection = 0.95f;
            return go;
        }), from, Quat.LookRotation(toward - from));
        return made.GetComponent<MoverMissile>()!;
    }

    /// <summary>Counts the blasts that bring it down.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
    private sealed class Rotorcraft : Component
    {
        public int explosions;

        /// <summary>
        /// Reached by message name, so renaming it would leave the count at zero. Counting, rather
        /// than setting a flag, shows a second blast too.
        /// </summary>
        public void explode() => explosions++;
    }

    private sealed class Wounds : Component, IHitPoints
    {
        public int Taken { get; private set; }

        /// <summary>
        /// Adds up, so a blast applied twice would read 80 and not 40.
        /// </summary>
        public void ApplyDamage(int damage) => Taken += damage;
    }

    private sealed class VectorTolerance(float within) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= within;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
