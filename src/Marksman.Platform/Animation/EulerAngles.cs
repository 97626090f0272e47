using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Signed Euler angles for a clip's rest pose: unlike <see cref="Quat.ToEuler"/> (0 to 360) they
/// stay near 0 for a joint at rest, so curves blend with them without wrapping.
/// </summary>
internal static class EulerAngles
{
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>Angles that rebuild <paramref name="rotation"/>; x within −90…90, y and z within −180…180.</summary>
    public static Vector3 FromQuaternion(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float yaw;
        float roll;
        if (MathF.Abs(forward.Y) < 0.99999f)
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            roll = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so put it all in yaw.
            yaw = MathF.Atan2(-right.Z, right.X);
            roll = 0f;
        }

        return new Vector3(pitch * RadToDeg, yaw * RadToDeg, roll * RadToDeg);
    }
}
