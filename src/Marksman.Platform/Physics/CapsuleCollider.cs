using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// A capsule around <see cref="Center"/> along the object's own x, y or z axis
/// (<see cref="Direction"/> 0, 1 or 2). <see cref="Height"/> is end to end, caps included; a
/// height below twice the radius makes a sphere. The height scales with the axis's scale, the
/// radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ParametersChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ParametersChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ParametersChanged();
        }
    }

    /// <summary>The capsule's axis in the object's own space: 0 is x, 1 is y, 2 is z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if ((uint)value > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The axis is 0 (x), 1 (y) or 2 (z).");
            }

            direction = value;
            ParametersChanged();
        }
    }

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var axisScale = scale[direction];
        var radialScale = MathF.Max(scale[(direction + 1) % 3], scale[(direction + 2) % 3]);
        var r = radius * radialScale;
        var half = MathF.Max(0f, (height * axisScale * 0.5f) - r);
        var axis = t.TransformDirection(Vec3.With(Vector3.Zero, direction, 1f)) * half;
        var c = t.TransformPoint(center);
        return WorldShape.Capsule(c - axis, c + axis, r);
    }
}
