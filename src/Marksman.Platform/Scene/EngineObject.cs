using System.Diagnostics.CodeAnalysis;

namespace Marksman.Platform;

/// <summary>
/// Base of everything the engine owns. A removed object is still a non-null reference, so game
/// code tests presence with <see cref="EngineObjectExtensions.Exists"/>, never with a null check.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    public abstract string Name { get; set; }

    /// <summary>True once the engine has removed this object.</summary>
    public bool IsDestroyed => destroyed;

    public override string ToString() => Name;
}

public static class EngineObjectExtensions
{
    /// <summary>The one test for "exists": not null and not removed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? value) => value is not null && !value.destroyed;

    /// <summary>A transform exists while its object does.</summary>
    public static bool Exists([NotNullWhen(true)] this Transform? value) => value is not null && value.GameObject.Exists();
}
