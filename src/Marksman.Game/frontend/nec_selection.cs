using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The not-enough-coins panel: OK closes it and nothing else.</summary>
public sealed class nec_selection : Component
{
    public GameObject? prev_panel;

    public void set_prev_panel(GameObject setter_obj) => prev_panel = setter_obj;

    public void ok_pressed()
    {
        GameObject.SetActive(false);
        MenuActions.Click(Engine);
    }
}
