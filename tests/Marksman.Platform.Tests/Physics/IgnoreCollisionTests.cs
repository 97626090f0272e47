/*
 * Checks that a pair of colliders told to ignore each other passes through in every kind of
 * meeting tried here: resting contact, a fast swept body, a trigger and a character's move. It
 * also covers how a pair ends, either by being restored or because one side leaves the world.
 * CrateOnShelf supplies a sleeping crate for the tests that need an existing contact to be undone.
 * Some tests also read the colliders' own ignored sets to see that no entry is left behind.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Physics;

public sealed class IgnoreCollisionTests
{
    /// <summary>A crate asleep on a shelf, with a floor further down.</summary>
    private static (BoxCollider Shelf, BoxCollider Crate, Rigidbody Body) CrateOnShelf(PhysicsScene scene)
    {
        // The floor's top is 3 units below the shelf's top, so the height of the crate's bottom
        // tells which of the two holds it: 0 or -3.
        scene.Ground(-3f);
        var shelf = scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), name: "shelf");
        var crate = scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, name: "crate");
        var body = PhysicsScene.Body(crate);
        scene.Run(1.5f);
        // The callers need a crate that is really asleep, or waking it would prove nothing.
        Assert.True(body.IsSleeping);
        return (shelf, crate, body);
    }

    [Fact]
    public void ACrateIgnoringItsShelfWakesAndFallsThroughItOntoTheFloorAndRaysStillHitTheShelf()
    {
        using var scene = new PhysicsScene();
        var (shelf, crate, body) = CrateOnShelf(scene);
        // Attached after the crate has settled, so the landing on the shelf is not in the log.
        var log = crate.GameObject.AddComponent<ContactRecorder>();

        Marksman.Platform.Physics.IgnoreCollision(crate, shelf);
        // The crate must wake at the call itself. A sleeping body is not moved, so it would
        // otherwise hang in the air over a shelf that no longer holds it.
        Assert.False(body.IsSleeping);
        scene.Run(2f);

        Assert.InRange(crate.Bounds.Min.Y, -3.003f, -2.997f);
        Assert.Equal(new[] { "hit ground" }, log.Events);
        // Ignoring concerns the pair, not queries: the ray still meets the shelf at height 0,
        // above the fallen crate.
        Assert.True(scene.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(shelf, hit.Collider);
    }

    [Theory]
    [InlineData("restored")]
    [InlineData("shelf re-enabled")]
    [InlineData("crate re-activated")]
    public void APairCollidesAgainWhenRestoredOrWhenEitherLeftTheWorld(string how)
    {
        using var scene = new PhysicsScene();
        var (shelf, crate, _) = CrateOnShelf(scene);
        Marksman.Platform.Physics.IgnoreCollision(crate, shelf);
        switch (how)
        {
            case "restored":
                // The arguments are swapped compared with the first call, since a pair has no
                // order.
                Marksman.Platform.Physics.IgnoreCollision(shelf, crate, false);
                break;
            case "shelf re-enabled":
                // Leaving the world drops the pair for good, so coming back does not bring it into
                // force again.
                shelf.Enabled = false;
                shelf.Enabled = true;
                break;
            default:
                crate.GameObject.SetActive(false);
                crate.GameObject.SetActive(true);
                break;
        }

        // No step has run since the pair was ignored, so the crate is still at the shelf's top and
        // has to stay there.
        scene.Run(1f);

        Assert.InRange(crate.Bounds.Min.Y, -0.003f, 0.003f);
        // The set exists once a pair has been ignored and is emptied, not removed, when the pair
        // ends.
        Assert.Empty(shelf.ignored!);
        Assert.Empty(crate.ignored!);
    }

    [Fact]
    public void IgnoringTwoBodiesLetsTheUpperFallThroughTheLowerOnly()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var lower = scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, name: "lower");
        var upper = scene.Box(new Vector3(0f, 1.5f, 0f), new Vector3(0.5f), name: "upper");
        PhysicsScene.Body(lower);
        PhysicsScene.Body(upper);
        scene.World.IgnoreCollision(upper, lower);

        scene.Run(2f);

        Assert.InRange(lower.Bounds.Min.Y, -0.003f, 0.003f);
        // Both bottoms are at ground level, so the upper box ends inside the lower one, while each
        // still collides with the ground.
        Assert.InRange(upper.Bounds.Min.Y, -0.003f, 0.003f);
    }

    [Theory]
    [InlineData(false, new[] { "hit wall" })]
    [InlineData(true, new string[0])]
    public void AFastBodyIsStoppedOnlyByAWallItDoesNotIgnore(bool ignored, string[] events)
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box(new Vector3(0f, 0f, 20f), new Vector3(4f, 4f, 0.2f), name: "wall");
        var bullet = scene.Sphere(new Vector3(0f, 0f, 3.7f), 0.05f, name: "bullet");
        var body = PhysicsScene.Body(bullet, 0.01f);
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 500f);
        var log = bullet.GameObject.AddComponent<ContactRecorder>();
        if (ignored)
        {
            scene.World.IgnoreCollision(wall, bullet);
        }

        scene.Run(0.2f);

        // Unhindered, ten steps of 10 units lead to z = 103.7; the wall would hold the bullet just
        // short of 20. One comparison therefore covers both cases.
        Assert.Equal(ignored, bullet.Transform.Position.Z > 40f);
        Assert.Equal(events, log.Events);
    }

    [Fact]
    public void AnIgnoredTriggerSendsNothingAndIgnoringItWhileInsideSendsAnExit()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box(Vector3.Zero, new Vector3(2f), name: "zone");
        zone.IsTrigger = true;
        var first = scene.Sphere(Vector3.Zero, 0.2f, name: "first");
        var second = scene.Sphere(new Vector3(0.5f, 0f, 0f), 0.2f, name: "second");
        // Kinematic bodies stay where they are, inside the zone, so entries and exits come from
        // the ignoring alone.
        PhysicsScene.Body(first).IsKinematic = true;
        PhysicsScene.Body(second).IsKinematic = true;
        var log = zone.GameObject.AddComponent<ContactRecorder>();
        scene.World.IgnoreCollision(zone, first);

        scene.Run(0.1f);
        // The second sphere has already entered, so ending the pair owes the zone an exit. The
        // first was ignored before any step and is never mentioned.
        scene.World.IgnoreCollision(second, zone);
        scene.Run(0.1f);

        Assert.Equal(new[] { "enter second", "exit second" }, log.Events);
    }

    [Fact]
    public void ACharacterWalksThroughAWallItIgnores()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var wall = scene.Box(new Vector3(0f, 1f, 1f), new Vector3(4f, 2f, 0.2f), name: "wall");
        var player = scene.Engine.NewObject("player");
        var controller = player.AddComponent<CharacterController>();
        controller.Center = new Vector3(0f, 1f, 0f);
        scene.World.IgnoreCollision(controller, wall);

        for (var i = 0; i < 30; i++)
        {
            scene.Engine.Step(PhysicsScene.Step);
            controller.Move(new Vector3(0f, -0.01f, 0.1f));
        }

        // Thirty moves of 0.1 lead to about z = 3. The wall's near face at 0.9 would have stopped
        // the walk long before.
        Assert.True(player.Transform.Position.Z > 2.5f, $"{player.Transform.Position}");
    }

    [Fact]
    public void OnlyCollidersInTheWorldCanBeIgnored()
    {
        using var scene = new PhysicsScene();
        var a = scene.Box(Vector3.Zero, Vector3.One);
        var b = scene.Box(Vector3.One, Vector3.One);
        b.Enabled = false;

        // A disabled collider is out of the world, so the call throws, and it must do so before it
        // writes anything to the other collider.
        Assert.Throws<ArgumentException>(() => scene.World.IgnoreCollision(a, b));
        Assert.Null(a.ignored);
    }
}
