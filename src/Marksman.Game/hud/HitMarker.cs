using Marksman.Platform;

namespace Marksman.Game;

/// <summary>What the last shot hit, as the hit marker shows it.</summary>
public enum HitKind
{
    Miss,
    Body,
    Head,
}

/// <summary>
/// The hit marker on the crosshair: four ticks round the centre for a moment after a shot that
/// hits a soldier, white on the body and red on the head. A miss, cover or a vehicle the rifle
/// cannot hurt shows nothing. It counts real time, so it lasts as long in slow motion.
/// </summary>
public sealed class HitMarker : Component
{
    public const float ShownSeconds = 0.3f;

    public Image? marker;
    public Color body_color = Color.White;
    public Color head_color = new(1f, 0.2f, 0.15f);

    private float left;

    /// <summary>What the marker shows now: <see cref="HitKind.Miss"/> while it is down.</summary>
    public HitKind Shown { get; private set; }

    /// <summary>The marker for a shot that hit <paramref name="kind"/>; a miss leaves it as it is.</summary>
    public void Show(HitKind kind)
    {
        if (kind == HitKind.Miss || !marker.Exists())
        {
            return;
        }

        Shown = kind;
        left = ShownSeconds;
        marker.Color = kind == HitKind.Head ? head_color : body_color;
        Panels.Show(marker.GameObject, true);
    }

    /// <summary>What a rifle shot that struck <paramref name="struck"/> (the collider's own object) hit.</summary>
    public static HitKind Of(GameObject? struck)
    {
        if (!struck.Exists())
        {
            return HitKind.Miss;
        }

        var head = struck.CompareTag(Tags.head);
        var body = head ? struck.Transform.Root.GameObject : struck;
        return !body.CompareTag(Tags.enemy_soldier) ? HitKind.Miss : head ? HitKind.Head : HitKind.Body;
    }

    protected override void Update()
    {
        if (Shown == HitKind.Miss)
        {
            return;
        }

        left -= Time.UnscaledDeltaTime;
        if (left <= 0f)
        {
            Shown = HitKind.Miss;
            if (marker.Exists())
            {
                Panels.Show(marker.GameObject, false);
            }
        }
    }
}
