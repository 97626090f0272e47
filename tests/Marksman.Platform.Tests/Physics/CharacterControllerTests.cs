/*
 * Drives a CharacterController through small scenes and checks where it ends, its velocity, its
 * grounded state and its collision flags. Player builds the controller and Walk alternates one
 * engine step with one Move, so a distance walked is simply the move per frame times the frames,
 * cut short by what stands in the way. Expected positions follow from the capsule radius of 0.4
 * and the faces of the placed boxes. The last test leaves movement aside and treats the controller
 * as a collider that rays can hit.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Physics;

public sealed class CharacterControllerTests
{
    /// <summary>
    /// -9.81 × 0.02 = -0.1962. Walk adds this straight to the move as a distance per frame, while
    /// the falling test sums it as a speed and multiplies by the step again.
    /// </summary>
    private const float Gravity = -9.81f * PhysicsScene.Step;

    private static CharacterController Player(PhysicsScene scene, Vector3 feet)
    {
        var player = scene.Engine.NewObject("player");
        player.Transform.Position = feet;
        var controller = player.AddComponent<CharacterController>();
        controller.Height = 1.8f;
        controller.Radius = 0.4f;
        // Half the height of 1.8, which puts the capsule's bottom at the object's position. The
        // tests rely on this when they read Position.Y as the height of the feet.
        controller.Center = new Vector3(0f, 0.9f, 0f);
        return controller;
    }

    /// <summary>One frame of walking: the move runs in the frame step, with gravity.</summary>
    private static void Walk(PhysicsScene scene, CharacterController controller, Vector3 perFrame, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Stepping comes first because Velocity divides the move by the time of the frame that
            // was just stepped.
            scene.Engine.Step(PhysicsScene.Step);
            controller.Move(perFrame + new Vector3(0f, Gravity, 0f));
        }
    }

    [Fact]
    public void SlidesAlongAWallAndReportsItsVelocity()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        scene.Box(new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 40f), name: "wall");
        var controller = Player(scene, Vector3.Zero);

        Walk(scene, controller, new Vector3(0.1f, 0f, 0.1f), 40);

        var p = controller.Transform.Position;
        // The wall's near face is at 2.5 - 0.5 = 2, and the capsule's axis stays one radius away,
        // at 1.6. Unhindered, 40 moves of 0.1 would reach 4, as they do along z.
        Assert.InRange(p.X, 2f - 0.4f - 0.01f, 2f - 0.4f + 0.001f);
        Assert.Equal(4f, p.Z, 2);
        Assert.InRange(p.Y, -0.01f, 0.01f);
        // Velocity comes from the distance really covered, so the blocked x part is zero although
        // each move asked for 0.1.
        Assert.Equal(0f, controller.Velocity.X, 2);
        Assert.Equal(0.1f / PhysicsScene.Step, controller.Velocity.Z, 2);
        Assert.True(controller.IsGrounded);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, controller.CollisionFlags);
    }

    [Fact]
    public void VelocityIsTheLastMoveOverTheFrameTime()
    {
        using var scene = new PhysicsScene();
        var controller = Player(scene, new Vector3(0f, 10f, 0f));
        scene.Engine.Step(0.05f);

        controller.Move(new Vector3(0.5f, 0f, -0.25f));

        // 0.5 / 0.05 = 10 and -0.25 / 0.05 = -5. The scene has no ground, so the move touches
        // nothing.
        RaycastTests.Near(new Vector3(10f, 0f, -5f), controller.Velocity, 1e-3f);
        Assert.False(controller.IsGrounded);
        Assert.Equal(CollisionFlags.None, controller.CollisionFlags);
    }

    [Fact]
    public void FallsToTheGroundAndStandsOnIt()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var controller = Player(scene, new Vector3(0f, 2f, 0f));
        var fall = 0f;
        // The drop of 2 units takes about 32 steps, which leaves the rest of the 60 to show that
        // it stays standing.
        for (var i = 0; i < 60; i++)
        {
            scene.Engine.Step(PhysicsScene.Step);
            fall += Gravity;
            controller.Move(new Vector3(0f, fall * PhysicsScene.Step, 0f));
            if (controller.IsGrounded)
            {
                // Without this the speed would keep growing while standing. From zero, the next
                // move still presses down by about 0.004, which keeps the ground in contact.
                fall = 0f;
            }
        }

        Assert.True(controller.IsGrounded);
        Assert.InRange(controller.Transform.Position.Y, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void StepsOntoLowLedgesOnly(float height, bool climbs)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The ledge spans x from 2 to 4 with its top at the given height. Sixty moves of 0.05 end
        // at x = 3, on top, if the step offset of 0.3 allows the climb, and otherwise at 2 - 0.4 =
        // 1.6.
        scene.Box(new Vector3(3f, height / 2f, 0f), new Vector3(2f, height, 4f), name: "ledge");
        var controller = Player(scene, Vector3.Zero);
        controller.StepOffset = 0.3f;

        Walk(scene, controller, new Vector3(0.05f, 0f, 0f), 60);

        var p = controller.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.X, 2.9f, 3.1f);
            Assert.InRange(p.Y, height - 0.01f, height + 0.02f);
        }
        else
        {
            Assert.InRange(p.X, 2f - 0.4f - 0.01f, 2f - 0.4f + 0.001f);
            Assert.InRange(p.Y, -0.01f, 0.01f);
        }

        Assert.True(controller.IsGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void StandsOnWalkableSlopesWithoutSliding(float degrees, bool walkable)
    {
        using var scene = new PhysicsScene();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), tilt, name: "slope");
        var controller = Player(scene, new Vector3(0f, 0.3f, 0f));

        // No sideways move is asked for, so any drift comes from gravity on the slope. What counts
        // as walkable is left to the controller's defaults, which must part 30 from 60 degrees.
        Walk(scene, controller, Vector3.Zero, 100);

        Assert.Equal(walkable, controller.IsGrounded);
        if (walkable)
        {
            var before = controller.Transform.Position;
            Walk(scene, controller, Vector3.Zero, 50);
            RaycastTests.Near(before, controller.Transform.Position, 0.005f);
        }
        else
        {
            Assert.True(controller.Transform.Position.Y < -1f, "too steep to stand on: it slides down");
        }
    }

    [Fact]
    public void IgnoresTriggersAndItsOwnChildren()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        scene.Box(new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 4f), name: "zone").IsTrigger = true;
        var controller = Player(scene, Vector3.Zero);
        var gun = scene.Engine.NewObject("gun", controller.Transform);
        // The gun sticks out in the walking direction, from x = 0.4 to 0.6, so it would block its
        // own parent if children were not skipped.
        gun.Transform.LocalPosition = new Vector3(0.5f, 1.5f, 0f);
        gun.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.8f);

        Walk(scene, controller, new Vector3(0.1f, 0f, 0f), 40);

        Assert.Equal(4f, controller.Transform.Position.X, 2);
    }

    [Fact]
    public void RaysFromInsideThePlayerSeePastIt()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var controller = Player(scene, Vector3.Zero);
        var target = scene.Box(new Vector3(0f, 1.6f, 30f), Vector3.One, name: "target");

        // The origin lies inside the capsule, whose upper cap is centred at height 1.4 with radius
        // 0.4.
        Assert.True(scene.Raycast(new Vector3(0f, 1.6f, 0f), Vector3.UnitZ, out var hit));
        Assert.Same(target, hit.Collider);

        // From outside, the controller is a solid capsule like any other.
        Assert.True(scene.Raycast(new Vector3(0f, 1f, -10f), Vector3.UnitZ, out var front));
        Assert.Same(controller, front.Collider);
        // From z = -10 to the capsule's side at z = -0.4.
        Assert.Equal(9.6f, front.Distance, 3);
    }
}
