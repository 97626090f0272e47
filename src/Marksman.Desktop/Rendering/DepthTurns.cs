using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// Keeps the depth buffer from one frame to the next instead of clearing it: frames take turns
/// at the two halves of the depth range, one where nearer is smaller (the near half, tested
/// less-or-equal), the next where nearer is larger (the far half reversed, tested
/// greater-or-equal), so whatever a frame left lies behind all the next one draws. Under
/// software GL clearing depth costs as much as drawing over every sample. That holds only while
/// each frame writes depth at every pixel it draws over (geometry or sky) and draws inside what
/// the frame before wrote; any other frame clears first.
/// </summary>
public sealed class DepthTurns
{
    private ScreenRect? written;
    private (int Width, int Height) size;

    /// <summary>This frame's turn: nearer depths are larger.</summary>
    public bool Reversed { get; private set; }

    /// <summary>What a clear sets depth to this frame: the farthest value of its turn.</summary>
    public double ClearValue => Reversed ? 0.0 : 1.0;

    /// <summary>The nearest depth of this frame's turn.</summary>
    public double Nearest => Reversed ? 1.0 : 0.0;

    /// <summary>
    /// Starts a frame that draws over <paramref name="area"/> of a <paramref name="width"/> ×
    /// <paramref name="height"/> target, writing depth at every pixel of it when
    /// <paramref name="writesAll"/>; true when depth must first be cleared to <see cref="ClearValue"/>.
    /// </summary>
    public bool Begin(in ScreenRect area, int width, int height, bool writesAll)
    {
        Reversed = !Reversed;
        var keeps = written is { } last && size == (width, height)
            && area.X >= last.X && area.Y >= last.Y && area.XMax <= last.XMax && area.YMax <= last.YMax;
        written = writesAll ? area : null;
        size = (width, height);
        return !keeps;
    }

    /// <summary>A slice of the whole depth range (near below far) in this frame's turn.</summary>
    public (double Near, double Far) Map((double Near, double Far) slice) =>
        Reversed ? (1.0 - (slice.Near * 0.5), 1.0 - (slice.Far * 0.5)) : (slice.Near * 0.5, slice.Far * 0.5);
}
