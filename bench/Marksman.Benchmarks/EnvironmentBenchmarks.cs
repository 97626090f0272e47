using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marksman.Content;
using Marksman.Platform;

namespace Marksman.Benchmarks;

/// <summary>
/// Loading one level environment as the level starter does: building its object tree, bringing
/// it to life (colliders into the physics world, renderers into the render world) and baking
/// its walkable map. Each load goes into a fresh engine, as a level scene starts with one.
/// </summary>
[MemoryDiagnoser]
public class EnvironmentBenchmarks
{
    private Template?[] environments = null!;
    private Engine engine = null!;

    [Params(1, 2, 3)]
    public int Level { get; set; }

    // The kit's meshes and the layouts are made once per process, before the first level.
    [GlobalSetup]
    public void Setup() => environments = LevelEnvironments.ForMission(MissionTheme.DesertDay);

    [IterationSetup]
    public void NewEngine() => engine = new Engine(new EngineOptions { Seed = 1 });

    [IterationCleanup]
    public void DisposeEngine() => engine.Dispose();

    [Benchmark]
    public GameObject Load() => engine.Instantiate(environments[Level]!, Vector3.Zero, Quaternion.Identity);
}
