namespace Marksman.Game;

/// <summary>The game's process-wide shared values, in one place.</summary>
public static class GameStatics
{
    /// <summary>Puts back every shared value as a new process has it (a test, a new session).</summary>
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
        GameManager1.isSoundMute = false;
        GameManager1.isMusicMute = false;
        language_changer.language_number = language_changer.English;
        main_menu_1.Reset();
    }
}
