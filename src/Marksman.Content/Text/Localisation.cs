using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The captions of both scenes in every language, from Text/captions.tsv (English, Arabic,
/// French; the English caption is the key). <see cref="Attach"/> gives every label whose
/// caption is in the table a <see cref="language_changer"/>, so a scene is written in English
/// and shown in the player's language.
/// </summary>
public static class Localisation
{
    private static readonly Lazy<Dictionary<string, string[]>> Captions = new(() => Parse(ContentFiles.ReadText("text/captions.tsv")));

    /// <summary>Every caption by its English text, indexed by language number (entry 0 unused).</summary>
    public static IReadOnlyDictionary<string, string[]> Table => Captions.Value;

    /// <summary>Puts a language changer on every label under <paramref name="root"/>, shown or not, whose caption has an entry.</summary>
    public static void Attach(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var label in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (!label.GetComponent<language_changer>().Exists() && Captions.Value.TryGetValue(label.Value, out var texts))
            {
                label.GameObject.AddComponent<language_changer>().texts = texts;
            }
        }
    }

    /// <summary>The table's rows: the English caption, then its Arabic and French forms.</summary>
    public static Dictionary<string, string[]> Parse(string table)
    {
        var captions = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var cells in ContentFiles.ReadTable(table, language_changer.Languages))
        {
            if (!captions.TryAdd(cells[0], ["", .. cells]))
            {
                throw new InvalidDataException($"The caption '{cells[0]}' is in the table twice.");
            }
        }

        return captions;
    }
}
