using System.Diagnostics;
using Marksman.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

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

    /// <summary>
    /// Starts rasterising the first font file on a worker thread, so the glyphs are ready when the
    /// window has opened; <see cref="Load"/> takes them. Call it on the thread that opens the window,
    /// after <see cref="RaylibLog.Attach"/> (Raylib would otherwise print its messages to standard output).
    /// </summary>
    public static void PrepareAhead(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var files = Candidates(AppContext.BaseDirectory, FindFontFile, log).GetEnumerator();
        Task<GlyphAtlas?>? first = null;
        if (files.MoveNext())
        {
            var file = files.Current;
            first = Task.Run(() => GlyphAtlas.Make(file, Codepoints()));
        }

        ahead = (files, first);
    }

    // The candidates PrepareAhead began, the first one's glyphs on their way (null when there is none).
    private static (IEnumerator<string> Files, Task<GlyphAtlas?>? First)? ahead;

    public void Load()
    {
        if (loaded)
        {
            return;
        }

        var (files, first) = ahead ?? (Candidates(AppContext.BaseDirectory, FindFontFile, log).GetEnumerator(), null);
        ahead = null;

        using (files)
        {
            // The first file's glyphs may be on their way already; any further file is rasterised here.
            while (first is not null || files.MoveNext())
            {
                var file = files.Current;
                var atlas = first is null ? GlyphAtlas.Make(file, Codepoints()) : first.Result;
                first = null;
                if (atlas is not null && atlas.Upload() is { } font)
                {
                    Font = font;
                    ownsFont = true;
                    log.Info($"Font '{Family}' loaded from '{file}'.");
                    break;
                }

                log.Info($"Font file '{file}' could not be read.");
            }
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
    /// one <paramref name="findOnSystem"/> finds for <see cref="Family"/>, asked only when the caller
    /// goes on past the shipped file (so a usual start never runs fontconfig).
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
        var codepoints = Codepoints();
        var glyphs = GlyphAtlas.Rasterise(file, codepoints);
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
/// One font file's glyphs rasterised and packed into an atlas image with its mipmaps: the part of
/// loading a font that needs no window, so it can run on a worker thread while the window opens.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    // Raylib's own padding around each glyph in a font's atlas.
    private const int Padding = 4;

    private readonly GlyphInfo* glyphs;
    private readonly Rectangle* recs;
    private readonly int count;
    private Image image;

    private GlyphAtlas(string file, GlyphInfo* glyphs, Rectangle* recs, int count, Image image)
    {
        File = file;
        this.glyphs = glyphs;
        this.recs = recs;
        this.count = count;
        this.image = image;
    }

    public string File { get; }

    /// <summary>The glyphs of <paramref name="file"/> for <paramref name="codepoints"/>, or null when it cannot be read as a font.</summary>
    public static GlyphAtlas? Make(string file, int[] codepoints)
    {
        var glyphs = Rasterise(file, codepoints);
        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontLibrary.LoadSize, Padding, 0);
        // Made here rather than by the GPU, where a software rasteriser takes a tenth of a second over it.
        Raylib.ImageMipmaps(&image);
        return new GlyphAtlas(file, glyphs, recs, codepoints.Length, image);
    }

    /// <summary>The glyphs of <paramref name="file"/> at <see cref="FontLibrary.LoadSize"/> (free them with <c>UnloadFontData</c>), or null when it cannot be read as a font.</summary>
    public static GlyphInfo* Rasterise(string file, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = System.IO.File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            return Raylib.LoadFontData(bytes, data.Length, FontLibrary.LoadSize, points, codepoints.Length, FontType.Default);
        }
    }

    /// <summary>The font with its atlas on the GPU, which then owns the glyphs; null when the texture could not be made.</summary>
    public Font? Upload()
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        image = default;
        var font = new Font { BaseSize = FontLibrary.LoadSize, GlyphCount = count, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs, Texture = texture };
        if (texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return font;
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
