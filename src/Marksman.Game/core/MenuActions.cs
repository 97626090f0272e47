using Marksman.Platform;

namespace Marksman.Game;

/// <summary>What every menu and HUD button does besides its own work: the click, and the panel switches.</summary>
public static class MenuActions
{
    public const string ClickTag = "click_sound";

    /// <summary>Asks the object tagged "click_sound", if there is one, for the click.</summary>
    public static void Click(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var click = engine.FindWithTag(ClickTag);
        if (click.Exists())
        {
            click.SendMessage("play_click_sound");
        }
    }

    /// <summary>Shows or hides <paramref name="panel"/> when it is set.</summary>
    public static void Show(GameObject? panel, bool shown)
    {
        if (panel.Exists())
        {
            panel.SetActive(shown);
        }
    }

    /// <summary>Tints an on/off pair of switch buttons: the one of the current choice red, the other white.</summary>
    public static void TintSwitch(GameObject? onButton, GameObject? offButton, bool on)
    {
        Tint(offButton, on ? main_menu_1.SwitchOther : main_menu_1.SwitchChosen);
        Tint(onButton, on ? main_menu_1.SwitchChosen : main_menu_1.SwitchOther);
    }

    /// <summary>True when the panel is set and shown in the scene.</summary>
    public static bool IsShown(GameObject? panel) => panel.Exists() && panel.ActiveInHierarchy;

    private static void Tint(GameObject? button, Color color)
    {
        var image = button.Exists() ? button.GetComponent<Image>() : null;
        if (image.Exists())
        {
            image.Color = color;
        }
    }
}
