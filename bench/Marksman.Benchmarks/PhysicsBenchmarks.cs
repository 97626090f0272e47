/*
 * Compares the physics world's queries with a plain loop over the same colliders. Setup scatters
 * the colliders, copies the world's list for the scans, prepares the rays and blast centres, and
 * then runs all four benchmark methods once to check that each pair agrees before anything is
 * timed. The methods return a sum or count, which serves that check and also keeps the measured
 * work from being optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Marksman.Platform;

namespace Marksman.Benchmarks;

/// <summary>
/// A thousand ray casts and a thousand sphere overlaps over 2,000 boxes, spheres and capsules
/// scattered on a 300 × 300 field: through the world's tree, and by testing every collider
/// with the same narrow-phase test the world uses.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class PhysicsBenchmarks
{
    private const int ColliderCount = 2000;
    private const int QueryCount = 1000;
    /// <summary>
    /// Longer than the field's diagonal of about 424, so the limit does not decide which colliders
    /// a ray can reach.
    /// </summary>
    private const float MaxDistance = 1500f;

    /// <summary>
    /// Reused by each overlap query, so the queries need no new array. A 20-radius blast away from
    /// the edges covers about 1,257 of 90,000 square units, or some 28 of the 2,000 collider
    /// centres, well under 256.
    /// </summary>
    private readonly Collider[] overlapResults = new Collider[256];
    private Engine engine = null!;
    private PhysicsWorld world = null!;
    private Collider[] colliders = null!;
    private Ray[] rays = null!;
    private Vector3[] blasts = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1 });
        // The fixed seed repeats the same layout on each run. All values come from this one
        // sequence, so adding or removing a draw shifts everything after it.
        var random = new Random(42);
        for (var i = 0; i < ColliderCount; i++)
        {
            var go = engine.NewObject($"c{i}");
            go.Transform.Position = new Vector3(random.NextSingle() * 300f, random.NextSingle() * 4f, random.NextSingle() * 300f);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6.3f, random.NextSingle() * 0.3f, 0f);
            // Gives 667 boxes, 667 spheres and 666 capsules.
            switch (i % 3)
            {
                case 0:
                    go.AddComponent<BoxCollider>().Size = new Vector3(1f + (random.NextSingle() * 4f), 1f + (random.NextSingle() * 3f), 1f + (random.NextSingle() * 4f));
                    break;
                case 1:
                    go.AddComponent<SphereCollider>().Radius = 0.3f + random.NextSingle();
                    break;
                default:
                    var capsule = go.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.3f + (random.NextSingle() * 0.3f);
                    capsule.Height = 1.8f;
                    break;
            }
        }

        world = Physics.World(engine);
        // Copied after the last collider is added, so that the scans cover the same set as the
        // world.
        colliders = [.. world.Colliders];

        // Shots from posts 1.5 to 15 m up, any heading, from slightly down to slightly up.
        rays = new Ray[QueryCount];
        blasts = new Vector3[QueryCount];
        for (var i = 0; i < QueryCount; i++)
        {
            var origin = new Vector3(random.NextSingle() * 300f, 1.5f + (random.NextSingle() * 13.5f), random.NextSingle() * 300f);
            var yaw = random.NextSingle() * MathF.Tau;
            // A draw of 0 gives -10 degrees, two thirds gives level and nearly 1 gives almost +5,
            // then converted to radians.
            var pitch = (random.NextSingle() * 15f - 10f) * (MathF.PI / 180f);
            // The direction has length 1, since the squares of its parts add up to cos² + sin² of
            // the pitch. Hit distances are therefore in world units.
            rays[i] = new Ray(origin, new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)));
            blasts[i] = new Vector3(random.NextSingle() * 300f, 0f, random.NextSingle() * 300f);
        }

        // The float sums are compared exactly. That works because both methods add the nearest
        // distances in the same ray order, so even a tiny difference in one hit stops the run.
        if (RaycastThroughWorld() != RaycastByScan() || OverlapThroughWorld() != OverlapByScan())
        {
            throw new InvalidOperationException("The tree and the scan disagree.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    [BenchmarkCategory("Raycast")]
    public float RaycastThroughWorld()
    {
        var sum = 0f;
        foreach (var ray in rays)
        {
            if (world.Raycast(ray, out var hit, MaxDistance))
            {
                sum += hit.Distance;
            }
        }

        return sum;
    }

    /// <summary>
    /// There are two baselines in this class, one per category; the grouping by category on the
    /// class is what lets each have its own ratio.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Raycast")]
    public float RaycastByScan()
    {
        var sum = 0f;
        foreach (var ray in rays)
        {
            var best = MaxDistance;
            var found = false;
            foreach (var c in colliders)
            {
                // The best distance so far is passed as the limit, so a hit at 40 leaves only
                // colliders within 40 to compete, and the last hit accepted is the nearest.
                if (c.Raycast(ray, out var hit, best))
                {
                    best = hit.Distance;
                    found = true;
                }
            }

            // Without the flag a miss would add MaxDistance to the sum, while RaycastThroughWorld
            // adds nothing for it.
            if (found)
            {
                sum += best;
            }
        }

        return sum;
    }

    [Benchmark]
    [BenchmarkCategory("Overlap")]
    public int OverlapThroughWorld()
    {
        var total = 0;
        foreach (var blast in blasts)
        {
            total += world.OverlapSphere(blast, 20f, overlapResults);
        }

        return total;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Overlap")]
    public int OverlapByScan()
    {
        var total = 0;
        foreach (var blast in blasts)
        {
            foreach (var c in colliders)
            {
                // Compares squares, 400 here, to avoid a square root, and counts a shape that just
                // touches the sphere. The radius must stay equal to the 20 in OverlapThroughWorld,
                // or the check in Setup compares different queries.
                if (Geometry.DistanceSquared(c.shape, blast) <= 20f * 20f)
                {
                    total++;
                }
            }
        }

        return total;
    }
}
