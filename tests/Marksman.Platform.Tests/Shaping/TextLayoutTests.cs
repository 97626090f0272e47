/*
 * Checks how TextLayout splits text into lines, picks a font size and places lines in a box. Each
 * test calls Build with a made-up font whose widths can be worked out by counting characters, then
 * reads back the line texts, the width, the chosen size or the line origins. Build has to come
 * first, because these results describe the text it was last given.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Shaping;

public class TextLayoutTests
{
    // Every character half the pixel size wide, lines as tall as the size.
    private sealed class Monospace : IFontMetrics
    {
        public float Advance(int codepoint, float pixelSize) => pixelSize * 0.5f;

        public float LineHeight(float pixelSize) => pixelSize;
    }

    private static readonly Monospace Metrics = new();

    /// <summary>
    /// LineText is handed the text again with a line index, so this must be the same string that
    /// Build received.
    /// </summary>
    private static string[] Lines(TextLayout layout, string text) =>
        [.. Enumerable.Range(0, layout.Lines.Count).Select(i => layout.LineText(text, i))];

    /// <summary>
    /// At size 10 each character is 5 px wide, so 50 px holds ten. "kill them" takes 45 px and "
    /// all" would make it 65, so the line ends there. A word of twelve letters has no space to
    /// break at and is cut after ten. A run of spaces at a break belongs to neither line.
    /// </summary>
    [Theory]
    [InlineData("kill them all now", 50f, new[] { "kill them", "all now" })]
    [InlineData("kill them all now", 1000f, new[] { "kill them all now" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("abcdefghijkl", 50f, new[] { "abcdefghij", "kl" })]
    [InlineData("a   b", 10f, new[] { "a", "b" })]
    public void Lines_break_at_spaces_to_fit_the_width(string text, float width, string[] expected)
    {
        var layout = new TextLayout();

        layout.Build(text, Metrics, width, 1000f, pixelSize: 10f, wrap: true);

        Assert.Equal(expected, Lines(layout, text));
    }

    [Fact]
    public void Without_wrapping_only_new_lines_break()
    {
        var layout = new TextLayout();
        const string text = "kill them all now";

        layout.Build(text, Metrics, 20f, 1000f, pixelSize: 10f, wrap: false);

        Assert.Equal([text], Lines(layout, text));
        // 17 characters at 5 px each, far over the 20 px limit passed in.
        Assert.Equal(85f, layout.Width);
    }

    [Fact]
    public void Right_to_left_display_text_fills_its_first_line_from_the_end()
    {
        // In display order the first word read is at the right end: 15 + 5 + 25 px fit in 50, the last word does not.
        var shaped = ArabicShaper.Shape("سلام مرحبا لا");
        var layout = new TextLayout();

        layout.Build(shaped, Metrics, 50f, 1000f, pixelSize: 10f, wrap: true);

        Assert.Equal([ArabicShaper.Shape("سلام مرحبا"), ArabicShaper.Shape("لا")], Lines(layout, shaped));
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits()
    {
        var layout = new TextLayout();

        // 10 characters: 5 × size wide, so at most 20 px for a 100 px box; one line 20 px tall fits 30.
        layout.Build("0123456789", Metrics, 100f, 30f, pixelSize: 14f, wrap: false, bestFit: true, minPixelSize: 8f, maxPixelSize: 40f);
        // The width fits exactly at this size, so a line as wide as the box still counts as
        // fitting.
        Assert.Equal(20f, layout.PixelSize);

        // Nothing fits: the smallest size.
        layout.Build("0123456789", Metrics, 10f, 30f, pixelSize: 14f, wrap: false, bestFit: true, minPixelSize: 8f, maxPixelSize: 40f);
        // Even at size 8 the text is 40 px wide in a 10 px box, so the minimum wins over fitting.
        Assert.Equal(8f, layout.PixelSize);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.UpperRight, 175f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 87.5f, 60f)]
    [InlineData(TextAnchor.LowerRight, 175f, 20f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 20f)]
    public void Alignment_places_the_block_and_each_line(TextAnchor alignment, float x, float top)
    {
        var layout = new TextLayout();

        // Two lines of 25 px each, 10 px tall, in a 200 × 100 box.
        layout.Build("abcde fghij", Metrics, 40f, 100f, pixelSize: 10f, wrap: true);
        Assert.Equal(2, layout.Lines.Count);

        // The box given here, not the 40 px wrap width, decides the placement. Y grows upwards and
        // the origin is the line's left end and top: in the middle case x = (200 - 25) / 2 = 87.5
        // and top = 50 + 20 / 2 = 60.
        var origin = layout.LineOrigin(0, new ScreenRect(0f, 0f, 200f, 100f), alignment);
        Assert.Equal(new Vector2(x, top), origin);
        Assert.Equal(top - 10f, layout.LineOrigin(1, new ScreenRect(0f, 0f, 200f, 100f), alignment).Y);
    }
}
