using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Rotation helpers on <see cref="Quaternion"/>, in degrees, for a left-handed world with y up
/// and z forward. Euler angles (x, y, z) turn about z first, then x, then y: a positive x
/// tilts the forward axis down, a positive y turns it to the right.
/// </summary>
public static class Quat
{
    /// <summary>Largest angle in degrees between two rotations that <see cref="ApproxEquals"/> still calls equal.</summary>
    public const float EqualityToleranceDegrees = 1e-3f;

    // Below this horizontal length of the forward axis the pitch is taken as straight up or down.
    private const double GimbalLimit = 1e-6;

    /// <summary>The rotation by <paramref name="y"/> · <paramref name="x"/> · <paramref name="z"/>: z applied first, y last.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathX.Deg2Rad, x * MathX.Deg2Rad, z * MathX.Deg2Rad);

    public static Quaternion Euler(Vector3 angles) => Euler(angles.X, angles.Y, angles.Z);

    /// <summary>
    /// Euler angles of a rotation, each in [0, 360), such that <see cref="Euler(Vector3)"/> gives
    /// the rotation back. The pitch comes out within 90° of level (so 0–90 or 270–360); looking
    /// straight up or down the roll is folded into the yaw and comes out 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        // Doubles: near straight up or down the float products would swamp the small terms.
        double qx = rotation.X, qy = rotation.Y, qz = rotation.Z, qw = rotation.W;
        var norm = Math.Sqrt((qx * qx) + (qy * qy) + (qz * qz) + (qw * qw));
        if (norm == 0d)
        {
            return Vector3.Zero;
        }

        qx /= norm;
        qy /= norm;
        qz /= norm;
        qw /= norm;

        // Where the rotation sends the forward and right axes, and the height of the up axis.
        var forwardX = 2d * ((qx * qz) + (qw * qy));
        var forwardY = 2d * ((qy * qz) - (qw * qx));
        var forwardZ = 1d - (2d * ((qx * qx) + (qy * qy)));
        var rightX = 1d - (2d * ((qy * qy) + (qz * qz)));
        var rightY = 2d * ((qx * qy) + (qw * qz));
        var rightZ = 2d * ((qx * qz) - (qw * qy));
        var upY = 1d - (2d * ((qx * qx) + (qz * qz)));

        var horizontal = Math.Sqrt((forwardX * forwardX) + (forwardZ * forwardZ));
        var pitch = Math.Atan2(-forwardY, horizontal);
        double yaw, roll;
        if (horizontal > GimbalLimit)
        {
            yaw = Math.Atan2(forwardX, forwardZ);
            roll = Math.Atan2(rightY, upY);
        }
        else
        {
            yaw = Math.Atan2(-rightZ, rightX);
            roll = 0d;
        }

        return new Vector3(ToDegrees360(pitch), ToDegrees360(yaw), ToDegrees360(roll));
    }

    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/> (any length; a zero axis gives no turn).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var lengthSquared = axis.LengthSquared();
        return lengthSquared < 1e-24f
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(lengthSquared), degrees * MathX.Deg2Rad);
    }

    /// <summary>The rotation that sends +Z along <paramref name="forward"/> and keeps y up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The rotation that sends +Z along <paramref name="forward"/> and +Y as close to
    /// <paramref name="up"/> as it can go. Looking along <paramref name="up"/> itself, the up axis
    /// turns to where +Z would be if +Y were <paramref name="up"/>. A zero forward gives no rotation.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        var upHint = up.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(up);
        if (MathF.Abs(Vector3.Dot(f, upHint)) > 0.9999f)
        {
            upHint = Vector3.Transform(Vector3.UnitZ, FromToRotation(Vector3.UnitY, upHint));
        }

        var r = Vector3.Normalize(Vector3.Cross(upHint, f));
        var u = Vector3.Cross(f, r);
        var basis = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>The shortest turn that sends the direction of <paramref name="from"/> onto that of <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-24f || to.LengthSquared() < 1e-24f)
        {
            return Quaternion.Identity;
        }

        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite: half a turn about any axis across them.
            return Quaternion.CreateFromAxisAngle(Vec3.AnyPerpendicular(a), MathF.PI);
        }

        var axis = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    /// <summary>Spherical blend the short way round, <paramref name="t"/> held to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathX.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    /// <summary>Normalised linear blend the short way round, <paramref name="t"/> held to [0, 1]: cheaper than slerp, uneven in speed.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, MathX.Clamp01(t));

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>, landing on it rather than past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        return angle == 0f || angle <= maxDegrees ? to : SlerpUnclamped(from, to, maxDegrees / angle);
    }

    /// <summary>The angle in degrees of the turn from <paramref name="a"/> to <paramref name="b"/>, in [0, 180].</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var relative = Quaternion.Conjugate(a) * b;
        var sine = MathF.Sqrt((relative.X * relative.X) + (relative.Y * relative.Y) + (relative.Z * relative.Z));
        return 2f * MathF.Atan2(sine, MathF.Abs(relative.W)) * MathX.Rad2Deg;
    }

    /// <summary>Same rotation within <see cref="EqualityToleranceDegrees"/>; q and −q count as the same.</summary>
    public static bool ApproxEquals(Quaternion a, Quaternion b) => Angle(a, b) <= EqualityToleranceDegrees;

    private static float ToDegrees360(double radians)
    {
        var degrees = radians * (180d / Math.PI);

        // Adding +0 also turns −0 into 0.
        var wrapped = (float)(degrees < 0d ? degrees + 360d : degrees + 0d);
        return wrapped >= 360f ? 0f : wrapped;
    }
}
