using System.Diagnostics;

namespace Marksman.Desktop;

/// <summary>How a run's frame phases are timed.</summary>
public enum PhaseTiming
{
    /// <summary>Processor time only: work the GPU does later lands in the phase that waits for it (usually present).</summary>
    Cpu,

    /// <summary>Timer queries: the scene and the canvases are each the longer of their processor time and their GPU time.</summary>
    GpuQueries,

    /// <summary>The GPU is finished at each phase boundary (--profile): exact, but slower than normal play.</summary>
    Finish,
}

/// <summary>One frame's phases, in milliseconds.</summary>
public readonly record struct PhaseTimes(double UpdateMs, double SceneMs, double UiMs, double PresentMs);

/// <summary>
/// Times the phases of each window frame: the game's update (everything outside drawing and
/// presenting), the 3D scene, the canvases, and presenting. A frame runs from
/// <see cref="FrameBegins"/> to <see cref="FrameEnds"/>; the present it holds (the frame before
/// it, shown once this one's update is done) may come anywhere in between, or not at all.
/// <see cref="Take"/> gives each frame's times once they are known (with timer queries, a few
/// frames later). Marking allocates nothing.
/// </summary>
public sealed unsafe class PhaseClock : IDisposable
{
    // Frames of timer queries in flight before the oldest is read back, so reading never stalls.
    private const int Depth = 4;

    // Timestamps per frame: draw begins, scene ends, canvases end.
    private const int Marks = 3;

    private readonly Func<long> now;
    private readonly uint[] queries = [];
    private readonly PhaseTimes[] cpu = new PhaseTimes[Depth];
    private readonly bool[] drewIn = new bool[Depth];
    private long frames;
    private long frameBegin;
    private long drawBegin;
    private long sceneEnd;
    private long uiEnd;
    private long presentBegin;
    private long presented;
    private bool drawn;
    private bool ready;
    private PhaseTimes taken;

    /// <summary>A clock of the given kind; <paramref name="now"/> reads time in <see cref="Stopwatch"/> ticks (a test's own clock).</summary>
    internal PhaseClock(PhaseTiming timing, Func<long>? now = null)
    {
        Timing = timing;
        this.now = now ?? Stopwatch.GetTimestamp;
        if (timing == PhaseTiming.GpuQueries)
        {
            queries = new uint[Depth * Marks];
            fixed (uint* ids = queries)
            {
                Gl.GenQueries(queries.Length, ids);
            }
        }
    }

    public PhaseTiming Timing { get; }

    /// <summary>
    /// Timer queries when the driver has usable ones, else a finish at each boundary when
    /// <paramref name="profile"/> asks for it, else processor time. Needs the window's GL context.
    /// </summary>
    public static PhaseClock Open(bool profile) => new(TimerQueriesUsable() ? PhaseTiming.GpuQueries : profile ? PhaseTiming.Finish : PhaseTiming.Cpu);

    /// <summary>
    /// True when the driver counts GPU time. Software rasterisers are left out: they rasterise a
    /// whole frame only when it is flushed, so their timestamps do not fall between the phases.
    /// </summary>
    public static bool TimerQueriesUsable()
    {
        if (Gl.GenQueries == null || Gl.QueryCounter == null || Gl.GetQueryiv == null || Gl.GetQueryObjectui64v == null || IsSoftware(Gl.RendererName))
        {
            return false;
        }

        int bits;
        Gl.GetQueryiv(Gl.Timestamp, Gl.QueryCounterBits, &bits);
        return bits > 0;
    }

    /// <summary>True for the renderer names of Mesa's and Microsoft's software rasterisers.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    public void FrameBegins()
    {
        frameBegin = now();
        drawBegin = sceneEnd = uiEnd = frameBegin;
        presented = 0;
        drawn = false;
    }

    public void DrawBegins()
    {
        Stamp(0);
        drawBegin = now();
        drawn = true;
    }

    public void SceneEnds()
    {
        Boundary(1);
        sceneEnd = now();
    }

    public void UiEnds()
    {
        Boundary(2);
        uiEnd = now();
    }

    public void PresentBegins() => presentBegin = now();

    /// <summary>After the buffers were swapped.</summary>
    public void PresentEnds() => presented += now() - presentBegin;

    /// <summary>Closes the frame: what was not drawing or presenting was the update.</summary>
    public void FrameEnds()
    {
        var end = now();
        var scene = sceneEnd - drawBegin;
        var ui = uiEnd - sceneEnd;
        var times = new PhaseTimes(Ms(end - frameBegin - scene - ui - presented), Ms(scene), Ms(ui), Ms(presented));
        var slot = (int)(frames % Depth);
        frames++;
        if (Timing != PhaseTiming.GpuQueries)
        {
            taken = times;
            ready = true;
            return;
        }

        cpu[slot] = times;
        drewIn[slot] = drawn;
        if (frames >= Depth)
        {
            // The oldest frame in flight: its queries were issued Depth - 1 frames ago.
            var oldest = (int)(frames % Depth);
            taken = drewIn[oldest] ? WithGpu(cpu[oldest], oldest) : cpu[oldest];
            ready = true;
        }
    }

    /// <summary>The times of the next frame whose figures are complete; false when none is.</summary>
    public bool Take(out PhaseTimes times)
    {
        times = taken;
        var was = ready;
        ready = false;
        return was;
    }

    public void Dispose()
    {
        if (queries.Length > 0 && Gl.DeleteQueries != null)
        {
            fixed (uint* ids = queries)
            {
                Gl.DeleteQueries(queries.Length, ids);
            }
        }
    }

    private void Boundary(int mark)
    {
        if (Timing == PhaseTiming.Finish)
        {
            Gl.Finish();
        }

        Stamp(mark);
    }

    private void Stamp(int mark)
    {
        if (Timing == PhaseTiming.GpuQueries)
        {
            Gl.QueryCounter(queries[((int)(frames % Depth) * Marks) + mark], Gl.Timestamp);
        }
    }

    private PhaseTimes WithGpu(PhaseTimes processor, int slot)
    {
        Span<ulong> at = stackalloc ulong[Marks];
        for (var i = 0; i < Marks; i++)
        {
            ulong value;
            Gl.GetQueryObjectui64v(queries[(slot * Marks) + i], Gl.QueryResult, &value);
            at[i] = value;
        }

        return processor with
        {
            SceneMs = Math.Max(processor.SceneMs, Nanos(at[1], at[0])),
            UiMs = Math.Max(processor.UiMs, Nanos(at[2], at[1])),
        };
    }

    private static double Nanos(ulong later, ulong earlier) => later > earlier ? (later - earlier) / 1e6 : 0;

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
