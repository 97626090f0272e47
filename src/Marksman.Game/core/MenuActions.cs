using Marksman.Platform;

namespace Marksman.Game;

/// <summary>What every menu and HUD button does besides its own work: the click.</summary>
public static class MenuActions
{
    /// <summary>Asks the object tagged "click_sound", if there is one, for the click.</summary>
    public static void Click(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var click = engine.FindWithTag(Tags.click_sound);
        if (click.Exists())
        {
            Messages.play_click_sound.Send(click);
        }
    }

    /// <summary>Tints an on/off pair of switch buttons: the one of the current choice red, the other white.</summary>
    public static void TintSwitch(GameObject? onButton, GameObject? offButton, bool on)
    {
        Tint(offButton, on ? main_menu_1.SwitchOther : main_menu_1.SwitchChosen);
        Tint(onButton, on ? main_menu_1.SwitchChosen : main_menu_1.SwitchOther);
    }

    private static void Tint(GameObject? button, Color color)
    {
        var image = button.Exists() ? button.GetComponent<Image>() : null;
        if (image.Exists())
        {
            image.Color = color;
        }
    }
}
