using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// The part of the screen the interface leaves uncovered: opaque plain bands along the
/// screen's edges, and opaque holes (the black round a scope's window: the whole of their
/// rectangle but the circle in its middle), hide the 3D view under them, so it need not be
/// drawn there.
/// </summary>
public static class OpenArea
{
    /// <summary>
    /// The smallest rectangle outside which every pixel lies under an opaque band or hole of
    /// <paramref name="items"/>; the whole screen when none covers an edge.
    /// </summary>
    public static ScreenRect Of(IReadOnlyList<UiDrawItem> items, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(items);
        var open = new Box(0f, 0f, screenWidth, screenHeight);

        // A band that spans the open area across may close it in from one side; once one does,
        // another may now span what is left, so go round until nothing changes.
        for (var changed = true; changed && open.X0 < open.X1 && open.Y0 < open.Y1;)
        {
            changed = false;
            for (var i = 0; i < items.Count; i++)
            {
                if (IsOpaque(items[i], SpriteShape.Rectangle))
                {
                    changed |= open.CloseBy(items[i].Rect);
                }
                else if (IsOpaque(items[i], SpriteShape.Hole))
                {
                    changed |= CloseByHole(ref open, items[i].Rect);
                }
            }
        }

        return open.X0 < open.X1 && open.Y0 < open.Y1 ? new ScreenRect(open.X0, open.Y0, open.X1 - open.X0, open.Y1 - open.Y0) : new ScreenRect(0f, 0f, 0f, 0f);
    }

    /// <summary>
    /// How many items at the bottom of the draw list are opaque bands or holes: nothing of the
    /// interface lies under them, and they hide the 3D view where they lie.
    /// </summary>
    public static int CoversAtBottom(IReadOnlyList<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var count = 0;
        while (count < items.Count && (IsOpaque(items[count], SpriteShape.Rectangle) || IsOpaque(items[count], SpriteShape.Hole)))
        {
            count++;
        }

        return count;
    }

    // Only a plain, whole, fully opaque picture hides what lies under every one of its pixels.
    private static bool IsOpaque(in UiDrawItem item, SpriteShape shape) =>
        item.Graphic is Image image
        && image.IsActiveAndEnabled
        && image.DrawColor.A >= 1f
        && image.FillAmount >= 1f
        && (image.Sprite is null ? shape == SpriteShape.Rectangle : image.Sprite is { TextureKey: null } sprite && sprite.Shape == shape)
        && !image.PreserveAspect;

    // A hole covers the parts of its rectangle beside the square round its circle: bands.
    private static bool CloseByHole(ref Box open, in ScreenRect hole)
    {
        var side = MathF.Min(hole.Width, hole.Height);
        var square = new ScreenRect(hole.Center.X - (side * 0.5f), hole.Center.Y - (side * 0.5f), side, side);
        var changed = false;
        if (square.X > hole.X)
        {
            changed |= open.CloseBy(new ScreenRect(hole.X, hole.Y, square.X - hole.X, hole.Height));
            changed |= open.CloseBy(new ScreenRect(square.XMax, hole.Y, hole.XMax - square.XMax, hole.Height));
        }

        if (square.Y > hole.Y)
        {
            changed |= open.CloseBy(new ScreenRect(hole.X, hole.Y, hole.Width, square.Y - hole.Y));
            changed |= open.CloseBy(new ScreenRect(hole.X, square.YMax, hole.Width, hole.YMax - square.YMax));
        }

        return changed;
    }

    /// <summary>The open area as it closes in (edges, origin bottom-left).</summary>
    private struct Box(float x0, float y0, float x1, float y1)
    {
        public float X0 = x0;
        public float Y0 = y0;
        public float X1 = x1;
        public float Y1 = y1;

        public bool CloseBy(in ScreenRect band)
        {
            var spansX = band.X <= X0 && band.XMax >= X1;
            var spansY = band.Y <= Y0 && band.YMax >= Y1;
            if (spansY && band.X <= X0 && band.XMax > X0)
            {
                X0 = band.XMax;
            }
            else if (spansY && band.XMax >= X1 && band.X < X1)
            {
                X1 = band.X;
            }
            else if (spansX && band.Y <= Y0 && band.YMax > Y0)
            {
                Y0 = band.YMax;
            }
            else if (spansX && band.YMax >= Y1 && band.Y < Y1)
            {
                Y1 = band.Y;
            }
            else
            {
                return false;
            }

            return true;
        }
    }
}
