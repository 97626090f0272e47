namespace Marksman.Desktop.Tests;

/// <summary>
/// Tests that load the game's scenes in this process share its static values (the level
/// counters, the play mode, the rewarded-video event): they run one at a time, and with no other
/// test beside them. So do the allocation checks, as a collection started beside one shows up in
/// its count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedState
{
    public const string Name = "shared game state";
}
