/*
 * Each late update projects the launcher's target through the main camera, shows the marker only
 * if that point lies ahead, and then moves it there.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The lock marker: a frame over what the rocket launcher has locked on to, while it holds.</summary>
public sealed class LockMarker : Component
{
    public WeaponLauncher? launcher;
    public RectTransform? marker;

    protected override void LateUpdate()
    {
        if (!marker.Exists())
        {
            return;
        }

        var camera = Camera.MainOf(Engine);
        var locked = launcher.Exists() && launcher.GameObject.ActiveInHierarchy && launcher.target.Exists() && camera.Exists();
        var screen = locked ? camera!.WorldToScreenPoint(WeaponBase.AimPoint(launcher!.target!, out _)) : Vector3.Zero;
        // A point behind the camera still projects to some X and Y, so without the depth test the
        // frame would appear over empty view.
        var shown = locked && screen.Z > 0f;
        if (marker.GameObject.ActiveSelf != shown)
        {
            marker.GameObject.SetActive(shown);
        }

        if (shown)
        {
            var size = Engine.GetSystem<Screen>();
            // Converts pixels to reference units by width alone: on a screen twice DefaultWidth
            // wide the scale is 0.5, so pixel 400 becomes 200.
            var scale = Screen.DefaultWidth / (float)size.Width;
            marker.AnchoredPosition = new Vector2(screen.X, screen.Y) * scale;
        }
    }
}
