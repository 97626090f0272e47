using System.Numerics;

namespace Marksman.Platform;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> (both in the object's own space), turned and scaled with its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ParametersChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ParametersChanged();
        }
    }

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        return WorldShape.Box(t.TransformPoint(center), t.Rotation, Vector3.Abs(size * t.LossyScale) * 0.5f);
    }
}
