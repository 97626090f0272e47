using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Turns its object about one of its own axes: "y" by <see cref="speed"/> degrees per frame,
/// "x", "z" and "-x" by <see cref="speed"/> degrees per second. A rifle's spinning barrel drives it.
/// </summary>
public sealed class rotate : Component
{
    public string rotate_along = "y";
    public float speed = 10f;

    protected override void Update()
    {
        var (axis, degrees) = rotate_along switch
        {
            "y" => (Vector3.UnitY, speed),
            "x" => (Vector3.UnitX, speed * Time.DeltaTime),
            "z" => (Vector3.UnitZ, speed * Time.DeltaTime),
            "-x" => (Vector3.UnitX, -speed * Time.DeltaTime),
            _ => (Vector3.Zero, 0f),
        };
        if (axis == Vector3.Zero)
        {
            Log.Info("please! check your cordinate for rotating for " + Name);
            return;
        }

        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, degrees * MathX.Deg2Rad);
    }
}
