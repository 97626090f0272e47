using BenchmarkDotNet.Attributes;
using Marksman.Content;
using Marksman.Desktop;
using Marksman.Platform;

namespace Marksman.Benchmarks;

/// <summary>
/// The renderer's own work for one frame of the showroom, without the GPU: sorting what the
/// main camera sees into instanced batches (about 900 meshes, particles and tracers), and, for
/// comparison, merging the static geometry once as a level load does.
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private readonly DrawList opaque = new();
    private readonly DrawList blended = new();
    private readonly DrawList additive = new();
    private TestHost host = null!;
    private RenderWorld world = null!;
    private CameraView view;

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost();
        ContentScenes.RegisterAll(host.Engine);
        host.LoadScene(Showroom.SceneName);
        host.Step(120);
        world = host.Engine.GetSystem<RenderWorld>();
        view = new CameraView(Camera.MainOf(host.Engine)!, 16f / 9f);
        CollectFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public int CollectFrame()
    {
        opaque.Clear();
        blended.Clear();
        additive.Clear();
        SceneCollector.CollectRenderers(world.Renderers, view, opaque);
        EffectCollector.CollectParticles(world.Effects, view, blended, additive);
        EffectCollector.CollectTracers(world.Tracers, view, additive);
        return opaque.InstanceCount + blended.InstanceCount + additive.InstanceCount;
    }

    [Benchmark]
    public int MergeStatics() => StaticBatcher.Build(world.StaticRenderers).Count;
}
