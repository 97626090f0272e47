/*
 * Builds the levels, engines and measurements that navigation tests share. Ground and the obstacle
 * builders supply the input of a bake, while EngineWith, Agent and Run put a baked surface and a
 * walker into an engine and step it at a fixed 60 Hz. Flat, PathLength and Clearance measure
 * results independently of the path code, working from the corners and the obstacles' own distance
 * function. No state is held here, and random levels depend on the seed alone, so a failing case
 * can be repeated.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Navigation;

/// <summary>Small levels and a stepping engine for the navigation tests.</summary>
internal static class NavFixtures
{
    public const float Frame = 1f / 60f;

    public static NavBakeSettings Ground(float size = 40f, float cellSize = 0.5f, float radius = 0.4f) =>
        new NavBakeSettings { CellSize = cellSize, AgentRadius = radius }.WithBounds(0f, 0f, size, size);

    /// <summary>A wall 16 m long across z = 0 (from x = -8 to 8), 0.5 m thick.</summary>
    public static NavObstacle Wall => NavObstacle.Box(Vector3.Zero, 16f, 0.5f);

    /// <summary>Four walls closing a 6 × 6 m room centred on (10, 10): walkable inside, no way in.</summary>
    public static NavObstacle[] ClosedRoom(float cx = 10f, float cz = 10f) =>
    [
        NavObstacle.Box(new Vector3(cx, 0f, cz - 3f), 6.5f, 0.5f),
        NavObstacle.Box(new Vector3(cx, 0f, cz + 3f), 6.5f, 0.5f),
        NavObstacle.Box(new Vector3(cx - 3f, 0f, cz), 0.5f, 6.5f),
        NavObstacle.Box(new Vector3(cx + 3f, 0f, cz), 0.5f, 6.5f),
    ];

    /// <summary>A level of <paramref name="size"/> metres with <paramref name="count"/> buildings, walls, pillars and crates.</summary>
    public static List<NavObstacle> Scatter(int count, float size, int seed)
    {
        // The draws below come from one sequence, so adding, removing or reordering any of them
        // changes all later obstacles of the same seed.
        var random = new RandomSource(seed);
        var half = size * 0.5f;
        var list = new List<NavObstacle>(count);
        for (var i = 0; i < count; i++)
        {
            var center = new Vector3(random.Range(-half * 0.9f, half * 0.9f), 0f, random.Range(-half * 0.9f, half * 0.9f));
            // The kinds take turns by index, so 40 obstacles give ten of each.
            list.Add((i % 4) switch
            {
                0 => NavObstacle.Box(center, random.Range(8f, 20f), random.Range(8f, 20f), random.Range(0f, 90f)),
                1 => NavObstacle.Box(center, random.Range(12f, 30f), 0.6f, random.Range(0f, 180f)),
                2 => NavObstacle.Circle(center, random.Range(0.5f, 2f)),
                _ => NavObstacle.Box(center, random.Range(1f, 2.5f), random.Range(1f, 2.5f), random.Range(0f, 90f)),
            });
        }

        return list;
    }

    public static Engine EngineWith(NavBakeSettings settings, IEnumerable<NavObstacle> obstacles, out NavSurface surface)
    {
        // The caller owns the returned engine and has to dispose it.
        var engine = new Engine(new EngineOptions { Seed = 7 });
        var env = engine.NewObject("env");
        surface = env.AddComponent<NavSurface>();
        surface.Settings = settings;
        surface.Bake(obstacles);
        return engine;
    }

    public static NavAgent Agent(Engine engine, Vector3 at, string name = "soldier")
    {
        var go = engine.NewObject(name);
        go.Transform.Position = at;
        return go.AddComponent<NavAgent>();
    }

    public static void Run(Engine engine, float seconds, Action? eachFrame = null)
    {
        // Rounds up so a part frame still gets a step: 0.02 s is 1.2 frames and runs 2.
        var frames = (int)MathF.Ceiling(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            engine.Step(Frame);
            eachFrame?.Invoke();
        }
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Least distance from any point of the legs of <paramref name="corners"/> to any obstacle.</summary>
    public static float Clearance(IReadOnlyList<Vector3> corners, IEnumerable<NavObstacle> obstacles)
    {
        var least = float.MaxValue;
        for (var i = 0; i < corners.Count; i++)
        {
            var a = corners[i];
            // The last corner is paired with itself, so a path of one corner is still measured; an
            // empty path returns float.MaxValue.
            var b = i + 1 < corners.Count ? corners[i + 1] : a;
            // Truncating leaves the spacing slightly above 5 cm on most legs: 0.52 m gives 10
            // intervals of 5.2 cm. The minimum of 1 avoids dividing by zero on a leg without
            // length.
            var samples = System.Math.Max(1, (int)(Flat(a, b) / 0.05f));
            for (var s = 0; s <= samples; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)samples);
                foreach (var o in obstacles)
                {
                    least = MathF.Min(least, o.DistanceTo(p));
                }
            }
        }

        return least;
    }

    public static float PathLength(IReadOnlyList<Vector3> corners)
    {
        // Heights are left out, and fewer than two corners give 0.
        var length = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            length += Flat(corners[i - 1], corners[i]);
        }

        return length;
    }
}
