using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Turns its object steadily about a local axis at game time (rotors, propellers, wheels).</summary>
public sealed class Spinner : Component
{
    private Quaternion rest = Quaternion.Identity;
    private float angle;

    /// <summary>Axis in the object's own space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Turn rate; negative turns the other way.</summary>
    public float DegreesPerSecond { get; set; } = 720f;

    protected override void Awake() => rest = Transform.LocalRotation;

    protected override void Update()
    {
        angle = (angle + (DegreesPerSecond * Time.DeltaTime)) % 360f;
        var axis = Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(Axis) : Vector3.UnitY;
        Transform.LocalRotation = rest * Quaternion.CreateFromAxisAngle(axis, angle * (MathF.PI / 180f));
    }
}
