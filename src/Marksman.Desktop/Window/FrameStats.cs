using System.Globalization;

namespace Marksman.Desktop;

/// <summary>
/// Frame timing and draw calls of a run, for the report. The first <see cref="WarmUpFrames"/>
/// frames (shader compiles, first uploads) are left out of every figure.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    private readonly List<double> frameMilliseconds = [];
    private double measuredSeconds;
    private long drawCallSum;
    private long triangleSum;

    /// <summary>Every frame recorded, warm-up included.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames counted in the figures (after the warm-up).</summary>
    public int MeasuredFrames => frameMilliseconds.Count;

    public double MeanFps => measuredSeconds > 0 ? MeasuredFrames / measuredSeconds : 0;

    public double P50FrameMs => Percentile(0.50);

    public double P99FrameMs => Percentile(0.99);

    public double MeanDrawCalls => MeasuredFrames > 0 ? drawCallSum / (double)MeasuredFrames : 0;

    public int MaxDrawCalls { get; private set; }

    public double MeanTriangles => MeasuredFrames > 0 ? triangleSum / (double)MeasuredFrames : 0;

    public void Record(double frameSeconds, int drawCalls, int triangles)
    {
        FrameCount++;
        if (FrameCount <= WarmUpFrames)
        {
            return;
        }

        frameMilliseconds.Add(frameSeconds * 1000.0);
        measuredSeconds += frameSeconds;
        drawCallSum += drawCalls;
        triangleSum += triangles;
        MaxDrawCalls = Math.Max(MaxDrawCalls, drawCalls);
    }

    /// <summary>Nearest-rank percentile of the measured frame times, in milliseconds.</summary>
    public double Percentile(double fraction)
    {
        if (frameMilliseconds.Count == 0)
        {
            return 0;
        }

        var sorted = frameMilliseconds.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{MeanFps:F1} fps over {MeasuredFrames} frames (p50 {P50FrameMs:F2} ms, p99 {P99FrameMs:F2} ms), draw calls {MeanDrawCalls:F1} mean / {MaxDrawCalls} max, {MeanTriangles:F0} triangles");
}
