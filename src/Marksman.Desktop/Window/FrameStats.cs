using System.Globalization;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>The middle and the slow end of a series of times, in milliseconds.</summary>
public readonly record struct Spread(double P50, double P99);

/// <summary>Where a frame's time goes: the game's update, the 3D scene, the canvases and presenting.</summary>
public sealed record PhaseFigures(PhaseTiming Timing, Spread Update, Spread Scene, Spread Ui, Spread Present);

/// <summary>The window's figures of a run, as the report gives them.</summary>
public sealed record FrameFigures(
    double Fps,
    double FrameMsP50,
    double FrameMsP99,
    double DrawCalls,
    int MaxDrawCalls,
    double Triangles,
    double MeshesDrawn,
    double AllocBytesPerFrame,
    int MeasuredFrames,
    double AllocBytesPerFrameP50 = 0,
    PhaseFigures? Phases = null,
    double CpuMsPerFrame = 0,
    Spread Zoomed = default,
    Spread Unzoomed = default);

/// <summary>
/// Frame timing, draw calls and allocations of a run, for the report. The first
/// <see cref="WarmUpFrames"/> frames (shader compiles, first uploads, the JIT) are left out of
/// every figure. Recording a frame allocates nothing until a long run outgrows the room kept
/// for frame times. Processor time is the whole process's, every thread's (a software
/// rasteriser's included): on a shared machine it moves far less than frame times do.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    private readonly Series frameMilliseconds = new();
    private readonly Series zoomed = new();
    private readonly Series unzoomed = new();
    private readonly Series allocations = new();
    private readonly Series update = new();
    private readonly Series scene = new();
    private readonly Series ui = new();
    private readonly Series present = new();
    private double measuredSeconds;
    private long drawCallSum;
    private long triangleSum;
    private long meshSum;
    private long allocatedSum;
    private int phaseFrames;
    private TimeSpan processorAtStart;
    private TimeSpan processorAtEnd;

    /// <summary>Every frame recorded, warm-up included.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames counted in the figures (after the warm-up).</summary>
    public int MeasuredFrames { get; private set; }

    public double MeanFps => measuredSeconds > 0 ? MeasuredFrames / measuredSeconds : 0;

    public double P50FrameMs => Percentile(0.50);

    public double P99FrameMs => Percentile(0.99);

    public double MeanDrawCalls => Mean(drawCallSum);

    public int MaxDrawCalls { get; private set; }

    public double MeanTriangles => Mean(triangleSum);

    /// <summary>Mesh renderers drawn per measured frame, on average.</summary>
    public double MeanMeshesDrawn => Mean(meshSum);

    /// <summary>Managed bytes the frame loop allocated per measured frame, on average.</summary>
    public double MeanAllocatedBytes => Mean(allocatedSum);

    /// <summary>Managed bytes allocated by the median measured frame: 0 once nothing is made or dropped per frame, whatever a fight's spawns cost.</summary>
    public double MedianAllocatedBytes => allocations.Percentile(0.50);

    /// <summary>Processor time of the whole process, every thread, per measured frame, in milliseconds.</summary>
    public double CpuMsPerFrame => MeasuredFrames > 0 ? (processorAtEnd - processorAtStart).TotalMilliseconds / MeasuredFrames : 0;

    /// <summary>How the phases were timed; null until phases are recorded.</summary>
    public PhaseTiming? Timing { get; set; }

    /// <summary>
    /// Records a frame: its length, what it drew and allocated, whether it looked through the
    /// scope, and the process's processor time so far (all threads) at its end.
    /// </summary>
    public void Record(double frameSeconds, RenderStats render, long allocatedBytes, bool throughScope = false, TimeSpan processorTime = default)
    {
        ArgumentNullException.ThrowIfNull(render);
        FrameCount++;
        if (FrameCount <= WarmUpFrames)
        {
            processorAtStart = processorTime;
            return;
        }

        processorAtEnd = processorTime;
        frameMilliseconds.Add(frameSeconds * 1000.0);
        (throughScope ? zoomed : unzoomed).Add(frameSeconds * 1000.0);
        MeasuredFrames++;
        measuredSeconds += frameSeconds;
        drawCallSum += render.DrawCalls;
        triangleSum += render.Triangles;
        meshSum += render.ObjectsDrawn;
        allocatedSum += allocatedBytes;
        allocations.Add(allocatedBytes);
        MaxDrawCalls = Math.Max(MaxDrawCalls, render.DrawCalls);
    }

    /// <summary>Records one frame's phases; they may arrive a few frames after the frame, and the first <see cref="WarmUpFrames"/> are left out too.</summary>
    public void RecordPhases(in PhaseTimes times)
    {
        if (++phaseFrames <= WarmUpFrames)
        {
            return;
        }

        update.Add(times.UpdateMs);
        scene.Add(times.SceneMs);
        ui.Add(times.UiMs);
        present.Add(times.PresentMs);
    }

    /// <summary>Nearest-rank percentile of the measured frame times, in milliseconds.</summary>
    public double Percentile(double fraction) => frameMilliseconds.Percentile(fraction);

    public FrameFigures Figures() =>
        new(MeanFps, P50FrameMs, P99FrameMs, MeanDrawCalls, MaxDrawCalls, MeanTriangles, MeanMeshesDrawn, MeanAllocatedBytes, MeasuredFrames, MedianAllocatedBytes, PhaseFigures(), CpuMsPerFrame, zoomed.Spread(), unzoomed.Spread());

    public override string ToString()
    {
        var line = string.Create(
            CultureInfo.InvariantCulture,
            $"{MeanFps:F1} fps over {MeasuredFrames} frames (p50 {P50FrameMs:F2} ms, p99 {P99FrameMs:F2} ms), {CpuMsPerFrame:F2} ms of processor time a frame, draw calls {MeanDrawCalls:F1} mean / {MaxDrawCalls} max, {MeanTriangles:F0} triangles, {MeanMeshesDrawn:F0} meshes, {MeanAllocatedBytes:F0} B allocated per frame");
        return PhaseFigures() is { } p
            ? line + string.Create(
                CultureInfo.InvariantCulture,
                $"; p50 update {p.Update.P50:F2}, scene {p.Scene.P50:F2}, ui {p.Ui.P50:F2}, present {p.Present.P50:F2} ms ({p.Timing})")
            : line;
    }

    private PhaseFigures? PhaseFigures() =>
        Timing is { } timing && update.Count > 0
            ? new PhaseFigures(timing, update.Spread(), scene.Spread(), ui.Spread(), present.Spread())
            : null;

    private double Mean(long sum) => MeasuredFrames > 0 ? sum / (double)MeasuredFrames : 0;

    /// <summary>Times in milliseconds, kept whole for their percentiles.</summary>
    private sealed class Series
    {
        private double[] values = new double[1 << 14];

        public int Count { get; private set; }

        public void Add(double value)
        {
            if (Count == values.Length)
            {
                Array.Resize(ref values, values.Length * 2);
            }

            values[Count++] = value;
        }

        public double Percentile(double fraction)
        {
            if (Count == 0)
            {
                return 0;
            }

            var sorted = values.AsSpan(0, Count).ToArray();
            Array.Sort(sorted);
            var rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * sorted.Length);
            return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
        }

        public Spread Spread() => new(Percentile(0.50), Percentile(0.99));
    }
}
