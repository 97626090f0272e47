using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Clears a golden-bullet flag left over from an unfinished sequence when a level starts.</summary>
public sealed class golden_bullet_setter : Component
{
    protected override void Start() => golden_effect_controller.is_golden_bullet = false;
}
