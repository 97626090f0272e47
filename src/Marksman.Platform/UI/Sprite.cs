using System.Numerics;

namespace Marksman.Platform;

/// <summary>How a renderer draws a sprite that has no texture (or whose texture is missing).</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    TriangleUp,
    TriangleDown,
    TriangleLeft,
    TriangleRight,
    Cross,
    Crosshair,

    /// <summary>The colour at the edges of the rectangle, fading to nothing towards its middle.</summary>
    Vignette,

    /// <summary>The whole rectangle but for a round hole: the largest circle in its middle (a scope's window).</summary>
    Hole,

    /// <summary>Four short diagonal ticks round an open centre (a hit marker over a crosshair).</summary>
    HitTicks,
}

/// <summary>
/// A named picture. The renderer draws the texture named by <see cref="TextureKey"/> when it
/// has one, otherwise the <see cref="Shape"/> in the image's colour. <see cref="Size"/> is the
/// picture's own size in pixels, used to keep its proportions; zero means unknown.
/// </summary>
public sealed record Sprite(string Name, string? TextureKey = null, SpriteShape Shape = SpriteShape.Rectangle, Vector2 Size = default)
{
    /// <summary>Width over height, or 0 when the size is unknown.</summary>
    public float Aspect => Size.X > 0f && Size.Y > 0f ? Size.X / Size.Y : 0f;

    public override string ToString() => Name;
}
