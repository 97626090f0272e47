/*
 * Checks the arithmetic of FrameStats and the JSON that RunReport makes from it. Most tests feed a
 * fresh FrameStats its warm-up frames first, often with extreme values, then a run of measured
 * frames whose mean and percentiles can be worked out by hand. Whole frames go in through Record
 * and phase times through RecordPhases; both are read back from Figures or from single properties.
 * The last test skips the recording and hands ready-made figures to the report, to see which keys
 * appear and how numbers are rounded.
 */
using System.Text.Json;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Window;

public class FrameStatsTests
{
    /// <summary>
    /// Triangles are tied to draw calls at 100 each, so 40 draw calls must come out as 4000
    /// triangles.
    /// </summary>
    private static RenderStats Drawn(int drawCalls, int meshes) => new() { DrawCalls = drawCalls, Triangles = drawCalls * 100, ObjectsDrawn = meshes };

    [Fact]
    public void The_warm_up_frames_are_left_out_of_every_figure()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames; i++)
        {
            // Slow frames with huge counts: if even one leaked into the measured set, the averages
            // and the maximum of 40 draw calls below would be wrong.
            stats.Record(1.0, Drawn(500, 9000), allocatedBytes: 1_000_000);
        }

        for (var i = 0; i < 100; i++)
        {
            stats.Record(0.01, Drawn(40, 300), allocatedBytes: 0);
        }

        var figures = stats.Figures();
        Assert.Equal(100, figures.MeasuredFrames);
        // 100 frames of 0.01 s make 1 s in total, hence 100 frames per second.
        Assert.Equal(100.0, figures.Fps, 6);
        Assert.Equal((40.0, 40, 4000.0, 300.0, 0.0), (figures.DrawCalls, figures.MaxDrawCalls, figures.Triangles, figures.MeshesDrawn, figures.AllocBytesPerFrame));
    }

    [Fact]
    public void Percentiles_are_nearest_rank_over_the_measured_frames()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames; i++)
        {
            stats.Record(0.5, Drawn(1, 1), 0);
        }

        // 1 to 100 ms, shuffled.
        foreach (var ms in Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 101))
        {
            // 101 is prime, so the sort key above differs for each of the 100 values and the order
            // is a true shuffle. The same number is recorded as allocated bytes, which makes their
            // mean (1 + 100) / 2 = 50.5.
            stats.Record(ms / 1000.0, Drawn(1, 1), ms);
        }

        // Nearest rank takes an actual sample: the 50th of 100 sorted frames is 50 ms.
        // Interpolating between neighbours would give 50.5 and fail here.
        Assert.Equal(50.0, stats.P50FrameMs, 6);
        Assert.Equal(99.0, stats.P99FrameMs, 6);
        Assert.Equal(50.5, stats.MeanAllocatedBytes, 6);
        // The mean rate is frames over total time: 1 to 100 ms add up to 5050 ms, so 100 / 5.05 is
        // about 19.8. Averaging the rate of each frame would give a higher number.
        Assert.Equal(100 / 5.05, stats.MeanFps, 6);
    }

    [Fact]
    public void Processor_time_is_counted_from_the_end_of_the_warm_up_to_the_last_frame()
    {
        var stats = new FrameStats();
        var cpu = TimeSpan.Zero;
        for (var i = 0; i < FrameStats.WarmUpFrames; i++)
        {
            // The processor time passed in is a running total, not the cost of one frame. The
            // reading at the last warm-up frame is the base that later readings are measured from.
            cpu += TimeSpan.FromMilliseconds(200);
            stats.Record(0.01, Drawn(1, 1), 0, processorTime: cpu);
        }

        // 50 frames of 30 ms of processor time each, then 50 of 10 ms.
        for (var i = 0; i < 100; i++)
        {
            cpu += TimeSpan.FromMilliseconds(i < 50 ? 30 : 10);
            stats.Record(0.01, Drawn(1, 1), 0, processorTime: cpu);
        }

        // 50 × 30 ms plus 50 × 10 ms is 2000 ms over 100 frames, so 20 ms. Counting the 200 ms
        // warm-up frames would raise it.
        Assert.Equal(20.0, stats.CpuMsPerFrame, 6);
        Assert.Equal(20.0, stats.Figures().CpuMsPerFrame, 6);
    }

    [Fact]
    public void Frames_through_the_scope_and_without_it_have_their_own_percentiles()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames; i++)
        {
            // The warm-up is recorded as zoomed at 500 ms, so a leak would show up in the zoomed
            // percentiles.
            stats.Record(0.5, Drawn(1, 1), 0, throughScope: true);
        }

        // Unzoomed 1 to 100 ms, zoomed 201 to 300 ms, interleaved.
        for (var ms = 1; ms <= 100; ms++)
        {
            stats.Record(ms / 1000.0, Drawn(1, 1), 0, throughScope: false);
            stats.Record((ms + 200) / 1000.0, Drawn(1, 1), 0, throughScope: true);
        }

        var figures = stats.Figures();
        Assert.Equal(new Spread(50, 99), figures.Unzoomed);
        Assert.Equal(new Spread(250, 299), figures.Zoomed);
        // Together there are 200 sorted frames: rank 100 is the slowest unzoomed one, 100 ms, and
        // rank 198 is the 98th zoomed one, 298 ms.
        Assert.Equal((100.0, 298.0), (figures.FrameMsP50, figures.FrameMsP99));
    }

    [Fact]
    public void A_run_that_never_zooms_reports_zeros_for_zoomed_frames()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames + 10; i++)
        {
            stats.Record(0.01, Drawn(1, 1), 0);
        }

        // An empty group gives a Spread of zeros instead of failing, while the ten measured frames
        // of 10 ms all land in the unzoomed group.
        Assert.Equal((new Spread(0, 0), new Spread(10, 10)), (stats.Figures().Zoomed, stats.Figures().Unzoomed));
    }

    [Fact]
    public void Each_phase_has_its_own_percentiles_after_its_own_warm_up()
    {
        // Only RecordPhases is called in this test, so the phases must count their warm-up without
        // help from Record.
        var stats = new FrameStats { Timing = PhaseTiming.Finish };
        for (var i = 0; i < FrameStats.WarmUpFrames; i++)
        {
            stats.RecordPhases(new PhaseTimes(100, 100, 100, 100));
        }

        for (var ms = 1; ms <= 100; ms++)
        {
            // Present falls from 199 to 100 ms while the other phases rise. Each phase is
            // therefore sorted by itself: rank 50 of 100 to 199 is 149 and rank 99 is 198.
            stats.RecordPhases(new PhaseTimes(ms * 0.01, ms, ms * 0.1, 200 - ms));
        }

        var phases = stats.Figures().Phases!;
        Assert.Equal(PhaseTiming.Finish, phases.Timing);
        Assert.Equal(new Spread(0.5, 0.99), phases.Update);
        Assert.Equal(new Spread(50, 99), phases.Scene);
        Assert.Equal(5.0, phases.Ui.P50, 9);
        Assert.Equal(new Spread(149, 198), phases.Present);
    }

    [Fact]
    public void The_median_frame_allocates_nothing_when_only_a_few_frames_make_objects()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames + 100; i++)
        {
            // Among 100 consecutive values of i exactly ten are multiples of ten, wherever the
            // warm-up ends. The mean is thus 10 × 4000 / 100 = 400 bytes, while the median frame
            // allocates 0.
            stats.Record(0.01, Drawn(1, 1), i % 10 == 0 ? 4000 : 0);
        }

        var figures = stats.Figures();
        Assert.Equal((400.0, 0.0), (figures.AllocBytesPerFrame, figures.AllocBytesPerFrameP50));
    }

    [Fact]
    public void A_run_shorter_than_the_warm_up_reports_zeros()
    {
        var stats = new FrameStats();
        // One frame is still inside the warm-up, so nothing is measured and the divisions by frame
        // count and time must yield 0, not NaN.
        stats.Record(0.02, Drawn(10, 10), 10);

        Assert.Equal(new FrameFigures(0, 0, 0, 0, 0, 0, 0, 0, 0), stats.Figures());
    }

    [Fact]
    public void The_report_carries_the_window_figures_only_when_there_was_a_window()
    {
        using var host = new TestHost();
        var phases = new PhaseFigures(PhaseTiming.GpuQueries, new Spread(0.21, 0.5), new Spread(9.5, 14.25), new Spread(1.1, 2), new Spread(2.5, 4));
        // 72.34 and 31.4567 have more digits than the report keeps; they test rounding to one
        // decimal for the frame rate and three for processor time.
        var figures = new FrameFigures(72.34, 13.5, 21.25, 45.9, 47, 40000, 873, 0, 340, 0, phases, 31.4567, new Spread(16.5, 30.25), new Spread(12, 19.5));

        using var windowed = JsonDocument.Parse(RunReport.From(host.Engine, 400, figures).ToJson());
        using var headless = JsonDocument.Parse(RunReport.From(host.Engine, 400).ToJson());

        var root = windowed.RootElement;
        Assert.Equal(72.3, root.GetProperty("fps").GetDouble());
        Assert.Equal(13.5, root.GetProperty("frame_ms_p50").GetDouble());
        Assert.Equal(21.25, root.GetProperty("frame_ms_p99").GetDouble());
        Assert.Equal((16.5, 30.25), (root.GetProperty("frame_ms_p50_zoomed").GetDouble(), root.GetProperty("frame_ms_p99_zoomed").GetDouble()));
        Assert.Equal((12.0, 19.5), (root.GetProperty("frame_ms_p50_unzoomed").GetDouble(), root.GetProperty("frame_ms_p99_unzoomed").GetDouble()));
        Assert.Equal(31.457, root.GetProperty("cpu_ms_per_frame").GetDouble());
        Assert.Equal(45.9, root.GetProperty("draw_calls").GetDouble());
        Assert.Equal(873, root.GetProperty("meshes_drawn").GetDouble());
        Assert.Equal(0, root.GetProperty("alloc_bytes_per_frame").GetDouble());
        Assert.Equal("gpu_queries", root.GetProperty("frame_timing").GetString());
        Assert.Equal((0.21, 0.5), (root.GetProperty("update_ms_p50").GetDouble(), root.GetProperty("update_ms_p99").GetDouble()));
        Assert.Equal((9.5, 14.25), (root.GetProperty("scene_ms_p50").GetDouble(), root.GetProperty("scene_ms_p99").GetDouble()));
        Assert.Equal((1.1, 2.0), (root.GetProperty("ui_ms_p50").GetDouble(), root.GetProperty("ui_ms_p99").GetDouble()));
        Assert.Equal((2.5, 4.0), (root.GetProperty("present_ms_p50").GetDouble(), root.GetProperty("present_ms_p99").GetDouble()));
        foreach (var key in new[] { "fps", "frame_ms_p50", "frame_ms_p99", "frame_ms_p50_zoomed", "cpu_ms_per_frame", "draw_calls", "alloc_bytes_per_frame", "scene_ms_p50", "frame_timing" })
        {
            // TryGetProperty also succeeds on a null value, so the key itself has to be absent. It
            // is passed as the message too, to name the culprit on failure.
            Assert.False(headless.RootElement.TryGetProperty(key, out _), key);
        }
    }
}
