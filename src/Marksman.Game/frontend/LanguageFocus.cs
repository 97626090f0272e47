using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The language panel's focus: it starts on the language in use, and Escape keeps that language
/// (it presses its button), so the panel is left one press back as every other one is.
/// </summary>
public sealed class LanguageFocus : Component
{
    public GameObject? card;

    protected override void OnEnable()
    {
        var scope = GetComponent<FocusScope>();
        var button = card.Exists() ? card.Transform.Find("language_" + language_changer.language_number.ToString(System.Globalization.CultureInfo.InvariantCulture)) : null;
        var current = button.Exists() ? button.GameObject.GetComponent<Button>() : null;
        if (scope.Exists())
        {
            scope.First = current;
            scope.Back = current;
        }
    }
}
