using Marksman.Platform;

namespace Marksman.Game;

// The design's name, all lower case.
#pragma warning disable CS8981

/// <summary>Removes its object <see cref="destroy_time"/> seconds after its first frame.</summary>
public sealed class destroy_after : Component
#pragma warning restore CS8981
{
    public int destroy_time;

    protected override void Start() => Destroy(GameObject, destroy_time);
}
