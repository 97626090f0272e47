using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Shows the scope picture while the rifle is zoomed and the plain crosshair otherwise. The
/// rifle only ever hides its zoom panel; the picture belongs to the HUD. While the golden bullet
/// flies and its camera returns the screen shows that camera's view, so neither is up.
/// </summary>
public sealed class ScopeOverlay : Component
{
    public GameObject? zoom_panel;
    public GameObject? non_zoom_panel;

    protected override void LateUpdate()
    {
        var riding = golden_effect_controller.is_golden_bullet;
        Panels.Show(zoom_panel, Gun.Zooming && !riding);
        Panels.Show(non_zoom_panel, !Gun.Zooming && !riding);
    }
}
