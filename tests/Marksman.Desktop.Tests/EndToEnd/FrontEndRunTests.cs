/*
 * Drives the real executable, headless, from the language choice through shop and store into a
 * level and back to the level list. Two tests write a play script into a fresh data folder; its
 * expect lines do most of the checking, and the test reads the exit code for the verdict. Both
 * scripts share the same opening steps and then append their own. The last test gives no script
 * and lets the bot find its way from the main menu.
 */
using System.Text.Json;

namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>The whole loop through the real executable: menu, shop, store, a level, NEXT, and the bot playing from the menu.</summary>
public class FrontEndRunTests
{
    private static string ScriptFile(string folder, string text)
    {
        var path = Path.Combine(folder, "play.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Needs an empty data folder, because it expects the first-run values. The text ends without a
    /// line break, so whatever is appended starts with a blank line; without that its first command
    /// would run into the last expect-pref.
    /// </summary>
    private const string ThroughTheMenuToLevel1 = """
        wait 2
        expect-active languages_panel
        expect-inactive main_menu_panel
        expect-pref first_time 1
        expect-pref air_strike_count 2
        expect-pref medic_pack_count 2
        expect-pref levels_unlocked 1
        tap language_1
        expect-pref language_selected 1
        expect-active main_menu_panel
        tap play_btn_presssed
        expect-active mission_0
        expect-active mission_locked_1
        tap mission_0
        expect-active level_1
        expect-active level_locked_2
        tap level_1
        expect-active Weapon_Selection
        expect-pref weapons_unlocked_1 1
        """;

    [Fact]
    public void A_new_player_goes_from_the_language_to_a_won_level_1_and_next_opens_level_2()
    {
        var data = Executable.TempDataDir();
        // The script never taps START: the bot plays the level while the script waits, for up to
        // 36000 frames or ten minutes at 60 a second.
        var script = ScriptFile(data, ThroughTheMenuToLevel1 + """

            expect-pref total_coins 5
            tap rifle_tab_1
            tap next_pressed
            expect-active store_panel
            tap play_btn_pressed
            wait-for start_the_game 600
            expect-pref weapon_sel_1 1
            wait-for level_success_panel 36000
            expect-pref levels_unlocked 2
            tap next_button_pressed
            wait-for level_selection_panel 600
            expect-active level_2
            expect-inactive level_locked_2
            expect-inactive main_menu_panel
            expect-text level_selection_mission "MISSION 1  ·  OPERATION SANDSTORM"
            """);
        var r = Executable.Run(["--headless", "--no-ads", "--seed", "1", "--bot", "--data-dir", data, "--script", script, "--report", "-"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var report = JsonDocument.Parse(r.Stdout);
        // The level list belongs to the main menu scene, so the run ends there, and the single
        // level played shows that level 2 was opened but not entered.
        Assert.Equal("main_menu", report.RootElement.GetProperty("scene").GetString());
        Assert.Equal(1, report.RootElement.GetProperty("levels_played").GetInt32());
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void A_rifle_and_an_upgrade_bought_in_the_shop_are_what_the_level_hands_the_player()
    {
        var data = Executable.TempDataDir();
        // The coins are set before the first menu step. The rifle costs 250 (1000 to 750) and the
        // clip upgrade 70 (750 to 680), which gives the 320 spent that the report must show.
        var script = ScriptFile(data, "set-pref total_coins 1000\n" + ThroughTheMenuToLevel1 + """

            tap rifle_tab_2
            expect-active gun_2_locked
            tap buy_weapon
            expect-pref weapons_unlocked_2 1
            expect-pref total_coins 750
            tap rifle_tab_2
            expect-active gun_2_unlocked
            expect-text upgrade_clipsize_price 70
            tap upgrade_clipsize
            expect-pref weapon_2_clipsize 2
            expect-pref total_coins 680
            tap next_pressed
            tap play_btn_pressed
            wait-for start_the_game 600
            expect-pref weapon_sel_1 2
            tap start_the_game
            wait 5
            expect-active rifle_2
            expect-inactive rifle_1
            expect-report clip_rounds 50
            expect-report coins_spent 320
            """);
        var r = Executable.Run(["--headless", "--no-ads", "--data-dir", data, "--script", script, "--report", "-"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
    }

    [Fact]
    public void The_bot_plays_the_loop_from_the_main_menu_and_opens_level_6()
    {
        var data = Executable.TempDataDir();
        // 200000 frames are about 55 minutes of play at 60 a second, so the run gets ten minutes
        // of real time in place of the usual three.
        var r = Executable.Run(["--headless", "--seed", "1", "--bot", "--frames", "200000", "--data-dir", data, "--report", "-"], timeout: TimeSpan.FromMinutes(10));
        Assert.Equal(0, r.ExitCode);
        using var report = JsonDocument.Parse(r.Stdout);
        var root = report.RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // Lower bounds, since the bot may get further. A win opens one level, so going from 1 to 6
        // takes at least five levels played.
        Assert.True(root.GetProperty("levels_unlocked").GetInt32() >= 6, r.Stdout);
        Assert.True(root.GetProperty("levels_played").GetInt32() >= 5, r.Stdout);
        Assert.True(root.GetProperty("coins_spent").GetInt32() > 0, r.Stdout);
    }
}
