/*
 * Checks where RectTransform elements end up in screen pixels, given the canvas scale, their
 * anchors, pivots, offsets and parents. Most tests build a fixture with a chosen screen size, add
 * an element in reference units and compare GetScreenRect with numbers worked out by hand. The
 * same layouts are tried at 1280 × 720, where the scale is 1, at 1920 × 1080, where it is 1.5, and
 * at 800 × 600, where the two sides scale differently. The last tests carry the same rectangles on
 * to the draw list and the hit test.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// Compares each side within a thousandth of a pixel, since scales such as Small make the float
    /// results inexact and plain equality would fail on rounding.
    /// </summary>
    private static void Near(ScreenRect expected, ScreenRect actual)
    {
        const float tolerance = 1e-3f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    // sqrt((800 / 1280) × (600 / 720)) = sqrt(0.5208333)
    private const float Small = 0.7216878f;

    /// <summary>
    /// The reference size is 1280 × 720. At 2560 × 720 the ratios are 2 and 1, giving sqrt(2 × 1) =
    /// 1.4142135, while at 1920 × 1080 both are 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, Small)]
    [InlineData(2560, 720, 1.4142135f)]
    public void The_scale_is_the_geometric_mean_of_the_width_and_height_ratios(int width, int height, float scale)
    {
        var ui = new UiFixture(width, height);

        Assert.Equal(scale, ui.AddCanvas().ScaleFactor, 5);
    }

    [Fact]
    public void Matching_width_or_height_alone_scales_by_that_side()
    {
        var canvas = new UiFixture(800, 600).AddCanvas();

        // 0 takes the width ratio, 800 / 1280 = 0.625, and 1 the height ratio, 600 / 720.
        // ScaleFactor is read straight after each change, with no frame in between.
        canvas.MatchWidthOrHeight = 0f;
        Assert.Equal(0.625f, canvas.ScaleFactor, 5);
        canvas.MatchWidthOrHeight = 1f;
        Assert.Equal(600f / 720f, canvas.ScaleFactor, 5);
    }

    /// <summary>
    /// Anchored to the upper-right corner with no pivot given, the element hangs inward from its
    /// own upper-right corner. At scale 1 the right edge is 1280 - 20 = 1260, so x = 1160; the top
    /// is 720 - 10 = 710, so y = 660. Margin and size scale together: 120 units become 180 px at
    /// 1.5, and 1920 - 180 = 1740.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1160f, 660f, 100f, 50f)]
    [InlineData(1920, 1080, 1740f, 990f, 150f, 75f)]
    [InlineData(800, 600, 800f - (120f * Small), 600f - (60f * Small), 100f * Small, 50f * Small)]
    public void A_corner_element_keeps_its_margin_to_the_corner(int width, int height, float x, float y, float w, float h)
    {
        var ui = new UiFixture(width, height);
        var rect = UiFixture.AddRect(ui.AddCanvas(), "pause", Vector2.One, new Vector2(100f, 50f), new Vector2(-20f, -10f));

        Near(new ScreenRect(x, y, w, h), rect.GetScreenRect());
    }

    /// <summary>
    /// With the anchors at opposite corners the offsets are margins: the width is 1280 - 10 - 10 =
    /// 1260 and the height 720 - 20 - 20 = 680. On other screens only the margins are scaled; the
    /// rest is whatever the screen leaves.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 10f, 20f, 1260f, 680f)]
    [InlineData(1920, 1080, 15f, 30f, 1890f, 1020f)]
    [InlineData(800, 600, 10f * Small, 20f * Small, 800f - (20f * Small), 600f - (40f * Small))]
    public void A_stretched_panel_follows_every_edge(int width, int height, float x, float y, float w, float h)
    {
        var ui = new UiFixture(width, height);
        var panel = ui.Engine.NewObject("panel", ui.AddCanvas().Transform).AddComponent<RectTransform>()
            .Stretch(Vector2.Zero, Vector2.One, new Vector2(10f, 20f), new Vector2(-10f, -20f));

        Near(new ScreenRect(x, y, w, h), panel.GetScreenRect());
        // The offsets read back in reference units, the same at each screen size, although the
        // rectangle is in pixels.
        Assert.Equal(new Vector2(10f, 20f), panel.OffsetMin);
        Assert.Equal(new Vector2(-10f, -20f), panel.OffsetMax);
    }

    /// <summary>
    /// Half the scaled size is taken from the screen centre: at 1.5, x = 960 - 150 = 810 and y =
    /// 540 - 60 = 480.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 540f, 320f, 200f, 80f)]
    [InlineData(1920, 1080, 810f, 480f, 300f, 120f)]
    [InlineData(800, 600, 400f - (100f * Small), 300f - (40f * Small), 200f * Small, 80f * Small)]
    public void A_centred_button_stays_centred(int width, int height, float x, float y, float w, float h)
    {
        var ui = new UiFixture(width, height);
        var button = UiFixture.AddButton(ui.AddCanvas(), "play", Vector2.Zero);

        Near(new ScreenRect(x, y, w, h), button.GetComponent<RectTransform>()!.GetScreenRect());
    }

    [Fact]
    public void A_bottom_bar_spans_the_width_at_its_own_height()
    {
        var ui = new UiFixture(1920, 1080);
        var bar = ui.Engine.NewObject("bar", ui.AddCanvas().Transform).AddComponent<RectTransform>();
        bar.AnchorMin = Vector2.Zero;
        // The anchors span the full width but share one height, so SizeDelta means two things: in
        // x it is added to the 1920 px span, hence 0, and in y it is the bar's own height, 40 ×
        // 1.5 = 60.
        bar.AnchorMax = new Vector2(1f, 0f);
        // The pivot on the lower edge makes the bar grow upwards from y = 0; a centred pivot would
        // put half of it below the screen.
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SizeDelta = new Vector2(0f, 40f);

        Near(new ScreenRect(0f, 0f, 1920f, 60f), bar.GetScreenRect());
    }

    [Fact]
    public void Children_are_placed_inside_their_parent_and_scaled_with_it()
    {
        var ui = new UiFixture(1920, 1080);
        var panel = UiFixture.AddRect(ui.AddCanvas(), "panel", new Vector2(0.5f), new Vector2(400f, 300f));
        var icon = ui.Engine.NewObject("icon", panel.Transform).AddComponent<RectTransform>()
            .Place(Vector2.Zero, new Vector2(50f, 50f), new Vector2(5f, 5f));

        // Panel: 600 × 450 centred; the icon 7.5 px in from its lower-left corner.
        Near(new ScreenRect(660f + 7.5f, 315f + 7.5f, 75f, 75f), icon.GetScreenRect());

        // A half-size panel shrinks about its pivot, and its children with it.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The pivot stays at the screen centre, (960, 540), so the left edge is 960 - 150 = 810
        // and the lower edge 540 - 112.5 = 427.5.
        Near(new ScreenRect(810f, 427.5f, 300f, 225f), panel.GetScreenRect());
        // Canvas and panel scale multiply, 1.5 × 0.5 = 0.75, so the 5 unit margin becomes 3.75 px
        // and the 50 unit icon 37.5 px.
        Near(new ScreenRect(810f + 3.75f, 427.5f + 3.75f, 37.5f, 37.5f), icon.GetScreenRect());
    }

    [Fact]
    public void Moving_the_transform_moves_the_element()
    {
        var ui = new UiFixture();
        var panel = UiFixture.AddRect(ui.AddCanvas(), "panel", new Vector2(0.5f), new Vector2(100f, 100f));

        // What a slide-in does: jump 200 units left in its own axes.
        panel.Transform.Position += new Vector3(-200f, 0f, 0f);

        // Position and AnchoredPosition are two views of one placement, so code that moves the
        // transform also moves the layout: x = 640 - 200 - 50 = 390.
        Assert.Equal(new Vector2(-200f, 0f), panel.AnchoredPosition);
        Near(new ScreenRect(390f, 310f, 100f, 100f), panel.GetScreenRect());
    }

    [Fact]
    public void An_object_without_a_rectangle_fills_its_parent()
    {
        var ui = new UiFixture();
        var panel = UiFixture.AddRect(ui.AddCanvas(), "panel", new Vector2(0.5f), new Vector2(300f, 100f));
        var group = ui.Engine.NewObject("group", panel.Transform);
        // The group gets no RectTransform, so the image has to take its rectangle from the panel
        // above it.
        var image = group.AddComponent<Image>();

        Near(panel.GetScreenRect(), image.GetScreenRect());
    }

    [Fact]
    public void The_draw_list_follows_the_screen_size_without_rebuilding_the_scene()
    {
        var ui = new UiFixture();
        var button = UiFixture.AddButton(ui.AddCanvas(), "play", Vector2.Zero);
        var image = button.GetComponent<Image>()!;

        // The size passed in differs from the fixture's 1280 × 720 screen, and the result must
        // follow the argument.
        ui.Ui.BuildDrawList(1920, 1080);
        // A button on its own draws nothing; its image gives the one entry.
        var item = Assert.Single(ui.Ui.DrawList);
        Assert.Same(image, item.Graphic);
        Near(new ScreenRect(810f, 480f, 300f, 120f), item.Rect);
        // Unit is the number of pixels per reference unit on each axis.
        Assert.Equal(new Vector2(1.5f), item.Unit);
    }

    [Fact]
    public void The_hit_test_uses_the_laid_out_rectangle()
    {
        var ui = new UiFixture(1920, 1080);
        var fire = UiFixture.AddRect(ui.AddCanvas(), "fire_btn", new Vector2(1f, 0f), new Vector2(160f, 160f), new Vector2(-100f, 100f), pivot: new Vector2(0.5f));

        // 240 px square centred 150 px from the right and the bottom edges.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(fire, new Vector2(1920f - 150f, 150f)));
        // The square covers x 1650 to 1890 and y 30 to 270, so (1651, 31) is just inside its
        // lower-left corner and x = 1645 just outside the left edge.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(fire, new Vector2(1920f - 269f, 31f)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(fire, new Vector2(1920f - 275f, 150f)));
        // A missing rectangle counts as not hit and does not throw.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(null, new Vector2(1770f, 150f)));
    }
}
