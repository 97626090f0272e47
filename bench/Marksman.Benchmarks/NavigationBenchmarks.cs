using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marksman.Platform;

namespace Marksman.Benchmarks;

/// <summary>
/// A 300 × 300 m level with 40 obstacles at 0.5 m cells: baking it, 60 soldiers all re-pathing
/// to far points in one frame, and one frame of 60 soldiers walking.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Agents = 60;
    private const int DestinationSets = 32;
    private const int WalkFrames = 600;

    private readonly NavBakeSettings settings = new NavBakeSettings { CellSize = 0.5f, AgentRadius = 0.4f }.WithBounds(0f, 0f, 300f, 300f);
    private readonly Vector3[] destinations = new Vector3[Agents * DestinationSets];
    private List<NavObstacle> obstacles = null!;
    private Engine engine = null!;
    private NavAgent[] agents = null!;
    private int set;

    [GlobalSetup]
    public void Setup()
    {
        var random = new RandomSource(42);
        obstacles = [];
        for (var i = 0; i < 40; i++)
        {
            var center = new Vector3(random.Range(-135f, 135f), 0f, random.Range(-135f, 135f));
            obstacles.Add((i % 4) switch
            {
                0 => NavObstacle.Box(center, random.Range(8f, 20f), random.Range(8f, 20f), random.Range(0f, 90f)),
                1 => NavObstacle.Box(center, random.Range(12f, 30f), 0.6f, random.Range(0f, 180f)),
                2 => NavObstacle.Circle(center, random.Range(0.5f, 2f)),
                _ => NavObstacle.Box(center, random.Range(1f, 2.5f), random.Range(1f, 2.5f), random.Range(0f, 90f)),
            });
        }

        engine = new Engine(new EngineOptions { Seed = 1 });
        var surface = engine.NewObject("env").AddComponent<NavSurface>();
        surface.Settings = settings;
        surface.Bake(obstacles);
        agents = new NavAgent[Agents];
        for (var i = 0; i < Agents; i++)
        {
            var go = engine.NewObject("soldier");
            go.Transform.Position = new Vector3(random.Range(-140f, 140f), 0f, random.Range(-140f, 140f));
            agents[i] = go.AddComponent<NavAgent>();
        }

        // Far points: each across the level from where the soldiers roughly are.
        for (var i = 0; i < destinations.Length; i++)
        {
            destinations[i] = new Vector3(random.Range(-140f, 140f), 0f, random.Range(-140f, 140f));
        }

        engine.Step(1f / 60f);
        for (var i = 0; i < DestinationSets; i++)
        {
            RepathAll();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public NavMap Bake() => NavMap.Bake(settings, obstacles);

    /// <summary>All 60 agents get a new far destination, then one frame serves and moves them.</summary>
    [Benchmark]
    public void RepathAll()
    {
        var offset = set * Agents;
        set = (set + 1) % DestinationSets;
        for (var i = 0; i < agents.Length; i++)
        {
            agents[i].SetDestination(destinations[offset + i]);
        }

        engine.Step(1f / 60f);
    }

    [IterationSetup(Target = nameof(AgentStep))]
    public void GiveFarDestinations() => RepathAll();

    /// <summary>One frame of 60 agents walking their paths (avoidance included).</summary>
    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(WalkFrames)]
    public void AgentStep() => engine.Step(1f / 60f);
}
