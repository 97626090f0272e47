/*
 * Builds a box from points, grows it or carries it through a transform, each time returning a new
 * value. Code that calls the constructor directly must keep Min at or below Max on each axis, as
 * FromPoints does, or Contains rejects every point.
 */
using System.Numerics;

namespace Marksman.Platform;

/// <summary>An axis-aligned box, used for culling and placing models.</summary>
public readonly record struct MeshBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>Radius of the sphere around <see cref="Center"/> that holds the whole box.</summary>
    public float Radius => Extents.Length();

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z &&
        point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;

    public MeshBounds Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public MeshBounds Encapsulate(MeshBounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The box around this box's eight corners after a transform.</summary>
    public MeshBounds Transform(Matrix4x4 matrix)
    {
        // Corner 0 is Min itself; seeding with it rather than a default box keeps the origin from
        // being pulled in.
        var result = new MeshBounds(Vector3.Transform(Min, matrix), Vector3.Transform(Min, matrix));
        for (var corner = 1; corner < 8; corner++)
        {
            // Bits 0, 1 and 2 choose Max for X, Y and Z, so corner 5 (binary 101) is Max.X, Min.Y,
            // Max.Z.
            var p = new Vector3(
                (corner & 1) == 0 ? Min.X : Max.X,
                (corner & 2) == 0 ? Min.Y : Max.Y,
                (corner & 4) == 0 ? Min.Z : Max.Z);
            result = result.Encapsulate(Vector3.Transform(p, matrix));
        }

        return result;
    }

    public static MeshBounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
        {
            // No points give a zero-size box at the origin, which stays inside if the box is grown
            // later.
            return default;
        }

        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }

        return new MeshBounds(min, max);
    }
}
