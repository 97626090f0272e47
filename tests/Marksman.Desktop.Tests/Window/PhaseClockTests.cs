using System.Diagnostics;

namespace Marksman.Desktop.Tests.Window;

public class PhaseClockTests
{
    private static readonly long TicksPerMs = Stopwatch.Frequency / 1000;

    /// <summary>A clock that answers the listed times, in milliseconds, one per reading.</summary>
    private static PhaseClock Reading(params long[] ms)
    {
        var next = 0;
        return new PhaseClock(PhaseTiming.Cpu, () => ms[next++] * TicksPerMs);
    }

    [Fact]
    public void The_update_is_the_frame_outside_drawing_and_presenting_on_both_sides_of_the_draw_step()
    {
        // Frame begins at 0, draws from 2 (scene to 5, canvases to 6), the update goes on to 9, present to 12.
        using var clock = Reading(0, 2, 5, 6, 9, 12);

        clock.FrameBegins();
        clock.DrawBegins();
        clock.SceneEnds();
        clock.UiEnds();
        clock.PresentBegins();
        clock.PresentEnds();

        Assert.True(clock.Take(out var times));
        Assert.Equal(new PhaseTimes(5, 3, 1, 3), times);
        Assert.False(clock.Take(out _));
    }

    [Fact]
    public void A_frame_without_a_draw_step_is_all_update_and_present()
    {
        using var clock = Reading(10, 17, 18);

        clock.FrameBegins();
        clock.PresentBegins();
        clock.PresentEnds();

        Assert.True(clock.Take(out var times));
        Assert.Equal(new PhaseTimes(7, 0, 0, 1), times);
    }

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
