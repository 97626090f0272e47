using System.Diagnostics;
using Marksman.Platform;
using Raylib_cs;

namespace Marksman.Desktop;

/// <summary>
/// The interface font: DejaVu Sans, shipped in the game's own <c>fonts</c> folder so text looks
/// the same on every system, loaded once at a large size with every glyph the game's texts need
/// (ASCII, Latin-1, Arabic letters and presentation forms, Arabic-Indic digits) and drawn smaller
/// through mipmaps. A missing or unreadable file falls back to the system's copy (found through
/// fontconfig), then to the built-in font, each with a log line.
/// </summary>
public sealed class FontLibrary(Log log)
{
    /// <summary>Pixel size the glyphs are rasterised at; labels draw at any size below it.</summary>
    public const int LoadSize = 64;

    public const string Family = "DejaVu Sans";

    /// <summary>The shipped font's file, in <see cref="Folder"/> beside the game.</summary>
    public const string FileName = "DejaVuSans.ttf";

    public const string Folder = "fonts";

    private bool loaded;
    private bool ownsFont;

    public Font Font { get; private set; }

    /// <summary>True when the built-in font stands in.</summary>
    public bool IsFallback { get; private set; }

    /// <summary>Advances as the renderer draws them.</summary>
    public IFontMetrics Metrics { get; private set; } = null!;

    /// <summary>The shipped font in the game folder <paramref name="gameFolder"/>.</summary>
    public static string BundledFile(string gameFolder) => Path.Combine(gameFolder, Folder, FileName);

    public void Load()
    {
        if (loaded)
        {
            return;
        }

        var codepoints = Codepoints();
        foreach (var file in Candidates(AppContext.BaseDirectory, FindFontFile, log))
        {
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
                log.Info($"Font '{Family}' loaded from '{file}'.");
                break;
            }

            log.Info($"Font file '{file}' could not be read.");
        }

        if (!ownsFont)
        {
            Font = Raylib.GetFontDefault();
            IsFallback = true;
            log.Info($"Font '{Family}' not found; using the built-in font.");
        }

        Metrics = new GlyphMetrics(Font);
        loaded = true;
    }

    /// <summary>
    /// The font files to try, best first: the shipped one in <paramref name="gameFolder"/>, then the
    /// one <paramref name="findOnSystem"/> finds for <see cref="Family"/> (asked only when the caller
    /// goes on past the shipped file, which is the usual case's whole cost).
    /// </summary>
    internal static IEnumerable<string> Candidates(string gameFolder, Func<string, string?> findOnSystem, Log log)
    {
        var bundled = BundledFile(gameFolder);
        if (File.Exists(bundled))
        {
            yield return bundled;
        }
        else
        {
            log.Info($"Font file '{bundled}' is missing; looking for '{Family}' on the system.");
        }

        var system = findOnSystem(Family);
        if (system is not null && system != bundled)
        {
            log.Info($"Font '{Family}' from the system: '{system}'.");
            yield return system;
        }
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

    /// <summary>ASCII, Latin-1, general punctuation, Arabic, Arabic Presentation Forms-A and -B.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xFF);
        AddRange(list, 0x2010, 0x2027);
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
