/*
 * Keeps messages as text in order of arrival, such as "enter gate" or "hit wall", named after the
 * other object, so that tests can compare whole sequences; collisions are also kept for checks on
 * their data.
 */
using Marksman.Platform;

namespace Marksman.Platform.Tests.Physics;

/// <summary>Writes down every trigger and collision message its object gets.</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Events { get; } = [];

    public List<Collision> Collisions { get; } = [];

    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"enter {other.GameObject.Name}");

    protected internal override void OnTriggerExit(Collider other) => Events.Add($"exit {other.GameObject.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"hit {collision.GameObject.Name}");
        Collisions.Add(collision);
    }
}
