namespace Marksman.Platform;

/// <summary>
/// Something an interface element draws: a picture or a text. It is drawn over its parent
/// and under later siblings, while its object is active and the component enabled; when
/// <see cref="RaycastTarget"/> is set it also catches pointers there.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers on this graphic hit it (and so the button or slider it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplies <see cref="Color"/> when drawn; buttons set it to show pressed and disabled states.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour it is drawn with.</summary>
    public Color DrawColor => Color * StateTint;

    /// <summary>Where a renderer keeps what it derived from this graphic (measured text); the engine never reads it.</summary>
    public object? RendererData { get; set; }

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The graphic's rectangle in pixels on the current screen.</summary>
    public ScreenRect GetScreenRect() => RectTransform.ScreenRectOf(Transform);
}
