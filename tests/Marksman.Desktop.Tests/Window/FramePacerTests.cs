/*
 * Checks how long FramePacer asks to wait after a frame, given an fps cap or a driver that ignores
 * vsync. Time is a plain number passed to Shown, so no test really sleeps; the simulated clock
 * moves on by the returned wait and a made-up frame time. The pacer remembers earlier frames, so
 * the order of calls matters.
 */
namespace Marksman.Desktop.Tests.Window;

public class FramePacerTests
{
    // Shows frames every `every` seconds from 0 and returns the waits asked for.
    private static List<double> Show(FramePacer pacer, double every, int frames, double start = 0)
    {
        var waits = new List<double>();
        var now = start;
        for (var i = 0; i < frames; i++)
        {
            var wait = pacer.Shown(now);
            waits.Add(wait);
            now += wait + every;
        }

        return waits;
    }

    [Fact]
    public void Without_a_cap_or_a_driver_that_ignores_vsync_nothing_waits()
    {
        var pacer = new FramePacer { VSync = false, RefreshRate = 60 };

        Assert.All(Show(pacer, 0.002, 50), w => Assert.Equal(0, w));
        Assert.Equal(0, pacer.Interval);
    }

    [Fact]
    public void A_cap_lets_frames_go_a_whole_frame_apart_and_a_late_frame_is_not_made_up_for()
    {
        var pacer = new FramePacer { FpsCap = 50 };

        // At 50 fps frames are 0.020 apart: the first goes at once, and the second, due at 1.020,
        // has 0.015 left at 1.005.
        Assert.Equal(0, pacer.Shown(1.000));
        Assert.Equal(0.015, pacer.Shown(1.005), 9);

        // Let go at 1.020 but shown only at 1.060: late, so no wait, and the next is due at 1.080.
        Assert.Equal(0, pacer.Shown(1.060));
        Assert.Equal(0.010, pacer.Shown(1.070), 9);
    }

    [Fact]
    public void Sleeping_a_little_long_does_not_lower_the_capped_rate()
    {
        var pacer = new FramePacer { FpsCap = 60 };
        var now = 0.0;
        for (var i = 0; i < 600; i++)
        {
            // Each frame takes 3 ms and each sleep overshoots by half a millisecond.
            var wait = pacer.Shown(now);
            // If due times followed each late wake-up, a frame would last 1/60 + 0.0005 s, about
            // 58.3 per second and below the accepted range.
            now += 0.003 + (wait > 0 ? wait + 0.0005 : 0);
        }

        Assert.InRange(600 / now, 59.5, 60.5);
    }

    [Theory]
    [InlineData(0.002, true)]
    [InlineData(0.0079, true)]
    [InlineData(0.0166, false)]
    [InlineData(0.040, false)]
    public void With_vsync_on_frames_shown_under_half_a_refresh_apart_are_kept_to_the_display_rate(double every, bool paced)
    {
        var pacer = new FramePacer { VSync = true, RefreshRate = 60 };

        // The extra frame is there because n + 1 frames make n gaps. Half a refresh at 60 Hz is
        // 8.33 ms, so 7.9 ms counts as fast.
        Show(pacer, every, FramePacer.FastPresentsToPace + 1);

        Assert.Equal(paced, pacer.DriverIgnoresVSync);
        Assert.Equal(paced ? 1.0 / 60 : 0, pacer.Interval, 9);
    }

    [Fact]
    public void A_slow_frame_among_fast_ones_starts_the_count_again_and_an_unknown_display_rate_never_paces()
    {
        var pacer = new FramePacer { VSync = true, RefreshRate = 60 };
        Show(pacer, 0.002, FramePacer.FastPresentsToPace);
        pacer.Shown(1.0);
        // Counted from 1.0, these frames make one fast gap too few; without the restart, the
        // earlier gaps would push the count over.
        Show(pacer, 0.002, FramePacer.FastPresentsToPace - 1, start: 1.002);
        Assert.False(pacer.DriverIgnoresVSync);

        var unknown = new FramePacer { VSync = true, RefreshRate = 0 };
        Assert.All(Show(unknown, 0.001, 100), w => Assert.Equal(0, w));
    }

    [Fact]
    public void The_longer_of_the_cap_and_the_display_rate_holds_and_turning_vsync_off_stops_the_pacing()
    {
        var pacer = new FramePacer { VSync = true, RefreshRate = 60, FpsCap = 144 };
        // The fast frames must come first, since the display rate applies only once the driver is
        // found to ignore vsync; 1/60 then outlasts 1/144.
        Show(pacer, 0.002, 20);
        Assert.Equal(1.0 / 60, pacer.Interval, 9);

        pacer.FpsCap = 30;
        Assert.Equal(1.0 / 30, pacer.Interval, 9);

        pacer.FpsCap = 0;
        pacer.VSync = false;
        Assert.Equal(0, pacer.Interval);
        Assert.All(Show(pacer, 0.002, 20, start: 5), w => Assert.Equal(0, w));
    }
}
