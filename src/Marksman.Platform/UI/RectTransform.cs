using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Where an interface element sits inside its parent's rectangle, in reference units (the
/// canvas's reference resolution, 1280 × 720 by default). The anchors are fractions of the
/// parent's rectangle; the pivot is the fraction of this element's own rectangle that
/// <see cref="AnchoredPosition"/> places, measured from the point between the anchors at the
/// pivot's fractions. With the anchors together the element has the fixed size
/// <see cref="SizeDelta"/>; with them apart it stretches with the parent and
/// <see cref="SizeDelta"/> is added to the stretch.
/// <para><see cref="AnchoredPosition"/> is the object's <see cref="Transform.LocalPosition"/>
/// (x, y) and its <see cref="Transform.LocalScale"/> (x, y) scales the element and everything
/// below it about the pivot, so code that slides or scales an element through its transform
/// moves what is drawn. Rotation is not used. Objects under a canvas without a rectangle fill
/// their parent's rectangle.</para>
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    public Vector2 Pivot { get; set; } = Half;

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>
    /// Keeps the element inside its parent under a large interface scale: a fixed-size element
    /// (a dialog's card) shrinks with everything in it, about its pivot, until it fits; a
    /// stretched one (a menu panel or strip laid out for the whole screen) lays itself and its
    /// content out without the part of the scale above 100 %.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The pivot's offset from the anchors' reference point; the transform's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }

        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + (SizeDelta * Pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + (SizeDelta * Pivot);
        }
    }

    /// <summary>A fixed-size element: both anchors at <paramref name="anchor"/>, the pivot there too unless given.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Stretches between two anchors, inset by the corner offsets (positive <paramref name="offsetMin"/> moves the lower-left corner in).</summary>
    public RectTransform Stretch(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = Half;
        SizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + (SizeDelta * Pivot);
        return this;
    }

    /// <summary>Fills the parent's rectangle.</summary>
    public RectTransform Fill() => Stretch(Vector2.Zero, Vector2.One);

    /// <summary>The rectangle in pixels on the engine's screen as it is now.</summary>
    public ScreenRect GetScreenRect() => ScreenRectOf(Transform);

    /// <summary>The rectangle in pixels on a screen of the given size.</summary>
    public ScreenRect GetScreenRect(int screenWidth, int screenHeight)
    {
        Resolve(Transform, screenWidth, screenHeight, out var rect, out _);
        return rect;
    }

    /// <summary>Pixels per reference unit inside this element on a screen of the given size: what a label's font size is multiplied by.</summary>
    public float GetPixelsPerUnit(int screenWidth, int screenHeight)
    {
        Resolve(Transform, screenWidth, screenHeight, out _, out var unit);
        return unit.Y;
    }

    /// <summary>The outermost canvas above (or on) this element, or null.</summary>
    public Canvas? RootCanvas => Canvas.RootOf(Transform);

    internal static ScreenRect ScreenRectOf(Transform t)
    {
        var screen = t.GameObject.Engine.GetSystem<Screen>();
        Resolve(t, screen.Width, screen.Height, out var rect, out _);
        return rect;
    }

    // Rectangle and pixels per reference unit of any transform; above the outermost canvas
    // everything is the whole screen at one pixel per unit.
    internal static bool Resolve(Transform t, int screenWidth, int screenHeight, out ScreenRect rect, out Vector2 unit)
    {
        if (t.Parent is not null && Resolve(t.Parent, screenWidth, screenHeight, out var parentRect, out var parentUnit))
        {
            rect = Layout(t, parentRect, parentUnit, out unit);
            return true;
        }

        rect = new ScreenRect(0f, 0f, screenWidth, screenHeight);
        var canvas = t.GameObject.GetComponent<Canvas>();
        if (canvas is null)
        {
            unit = Vector2.One;
            return false;
        }

        unit = new Vector2(canvas.ScaleFactorFor(screenWidth, screenHeight));
        return true;
    }

    /// <summary>Places <paramref name="t"/> inside its parent's rectangle; <paramref name="unit"/> is pixels per reference unit there.</summary>
    internal static ScreenRect Layout(Transform t, in ScreenRect parent, Vector2 unit, out Vector2 childUnit)
    {
        var rt = t.GameObject.GetComponent<RectTransform>();
        var anchorMin = rt is null ? Vector2.Zero : rt.AnchorMin;
        var anchorMax = rt is null ? Vector2.One : rt.AnchorMax;
        var pivot = rt is null ? Half : rt.Pivot;
        var sizeDelta = rt is null ? Vector2.Zero : rt.SizeDelta;
        var local = t.LocalPosition;
        var localScale = t.LocalScale;
        var scale = new Vector2(localScale.X, localScale.Y);

        var from = parent.Min + (anchorMin * parent.Size);
        var to = parent.Min + (anchorMax * parent.Size);
        var offset = new Vector2(local.X, local.Y) * unit;
        var stretched = anchorMin != anchorMax;
        var fit = 1f;
        if (rt is not null && rt.ShrinkToFit)
        {
            // A stretched element's own insets shrink with its content, so it keeps its 100 % shape.
            fit = stretched
                ? 1f / MathF.Max(1f, t.GameObject.Engine.GetSystem<UiSystem>().InterfaceScale)
                : Fit(from + ((to - from) * pivot), offset, ((to - from) + (sizeDelta * unit)) * scale, pivot, parent);
        }

        var size = (to - from) + (sizeDelta * unit * (stretched ? fit : 1f));
        var pivotAt = from + ((to - from) * pivot) + (offset * fit);
        size *= stretched ? scale : scale * fit;
        var min = pivotAt - (size * pivot);
        childUnit = unit * scale * fit;
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }

    // The largest factor up to 1 by which an element at base + offset of the given size stays
    // inside its parent, shrinking about its pivot point.
    private static float Fit(Vector2 at, Vector2 offset, Vector2 size, Vector2 pivot, in ScreenRect parent)
    {
        var fit = 1f;
        var low = offset - (size * pivot);
        var high = offset + (size * (Vector2.One - pivot));
        for (var axis = 0; axis < 2; axis++)
        {
            var (min, max, point, down, up) = axis == 0
                ? (parent.X, parent.X + parent.Width, at.X, low.X, high.X)
                : (parent.Y, parent.Y + parent.Height, at.Y, low.Y, high.Y);
            if (down < 0f)
            {
                fit = MathF.Min(fit, MathF.Max(0f, point - min) / -down);
            }

            if (up > 0f)
            {
                fit = MathF.Min(fit, MathF.Max(0f, max - point) / up);
            }
        }

        return fit;
    }
}

/// <summary>Screen-space tests on interface elements.</summary>
public static class RectTransformUtility
{
    /// <summary>True when a pixel position (origin bottom-left) lies on the element's rectangle as laid out for the current screen.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform? rect, Vector2 screenPoint) =>
        rect.Exists() && rect.GetScreenRect().Contains(screenPoint);
}
