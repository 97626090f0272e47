/*
 * Runs the rigid body simulation and checks where bodies end up, how forces change their velocity,
 * when they sleep and wake, and which body owns a collider. A typical test creates colliders
 * through PhysicsScene, attaches bodies with PhysicsScene.Body, advances time with scene.Run or
 * single engine steps, and then reads transforms and velocities. Force tests set World.Gravity to
 * zero so that the expected speeds can be worked out by hand. Outcomes of contacts are checked
 * against narrow ranges, as the solver may leave bodies slightly sunk or apart. Vector comparisons
 * borrow RaycastTests.Near.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Physics;

public sealed class RigidbodyTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("tilted box")]
    [InlineData("sphere")]
    [InlineData("standing capsule")]
    [InlineData("lying capsule")]
    public void DroppedBodyComesToRestOnTheGroundAndStays(string kind)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var start = new Vector3(0f, 3f, 0f);
        Collider shape = kind switch
        {
            "box" => scene.Box(start, new Vector3(1f, 0.5f, 2f)),
            "tilted box" => scene.Box(start, new Vector3(1f, 0.5f, 2f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.4f, 0.5f)),
            "sphere" => scene.Sphere(start, 0.5f),
            "standing capsule" => scene.Capsule(start, 0.3f, 1.8f),
            _ => scene.Capsule(start, 0.3f, 1.8f, direction: 0),
        };
        var body = PhysicsScene.Body(shape, 5f);

        // A fall of less than 3 units at 9.81 takes under 0.8 s, which leaves over two seconds to
        // bounce, topple or roll out and fall asleep.
        scene.Run(3f);

        // The ground's surface is at y = 0. The lowest point is tested rather than the centre,
        // because the final height of the centre depends on which side the shape lands on.
        Assert.InRange(shape.Bounds.Min.Y, -0.003f, 0.003f);
        Assert.True(body.IsSleeping, "a body at rest falls asleep");
        // Starting from the opposite infinities lets the first sample set both ends of the range.
        var low = float.PositiveInfinity;
        var high = float.NegativeInfinity;
        for (var i = 0; i < 100; i++)
        {
            scene.Engine.Step(PhysicsScene.Step);
            low = MathF.Min(low, shape.Transform.Position.Y);
            high = MathF.Max(high, shape.Transform.Position.Y);
        }

        // Sleep is not enough by itself: over 100 further steps the height may not vary by a
        // millimetre, which would expose jitter or slow sinking.
        Assert.True(high - low < 0.001f, $"moved {high - low} while resting");
        // Some sideways travel is allowed for toppling and rolling, but not more than one unit
        // over x and z together.
        Assert.InRange(MathF.Abs(shape.Transform.Position.X) + MathF.Abs(shape.Transform.Position.Z), 0f, 1f);
    }

    [Fact]
    public void SlightlyOffsetStackOfBoxesStands()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // Centres start at heights 0.5, 1.52 and 2.54, leaving gaps of 0.02 to close. Each box
        // sits 0.1 further along x, and the two upper ones share a centre of mass at x = 0.15,
        // well inside the bottom box's edge at 0.5, so the stack is stable.
        var boxes = Enumerable.Range(0, 3)
            .Select(i => scene.Box(new Vector3(i * 0.1f, 0.5f + (i * 1.02f), 0f), Vector3.One))
            .ToArray();
        foreach (var box in boxes)
        {
            PhysicsScene.Body(box);
        }

        scene.Run(4f);

        for (var i = 0; i < boxes.Length; i++)
        {
            var p = boxes[i].Transform.Position;
            Assert.InRange(p.X - (i * 0.1f), -0.01f, 0.01f);
            // The band is lopsided: contacts may sink by up to 6 mm over the stack, but a box may
            // rise by no more than 1 mm.
            Assert.InRange(p.Y - (0.5f + i), -0.006f, 0.001f);
            Assert.True(boxes[i].AttachedRigidbody!.IsSleeping);
        }
    }

    [Theory]
    [InlineData("box", "sphere")]
    [InlineData("box", "capsule")]
    [InlineData("capsule", "capsule")]
    [InlineData("capsule", "box")]
    [InlineData("sphere", "sphere")]
    public void BodiesOfEveryShapeRestOnEachOther(string lowerKind, string upperKind)
    {
        using var scene = new PhysicsScene();
        scene.Ground();

        // Capsules lie along x, so a body can rest on one; a sphere on a sphere is held in a ring of boxes.
        Collider Make(string kind, float y) => kind switch
        {
            "box" => scene.Box(new Vector3(0f, y, 0f), new Vector3(2f, 0.6f, 2f)),
            "capsule" => scene.Capsule(new Vector3(0f, y, 0f), 0.3f, 2f, direction: 0),
            _ => scene.Sphere(new Vector3(0f, y, 0f), 0.3f),
        };

        if (lowerKind == "sphere")
        {
            foreach (var (x, z) in new[] { (0.45f, 0f), (-0.45f, 0f), (0f, 0.45f), (0f, -0.45f) })
            {
                // The ring boxes get no body and so stay fixed. Their inner faces are at 0.45 −
                // 0.15 = 0.3, the sphere's radius, which keeps the lower ball from rolling away.
                scene.Box(new Vector3(x, 0.15f, z), new Vector3(0.3f, 0.3f, 0.3f));
            }
        }

        // At 0.31 the underside starts 0.01 above the ground, while the upper body falls from 1.5
        // onto the lower one.
        var lower = Make(lowerKind, 0.31f);
        var upper = Make(upperKind, 1.5f);
        var lowerBody = PhysicsScene.Body(lower, 4f);
        var upperBody = PhysicsScene.Body(upper);
        // Taken before the run, when the top is at 0.31 + 0.3 = 0.61, so the band below has to
        // cover the settling as well as any sinking under the load.
        var lowerTop = lower.Bounds.Max.Y;

        scene.Run(4f);

        Assert.InRange(lower.Bounds.Max.Y, lowerTop - 0.01f, lowerTop + 0.01f);
        // Measured against the lower body's final top rather than a fixed height, so that this
        // checks the contact between the two bodies alone.
        Assert.InRange(upper.Bounds.Min.Y, lower.Bounds.Max.Y - 0.006f, lower.Bounds.Max.Y + 0.002f);
        Assert.True(lowerBody.IsSleeping && upperBody.IsSleeping);
    }

    [Fact]
    public void StackWithTheUpperMassBeyondTheEdgeFalls()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var lower = scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One);
        // The centre at x = 0.7 lies beyond the lower box's edge at 0.5, so the support cannot
        // balance it and the box has to tip off.
        var upper = scene.Box(new Vector3(0.7f, 1.52f, 0f), Vector3.One);
        PhysicsScene.Body(lower);
        PhysicsScene.Body(upper);

        scene.Run(3f);

        // A height near 0.5 means the box lies flat on the ground; still on the stack it would be
        // near 1.5.
        Assert.InRange(upper.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(40f, true)]
    public void BoxHoldsOnAGentleSlopeAndSlidesDownASteepOne(float degrees, bool slides)
    {
        using var scene = new PhysicsScene();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        // A box on a slope holds while the tangent of the angle stays below the friction
        // coefficient. With tan 20° ≈ 0.36 and tan 40° ≈ 0.84, the two rows need a default
        // friction between those values.
        scene.Box(Vector3.Zero, new Vector3(40f, 1f, 10f), tilt);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        // The slab's surface is 0.5 from the origin along up and the box adds its own half height
        // of 0.5, so it rests at up × 1 and starts 0.01 clear of that.
        var box = scene.Box(up * 1.01f, Vector3.One, tilt);
        PhysicsScene.Body(box);

        scene.Run(1.5f);

        var travelled = Vector3.Distance(box.Transform.Position, up * 1f);
        if (slides)
        {
            Assert.True(travelled > 1f, $"slid only {travelled}");
            // A positive turn about z lifts the +x end, so downhill is towards −x.
            Assert.True(box.Transform.Position.X < 0f);
        }
        else
        {
            Assert.True(travelled < 0.01f, $"crept {travelled}");
        }
    }

    [Fact]
    public void ExplosionPushesAwayFromItsCentreFadingToNothingAtItsRadius()
    {
        using var scene = new PhysicsScene();
        // No step runs in this test, so the velocities checked below come from the impulses alone,
        // which act at once.
        scene.World.Gravity = Vector3.Zero;
        var near = PhysicsScene.Body(scene.Sphere(new Vector3(2.5f, 0f, 0f), 0.5f));
        var far = PhysicsScene.Body(scene.Sphere(new Vector3(0f, 0f, -6.5f), 0.5f));
        var beyond = PhysicsScene.Body(scene.Sphere(new Vector3(0f, 10.6f, 0f), 0.5f));
        var heavy = PhysicsScene.Body(scene.Sphere(new Vector3(-2.5f, 0f, 0f), 0.5f), mass: 4f);

        foreach (var body in new[] { near, far, beyond, heavy })
        {
            body.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        }

        // Distance to the nearest surface: 2 and 6 of 10, so 80 % and 40 % of the blow.
        RaycastTests.Near(new Vector3(80f, 0f, 0f), near.Velocity, 1e-3f);
        RaycastTests.Near(new Vector3(0f, 0f, -40f), far.Velocity, 1e-3f);
        // Its surface is at 10.6 − 0.5 = 10.1, outside the radius of 10. Exact equality is used
        // because no part of the blow may reach it.
        Assert.Equal(Vector3.Zero, beyond.Velocity);
        // As far from the centre as the near ball and so given the same 80, but an impulse is
        // divided by mass: 80 / 4 = 20, directed towards −x.
        RaycastTests.Near(new Vector3(-20f, 0f, 0f), heavy.Velocity, 1e-3f);
        Assert.False(beyond.IsSleeping && near.IsSleeping);
    }

    [Fact]
    public void UpwardsModifierLiftsWhatLiesLevelWithTheBlast()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var body = PhysicsScene.Body(scene.Sphere(new Vector3(4f, 0f, 0f), 0.5f));

        body.AddExplosionForce(100f, Vector3.Zero, 20f, 3f, ForceMode.VelocityChange);

        // Aimed from three units below the blast: along (4, 3, 0), scaled by 1 − 3.5 / 20.
        RaycastTests.Near(new Vector3(0.8f, 0.6f, 0f) * (100f * (1f - (3.5f / 20f))), body.Velocity, 1e-3f);
    }

    [Fact]
    public void ExplosionAsAForceActsOverTheNextStep()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var body = PhysicsScene.Body(scene.Sphere(new Vector3(0f, 0f, 5.5f), 0.5f), mass: 2f);

        // With the mode left out, the blow is a continuous force, so the velocity has to stay zero
        // until a step integrates it.
        body.AddExplosionForce(1000f, Vector3.Zero, 20f, 0f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        scene.Engine.Step(PhysicsScene.Step);

        // The surface is 5 of 20 away, leaving 75 % of the force: 750 / 2 = 375 as acceleration,
        // times the step length.
        RaycastTests.Near(new Vector3(0f, 0f, 1000f * 0.75f / 2f * PhysicsScene.Step), body.Velocity, 1e-3f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f, false)]
    [InlineData(ForceMode.Acceleration, 0.2f, false)]
    [InlineData(ForceMode.Impulse, 5f, true)]
    [InlineData(ForceMode.VelocityChange, 10f, true)]
    public void ForceModes(ForceMode mode, float speed, bool atOnce)
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var body = PhysicsScene.Body(scene.Sphere(Vector3.Zero, 0.5f), mass: 2f);

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        // Mass is 2 and the push is 10. Impulse gives 10 / 2 = 5 and VelocityChange gives 10, both
        // before any step. Force gives 10 / 2 × 0.02 = 0.1 and Acceleration 10 × 0.02 = 0.2, and
        // these two show up after the step.
        Assert.Equal(atOnce ? speed : 0f, body.Velocity.X, 5);
        scene.Engine.Step(PhysicsScene.Step);

        Assert.Equal(speed, body.Velocity.X, 5);
        // A force is used up by the step that applies it; if it stayed queued, this second step
        // would double the speed.
        scene.Engine.Step(PhysicsScene.Step);
        Assert.Equal(speed, body.Velocity.X, 5);
    }

    [Fact]
    public void WithoutGravityABodyKeepsItsVelocity()
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.Body(scene.Sphere(new Vector3(0f, 10f, 0f), 0.5f));
        // Switched off on the body alone; the world's gravity stays on, so this flag has to keep y
        // at 10.
        body.UseGravity = false;
        body.Velocity = new Vector3(2f, 0f, 0f);

        scene.Run(1f);

        RaycastTests.Near(new Vector3(2f, 10f, 0f), body.Transform.Position, 1e-3f);
        RaycastTests.Near(new Vector3(2f, 0f, 0f), body.Velocity);
    }

    [Fact]
    public void GravityAcceleratesAFreeBody()
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.Body(scene.Sphere(new Vector3(0f, 100f, 0f), 0.5f));

        scene.Run(1f);

        Assert.Equal(-9.81f, body.Velocity.Y, 3);
        // The exact drop is 9.81 / 2 = 4.905, but stepping at 0.02 s gives about 5.0 if velocity
        // is updated before position and 4.8 if after. The range leaves room for that step error.
        Assert.InRange(body.Transform.Position.Y, 100f - 5.1f, 100f - 4.8f);
    }

    [Fact]
    public void DragSlowsABody()
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.Body(scene.Sphere(Vector3.Zero, 0.5f));
        body.UseGravity = false;
        body.Drag = 1f;
        body.Velocity = new Vector3(10f, 0f, 0f);

        scene.Run(1f);

        // Ideal decay gives 10 / e ≈ 3.68 after one second. Fixed steps land close by, for example
        // 10 × 0.98⁵⁰ ≈ 3.64.
        Assert.InRange(body.Velocity.X, 3.5f, 3.8f);
    }

    [Fact]
    public void KinematicBodyIgnoresForcesAndGravity()
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.Body(scene.Box(new Vector3(0f, 5f, 0f), Vector3.One));
        // Set before the pushes, so each way of adding force meets a body that is already
        // kinematic. The pose is then compared exactly, as no drift at all is allowed.
        body.IsKinematic = true;

        body.AddForce(new Vector3(100f, 0f, 0f), ForceMode.Impulse);
        body.AddTorque(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);
        body.AddExplosionForce(1000f, new Vector3(0f, 4f, 0f), 10f, 1f, ForceMode.Impulse);
        scene.Run(1f);

        Assert.Equal(new Vector3(0f, 5f, 0f), body.Transform.Position);
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
    }

    [Fact]
    public void KinematicBodyMovesToItsTargetAtTheNextStepAndPushesWhatIsInTheWay()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var pusher = PhysicsScene.Body(scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One));
        pusher.IsKinematic = true;
        var crate = scene.Box(new Vector3(1.6f, 0.5f, 0f), Vector3.One);
        PhysicsScene.Body(crate);
        // Lets the crate settle first, so that its later movement comes from the pusher.
        scene.Run(0.5f);

        var target = new Vector3(0.05f, 0.5f, 0f);
        // The targets run from x = 0.05 to 2 in steps of 0.05. The faces start 1.1 − 0.5 = 0.6
        // apart, so the first dozen moves just close the gap.
        for (var i = 0; i < 40; i++)
        {
            pusher.MovePosition(target);
            // MovePosition records a target; the transform must not change until the step carries
            // it out.
            Assert.NotEqual(target, pusher.Transform.Position);
            scene.Engine.Step(PhysicsScene.Step);
            Assert.Equal(target, pusher.Transform.Position);
            target.X += 0.05f;
        }

        // The pusher ended at x 2; the crate was shoved ahead of it, face to face.
        Assert.InRange(crate.Transform.Position.X, 2.99f, 3.05f);
    }

    [Fact]
    public void FrozenRotationKeepsABodyUpright()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // Twice as tall as wide, so that the blow can tip it. The two boxes stand 5 apart and do
        // not disturb each other.
        var free = scene.Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.5f));
        var frozen = scene.Box(new Vector3(5f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.5f));
        PhysicsScene.Body(free);
        PhysicsScene.Body(frozen).FreezeRotation = true;

        // A turning blow tips a free body over.
        foreach (var box in new[] { free, frozen })
        {
            box.AttachedRigidbody!.AddTorque(new Vector3(0f, 0f, -1f), ForceMode.Impulse);
        }

        scene.Run(2f);

        // Compared exactly: a frozen body may not turn at all, even from the blow or from ground
        // contacts.
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
        // The y part of the turned up vector is the cosine of the tilt, so below 0.5 means leaning
        // by more than 60°.
        Assert.True(Vector3.Transform(Vector3.UnitY, free.Transform.Rotation).Y < 0.5f, "the free box should have tipped over");
    }

    [Fact]
    public void SingleFrozenAxesLeaveTheOthersFree()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var body = PhysicsScene.Body(scene.Box(Vector3.Zero, Vector3.One));
        // Damping would slow the spin and spoil the exact quarter turn expected after one second.
        body.AngularDrag = 0f;
        body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ | RigidbodyConstraints.FreezePositionY;

        body.AddTorque(new Vector3(90f, 90f, 90f), ForceMode.VelocityChange);
        body.AddForce(new Vector3(1f, 1f, 0f), ForceMode.VelocityChange);
        scene.Run(1f);

        // Angular velocity is in degrees per second: 90 about y turns the body by a quarter in one
        // second.
        RaycastTests.Near(new Vector3(0f, 90f, 0f), body.AngularVelocity, 1e-3f);
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot product above 0.9999 allows an error of about 1.6°.
        Assert.True(MathF.Abs(Quaternion.Dot(quarterTurn, body.Transform.Rotation)) > 0.9999f, $"rotation {body.Transform.Rotation}");
        RaycastTests.Near(new Vector3(1f, 0f, 0f), body.Transform.Position, 1e-3f);
    }

    [Fact]
    public void NothingMovesWhileTimeStandsStill()
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.Body(scene.Sphere(new Vector3(0f, 10f, 0f), 0.5f));
        body.Velocity = new Vector3(5f, 0f, 0f);
        // With time scaled to zero, neither gravity nor the existing velocity may act, yet the
        // velocity must be kept so that motion can resume.
        scene.Engine.Time.TimeScale = 0f;

        scene.Run(1f);

        Assert.Equal(new Vector3(0f, 10f, 0f), body.Transform.Position);
        Assert.Equal(new Vector3(5f, 0f, 0f), body.Velocity);
    }

    [Fact]
    public void SleepingBodyWakesWhenPushedOrWhenItsSupportGoes()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var body = PhysicsScene.Body(scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One));
        scene.Run(1.5f);
        Assert.True(body.IsSleeping);

        // At 3 units per second the box rises about 0.46 and is back after some 0.6 s, which
        // leaves time within the next two seconds to fall asleep again.
        body.AddForce(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
        Assert.False(body.IsSleeping);
        scene.Run(2f);
        Assert.True(body.IsSleeping);

        // Removing the support has to wake the sleeper at once, before any step; a body left
        // asleep would hang in the air.
        ground.GameObject.SetActive(false);
        Assert.False(body.IsSleeping);
        scene.Run(0.5f);
        // Half a second of free fall covers at least 1.2 units, taking the centre from 0.5 to
        // below −0.7.
        Assert.True(body.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void SettingTheTransformMovesTheBody()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One);
        var body = PhysicsScene.Body(box);
        scene.Run(1.5f);
        Assert.True(body.IsSleeping);

        // The body is asleep here, so the write must both move it and wake it; otherwise it would
        // stay at y = 3 instead of falling to 0.5.
        box.Transform.Position = new Vector3(10f, 3f, 0f);
        scene.Run(2f);

        RaycastTests.Near(new Vector3(10f, 0.5f, 0f), box.Transform.Position, 0.005f);
    }

    [Fact]
    public void CompoundBodyRestsOnAllItsColliders()
    {
        using var scene = new PhysicsScene();
        scene.Ground();

        // A dumbbell: two balls on a bar, all children of one body.
        var root = scene.Engine.NewObject("dumbbell");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        foreach (var x in new[] { -1f, 1f })
        {
            var ball = scene.Engine.NewObject("ball", root.Transform);
            ball.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            ball.AddComponent<SphereCollider>().Radius = 0.4f;
        }

        var bar = root.AddComponent<CapsuleCollider>();
        bar.Direction = 0;
        bar.Radius = 0.1f;
        bar.Height = 2f;
        // Added last, so the body has to gather colliders that already exist, on its own object
        // and on the children.
        var body = root.AddComponent<Rigidbody>();
        Assert.All(root.GetComponentsInChildren<Collider>(), c => Assert.Same(body, c.AttachedRigidbody));

        scene.Run(3f);

        // The balls carry the weight: their radius of 0.4 sets the root's height, while the bar,
        // 0.1 thick around its axis, never reaches the ground.
        Assert.InRange(root.Transform.Position.Y, 0.397f, 0.401f);
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void ChildBodyTakesTheCollidersBelowItAndGivesThemBackWhenItGoes()
    {
        using var scene = new PhysicsScene();
        var root = scene.Engine.NewObject("root");
        var outer = root.AddComponent<Rigidbody>();
        var arm = scene.Engine.NewObject("arm", root.Transform);
        var hand = scene.Engine.NewObject("hand", arm.Transform);
        var collider = hand.AddComponent<SphereCollider>();
        Assert.Same(outer, collider.AttachedRigidbody);

        // A collider belongs to the nearest body at or above it. The arm lies between hand and
        // root, so its new body takes over at once and hands the collider back when destroyed.
        var inner = arm.AddComponent<Rigidbody>();
        Assert.Same(inner, collider.AttachedRigidbody);

        scene.Engine.DestroyImmediate(inner);
        Assert.Same(outer, collider.AttachedRigidbody);
        Assert.Equal([collider], outer.GameObject.GetComponentsInChildren<Collider>());
    }

    [Fact]
    public void DisablingTheBodyMakesItsCollidersStatic()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box(new Vector3(0f, 5f, 0f), Vector3.One);
        var body = PhysicsScene.Body(box);
        Assert.Same(body, box.AttachedRigidbody);
        Assert.Equal(1, scene.World.BodyCount);

        // A disabled body leaves the world's count and its collider becomes static, so the box
        // hangs in the air for half a second. Enabling restores the link, and the box falls.
        body.Enabled = false;
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(0, scene.World.BodyCount);
        scene.Run(0.5f);
        Assert.Equal(new Vector3(0f, 5f, 0f), box.Transform.Position);

        body.Enabled = true;
        Assert.Same(body, box.AttachedRigidbody);
        scene.Run(0.5f);
        Assert.True(box.Transform.Position.Y < 5f);
    }
}
