using Marksman.Platform;

namespace Marksman.Game;

// The design's names, all lower case.
/// <summary>Leaves its parent before its first frame, keeping its place in the world.</summary>
public sealed class disbale_parent : Component
{
    protected override void Start() => Transform.SetParent(null, true);
}

/// <summary>Leaves its parent before its first frame, keeping its place in the world.</summary>
public sealed class remove_parent : Component
{
    protected override void Start() => Transform.SetParent(null, true);
}
