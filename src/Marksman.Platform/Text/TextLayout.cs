using System.Numerics;

namespace Marksman.Platform;

/// <summary>Sizes of a font's glyphs, as the renderer that draws them measures them.</summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="pixelSize"/>.</summary>
    float Advance(int codepoint, float pixelSize);

    /// <summary>Distance between two baselines at <paramref name="pixelSize"/>, before the label's line spacing.</summary>
    float LineHeight(float pixelSize);
}

/// <summary>One laid-out line: a run of the text (UTF-16 start and length) and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks a label's text into lines for its rectangle and places them by its alignment. Lines
/// end at '\n'; with wrapping they also break at spaces (or inside a word too long for a whole
/// line). Text in right-to-left display order (a paragraph whose rightmost strong letter is
/// Arabic, as <see cref="ArabicShaper"/> writes it) fills its lines from the end of the string,
/// so the first words read come first. Best fit picks the largest whole pixel size between the
/// limits at which every line fits. One instance keeps its buffers between builds.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> lines = [];
    private float[] advances = new float[64];

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The pixel size the text was laid out at.</summary>
    public float PixelSize { get; private set; }

    /// <summary>Distance between the tops of two lines.</summary>
    public float LineHeight { get; private set; }

    public float Height => lines.Count * LineHeight;

    public float Width
    {
        get
        {
            var widest = 0f;
            foreach (var line in lines)
            {
                widest = MathF.Max(widest, line.Width);
            }

            return widest;
        }
    }

    /// <summary>Lays out <paramref name="text"/> for a box, at <paramref name="pixelSize"/> or, with best fit, the largest size from <paramref name="maxPixelSize"/> down to <paramref name="minPixelSize"/> that fits.</summary>
    public void Build(
        string text,
        IFontMetrics metrics,
        float boxWidth,
        float boxHeight,
        float pixelSize,
        bool wrap,
        float lineSpacing = 1f,
        bool bestFit = false,
        float minPixelSize = 1f,
        float maxPixelSize = 1f)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(metrics);
        if (!bestFit)
        {
            Lay(text, metrics, boxWidth, pixelSize, wrap, lineSpacing);
            return;
        }

        // The largest whole size that fits; the smallest allowed when none does.
        var low = (int)MathF.Max(1f, MathF.Floor(MathF.Min(minPixelSize, maxPixelSize)));
        var high = (int)MathF.Max(low, MathF.Floor(maxPixelSize));
        var best = low;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            Lay(text, metrics, boxWidth, mid, wrap, lineSpacing);
            if (Fits(boxWidth, boxHeight))
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        Lay(text, metrics, boxWidth, best, wrap, lineSpacing);
    }

    /// <summary>The upper-left corner of line <paramref name="index"/> in <paramref name="rect"/> (pixels, y up).</summary>
    public Vector2 LineOrigin(int index, in ScreenRect rect, TextAnchor alignment)
    {
        var line = lines[index];
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = column switch
        {
            0 => rect.X,
            1 => rect.X + ((rect.Width - line.Width) * 0.5f),
            _ => rect.XMax - line.Width,
        };
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - ((rect.Height - Height) * 0.5f),
            _ => rect.Y + Height,
        };
        return new Vector2(x, top - (index * LineHeight));
    }

    private bool Fits(float boxWidth, float boxHeight)
    {
        if (Height > boxHeight + 0.01f)
        {
            return false;
        }

        foreach (var line in lines)
        {
            if (line.Width > boxWidth + 0.01f)
            {
                return false;
            }
        }

        return true;
    }

    private void Lay(string text, IFontMetrics metrics, float boxWidth, float pixelSize, bool wrap, float lineSpacing)
    {
        PixelSize = pixelSize;
        LineHeight = metrics.LineHeight(pixelSize) * lineSpacing;
        lines.Clear();
        Measure(text, metrics, pixelSize);

        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var stop = end < 0 ? text.Length : end;
            var length = stop > start && text[stop - 1] == '\r' ? stop - start - 1 : stop - start;
            if (!wrap)
            {
                lines.Add(new TextLine(start, length, Sum(start, length)));
            }
            else if (EndsRightToLeft(text, start, length))
            {
                BreakFromEnd(text, start, length, boxWidth);
            }
            else
            {
                BreakFromStart(text, start, length, boxWidth);
            }

            if (end < 0)
            {
                break;
            }

            start = end + 1;
        }
    }

    private void Measure(string text, IFontMetrics metrics, float pixelSize)
    {
        if (advances.Length < text.Length)
        {
            advances = new float[Math.Max(text.Length, advances.Length * 2)];
        }

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1]))
            {
                advances[i] = 0f;
            }
            else if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                advances[i] = metrics.Advance(char.ConvertToUtf32(c, text[i + 1]), pixelSize);
            }
            else
            {
                advances[i] = c is '\n' or '\r' ? 0f : metrics.Advance(c, pixelSize);
            }
        }
    }

    // Greedy breaking, reading left to right.
    private void BreakFromStart(string text, int start, int length, float boxWidth)
    {
        var end = start + length;
        var lineStart = start;
        while (true)
        {
            var width = 0f;
            var i = lineStart;
            var lastSpace = -1;
            while (i < end)
            {
                if (text[i] == ' ')
                {
                    lastSpace = i;
                }
                else if (width + advances[i] > boxWidth && i > lineStart)
                {
                    break;
                }

                width += advances[i];
                i++;
            }

            if (i >= end)
            {
                lines.Add(Trimmed(text, lineStart, end));
                return;
            }

            var cut = lastSpace > lineStart ? lastSpace : i;
            lines.Add(Trimmed(text, lineStart, cut));
            lineStart = cut;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }

            if (lineStart >= end)
            {
                return;
            }
        }
    }

    // The same, reading right to left: each line takes the words at the end of what is left.
    private void BreakFromEnd(string text, int start, int length, float boxWidth)
    {
        var lineEnd = start + length;
        while (true)
        {
            var width = 0f;
            var i = lineEnd - 1;
            var lastSpace = -1;
            while (i >= start)
            {
                if (text[i] == ' ')
                {
                    lastSpace = i;
                }
                else if (width + advances[i] > boxWidth && i < lineEnd - 1)
                {
                    break;
                }

                width += advances[i];
                i--;
            }

            if (i < start)
            {
                lines.Add(Trimmed(text, start, lineEnd));
                return;
            }

            var cut = lastSpace >= 0 && lastSpace < lineEnd - 1 ? lastSpace + 1 : i + 1;
            lines.Add(Trimmed(text, cut, lineEnd));
            lineEnd = cut;
            while (lineEnd > start && text[lineEnd - 1] == ' ')
            {
                lineEnd--;
            }

            if (lineEnd <= start)
            {
                return;
            }
        }
    }

    private TextLine Trimmed(string text, int from, int to)
    {
        while (to > from && text[to - 1] == ' ')
        {
            to--;
        }

        while (from < to && text[from] == ' ')
        {
            from++;
        }

        return new TextLine(from, to - from, Sum(from, to - from));
    }

    private float Sum(int start, int length)
    {
        var total = 0f;
        for (var i = start; i < start + length; i++)
        {
            total += advances[i];
        }

        return total;
    }

    // Right-to-left display order puts the start of the reading at the right end.
    private static bool EndsRightToLeft(string text, int start, int length)
    {
        for (var i = start + length - 1; i >= start; i--)
        {
            var c = text[i];
            if (ArabicShaper.IsRightToLeft(c))
            {
                return true;
            }

            if (char.IsLetter(c))
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>The text of one line (allocates: for tests and tools, not for drawing).</summary>
    public string LineText(string text, int index)
    {
        ArgumentNullException.ThrowIfNull(text);
        var line = lines[index];
        return text.Substring(line.Start, line.Length);
    }
}
