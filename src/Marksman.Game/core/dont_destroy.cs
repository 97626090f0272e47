using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Keeps its object across scene loads.</summary>
public sealed class dont_destroy : Component
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
