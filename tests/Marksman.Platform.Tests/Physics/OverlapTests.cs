/*
 * Checks the queries that work on shapes rather than motion: sphere overlap, the closest point on
 * a collider, and the arithmetic of Bounds. The scenes are built and queried without running a
 * step, so colliders must be found, and changes of scale must count, straight after they are made.
 * Expected values are worked out by hand from positions, sizes and turns.
 */
using System.Numerics;
using Marksman.Platform;
using Queries = Marksman.Platform.Physics;

namespace Marksman.Platform.Tests.Physics;

public sealed class OverlapTests
{
    [Fact]
    public void SphereOverlapFindsWhatTouchesTheSphereOnly()
    {
        using var scene = new PhysicsScene();

        // Around a blast at the origin with radius 5.
        var box = scene.Box(new Vector3(5.4f, 0f, 0f), Vector3.One, name: "box edge at 4.9");
        var sphere = scene.Sphere(new Vector3(0f, 0f, -5.9f), 1f, name: "sphere edge at 4.9");
        var capsule = scene.Capsule(new Vector3(0f, 6f, 0f), 0.5f, 4f, direction: 0, name: "capsule lying 5.5 up");
        // Turned by 45 degrees, the box reaches √0.5 ≈ 0.707 towards the origin, to 4.89.
        // Unturned, its face would be at 5.1, out of reach.
        var turned = scene.Box(new Vector3(-5.6f, 0f, 0f), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), name: "edge turned towards it");
        // The nearest edge is at (3.7, 3.7), about 5.23 away. The box's bounds do overlap those of
        // the sphere, so a test on bounds alone would wrongly find it.
        scene.Box(new Vector3(4.2f, 4.2f, 0f), Vector3.One, name: "corner just beyond");
        scene.Sphere(new Vector3(2f, 0f, 0f), 0.5f, name: "trigger").IsTrigger = true;
        scene.Sphere(new Vector3(0f, -2f, 0f), 0.5f, name: "other layer", layer: 9);

        // The mask takes in all layers but 9, and triggers are left out unless asked for. Names
        // are sorted on both sides because the order of results does not matter.
        var found = Queries.OverlapSphere(scene.Engine, Vector3.Zero, 5f, ~(1 << 9)).Select(c => c.GameObject.Name).Order();

        Assert.Equal(new Collider[] { box, sphere, turned }.Select(c => c.GameObject.Name).Order(), found);
        Assert.Contains("trigger", Queries.OverlapSphere(scene.Engine, Vector3.Zero, 5f, Queries.AllLayers, QueryTriggerInteraction.Collide).Select(c => c.GameObject.Name));
        GC.KeepAlive(capsule);
    }

    [Fact]
    public void NonAllocatingOverlapStopsWhenItsArrayIsFull()
    {
        using var scene = new PhysicsScene();
        for (var i = 0; i < 6; i++)
        {
            scene.Sphere(new Vector3(i * 0.5f, 0f, 0f), 0.2f);
        }

        var room = new Collider[4];
        // The result is the number written, not the number that overlap: 4 of 6 here, and 0 for an
        // empty array.
        Assert.Equal(4, Queries.OverlapSphere(scene.Engine, Vector3.Zero, 10f, room));
        Assert.Equal(4, room.Distinct().Count());
        Assert.Equal(6, Queries.OverlapSphere(scene.Engine, Vector3.Zero, 10f, new Collider[10]));
        Assert.Equal(0, Queries.OverlapSphere(scene.Engine, Vector3.Zero, 10f, []));
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0.2f, 0.1f, 0f, 0.2f, 0.1f, 0f)]
    [InlineData(3f, 3f, -2f, 1f, 0.5f, -0.5f)]
    public void ClosestPointOfABox(float px, float py, float pz, float ex, float ey, float ez)
    {
        using var scene = new PhysicsScene();
        var box = scene.Box(new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 1f));

        // Each coordinate is clamped to the half sizes 1, 0.5 and 0.5, so (3, 3, -2) gives (1,
        // 0.5, -0.5). A point inside comes back unchanged.
        RaycastTests.Near(new Vector3(ex, ey, ez), box.ClosestPoint(new Vector3(px, py, pz)));
    }

    [Fact]
    public void ClosestPointFollowsTurnAndScale()
    {
        using var scene = new PhysicsScene();
        var capsule = scene.Capsule(new Vector3(0f, 1f, 0f), 0.5f, 2f, direction: 1, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        capsule.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        // Laid along z, radius 1 and segment ±1: the point straight above its end cap.
        RaycastTests.Near(new Vector3(0f, 2f, 1f), capsule.ClosestPoint(new Vector3(0f, 5f, 1f)));
        var sphere = scene.Sphere(new Vector3(10f, 0f, 0f), 1f);
        sphere.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        // A sphere stays round and takes the largest scale, so stretching y by 3 also moves its
        // side along x to 10 + 3.
        RaycastTests.Near(new Vector3(13f, 0f, 0f), sphere.ClosestPoint(new Vector3(20f, 0f, 0f)));
        Assert.Equal(new Vector3(6f), sphere.Bounds.Size);
    }

    [Fact]
    public void BoundsContainAndIntersect()
    {
        var box = Bounds.FromMinMax(new Vector3(-1f, 0f, -1f), new Vector3(1f, 2f, 1f));

        Assert.Equal(new Vector3(0f, 1f, 0f), box.Center);
        Assert.Equal(new Vector3(2f, 2f, 2f), box.Size);
        Assert.True(box.Contains(new Vector3(1f, 2f, 1f)));
        Assert.False(box.Contains(new Vector3(1.01f, 1f, 0f)));
        // Touching counts: this box starts at x = 1, just where the other ends. The next starts at
        // 1.2 and misses.
        Assert.True(box.Intersects(new Bounds(new Vector3(2f, 1f, 0f), new Vector3(2f, 1f, 1f))));
        Assert.False(box.Intersects(new Bounds(new Vector3(2.2f, 1f, 0f), new Vector3(2f, 1f, 1f))));
        // The sign of a size is dropped, so -2 gives the same bounds as 2.
        Assert.Equal(box, new Bounds(new Vector3(0f, 1f, 0f), new Vector3(-2f, 2f, 2f)));
    }
}
