using Marksman.Platform;

namespace Marksman.Game;

// The design's name, all lower case.
#pragma warning disable CS8981

/// <summary>Hides its object <see cref="disable_after"/> seconds of game time after each time it is shown.</summary>
public sealed class diable_after : Component
#pragma warning restore CS8981
{
    public float disable_after = 1.5f;

    protected override void OnEnable() => Invoke(nameof(disable), disable_after);

    protected override void OnDisable() => CancelInvoke(nameof(disable));

    public void disable() => GameObject.SetActive(false);
}
