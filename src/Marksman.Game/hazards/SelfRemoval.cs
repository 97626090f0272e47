using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Removes its object a fixed time after it appears.</summary>
public sealed class SelfRemoval : Component
{
    public float seconds = 5f;

    protected override void Start() => Destroy(GameObject, seconds);
}
