using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// The root of a screen-space interface drawn over the 3D view. Everything below it is laid
/// out in reference units and scaled to the window by one factor:
/// <c>scale = exp(lerp(ln(w / refW), ln(h / refH), match))</c>, which with the default match of
/// 0.5 is the geometric mean <c>sqrt((w / 1280) × (h / 720))</c>. At 1920 × 1080 that is 1.5; at
/// 800 × 600 it is about 0.72, so a 16:9 layout keeps its proportions on wider and narrower
/// screens while anchored elements follow the edges. The player's interface scale
/// (<see cref="UiSystem.InterfaceScale"/>) multiplies it, unless <see cref="FollowsInterfaceScale"/> is off. Canvases draw in ascending
/// <see cref="SortOrder"/> (the highest on top); equal orders draw in the order they were
/// enabled. A canvas below another canvas is laid out and drawn as a plain element of the
/// outer one.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(Screen.DefaultWidth, Screen.DefaultHeight);

    private int sortOrder;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            Engine.GetSystem<UiSystem>().MarkCanvasOrderChanged();
        }
    }

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 scales by width alone, 1 by height alone, between the two in log space.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>False for an interface that keeps its own size whatever the player's interface scale (the ad service's cards).</summary>
    public bool FollowsInterfaceScale { get; set; } = true;

    /// <summary>Pixels per reference unit on the engine's screen as it is now.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.GetSystem<Screen>();
            return ScaleFactorFor(screen.Width, screen.Height);
        }
    }

    /// <summary>Pixels per reference unit on a screen of the given size.</summary>
    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        var byWidth = MathF.Log(screenWidth / ReferenceResolution.X);
        var byHeight = MathF.Log(screenHeight / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Exp(byWidth + ((byHeight - byWidth) * match)) * (FollowsInterfaceScale ? Engine.GetSystem<UiSystem>().InterfaceScale : 1f);
    }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => RootOf(Transform) == this;

    /// <summary>The outermost canvas on <paramref name="t"/> or above it, or null.</summary>
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var at = t; at is not null; at = at.Parent)
        {
            var canvas = at.GameObject.GetComponent<Canvas>();
            if (canvas is not null)
            {
                found = canvas;
            }
        }

        return found;
    }

    protected internal override void OnEnable() => Engine.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDisable() => Engine.GetSystem<UiSystem>().Unregister(this);
}
