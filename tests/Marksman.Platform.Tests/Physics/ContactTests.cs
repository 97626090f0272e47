/*
 * Checks which trigger and collision messages the physics world sends, to whom and how often. Each
 * test places colliders, attaches a ContactRecorder to the objects of interest, runs some fixed
 * steps and then looks at the recorded events. Comparing whole event lists also proves that
 * nothing was sent twice or in the wrong order. Mover and Thrower are small components for two
 * special cases: motion through the transform and a receiver that fails.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>Moves its object by its transform each frame, as the game's projectiles do.</summary>
    private sealed class Mover : Component
    {
        public Vector3 Velocity { get; set; }

        /// <summary>
        /// At 500 units a second and 0.02 seconds a frame this jumps 10 units at once, far more
        /// than the 0.2 thickness of the gate.
        /// </summary>
        protected internal override void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// The message text is what the test later looks for in the engine's log.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Theory]
    [InlineData(500f)]
    [InlineData(1000f)]
    public void FastProjectileEntersAThinTriggerExactlyOnceOnBothSides(float speed)
    {
        using var scene = new PhysicsScene();
        var gate = scene.Box(new Vector3(0f, 0f, 20f), new Vector3(4f, 4f, 0.2f), name: "gate");
        gate.IsTrigger = true;
        var gateLog = gate.GameObject.AddComponent<ContactRecorder>();
        // No step ends inside the gate: 10 or 20 units a step from 3.7.
        var bullet = scene.Sphere(new Vector3(0f, 0f, 3.7f), 0.05f, name: "bullet");
        var body = PhysicsScene.Body(bullet, 0.01f);
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, speed);
        var bulletLog = bullet.GameObject.AddComponent<ContactRecorder>();

        scene.Run(0.2f);

        // Ten steps carry it to about 103.7 or 203.7, depending on the speed, if nothing slows it.
        Assert.True(bullet.Transform.Position.Z > 40f, "a trigger does not stop the projectile");
        // The gate fills z from 19.9 to 20.1 and the bullet is never inside it at the end of a
        // step, so both messages must come from the path swept between two positions.
        Assert.Equal(new[] { "enter bullet", "exit bullet" }, gateLog.Events);
        Assert.Equal(new[] { "enter gate", "exit gate" }, bulletLog.Events);
    }

    [Fact]
    public void ProjectileMovedByItsTransformEntersAThinTriggerOnce()
    {
        using var scene = new PhysicsScene();
        var gate = scene.Box(new Vector3(0f, 1f, 20f), new Vector3(4f, 4f, 0.2f), name: "gate");
        gate.IsTrigger = true;
        var gateLog = gate.GameObject.AddComponent<ContactRecorder>();
        var bullet = scene.Sphere(new Vector3(0f, 1f, 3.7f), 0.05f, name: "bullet");
        // A kinematic body is not pulled by gravity, so the motion comes from Mover's changes to
        // the transform. The world has to work out the path from those changes.
        PhysicsScene.Body(bullet).IsKinematic = true;
        bullet.GameObject.AddComponent<Mover>().Velocity = new Vector3(0f, 0f, 500f);
        var bulletLog = bullet.GameObject.AddComponent<ContactRecorder>();

        scene.Run(0.2f);

        Assert.Equal(new[] { "enter bullet", "exit bullet" }, gateLog.Events);
        Assert.Equal(new[] { "enter gate", "exit gate" }, bulletLog.Events);
    }

    [Fact]
    public void FastProjectileStopsAtAWallAndBothSidesHearOfItOnce()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box(new Vector3(0f, 0f, 20f), new Vector3(4f, 4f, 0.2f), name: "wall");
        var wallLog = wall.GameObject.AddComponent<ContactRecorder>();
        var bullet = scene.Sphere(new Vector3(0f, 0f, 3.7f), 0.05f, name: "bullet");
        var body = PhysicsScene.Body(bullet, 0.01f);
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 500f);
        var bulletLog = bullet.GameObject.AddComponent<ContactRecorder>();

        scene.Run(0.5f);

        // The wall's near face is at 20 - 0.1 = 19.9, and the bullet's centre stops one radius of
        // 0.05 before it, at 19.85.
        Assert.InRange(bullet.Transform.Position.Z, 19.8f, 19.85f);
        Assert.Equal(0f, body.Velocity.Z, 3);
        // The run goes on for many steps after the impact, so a single entry shows that lasting
        // contact does not repeat the message.
        Assert.Equal(new[] { "hit bullet" }, wallLog.Events);
        Assert.Equal(new[] { "hit wall" }, bulletLog.Events);

        var seenByBullet = bulletLog.Collisions[0];
        Assert.Same(wall, seenByBullet.Collider);
        Assert.Same(wall.Transform, seenByBullet.Transform);
        // The wall has no rigid body, so the bullet's side of the collision carries none.
        Assert.Null(seenByBullet.Rigidbody);
        // The normal points towards the receiver: the bullet sees -z, away from the wall, and the
        // wall sees +z.
        RaycastTests.Near(-Vector3.UnitZ, seenByBullet.Normal);
        // Relative velocity is the other side's minus the receiver's own, taken before the impact:
        // 0 - 500 for the bullet and 500 - 0 for the wall.
        RaycastTests.Near(new Vector3(0f, 0f, -500f), seenByBullet.RelativeVelocity);
        Assert.InRange(seenByBullet.Point.Z, 19.85f, 19.91f);

        var seenByWall = wallLog.Collisions[0];
        Assert.Same(body, seenByWall.Rigidbody);
        RaycastTests.Near(Vector3.UnitZ, seenByWall.Normal);
        RaycastTests.Near(new Vector3(0f, 0f, 500f), seenByWall.RelativeVelocity);
    }

    [Fact]
    public void RestingBodyHitsTheGroundOnceAndTriggersReportEnterAndExitEachTime()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var zone = scene.Box(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), name: "zone");
        zone.IsTrigger = true;
        var crate = scene.Box(new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f), name: "crate");
        var body = PhysicsScene.Body(crate);
        var log = crate.GameObject.AddComponent<ContactRecorder>();

        scene.Run(3f);
        // The zone reaches from the ground up to height 2 and the crate starts above it, so it
        // enters first and lands afterwards, still inside. Resting there adds no further events.
        Assert.Equal(new[] { "enter zone", "hit ground" }, log.Events);

        // Thrown up out of the zone, it leaves and comes back.
        body.AddForce(new Vector3(0f, 9f, 0f), ForceMode.VelocityChange);
        scene.Run(3f);
        Assert.Equal(new[] { "enter zone", "hit ground", "exit zone", "enter zone", "hit ground" }, log.Events);
    }

    [Fact]
    public void OnlyEnabledComponentsOfActiveObjectsAreTold()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box(Vector3.Zero, new Vector3(2f), name: "zone");
        zone.IsTrigger = true;
        var listening = zone.GameObject.AddComponent<ContactRecorder>();
        var deaf = zone.GameObject.AddComponent<ContactRecorder>();
        deaf.Enabled = false;
        var ball = scene.Sphere(new Vector3(0f, 5f, 0f), 0.2f, name: "ball");
        PhysicsScene.Body(ball);

        scene.Run(1.2f);

        // In 1.2 seconds the ball falls about 7 units and may already have left the zone again, so
        // the test looks for the entry without fixing the whole list.
        Assert.Contains("enter ball", listening.Events);
        Assert.Empty(deaf.Events);
    }

    [Fact]
    public void StaticCollidersNeverMeetEachOther()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box(Vector3.Zero, new Vector3(2f), name: "zone");
        zone.IsTrigger = true;
        var log = zone.GameObject.AddComponent<ContactRecorder>();
        var block = scene.Box(new Vector3(5f, 0f, 0f), Vector3.One, name: "block");

        // Moved into the trigger by its transform, without a rigid body.
        block.Transform.Position = Vector3.Zero;
        scene.Run(0.5f);

        // Neither collider has a rigid body, so even full overlap is not reported.
        Assert.Empty(log.Events);
    }

    [Fact]
    public void ChildColliderReportsToItsOwnObjectAndToItsBodysObject()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box(new Vector3(0f, 0f, 5f), new Vector3(2f), name: "zone");
        zone.IsTrigger = true;
        var soldier = scene.Engine.NewObject("soldier");
        var head = scene.Engine.NewObject("head", soldier.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.15f;
        // The body sits on the parent while the collider sits on the child, so the head's sphere
        // counts as part of the soldier's body.
        var body = soldier.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // In one second this takes the head from (0, 1.7, 0) to (0, 0, 5), the middle of the zone.
        body.Velocity = new Vector3(0f, -1.7f, 5f);
        var soldierLog = soldier.AddComponent<ContactRecorder>();
        var headLog = head.AddComponent<ContactRecorder>();
        var zoneLog = zone.GameObject.AddComponent<ContactRecorder>();

        scene.Run(1f);

        Assert.Equal("enter zone", soldierLog.Events[0]);
        Assert.Equal("enter zone", headLog.Events[0]);
        // The zone is told the name of the object that holds the collider, not that of the body's
        // object.
        Assert.Equal("enter head", zoneLog.Events[0]);
    }

    [Fact]
    public void FaultyReceiverIsLoggedAndOthersStillHear()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box(Vector3.Zero, new Vector3(2f), name: "zone");
        zone.IsTrigger = true;
        // The faulty component is on the same object as the recorder, so its exception must not
        // cut off delivery to the rest.
        zone.GameObject.AddComponent<Thrower>();
        var log = zone.GameObject.AddComponent<ContactRecorder>();
        var ball = scene.Sphere(new Vector3(0f, 0.5f, 0f), 0.2f, name: "ball");
        PhysicsScene.Body(ball).UseGravity = false;

        scene.Run(0.1f);

        Assert.Equal(new[] { "enter ball" }, log.Events);
        Assert.Contains(scene.Engine.Log.FirstErrors, line => line.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void ColliderThatLeavesTheWorldTakesItsContactsWithoutAnExit()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box(Vector3.Zero, new Vector3(2f), name: "zone");
        zone.IsTrigger = true;
        var log = zone.GameObject.AddComponent<ContactRecorder>();
        var ball = scene.Sphere(Vector3.Zero, 0.2f, name: "ball");
        PhysicsScene.Body(ball).UseGravity = false;
        scene.Run(0.1f);

        // Disabling takes the collider out of the world and forgets its contacts silently. When it
        // returns in the same place, the overlap counts as new, which gives two entries with no
        // exit between them.
        ball.Enabled = false;
        scene.Run(0.1f);
        ball.Enabled = true;
        scene.Run(0.1f);

        Assert.Equal(new[] { "enter ball", "enter ball" }, log.Events);
    }

    [Fact]
    public void CharacterControllerWalksIntoATrigger()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box(new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 1f), name: "zone");
        zone.IsTrigger = true;
        var log = zone.GameObject.AddComponent<ContactRecorder>();
        var player = scene.Engine.NewObject("player");
        player.Transform.Position = new Vector3(0f, 1f, 0f);
        // No rigid body is added: unlike a plain static collider, a controller sets off triggers
        // by itself.
        var controller = player.AddComponent<CharacterController>();

        for (var i = 0; i < 50; i++)
        {
            controller.Move(new Vector3(0.1f, 0f, 0f));
            scene.Engine.Step(PhysicsScene.Step);
        }

        // Fifty moves of 0.1 end at x = 5, beyond the zone, which spans 2.5 to 3.5.
        Assert.Equal(new[] { "enter player", "exit player" }, log.Events);
    }
}
