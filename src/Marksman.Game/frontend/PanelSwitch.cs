using Marksman.Platform;

namespace Marksman.Game;

/// <summary>A button's own panel change: hides one panel, shows another, clicks.</summary>
public sealed class PanelSwitch : Component
{
    public GameObject? from;
    public GameObject? to;

    public void open()
    {
        Panels.Show(from, false);
        Panels.Show(to, true);
        MenuActions.Click(Engine);
    }
}
