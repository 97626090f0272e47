using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// The part of the screen the interface leaves uncovered: opaque plain bands along the
/// screen's edges, and opaque rings round a hole (the black round a scope's window), hide the
/// 3D view under them, so it need not be drawn there.
/// </summary>
public static class OpenArea
{
    // Rings beyond this many are left out: fewer rings only leave more of the screen open.
    private const int MaxRings = 8;

    /// <summary>
    /// The smallest rectangle outside which every pixel lies under an opaque band or ring of
    /// <paramref name="items"/>; the whole screen when none covers an edge.
    /// </summary>
    public static ScreenRect Of(IReadOnlyList<UiDrawItem> items, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(items);
        Span<Annulus> rings = stackalloc Annulus[MaxRings];
        var ringCount = CollectRings(items, rings);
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
            }

            for (var i = 0; i < ringCount; i++)
            {
                changed |= open.CloseBy(rings[i]);
            }
        }

        return open.X0 < open.X1 && open.Y0 < open.Y1 ? new ScreenRect(open.X0, open.Y0, open.X1 - open.X0, open.Y1 - open.Y0) : new ScreenRect(0f, 0f, 0f, 0f);
    }

    // Only a plain, whole, fully opaque picture hides what lies under every one of its pixels.
    private static bool IsOpaque(in UiDrawItem item, SpriteShape shape) =>
        item.Graphic is Image image
        && image.IsActiveAndEnabled
        && image.DrawColor.A >= 1f
        && image.FillAmount >= 1f
        && (image.Sprite is null ? shape == SpriteShape.Rectangle : image.Sprite is { TextureKey: null } sprite && sprite.Shape == shape)
        && !image.PreserveAspect;

    // The opaque rings, those round one centre that touch or overlap merged into one: drawn with
    // their corners at the same angles, they leave no gap between them.
    private static int CollectRings(IReadOnlyList<UiDrawItem> items, Span<Annulus> rings)
    {
        var count = 0;
        for (var i = 0; i < items.Count && count < rings.Length; i++)
        {
            if (IsOpaque(items[i], SpriteShape.Ring))
            {
                var rect = items[i].Rect;
                var outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
                rings[count++] = new Annulus(rect.Center, outer * CanvasRenderer.RingInner, outer);
            }
        }

        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < count && !merged; i++)
            {
                for (var j = i + 1; j < count && !merged; j++)
                {
                    if (rings[i].Joins(rings[j]))
                    {
                        rings[i] = new Annulus(rings[i].Center, MathF.Min(rings[i].Inner, rings[j].Inner), MathF.Max(rings[i].Outer, rings[j].Outer));
                        rings[j] = rings[--count];
                        merged = true;
                    }
                }
            }
        }

        return count;
    }

    /// <summary>A drawn ring: its corners lie on circles of radius <see cref="Inner"/> and <see cref="Outer"/>.</summary>
    private readonly record struct Annulus(Vector2 Center, float Inner, float Outer)
    {
        // Float slack between sizes that are meant to meet.
        private const float Slack = 0.01f;

        /// <summary>How far out every point is surely covered: the middle of the outer sides.</summary>
        public float CoveredOut => Outer * MathF.Cos(MathF.PI / CanvasRenderer.RoundSegments);

        public bool Joins(in Annulus other) =>
            Vector2.Distance(Center, other.Center) <= Slack
            && other.Inner <= Outer + Slack
            && Inner <= other.Outer + Slack;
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

        // A side strip of the open area lies wholly in the ring when its far corners are inside
        // the ring's covered circle and its inner edge is outside the hole's.
        public bool CloseBy(in Annulus ring)
        {
            var c = ring.Center;
            var reach = ring.CoveredOut;
            var high = MathF.Max(MathF.Abs(Y0 - c.Y), MathF.Abs(Y1 - c.Y));
            var wide = MathF.Max(MathF.Abs(X0 - c.X), MathF.Abs(X1 - c.X));
            var across = high < reach ? MathF.Sqrt((reach * reach) - (high * high)) : -1f;
            var along = wide < reach ? MathF.Sqrt((reach * reach) - (wide * wide)) : -1f;
            if (X0 >= c.X - across && X0 < c.X - ring.Inner)
            {
                X0 = c.X - ring.Inner;
            }
            else if (X1 <= c.X + across && X1 > c.X + ring.Inner)
            {
                X1 = c.X + ring.Inner;
            }
            else if (Y0 >= c.Y - along && Y0 < c.Y - ring.Inner)
            {
                Y0 = c.Y - ring.Inner;
            }
            else if (Y1 <= c.Y + along && Y1 > c.Y + ring.Inner)
            {
                Y1 = c.Y + ring.Inner;
            }
            else
            {
                return false;
            }

            return true;
        }
    }
}
