using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Marks at the screen's edge that point toward where each hit on the player came from: a
/// triangle on the edge the source lies beyond (ahead at the top, behind at the bottom), placed
/// along the bearing, kept pointing there as the view turns, fading out over a second and a half.
/// On the player object; an enemy's bullet or rocket sends <c>hit_from</c> with its muzzle.
/// </summary>
public sealed class DamageMarks : Component
{
    public const float MarkSeconds = 1.5f;

    /// <summary>Reference units between a mark's centre and the screen's edge.</summary>
    public const float EdgeInset = 44f;

    /// <summary>The marks, each an image on the HUD's canvas anchored at its centre; the oldest is reused.</summary>
    public Image?[] marks = [];

    public Color color = new(1f, 0.15f, 0.1f, 0.9f);

    private static readonly Sprite[] Pointers =
    [
        new("damage_mark_up", Shape: SpriteShape.TriangleUp),
        new("damage_mark_right", Shape: SpriteShape.TriangleRight),
        new("damage_mark_down", Shape: SpriteShape.TriangleDown),
        new("damage_mark_left", Shape: SpriteShape.TriangleLeft),
    ];

    private Vector3[] sources = [];
    private float[] left = [];

    protected override void Start()
    {
        Slots();
        foreach (var mark in marks)
        {
            if (mark.Exists())
            {
                Panels.Show(mark.GameObject, false);
            }
        }
    }

    // The scene wires the marks after the component is made.
    private void Slots()
    {
        if (sources.Length != marks.Length)
        {
            sources = new Vector3[marks.Length];
            left = new float[marks.Length];
        }
    }

    /// <summary>A hit on the player from <paramref name="source"/> (a point in the world).</summary>
    public void hit_from(Vector3 source)
    {
        Slots();
        var slot = -1;
        for (var i = 0; i < marks.Length; i++)
        {
            if (marks[i].Exists() && (slot < 0 || left[i] < left[slot]))
            {
                slot = i;
            }
        }

        if (slot < 0)
        {
            return;
        }

        sources[slot] = source;
        left[slot] = MarkSeconds;
        Panels.Show(marks[slot]!.GameObject, true);
        Place(slot);
    }

    protected override void LateUpdate()
    {
        Slots();
        for (var i = 0; i < marks.Length; i++)
        {
            if (left[i] <= 0f || !marks[i].Exists())
            {
                continue;
            }

            left[i] -= Time.UnscaledDeltaTime;
            if (left[i] <= 0f)
            {
                Panels.Show(marks[i]!.GameObject, false);
                continue;
            }

            Place(i);
        }
    }

    /// <summary>
    /// Degrees from the view's heading to <paramref name="source"/> seen from above: 0 ahead, 90 to
    /// the right, −90 to the left, ±180 behind.
    /// </summary>
    public static float Bearing(Transform eye, Vector3 source)
    {
        ArgumentNullException.ThrowIfNull(eye);
        var to = source - eye.Position;
        var forward = eye.Forward;
        var right = eye.Right;
        // Level with the ground, whatever the view's pitch (the right axis is level already).
        var ahead = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        var side = Vector2.Normalize(new Vector2(right.X, right.Z));
        var flat = new Vector2(to.X, to.Z);
        return MathF.Atan2(Vector2.Dot(flat, side), Vector2.Dot(flat, ahead)) * MathX.Rad2Deg;
    }

    /// <summary>
    /// Where a mark for <paramref name="bearing"/> sits, from the screen's centre in reference
    /// units (y up), on the rectangle of half-size <paramref name="half"/>, and which edge that is:
    /// 0 top, 1 right, 2 bottom, 3 left.
    /// </summary>
    public static (Vector2 At, int Edge) EdgePoint(float bearing, Vector2 half)
    {
        var radians = bearing * MathX.Deg2Rad;
        var along = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        var toSide = MathF.Abs(along.X) > 1e-6f ? half.X / MathF.Abs(along.X) : float.MaxValue;
        var toTop = MathF.Abs(along.Y) > 1e-6f ? half.Y / MathF.Abs(along.Y) : float.MaxValue;
        var edge = toSide < toTop ? (along.X > 0f ? 1 : 3) : (along.Y > 0f ? 0 : 2);
        return (along * MathF.Min(toSide, toTop), edge);
    }

    private void Place(int i)
    {
        var mark = marks[i]!;
        var camera = Camera.MainOf(Engine);
        var rect = mark.RectTransform;
        if (!camera.Exists() || !rect.Exists())
        {
            return;
        }

        var screen = Engine.GetSystem<Screen>();
        var canvas = mark.GetComponentInParent<Canvas>();
        var scale = canvas.Exists() ? canvas.ScaleFactorFor(screen.Width, screen.Height) : 1f;
        var half = (new Vector2(screen.Width, screen.Height) / (2f * scale)) - new Vector2(EdgeInset);
        var (at, edge) = EdgePoint(Bearing(camera.Transform, sources[i]), half);
        rect.AnchoredPosition = at;
        mark.Sprite = Pointers[edge];
        mark.Color = color.WithAlpha(color.A * MathF.Min(1f, left[i] / (MarkSeconds * 0.5f)));
    }
}
