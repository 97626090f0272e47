namespace Marksman.Desktop;

/// <summary>
/// Decides how long to wait after a frame goes on screen: none without a cap, else until the
/// cap's next frame is due. With vsync asked for, a driver that does not wait for the display
/// (software GL, some remote desktops) would draw as fast as the processor allows, every core
/// of it busy for frames no one sees; once frames are seen going out at more than twice the
/// display's rate, they are kept to that rate. Due times follow one another by whole frame
/// lengths, so sleeping a little long now and then does not lower the rate.
/// </summary>
public sealed class FramePacer
{
    // Presents in a row, each under half a refresh apart, that show the driver does not wait.
    internal const int FastPresentsToPace = 8;

    private double lastShown = double.NaN;
    private double released = double.NaN;
    private int fastInARow;

    /// <summary>The saved frame-rate cap; 0 for none.</summary>
    public int FpsCap { get; set; }

    /// <summary>Whether frames are to wait for the display; turning it on or off starts the watch over.</summary>
    public bool VSync
    {
        get;
        set
        {
            field = value;
            DriverIgnoresVSync = false;
            fastInARow = 0;
        }
    }

    /// <summary>The display's refresh rate in hertz; 0 when unknown (no pacing for vsync then).</summary>
    public int RefreshRate { get; set; }

    /// <summary>True once vsync is on and the driver was seen not to keep to it.</summary>
    public bool DriverIgnoresVSync { get; private set; }

    /// <summary>Seconds between frames kept to: the cap's, or the display's while the driver does not keep to vsync, whichever is longer; 0 for none.</summary>
    public double Interval => Math.Max(
        FpsCap > 0 ? 1.0 / FpsCap : 0,
        DriverIgnoresVSync && RefreshRate > 0 ? 1.0 / RefreshRate : 0);

    /// <summary>
    /// Called once the frame is on screen at <paramref name="now"/> (seconds); returns how long
    /// to wait before the next frame starts.
    /// </summary>
    public double Shown(double now)
    {
        WatchVSync(now);
        lastShown = now;
        var interval = Interval;
        if (interval <= 0)
        {
            released = double.NaN;
            return 0;
        }

        // Each frame is let go a whole frame after the one before, or at once when it is late:
        // a late frame is not made up for by hurrying the next ones.
        released = double.IsNaN(released) ? now : Math.Max(now, released + interval);
        return released - now;
    }

    private void WatchVSync(double now)
    {
        if (!VSync || RefreshRate <= 0 || DriverIgnoresVSync || double.IsNaN(lastShown))
        {
            return;
        }

        fastInARow = now - lastShown < 0.5 / RefreshRate ? fastInARow + 1 : 0;
        DriverIgnoresVSync = fastInARow >= FastPresentsToPace;
    }
}
