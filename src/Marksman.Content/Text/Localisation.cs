using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// Puts the scenes' captions through the game's texts (<see cref="Words"/>): a scene is written
/// in English, and <see cref="Attach"/> gives every label whose caption is a key of the table a
/// <see cref="language_changer"/>, so it shows in the player's language; a figure gets one too,
/// for the language's digits.
/// </summary>
public static class Localisation
{
    /// <summary>Puts a language changer on every label under <paramref name="root"/>, shown or not, whose caption has an entry.</summary>
    public static void Attach(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var label in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (label.GetComponent<language_changer>().Exists())
            {
                continue;
            }

            if (Words.Table.TryGetValue(label.Value, out var texts))
            {
                var changer = label.GameObject.AddComponent<language_changer>();
                changer.texts = texts;
                changer.brand = Words.IsBrand(label.Value);
            }
            else if (label.Value.Length > 0 && label.Value.All(char.IsAsciiDigit))
            {
                // A figure (a price, a level's number) takes the digits of the language.
                label.GameObject.AddComponent<language_changer>().texts = ["", label.Value, label.Value, label.Value];
            }
        }
    }
}
