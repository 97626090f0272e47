using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// Draws the red damage overlay as a frame round the screen's edges, fading inward. The player's
/// health shows, hides, tints and fades the one overlay picture; this copies what it does onto
/// the frame's bands each frame, so the view stays clear in the middle where the player aims.
/// </summary>
public sealed class DamageFrame : Component
{
    public Image? overlay;
    public Image[] bands = [];

    /// <summary>Each band's share of the overlay's opacity, by band.</summary>
    public float[] strength = [];

    protected override void LateUpdate()
    {
        if (!overlay.Exists())
        {
            return;
        }

        var shown = overlay.Enabled;
        var color = overlay.Color;
        for (var i = 0; i < bands.Length; i++)
        {
            var band = bands[i];
            band.Enabled = shown;
            band.Color = color.WithAlpha(color.A * strength[i]);
        }
    }
}
