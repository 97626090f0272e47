using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The main menu: writes a new player's first values, opens on the language panel the very first
/// time (on the level panel after a won level's next button, else on the main panel), and switches
/// its panels: settings with the sound and music switches, language, missions and levels, the
/// weapon shop and the item store.
/// </summary>
public sealed class main_menu_1 : Component
{
    /// <summary>The mission last chosen (0, 1 or 2); it outlives the menu scene.</summary>
    [SharedValue("Outlives the menu scene, so the mission chosen before a level is still chosen when the menu reopens.")]
    public static int mission_no;

    [SharedValue("Levels per mission, read by the level panel and by the results in the level scene.")]
    public static int total_levels_in_mission = 20;

    /// <summary>True after a won level's next button: the menu opens on the level panel. Only the results write it.</summary>
    [SharedValue("Written by the results in the level scene, read by the menu when it reopens after the scene load.")]
    public static bool game_end_check_to_open_level_selection;

    public static readonly Color SwitchChosen = new(0.86f, 0.16f, 0.12f);
    public static readonly Color SwitchOther = Color.White;

    public int level_no;

    public GameObject? main_menu_panel;
    public GameObject? setting_menu_panel;
    public GameObject? languages_panel;
    public GameObject? mission_selection_panel;
    public GameObject? level_selection_panel;
    public GameObject? Weapon_Selection;
    public GameObject? store_panel;
    public GameObject? sound_btn_on;
    public GameObject? sound_btn_off;
    public GameObject? music_btn_on;
    public GameObject? music_btn_off;

    /// <summary>The question QUIT asks before the game closes.</summary>
    public GameObject? quit_panel;

    /// <summary>Puts the shared values back as a new process has them (a new session, a test).</summary>
    public static void Reset()
    {
        mission_no = 0;
        total_levels_in_mission = 20;
        game_end_check_to_open_level_selection = false;
    }

    protected override void Start()
    {
        CreateKey(PrefKeys.rate_us_pressed, 0);
        CreateKey(PrefKeys.total_coins, 5);
        CreateKey(PrefKeys.air_strike_count, 2);
        CreateKey(PrefKeys.medic_pack_count, 2);
        CreateKey(PrefKeys.sound_on_off, 1);
        CreateKey(PrefKeys.music_on_off, 1);
        if (Prefs.HasKey(PrefKeys.first_time))
        {
            Panels.Show(main_menu_panel, true);
        }
        else
        {
            Prefs.SetInt(PrefKeys.first_time, 1);
            Panels.Show(languages_panel, true);
        }

        CreateKey(PrefKeys.levels_unlocked, 1);
        if (game_end_check_to_open_level_selection)
        {
            Panels.Show(main_menu_panel, false);
            Panels.Show(mission_selection_panel, false);
            Panels.Show(level_selection_panel, true);
        }

        // The switches show the saved choice from the start, not only once pressed.
        MenuActions.TintSwitch(sound_btn_on, sound_btn_off, Prefs.GetInt(PrefKeys.sound_on_off) == 1);
        MenuActions.TintSwitch(music_btn_on, music_btn_off, Prefs.GetInt(PrefKeys.music_on_off) == 1);

        var screen = Engine.GetSystem<Screen>();
        screen.SleepTimeout = Screen.NeverSleep;
        screen.Orientation = ScreenOrientation.LandscapeLeft;
    }

    public void play_btn_presssed()
    {
        Panels.Show(main_menu_panel, false);
        Panels.Show(mission_selection_panel, true);
        Click();
    }

    /// <summary>CONTINUE: the newest open level, through the weapon shop as the level panel's button goes.</summary>
    public void continue_pressed()
    {
        var newest = NewestLevel(Prefs);
        mission_no = (newest - 1) / total_levels_in_mission;
        Panels.Show(main_menu_panel, false);
        level_btn_pressed(((newest - 1) % total_levels_in_mission) + 1);
    }

    /// <summary>The newest level the player may play, 1 to the last (a damaged progress reads as 1).</summary>
    public static int NewestLevel(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return Math.Clamp(prefs.GetInt(PrefKeys.levels_unlocked), 1, 3 * total_levels_in_mission);
    }

    public void setting_btn_pressed()
    {
        Panels.Show(main_menu_panel, false);
        Panels.Show(setting_menu_panel, true);
        Click();
        _AdsManager.ShowInterstitial(Engine);
    }

    public void back_of_setting_pressed()
    {
        Panels.Show(setting_menu_panel, false);
        Panels.Show(main_menu_panel, true);
        Click();
    }

    public void language_change()
    {
        Panels.Show(languages_panel, true);
        Panels.Show(main_menu_panel, false);
        Click();
    }

    public void language_selection_panel(int lang_id)
    {
        Prefs.SetInt(PrefKeys.language_selected, lang_id);
        language_changer.language_number = lang_id;

        // What stays on screen across the choice (the header) follows it at once, like the panels shown next.
        language_changer.RefreshShown(Engine);
        Panels.Show(languages_panel, false);
        Panels.Show(main_menu_panel, true);
        Click();
    }

    public void mission_btn_pressed(int mission_no1)
    {
        mission_no = mission_no1;
        Panels.Show(mission_selection_panel, false);
        Panels.Show(level_selection_panel, true);
        Click();
    }

    public void back_of_mission_pressed()
    {
        Panels.Show(main_menu_panel, true);
        Panels.Show(mission_selection_panel, false);
        Click();
        _AdsManager.ShowInterstitial(Engine);
    }

    public void level_btn_pressed(int level_no_pressed)
    {
        level_no = level_no_pressed + (mission_no * total_levels_in_mission);
        switch (mission_no)
        {
            case 0:
                GameManager.level_no = level_no;
                break;
            case 1:
                GameManager.level_no = level_no - 20;
                break;
            case 2:
                GameManager.level_no = level_no - 40;
                break;
        }

        Panels.Show(level_selection_panel, false);
        Panels.Show(Weapon_Selection, true);
        Click();
        _AdsManager.ShowInterstitial(Engine);
    }

    public void back_of_level_selection_pressed()
    {
        Panels.Show(level_selection_panel, false);
        Panels.Show(mission_selection_panel, true);
        Click();
    }

    public void sound_on() => Switch(PrefKeys.sound_on_off, 1, sound_btn_on, sound_btn_off);

    public void sound_off() => Switch(PrefKeys.sound_on_off, 0, sound_btn_on, sound_btn_off);

    public void music_on() => Switch(PrefKeys.music_on_off, 1, music_btn_on, music_btn_off);

    public void music_off() => Switch(PrefKeys.music_on_off, 0, music_btn_on, music_btn_off);

    public void sound_clicked(GameObject sound_btnClicked)
    {
        if (sound_btnClicked.Exists())
        {
            Messages.sprite_swap2.Send(sound_btnClicked);
        }

        Click();
    }

    public void music_clicked(GameObject button_clicked)
    {
        if (button_clicked.Exists())
        {
            Messages.sprite_swap.Send(button_clicked);
        }

        Click();
    }

    /// <summary>Opens the item store over whatever is shown, telling it which panel to uncover on back.</summary>
    public void medi_air_add_pressed()
    {
        // Shown first: only a shown object can be found by its tag.
        Panels.Show(store_panel, true);
        foreach (var panel in (ReadOnlySpan<GameObject?>)[main_menu_panel, setting_menu_panel, Weapon_Selection, mission_selection_panel, level_selection_panel])
        {
            if (panel.Exists() && panel.ActiveInHierarchy)
            {
                var store = FindWithTag(Tags.store);
                if (store.Exists())
                {
                    Messages.prev_panel_rec.Send(store, panel);
                }
            }
        }

        Click();
    }

    /// <summary>QUIT: asks once whether to leave; its YES is <see cref="exit"/>.</summary>
    public void quit_pressed()
    {
        Panels.Show(quit_panel, true);
        Click();
    }

    public void quit_cancelled()
    {
        Panels.Show(quit_panel, false);
        Click();
    }

    public void exit()
    {
        Engine.Quit();
        Click();
    }

    public void close_main_menu_pressed() => exit();

    public void rate_us_link() => Open(AGameUtils.rateUsLink);

    public void more_games_link() => Open(AGameUtils.moreAppsLink);

    public void privacy_link() => Open(AGameUtils.privacy_policy);

    public void game_icon1_link() => Open(AGameUtils.app_1);

    public void app_1_clicked() => Open(AGameUtils.app_1);

    public void app_2_clicked() => Open(AGameUtils.app_2);

    public void app_3_clicked() => Open(AGameUtils.app_3);

    public void app_4_clicked() => Open(AGameUtils.app_4);

    private void Switch(string key, int value, GameObject? onButton, GameObject? offButton)
    {
        Click();
        Prefs.SetInt(key, value);
        MenuActions.TintSwitch(onButton, offButton, value == 1);
    }

    private void Open(Action<Engine> link)
    {
        link(Engine);
        Click();
    }

    private void CreateKey(string key, int value)
    {
        if (!Prefs.HasKey(key))
        {
            Prefs.SetInt(key, value);
        }
    }

    private void Click() => MenuActions.Click(Engine);
}
