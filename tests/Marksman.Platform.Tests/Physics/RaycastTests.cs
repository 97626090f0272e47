/*
 * Checks ray, sphere and overlap queries against small scenes whose answers can be worked out by
 * hand. Each test builds its own PhysicsScene, casts either through the scene's shorthand or
 * through Queries with the scene's engine, and compares the hit with the geometry. Most rays start
 * at the origin and run along +z, so a hit distance is simply the z of the nearest face. Later
 * tests change, move or remove a collider after adding it and cast again, which pins down when the
 * queries notice. The last one repeats a large batch of casts and requires that it allocates
 * nothing.
 */
using System.Numerics;
using Marksman.Platform;
using Queries = Marksman.Platform.Physics;

namespace Marksman.Platform.Tests.Physics;

[Collection(AllocationChecks.Name)]
public sealed class RaycastTests
{
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>
    /// The tolerance applies to the straight-line distance between the points, not to each
    /// component separately.
    /// </summary>
    internal static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void NearestOfOverlappingCollidersIsHit()
    {
        using var scene = new PhysicsScene();
        var far = scene.Box(new Vector3(0f, 0f, 10f), new Vector3(4f));
        var near = scene.Sphere(new Vector3(0f, 0f, 8.5f), 1f);
        // The ray enters the box at 10 - 2 = 8, the sphere at 8.5 - 1 = 7.5 and this capsule,
        // lying along x, at 9 - 0.5 = 8.5. The nearest is the one added second, so returning the
        // first or last collider added would fail.
        var capsule = scene.Capsule(new Vector3(0f, 0f, 9f), 0.5f, 4f, direction: 0);

        Assert.True(scene.Raycast(Vector3.Zero, Forward, out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Equal(7.5f, hit.Distance, 4);
        Near(new Vector3(0f, 0f, 7.5f), hit.Point);
        Near(-Vector3.UnitZ, hit.Normal);
        Assert.Same(near.GameObject, hit.GameObject);
        Assert.Same(near.Transform, hit.Transform);
        // The sphere was added without a body, so the hit carries none.
        Assert.Null(hit.Rigidbody);
        GC.KeepAlive(far);
        GC.KeepAlive(capsule);
    }

    [Fact]
    public void MaskWithoutLayerEightSkipsItsColliders()
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, 0f, 5f), Vector3.One, name: "on eight", layer: 8);
        var behind = scene.Box(new Vector3(0f, 0f, 9f), Vector3.One, name: "behind", layer: 0);

        Assert.True(scene.Raycast(Vector3.Zero, Forward, out var all));
        Assert.Equal("on eight", all.GameObject.Name);

        // The complement clears bit 8 alone, so layer 0 still passes and the ray goes on to the
        // box behind.
        Assert.True(scene.Raycast(Vector3.Zero, Forward, out var masked, 1500f, ~(1 << 8)));
        Assert.Same(behind, masked.Collider);

        // Bit 3 matches neither layer 8 nor layer 0, so nothing is left to hit.
        Assert.False(scene.Raycast(Vector3.Zero, Forward, out _, 1500f, 1 << 3));
    }

    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.5f, true)]
    [InlineData(100f, true)]
    public void MaximumDistanceLimitsTheRay(float maxDistance, bool hits)
    {
        using var scene = new PhysicsScene();
        // The near face is at 5 - 0.5 = 4.5, so the middle row shows that a hit exactly at the
        // maximum distance counts.
        scene.Box(new Vector3(0f, 0f, 5f), Vector3.One);

        Assert.Equal(hits, scene.Raycast(Vector3.Zero, Forward, out _, maxDistance));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void RayStartingInsideAColliderDoesNotHitIt(string kind)
    {
        using var scene = new PhysicsScene();
        // Each shape encloses the origin. The capsule lies along z and reaches from -1.5 to 1.5,
        // so the ray leaves through its end cap.
        Collider inside = kind switch
        {
            "box" => scene.Box(Vector3.Zero, new Vector3(2f)),
            "sphere" => scene.Sphere(Vector3.Zero, 1f),
            _ => scene.Capsule(Vector3.Zero, 0.5f, 3f, direction: 2),
        };
        var beyond = scene.Box(new Vector3(0f, 0f, 6f), Vector3.One);

        Assert.True(scene.Raycast(Vector3.Zero, Forward, out var hit));
        // The far box is met at 5.5. Reporting the enclosing shape at its start or at its exit
        // would give a smaller distance and win instead.
        Assert.Same(beyond, hit.Collider);
        // Asking the collider directly shows that the shape test itself rejects the ray, whatever
        // the scene query does.
        Assert.False(inside.Raycast(new Ray(Vector3.Zero, Forward), out _));
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Ignore, "wall")]
    [InlineData(QueryTriggerInteraction.Collide, "trigger")]
    public void TriggersAreSkippedUnlessAskedFor(QueryTriggerInteraction triggers, string expected)
    {
        using var scene = new PhysicsScene();
        // The trigger stands in front of the wall, at 2.5 against 5.5, so the name of the hit
        // object tells whether triggers took part.
        scene.Box(new Vector3(0f, 0f, 3f), Vector3.One, name: "trigger").IsTrigger = true;
        scene.Box(new Vector3(0f, 0f, 6f), Vector3.One, name: "wall");

        Assert.True(Queries.Raycast(scene.Engine, new Ray(Vector3.Zero, Forward), out var hit, 100f, Queries.AllLayers, triggers));
        Assert.Equal(expected, hit.GameObject.Name);
    }

    [Fact]
    public void DefaultCastIgnoresTriggers()
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, 0f, 3f), Vector3.One).IsTrigger = true;

        // The trigger is the sole collider here, so any hit would mean the default includes
        // triggers.
        Assert.False(Queries.Raycast(scene.Engine, Vector3.Zero, Forward, out _));
    }

    [Fact]
    public void RotatedBoxIsHitOnItsTurnedFace()
    {
        using var scene = new PhysicsScene();

        // A unit cube turned 45° about y shows an edge to the ray, half a diagonal from its centre.
        scene.Box(new Vector3(0f, 0f, 10f), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));

        Assert.True(scene.Raycast(new Vector3(0f, 0f, 0f), Forward, out var edge));
        // Half the diagonal of a unit square is about 0.7071, which puts the edge at 9.2929.
        Assert.Equal(10f - (MathF.Sqrt(2f) / 2f), edge.Distance, 4);

        // Off centre, the ray meets one of the turned faces, whose normal lies at 45°.
        Assert.True(scene.Raycast(new Vector3(0.3f, 0f, 0f), Forward, out var face));
        // On a face turned 45°, moving 0.3 sideways moves the surface 0.3 further away, to about
        // 9.5929.
        Assert.Equal(10f - (MathF.Sqrt(2f) / 2f) + 0.3f, face.Distance, 4);
        Assert.Equal(0.7071f, face.Normal.X, 3);
        Assert.Equal(-0.7071f, face.Normal.Z, 3);
    }

    [Fact]
    public void ScaledAndParentedBoxUsesWorldScaleAndRotation()
    {
        using var scene = new PhysicsScene();
        var parent = scene.Engine.NewObject("parent");
        parent.Transform.Position = new Vector3(0f, 0f, 20f);
        parent.Transform.LocalScale = new Vector3(2f);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var child = scene.Engine.NewObject("child", parent.Transform);
        // Combined with the parent's scale of 2, this gives a box of 2 × 2 × 6 before the parent's
        // quarter turn swaps x and z.
        child.Transform.LocalScale = new Vector3(1f, 1f, 3f);
        child.AddComponent<BoxCollider>();

        // World size: the local z (3 × 2 = 6) now lies along x, the local x (2) along z.
        Assert.True(scene.Raycast(Vector3.Zero, Forward, out var along));
        // Half of the 2 units along z lies in front of the centre: 20 - 1 = 19.
        Assert.Equal(19f, along.Distance, 4);
        Assert.True(scene.Raycast(new Vector3(-10f, 0f, 20f), Vector3.UnitX, out var across));
        // The box reaches from x = -3 to 3, so a ray from x = -10 travels 7.
        Assert.Equal(7f, across.Distance, 4);
        // The box is 2 high and ends at y = 1, so a ray at 1.1 passes over it.
        Assert.False(scene.Raycast(new Vector3(0f, 1.1f, 0f), Forward, out _));

        var bounds = child.GetComponent<BoxCollider>()!.Bounds;
        // The bounds are axis-aligned in world space, so the long side shows up under x although
        // it is the collider's local z.
        Near(new Vector3(6f, 2f, 2f), bounds.Size);
    }

    // A capsule of radius 0.5 and height 4 at (0, 0, 3): its segment runs ±1.5 along its axis.
    [Theory]
    [InlineData(1, 0f, 1f, 0f, 0f, 0f, 1f, 2.5f, 0f, 0f, -1f)] // upright, side
    [InlineData(1, 0f, 1.9f, 0f, 0f, 0f, 1f, 2.7f, 0f, 0.8f, -0.6f)] // upright, upper cap
    [InlineData(1, 0f, 2.05f, 0f, 0f, 0f, 1f, -1f, 0f, 0f, 0f)] // above it
    [InlineData(2, 0f, 0f, 0f, 0f, 0f, 1f, 1f, 0f, 0f, -1f)] // along z, end cap
    [InlineData(0, 10f, 0f, 3f, -1f, 0f, 0f, 8f, 1f, 0f, 0f)] // along x, end cap
    [InlineData(0, 1.2f, 0f, 0f, 0f, 0f, 1f, 2.5f, 0f, 0f, -1f)] // along x, side
    [InlineData(0, 2.2f, 0f, 0f, 0f, 0f, 1f, -1f, 0f, 0f, 0f)] // past its end
    public void CapsuleIsHitOnItsSideAndCaps(int direction, float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        // In the upper cap row the ray passes 0.4 above the cap's centre at y = 1.5. It meets the
        // cap √(0.5² - 0.4²) = 0.3 before z = 3, at 2.7, and the offset (0, 0.4, -0.3) divided by
        // the radius gives the normal (0, 0.8, -0.6).
        using var scene = new PhysicsScene();
        scene.Capsule(new Vector3(0f, 0f, 3f), 0.5f, 4f, direction);

        var hits = scene.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var hit);

        // A negative distance in a row marks an expected miss; its normal is then not compared.
        Assert.Equal(distance >= 0f, hits);
        if (hits)
        {
            Assert.Equal(distance, hit.Distance, 4);
            Near(new Vector3(nx, ny, nz), hit.Normal);
        }
    }

    [Fact]
    public void CapsuleTurnsWithItsObject()
    {
        using var scene = new PhysicsScene();

        // Upright in its own space, laid along x by a quarter turn about z.
        scene.Capsule(new Vector3(0f, 0f, 3f), 0.5f, 4f, 1, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));

        Assert.True(scene.Raycast(new Vector3(10f, 0f, 3f), -Vector3.UnitX, out var end));
        // The turned capsule ends at x = 2, so the ray from x = 10 travels 8.
        Assert.Equal(8f, end.Distance, 4);
        // An upright capsule would reach y = 2 and stop this ray. Lying down, it reaches only 0.5,
        // so a miss proves the turn was applied.
        Assert.False(scene.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _));
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy object")]
    [InlineData("destroy collider")]
    public void RemovedColliderIsNotHit(string removal)
    {
        using var scene = new PhysicsScene();
        var parent = scene.Engine.NewObject("parent");
        var target = scene.Box(new Vector3(0f, 0f, 5f), Vector3.One);
        target.Transform.SetParent(parent.Transform);
        // Hitting the box once beforehand ties the later miss to the removal and not to the new
        // parent.
        Assert.True(scene.Raycast(Vector3.Zero, Forward, out _));

        switch (removal)
        {
            case "disable collider":
                target.Enabled = false;
                break;
            case "deactivate object":
                target.GameObject.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "destroy object":
                scene.Engine.Destroy(target.GameObject);
                // Destroy is followed by one engine step before the checks, while the other
                // removals are checked with no step in between.
                scene.Engine.Step(0.01f);
                break;
            default:
                scene.Engine.DestroyImmediate(target);
                break;
        }

        Assert.False(scene.Raycast(Vector3.Zero, Forward, out _));
        // The count shows that the collider has left the physics world and is not merely filtered
        // out of results.
        Assert.Equal(0, scene.World.ColliderCount);
    }

    [Fact]
    public void ReenabledColliderIsHitAgain()
    {
        using var scene = new PhysicsScene();
        var target = scene.Box(new Vector3(0f, 0f, 5f), Vector3.One);
        target.GameObject.SetActive(false);
        // No step follows the reactivation, so the collider has to be back in the world at once.
        target.GameObject.SetActive(true);

        Assert.True(scene.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Same(target, hit.Collider);
    }

    [Fact]
    public void MovedStaticColliderIsHitAtItsNewPlace()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box(new Vector3(0f, 0f, 5f), Vector3.One);
        wall.Transform.Position = new Vector3(30f, 0f, 5f);

        // Picked up at the next frame.
        scene.Engine.Step(0.01f);
        // The old place must be empty as well, or a stale copy of the wall would still stop rays
        // there.
        Assert.False(scene.Raycast(Vector3.Zero, Forward, out _));
        Assert.True(scene.Raycast(new Vector3(30f, 0f, 0f), Forward, out var there));
        Assert.Same(wall, there.Collider);

        // Or at once on request.
        wall.Transform.Position = new Vector3(-30f, 0f, 5f);
        // No step follows this move; the call alone brings the colliders up to date.
        Queries.SyncTransforms(scene.Engine);
        Assert.True(scene.Raycast(new Vector3(-30f, 0f, 0f), Forward, out _));
        Assert.False(scene.Raycast(new Vector3(30f, 0f, 0f), Forward, out _));
    }

    [Fact]
    public void ResizedColliderIsHitAtItsNewSizeAtOnce()
    {
        using var scene = new PhysicsScene();
        var sphere = scene.Sphere(new Vector3(0f, 0f, 10f), 1f);
        // Unlike a moved transform, a changed radius needs neither a step nor a sync: the very
        // next cast meets the surface at 10 - 3 = 7.
        sphere.Radius = 3f;

        Assert.True(scene.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Equal(7f, hit.Distance, 4);
    }

    [Fact]
    public void RaycastAllFillsNearestFirstAndKeepsTheNearestWhenFull()
    {
        using var scene = new PhysicsScene();
        // The boxes are added out of order so that the sorted result cannot come from insertion
        // order.
        foreach (var z in new[] { 9f, 3f, 12f, 6f })
        {
            scene.Box(new Vector3(0f, 0f, z), Vector3.One, name: $"at {z}");
        }

        var hits = new RaycastHit[8];
        // Near faces lie at 2.5, 5.5, 8.5 and 11.5, so a limit of 11 leaves out the box at 12.
        var count = Queries.RaycastAll(scene.Engine, new Ray(Vector3.Zero, Forward), hits, 11f);
        Assert.Equal(3, count);
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Take(count).Select(h => h.Distance));

        var two = new RaycastHit[2];
        // Four boxes are in reach but the array holds two. The return value is the number written,
        // and the farther hits are the ones dropped.
        Assert.Equal(2, Queries.RaycastAll(scene.Engine, new Ray(Vector3.Zero, Forward), two));
        Assert.Equal(new[] { "at 3", "at 6" }, two.Select(h => h.GameObject.Name));
    }

    [Fact]
    public void SphereCastTouchesWhatARayWouldMiss()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box(new Vector3(0.8f, 0f, 10f), Vector3.One);
        var ray = new Ray(Vector3.Zero, Forward);

        // The box starts at x = 0.8 - 0.5 = 0.3, so the thin ray at x = 0 misses it, while a
        // sphere of radius 0.5 overlaps it sideways.
        Assert.False(scene.Raycast(Vector3.Zero, Forward, out _));
        Assert.True(Queries.SphereCast(scene.Engine, ray, 0.5f, out var hit));
        Assert.Same(box, hit.Collider);

        // The sphere's edge meets the box's near edge (x 0.3, z 9.5) first: its centre is 0.4 short of z = 9.5 − √(0.5² − 0.3²).
        Assert.Equal(9.5f - 0.4f, hit.Distance, 3);
        // The point is where the surfaces touch, on the box's edge, and not the centre of the
        // sphere.
        Near(new Vector3(0.3f, 0f, 9.5f), hit.Point);
    }

    [Fact]
    public void RayCastsAllocateNothing()
    {
        using var scene = new PhysicsScene();
        // A fixed seed gives the same scene and rays on each run, so the number of hits does not
        // vary.
        var random = new Random(3);
        for (var i = 0; i < 300; i++)
        {
            var p = new Vector3(random.NextSingle() * 100f, random.NextSingle() * 5f, random.NextSingle() * 100f);
            switch (i % 3)
            {
                case 0:
                    scene.Box(p, new Vector3(1f, 2f, 1f), Quaternion.CreateFromYawPitchRoll(random.NextSingle(), 0f, 0f));
                    break;
                case 1:
                    scene.Sphere(p, 0.7f);
                    break;
                default:
                    scene.Capsule(p, 0.4f, 1.8f);
                    break;
            }
        }

        // The array fixes the rays once. Left as a lazy query, it would draw new rays and allocate
        // on each pass.
        var rays = Enumerable.Range(0, 1000)
            .Select(_ => new Ray(new Vector3(random.NextSingle() * 100f, 1f, -5f), new Vector3(random.NextSingle() - 0.5f, 0f, 1f)))
            .ToArray();
        // Both buffers are created outside the measured code and reused for each ray, as a caller
        // avoiding allocation would do.
        var all = new RaycastHit[16];
        var overlaps = new Collider[16];
        var hits = 0;
        // The first pass takes the one-time costs, such as JIT compilation, out of the
        // measurement.
        CastAll();

        var allocated = AllocationMeter.BytesOf(CastAll);

        Assert.Equal(0, allocated);
        // The total covers both passes, the warm-up and the measured one.
        Assert.True(hits > 1000, $"only {hits} hits: the scene does not exercise the casts");

        void CastAll()
        {
            foreach (var ray in rays)
            {
                hits += Queries.Raycast(scene.Engine, ray, out _, 1500f, ~(1 << 8)) ? 1 : 0;
                hits += Queries.RaycastAll(scene.Engine, ray, all, 200f);
                hits += Queries.SphereCast(scene.Engine, ray, 0.3f, out _, 200f) ? 1 : 0;
                hits += Queries.OverlapSphere(scene.Engine, ray.GetPoint(40f), 3f, overlaps);
            }
        }
    }
}
