using System.Numerics;

namespace Marksman.Platform;

/// <summary>Vector helpers on <see cref="Vector3"/>; angles in degrees.</summary>
public static class Vec3
{
    /// <summary>Per-component tolerance of <see cref="ApproxEquals"/>: the game's vector equality.</summary>
    public const float EqualityTolerance = 1e-5f;

    /// <summary>Every component of <paramref name="a"/> within 1e-5 of the same component of <paramref name="b"/>.</summary>
    public static bool ApproxEquals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= EqualityTolerance
        && MathF.Abs(a.Y - b.Y) <= EqualityTolerance
        && MathF.Abs(a.Z - b.Z) <= EqualityTolerance;

    /// <summary>Steps towards <paramref name="target"/> by at most <paramref name="maxDistanceDelta"/>, landing on it rather than past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var gap = target - current;
        var distance = gap.Length();
        return distance <= maxDistanceDelta || distance == 0f ? target : current + (gap * (maxDistanceDelta / distance));
    }

    /// <summary>
    /// <paramref name="v"/> with component <paramref name="axis"/> (0 x, 1 y, 2 z) replaced. The JIT of
    /// this runtime, once a method is optimised, writes a variable-index <c>v[axis] = value</c> into x
    /// whatever the index, so components are never written through the indexer.
    /// </summary>
    public static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathX.Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    /// <summary>
    /// Turns the direction of <paramref name="a"/> towards that of <paramref name="b"/> by the
    /// fraction <paramref name="t"/> (held to [0, 1]) of the angle between them, and blends the length linearly.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = MathX.Clamp01(t);
        var lengthA = a.Length();
        var lengthB = b.Length();
        if (lengthA < 1e-12f || lengthB < 1e-12f)
        {
            return Vector3.Lerp(a, b, t);
        }

        var fromDir = a / lengthA;
        var toDir = b / lengthB;
        var axis = Vector3.Cross(fromDir, toDir);
        if (axis.LengthSquared() < 1e-12f)
        {
            if (Vector3.Dot(fromDir, toDir) > 0f)
            {
                return fromDir * MathX.LerpUnclamped(lengthA, lengthB, t);
            }

            // Opposite directions: any axis across them will do.
            axis = AnyPerpendicular(fromDir);
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), Angle(fromDir, toDir) * MathX.Deg2Rad * t);
        return Vector3.Transform(fromDir, turn) * MathX.LerpUnclamped(lengthA, lengthB, t);
    }

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>The unsigned angle in degrees between two directions, 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // atan2 keeps small angles exact where acos of a dot product loses them.
        var cross = Vector3.Cross(from, to).Length();
        var dot = Vector3.Dot(from, to);
        return cross == 0f && dot == 0f ? 0f : MathF.Atan2(cross, dot) * MathX.Rad2Deg;
    }

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/>, positive when turning
    /// about <paramref name="axis"/> by that many degrees (as <see cref="Quat.AngleAxis"/> does) brings one towards the other.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>The vector shortened to <paramref name="maxLength"/> if it is longer.</summary>
    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        var lengthSquared = vector.LengthSquared();
        return lengthSquared > maxLength * maxLength ? vector * (maxLength / MathF.Sqrt(lengthSquared)) : vector;
    }

    /// <summary>The part of <paramref name="vector"/> along <paramref name="onNormal"/> (any length); zero for a zero normal.</summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        var lengthSquared = onNormal.LengthSquared();
        return lengthSquared < 1e-24f ? Vector3.Zero : onNormal * (Vector3.Dot(vector, onNormal) / lengthSquared);
    }

    /// <summary>The part of <paramref name="vector"/> lying in the plane with normal <paramref name="planeNormal"/>.</summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) => vector - Project(vector, planeNormal);

    /// <summary>Mirrors a direction off a surface with the unit normal <paramref name="normal"/>.</summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => Vector3.Reflect(direction, normal);

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>A unit vector at right angles to the unit vector <paramref name="direction"/>.</summary>
    internal static Vector3 AnyPerpendicular(Vector3 direction)
    {
        var helper = MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(direction, helper));
    }
}
