using System.Diagnostics;
using Marksman.Platform;
using Raylib_cs;

namespace Marksman.Desktop;

/// <summary>
/// The interface font: DejaVu Sans, found through fontconfig, loaded once at a large size with
/// every glyph the game's texts need (ASCII, Latin-1, Arabic letters and presentation forms,
/// Arabic-Indic digits) and drawn smaller through mipmaps. Without fontconfig or the font the
/// built-in font is used, with one log line.
/// </summary>
public sealed class FontLibrary(Log log)
{
    /// <summary>Pixel size the glyphs are rasterised at; labels draw at any size below it.</summary>
    public const int LoadSize = 64;

    public const string Family = "DejaVu Sans";

    private bool loaded;
    private bool ownsFont;

    public Font Font { get; private set; }

    /// <summary>True when the built-in font stands in.</summary>
    public bool IsFallback { get; private set; }

    /// <summary>Advances as the renderer draws them.</summary>
    public IFontMetrics Metrics { get; private set; } = null!;

    public void Load()
    {
        if (loaded)
        {
            return;
        }

        var file = FindFontFile(Family);
        if (file is not null)
        {
            var codepoints = Codepoints();
            // Raylib warns about every tall glyph (Arabic marks); they are drawn all the same.
            var font = RaylibLog.Quietly(() => Raylib.LoadFontEx(file, LoadSize, codepoints, codepoints.Length));
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                var texture = font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                font.Texture = texture;
                Font = font;
                ownsFont = true;
            }
        }

        if (!ownsFont)
        {
            Font = Raylib.GetFontDefault();
            IsFallback = true;
            log.Info($"Font '{Family}' not found through fontconfig; using the built-in font.");
        }

        Metrics = new GlyphMetrics(Font);
        loaded = true;
    }

    public void Unload()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(Font);
        }

        ownsFont = false;
        loaded = false;
    }

    /// <summary>The font file fontconfig picks for <paramref name="family"/>, or null when there is none or no fontconfig.</summary>
    public static string? FindFontFile(string family)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}|%{family}");
            info.ArgumentList.Add(family);
#pragma warning disable RS0030 // the font look-up asks fontconfig, with fixed arguments
            using var process = Process.Start(info);
#pragma warning restore RS0030
            if (process is null)
            {
                return null;
            }

            var answer = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);

            // fontconfig answers with its nearest match; only the asked family will do.
            var bar = answer.IndexOf('|', StringComparison.Ordinal);
            if (process.ExitCode != 0 || bar < 0)
            {
                return null;
            }

            var path = answer[..bar];
            var isFamily = answer[(bar + 1)..].Contains(family, StringComparison.OrdinalIgnoreCase);
            return isFamily && File.Exists(path) ? path : null;
        }
#pragma warning disable CA1031 // no fontconfig means the built-in font
        catch (Exception)
#pragma warning restore CA1031
        {
            return null;
        }
    }

    /// <summary>ASCII, Latin-1, general punctuation, the two stars of the records, Arabic, Arabic Presentation Forms-A and -B.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xFF);
        AddRange(list, 0x2010, 0x2027);
        AddRange(list, 0x2605, 0x2606);
        AddRange(list, 0x0600, 0x06FF);
        AddRange(list, 0xFB50, 0xFDFF);
        AddRange(list, 0xFE70, 0xFEFE);
        return [.. list];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }

    /// <summary>
    /// The advances of <paramref name="file"/>'s glyphs for the game's code points, read without a
    /// window or GPU (the same numbers the loaded font draws with), or null when it cannot be read.
    /// </summary>
    public static unsafe GlyphMetrics? ReadMetrics(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var data = File.ReadAllBytes(file);
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, LoadSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        var metrics = new GlyphMetrics(glyphs, codepoints.Length, LoadSize);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return metrics;
    }
}

/// <summary>
/// Glyph advances of a font, the way its text is drawn (no extra spacing); a code point the font
/// lacks is drawn, and measured, as '?'.
/// </summary>
public sealed class GlyphMetrics : IFontMetrics
{
    private readonly Dictionary<int, float> advances = [];
    private readonly float baseSize;
    private readonly float fallback;

    internal unsafe GlyphMetrics(GlyphInfo* glyphs, int count, int baseSize)
    {
        this.baseSize = baseSize;
        for (var i = 0; i < count; i++)
        {
            var glyph = glyphs[i];
            advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width;
        }

        fallback = advances.GetValueOrDefault('?');
    }

    internal unsafe GlyphMetrics(Font font)
        : this(font.Glyphs, font.GlyphCount, font.BaseSize)
    {
    }

    /// <summary>True when the font draws <paramref name="codepoint"/> itself.</summary>
    public bool Has(int codepoint) => advances.ContainsKey(codepoint);

    public float Advance(int codepoint, float pixelSize) => advances.GetValueOrDefault(codepoint, fallback) * pixelSize / baseSize;

    public float LineHeight(float pixelSize) => pixelSize * 1.2f;
}
