using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// A solid or trigger volume that follows its object's transform (world scale and rotation
/// applied). While it is enabled on an active object it takes part in queries and contacts;
/// disabling it, deactivating or removing its object takes it out at once. It belongs to the
/// nearest enabled <see cref="Rigidbody"/> on its object or above it, if any; without one it is
/// static level geometry.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    // Kept by the world while registered.
    internal PhysicsWorld? world;
    internal WorldShape shape;
    internal Aabb box;
    internal Matrix4x4 matrix;
    internal int proxy = -1;
    internal int slot = -1;
    internal int id;
    internal Rigidbody? body;
    internal Vector3 previousCenter;

    // Colliders this one passes through, forgotten by both when either leaves the world.
    internal List<Collider>? ignored;

    /// <summary>A trigger reports what enters and leaves it but stops nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                ParametersChanged();
            }
        }
    }

    /// <summary>The rigid body this collider moves with; null for static geometry or while the collider is not in the world.</summary>
    public Rigidbody? AttachedRigidbody => body;

    /// <summary>The world-space box around the collider as its transform stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            var b = BuildShape().Bounds;
            return Bounds.FromMinMax(b.Min, b.Max);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => Geometry.ClosestPoint(BuildShape(), position);

    /// <summary>Casts a ray against this collider alone; a ray that starts inside it does not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity)
    {
        var current = world is null ? BuildShape() : shape;
        if (maxDistance > 0f && Geometry.Cast(current, ray.Origin, ray.Direction, maxDistance, 0f, out var distance, out var normal))
        {
            hitInfo = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
            return true;
        }

        hitInfo = default;
        return false;
    }

    /// <summary>Whether <see cref="PhysicsWorld.IgnoreCollision"/> set this pair to pass through each other.</summary>
    internal bool Ignores(Collider other) => ignored is not null && ignored.Contains(other);

    /// <summary>The collider's shape in the world for its transform as it stands now.</summary>
    internal abstract WorldShape BuildShape();

    /// <summary>Size, centre or kind changed: the world refreshes the collider now.</summary>
    protected void ParametersChanged() => world?.ParametersChanged(this);

    protected internal sealed override void OnEnable() => Engine.GetSystem<PhysicsWorld>().Add(this);

    protected internal sealed override void OnDisable() => world?.Remove(this);

    /// <summary>Largest absolute component of a scale.</summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
