/*
 * Finds by reflection which contact callbacks a component type overrides and caches the answer per
 * type as combinable bit flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Marksman.Platform;

/// <summary>Which contact callbacks a component type overrides, so contacts skip the rest.</summary>
[Flags]
internal enum ContactReceivers
{
    None = 0,
    TriggerEnter = 1,
    TriggerExit = 2,
    CollisionEnter = 4,
}

internal static class ContactReceiverCache
{
    private static readonly ConcurrentDictionary<Type, ContactReceivers> Cache = new();

    /// <summary>
    /// Racing threads may each run the factory, but its result depends only on the type, so they
    /// agree; overriding OnTriggerEnter and OnCollisionEnter gives 1 | 4 = 5.
    /// </summary>
    public static ContactReceivers Of(Type type) => Cache.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider)) ? ContactReceivers.TriggerEnter : ContactReceivers.None) |
        (Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider)) ? ContactReceivers.TriggerExit : ContactReceivers.None) |
        (Overrides(t, nameof(Component.OnCollisionEnter), typeof(Collision)) ? ContactReceivers.CollisionEnter : ContactReceivers.None));

    private static bool Overrides(Type type, string name, Type parameter)
    {
        // NonPublic is needed because the callbacks are protected internal.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [parameter]);
        // An override inherited from an intermediate base class counts too, since its declaring
        // type is not Component.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
