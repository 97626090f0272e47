/*
 * Checks how PhaseClock splits a frame into update, scene, canvases and present, using a scripted
 * clock instead of real time. Each mark a test makes uses up one listed reading, so the list and
 * the calls must match in number and order. The frame is then taken once and compared with sums
 * done by hand.
 */
using System.Diagnostics;

namespace Marksman.Desktop.Tests.Window;

public class PhaseClockTests
{
    /// <summary>
    /// Whole ticks per millisecond, so the listed times convert without fractions.
    /// </summary>
    private static readonly long TicksPerMs = Stopwatch.Frequency / 1000;

    /// <summary>A clock that answers the listed times, in milliseconds, one per reading.</summary>
    private static PhaseClock Reading(params long[] ms)
    {
        var next = 0;
        // The index lives in the closure and moves on with each reading; one reading too many
        // throws an index error.
        return new PhaseClock(PhaseTiming.Cpu, () => ms[next++] * TicksPerMs);
    }

    [Fact]
    public void The_update_is_the_frame_outside_drawing_and_presenting_wherever_the_present_falls()
    {
        // Frame begins at 0; the update runs to 2, the frame before is shown from 2 to 5; the
        // draw step from 5 (scene to 8, canvases to 9); the frame ends at 12.
        using var clock = Reading(0, 2, 5, 5, 8, 9, 12);

        clock.FrameBegins();
        clock.PresentBegins();
        clock.PresentEnds();
        clock.DrawBegins();
        clock.SceneEnds();
        clock.UiEnds();
        clock.FrameEnds();

        Assert.True(clock.Take(out var times));
        // Update is what remains: 12 in all, less 3 for present, 3 for scene and 1 for canvases,
        // gives 5.
        Assert.Equal(new PhaseTimes(5, 3, 1, 3), times);
        // Taking a frame uses it up, so it cannot be counted twice.
        Assert.False(clock.Take(out _));
    }

    [Fact]
    public void A_frame_without_a_draw_step_is_all_update_and_present()
    {
        using var clock = Reading(10, 17, 18, 18);

        clock.FrameBegins();
        clock.PresentBegins();
        clock.PresentEnds();
        clock.FrameEnds();

        Assert.True(clock.Take(out var times));
        // The frame lasts 18 - 10 = 8, and 1 of that is present, which leaves 7 for the update.
        Assert.Equal(new PhaseTimes(7, 0, 0, 1), times);
    }

    [Fact]
    public void A_frame_that_shows_nothing_has_no_present()
    {
        using var clock = Reading(0, 1, 4, 6, 7);

        clock.FrameBegins();
        clock.DrawBegins();
        clock.SceneEnds();
        clock.UiEnds();
        clock.FrameEnds();

        Assert.True(clock.Take(out var times));
        // Update is made of two pieces, 0 to 1 before drawing and 6 to 7 after it.
        Assert.Equal(new PhaseTimes(2, 3, 2, 0), times);
    }

    /// <summary>
    /// LLVM and Mesa also turn up in the names of hardware renderers, so neither word is enough to
    /// call one software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    public void Software_rasterisers_are_known_by_their_renderer_name(string renderer, bool software) =>
        Assert.Equal(software, PhaseClock.IsSoftware(renderer));
}
