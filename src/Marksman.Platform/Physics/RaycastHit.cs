using System.Numerics;

namespace Marksman.Platform;

/// <summary>What a cast hit. Only meaningful when the cast returned true.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>Where the surface was touched.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface's outward normal there.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the cast travelled from its origin.</summary>
    public float Distance { get; }

    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>Whether a query sees triggers. Queries ignore them unless asked.</summary>
public enum QueryTriggerInteraction
{
    Ignore,
    Collide,
}
