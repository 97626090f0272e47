using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Shows the rockets left in the player's launcher, as the launcher writes them to the HUD.</summary>
public sealed class RocketCount : Component
{
    public InGameGUI? gui;
    public Text? label;

    private int shown = -1;

    protected override void Update()
    {
        if (!gui.Exists() || !label.Exists() || gui.rocket_remaining == shown)
        {
            return;
        }

        shown = gui.rocket_remaining;
        Words.Put(label, shown);
    }
}
