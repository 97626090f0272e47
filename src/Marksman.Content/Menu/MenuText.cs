using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>Captions of the menu in the languages the language panel offers (1 English, 2 Arabic).</summary>
internal static class MenuText
{
    /// <summary>Gives <paramref name="label"/> its English and Arabic captions; it shows the player's language.</summary>
    public static Text Localised(this Text label, string english, string arabic)
    {
        var changer = label.GameObject.AddComponent<language_changer>();
        changer.texts = ["", english, arabic];
        label.Value = english;
        return label;
    }

    /// <summary>The caption label of a button made by the interface factory.</summary>
    public static Text CaptionOf(Button button) => button.GameObject.Transform.Find(button.GameObject.Name + "_caption")!.GameObject.GetComponent<Text>()!;
}
