using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Hides its object <see cref="disable_after"/> seconds of game time after each time it is shown.</summary>
public sealed class diable_after : Component
{
    public float disable_after = 1.5f;

    protected override void OnEnable() => Invoke(nameof(disable), disable_after);

    protected override void OnDisable() => CancelInvoke(nameof(disable));

    public void disable() => GameObject.SetActive(false);
}
