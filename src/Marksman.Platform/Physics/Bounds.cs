/*
 * Stores a box as centre and non-negative half size, from which corners, full size and both
 * overlap tests are derived; values are immutable and compare by exact float equality, without
 * tolerance.
 */
using System.Numerics;

namespace Marksman.Platform;

/// <summary>An axis-aligned box in world space, by its centre and half size.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        // Abs keeps the extents non-negative, so Min never exceeds Max and a mirrored size such as
        // -4 still gives a half size of 2.
        Extents = Vector3.Abs(size) * 0.5f;
    }

    public Vector3 Center { get; }

    /// <summary>Half the size on each axis.</summary>
    public Vector3 Extents { get; }

    public Vector3 Size => Extents * 2f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    /// <summary>
    /// Corners swapped on an axis give the same box: 1 and 5, or 5 and 1, both yield centre 3,
    /// extent 2.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(other.Center - Center);
        var reach = Extents + other.Extents;
        // Boxes overlap unless some axis separates their centres by more than the summed half
        // sizes; merely touching faces count.
        return d.X <= reach.X && d.Y <= reach.Y && d.Z <= reach.Z;
    }

    public bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;

    public override bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Center, Extents);

    public static bool operator ==(Bounds left, Bounds right) => left.Equals(right);

    public static bool operator !=(Bounds left, Bounds right) => !left.Equals(right);

    public override string ToString() => $"Bounds(centre {Center}, size {Size})";
}
