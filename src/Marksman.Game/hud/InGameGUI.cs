/*
 * Runs a level's HUD from its first frame to its results. Awake resets the shared play mode, Start
 * takes the level from GameManager and fills the labels, and Update counts time only while the
 * level is in play. Kills, damage and item counts arrive through public methods that write
 * straight to the labels. game_is_ended takes the first result only: it has calculate_scores fill
 * the panels and save a win, then moves Mode to 2 a second later. Button handlers change Mode and
 * the time scale together where play stops or resumes, and hand over to the store or loading panel
 * by message.
 */
using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The level's HUD and flow: kills and health on screen, the play mode everyone consults, pause,
/// item buttons, and at the end the reward, the unlock and the results panels.
/// </summary>
public sealed class InGameGUI : Component
{
    /// <summary>Coins a rewarded video pays.</summary>
    public const int RewardedVideoCoins = 100;

    /// <summary>-1 waiting for the start button, 0 playing, 1 paused, 2 ended.</summary>
    [SharedValue("Soldiers, enemy guns, the look and the launcher check the play mode every frame without a reference to the HUD.")]
    public static int Mode;

    public bool is_game_ended;
    public bool game_status;
    public int total_coins;
    public int player_health;
    public int level_no;
    public int total_air_strikes;
    public int total_medic_packs;
    public store_item_controller? store_controller;
    public int total_level_rockets;
    public int rocket_remaining;
    /// <summary>
    /// CrosshairTint reads this with red_cross_hair every frame and colours the crosshair only when
    /// both are true.
    /// </summary>
    public bool should_show_crosshair;
    public bool red_cross_hair;
    public bool can_fire;

    public GameObject? loading_obj;
    public GameObject? store_panel;
    public GameObject? ingame_penel;
    public GameObject? pause_panel;
    public GameObject? level_success_panel;
    public GameObject? level_fail_panel;
    public GameObject? rate_us_panel;
    public Text? air_strike_count;
    public Text? medi_kit_count;
    public Text? health_value_count;
    public Text? enemies_killed_count;
    public Text? game_end_total_head_shots;
    public Text? game_end_total_coins;
    public Text? game_end_enimies_killed_count;

    /// <summary>The failure panel's figures: a lost level shows how it went, as a won one does.</summary>
    public Text? fail_enimies_killed_count;
    public Text? fail_total_head_shots;

    /// <summary>How the level went, on both results panels: its time and the rifle's accuracy; and on a win its stars and records.</summary>
    public Text? game_end_time;
    public Text? game_end_accuracy;
    public Text? fail_time;
    public Text? fail_accuracy;
    public Text? game_end_stars;
    public GameObject? game_end_new_record;

    /// <summary>Game seconds played since the start, pauses and the store aside.</summary>
    public float play_seconds;

    /// <summary>The level's number across the missions (1 to 60), under which its records are kept.</summary>
    public int record_level;

    private const float PermitDelay = 0.3f;
    private const float EndModeDelay = 1f;
    private static readonly WaitForSeconds PermitWait = new(PermitDelay);

    protected override void Awake()
    {
        player_health = 100;
        // Mode is static and outlives the scene, so a level reloaded from pause or from its end
        // would otherwise begin with 1 or 2 still set.
        Mode = 0;
        var screen = Engine.GetSystem<Screen>();
        screen.SleepTimeout = Screen.NeverSleep;
        screen.Orientation = ScreenOrientation.LandscapeLeft;
    }

    protected override void Start()
    {
        level_no = GameManager.level_no;
        // Worked out once here from the level number within its mission, so the offset SaveWin
        // later adds to level_no cannot shift the records. With 20 levels to a mission, mission_no
        // 1 and level 3 give 23.
        record_level = (main_menu_1.mission_no * main_menu_1.total_levels_in_mission) + level_no;
        total_level_rockets = enemy_spawner.max_rockets;
        var store = FindWithTag(Tags.store_item_controller);
        // Stays null when the scene has no store controller; the item buttons check for that
        // before they call it.
        store_controller = store.Exists() ? store.GetComponent<store_item_controller>() : null;
        red_cross_hair = false;
        can_fire = false;
        // Both calls put the starting figures on screen, as the labels are otherwise written only
        // when a kill, a wound or an item count is reported. Zero damage shows 100.
        update_soldier_killed();
        health_changes(0);
    }

    protected override void Update()
    {
        // is_game_ended is tested as well because Mode stays 0 for a second after the result is
        // in, and that second must not count as play.
        if (Mode == 0 && !is_game_ended)
        {
            play_seconds += Time.DeltaTime;
        }
    }

    /// <summary>
    /// The event belongs to the ads manager rather than to this HUD, so OnDisable has to take the
    /// handler off again. A handler left behind would pay the reward once more for each old HUD.
    /// </summary>
    protected override void OnEnable() => _AdsManager.RewardedVideoReward += GetCashReward;

    protected override void OnDisable() => _AdsManager.RewardedVideoReward -= GetCashReward;

    /// <summary>
    /// Reads the totals from GameManager instead of adding to its own, so calling it twice does no
    /// harm.
    /// </summary>
    public void update_soldier_killed()
    {
        SetText(game_end_total_head_shots, GameManager.head_shots);
        SetText(fail_total_head_shots, GameManager.head_shots);
        SetText(enemies_killed_count, GameManager.soldier_killed);
        SetText(fail_enimies_killed_count, GameManager.soldier_killed);
        if (enemies_killed_count.Exists())
        {
            SetText(game_end_enimies_killed_count, GameManager.soldier_killed);
        }
    }

    /// <summary>
    /// Takes the damage summed since full health, not the latest wound: calls with 30 and then 50
    /// show 70 and then 50.
    /// </summary>
    public void health_changes(int overall_damage)
    {
        player_health = 100 - overall_damage;
        SetText(health_value_count, player_health);
    }

    public void set_items_gui_values(int air_strike_value, int medic_pack_value)
    {
        total_air_strikes = air_strike_value;
        total_medic_packs = medic_pack_value;
        SetText(air_strike_count, air_strike_value);
        SetText(medi_kit_count, medic_pack_value);
    }

    /// <summary>
    /// A coroutine: it does nothing until started and stepped by the engine, and can_fire stays
    /// false until the 0.3 second wait is over.
    /// </summary>
    public System.Collections.IEnumerator permit_to_fire()
    {
        yield return PermitWait;
        can_fire = true;
    }

    public void make_game_end_mode() => Mode = 2;

    public void game_is_ended(bool status)
    {
        // Later calls are dropped, so a win's coins and unlock are not saved twice and a result
        // cannot change once given.
        if (is_game_ended)
        {
            return;
        }

        // Must be set before calculate_scores, which picks the win or the failure branch by it.
        game_status = status;
        is_game_ended = true;
        calculate_scores();
        Invoke(nameof(make_game_end_mode), EndModeDelay);
    }

    public void calculate_scores()
    {
        var kills = GameManager.soldier_killed;
        var helicopters = GameManager.heli_destroyed;
        var r = Random.Range(3, 5);
        // With r at 3, ten kills and one helicopter make 30 + 10 + 5 = 45 coins. A level without
        // kills still comes to 5.
        total_coins = (r * kills) + (10 * helicopters) + 5;

        var tallies = Engine.GetSystem<Tallies>();
        var tenths = Records.Tenths(play_seconds);
        var accuracy = Records.Percent(tallies.Accuracy);
        // Both panels get the same time and accuracy before the branch below, so whichever is
        // shown is already filled.
        foreach (var (time, aim) in (ReadOnlySpan<(Text?, Text?)>)[(game_end_time, game_end_accuracy), (fail_time, fail_accuracy)])
        {
            PutWords(time, "{0} s", Records.Seconds(tenths));
            PutWords(aim, "{0} %", accuracy);
        }

        // A lost level returns before the transaction, so its coins, stars and records are not
        // saved.
        if (!game_status)
        {
            Panels.Show(ingame_penel, false);
            Panels.Show(pause_panel, false);
            Panels.Show(level_fail_panel, true);
            _AdsManager.ShowInterstitial(Engine);
            return;
        }

        // The reward, the bonus, the next level and the level's records are saved as one: a
        // crash keeps all of the win or none of it.
        tallies.Stars = Records.StarsFor(tallies.Accuracy, tallies.MedicKits);
        bool record;
        using (var win = Prefs.BeginTransaction())
        {
            SaveWin(win);
            record = Records.Save(win, record_level, tenths, accuracy, GameManager.head_shots, tallies.Stars);
            win.Commit();
        }

        if (game_end_stars.Exists())
        {
            Words.PutBrand(game_end_stars, Records.StarText(tallies.Stars));
        }

        Panels.Show(game_end_new_record, record);

        Panels.Show(ingame_penel, false);
        Panels.Show(pause_panel, false);
        Panels.Show(level_success_panel, true);
        if (Prefs.GetInt(PrefKeys.rate_us_pressed) == 0)
        {
            Panels.Show(rate_us_panel, true);
        }

        SetText(game_end_total_coins, total_coins);
        var voice = FindWithTag(Tags.interactive_sound);
        if (voice.Exists())
        {
            Messages.play_mission_accomplished.Send(voice);
        }

        _AdsManager.ShowInterstitial(Engine);
    }

    /// <summary>
    /// Writes through the store it is given, not Prefs, so that its changes belong to the caller's
    /// transaction and wait for its Commit.
    /// </summary>
    private void SaveWin(IPreferenceStore prefs)
    {
        Counts.AddTo(prefs, PrefKeys.total_coins, total_coins);

        var unlocked = prefs.GetInt(PrefKeys.levels_unlocked);
        // Brings level_no onto the scale levels_unlocked counts in, using the unlocked count to
        // choose the offset. With 23 unlocked, level 3 becomes 23, passes the test below and
        // unlocks 24.
        if (unlocked is >= 21 and <= 40)
        {
            level_no += 20;
        }
        else if (unlocked > 40)
        {
            level_no += 40;
        }

        if (level_no >= unlocked)
        {
            // Moving from 9 to 10 unlocked adds three air strikes. The count is then 10, so
            // winning level 9 again falls short of it and gives no second bonus.
            if (unlocked == 9)
            {
                Counts.AddTo(prefs, PrefKeys.air_strike_count, 3);
            }

            prefs.SetInt(PrefKeys.levels_unlocked, Counts.Add(unlocked, 1));
        }
    }

    public void paused_btn_pressed()
    {
        Panels.Show(ingame_penel, false);
        Panels.Show(pause_panel, true);
        // Stops game time, while Mode tells the components that check it each frame to stand
        // still; resume_pressed must undo both.
        Time.TimeScale = 0f;
        Mode = 1;
        Click();
    }

    public void resume_pressed()
    {
        Time.TimeScale = 1f;
        Mode = 0;
        Panels.Show(ingame_penel, true);
        Panels.Show(pause_panel, false);
        Click();
    }

    public void air_strike_pressed()
    {
        // The count shown is not lowered here; it changes only through set_items_gui_values. With
        // none left the button opens the store instead.
        if (total_air_strikes > 0)
        {
            if (store_controller.Exists())
            {
                store_controller.bombard_enemies();
            }
        }
        else
        {
            OpenStoreOver(ingame_penel);
        }
    }

    public void medi_kit_pressed()
    {
        if (total_medic_packs > 0)
        {
            if (store_controller.Exists())
            {
                store_controller.use_medic_kit();
            }
        }
        else
        {
            OpenStoreOver(ingame_penel);
        }
    }

    public void buy_button_pressed()
    {
        OpenStoreOver(level_fail_panel);
        Click();
    }

    public void restart_btn_pressed()
    {
        // Pause leaves the time scale at 0 and it is not the HUD's own state, so each way out of
        // the level sets it back to 1.
        Time.TimeScale = 1f;
        Panels.Show(loading_obj, true);
        if (loading_obj.Exists())
        {
            Messages.start_loading_loaded.Send(loading_obj);
        }

        Click();
        _AdsManager.ShowInterstitial(Engine);
    }

    public void home_btn_pressed()
    {
        Time.TimeScale = 1f;
        // The two ways to the main menu differ in this flag: false here, true from
        // next_button_pressed.
        main_menu_1.game_end_check_to_open_level_selection = false;
        LoadThroughScreen(SceneNames.MainMenu);
        Click();
        _AdsManager.ShowInterstitial(Engine);
    }

    public void next_button_pressed()
    {
        Time.TimeScale = 1f;
        level_no++;
        // Start reads this static when a level's scene loads, so the next number has to be stored
        // before the menu takes over.
        GameManager.level_no = level_no;
        main_menu_1.game_end_check_to_open_level_selection = true;
        LoadThroughScreen(SceneNames.MainMenu);
        Click();
    }

    public void start_play()
    {
        Time.TimeScale = 1f;
        Engine.LoadScene(Engine.ActiveScene.Name);
        Click();
    }

    public void UpdateCash(int _cash) => SetText(game_end_total_coins, _cash);

    public void GetCashReward()
    {
        // Adds the 100 coins to the saved balance and puts AddTo's result on the label;
        // total_coins, the level's own reward, is left alone.
        UpdateCash(Counts.AddTo(Prefs, PrefKeys.total_coins, RewardedVideoCoins));
    }

    /// <summary>
    /// Only asks for the video. The coins come through GetCashReward when the ads manager raises
    /// its reward event.
    /// </summary>
    public void OnGetCash() => _AdsManager.ShowRewardedVideo(Engine);

    public void rate_us_pressed()
    {
        Prefs.SetInt(PrefKeys.rate_us_pressed, 1);
        AGameUtils.rateUsLink(Engine);
        Panels.Show(rate_us_panel, false);
        Click();
    }

    public void rate_us_inGame_close()
    {
        Panels.Show(rate_us_panel, false);
        Click();
    }

    public void rate_us_link()
    {
        AGameUtils.rateUsLink(Engine);
        Click();
    }

    public void game_icon1_link()
    {
        AGameUtils.app_1(Engine);
        Click();
    }

    public void app_1_clicked()
    {
        AGameUtils.app_1(Engine);
        Click();
    }

    public void app_2_clicked()
    {
        AGameUtils.app_2(Engine);
        Click();
    }

    public void app_3_clicked()
    {
        AGameUtils.app_3(Engine);
        Click();
    }

    public void app_4_clicked()
    {
        AGameUtils.app_4(Engine);
        Click();
    }

    private void OpenStoreOver(GameObject? panel)
    {
        // With no store to show, hiding the panel would leave the player nothing to press.
        if (!store_panel.Exists())
        {
            Log.Info("no item store in this scene");
            return;
        }

        Panels.Show(store_panel, true);
        if (store_panel.Exists())
        {
            // Tells the store which panel it was opened over, the HUD or the failure panel, since
            // that panel is hidden next.
            Messages.set_prev_panel.Send(store_panel, panel);
        }

        Panels.Show(panel, false);
    }

    private void LoadThroughScreen(string scene)
    {
        Panels.Show(loading_obj, true);
        if (loading_obj.Exists())
        {
            Messages.start_loading.Send(loading_obj, scene);
        }
    }

    private void Click()
    {
        var click = FindWithTag(Tags.click_sound);
        if (click.Exists())
        {
            Messages.play_click_sound.Send(click);
        }
    }

    private static void PutWords(Text? label, string key, object value)
    {
        if (label.Exists())
        {
            Words.Put(label, key, value);
        }
    }

    /// <summary>
    /// Labels left unwired are skipped, so callers can pass optional fields without checking them.
    /// </summary>
    private static void SetText(Text? label, int value)
    {
        if (label.Exists())
        {
            Words.Put(label, value);
        }
    }
}
