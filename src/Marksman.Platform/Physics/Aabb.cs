using System.Numerics;

namespace Marksman.Platform;

/// <summary>An axis-aligned box by its corners; the broad phase's working type.</summary>
internal struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public readonly Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Half the surface area: the insertion cost of the tree.</summary>
    public readonly float Perimeter
    {
        get
        {
            var d = Max - Min;
            return (d.X * d.Y) + (d.Y * d.Z) + (d.Z * d.X);
        }
    }

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    public static Aabb FromCenter(Vector3 center, Vector3 extents) => new(center - extents, center + extents);

    public readonly Aabb Inflated(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    public readonly bool Contains(in Aabb other) =>
        Min.X <= other.Min.X && Min.Y <= other.Min.Y && Min.Z <= other.Min.Z &&
        Max.X >= other.Max.X && Max.Y >= other.Max.Y && Max.Z >= other.Max.Z;

    public readonly bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>
    /// Slab test against a ray given by its origin and the reciprocal of its direction; the box
    /// is grown by <paramref name="inflate"/> first (sphere casts). Returns the entry distance,
    /// or −1 when the ray misses within <paramref name="maxDistance"/>.
    /// </summary>
    public readonly float RayEntry(Vector3 origin, Vector3 inverseDirection, float maxDistance, float inflate)
    {
        var grow = new Vector3(inflate);
        var t0 = (Min - grow - origin) * inverseDirection;
        var t1 = (Max + grow - origin) * inverseDirection;
        var near = Vector3.Min(t0, t1);
        var far = Vector3.Max(t0, t1);
        var enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        var exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
        return enter <= exit ? enter : -1f;
    }

    /// <summary>1 / direction, with zero components replaced by a tiny step so slabs never see 0 × ∞.</summary>
    public static Vector3 InverseDirection(Vector3 direction) => new(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));

    private static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-20f ? 1e-20f : d);
}
