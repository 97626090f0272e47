using System.Numerics;

namespace Marksman.Platform;

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}

/// <summary>
/// A collider's shape placed in the world: a sphere (centre, radius), a capsule (segment
/// <see cref="P0"/>–<see cref="P1"/> and radius) or an oriented box (centre, unit axes, half
/// extents). Colliders rebuild it from their transform whenever that changes.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public float Radius;
    public Vector3 P0;
    public Vector3 P1;
    public Vector3 HalfExtents;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        Radius = radius,
        P0 = center,
        P1 = center,
    };

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) => new()
    {
        Kind = ShapeKind.Capsule,
        Center = (p0 + p1) * 0.5f,
        Radius = radius,
        P0 = p0,
        P1 = p1,
    };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        HalfExtents = halfExtents,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
    };

    public readonly Vector3 Axis(int i) => i switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };

    /// <summary>A point in the box's own frame (origin at its centre, along its axes).</summary>
    public readonly Vector3 ToLocal(Vector3 point)
    {
        var d = point - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 DirectionToLocal(Vector3 direction) =>
        new(Vector3.Dot(direction, AxisX), Vector3.Dot(direction, AxisY), Vector3.Dot(direction, AxisZ));

    public readonly Vector3 ToWorld(Vector3 local) => Center + DirectionToWorld(local);

    public readonly Vector3 DirectionToWorld(Vector3 local) => (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);

    /// <summary>Radius of the largest sphere around the centre that the shape contains (its sweep radius).</summary>
    public readonly float InnerRadius => Kind == ShapeKind.Box
        ? MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z))
        : Radius;

    public readonly Aabb Bounds
    {
        get
        {
            switch (Kind)
            {
                case ShapeKind.Box:
                    var reach = (Vector3.Abs(AxisX) * HalfExtents.X) + (Vector3.Abs(AxisY) * HalfExtents.Y) + (Vector3.Abs(AxisZ) * HalfExtents.Z);
                    return Aabb.FromCenter(Center, reach);
                default:
                    var r = new Vector3(Radius);
                    return new Aabb(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
            }
        }
    }

    /// <summary>The shape's box in a frame with origin <paramref name="origin"/> and rotation <paramref name="rotation"/> (a body's own frame).</summary>
    public readonly Aabb BoundsInFrame(Vector3 origin, Quaternion rotation)
    {
        var inverse = Quaternion.Conjugate(rotation);
        switch (Kind)
        {
            case ShapeKind.Box:
                var c = Vector3.Transform(Center - origin, inverse);
                var x = Vector3.Abs(Vector3.Transform(AxisX, inverse)) * HalfExtents.X;
                var y = Vector3.Abs(Vector3.Transform(AxisY, inverse)) * HalfExtents.Y;
                var z = Vector3.Abs(Vector3.Transform(AxisZ, inverse)) * HalfExtents.Z;
                return Aabb.FromCenter(c, x + y + z);
            default:
                var a = Vector3.Transform(P0 - origin, inverse);
                var b = Vector3.Transform(P1 - origin, inverse);
                var r = new Vector3(Radius);
                return new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        }
    }
}
