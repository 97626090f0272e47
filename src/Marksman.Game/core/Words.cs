using System.Collections.Frozen;
using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Every text the game shows, in every language, from core/texts.tsv. A text is looked up by
/// its key, which is its English form; a key may hold numbered places ("LEVEL {0}") that are
/// filled in each language. A row whose other languages are "=" is a brand (MARKSMAN, a
/// rifle's name): shown as written everywhere, digits included.
/// <para>
/// Run-time texts go on a label with <see cref="Put(Text, string, object?[])"/>: the label's
/// <see cref="language_changer"/> then holds the text in every language, so a change of
/// language shows it again in the new one.
/// </para>
/// </summary>
public static class Words
{
    /// <summary>The cell of a brand row's other languages.</summary>
    public const string Same = "=";

    private static readonly Lazy<(FrozenDictionary<string, string[]> Texts, FrozenSet<string> Brands)> Loaded = new(() => Parse(ReadTable()));

    /// <summary>Every text by its key, indexed by language number (entry 0 unused).</summary>
    public static IReadOnlyDictionary<string, string[]> Table => Loaded.Value.Texts;

    /// <summary>True when <paramref name="key"/> is a brand: the same text, digits and all, in every language.</summary>
    public static bool IsBrand(string key) => Loaded.Value.Brands.Contains(key);

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="language"/>, its places filled with
    /// <paramref name="args"/>: a <see cref="Word"/> is looked up in the same language, a number
    /// is written with Western digits (Arabic shaping turns them into Arabic-Indic ones), anything
    /// else as it is. A key not in the table shows as its English.
    /// </summary>
    public static string Of(string key, int language, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(args);
        var text = Loaded.Value.Texts.TryGetValue(key, out var texts) && language > 0 && language < texts.Length ? texts[language] : key;
        if (args.Length == 0)
        {
            return text;
        }

        var filled = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            filled[i] = args[i] is Word word ? Of(word.Key, language, word.Args) : args[i];
        }

        return string.Format(CultureInfo.InvariantCulture, text, filled);
    }

    /// <summary><see cref="Of"/> in every language, indexed by language number (entry 0 unused).</summary>
    public static string[] All(string key, params object?[] args)
    {
        var texts = new string[language_changer.Languages + 1];
        texts[0] = string.Empty;
        for (var n = 1; n < texts.Length; n++)
        {
            texts[n] = Of(key, n, args);
        }

        return texts;
    }

    /// <summary>Shows the text of <paramref name="key"/> on <paramref name="label"/> in the active language, and in the next one chosen.</summary>
    public static void Put(Text label, string key, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(label);
        Changer(label).Put(All(key, args), IsBrand(key));
    }

    /// <summary>Shows a number on <paramref name="label"/>, in the digits of the active language.</summary>
    public static void Put(Text label, int number)
    {
        ArgumentNullException.ThrowIfNull(label);
        var text = number.ToString(CultureInfo.InvariantCulture);
        Changer(label).Put([string.Empty, text, text, text], brand: false);
    }

    /// <summary>Shows a brand (a rifle's name) on <paramref name="label"/>, as written in every language.</summary>
    public static void PutBrand(Text label, string brand)
    {
        ArgumentNullException.ThrowIfNull(label);
        Changer(label).Put([string.Empty, brand, brand, brand], brand: true);
    }

    /// <summary>The rows of a table: the English text (the key), then its Arabic and French forms.</summary>
    public static (FrozenDictionary<string, string[]> Texts, FrozenSet<string> Brands) Parse(string table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var texts = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var brands = new HashSet<string>(StringComparer.Ordinal);
        foreach (var raw in table.Split('\n'))
        {
            var row = raw.TrimEnd('\r');
            if (row.Length == 0 || row[0] == '#')
            {
                continue;
            }

            var cells = row.Split('\t');
            if (cells.Length != language_changer.Languages)
            {
                throw new InvalidDataException($"The text '{cells[0]}' has {cells.Length} cells, not {language_changer.Languages}.");
            }

            var brand = cells[1] == Same && cells[2] == Same;
            if (!brand && (cells[1] == Same || cells[2] == Same))
            {
                throw new InvalidDataException($"The text '{cells[0]}' is a brand in one language only.");
            }

            if (!texts.TryAdd(cells[0], brand ? ["", cells[0], cells[0], cells[0]] : ["", .. cells]))
            {
                throw new InvalidDataException($"The text '{cells[0]}' is in the table twice.");
            }

            if (brand)
            {
                brands.Add(cells[0]);
            }
        }

        return (texts.ToFrozenDictionary(StringComparer.Ordinal), brands.ToFrozenSet(StringComparer.Ordinal));
    }

    private static language_changer Changer(Text label)
    {
        var changer = label.GetComponent<language_changer>();
        return changer.Exists() ? changer : label.GameObject.AddComponent<language_changer>();
    }

    private static string ReadTable()
    {
        const string Name = "text/texts.tsv";
        var assembly = typeof(Words).Assembly;
        using var stream = assembly.GetManifestResourceStream(Name) ?? throw new FileNotFoundException($"The game's texts '{Name}' are missing from {assembly.GetName().Name}.");
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }
}

/// <summary>A key of <see cref="Words"/> inside another text, looked up in the same language: <c>Words.Put(label, "{0}: {1}", new Word("SOUND"), new Word("ON"))</c>.</summary>
public sealed record Word(string Key, params object?[] Args);
