/*
 * Runs the executable headless and judges it from its exit code and printed lines. The first test
 * drives the menu through a play script whose expected captions are shaped here with the same word
 * table and shaper; the second lets the bot play level 1 with a fixed seed and reads the radio's
 * lines in order.
 */
using System.Text.RegularExpressions;
using Marksman.Content;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>The real executable: the language chosen on the first start, and the radio of a level the bot plays.</summary>
public partial class RadioAndLanguageTests
{
    [Fact]
    public void Choosing_arabic_on_the_first_start_shows_the_missions_in_shaped_arabic()
    {
        var data = Executable.TempDataDir();
        var title = ArabicShaper.Shape(Words.Table["CHOOSE A MISSION"][language_changer.Arabic]);
        var script = Path.Combine(data, "arabic.txt");
        File.WriteAllText(script, $"""
            wait 5
            expect-active languages_panel
            expect-pref language_selected 1
            tap language_2
            wait 3
            expect-pref language_selected 2
            expect-text play_btn_presssed_caption "{ArabicShaper.Shape(Words.Table["PLAY"][language_changer.Arabic])}"
            tap play_btn_presssed
            wait 3
            expect-active mission_selection_panel
            expect-text mission_selection_panel_title "{title}"
            """);

        var r = Executable.Run(["--headless", "--scene", SceneNames.MainMenu, "--script", script, "--data-dir", data]);

        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
        // Shaping must have left no diacritics, and the letters must lie in the Arabic
        // presentation-form blocks, so unshaped base letters such as U+0627 fail.
        Assert.DoesNotContain(title, ArabicShaper.IsDiacritic);
        Assert.All(title.Where(char.IsLetter), c => Assert.InRange(c, '\uFB50', '\uFEFF'));
    }

    [Fact]
    public void In_a_level_the_bot_plays_the_radio_queues_a_call_out_and_plays_it_after_the_one_before()
    {
        var data = Executable.TempDataDir();
        var r = Executable.Run(["--headless", "--level", "1", "--seed", "2", "--bot", "--frames", "6000", "--data-dir", data]);
        Assert.Equal(0, r.ExitCode);

        // Standard output is joined before standard error, so the positions compared below hold
        // only within one stream.
        var radio = (r.Stdout + r.Stderr).Split('\n').Select(l => RadioLine().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();
        var open = radio.IndexOf("open_fire");
        Assert.True(open >= 0, string.Join("\n", radio));
        // The line straight after open_fire must queue a wave call-out behind it.
        var queued = Regex.Match(radio[open + 1], "^queued (wave_sounds_[123]) behind open_fire");
        Assert.True(queued.Success, string.Join("\n", radio));
        // Searching from two lines on proves that the queued clip plays later, after its own queue
        // line.
        Assert.Contains(queued.Groups[1].Value, radio.Skip(open + 2));
        Assert.Contains(radio, l => Regex.IsMatch(l, "^mission_accom_[123]$"));
    }

    [GeneratedRegex(@"radio: (.*)$")]
    private static partial Regex RadioLine();
}
