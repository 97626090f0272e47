namespace Marksman.Platform;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text label. <see cref="Value"/> is drawn as given, left to right: right-to-left text is
/// shaped into display order before it is set (<see cref="ArabicShaper"/>). Sizes are in
/// reference units, scaled with the canvas. With <see cref="Wrap"/> lines break at spaces to
/// fit the width; with <see cref="BestFit"/> the size shrinks from <see cref="MaxSize"/>
/// towards <see cref="MinSize"/> until the text fits the rectangle. Labels do not catch
/// pointers unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private string value = string.Empty;
    private int fontSize = 14;
    private TextAnchor alignment;
    private bool wrap = true;
    private bool bestFit;
    private int minSize = 10;
    private int maxSize = 40;
    private float lineSpacing = 1f;

    public Text() => RaycastTarget = false;

    /// <summary>The shown text (never null).</summary>
    public string Value
    {
        get => value;
        set => Change(ref this.value, value ?? string.Empty);
    }

    public int FontSize
    {
        get => fontSize;
        set => Change(ref fontSize, Math.Max(1, value));
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => Change(ref alignment, value);
    }

    public bool Wrap
    {
        get => wrap;
        set => Change(ref wrap, value);
    }

    public bool BestFit
    {
        get => bestFit;
        set => Change(ref bestFit, value);
    }

    public int MinSize
    {
        get => minSize;
        set => Change(ref minSize, Math.Max(1, value));
    }

    public int MaxSize
    {
        get => maxSize;
        set => Change(ref maxSize, Math.Max(1, value));
    }

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Change(ref lineSpacing, value);
    }

    /// <summary>Grows whenever anything that changes the text's layout changes; renderers cache by it.</summary>
    public int Version { get; private set; }

    private void Change<T>(ref T field, T next)
    {
        if (EqualityComparer<T>.Default.Equals(field, next))
        {
            return;
        }

        field = next;
        Version++;
    }
}
