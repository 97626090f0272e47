/*
 * Pins down the vector helpers Vec3 and Vec2: approximate equality, stepping, interpolation,
 * angles, projection and clamping. Most tests feed in small vectors whose answers can be worked
 * out by hand and compare them either exactly or through Close, which allows a small gap per
 * component. MoveTowards is instead run step by step until it arrives, with its rules checked on
 * the way. Inputs at the edges, such as zero vectors, opposite directions and factors outside 0 to
 * 1, fix results that callers can depend on.
 */
using System.Numerics;
using static Marksman.Platform.Tests.Math.VectorAssert;

namespace Marksman.Platform.Tests.Math;

public class Vec3Tests
{
    /// <summary>
    /// The offsets from 1 and -3 are powers of two because adding them is exact in float, whereas
    /// 1e-5 would be rounded. 2^-17 is about 7.6e-6, under the limit, and 2^-16 is about 1.5e-5,
    /// over it. At 1000 neighbouring floats are already 6.1e-5 apart, so there only identical
    /// values count as equal: the tolerance does not grow with size.
    /// </summary>
    [Theory]
    [InlineData(0f, 1e-5f, true)]
    [InlineData(0f, -1e-5f, true)]
    [InlineData(0f, 1.0001e-5f, false)]
    [InlineData(1f, 7.6293945e-6f, true)] // 2^-17
    [InlineData(1f, 1.5258789e-5f, false)] // 2^-16
    [InlineData(-3f, 7.6293945e-6f, true)]
    [InlineData(-3f, -1.5258789e-5f, false)]
    [InlineData(1000f, 6.1035156e-5f, false)] // the next float after 1000
    public void ApproxEquals_allows_1e5_on_each_component(float baseline, float offset, bool expected)
    {
        // Each axis is offset alone and compared in both orders, so a skipped component or a
        // one-sided comparison fails.
        for (var axis = 0; axis < 3; axis++)
        {
            var a = new Vector3(baseline);
            var b = a;
            b[axis] += offset;
            Assert.Equal(expected, Vec3.ApproxEquals(a, b));
            Assert.Equal(expected, Vec3.ApproxEquals(b, a));
        }

        var a2 = new Vector2(baseline);
        Assert.Equal(expected, Vec2.ApproxEquals(a2, a2 + new Vector2(0f, offset)));
    }

    [Fact]
    public void ApproxEquals_is_per_component_not_by_length()
    {
        // Every component at the limit: the gap is 1.7e-5 long, still equal.
        Assert.True(Vec3.ApproxEquals(Vector3.Zero, new Vector3(1e-5f, -1e-5f, 1e-5f)));
        Assert.True(Vec2.ApproxEquals(Vector2.Zero, new Vector2(1e-5f, -1e-5f)));
    }

    /// <summary>
    /// The first case needs four moves, three of 3 and a last one of 1. In the third the step of 1
    /// exceeds the gap of 0.2, so the first move must land on the target.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> MoveCases => new()
    {
        { V(0, 0, 0), V(10, 0, 0), 3f },
        { V(1, 2, 3), V(-4, 5, 0.5f), 0.7f },
        { V(5, 5, 5), V(5, 5, 5.2f), 1f },
        { V(-100, 20, 3), V(40, -7, 2), 13.3f },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void MoveTowards_never_overshoots_and_arrives(Vector3 start, Vector3 target, float step)
    {
        var current = start;
        var remaining = Vector3.Distance(start, target);
        // The loop ends on exact equality, so the last move has to return the target itself and
        // not a rounded neighbour. The cap of 1000 turns a stalled walk into a failure after the
        // loop instead of a hang.
        for (var i = 0; i < 1000 && current != target; i++)
        {
            var next = Vec3.MoveTowards(current, target, step);
            Assert.True(Vector3.Distance(current, next) <= step + 1e-4f, "moved further than allowed");
            var now = Vector3.Distance(next, target);
            Assert.True(now < remaining, "did not close in");
            // On arrival target - next is zero and so is the dot product, hence >= and not >.
            Assert.True(Vector3.Dot(target - next, target - start) >= 0f, "passed the target");
            remaining = now;
            current = next;
        }

        Assert.Equal(target, current);
    }

    [Fact]
    public void Vec2_MoveTowards_and_distance()
    {
        // The distance equals the step here, and the result must be the target exactly. With a
        // step of 1 the same vector of length 5 is cut to a fifth.
        Assert.Equal(new Vector2(3f, 4f), Vec2.MoveTowards(Vector2.Zero, new Vector2(3f, 4f), 5f));
        Close(new Vector2(0.6f, 0.8f), Vec2.MoveTowards(Vector2.Zero, new Vector2(3f, 4f), 1f));
        Assert.Equal(5f, Vec2.Distance(Vector2.Zero, new Vector2(-3f, 4f)));
    }

    /// <summary>
    /// The directions are 90° apart, so t = 1/3 means 30°: x = cos 30° = 0.866 and z = sin 30° =
    /// 0.5. Values of t outside 0 to 1 are clamped to the nearer end.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0.70710677f, 0f, 0.70710677f)]
    [InlineData(1f / 3f, 0.8660254f, 0f, 0.5f)]
    [InlineData(2f, 0f, 0f, 1f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    public void Slerp_turns_between_directions(float t, float x, float y, float z) =>
        Close(new Vector3(x, y, z), Vec3.Slerp(Vector3.UnitX, Vector3.UnitZ, t));

    [Fact]
    public void Slerp_blends_length_and_crosses_opposites()
    {
        // Half way in angle and in length: a 45° direction, two long.
        Close(V(MathF.Sqrt(2f), 0, MathF.Sqrt(2f)), Vec3.Slerp(V(1, 0, 0), V(0, 0, 3), 0.5f));

        // Opposite directions define no single plane to turn in, so the half-way point may be any
        // unit vector perpendicular to z. The test fixes only its length and z, not which side it
        // takes.
        var half = Vec3.Slerp(Vector3.UnitZ, -Vector3.UnitZ, 0.5f);
        Assert.Equal(1f, half.Length(), 4);
        Assert.Equal(0f, half.Z, 4);
        Close(-Vector3.UnitZ, Vec3.Slerp(Vector3.UnitZ, -Vector3.UnitZ, 1f));
    }

    /// <summary>
    /// Inputs need not be unit length, and a zero vector gives 0 instead of NaN. The 1e-4 row
    /// guards small angles: its cosine differs from 1 by only 5e-9, which float rounds away, so a
    /// plain float arccosine would return 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 45f)]
    [InlineData(1f, 0f, 0f, 1f, 1e-4f, 0f, 0.0057296f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_in_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, Vec3.Angle(V(ax, ay, az), V(bx, by, bz)), 4);

    /// <summary>
    /// Positive means the way from +z to +x when the axis is +y, the same sense in which
    /// Quat.AngleAxis turns. The last check ties the two together, so changing the sign in one
    /// alone fails.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, -90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 1f, -45f)]
    public void SignedAngle_about_up_matches_the_turn(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        var from = V(ax, ay, az);
        var to = V(bx, by, bz);
        var angle = Vec3.SignedAngle(from, to, Vector3.UnitY);
        Assert.Equal(expected, angle, 3);

        // Turning by the signed angle about the axis brings one direction onto the other.
        Close(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), Quat.AngleAxis(angle, Vector3.UnitY)));
    }

    /// <summary>
    /// (3, 4, 0) has length 5: a limit of 10 leaves it alone and 2.5 halves it. The zero vector
    /// must stay zero, with no division by its length.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0f, 10f, 3f, 4f, 0f)]
    [InlineData(3f, 4f, 0f, 2.5f, 1.5f, 2f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void ClampMagnitude_shortens_only_long_vectors(float x, float y, float z, float max, float ex, float ey, float ez) =>
        Close(V(ex, ey, ez), Vec3.ClampMagnitude(V(x, y, z), max));

    [Fact]
    public void Project_and_plane_split_a_vector()
    {
        var v = V(3, 4, 5);
        // The normal has length 2 on purpose, since Project has to divide by its squared length:
        // (3, 4, 5) · (0, 2, 0) = 8, 8 / 4 = 2, and 2 times the normal is (0, 4, 0).
        var normal = V(0, 2, 0);
        Close(V(0, 4, 0), Vec3.Project(v, normal));
        Close(V(3, 0, 5), Vec3.ProjectOnPlane(v, normal));
        Close(v, Vec3.Project(v, normal) + Vec3.ProjectOnPlane(v, normal));
        // Projecting onto a zero vector gives zero, where the plain formula would be 0 / 0.
        Assert.Equal(Vector3.Zero, Vec3.Project(v, Vector3.Zero));
    }

    [Fact]
    public void Reflect_mirrors_off_a_surface() => Close(V(1, 1, 0), Vec3.Reflect(V(1, -1, 0), Vector3.UnitY));

    [Fact]
    public void Scale_distance_and_lerps()
    {
        Assert.Equal(V(2, -6, 0), Vec3.Scale(V(1, 2, 3), V(2, -3, 0)));
        Assert.Equal(5f, Vec3.Distance(V(1, 1, 1), V(4, 5, 1)));
        // Lerp clamps 3 to 1 and stops at the end point, while LerpUnclamped carries on to three
        // times the distance.
        Assert.Equal(V(10, 0, 0), Vec3.Lerp(Vector3.Zero, V(10, 0, 0), 3f));
        Assert.Equal(V(30, 0, 0), Vec3.LerpUnclamped(Vector3.Zero, V(10, 0, 0), 3f));
        Assert.Equal(V(5, 0, 0), Vec3.Lerp(Vector3.Zero, V(10, 0, 0), 0.5f));
    }
}
