/*
 * Runs the real executable headless on a level picked by its overall number and judges the run by
 * the JSON report it prints. The bot plays some runs, a script plays others, and a few frames are
 * enough where loading alone is checked. Seeds are passed in so that a run can be repeated with
 * the same soldiers. Where one run prepares another, as with the coins, the two are linked by
 * sharing a data folder and must come in that order.
 */
using System.Text.Json;

namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>
/// The class keeps no state of its own; what one run leaves for another passes through a data
/// folder, and separate tests use separate folders.
/// </summary>
public class LevelRunTests
{
    private static string ScriptFile(string folder, string text)
    {
        // A fixed name, so a second script written to the same folder replaces the first, which
        // has already been played by then.
        var path = Path.Combine(folder, "play.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>A data folder whose store already holds <paramref name="coins"/> coins.</summary>
    private static string FolderWithCoins(int coins)
    {
        var data = Executable.TempDataDir();
        // A run whose script holds a single command: the coins are saved in the folder, and the
        // next run given the same folder finds them.
        var r = Executable.Run(["--headless", "--data-dir", data, "--script", ScriptFile(data, $"set-pref total_coins {coins}\n")]);
        Assert.Equal(0, r.ExitCode);
        return data;
    }

    [Fact]
    public void The_bot_wins_level_1_and_the_reward_is_paid_into_the_coins()
    {
        var data = FolderWithCoins(100);
        var r = Executable.Run(["--headless", "--level", "1", "--seed", "1", "--bot", "--frames", "36000", "--data-dir", data, "--report", "-"]);
        Assert.Equal(0, r.ExitCode);
        using var report = JsonDocument.Parse(r.Stdout);
        var root = report.RootElement;
        Assert.Equal("won", root.GetProperty("outcome").GetString());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(1, root.GetProperty("level_no").GetInt32());
        // Staying below the frame limit shows that the win ended the run, not the limit.
        Assert.True(root.GetProperty("frames").GetInt32() < 36000);

        // The reward is r × kills + 10 × helicopters + 5, with one r from 3, 4 and 5.
        var kills = root.GetProperty("soldier_killed").GetInt32();
        // Takes off the 100 coins put in beforehand, which leaves what the level paid.
        var reward = root.GetProperty("total_coins").GetInt32() - 100;
        Assert.True(kills >= 4, $"{kills} kills");
        // With 4 kills the reward may be 17, 21 or 25. The candidates have no helicopter term, so
        // a helicopter shot down here would fail the test.
        Assert.Contains(reward, new[] { (3 * kills) + 5, (4 * kills) + 5, (5 * kills) + 5 });
        Assert.Equal(1, root.GetProperty("levels_unlocked").GetInt32());
    }

    // Level 1 starts with three soldiers on patrol who hold their fire until something alarms
    // them. The red barrel 57 m up the street, 3.2° right of the start heading and 10° below it,
    // alarms them all when it goes up (and takes a soldier standing beside it along); then the
    // player does nothing and they wear it down. The mouse aims: 0.093° a pixel unzoomed.
    private const string Loss = """
        set-pref total_coins 250
        wait 10
        expect-active start_panel
        tap start_the_game
        wait 30
        tap paused_btn_pressed
        expect-active pause_panel
        expect-inactive ingame_penel
        tap resume_pressed
        expect-inactive pause_panel
        expect-active ingame_penel
        mouse-move 36 110 10
        wait 30
        mouse-button left 5
        wait 60
        # no more shots, and lost within three minutes
        wait-for level_fail_panel 10800
        expect-inactive level_success_panel
        expect-text health_value_count 0
        expect-pref total_coins 250
        expect-pref levels_unlocked 0
        """;

    // Seed 1 puts a soldier's start beside the barrel; seeds 2 and 3 put all three far up the
    // street, so only the barrel's blast can have alarmed them.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void One_shot_that_alarms_the_soldiers_of_level_1_and_then_nothing_loses_within_three_minutes_without_pay(int seed)
    {
        var data = Executable.TempDataDir();
        var r = Executable.Run(["--headless", "--level", "1", "--seed", $"{seed}", "--data-dir", data, "--script", ScriptFile(data, Loss), "--report", "-"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var report = JsonDocument.Parse(r.Stdout);
        var root = report.RootElement;
        Assert.Equal("lost", root.GetProperty("outcome").GetString());
        // The same limit as in the script: 10800 frames at 60 a second are 180 s.
        Assert.True(root.GetProperty("game_time").GetDouble() < 180d);
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // The script set 250 before the fight, so an unchanged sum means the loss paid nothing and
        // cost nothing.
        Assert.Equal(250, root.GetProperty("total_coins").GetInt32());
        Assert.True(root.GetProperty("enemy_shots").GetInt32() > 0);
        // Together with the shots above, this ties the loss to soldiers who fired and to a full
        // 100 points of health used up.
        Assert.True(root.GetProperty("damage_taken").GetDouble() >= 100d);
    }

    /// <summary>
    /// Three levels with three seeds each, so that a win does not hang on one lucky placing of the
    /// soldiers.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    public void The_bot_wins_against_soldiers_that_move_and_shoot_back(int level, int seed)
    {
        // At a player's pace: at its own the bot can clear a small level before anyone fires.
        var data = Executable.TempDataDir();
        var r = Executable.Run(["--headless", "--level", $"{level}", "--seed", $"{seed}", "--bot", "--bot-human-pace", "--frames", "36000", "--data-dir", data, "--report", "-"]);
        Assert.Equal(0, r.ExitCode);
        using var report = JsonDocument.Parse(r.Stdout);
        var root = report.RootElement;
        Assert.Equal("won", root.GetProperty("outcome").GetString());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // Soldiers who stand still or hold their fire would make the win worthless as a check; on
        // failure the whole report is shown.
        Assert.True(root.GetProperty("soldier_metres").GetDouble() > 50d, r.Stdout);
        Assert.True(root.GetProperty("enemy_shots").GetInt32() > 0, r.Stdout);
    }

    [Fact]
    public void At_a_players_pace_the_bot_still_wins_level_1_but_takes_longer_over_it()
    {
        // The extra options are spliced into the command line, and a call without any leaves the
        // bot at its own pace. Both runs get a new folder, so the second does not start with the
        // coins or levels won in the first.
        double GameTime(params string[] pace)
        {
            var r = Executable.Run(["--headless", "--level", "1", "--seed", "1", "--bot", .. pace, "--frames", "36000", "--data-dir", Executable.TempDataDir(), "--report", "-"]);
            Assert.Equal(0, r.ExitCode);
            using var report = JsonDocument.Parse(r.Stdout);
            var root = report.RootElement;
            Assert.Equal("won", root.GetProperty("outcome").GetString());
            Assert.Equal(0, root.GetProperty("errors").GetInt32());
            return root.GetProperty("game_time").GetDouble();
        }

        var own = GameTime();
        var human = GameTime("--bot-human-pace");
        // Compares time inside the game, which a busy machine does not stretch, and asks for a
        // margin of 5 s so that a chance difference does not pass.
        Assert.True(human > own + 5d, $"{human} s at a player's pace, {own} s at the bot's");
    }

    /// <summary>
    /// A mission has 20 levels. For 45, 44 / 20 gives mission 2 and the remainder 4 plus one gives
    /// level 5; 20 and 21 test the step from one mission to the next.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(20, 0, 20)]
    [InlineData(21, 1, 1)]
    [InlineData(45, 2, 5)]
    [InlineData(60, 2, 20)]
    public void An_overall_level_number_opens_its_mission_and_level_and_the_report_says_how_long_it_took(int overall, int mission, int level)
    {
        // Five frames are enough, because nothing has to be played once the level is open.
        var r = Executable.Run(["--headless", "--level", $"{overall}", "--seed", "1", "--frames", "5", "--data-dir", Executable.TempDataDir(), "--report", "-"]);
        Assert.Equal(0, r.ExitCode);
        using var report = JsonDocument.Parse(r.Stdout);
        var root = report.RootElement;
        Assert.Equal(mission, root.GetProperty("mission_no").GetInt32());
        Assert.Equal(level, root.GetProperty("level_no").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // Loading time depends on the machine, so the test asks only that some was measured.
        Assert.True(root.GetProperty("level_load_ms").GetDouble() > 0d, r.Stdout);
    }

    [Fact]
    public void Restart_on_the_pause_panel_goes_through_the_loading_screen_to_the_same_level_waiting_for_its_start()
    {
        var data = Executable.TempDataDir();
        // Looks for the loading screen two frames after the tap and for its end 60 frames later.
        // It uses level 2 so that a restart falling back to level 1 would be noticed.
        var script = """
            wait 10
            tap start_the_game
            wait 30
            tap paused_btn_pressed
            tap restart_btn_pressed
            wait 2
            expect-active loading_obj
            expect-inactive pause_panel
            wait 60
            expect-inactive loading_obj
            expect-active start_panel
            expect-text level_show_text 2
            """;
        var r = Executable.Run(["--headless", "--level", "2", "--seed", "1", "--data-dir", data, "--script", ScriptFile(data, script), "--report", "-"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var report = JsonDocument.Parse(r.Stdout);
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
        // A level given up by a restart counts neither as won nor as lost.
        Assert.Equal("none", report.RootElement.GetProperty("outcome").GetString());
    }
}
