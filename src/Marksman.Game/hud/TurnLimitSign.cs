using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// A bar beside the reticle, on the side of a level's turn limit, for a moment after the mouse or
/// stick pushes the view against it: the view stops there for a reason the player can see.
/// </summary>
public sealed class TurnLimitSign : Component
{
    public const float ShownSeconds = 0.6f;

    /// <summary>Reference units from the screen's centre to the bar.</summary>
    public const float Offset = 72f;

    public MouseLook? look;
    public Image? sign;

    private static readonly Vector2 Upright = new(6f, 44f);
    private static readonly Vector2 Lying = new(44f, 6f);

    protected override void LateUpdate()
    {
        if (!sign.Exists())
        {
            return;
        }

        var shown = look.Exists() && Time.UnscaledTime - look.LimitPushedAt < ShownSeconds;
        Panels.Show(sign.GameObject, shown);
        var rect = sign.RectTransform;
        if (!shown || !rect.Exists())
        {
            return;
        }

        // One bar, on the side pushed last; sideways wins over up and down.
        var side = look!.LimitSide;
        var across = side.X != 0f;
        rect.AnchoredPosition = across ? new Vector2(side.X * Offset, 0f) : new Vector2(0f, side.Y * Offset);
        rect.SizeDelta = across ? Upright : Lying;
    }
}
