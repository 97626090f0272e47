using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// The part of the screen the interface leaves uncovered: opaque plain bands along the
/// screen's edges (the black round a scope's window) hide the 3D view under them, so it need
/// not be drawn there.
/// </summary>
public static class OpenArea
{
    /// <summary>
    /// The smallest rectangle outside which every pixel lies under an opaque band of
    /// <paramref name="items"/>; the whole screen when none covers an edge.
    /// </summary>
    public static ScreenRect Of(IReadOnlyList<UiDrawItem> items, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(items);
        float x0 = 0f, y0 = 0f, x1 = screenWidth, y1 = screenHeight;

        // A band that spans the open area across may close it in from one side; once one does,
        // another may now span what is left, so go round until nothing changes.
        for (var changed = true; changed && x0 < x1 && y0 < y1;)
        {
            changed = false;
            for (var i = 0; i < items.Count; i++)
            {
                if (!Covers(items[i], out var band))
                {
                    continue;
                }

                var spansX = band.X <= x0 && band.XMax >= x1;
                var spansY = band.Y <= y0 && band.YMax >= y1;
                if (spansY && band.X <= x0 && band.XMax > x0)
                {
                    x0 = band.XMax;
                    changed = true;
                }
                else if (spansY && band.XMax >= x1 && band.X < x1)
                {
                    x1 = band.X;
                    changed = true;
                }
                else if (spansX && band.Y <= y0 && band.YMax > y0)
                {
                    y0 = band.YMax;
                    changed = true;
                }
                else if (spansX && band.YMax >= y1 && band.Y < y1)
                {
                    y1 = band.Y;
                    changed = true;
                }
            }
        }

        return x0 < x1 && y0 < y1 ? new ScreenRect(x0, y0, x1 - x0, y1 - y0) : new ScreenRect(0f, 0f, 0f, 0f);
    }

    // Only a plain, whole, fully opaque rectangle hides what lies under every one of its pixels.
    private static bool Covers(in UiDrawItem item, out ScreenRect band)
    {
        band = item.Rect;
        return item.Graphic is Image image
            && image.IsActiveAndEnabled
            && image.DrawColor.A >= 1f
            && image.FillAmount >= 1f
            && image.Sprite is null or { TextureKey: null, Shape: SpriteShape.Rectangle }
            && !image.PreserveAspect;
    }
}
