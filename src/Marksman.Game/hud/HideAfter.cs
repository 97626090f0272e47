using Marksman.Platform;

namespace Marksman.Game;

/// <summary>A blip that goes away by itself: hides its object <see cref="seconds"/> of game time after it is shown.</summary>
public sealed class HideAfter : Component
{
    public float seconds = 1f;

    protected override void OnEnable() => Invoke(nameof(Hide), seconds);

    protected override void OnDisable() => CancelInvoke(nameof(Hide));

    public void Hide() => GameObject.SetActive(false);
}
