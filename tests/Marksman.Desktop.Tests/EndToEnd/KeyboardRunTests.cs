/*
 * Drives the real executable through its menus with scripts, each run headless on a fresh data
 * folder so that no earlier progress is found. One test goes from the language choice to a level
 * won by the bot and back through the panels, then checks the reported stars against the game's
 * own rule. The other buys a rifle and follows it into the level. A failed expect line is noticed
 * through the exit code, with stderr as the message.
 */
using System.Text.Json;

namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>The front end through the real executable with the keyboard alone, and a rifle bought on the way in.</summary>
public class KeyboardRunTests
{
    /// <summary>
    /// The file name is fixed, so a second script in the same folder would replace the first; each
    /// test therefore takes a folder of its own.
    /// </summary>
    private static string ScriptFile(string folder, string text)
    {
        var path = Path.Combine(folder, "play.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void From_a_fresh_start_the_keyboard_alone_reaches_level_1_and_after_the_win_next_shows_level_2_open_and_level_1_with_its_stars_and_escape_goes_back_one_panel_a_press()
    {
        var data = Executable.TempDataDir();
        // Enter is mostly pressed without moving first, so the script also relies on each panel
        // opening with the right control in focus; only the main menu needs a Tab. The bot takes
        // over for the level itself.
        var script = ScriptFile(data, """
            wait 2
            expect-active languages_panel
            key Enter
            expect-pref language_selected 1
            expect-active main_menu_panel
            key Tab
            key Enter
            expect-active mission_selection_panel
            expect-inactive main_menu_panel
            key Enter
            expect-active level_selection_panel
            key Enter
            expect-active Weapon_Selection
            expect-active gun_1_equipped
            key Enter
            expect-active store_panel
            key Enter
            wait-for start_the_game 600
            wait-for level_success_panel 36000
            expect-pref levels_unlocked 2
            expect-report outcome won
            key Enter
            wait-for level_selection_panel 600
            expect-active level_2
            expect-inactive level_locked_2
            expect-text level_1_stars "★★★"
            key Escape
            expect-active mission_selection_panel
            expect-inactive level_selection_panel
            key Escape
            expect-active main_menu_panel
            expect-inactive mission_selection_panel
            """);
        var r = Executable.Run(["--headless", "--no-ads", "--seed", "1", "--bot", "--data-dir", data, "--script", script, "--report", "-"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var report = JsonDocument.Parse(r.Stdout);
        var root = report.RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // The bot's win with this seed, by the stated rule.
        var accuracy = root.GetProperty("accuracy").GetDouble();
        // The score must reach the three-star limit, and the stars are then worked out again from
        // the reported accuracy and medic kits, so report and rule have to agree.
        Assert.InRange(Marksman.Game.Records.Percent((float)accuracy), Marksman.Game.Records.ThreeStarAccuracy, 100);
        Assert.Equal(3, root.GetProperty("stars").GetInt32());
        Assert.Equal(Marksman.Game.Records.StarsFor((float)accuracy, root.GetProperty("medic_kits").GetInt32()), root.GetProperty("stars").GetInt32());
    }

    [Fact]
    public void A_rifle_bought_stays_shown_in_the_shop_and_the_stores_play_takes_it_owned_into_the_level()
    {
        var data = Executable.TempDataDir();
        // The coins are set before the shop opens, and the fall from 1000 to 750 is the rifle's
        // price of 250. Leaving the shop and starting from the store checks that the choice
        // survives the change of panels.
        var script = ScriptFile(data, """
            set-pref total_coins 1000
            wait 2
            tap language_1
            tap play_btn_presssed
            tap mission_0
            tap level_1
            tap rifle_tab_2
            expect-active gun_2_locked
            tap buy_weapon
            expect-pref weapons_unlocked_2 1
            expect-pref total_coins 750
            expect-active gun_2_unlocked
            expect-active gun_2_equipped
            expect-active rifle_tab_2_owned
            tap back_pressed
            expect-active level_selection_panel
            tap medi_air_add_pressed
            expect-active store_panel
            tap play_btn_pressed
            wait-for start_the_game 600
            expect-pref weapon_sel_1 2
            tap start_the_game
            wait 5
            expect-active rifle_2
            expect-inactive rifle_1
            """);
        var r = Executable.Run(["--headless", "--no-ads", "--data-dir", data, "--script", script, "--report", "-"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
    }
}
