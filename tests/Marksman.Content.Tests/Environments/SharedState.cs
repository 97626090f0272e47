namespace Marksman.Content.Tests.Environments;

/// <summary>The game's shared values are process-wide; tests that touch them run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedState
{
    public const string Name = "shared game state";
}
