using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>What a launcher and the missiles it fires share: who fired, what is aimed at, which tags may be locked on.</summary>
public abstract class WeaponBase : Component
{
    public GameObject? Owner;
    public GameObject? Target;
    public string[] TargetTag = [Tags.Enemy];
    public bool RigidbodyProjectile;
    public Vector3 TorqueSpeedAxis;
    public GameObject? TorqueObject;

    /// <summary>
    /// Where a missile steers on <paramref name="target"/>: the centre of its body (its collider's
    /// box; a helicopter's own origin sits at its skids, below it), or its position when it has
    /// no collider. <paramref name="reach"/> is the body's size from that centre: a missile that
    /// passes within it has struck.
    /// </summary>
    public static Vector3 AimPoint(GameObject target, out float reach)
    {
        ArgumentNullException.ThrowIfNull(target);
        var body = target.GetComponentInChildren<Collider>();
        if (!body.Exists())
        {
            reach = 0f;
            return target.Transform.Position;
        }

        var box = body.Bounds;
        reach = MathF.Max(box.Extents.X, MathF.Max(box.Extents.Y, box.Extents.Z));
        return box.Center;
    }
}
