/*
 * Plays whole levels in the headless executable and checks the figures in its JSON report. Run
 * adds the common arguments, requires a clean exit and a report without errors, and returns the
 * report's root. The bot plays the vehicle levels, while the two item tests follow a script that
 * Script writes into the data directory. In those, the expect lines check the screen during play
 * and the report confirms the totals afterwards.
 */
using System.Text.Json;

namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>Levels with helicopters, humvees and drones, and the two items, played end to end.</summary>
public class VehicleRunTests
{
    private static JsonElement Run(string data, params string[] args)
    {
        // The fixed seed is there to make runs repeatable, and the test's own arguments come after
        // the common ones.
        var r = Executable.Run(["--headless", "--seed", "1", "--no-ads", "--data-dir", data, "--report", "-", .. args]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var report = JsonDocument.Parse(r.Stdout);
        // The document is disposed of on return and its elements become unusable with it; the
        // clone stays readable.
        var root = report.RootElement.Clone();
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        return root;
    }

    /// <summary>
    /// The file name is fixed, so a second script in the same directory would overwrite the first.
    /// The directory must already exist.
    /// </summary>
    private static string Script(string data, string text)
    {
        var path = Path.Combine(data, "play.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_bot_brings_down_both_helicopters_of_level_12_with_missiles_and_is_paid_10_for_each()
    {
        var data = Executable.TempDataDir();
        var root = Run(data, "--level", "12", "--bot", "--frames", "40000");
        Assert.Equal("won", root.GetProperty("outcome").GetString());
        Assert.Equal(2, root.GetProperty("heli_destroyed").GetInt32());
        Assert.True(root.GetProperty("missiles_fired").GetInt32() >= 1, "no missile left the launcher");

        var kills = root.GetProperty("soldier_killed").GetInt32();
        var reward = root.GetProperty("total_coins").GetInt32();
        // The number of kills can vary, so the reward is checked by formula: 3, 4 or 5 coins a
        // soldier plus a fixed 25. Six kills would allow 43, 49 or 55.
        Assert.Contains(reward, new[] { (3 * kills) + 25, (4 * kills) + 25, (5 * kills) + 25 });
    }

    [Fact]
    public void The_bot_wins_level_8_whose_drone_must_fall_with_its_helicopter_before_it_is_won()
    {
        var root = Run(Executable.TempDataDir(), "--level", "8", "--bot", "--frames", "40000");
        Assert.Equal("won", root.GetProperty("outcome").GetString());
        Assert.Equal(1, root.GetProperty("heli_destroyed").GetInt32());
    }

    [Fact]
    public void An_air_strike_kills_every_soldier_of_level_1_and_spends_the_only_strike()
    {
        var data = Executable.TempDataDir();
        // The count is read before the strike, just after it and again once the soldiers have had
        // time to fall. The last line checks that the saved value has dropped too, not only the
        // one on screen.
        var root = Run(data, "--level", "1", "--script", Script(data, """
            wait 10
            tap start_the_game
            wait 60
            expect-text air_strike_count 1
            expect-text enemies_killed_count 0
            tap air_strike_pressed
            wait 2
            expect-text air_strike_count 0
            wait 200
            expect-text enemies_killed_count 3
            # none left: the item store opens over the level, and back returns to the playing HUD
            tap air_strike_pressed
            wait 2
            expect-active store_panel
            expect-inactive ingame_penel
            tap back_pressed
            expect-active ingame_penel
            expect-text air_strike_count 0
            expect-pref air_strike_count 0
            """));
        Assert.Equal(3, root.GetProperty("soldier_killed").GetInt32());
        // The button was tapped twice, so a count of 1 shows that the second tap opened the store
        // without launching another strike.
        Assert.Equal(1, root.GetProperty("air_strikes").GetInt32());
    }

    [Fact]
    public void After_the_soldiers_of_level_1_have_hit_the_player_a_medic_kit_shows_100_again()
    {
        var data = Executable.TempDataDir();
        var root = Run(data, "--level", "1", "--script", Script(data, """
            wait 10
            tap start_the_game
            wait 30
            # the barrel up the street alarms them all
            drag 300 400 313.9 355.3 40
            drag 300 400 300.4 400 60
            hold shoot_btn 5
            wait 900
            expect-text medi_kit_count 1
            tap medi_kit_pressed
            expect-text health_value_count 100
            expect-text medi_kit_count 0
            expect-pref medic_pack_count 0
            """));
        // A player who was never hit would show 100 without the kit's help, so the damage has to
        // be checked for the script's health line to mean anything.
        Assert.True(root.GetProperty("damage_taken").GetDouble() > 0, "the player was never hit");
        Assert.Equal(1, root.GetProperty("medic_kits").GetInt32());
    }
}
