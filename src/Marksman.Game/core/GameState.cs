namespace Marksman.Game;

/// <summary>
/// The game's process-wide values, as a fresh process has them. A run starts from here, so two
/// runs in one process (tests, a second session) play as two processes would.
/// </summary>
public static class GameState
{
    public static void Reset()
    {
        GameManager.level_no = 0;
        GameManager.soldier_killed = 0;
        GameManager.head_shots = 0;
        GameManager.heli_destroyed = 0;
        GameManager.waves_completed = false;
        FightTally.Reset();
        SupportTally.Reset();
        InGameGUI.Mode = 0;
        Gun.Zooming = false;
        Gun.IndexZoom = 0;
        golden_effect_controller.is_golden_bullet = false;
        MouseLook.sensitivity = 0.5f;
        enemy_spawner.max_rockets = 0;
        main_menu_1.mission_no = 0;
        main_menu_1.game_end_check_to_open_level_selection = false;
        language_changer.language_number = language_changer.English;
        GameManager1.isMusicMute = false;
        GameManager1.isSoundMute = false;
        game_data.Instance = null;
        bullet_manager.Instance = null;
        _AdsManager.Reset();
    }
}
