using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// While its element shows, moves <see cref="card"/> sideways, away from it, as far as the two
/// would otherwise overlap (the rate prompt beside the results under a large interface scale),
/// and puts the card back when the element hides. A card that meets the screen's edge on its way
/// shrinks to fit there, if it shrinks at all.
/// </summary>
public sealed class MakeRoom : Component
{
    public RectTransform? card;

    /// <summary>The gap kept between the two, in reference units.</summary>
    public float gap = 24f;

    private Vector2 home;
    private float shift;

    protected override void OnEnable()
    {
        shift = 0f;
        if (card.Exists())
        {
            home = card.AnchoredPosition;
        }
    }

    protected override void OnDisable()
    {
        if (card.Exists())
        {
            card.AnchoredPosition = home;
        }
    }

    protected override void LateUpdate()
    {
        var mine = GetComponent<RectTransform>();
        var parent = card.Exists() && card.Transform.Parent.Exists() ? card.Transform.Parent!.GameObject.GetComponent<RectTransform>() : null;
        if (!card.Exists() || !mine.Exists() || !parent.Exists() || !card.GameObject.ActiveInHierarchy)
        {
            return;
        }

        // Reference units inside the card's parent: what its position is counted in.
        var screen = Engine.GetSystem<Screen>();
        var unit = parent.GetPixelsPerUnit(screen.Width, screen.Height);
        var here = mine.GetScreenRect();
        var there = card.GetScreenRect();
        var leftOfMe = there.Center.X < here.Center.X;
        var overlap = leftOfMe ? there.XMax + (gap * unit) - here.X : here.XMax + (gap * unit) - there.X;

        // A step of the overlap moves a card that also shrinks a little less than that, so the
        // steps close in on the place where the two just clear each other.
        shift = MathF.Max(0f, shift + (overlap / unit));
        card.AnchoredPosition = home + new Vector2(leftOfMe ? -shift : shift, 0f);
    }
}
