using System.Numerics;

namespace Marksman.Platform;

/// <summary>What a component is told when its object's collider starts touching another solid collider.</summary>
public sealed class Collision
{
    internal Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Rigidbody = other.AttachedRigidbody;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body at the time of contact, if it has one.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The contact point, between the two surfaces.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal at the contact, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>The other collider's velocity minus this one's, just before they met.</summary>
    public Vector3 RelativeVelocity { get; }
}
