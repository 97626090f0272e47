namespace Marksman.Platform;

/// <summary>
/// A picture a <see cref="Camera"/> draws into instead of the screen, shown by the interface:
/// an <see cref="Image"/> whose sprite has this target's <see cref="TextureKey"/> shows it over
/// its own rectangle, in its place among the other pictures (so a panel that opens over it
/// covers it). Each drawn frame the renderer sizes the target to that rectangle, times
/// <see cref="Supersampling"/> along each side, and skips the camera while no such image shows.
/// </summary>
public sealed class RenderTarget
{
    private static int made;

    public RenderTarget(int width = 1, int height = 1)
    {
        TextureKey = "render_target_" + Interlocked.Increment(ref made).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>The sprite texture key under which the renderer offers the picture.</summary>
    public string TextureKey { get; }

    /// <summary>Size in pixels of the picture drawn (the image's rectangle times <see cref="Supersampling"/>).</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Samples along each side of a shown pixel: 2 draws four and averages them, smoothing the edges.</summary>
    public int Supersampling { get; init; } = 2;

    /// <summary>What the picture is cleared to; its alpha lets the interface under the image show through.</summary>
    public Color Background { get; set; } = new(0f, 0f, 0f, 0f);

    public float Aspect => Width / (float)Height;

    /// <summary>Sizes the picture for an image of <paramref name="shown"/> pixels; true when the size changed.</summary>
    public bool Fit(in ScreenRect shown)
    {
        var samples = Math.Clamp(Supersampling, 1, 4);
        var width = Math.Max(1, (int)MathF.Ceiling(shown.Width) * samples);
        var height = Math.Max(1, (int)MathF.Ceiling(shown.Height) * samples);
        if (width == Width && height == Height)
        {
            return false;
        }

        Width = width;
        Height = height;
        return true;
    }
}
