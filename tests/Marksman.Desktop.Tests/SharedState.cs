namespace Marksman.Desktop.Tests;

/// <summary>Tests that play the level in this process share the game's static values: they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class SharedState
{
    public const string Name = "shared game state";
}
