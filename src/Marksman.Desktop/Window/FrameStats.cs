using System.Globalization;
using Marksman.Platform;

namespace Marksman.Desktop;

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
    int MeasuredFrames);

/// <summary>
/// Frame timing, draw calls and allocations of a run, for the report. The first
/// <see cref="WarmUpFrames"/> frames (shader compiles, first uploads, the JIT) are left out of
/// every figure. Recording a frame allocates nothing until a long run outgrows the room kept
/// for frame times.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    private double[] frameMilliseconds = new double[1 << 14];
    private double measuredSeconds;
    private long drawCallSum;
    private long triangleSum;
    private long meshSum;
    private long allocatedSum;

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

    public void Record(double frameSeconds, RenderStats render, long allocatedBytes)
    {
        ArgumentNullException.ThrowIfNull(render);
        FrameCount++;
        if (FrameCount <= WarmUpFrames)
        {
            return;
        }

        if (MeasuredFrames == frameMilliseconds.Length)
        {
            Array.Resize(ref frameMilliseconds, frameMilliseconds.Length * 2);
        }

        frameMilliseconds[MeasuredFrames++] = frameSeconds * 1000.0;
        measuredSeconds += frameSeconds;
        drawCallSum += render.DrawCalls;
        triangleSum += render.Triangles;
        meshSum += render.ObjectsDrawn;
        allocatedSum += allocatedBytes;
        MaxDrawCalls = Math.Max(MaxDrawCalls, render.DrawCalls);
    }

    /// <summary>Nearest-rank percentile of the measured frame times, in milliseconds.</summary>
    public double Percentile(double fraction)
    {
        if (MeasuredFrames == 0)
        {
            return 0;
        }

        var sorted = frameMilliseconds.AsSpan(0, MeasuredFrames).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public FrameFigures Figures() =>
        new(MeanFps, P50FrameMs, P99FrameMs, MeanDrawCalls, MaxDrawCalls, MeanTriangles, MeanMeshesDrawn, MeanAllocatedBytes, MeasuredFrames);

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{MeanFps:F1} fps over {MeasuredFrames} frames (p50 {P50FrameMs:F2} ms, p99 {P99FrameMs:F2} ms), draw calls {MeanDrawCalls:F1} mean / {MaxDrawCalls} max, {MeanTriangles:F0} triangles, {MeanMeshesDrawn:F0} meshes, {MeanAllocatedBytes:F0} B allocated per frame");

    private double Mean(long sum) => MeasuredFrames > 0 ? sum / (double)MeasuredFrames : 0;
}
