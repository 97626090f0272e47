using Marksman.Game;

namespace Marksman.Desktop.Tests;

/// <summary>Tests that play the level in this process share the game's static values: they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class SharedState
{
    public const string Name = "shared game state";

    /// <summary>Puts back the game's shared values a level in this process leaves behind.</summary>
    public static void Reset()
    {
        GameManager.level_no = 0;
        GameManager.soldier_killed = 0;
        GameManager.head_shots = 0;
        GameManager.heli_destroyed = 0;
        GameManager.waves_completed = false;
        InGameGUI.Mode = 0;
        Gun.Zooming = false;
        Gun.IndexZoom = 0;
        golden_effect_controller.is_golden_bullet = false;
        MouseLook.sensitivity = 0.5f;
        enemy_spawner.max_rockets = 0;
        game_data.Instance = null;
        bullet_manager.Instance = null;
        _AdsManager.Reset();
    }
}
