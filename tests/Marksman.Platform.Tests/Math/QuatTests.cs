/*
 * Checks Quat, which builds, reads, blends and compares System.Numerics quaternions using angles
 * in degrees. The convention fixed here is +Z forward and +Y up, with roll about Z applied first,
 * then pitch about X, then yaw about Y. Since q and -q are the same rotation, results are judged
 * as rotations or by what they do to a vector, and component by component only where an exact
 * value is promised. Close, SameRotation and V come in through the static import.
 */
using System.Numerics;
using static Marksman.Platform.Tests.Math.VectorAssert;

namespace Marksman.Platform.Tests.Math;

public class QuatTests
{
    /// <summary>
    /// Each row turns (vx, vy, vz) and so fixes the signs: yaw 90 takes +Z to +X, and pitch 90
    /// takes +Z to -Y, so positive pitch looks down. In the last row pitch 30 first gives (0, -0.5,
    /// 0.866), which yaw 90 then carries to (0.866, -0.5, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(30f, 90f, 0f, 0f, 0f, 1f, 0.8660254f, -0.5f, 0f)]
    public void Euler_known_values(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Close(V(ex, ey, ez), Vector3.Transform(V(vx, vy, vz), Quat.Euler(x, y, z)));

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-75f, 200f, 300f)]
    [InlineData(89f, -10f, 45f)]
    public void Euler_turns_z_then_x_then_y(float x, float y, float z)
    {
        // With System.Numerics quaternions, a * b applies b first, so this product is read from
        // right to left: Z, X, Y.
        var composed = Quat.AngleAxis(y, Vector3.UnitY) * Quat.AngleAxis(x, Vector3.UnitX) * Quat.AngleAxis(z, Vector3.UnitZ);
        SameRotation(composed, Quat.Euler(x, y, z));
        SameRotation(composed, Quat.Euler(new Vector3(x, y, z)));
    }

    /// <summary>
    /// Pairs of the angles put in and the angles read back. A pitch of 120 folds to 180 - 120 = 60.
    /// At the vertical, yaw and roll turn about the same line and only their combination survives:
    /// looking down, (90, 30, 20) reads yaw 30 - 20 = 10; looking up, (-90, 30, 20) reads 30 + 20 =
    /// 50, with the pitch written as 270.
    /// </summary>
    public static TheoryData<Vector3, Vector3> RoundTrips => new()
    {
        // Angles already in [0, 360) with pitch within 90° of level come back as they were.
        { V(0, 0, 0), V(0, 0, 0) },
        { V(10, 20, 30), V(10, 20, 30) },
        { V(45, 0, 0), V(45, 0, 0) },
        { V(0, 359.5f, 0), V(0, 359.5f, 0) },
        { V(80, 170, 350), V(80, 170, 350) },
        { V(300, 45, 10), V(300, 45, 10) },
        { V(89.5f, 10, 20), V(89.5f, 10, 20) },

        // Negative angles wrap into [0, 360).
        { V(-30, -45, -60), V(330, 315, 300) },
        { V(0, -90, 0), V(0, 270, 0) },

        // Whole turns vanish.
        { V(360, 720, -360), V(0, 0, 0) },
        { V(370, -350, 725), V(10, 10, 5) },

        // Pitch beyond the vertical is folded back, with yaw and roll turned half round.
        { V(120, 0, 0), V(60, 180, 180) },
        { V(180, 0, 0), V(0, 180, 180) },

        // Straight down or up: the roll goes into the yaw.
        { V(90, 0, 0), V(90, 0, 0) },
        { V(90, 30, 0), V(90, 30, 0) },
        { V(90, 30, 20), V(90, 10, 0) },
        { V(-90, 30, 20), V(270, 50, 0) },
        { V(270, 0, 0), V(270, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Euler_to_rotation_to_Euler(Vector3 angles, Vector3 expected)
    {
        var rotation = Quat.Euler(angles);
        var back = Quat.ToEuler(rotation);
        for (var i = 0; i < 3; i++)
        {
            Assert.InRange(back[i], 0f, 360f);
            // Needed beside InRange, which admits 360 itself. The next check goes through
            // DeltaAngle so that 359.9999 counts as close to 0.
            Assert.True(back[i] < 360f, $"{back} is not below 360");
            Assert.True(MathF.Abs(MathX.DeltaAngle(expected[i], back[i])) < 1e-3f, $"expected {expected}, got {back}");
        }

        // Rebuilding from the angles read back shows that they describe the same rotation, also in
        // the rows where they differ from the ones put in.
        SameRotation(rotation, Quat.Euler(back));
    }

    [Fact]
    public void ToEuler_round_trips_a_spread_of_rotations()
    {
        var random = new RandomSource(7);
        for (var i = 0; i < 2000; i++)
        {
            var rotation = random.Rotation;
            var angles = Quat.ToEuler(rotation);
            // A pitch within 90 of level reads as 0 to 90 or 270 to 360. Values between would mean
            // that the fold past the vertical was missed.
            Assert.True(angles.X is <= 90f or >= 270f, $"pitch {angles.X}");
            SameRotation(rotation, Quat.Euler(angles));
        }
    }

    /// <summary>
    /// Scaling by 3 keeps the rotation but not the unit length, so ToEuler must not rely on the
    /// length being 1. Negating the components keeps the rotation too.
    /// </summary>
    [Fact]
    public void ToEuler_of_a_non_unit_quaternion_reads_its_rotation()
    {
        var q = Quat.Euler(20f, 40f, 60f);
        Close(V(20, 40, 60), Quat.ToEuler(Quaternion.Multiply(q, 3f)), 1e-3f);
        Close(V(20, 40, 60), Quat.ToEuler(Quaternion.Negate(q)), 1e-3f);
    }

    /// <summary>
    /// The two vertical rows are the hard ones: forward is then parallel to +Y, and a cross product
    /// of the two, the usual way to find right, vanishes. The last two rows are not of unit length.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(3f, -2f, 5f)]
    [InlineData(-0.2f, 0.9f, -0.1f)]
    public void LookRotation_points_forward_and_keeps_up(float x, float y, float z)
    {
        var forward = V(x, y, z);
        var rotation = Quat.LookRotation(forward);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);

        Close(Vector3.Normalize(forward), f);
        Assert.Equal(1f, rotation.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(f, u), 4);

        // Close to the vertical no direction of right is singled out, so these checks are left to
        // directions that are clear of it.
        if (MathF.Abs(Vector3.Normalize(forward).Y) < 0.99f)
        {
            // Right stays level and up leans towards +Y.
            Assert.Equal(0f, r.Y, 4);
            Assert.True(u.Y > 0f);
        }
    }

    [Fact]
    public void LookRotation_of_axis_directions_matches_Euler()
    {
        SameRotation(Quaternion.Identity, Quat.LookRotation(Vector3.UnitZ));
        SameRotation(Quat.Euler(0f, 90f, 0f), Quat.LookRotation(Vector3.UnitX));
        SameRotation(Quat.Euler(0f, 180f, 0f), Quat.LookRotation(-Vector3.UnitZ));
        SameRotation(Quat.Euler(0f, 270f, 0f), Quat.LookRotation(-Vector3.UnitX));
        SameRotation(Quat.Euler(90f, 0f, 0f), Quat.LookRotation(-Vector3.UnitY));
        // The level part of (1, √2, 1) is √2 long, the same as its height, so it climbs at 45
        // degrees, a pitch of -45. Equal x and z make the yaw 45.
        SameRotation(Quat.Euler(-45f, 45f, 0f), Quat.LookRotation(V(1f, MathF.Sqrt(2f), 1f)));
    }

    [Fact]
    public void LookRotation_with_an_up_hint()
    {
        // The hint is at right angles to forward, so the rotated up axis has to match it exactly
        // and not just lean towards it.
        var rotation = Quat.LookRotation(Vector3.UnitZ, Vector3.UnitX);
        Close(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, rotation));
        Close(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, rotation));

        // Looking along the hint itself still gives a proper rotation that looks there.
        var along = Quat.LookRotation(Vector3.UnitX, Vector3.UnitX);
        Close(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, along));
        Assert.Equal(1f, along.Length(), 4);

        // A zero vector has no direction, and normalising it would give NaN. The agreed answer is
        // exactly Identity.
        Assert.Equal(Quaternion.Identity, Quat.LookRotation(Vector3.Zero));
    }

    /// <summary>
    /// Two routes to the same orientation have to agree in roll as well as direction, or an object
    /// would tilt differently depending on which one set it.
    /// </summary>
    [Fact]
    public void LookRotation_agrees_with_the_transform_forward_setter()
    {
        var random = new RandomSource(11);
        // On or next to the vertical, where the choice of right is most delicate. The random
        // directions added below vary in length from 0.1 to 50.
        var directions = new List<Vector3> { Vector3.UnitY, -Vector3.UnitY, V(0f, 1f, 1e-5f), V(1e-3f, -1f, 0f) };
        for (var i = 0; i < 500; i++)
        {
            directions.Add(random.OnUnitSphere * random.Range(0.1f, 50f));
        }

        using var engine = new Engine();
        var go = engine.NewObject("looker");
        foreach (var direction in directions)
        {
            go.Transform.Forward = direction;
            Assert.True(Vector3.Distance(Vector3.Normalize(direction), go.Transform.Forward) < 1e-4f);
            Assert.True(Quat.ApproxEquals(Quat.LookRotation(direction), go.Transform.Rotation));
        }
    }

    /// <summary>
    /// In the second and third rows the directions are opposite: their cross product is zero and
    /// any perpendicular axis will do, so the test checks the effect and not the axis. The angle
    /// has to equal the one between the vectors, which excludes a rotation that arrives with added
    /// twist.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f, 0f, -3f, 0f)]
    [InlineData(1f, 2f, 3f, -2f, 0.5f, 1f)]
    [InlineData(1f, 1f, 0f, 1f, 1f, 0f)]
    public void FromToRotation_sends_one_direction_onto_the_other(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = V(ax, ay, az);
        var to = V(bx, by, bz);
        var rotation = Quat.FromToRotation(from, to);
        Close(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), rotation));
        Assert.Equal(Vec3.Angle(from, to), Quat.Angle(Quaternion.Identity, rotation), 2);
    }

    /// <summary>
    /// Equal fractions turn by equal angles, so 0.25 of 90 is 22.5; fractions outside 0..1 stop at
    /// the ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(1.5f, 90f)]
    [InlineData(-1f, 0f)]
    public void Slerp_moves_evenly_and_clamps(float t, float expectedYaw)
    {
        var a = Quaternion.Identity;
        var b = Quat.Euler(0f, 90f, 0f);
        SameRotation(Quat.Euler(0f, expectedYaw, 0f), Quat.Slerp(a, b, t));
    }

    [Fact]
    public void Slerp_takes_the_short_way_and_unclamped_extrapolates()
    {
        var a = Quat.Euler(0f, 350f, 0f);
        // The negated quaternion is the same rotation, so the path must not depend on its sign.
        // Halfway from 350 to 10 is 0 by the short way and would be 180 by the long one.
        var b = Quaternion.Negate(Quat.Euler(0f, 10f, 0f));
        SameRotation(Quaternion.Identity, Quat.Slerp(a, b, 0.5f));
        SameRotation(Quat.Euler(0f, 135f, 0f), Quat.SlerpUnclamped(Quaternion.Identity, Quat.Euler(0f, 90f, 0f), 1.5f));
    }

    /// <summary>
    /// Blending components shortens a quaternion, so the result has to be scaled back to length 1.
    /// The halfway point is only bounded, because Lerp does not promise even turning.
    /// </summary>
    [Fact]
    public void Lerp_hits_ends_and_stays_unit()
    {
        var a = Quat.Euler(10f, 20f, 30f);
        var b = Quat.Euler(-40f, 100f, 5f);
        SameRotation(a, Quat.Lerp(a, b, 0f));
        SameRotation(b, Quat.Lerp(a, b, 1f));
        SameRotation(b, Quat.Lerp(a, b, 7f));
        Assert.Equal(1f, Quat.Lerp(a, b, 0.4f).Length(), 5);
        Assert.InRange(Quat.Angle(a, Quat.Lerp(a, b, 0.5f)), 0.1f, Quat.Angle(a, b));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 90f, 0f, 10f)]
    [InlineData(10f, 20f, 30f, -50f, 170f, 5f, 7.5f)]
    [InlineData(0f, 0f, 0f, 0f, 179f, 0f, 60f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 45f)]
    public void RotateTowards_never_overshoots(float ax, float ay, float az, float bx, float by, float bz, float step)
    {
        var current = Quat.Euler(ax, ay, az);
        var target = Quat.Euler(bx, by, bz);
        var remaining = Quat.Angle(current, target);
        var steps = 0;
        // Compares components exactly: the loop ends only once RotateTowards returns the target
        // itself. A result that is merely close would run into the cap of 200.
        while (current != target)
        {
            Assert.True(++steps <= 200, "never arrived");
            var next = Quat.RotateTowards(current, target, step);
            Assert.True(Quat.Angle(current, next) <= step + 1e-2f, "turned further than allowed");
            var now = Quat.Angle(next, target);
            // Each call must use its whole allowance, so the angle left falls by step, or to 0 on
            // the last call.
            Assert.Equal(MathF.Max(0f, remaining - step), now, 1);
            remaining = now;
            current = next;
        }

        // The number of calls is the angle over the step, rounded up: 90 / 10 takes 9, 179 / 60
        // takes 3 and 1 / 45 takes 1.
        Assert.Equal((int)MathF.Ceiling(Quat.Angle(Quat.Euler(ax, ay, az), target) / step), steps);
    }

    /// <summary>
    /// The angle is that of the shortest turn, so a yaw of 270 counts as 90. In the 0.01 row the
    /// dot product rounds to 1 in a float, and a plain arc cosine would answer 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 90f, 0f, 90f)]
    [InlineData(0f, 0f, 0f, 0f, 270f, 0f, 90f)]
    [InlineData(0f, 0f, 0f, 180f, 0f, 0f, 180f)]
    [InlineData(0f, 10f, 0f, 0f, 10.01f, 0f, 0.01f)]
    public void Angle_between_rotations(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, Quat.Angle(Quat.Euler(ax, ay, az), Quat.Euler(bx, by, bz)), 3);

    /// <summary>
    /// Half the tolerance passes and three times it fails; the exact limit is left alone because
    /// rounding decides there. Yaw 360 belongs here because its half angle is 180, whose cosine of
    /// -1 leads to minus Identity.
    /// </summary>
    [Fact]
    public void ApproxEquals_treats_q_and_minus_q_alike_and_has_a_tight_tolerance()
    {
        var q = Quat.Euler(12f, 34f, 56f);
        Assert.True(Quat.ApproxEquals(q, q));
        Assert.True(Quat.ApproxEquals(q, Quaternion.Negate(q)));
        Assert.True(Quat.ApproxEquals(Quaternion.Identity, Quat.Euler(0f, 360f, 0f)));
        Assert.True(Quat.ApproxEquals(q, q * Quat.AngleAxis(Quat.EqualityToleranceDegrees * 0.5f, Vector3.UnitX)));
        Assert.False(Quat.ApproxEquals(q, q * Quat.AngleAxis(Quat.EqualityToleranceDegrees * 3f, Vector3.UnitX)));
        Assert.False(Quat.ApproxEquals(q, Quat.Euler(12f, 34f, 57f)));
    }

    /// <summary>
    /// The axis gives only a direction, so (0, 5, 0) must act like +Y. A zero axis gives none, and
    /// the answer is exactly Identity whatever the angle.
    /// </summary>
    [Fact]
    public void AngleAxis_turns_about_any_length_axis()
    {
        Close(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Quat.AngleAxis(90f, V(0, 5, 0))));
        Close(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Quat.AngleAxis(90f, Vector3.UnitX)));
        Assert.Equal(Quaternion.Identity, Quat.AngleAxis(45f, Vector3.Zero));
    }
}
