using System.Numerics;

namespace Marksman.Platform;

/// <summary>A symmetric 3×3 matrix by rows: a body's inverse inertia in world space.</summary>
internal readonly struct Mat3
{
    public readonly Vector3 Row0;
    public readonly Vector3 Row1;
    public readonly Vector3 Row2;

    public Mat3(Vector3 row0, Vector3 row1, Vector3 row2)
    {
        Row0 = row0;
        Row1 = row1;
        Row2 = row2;
    }

    public static Mat3 Zero => default;

    public static Vector3 operator *(in Mat3 m, Vector3 v) => new(Vector3.Dot(m.Row0, v), Vector3.Dot(m.Row1, v), Vector3.Dot(m.Row2, v));

    /// <summary>R · diag(d) · Rᵀ for the rotation R, then the rows and columns of locked axes zeroed.</summary>
    public static Mat3 RotatedDiagonal(Quaternion rotation, Vector3 diagonal, Vector3 axisMask)
    {
        var c0 = Vector3.Transform(Vector3.UnitX, rotation);
        var c1 = Vector3.Transform(Vector3.UnitY, rotation);
        var c2 = Vector3.Transform(Vector3.UnitZ, rotation);
        var r0 = (c0 * (diagonal.X * c0.X)) + (c1 * (diagonal.Y * c1.X)) + (c2 * (diagonal.Z * c2.X));
        var r1 = (c0 * (diagonal.X * c0.Y)) + (c1 * (diagonal.Y * c1.Y)) + (c2 * (diagonal.Z * c2.Y));
        var r2 = (c0 * (diagonal.X * c0.Z)) + (c1 * (diagonal.Y * c1.Z)) + (c2 * (diagonal.Z * c2.Z));
        return new Mat3(r0 * axisMask * axisMask.X, r1 * axisMask * axisMask.Y, r2 * axisMask * axisMask.Z);
    }
}
