using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// Shows the scope picture while the rifle is zoomed and the plain crosshair otherwise. The
/// rifle only ever hides its zoom panel; the picture belongs to the HUD. While the golden bullet
/// flies and its camera returns, the scope stays down so its view is not covered.
/// </summary>
public sealed class ScopeOverlay : Component
{
    public GameObject? zoom_panel;
    public GameObject? non_zoom_panel;

    protected override void LateUpdate()
    {
        var scoped = Gun.Zooming && !golden_effect_controller.is_golden_bullet;
        Show(zoom_panel, scoped);
        Show(non_zoom_panel, !scoped);
    }

    private static void Show(GameObject? panel, bool shown)
    {
        if (panel.Exists() && panel.ActiveSelf != shown)
        {
            panel.SetActive(shown);
        }
    }
}
