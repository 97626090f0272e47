using System.Numerics;

namespace Marksman.Platform;

/// <summary>Vector helpers on <see cref="Vector2"/> for screen math.</summary>
public static class Vec2
{
    /// <summary>Every component within 1e-5, as <see cref="Vec3.ApproxEquals"/>.</summary>
    public static bool ApproxEquals(Vector2 a, Vector2 b) =>
        MathF.Abs(a.X - b.X) <= Vec3.EqualityTolerance && MathF.Abs(a.Y - b.Y) <= Vec3.EqualityTolerance;

    /// <summary>Steps towards <paramref name="target"/> by at most <paramref name="maxDistanceDelta"/>, never past it.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var gap = target - current;
        var distance = gap.Length();
        return distance <= maxDistanceDelta || distance == 0f ? target : current + (gap * (maxDistanceDelta / distance));
    }

    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}
