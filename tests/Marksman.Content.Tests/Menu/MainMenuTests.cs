/*
 * Drives the main menu through a MenuSceneHost and checks what each press leaves in the preference
 * store, in the static fields and on screen. A test builds the host on a chosen store, taps
 * elements by name, then reads the stored values, the shown panels and the labels. The tests of
 * the way back from a level also load the level scene and call its InGameGUI. The choice of
 * mission, level and panel lives in statics of main_menu_1 and GameManager, so one test's
 * leftovers could reach the next; the host resets shared state when it is built and disposed.
 */
using Marksman.Content.Tests.Environments;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Menu;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests that write the
/// same static fields from running at once.
/// </summary>
[Collection(SharedState.Name)]
public class MainMenuTests
{
    /// <summary>
    /// Each value set here differs from what a first start writes (7 air strikes against 2, 0 medic
    /// packs against 2, both switches 0 against 1), so a start that wrongly wrote the first values
    /// again would show up in the asserts.
    /// </summary>
    private static MemoryPreferenceStore Returning(int coins = 137, int unlocked = 1)
    {
        var prefs = ReturningPlayer.Prefs(coins, unlocked);
        prefs.SetInt("air_strike_count", 7);
        prefs.SetInt("medic_pack_count", 0);
        prefs.SetInt("sound_on_off", 0);
        prefs.SetInt("music_on_off", 0);
        prefs.SetInt("rate_us_pressed", 1);
        return prefs;
    }

    /// <summary>
    /// With no store passed in, the host starts on an empty one, which is what makes this a first
    /// start.
    /// </summary>
    [Fact]
    public void The_very_first_start_writes_the_first_values_and_opens_on_the_language_panel()
    {
        using var menu = new MenuSceneHost();
        var expected = new Dictionary<string, int>
        {
            ["total_coins"] = 5, ["air_strike_count"] = 2, ["medic_pack_count"] = 2, ["sound_on_off"] = 1,
            ["music_on_off"] = 1, ["rate_us_pressed"] = 0, ["levels_unlocked"] = 1, ["first_time"] = 1,
        };
        foreach (var (key, value) in expected)
        {
            // The key is checked apart from its value because reading 0, as for rate_us_pressed,
            // would not by itself prove that anything was written.
            Assert.True(menu.Prefs.HasKey(key), key);
            Assert.Equal(value, menu.Prefs.GetInt(key));
        }

        Assert.True(menu.Shown("languages_panel"));
        Assert.False(menu.Shown("main_menu_panel"));
        Assert.Equal("5", menu.TextOf("total_coins_label"));
        Assert.Empty(menu.Host.Errors);
    }

    /// <summary>
    /// The choice has to reach both the stored key and the static language number. The expected
    /// caption is passed through ArabicShaper because the label holds the shaped text, not the
    /// plain letters.
    /// </summary>
    [Fact]
    public void Choosing_arabic_on_the_first_run_saves_it_and_the_main_panel_reads_right_to_left()
    {
        using var menu = new MenuSceneHost();
        menu.Tap("language_2");
        Assert.Equal(2, menu.Prefs.GetInt("language_selected"));
        Assert.Equal(2, language_changer.language_number);
        Assert.True(menu.Shown("main_menu_panel"));
        Assert.False(menu.Shown("languages_panel"));
        Assert.Equal(ArabicShaper.Shape("العب"), menu.TextOf("play_btn_presssed_caption"));

        // Going back to English shows that the caption is rewritten on each choice and does not
        // stay in the first language picked.
        menu.Tap("language_change");
        menu.Tap("language_1");
        Assert.Equal("PLAY", menu.TextOf("play_btn_presssed_caption"));
    }

    [Fact]
    public void A_second_start_overwrites_nothing_and_opens_on_the_main_panel()
    {
        using var menu = new MenuSceneHost(Returning());
        Assert.Equal(137, menu.Prefs.GetInt("total_coins"));
        Assert.Equal(7, menu.Prefs.GetInt("air_strike_count"));
        Assert.Equal(0, menu.Prefs.GetInt("medic_pack_count"));
        Assert.Equal(0, menu.Prefs.GetInt("sound_on_off"));
        Assert.Equal(0, menu.Prefs.GetInt("music_on_off"));
        Assert.Equal(1, menu.Prefs.GetInt("rate_us_pressed"));
        Assert.True(menu.Shown("main_menu_panel"));
        Assert.False(menu.Shown("languages_panel"));
        Assert.Equal("137", menu.TextOf("total_coins_label"));
    }

    /// <summary>
    /// Each row starts the flag at the value that belongs to the other panel, so a handler that
    /// merely left it alone would open the wrong one.
    /// </summary>
    [Theory]
    [InlineData(nameof(InGameGUI.next_button_pressed), false, "level_selection_panel")]
    [InlineData(nameof(InGameGUI.home_btn_pressed), true, "main_menu_panel")]
    public void Next_reopens_the_menu_on_the_level_panel_and_home_on_the_main_panel(string handler, bool flagBefore, string panel)
    {
        // With 25 levels unlocked, level 5 of mission 1 is the newest open one: 20 + 5 = 25.
        // Winning it is therefore what raises the count to 26.
        using var menu = new MenuSceneHost(Returning(unlocked: 25));
        menu.Tap("play_btn_presssed");
        menu.Tap("mission_1");
        menu.Tap("level_5");
        Assert.Equal(5, GameManager.level_no);
        Assert.Equal(25, menu.Menu.level_no);
        main_menu_1.game_end_check_to_open_level_selection = flagBefore;
        // Loading the level directly skips the shop and the store, which play no part here; the
        // two frames let the scene start before its GUI is looked up.
        menu.Engine.LoadScene(SceneNames.Level);
        menu.Host.Step(2);

        var gui = menu.Engine.FindWithTag("ingamegui")!.GetComponent<InGameGUI>()!;
        gui.game_is_ended(true);
        // The handler is looked up by name because the theory passes it as a string; nameof in the
        // data keeps that string in step with the method.
        typeof(InGameGUI).GetMethod(handler)!.Invoke(gui, null);
        menu.StepUntilScene(SceneNames.MainMenu);

        // All three panels are compared, so a second panel left open fails as well as a missing
        // one.
        foreach (var name in new[] { "main_menu_panel", "mission_selection_panel", "level_selection_panel" })
        {
            Assert.Equal(name == panel, menu.Shown(name));
        }

        // The level won counts as 25 and opens 26; next goes on to the mission's level 6.
        Assert.Equal(26, menu.Prefs.GetInt("levels_unlocked"));
        Assert.Equal(1, main_menu_1.mission_no);
        // mission_no counts from 0 while the title counts from 1, so mission 1 reads MISSION 2.
        if (panel == "level_selection_panel")
        {
            Assert.Equal(26, GameManager.level_no);
            Assert.True(menu.Shown("level_6"));
            Assert.Equal("MISSION 2  ·  OPERATION FROSTBITE", menu.TextOf("level_selection_mission"));
        }
    }

    /// <summary>
    /// Both values are tried because a restart that set the flag to a fixed value would pass for
    /// one of them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_restart_leaves_the_flag_as_it_was(bool flag)
    {
        using var menu = new MenuSceneHost(Returning());
        main_menu_1.game_end_check_to_open_level_selection = flag;
        menu.Engine.LoadScene(SceneNames.Level);
        menu.Host.Step(2);
        var gui = menu.Engine.FindWithTag("ingamegui")!.GetComponent<InGameGUI>()!;
        gui.restart_btn_pressed();
        menu.Host.Step(60);
        Assert.Equal(SceneNames.Level, menu.Engine.ActiveScene.Name);
        Assert.Equal(flag, main_menu_1.game_end_check_to_open_level_selection);
    }

    [Fact]
    public void The_sound_and_music_switches_write_their_value_and_tint_the_chosen_button_red()
    {
        using var menu = new MenuSceneHost(Returning());
        menu.Tap("setting_btn_pressed");
        Assert.True(menu.Shown("setting_menu_panel"));
        // The second press lands on the switch already chosen: it must write 0 again and keep its
        // tint, not toggle back to 1.
        for (var press = 0; press < 2; press++)
        {
            menu.Tap("sound_btn_off");
            Assert.Equal(0, menu.Prefs.GetInt("sound_on_off"));
            Assert.Equal(main_menu_1.SwitchChosen, menu.Find("sound_btn_off").GetComponent<Image>()!.Color);
            Assert.Equal(main_menu_1.SwitchOther, menu.Find("sound_btn_on").GetComponent<Image>()!.Color);
        }

        // The store starts with music at 0, so this press changes the value, where the sound
        // presses above repeat it.
        menu.Tap("music_btn_on");
        Assert.Equal(1, menu.Prefs.GetInt("music_on_off"));
        Assert.Equal(main_menu_1.SwitchChosen, menu.Find("music_btn_on").GetComponent<Image>()!.Color);
        Assert.Equal(main_menu_1.SwitchOther, menu.Find("music_btn_off").GetComponent<Image>()!.Color);

        // Nothing writes "Sound" or "Music": every face is the first one, after a swap as well.
        foreach (var name in new[] { "sound_btn_on", "sound_btn_off", "music_btn_on", "music_btn_off" })
        {
            var faces = menu.Find(name).GetComponent<sprite_switch>()!;
            Assert.Same(faces.image_1, menu.Find(name).GetComponent<Image>()!.Sprite);
        }

        menu.Tap("back_of_setting_pressed");
        Assert.True(menu.Shown("main_menu_panel"));
        Assert.Empty(menu.Host.Errors);
    }

    [Fact]
    public void A_saved_yes_shows_the_second_face()
    {
        var prefs = Returning();
        // This is a string under the key "Sound", separate from the number in sound_on_off. It is
        // set before the host is built because the constructor already opens the menu.
        prefs.SetString("Sound", "yes");
        using var menu = new MenuSceneHost(prefs);
        menu.Tap("setting_btn_pressed");
        var button = menu.Find("sound_btn_on");
        Assert.Same(button.GetComponent<sprite_switch>()!.image_2, button.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_store_opened_from_the_header_uncovers_the_panel_it_was_opened_over()
    {
        using var menu = new MenuSceneHost(Returning());
        menu.Tap("setting_btn_pressed");
        menu.Tap("medi_air_add_pressed");
        var store = menu.Find("store_panel").GetComponent<store_selection>()!;
        Assert.True(menu.Shown("store_panel"));
        Assert.Same(menu.Find("setting_menu_panel"), store.prev_panel_for_header);
        menu.Tap("back_pressed");
        Assert.False(menu.Shown("store_panel"));
        Assert.True(menu.Shown("setting_menu_panel"));

        // With the main panel and the weapon shop both up, the shop is the one kept.
        menu.Tap("back_of_setting_pressed");
        // The shop is switched on by hand to get both panels up at once, and the handler is called
        // directly so that the result does not depend on what a touch would hit.
        menu.Find("Weapon_Selection").SetActive(true);
        menu.Menu.medi_air_add_pressed();
        Assert.Same(menu.Find("Weapon_Selection"), store.prev_panel_for_header);
    }

    /// <summary>
    /// Mission m has unlocked - 20 * m open levels, held between 0 and 20, and is itself open from
    /// 20 * m unlocked levels. So 20 opens mission 1 with no level in it yet, and 21 opens its
    /// first level.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0, 0 }, new[] { true, false, false })]
    [InlineData(1, new[] { 1, 0, 0 }, new[] { true, false, false })]
    [InlineData(20, new[] { 20, 0, 0 }, new[] { true, true, false })]
    [InlineData(21, new[] { 20, 1, 0 }, new[] { true, true, false })]
    [InlineData(40, new[] { 20, 20, 0 }, new[] { true, true, true })]
    [InlineData(41, new[] { 20, 20, 1 }, new[] { true, true, true })]
    [InlineData(60, new[] { 20, 20, 20 }, new[] { true, true, true })]
    public void The_locks_follow_the_unlocked_levels(int unlocked, int[] openPerMission, bool[] missionsOpen)
    {
        var prefs = Returning(unlocked: unlocked);
        if (unlocked == 0)
        {
            prefs.DeleteKey("levels_unlocked");
        }

        using var menu = new MenuSceneHost(prefs, open: false);
        menu.Open();

        // The menu writes 1 when the key is absent; the panels read what is stored when they show.
        menu.Prefs.SetInt("levels_unlocked", unlocked);
        menu.Tap("play_btn_presssed");
        for (var m = 0; m < 3; m++)
        {
            Assert.Equal(missionsOpen[m], menu.Shown("mission_" + m));
            Assert.Equal(!missionsOpen[m], menu.Shown("mission_locked_" + m));
        }

        for (var m = 0; m < 3; m++)
        {
            // The mission is set directly because a locked one cannot be entered by its button.
            // Hiding and showing the panel makes it read the mission and the unlocked count again.
            main_menu_1.mission_no = m;
            var levels = menu.Find("level_selection_panel");
            levels.SetActive(false);
            levels.SetActive(true);
            for (var k = 1; k <= 20; k++)
            {
                Assert.Equal(k <= openPerMission[m], menu.Shown("level_" + k));
                Assert.Equal(k > openPerMission[m], menu.Shown("level_locked_" + k));
            }

            // The newest level as numbered within this mission. For 21 unlocked it is 21 in
            // mission 0, 1 in mission 1 and -19 in mission 2, so only mission 1 has a button to
            // check.
            var newest = unlocked - (20 * m);
            for (var k = 1; k <= 20; k++)
            {
                var pulse = menu.Find("level_" + k).GetComponent<Animation>()!;
                if (k == newest)
                {
                    Assert.True(pulse.Enabled, $"mission {m} level {k} stands out");
                }
            }
        }
    }

    /// <summary>
    /// The overall number is 20 * mission + within, so level 5 of mission 2 is 45. The menu keeps
    /// the overall number, while GameManager gets the one within the mission.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(1, 25, 5)]
    [InlineData(2, 45, 5)]
    public void A_level_button_hands_the_level_within_its_mission_to_the_level(int mission, int overall, int within)
    {
        using var menu = new MenuSceneHost(Returning(unlocked: 60));
        menu.Tap("play_btn_presssed");
        menu.Tap("mission_" + mission);
        menu.Tap("level_5");
        Assert.Equal(overall, menu.Menu.level_no);
        Assert.Equal(within, GameManager.level_no);
        Assert.True(menu.Shown("Weapon_Selection"));
        Assert.False(menu.Shown("level_selection_panel"));
    }
}
