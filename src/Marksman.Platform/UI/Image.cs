using System.Numerics;

namespace Marksman.Platform;

public enum FillMethod
{
    /// <summary>Cut from one side to the other; <see cref="Image.FillOrigin"/> 0 is the left, 1 the right.</summary>
    Horizontal,

    /// <summary>Cut from the bottom or the top; <see cref="Image.FillOrigin"/> 0 is the bottom, 1 the top.</summary>
    Vertical,

    /// <summary>A sweep around the centre; <see cref="Image.FillOrigin"/> 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

/// <summary>
/// A picture: a sprite (or a plain rectangle without one) tinted by <see cref="Graphic.Color"/>,
/// showing the part <see cref="FillAmount"/> of it (1, the default, shows everything).
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Points <see cref="GetRadialFill"/> may write: the centre, the start, four corners and the end.</summary>
    public const int MaxRadialPoints = 7;

    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The shown fraction, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts; see <see cref="Platform.FillMethod"/> for each method's values.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draw the sprite at its own proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The part of <paramref name="rect"/> the picture covers, after <see cref="PreserveAspect"/>.</summary>
    public ScreenRect GetDrawRect(in ScreenRect rect)
    {
        var aspect = Sprite?.Aspect ?? 0f;
        if (!PreserveAspect || aspect <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        var width = rect.Width;
        var height = rect.Height;
        if (width / height > aspect)
        {
            width = height * aspect;
        }
        else
        {
            height = width / aspect;
        }

        return new ScreenRect(rect.X + ((rect.Width - width) * 0.5f), rect.Y + ((rect.Height - height) * 0.5f), width, height);
    }

    /// <summary>For a horizontal or vertical fill, the shown part of <paramref name="rect"/>.</summary>
    public ScreenRect GetLinearFill(in ScreenRect rect)
    {
        var amount = fillAmount;
        var fromFar = FillOrigin == 1;
        if (FillMethod == FillMethod.Vertical)
        {
            var h = rect.Height * amount;
            return new ScreenRect(rect.X, fromFar ? rect.YMax - h : rect.Y, rect.Width, h);
        }

        var w = rect.Width * amount;
        return new ScreenRect(fromFar ? rect.XMax - w : rect.X, rect.Y, w, rect.Height);
    }

    /// <summary>
    /// For a radial fill, the shown part of <paramref name="rect"/> as a fan: the centre first,
    /// then the outline from the start of the sweep to its end (y up). Returns the number of
    /// points written (0 when nothing shows); <paramref name="points"/> needs
    /// <see cref="MaxRadialPoints"/> entries.
    /// </summary>
    public int GetRadialFill(in ScreenRect rect, Span<Vector2> points)
    {
        if (fillAmount <= 0f)
        {
            return 0;
        }

        var centre = rect.Center;
        var halfWidth = rect.Width * 0.5f;
        var halfHeight = rect.Height * 0.5f;
        GetRadialAngles(out var start, out var end);
        var direction = end < start ? -1f : 1f;
        var sweep = MathF.Abs(end - start);

        Span<float> corners = stackalloc float[4];
        var corner = MathF.Atan2(halfHeight, halfWidth) * (180f / MathF.PI);
        corners[0] = corner;
        corners[1] = 180f - corner;
        corners[2] = 180f + corner;
        corners[3] = 360f - corner;

        // How far along the sweep each corner lies; the ones inside it are outline points.
        Span<float> along = stackalloc float[4];
        var inside = 0;
        for (var i = 0; i < 4; i++)
        {
            var offset = Wrap360((corners[i] - start) * direction);
            if (offset > 0f && offset < sweep)
            {
                var at = inside++;
                while (at > 0 && along[at - 1] > offset)
                {
                    along[at] = along[at - 1];
                    at--;
                }

                along[at] = offset;
            }
        }

        var count = 0;
        points[count++] = centre;
        points[count++] = Outline(centre, halfWidth, halfHeight, start);
        for (var i = 0; i < inside; i++)
        {
            points[count++] = Outline(centre, halfWidth, halfHeight, start + (direction * along[i]));
        }

        points[count++] = Outline(centre, halfWidth, halfHeight, start + (direction * sweep));
        return count;
    }

    /// <summary>
    /// The sweep of a radial fill in degrees, counter-clockwise from the +x axis with y up:
    /// it runs from <paramref name="start"/> to <paramref name="end"/> (below the start when clockwise).
    /// </summary>
    public void GetRadialAngles(out float start, out float end)
    {
        start = (((FillOrigin % 4) + 4) % 4) switch
        {
            0 => 270f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        end = start + ((FillClockwise ? -360f : 360f) * fillAmount);
    }

    private static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    // Where the ray from the centre at this angle leaves the rectangle.
    private static Vector2 Outline(Vector2 centre, float halfWidth, float halfHeight, float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var reachX = MathF.Abs(d.X) < 1e-6f ? float.PositiveInfinity : halfWidth / MathF.Abs(d.X);
        var reachY = MathF.Abs(d.Y) < 1e-6f ? float.PositiveInfinity : halfHeight / MathF.Abs(d.Y);
        return centre + (d * MathF.Min(reachX, reachY));
    }
}
