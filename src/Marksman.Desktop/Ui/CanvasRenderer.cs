using System.Numerics;
using Marksman.Platform;
using Raylib_cs;
using Color = Marksman.Platform.Color;
using Image = Marksman.Platform.Image;
using RaylibColor = Raylib_cs.Color;
using Text = Marksman.Platform.Text;

namespace Marksman.Desktop;

/// <summary>
/// Draws every active canvas of an engine over the 3D view, bottom first, as the interface's
/// draw list gives them: pictures (textures registered under a sprite's texture key, else the
/// sprite's shape) with tints and horizontal, vertical or radial fills, and labels with their
/// alignment, wrapping and best fit, all scaled from the reference resolution. A label is
/// measured and broken into lines only when its text, size or rectangle changes; drawing
/// allocates nothing per frame. Call <see cref="Load"/> once a window exists,
/// <see cref="Prepare"/> before the 3D pass of every frame and <see cref="Draw"/> after it,
/// and <see cref="Unload"/> before the window closes.
/// </summary>
public sealed class CanvasRenderer(Log log)
{
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    // Keys of textures stored bottom row first, as a render texture is.
    private readonly HashSet<string> bottomUp = new(StringComparer.Ordinal);
    private readonly Vector2[] fan = new Vector2[Image.MaxRadialPoints];
    private readonly FontLibrary fonts = new(log);

    // Untextured pictures skip Raylib's shader, which fetches a white texel for every pixel.
    // Under software GL that fetch, and blending what is opaque anyway, are most of what a
    // large panel or the black round the scope costs.
    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 color;
        void main()
        {
            color = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatFragment = """
        #version 330
        in vec4 color;
        out vec4 fragColor;
        void main()
        {
            fragColor = color;
        }
        """;

    private readonly DrawBatches batches = new();

    // For each item added to the batches, its index in the draw list.
    private readonly List<int> shown = [];
    private Shader? flat;
    private Ink ink;

    // Pictures at the bottom of this frame's draw list that hide the 3D view from the depth test.
    private int underlayCount;
    private Color? backdrop;

    private const int InkCount = 3;

    /// <summary>How the pictures being drawn are shaded; changing it ends Raylib's batch.</summary>
    private enum Ink
    {
        Textured,
        Flat,
        FlatOpaque,
    }

    public FontLibrary Fonts => fonts;

    /// <summary>
    /// The one colour of the pictures <see cref="Prepare"/> kept for the underlay, when they share
    /// one; null otherwise. A frame cleared to it needs them only inside the area left open.
    /// </summary>
    public Color? Backdrop => backdrop;

    public void Load()
    {
        fonts.Load();
        flat = Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
    }

    public void Unload()
    {
        fonts.Unload();
        if (flat is { } shader)
        {
            Raylib.UnloadShader(shader);
            flat = null;
        }
    }

    /// <summary>
    /// Makes <paramref name="texture"/> the picture of sprites with this texture key (the caller
    /// keeps owning it); <paramref name="bottomUp"/> for one whose rows run from the bottom, as a render texture's do.
    /// </summary>
    public void SetTexture(string key, Texture2D texture, bool bottomUp = false)
    {
        textures[key] = texture;
        if (bottomUp)
        {
            this.bottomUp.Add(key);
        }
        else
        {
            this.bottomUp.Remove(key);
        }
    }

    public void RemoveTexture(string key)
    {
        textures.Remove(key);
        bottomUp.Remove(key);
    }

    /// <summary>
    /// Lays the canvases out for this frame; returns the part of the screen they leave open to
    /// the 3D view. With <paramref name="underlay"/>, the opaque plain pictures at the bottom of
    /// the draw list (the scope's black) are kept for <see cref="DrawUnderlay"/> as well.
    /// </summary>
    public ScreenRect Prepare(Engine engine, int screenWidth, int screenHeight, bool underlay = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var ui = engine.GetSystem<UiSystem>();
        ui.BuildDrawList(screenWidth, screenHeight);
        underlayCount = underlay ? OpenArea.CoversAtBottom(ui.DrawList) : 0;
        backdrop = underlayCount > 0 ? ui.DrawList[0].Graphic.DrawColor : null;
        for (var i = 1; i < underlayCount && backdrop is { } first; i++)
        {
            // Field by field: Raylib's colour has no typed Equals, and the boxed one allocates.
            var (a, b) = (ToRaylib(ui.DrawList[i].Graphic.DrawColor), ToRaylib(first));
            if ((a.R, a.G, a.B, a.A) != (b.R, b.G, b.B, b.A))
            {
                backdrop = null;
            }
        }

        return OpenArea.Of(ui.DrawList, screenWidth, screenHeight);
    }

    /// <summary>
    /// Marks the pictures <see cref="Prepare"/> kept in the depth buffer, before the 3D view and
    /// inside its clip, at the depth the caller maps everything to (the nearest): the depth test
    /// then spares the 3D pass the pixels they hide anyway (the corners of the scope's square).
    /// Depth only; <see cref="Draw"/> paints them.
    /// </summary>
    public void DrawUnderlay(Engine engine, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (underlayCount == 0)
        {
            return;
        }

        var items = engine.GetSystem<UiSystem>().DrawList;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        for (var i = 0; i < underlayCount; i++)
        {
            var item = items[i];
            DrawImage((Image)item.Graphic, item.Rect, screenHeight, ToRaylib(item.Graphic.DrawColor));
        }

        Use(Ink.Textured);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws the canvases as <see cref="Prepare"/> laid them out this frame. With
    /// <paramref name="clearedOutside"/>, the frame was cleared to the <see cref="Backdrop"/>, so
    /// the pictures kept for the underlay are drawn only inside that area (the corners of a
    /// scope's square): under software GL painting the black round the scope cost as much as
    /// a third of a level's frame.
    /// </summary>
    public void Draw(Engine engine, int screenHeight, ScreenRect? clearedOutside = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var items = engine.GetSystem<UiSystem>().DrawList;

        // Fans and triangles come in either winding; none of them may be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var above = 0;
        if (clearedOutside is { } open && backdrop is not null)
        {
            // The bottom of the list: nothing lies under them, so they may go first.
            SceneRenderer.Scissor(open);
            for (; above < underlayCount; above++)
            {
                var item = items[above];
                DrawImage((Image)item.Graphic, item.Rect, screenHeight, ToRaylib(item.Graphic.DrawColor));
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }

        Batch(items, above);
        var order = batches.Order;
        for (var i = 0; i < order.Count; i++)
        {
            var item = items[shown[order[i]]];
            var color = ToRaylib(item.Graphic.DrawColor);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item.Rect, screenHeight, color);
                    break;
                case Text text:
                    Use(Ink.Textured);
                    DrawLabel(text, item, screenHeight, color);
                    break;
            }
        }

        Use(Ink.Textured);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // Puts what shows of the draw list from index `from` on into batches: pictures and labels by how they are drawn.
    private void Batch(IReadOnlyList<UiDrawItem> items, int from)
    {
        batches.Clear();
        shown.Clear();
        for (var i = from; i < items.Count; i++)
        {
            var item = items[i];
            var graphic = item.Graphic;
            if (!graphic.IsActiveAndEnabled || ToRaylib(graphic.DrawColor).A == 0)
            {
                continue;
            }

            switch (graphic)
            {
                case Image image when image.FillAmount > 0f:
                    shown.Add(i);
                    batches.Add(KindOf(image), Inflate(item.Rect));
                    break;
                case Text text when text.Value.Length > 0:
                    shown.Add(i);
                    batches.Add((int)Ink.Textured + (InkCount * (int)fonts.Font.Texture.Id), Inflate(Extent(LayOut(text, item), item.Rect, text.Alignment)));
                    break;
            }
        }
    }

    private int KindOf(Image image)
    {
        var texture = TextureOf(image);
        if (texture is null && image.FillAmount < 1f && image.FillMethod != FillMethod.Radial360 && (image.Sprite?.Shape ?? SpriteShape.Rectangle) != SpriteShape.Rectangle)
        {
            // Clipped by a scissor of its own.
            return DrawBatches.Alone;
        }

        return (int)InkOf(image, texture, ToRaylib(image.DrawColor)) + (InkCount * (int)(texture?.Id ?? 0));
    }

    private Texture2D? TextureOf(Image image) =>
        image.Sprite?.TextureKey is { } key && textures.TryGetValue(key, out var found) ? found : null;

    // A vignette fades out whatever its colour, so it always blends.
    private static Ink InkOf(Image image, Texture2D? texture, RaylibColor color) =>
        texture is not null ? Ink.Textured
        : color.A == 255 && image.Sprite?.Shape != SpriteShape.Vignette ? Ink.FlatOpaque
        : Ink.Flat;

    // Glyphs reach a little past their advances, and a line wider than its box past the box.
    private static ScreenRect Inflate(in ScreenRect r) => new(r.X - 2f, r.Y - 2f, r.Width + 4f, r.Height + 4f);

    private static ScreenRect Extent(TextLayout layout, in ScreenRect rect, TextAnchor alignment)
    {
        float x0 = rect.X, x1 = rect.XMax, y0 = rect.Y, y1 = rect.YMax;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var origin = layout.LineOrigin(i, rect, alignment);
            x0 = MathF.Min(x0, origin.X);
            x1 = MathF.Max(x1, origin.X + layout.Lines[i].Width);
            y0 = MathF.Min(y0, origin.Y - layout.LineHeight);
            y1 = MathF.Max(y1, origin.Y);
        }

        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    private void Use(Ink wanted)
    {
        if (wanted == ink || flat is not { } shader)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (wanted == Ink.FlatOpaque)
        {
            Rlgl.DisableColorBlend();
        }
        else if (ink == Ink.FlatOpaque)
        {
            Rlgl.EnableColorBlend();
        }

        if (wanted == Ink.Textured)
        {
            Raylib.EndShaderMode();
        }
        else if (ink == Ink.Textured)
        {
            Raylib.BeginShaderMode(shader);
        }

        ink = wanted;
    }

    private void DrawImage(Image image, in ScreenRect rect, int screenHeight, RaylibColor color)
    {
        if (image.FillAmount <= 0f)
        {
            return;
        }

        var area = image.GetDrawRect(rect);
        var shape = image.Sprite?.Shape ?? SpriteShape.Rectangle;
        var texture = TextureOf(image);
        Use(InkOf(image, texture, color));
        if (image.FillAmount >= 1f)
        {
            DrawWhole(texture, shape, area, screenHeight, color, texture is not null && bottomUp.Contains(image.Sprite!.TextureKey!));
        }
        else if (image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, texture, shape, area, screenHeight, color);
        }
        else
        {
            DrawPart(texture, shape, area, image.GetLinearFill(area), screenHeight, color, texture is not null && bottomUp.Contains(image.Sprite!.TextureKey!));
        }
    }

    private static void DrawWhole(Texture2D? texture, SpriteShape shape, in ScreenRect area, int screenHeight, RaylibColor color, bool bottomUp)
    {
        var target = ToWindow(area, screenHeight);
        if (texture is { } t)
        {
            // A negative height reads the rows the other way up.
            Raylib.DrawTexturePro(t, new Rectangle(0f, 0f, t.Width, bottomUp ? -t.Height : t.Height), target, Vector2.Zero, 0f, color);
        }
        else
        {
            DrawShape(shape, target, color);
        }
    }

    private static void DrawPart(Texture2D? texture, SpriteShape shape, in ScreenRect area, in ScreenRect part, int screenHeight, RaylibColor color, bool bottomUp)
    {
        if (part.Width <= 0f || part.Height <= 0f)
        {
            return;
        }

        var target = ToWindow(part, screenHeight);
        if (texture is { } t)
        {
            // Texture rows run from the top, or from the bottom read the other way up (a negative height).
            var rows = t.Height * part.Height / area.Height;
            var source = new Rectangle(
                t.Width * (part.X - area.X) / area.Width,
                bottomUp ? t.Height * (part.Y - area.Y) / area.Height : t.Height * (area.YMax - part.YMax) / area.Height,
                t.Width * part.Width / area.Width,
                bottomUp ? -rows : rows);
            Raylib.DrawTexturePro(t, source, target, Vector2.Zero, 0f, color);
        }
        else if (shape == SpriteShape.Rectangle)
        {
            Raylib.DrawRectangleRec(target, color);
        }
        else
        {
            Raylib.BeginScissorMode((int)MathF.Floor(target.X), (int)MathF.Floor(target.Y), (int)MathF.Ceiling(target.Width), (int)MathF.Ceiling(target.Height));
            DrawShape(shape, ToWindow(area, screenHeight), color);
            Raylib.EndScissorMode();
        }
    }

    private void DrawRadial(Image image, Texture2D? texture, SpriteShape shape, in ScreenRect area, int screenHeight, RaylibColor color)
    {
        if (texture is null && shape is SpriteShape.Circle or SpriteShape.Ring)
        {
            // Raylib's angles turn clockwise on screen; ours counter-clockwise with y up.
            image.GetRadialAngles(out var start, out var end);
            var centre = new Vector2(area.Center.X, screenHeight - area.Center.Y);
            var radius = MathF.Min(area.Width, area.Height) * 0.5f;
            if (shape == SpriteShape.Circle)
            {
                Raylib.DrawCircleSector(centre, radius, -start, -end, RoundSegments, color);
            }
            else
            {
                Raylib.DrawRing(centre, radius * RingInner, radius, -start, -end, RoundSegments, color);
            }

            return;
        }

        var count = image.GetRadialFill(area, fan);
        if (count < 3)
        {
            return;
        }

        if (texture is { } t)
        {
            Rlgl.SetTexture(t.Id);
        }

        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < count - 1; i++)
        {
            FanVertex(fan[0], area, screenHeight);
            FanVertex(fan[i], area, screenHeight);
            FanVertex(fan[i + 1], area, screenHeight);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void FanVertex(Vector2 point, in ScreenRect area, int screenHeight)
    {
        Rlgl.TexCoord2f((point.X - area.X) / area.Width, (area.YMax - point.Y) / area.Height);
        Rlgl.Vertex2f(point.X, screenHeight - point.Y);
    }

    /// <summary>A ring's hole, as a share of its outer radius.</summary>
    private const float RingInner = 0.72f;

    /// <summary>Straight sides a round shape is drawn with (its corners lie on the circle).</summary>
    private const int RoundSegments = 48;

    // How far in from each edge a vignette fades out, as a share of half the shorter side.
    private const float VignetteDepth = 0.45f;

    private static void DrawVignette(Rectangle r, float depth, RaylibColor edge)
    {
        var clear = edge with { A = 0 };
        int x = (int)r.X, y = (int)r.Y, w = (int)r.Width, h = (int)r.Height, d = (int)depth;
        Raylib.DrawRectangleGradientV(x, y, w, d, edge, clear);
        Raylib.DrawRectangleGradientV(x, y + h - d, w, d, clear, edge);
        Raylib.DrawRectangleGradientH(x, y, d, h, edge, clear);
        Raylib.DrawRectangleGradientH(x + w - d, y, d, h, clear, edge);
    }

    /// <summary>
    /// The rectangle round a circle of <see cref="RoundSegments"/> sides: bands beside the
    /// circle's square, then inside the square short strips, each from one side of the circle
    /// straight out to the side of the square nearer it, and a small square at each corner.
    /// Under software GL a whole tile inside one triangle is filled at once: the bands fill
    /// theirs so, and the strips keep the thin edges to the few tiles along the circle, where
    /// fans from the rectangle's corners crossed most of the picture with slivers.
    /// </summary>
    private static void DrawHole(Rectangle r, Vector2 centre, float radius, RaylibColor color)
    {
        var (left, right, top, bottom) = (centre.X - radius, centre.X + radius, centre.Y - radius, centre.Y + radius);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Quad(new Vector2(r.X, r.Y), new Vector2(left, r.Y + r.Height));
        Quad(new Vector2(right, r.Y), new Vector2(r.X + r.Width, r.Y + r.Height));
        Quad(new Vector2(left, r.Y), new Vector2(right, top));
        Quad(new Vector2(left, bottom), new Vector2(right, r.Y + r.Height));
        const int quarter = RoundSegments / 4;
        for (var q = 0; q < 4; q++)
        {
            // Quarters anticlockwise on screen from the right (y grows down); the sides of the square beside each.
            var side = new Vector2(q is 0 or 3 ? right : left, q is 0 or 1 ? top : bottom);
            for (var k = 0; k < quarter; k++)
            {
                var a = OnCircle(centre, radius, (q * quarter) + k);
                var b = OnCircle(centre, radius, (q * quarter) + k + 1);
                var acrossFirst = (k < quarter / 2) == (q % 2 == 0);
                var (a2, b2) = acrossFirst ? (new Vector2(side.X, a.Y), new Vector2(side.X, b.Y)) : (new Vector2(a.X, side.Y), new Vector2(b.X, side.Y));
                Triangle(a, b, b2);
                Triangle(a, b2, a2);
            }

            Quad(OnCircle(centre, radius, (q * quarter) + (quarter / 2)), side);
        }

        Rlgl.End();
    }

    // Two triangles over the rectangle with corners a and b.
    private static void Quad(Vector2 a, Vector2 b)
    {
        Triangle(a, new Vector2(b.X, a.Y), b);
        Triangle(a, b, new Vector2(a.X, b.Y));
    }

    private static Vector2 OnCircle(Vector2 centre, float radius, int corner)
    {
        var angle = corner * MathF.Tau / RoundSegments;
        return centre + new Vector2(MathF.Cos(angle) * radius, -MathF.Sin(angle) * radius);
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    private static void DrawShape(SpriteShape shape, Rectangle r, RaylibColor color)
    {
        var centre = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        var half = MathF.Min(r.Width, r.Height) * 0.5f;
        var topLeft = new Vector2(r.X, r.Y);
        var topRight = new Vector2(r.X + r.Width, r.Y);
        var bottomLeft = new Vector2(r.X, r.Y + r.Height);
        var bottomRight = new Vector2(r.X + r.Width, r.Y + r.Height);
        switch (shape)
        {
            case SpriteShape.RoundedRectangle:
                Raylib.DrawRectangleRounded(r, 0.35f, 8, color);
                break;
            case SpriteShape.Circle:
                Raylib.DrawCircleV(centre, half, color);
                break;
            case SpriteShape.Ring:
                Raylib.DrawRing(centre, half * RingInner, half, 0f, 360f, RoundSegments, color);
                break;
            case SpriteShape.TriangleUp:
                Raylib.DrawTriangle(new Vector2(centre.X, r.Y), bottomLeft, bottomRight, color);
                break;
            case SpriteShape.TriangleDown:
                Raylib.DrawTriangle(topLeft, new Vector2(centre.X, r.Y + r.Height), topRight, color);
                break;
            case SpriteShape.TriangleLeft:
                Raylib.DrawTriangle(new Vector2(r.X, centre.Y), topRight, bottomRight, color);
                break;
            case SpriteShape.TriangleRight:
                Raylib.DrawTriangle(topLeft, bottomLeft, new Vector2(r.X + r.Width, centre.Y), color);
                break;
            case SpriteShape.Cross:
                var inset = half * 0.25f;
                var thick = MathF.Max(2f, half * 0.3f);
                Raylib.DrawLineEx(topLeft + new Vector2(inset), bottomRight - new Vector2(inset), thick, color);
                Raylib.DrawLineEx(topRight + new Vector2(-inset, inset), bottomLeft + new Vector2(inset, -inset), thick, color);
                break;
            case SpriteShape.HitTicks:
                // From 40 % of the way out to the corners: the aim point itself stays clear.
                var tick = MathF.Max(2f, half * 0.14f);
                foreach (var corner in (ReadOnlySpan<Vector2>)[topLeft, topRight, bottomLeft, bottomRight])
                {
                    Raylib.DrawLineEx(Vector2.Lerp(centre, corner, 0.4f), corner, tick, color);
                }

                break;
            case SpriteShape.Crosshair:
                var gap = half * 0.25f;
                var line = MathF.Max(1.5f, half * 0.08f);
                Raylib.DrawLineEx(new Vector2(r.X, centre.Y), new Vector2(centre.X - gap, centre.Y), line, color);
                Raylib.DrawLineEx(new Vector2(centre.X + gap, centre.Y), new Vector2(r.X + r.Width, centre.Y), line, color);
                Raylib.DrawLineEx(new Vector2(centre.X, r.Y), new Vector2(centre.X, centre.Y - gap), line, color);
                Raylib.DrawLineEx(new Vector2(centre.X, centre.Y + gap), new Vector2(centre.X, r.Y + r.Height), line, color);
                Raylib.DrawCircleV(centre, line, color);
                break;
            case SpriteShape.Vignette:
                DrawVignette(r, half * VignetteDepth, color);
                break;
            case SpriteShape.Hole:
                DrawHole(r, centre, half, color);
                break;
            default:
                Raylib.DrawRectangleRec(r, color);
                break;
        }
    }

    // The label's lines, broken again only when its text, size or rectangle changed.
    private TextLayout LayOut(Text text, in UiDrawItem item)
    {
        if (text.RendererData is not LabelCache cache)
        {
            cache = new LabelCache();
            text.RendererData = cache;
        }

        var rect = item.Rect;
        var unit = item.Unit.Y;
        if (cache.Version != text.Version || cache.Width != rect.Width || cache.Height != rect.Height || cache.Unit != unit || cache.Font != fonts.Font.Texture.Id)
        {
            cache.Rebuild(text, rect, unit, fonts);
        }

        return cache.Layout;
    }

    private unsafe void DrawLabel(Text text, in UiDrawItem item, int screenHeight, RaylibColor color)
    {
        var cache = (LabelCache)text.RendererData!;
        var rect = item.Rect;
        var layout = cache.Layout;
        var size = layout.PixelSize;
        var lift = (layout.LineHeight - size) * 0.5f;
        fixed (int* codepoints = cache.Codepoints)
        {
            for (var i = 0; i < layout.Lines.Count; i++)
            {
                var line = layout.Lines[i];
                var from = cache.CodepointAt[line.Start];
                var to = cache.CodepointAt[line.Start + line.Length];
                if (to <= from)
                {
                    continue;
                }

                var origin = layout.LineOrigin(i, rect, text.Alignment);
                var at = new Vector2(MathF.Round(origin.X), MathF.Round(screenHeight - origin.Y + lift));
                Raylib.DrawTextCodepoints(fonts.Font, codepoints + from, to - from, at, size, 0f, color);
            }
        }
    }

    /// <summary>An engine rectangle (origin bottom-left) as a window rectangle (origin top-left).</summary>
    internal static Rectangle ToWindow(in ScreenRect r, int screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    private static RaylibColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>What a label was last laid out as, and its text as code points.</summary>
    private sealed class LabelCache
    {
        public TextLayout Layout { get; } = new();

        public int Version { get; private set; } = -1;

        public float Width { get; private set; }

        public float Height { get; private set; }

        public float Unit { get; private set; }

        public uint Font { get; private set; }

        public int[] Codepoints { get; private set; } = [];

        /// <summary>For each UTF-16 index of the text (and its end), the index of its code point.</summary>
        public int[] CodepointAt { get; private set; } = [];

        public void Rebuild(Text text, in ScreenRect rect, float unit, FontLibrary fonts)
        {
            var value = text.Value;
            Layout.Build(
                value,
                fonts.Metrics,
                rect.Width,
                rect.Height,
                text.FontSize * unit,
                text.Wrap,
                text.LineSpacing,
                text.BestFit,
                text.MinSize * unit,
                text.MaxSize * unit);

            if (Codepoints.Length < value.Length)
            {
                Codepoints = new int[value.Length];
            }

            if (CodepointAt.Length < value.Length + 1)
            {
                CodepointAt = new int[value.Length + 1];
            }

            var count = 0;
            for (var i = 0; i < value.Length; i++)
            {
                CodepointAt[i] = count;
                if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                {
                    Codepoints[count++] = char.ConvertToUtf32(value[i], value[i + 1]);
                    CodepointAt[++i] = count;
                }
                else
                {
                    Codepoints[count++] = value[i];
                }
            }

            CodepointAt[value.Length] = count;
            Version = text.Version;
            Width = rect.Width;
            Height = rect.Height;
            Unit = unit;
            Font = fonts.Font.Texture.Id;
        }
    }
}
