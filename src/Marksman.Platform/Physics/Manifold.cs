using System.Numerics;
using System.Runtime.CompilerServices;

namespace Marksman.Platform;

/// <summary>One contact between shapes A and B: a point on A, the normal from A to B, and the gap (negative when they overlap).</summary>
internal struct ManifoldPoint
{
    public Vector3 PointOnA;
    public Vector3 Normal;
    public float Separation;

    public readonly Vector3 PointOnB => PointOnA + (Normal * Separation);
}

[InlineArray(Manifold.Capacity)]
internal struct ManifoldPoints
{
    private ManifoldPoint first;
}

/// <summary>The contacts found between two shapes, held inline so finding them allocates nothing.</summary>
internal struct Manifold
{
    public const int Capacity = 8;

    public ManifoldPoints Points;
    public int Count;

    public void Add(Vector3 pointOnA, Vector3 normal, float separation, bool flip)
    {
        if (Count == Capacity)
        {
            return;
        }

        // Found with the shapes swapped: the same contact seen from the other side.
        Points[Count++] = flip
            ? new ManifoldPoint { PointOnA = pointOnA + (normal * separation), Normal = -normal, Separation = separation }
            : new ManifoldPoint { PointOnA = pointOnA, Normal = normal, Separation = separation };
    }

    public readonly int Deepest
    {
        get
        {
            var best = 0;
            for (var i = 1; i < Count; i++)
            {
                if (Points[i].Separation < Points[best].Separation)
                {
                    best = i;
                }
            }

            return best;
        }
    }
}
