/*
 * Times three costs of the engine core: stepping a frame full of components, delivering a message
 * by name against a plain virtual call, and finding objects by tag. Each benchmark class builds
 * its scene in a TestHost during global setup, outside the measured time, and disposes it in
 * cleanup. The components at the top are the load these scenes carry.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marksman.Platform;

namespace Marksman.Benchmarks;

/// <summary>A component with a little per-frame work, like a soldier's throttled checks.</summary>
public sealed class Ticker : Component
{
    public int Frames;

    protected internal override void Update()
    {
        Frames++;
        // Moves on frames 5, 10, 15 and so on. Tickers updated together keep the same count, so
        // their moves fall in the same frame and one step in five costs more.
        if (Frames % 5 == 0)
        {
            Transform.LocalPosition += new Vector3(0.01f, 0f, 0f);
        }
    }
}

/// <summary>A message receiver and a virtual-call target with the same body.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
public class Target : Component
{
    public int Hits;

    /// <summary>
    /// The method's name is the message: it must stay equal to the string used in
    /// MessageBenchmarks. Its body matches Direct, so the timings differ by dispatch alone.
    /// </summary>
    public void damage_is(float amount) => Hits += (int)amount;

    // Not inlined: the comparison is with a real call through the virtual table.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public virtual void Direct(float amount) => Hits += (int)amount;
}

[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    private TestHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost();
        host.Build(ctx =>
        {
            for (var i = 0; i < 1000; i++)
            {
                ctx.Add("ticker " + i).AddComponent<Ticker>();
            }
        });
        // Steps the scene before timing, so start-up work of the new components stays out of the
        // measured frame.
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One whole frame of 1,000 components with frame steps.</summary>
    [Benchmark]
    public void Frame_of_1000_components() => host.Engine.Step(1f / 60f);
}

[MemoryDiagnoser]
[MedianColumn]
public class MessageBenchmarks
{
    /// <summary>
    /// Resolved once and kept, so the cached benchmark doesn't include the cost of Get.
    /// </summary>
    private static readonly Message<float> DamageIs = Message<float>.Get("damage_is");
    private TestHost host = null!;
    private GameObject go = null!;
    private Target target = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost();
        host.Build(ctx =>
        {
            go = ctx.Add("soldier");
            target = go.AddComponent<Target>();
        });
        // Sends once before timing, so any work done on first use isn't measured.
        DamageIs.Send(go, 1f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void Direct_virtual_call() => target.Direct(1f);

    [Benchmark]
    public void Cached_named_message() => DamageIs.Send(go, 1f);

    /// <summary>
    /// Hands over the name on each call, which is the difference from the cached message.
    /// </summary>
    [Benchmark]
    public void Named_message_by_string() => go.SendMessage("damage_is", 1f);
}

[MemoryDiagnoser]
[MedianColumn]
public class TagLookupBenchmarks
{
    private TestHost host = null!;

    /// <summary>
    /// Setup runs anew for each value. Keep values at 10 or more, since the tagging step divides by
    /// Objects / 10.
    /// </summary>
    [Params(100, 10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost();
        host.Build(ctx =>
        {
            for (var i = 0; i < Objects; i++)
            {
                var go = ctx.Add("o" + i);
                // Tags ten objects at either size: 100 gives every 10th (0 to 90), 10,000 every
                // 1,000th. Only the number of untagged objects grows.
                if (i % (Objects / 10) == 0)
                {
                    go.Tag = "enemy_soldier";
                }
            }
        });

        // Only the last tagged object is active, so a look-up passes over the other nine.
        var tagged = host.Engine.FindGameObjectsWithTag("enemy_soldier");
        // Nine is one less than the ten tagged above; change both together. The list is fetched
        // before the loop, while all ten are still active.
        for (var i = 0; i < 9; i++)
        {
            tagged[i].SetActive(false);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>
    /// Returning the result keeps the look-up from being optimised away.
    /// </summary>
    [Benchmark]
    public GameObject? Find_with_tag() => host.Engine.FindWithTag("enemy_soldier");

    [Benchmark]
    public int Count_with_tag() => host.Engine.CountWithTag("enemy_soldier");
}
