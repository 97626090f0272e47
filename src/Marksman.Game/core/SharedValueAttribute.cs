namespace Marksman.Game;

/// <summary>
/// Marks a static value that the whole game shares on purpose, rather than keeping it per engine,
/// and says why. Every other changeable static of the game is refused by a test: state that one
/// engine counts or holds belongs in an <see cref="Marksman.Platform.EngineSystem"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Event)]
public sealed class SharedValueAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
