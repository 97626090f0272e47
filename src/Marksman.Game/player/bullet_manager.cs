using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Decides whether a shot becomes a golden bullet: only when one soldier is left.</summary>
public sealed class bullet_manager : Singleton<bullet_manager>
{
    public string enemy_tag = Tags.enemy_soldier;
    public bool is_sound_on = true;

    [SharedValue("The single golden-bullet decider; Singleton finds or makes it in the running engine.")]
    public static bullet_manager? Instance
    {
        get => mInstance;
        set => mInstance = value;
    }

    public bool should_golden_bullet() => Engine.CountWithTag(enemy_tag) == 1;
}
