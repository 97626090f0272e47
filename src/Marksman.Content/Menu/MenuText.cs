using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>Captions of the menu in the languages the language panel offers.</summary>
internal static class MenuText
{
    /// <summary>
    /// Gives <paramref name="label"/> its captions in every language from the caption table
    /// (core/texts.tsv of the game); a caption not in it yet has only its English and Arabic, and the
    /// check of every label says so.
    /// </summary>
    public static Text Localised(this Text label, string english, string arabic)
    {
        var changer = label.GameObject.AddComponent<language_changer>();
        changer.texts = Words.Table.TryGetValue(english, out var all) ? all : ["", english, arabic];
        label.Value = english;
        return label;
    }

    /// <summary>The caption label of a button made by the interface factory.</summary>
    public static Text CaptionOf(Button button) => button.GameObject.Transform.Find(button.GameObject.Name + "_caption")!.GameObject.GetComponent<Text>()!;
}
