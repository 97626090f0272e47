using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Removes its object <see cref="destroy_time"/> seconds after its first frame.</summary>
public sealed class destroy_after : Component
{
    public int destroy_time;

    protected override void Start() => Destroy(GameObject, destroy_time);
}
