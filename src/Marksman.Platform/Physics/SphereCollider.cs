namespace Marksman.Platform;

/// <summary>A sphere around <see cref="Center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private System.Numerics.Vector3 center;
    private float radius = 0.5f;

    public System.Numerics.Vector3 Center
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

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        return WorldShape.Sphere(t.TransformPoint(center), radius * MaxAbs(t.LossyScale));
    }
}
