using System.Numerics;
using Marksman.Content.Tests.Environments;
using Marksman.Content.Tests.Level;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Menu;

/// <summary>
/// Every panel of both scenes with the keyboard: the control focused when it shows, the order
/// Tab walks, and what Escape does there.
/// </summary>
[Collection(SharedState.Name)]
public class FocusNavigationTests
{
    /// <summary>
    /// The menu's panels: the taps that reach it (from a returning player's main panel, or "fresh"
    /// for a first start), the panel, its first focus, the start of its Tab order, and the panel
    /// Escape leaves shown (with the one it hides).
    /// </summary>
    public static TheoryData<string[], string, string, string[], string, string?> MenuPanels => new()
    {
        { ["fresh"], "languages_panel", "language_1", ["language_1", "language_2", "language_3"], "main_menu_panel", "languages_panel" },
        { [], "main_menu_panel", "continue_pressed", ["continue_pressed", "play_btn_presssed", "setting_btn_pressed", "language_change", "quit_pressed", "rate_us_link", "more_games_link", "privacy_link", "medi_air_add_pressed"], "quit_panel", null },
        { ["quit_pressed"], "quit_panel", "quit_cancelled", ["quit_cancelled", "exit"], "main_menu_panel", "quit_panel" },
        { ["language_change"], "languages_panel", "language_1", ["language_1", "language_2", "language_3"], "main_menu_panel", "languages_panel" },
        { ["setting_btn_pressed"], "setting_menu_panel", "sound_btn_on", ["sound_btn_on", "sound_btn_off", "music_btn_on", "music_btn_off"], "main_menu_panel", "setting_menu_panel" },
        { ["setting_btn_pressed", "open_settings"], "settings_panel", "look_drag_prev", ["look_drag_prev", "look_drag_next"], "setting_menu_panel", "settings_panel" },
        { ["setting_btn_pressed", "open_settings", "open_bindings"], "rebind_panel", "bind_fire_1", ["bind_fire_1", "bind_fire_2", "bind_zoom_1"], "settings_panel", "rebind_panel" },
        { ["play_btn_presssed"], "mission_selection_panel", "mission_0", ["mission_0", "back_of_mission_pressed", "medi_air_add_pressed"], "main_menu_panel", "mission_selection_panel" },
        { ["play_btn_presssed", "mission_0"], "level_selection_panel", "level_2", ["level_1", "level_2", "back_of_level_selection_pressed"], "mission_selection_panel", "level_selection_panel" },
        { ["play_btn_presssed", "mission_0", "level_1"], "Weapon_Selection", "next_pressed", ["upgrade_clipsize", "prev_weapon_btn_click"], "level_selection_panel", "Weapon_Selection" },
        { ["play_btn_presssed", "mission_0", "level_1", "next_pressed"], "store_panel", "play_btn_pressed", ["medic_pack_3", "air_strike_pack_1", "armour_pack", "medic_pack_10", "air_strike_pack_5"], "Weapon_Selection", "store_panel" },
        { ["medi_air_add_pressed"], "store_panel", "play_btn_pressed", ["medic_pack_3"], "main_menu_panel", "store_panel" },
        { ["medi_air_add_pressed", "medic_pack_10"], "nec_panel", "ok_pressed", ["ok_pressed"], "store_panel", "nec_panel" },
    };

    private static MenuSceneHost Menu(string[] taps)
    {
        var menu = new MenuSceneHost(taps is ["fresh", ..] ? new MemoryPreferenceStore() : ReturningPlayer.Prefs(5, unlocked: 2));
        foreach (var name in taps.Where(t => t != "fresh"))
        {
            menu.Tap(name);
        }

        menu.Host.Step();
        return menu;
    }

    private static void Key(TestHost host, Key key)
    {
        var input = host.Engine.GetSystem<InputSystem>();
        input.PressKey(key);
        host.Step();
        input.ReleaseKey(key);
        host.Step(2);
    }

    private static string? Focused(Engine engine) => engine.GetSystem<FocusSystem>().Focused?.Name;

    [Theory]
    [MemberData(nameof(MenuPanels))]
    public void Menu_panel_focus_order_and_Escape(string[] taps, string panel, string first, string[] order, string escapeShows, string? escapeHides)
    {
        using var menu = Menu(taps);
        Assert.True(menu.Shown(panel));
        Assert.Equal(first, Focused(menu.Engine));
        var walked = menu.Engine.GetSystem<FocusSystem>().FocusOrder.Select(b => b.Name).ToList();
        Assert.True(walked.Take(order.Length).SequenceEqual(order) || IsInOrder(walked, order), $"{panel}: {string.Join(", ", walked)}");

        // Tab walks that order from the first focus on.
        Key(menu.Host, Platform.Key.Tab);
        Assert.Equal(walked[(walked.IndexOf(first) + 1) % walked.Count], Focused(menu.Engine));

        Key(menu.Host, Platform.Key.Escape);
        Assert.True(menu.Shown(escapeShows), $"Escape on {panel} should show {escapeShows}");
        if (escapeHides is not null)
        {
            Assert.False(menu.Shown(escapeHides), $"Escape on {panel} should hide it");
        }

        Assert.False(menu.Engine.QuitRequested);
    }

    // The listed names come in this order, perhaps with others between (the shop's rows).
    private static bool IsInOrder(List<string> walked, string[] order)
    {
        var at = -1;
        foreach (var name in order)
        {
            var next = walked.IndexOf(name, at + 1);
            if (next < 0)
            {
                return false;
            }

            at = next;
        }

        return true;
    }

    [Fact]
    public void Enter_presses_the_focused_control_so_the_keyboard_alone_reaches_a_level()
    {
        using var menu = Menu([]);
        Key(menu.Host, Platform.Key.Tab);
        foreach (var (key, shown) in new[] { (Platform.Key.Enter, "mission_selection_panel"), (Platform.Key.Space, "level_selection_panel"), (Platform.Key.Enter, "Weapon_Selection"), (Platform.Key.Enter, "store_panel") })
        {
            Key(menu.Host, key);
            Assert.True(menu.Shown(shown), "after " + key + ": " + shown);
        }

        Key(menu.Host, Platform.Key.Enter);
        menu.StepUntilScene(SceneNames.Level);
        Assert.Equal(2, GameManager.level_no);
    }

    /// <summary>The level's panels: how to reach it, its first focus, and what Escape does.</summary>
    [Fact]
    public void Level_panels_focus_and_Escape()
    {
        var env = FixtureEnvironment.Make(new Vector3(0f, 6f, 0f), [new(0f, 0f, 60f)], [1]);
        using var level = new LevelSceneHost(env, prefs: p => p.SetInt("medic_pack_count", 0));
        level.Host.Step(2);

        // The start panel: START first, Escape does nothing, Space starts.
        Assert.Equal("start_the_game", Focused(level.Engine));
        Key(level.Host, Platform.Key.Escape);
        Assert.True(level.Named("start_panel").ActiveInHierarchy);
        Key(level.Host, Platform.Key.Space);
        Assert.False(level.Engine.Find("start_panel").Exists());
        level.Host.Step(30);
        Assert.Null(level.Engine.GetSystem<FocusSystem>().Current);

        // Pause: RESUME first; Tab to RESTART then SETTINGS; Escape resumes.
        Key(level.Host, Platform.Key.Escape);
        Assert.Equal("resume_pressed", Focused(level.Engine));
        Assert.Equal(["resume_pressed", "restart_btn_pressed", LevelHud.OpenSettings], level.Engine.GetSystem<FocusSystem>().FocusOrder.Select(b => b.Name).Take(3));

        // Its settings screen: Escape goes back to the pause panel, the next one resumes.
        Key(level.Host, Platform.Key.Tab);
        Key(level.Host, Platform.Key.Tab);
        Key(level.Host, Platform.Key.Enter);
        Assert.True(level.Named("settings_panel").ActiveInHierarchy);
        Key(level.Host, Platform.Key.Escape);
        Assert.True(level.Named("pause_panel").ActiveInHierarchy);
        Key(level.Host, Platform.Key.Escape);
        Assert.False(level.Engine.Find("pause_panel").Exists());
        Assert.Equal(0, InGameGUI.Mode);

        // The store over the level: PLAY first; Escape closes it and plays on.
        Key(level.Host, Platform.Key.H);
        Assert.Equal("play_btn_pressed", Focused(level.Engine));
        Key(level.Host, Platform.Key.Escape);
        Assert.False(level.Engine.Find("store_panel").Exists());
        Assert.Null(level.Engine.GetSystem<FocusSystem>().Current);

        // The failure panel: RESTART first; Escape is HOME, which needs the menu (none here: nothing happens).
        level.Gui.game_is_ended(false);
        level.Host.Step(2);
        Assert.Equal("restart_btn_pressed", Focused(level.Engine));
        Key(level.Host, Platform.Key.Escape);
        Assert.True(level.Named("level_fail_panel").ActiveInHierarchy);
    }
}
