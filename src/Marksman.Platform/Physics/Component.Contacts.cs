namespace Marksman.Platform;

/// <summary>Contact callbacks, delivered after each fixed step to enabled components of active objects.</summary>
public abstract partial class Component
{
    /// <summary>Another collider started to overlap a trigger of this object, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A collider that overlapped a trigger of this object (or a trigger this object was in) no longer does.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A solid collider of this object started touching another solid collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }
}
