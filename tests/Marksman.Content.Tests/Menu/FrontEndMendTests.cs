/*
 * Checks the menu, the shop, the settings, the ads and the level's panels by pressing controls as
 * a player would and reading back what is shown and saved. Menu tests start from a MenuSceneHost
 * filled by ReturningPlayer.Prefs, with WithAds adding the ad service where banners matter. Level
 * tests go through Level, which applies the given preferences and starts play. Some set
 * preferences, static counters or damage directly, to reach a state without playing up to it.
 */
using System.Globalization;
using System.Numerics;
using Marksman.Content.Tests.Environments;
using Marksman.Content.Tests.Level;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Menu;

/// <summary>Faults a new player met in the front end and the level's panels, each mended.</summary>
[Collection(SharedState.Name)]
public class FrontEndMendTests
{
    /// <summary>
    /// The host is made unopened so that the ad service is in place before the menu scene starts;
    /// the order of these three steps matters.
    /// </summary>
    private static MenuSceneHost WithAds(MemoryPreferenceStore prefs)
    {
        var menu = new MenuSceneHost(prefs, open: false);
        menu.Engine.GetSystem<AdSystem>().Service = new OfflineAdService(menu.Engine);
        menu.Open();
        return menu;
    }

    /// <summary>
    /// The callback fills the preferences as the host is made, before START is pressed. Use it for
    /// what a level reads when it starts, such as the chosen rifle or armour.
    /// </summary>
    private static LevelSceneHost Level(Action<IPreferenceStore>? prefs = null)
    {
        var env = FixtureEnvironment.Make(new Vector3(0f, 6f, 0f), [new(0f, 0f, 60f), new(5f, 0f, 70f)], [1, 1]);
        var level = new LevelSceneHost(env, prefs: prefs);
        level.Host.Step(2);
        level.Tap("start_the_game");
        level.Host.Step(30);
        return level;
    }

    /// <summary>
    /// One frame runs with the key down and two after its release, so the panel has settled when
    /// the caller checks it.
    /// </summary>
    private static void Key(TestHost host, Key key)
    {
        var input = host.Engine.GetSystem<InputSystem>();
        input.PressKey(key);
        host.Step();
        input.ReleaseKey(key);
        host.Step(2);
    }

    /// <summary>
    /// Strict comparisons, so rectangles that only touch do not overlap: one spanning 0 to 10 and
    /// one starting at 10 give false.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// The sizes cover 16:9 twice, 4:3 and a very wide screen, as the header and the banner may
    /// shift against each other when the shape changes.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_ad_banner_covers_no_counter_and_no_button_of_the_menus_header(int width, int height)
    {
        using var menu = WithAds(ReturningPlayer.Prefs(137));
        var banner = menu.Find(OfflineAdService.BannerName);
        Assert.True(banner.ActiveInHierarchy);
        // The rectangle is worked out for the given size, so the host's own screen is not resized.
        var area = banner.GetComponent<RectTransform>()!.GetScreenRect(width, height);
        foreach (var name in new[] { "total_coins_label", "total_coins_label_caption", "medic_kits_label", "medic_kits_label_caption", "air_strikes_label", "air_strikes_label_caption", "medi_air_add_pressed" })
        {
            var rect = menu.Find(name).GetComponent<RectTransform>()!.GetScreenRect(width, height);
            Assert.False(Overlap(area, rect), $"at {width} × {height} the banner {area} covers {name} {rect}");
        }
    }

    [Fact]
    public void The_shop_opens_on_the_rifle_in_use_and_stays_on_a_rifle_just_bought()
    {
        // The player has exactly the price of the rifle bought below, and already owns and uses
        // rifle 3.
        var prefs = ReturningPlayer.Prefs(RifleTable.Rows[2].Price);
        prefs.SetInt("weapons_unlocked_3", 1);
        prefs.SetInt("weapon_sel_1", 3);
        using var menu = new MenuSceneHost(prefs);
        menu.Tap("play_btn_presssed");
        menu.Tap("mission_0");
        menu.Tap("level_1");
        Assert.True(menu.Shown("gun_3_unlocked"));
        // Rifle 3 alone may be on view; the others are checked by their plain names.
        Assert.All(new[] { 1, 2, 4, 5 }, k => Assert.False(menu.Shown("gun_" + k)));
        Assert.Equal(3, game_data.Instance!.ist_weapon_no);

        menu.Tap("rifle_tab_2");
        // Buying also selects: the rifle in use goes from 3 to 2, and the shop must not jump back
        // to rifle 3.
        menu.Buy("buy_weapon");
        Assert.True(menu.Shown("gun_2_unlocked"));
        Assert.All(new[] { 1, 3, 4, 5 }, k => Assert.False(menu.Shown("gun_" + k)));
        Assert.Equal(2, game_data.Instance!.ist_weapon_no);
    }

    /// <summary>
    /// Looks at locked rifle 5, leaves the shop, opens the store from the header and presses PLAY
    /// there, a way into the level that does not pass the shop's own button.
    /// </summary>
    [Fact]
    public void A_locked_rifle_looked_at_in_the_shop_never_reaches_the_level_through_the_stores_play()
    {
        using var menu = new MenuSceneHost(ReturningPlayer.Prefs(5));
        menu.Tap("play_btn_presssed");
        menu.Tap("mission_0");
        menu.Tap("level_1");
        menu.Tap("rifle_tab_5");
        Assert.True(menu.Shown("gun_5_locked"));
        menu.Tap("back_pressed");
        menu.Tap("medi_air_add_pressed");
        menu.Tap("play_btn_pressed");
        menu.StepUntilScene(SceneNames.Level);
        var rifle = menu.Engine.FindWithTag("Player")!.GetComponent<GunHanddle>()!.CurrentGun!;
        Assert.Equal("rifle_1", rifle.Name);
        // The name alone would not show that the rifle can do harm, so its damage is checked too.
        Assert.True(rifle.damage_this_time > 0f);
    }

    /// <summary>
    /// Rifle 4 is saved as chosen but not as unlocked. The level must fall back to rifle 1, both in
    /// the hands and in game_data.
    /// </summary>
    [Fact]
    public void A_level_given_a_rifle_the_player_does_not_own_takes_the_first_rifle()
    {
        using var level = Level(p =>
        {
            p.SetInt("weapon_sel_1", 4);
            p.SetInt("weapons_unlocked_4", 0);
        });
        Assert.Equal("rifle_1", level.Rifle.Name);
        Assert.Equal(1, game_data.Instance!.ist_weapon_no);
    }

    /// <summary>
    /// Sound and music get opposite values in both rows, so a switch that read the other's
    /// preference would fail. With sound 0 and music 1, the sound's off button and the music's on
    /// button are the chosen ones.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_sound_and_music_switches_show_the_saved_choice_when_the_settings_open(int sound, int music)
    {
        var prefs = ReturningPlayer.Prefs(5);
        prefs.SetInt("sound_on_off", sound);
        prefs.SetInt("music_on_off", music);
        using var menu = new MenuSceneHost(prefs);
        menu.Tap("setting_btn_pressed");
        Color Tint(string name) => menu.Find(name).GetComponent<Image>()!.Color;
        Assert.Equal(sound == 1 ? main_menu_1.SwitchChosen : main_menu_1.SwitchOther, Tint("sound_btn_on"));
        Assert.Equal(sound == 0 ? main_menu_1.SwitchChosen : main_menu_1.SwitchOther, Tint("sound_btn_off"));
        Assert.Equal(music == 1 ? main_menu_1.SwitchChosen : main_menu_1.SwitchOther, Tint("music_btn_on"));
        Assert.Equal(music == 0 ? main_menu_1.SwitchChosen : main_menu_1.SwitchOther, Tint("music_btn_off"));
    }

    [Fact]
    public void Body_armour_halves_what_enemy_fire_takes()
    {
        foreach (var armour in new[] { 0, 1 })
        {
            // Armour is set before the level starts, so each pass needs a level of its own, with
            // full health.
            using var level = Level(p => p.SetInt("armour_equipped", armour));
            var health = level.Engine.FindObjectsOfType<player_damage_controller>().Single();
            health.make_damage(10f);
            // A hit of 10 adds 10 to overall_damage, or 5 with armour. The label shows what is
            // left of 100, so 90 or 95.
            Assert.Equal(armour == 1 ? 5f : 10f, health.overall_damage);
            Assert.Equal(armour == 1 ? "95" : "90", level.Gui.health_value_count!.Value);
        }
    }

    /// <summary>
    /// At full health the press must leave both the saved count and the label at 2. After 20 damage
    /// the same press takes one kit and brings the damage back to 0.
    /// </summary>
    [Fact]
    public void A_medic_kit_at_full_health_stays_in_the_pack()
    {
        using var level = Level(p => p.SetInt("medic_pack_count", 2));
        level.Gui.medi_kit_pressed();
        Assert.Equal(2, level.Prefs.GetInt("medic_pack_count"));
        Assert.Equal("2", level.Gui.medi_kit_count!.Value);

        var health = level.Engine.FindObjectsOfType<player_damage_controller>().Single();
        health.make_damage(20f);
        level.Gui.medi_kit_pressed();
        Assert.Equal(1, level.Prefs.GetInt("medic_pack_count"));
        Assert.Equal(0f, health.overall_damage);
    }

    [Fact]
    public void In_a_level_Escape_closes_the_store_without_pausing_and_PLAY_in_the_store_plays_on()
    {
        // With no medic kits in the pack, the H key brings up the store.
        using var level = Level(p => p.SetInt("medic_pack_count", 0));
        Key(level.Host, Platform.Key.H);
        Assert.True(level.Named("store_panel").ActiveInHierarchy);
        // Time stands still while the store is open and must run at 1 again once it closes.
        Assert.Equal(0f, level.Host.TimeScale);

        Key(level.Host, Platform.Key.Escape);
        Assert.False(level.Engine.Find("store_panel").Exists());
        // One Escape must do one thing. If the same press also reached the pause, the store would
        // close straight into the pause panel.
        Assert.False(level.Engine.Find("pause_panel").Exists());
        Assert.Equal(0, InGameGUI.Mode);
        Assert.Equal(1f, level.Host.TimeScale);

        // The next Escape pauses as ever; and from the store PLAY goes back to playing.
        Key(level.Host, Platform.Key.Escape);
        Assert.True(level.Named("pause_panel").ActiveInHierarchy);
        Key(level.Host, Platform.Key.Escape);
        Assert.Equal(0, InGameGUI.Mode);
        Key(level.Host, Platform.Key.H);
        level.Tap("play_btn_pressed");
        Assert.False(level.Engine.Find("store_panel").Exists());
        Assert.True(level.Named("ingame_penel").ActiveInHierarchy);
        Assert.Equal(0, InGameGUI.Mode);
        Assert.Equal(1f, level.Host.TimeScale);
    }

    /// <summary>
    /// QUIT only opens the question. Cancelling returns to the main panel, and QuitRequested turns
    /// true after "exit" alone.
    /// </summary>
    [Fact]
    public void QUIT_asks_once_and_leaves_only_on_yes()
    {
        using var menu = new MenuSceneHost(ReturningPlayer.Prefs(5));
        menu.Tap("quit_pressed");
        Assert.False(menu.Engine.QuitRequested);
        Assert.True(menu.Shown("quit_panel"));
        menu.Tap("quit_cancelled");
        Assert.False(menu.Shown("quit_panel"));
        Assert.True(menu.Shown("main_menu_panel"));
        Assert.False(menu.Engine.QuitRequested);
        menu.Tap("quit_pressed");
        menu.Tap("exit");
        Assert.True(menu.Engine.QuitRequested);
    }

    [Fact]
    public void Ads_off_takes_the_banner_away_and_stops_interstitials_at_once_and_back_on_brings_the_banner()
    {
        using var menu = WithAds(ReturningPlayer.Prefs(5));
        // The reference is kept, so the same object can be checked while hidden and again when it
        // comes back.
        var banner = menu.Find(OfflineAdService.BannerName);
        Assert.True(banner.ActiveSelf);
        menu.Prefs.SetInt("ads_off", 1);
        // The preference is changed behind the menu's back, and one frame must be enough for the
        // banner to follow it.
        menu.Host.Step();
        Assert.False(banner.ActiveSelf);
        menu.Host.StepSeconds(2f);
        _AdsManager.ShowInterstitial(menu.Engine);
        menu.Host.Step();
        Assert.False(menu.Find(OfflineAdService.InterstitialName).ActiveSelf);

        menu.Prefs.SetInt("ads_off", 0);
        menu.Host.Step();
        Assert.True(banner.ActiveSelf);
        _AdsManager.ShowInterstitial(menu.Engine);
        // Checked without a step in between: with ads on, the interstitial is up as soon as the
        // call returns.
        Assert.True(menu.Find(OfflineAdService.InterstitialName).ActiveSelf);
    }

    [Fact]
    public void The_failure_panel_shows_the_levels_kills_and_head_shots()
    {
        using var level = Level();
        // The counters are static, so they are written directly in place of shooting soldiers. The
        // two numbers differ, so swapped labels would fail.
        GameManager.soldier_killed = 4;
        GameManager.head_shots = 2;
        level.Gui.update_soldier_killed();
        level.Gui.game_is_ended(false);
        level.Host.Step();
        Assert.True(level.Named("level_fail_panel").ActiveInHierarchy);
        Assert.Equal("4", level.Named("fail_enimies_killed_count").GetComponent<Text>()!.Value);
        Assert.Equal("2", level.Named("fail_total_head_shots").GetComponent<Text>()!.Value);
    }
}
