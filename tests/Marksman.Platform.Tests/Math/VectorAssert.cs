/*
 * Supplies tolerance-based comparisons of vectors and rotations for the math tests, with messages
 * that show both values, and a short way to write a Vector3.
 */
using System.Numerics;

namespace Marksman.Platform.Tests.Math;

internal static class VectorAssert
{
    /// <summary>
    /// The largest single-component gap decides, not the length of the difference. A NaN component
    /// makes the gap NaN, the comparison false and the assertion fail.
    /// </summary>
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        var gap = MathF.Max(MathF.Abs(expected.X - actual.X), MathF.Max(MathF.Abs(expected.Y - actual.Y), MathF.Abs(expected.Z - actual.Z)));
        Assert.True(gap <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Close(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        var gap = MathF.Max(MathF.Abs(expected.X - actual.X), MathF.Abs(expected.Y - actual.Y));
        Assert.True(gap <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Same rotation, judged by where it sends the three axes (so q and −q agree).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // One axis would not be enough, because a rotation about that axis leaves it in place.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var e = Vector3.Transform(axis, expected);
            var a = Vector3.Transform(axis, actual);
            Assert.True(Vector3.Distance(e, a) <= tolerance, $"expected {expected}, got {actual} (axis {axis}: {e} vs {a})");
        }
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
