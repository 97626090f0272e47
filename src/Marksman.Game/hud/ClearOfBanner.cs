using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Keeps <see cref="group"/> out from under the ad banner at the top of the screen: where the
/// banner would cover one of them (a large interface scale brings the HUD's corners, or a dialog's
/// card, up to it), the whole group moves down together just below it, and back up once there is
/// room. A card that then meets the screen's bottom shrinks to fit, if it shrinks at all. What
/// the banner stands in place of hides under it.
/// </summary>
public sealed class ClearOfBanner : Component
{
    /// <summary>What moves together (the score board and the buttons laid out under it).</summary>
    public RectTransform?[] group = [];

    /// <summary>What the banner stands in place of (the header's title in its middle): shown only while the banner does not cover it.</summary>
    public GameObject?[] stand_ins = [];

    /// <summary>The space kept under the banner, in reference units.</summary>
    public float gap = 8f;

    private float[] homes = [];

    protected override void Start()
    {
        homes = new float[group.Length];
        for (var i = 0; i < group.Length; i++)
        {
            homes[i] = group[i].Exists() ? group[i]!.AnchoredPosition.Y : 0f;
        }
    }

    protected override void LateUpdate()
    {
        var banner = Engine.GetSystem<AdSystem>().Service.BannerOnScreen;
        var shown = banner.HasValue;
        var under = banner.GetValueOrDefault();
        foreach (var stand in stand_ins)
        {
            if (stand.Exists())
            {
                var rect = stand.GetComponent<RectTransform>();
                var r = rect.Exists() ? rect.GetScreenRect() : default;
                Panels.Show(stand, !shown || r.X >= under.XMax || r.XMax <= under.X || r.Y >= under.YMax || r.YMax <= under.Y);
            }
        }

        var screen = Engine.GetSystem<Screen>();
        var push = 0f;
        for (var i = 0; i < group.Length; i++)
        {
            var element = group[i];
            if (!element.Exists())
            {
                continue;
            }

            // Where it stands on its own, and how far below that the banner's bottom asks for.
            element.AnchoredPosition = element.AnchoredPosition with { Y = homes[i] };
            if (!shown || !element.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var unit = Unit(element, screen);
            var r = element.GetScreenRect();
            if (r.X < under.XMax && r.XMax > under.X)
            {
                push = MathF.Max(push, (r.YMax - (under.Y - (gap * unit))) / unit);
            }
        }

        if (push <= 0f)
        {
            return;
        }

        for (var i = 0; i < group.Length; i++)
        {
            if (group[i].Exists())
            {
                group[i]!.AnchoredPosition = group[i]!.AnchoredPosition with { Y = homes[i] - push };
            }
        }
    }

    // Reference units inside an element's parent, what its position is counted in.
    private static float Unit(RectTransform element, Screen screen)
    {
        var parent = element.Transform.Parent.Exists() ? element.Transform.Parent!.GameObject.GetComponent<RectTransform>() : null;
        return parent.Exists() ? parent.GetPixelsPerUnit(screen.Width, screen.Height) : 1f;
    }
}
