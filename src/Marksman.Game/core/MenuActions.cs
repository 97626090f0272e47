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
}
