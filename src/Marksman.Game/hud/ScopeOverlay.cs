using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Shows the scope picture while the rifle is zoomed and the plain crosshair otherwise. The
/// rifle only ever hides its zoom panel; the picture belongs to the HUD. While the golden bullet
/// flies and its camera returns the screen shows that camera's view, so neither is up. The
/// scope reads out how many times it magnifies over the unzoomed view.
/// </summary>
public sealed class ScopeOverlay : Component
{
    public GameObject? zoom_panel;
    public GameObject? non_zoom_panel;

    /// <summary>The weapon holder, for the current rifle's unzoomed view.</summary>
    public GunHanddle? holder;

    /// <summary>The magnification read-out ("5.9x"), inside the scope picture.</summary>
    public Text? magnification;

    private int shownTenths = -1;

    protected override void LateUpdate()
    {
        var riding = golden_effect_controller.is_golden_bullet;
        Panels.Show(zoom_panel, Gun.Zooming && !riding);
        Panels.Show(non_zoom_panel, !Gun.Zooming && !riding);
        if (Gun.Zooming)
        {
            ShowMagnification();
        }
    }

    // Written only when the tenths change, so a steady scope makes no garbage.
    private void ShowMagnification()
    {
        var camera = Camera.MainOf(Engine);
        if (!magnification.Exists() || !camera.Exists() || !holder.Exists() || !holder.CurrentGun.Exists())
        {
            return;
        }

        var times = Gun.Magnification(holder.CurrentGun.fovTemp, camera.FieldOfView);
        var tenths = (int)MathF.Round(times * 10f);
        if (tenths != shownTenths)
        {
            shownTenths = tenths;
            Words.Put(magnification, "{0}x", (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture));
        }
    }
}
