/*
 * Checks through a recording store that settings which belong together are committed together, so
 * no stored state is half old and half new. StatesOf gives the successive states of chosen keys
 * and Commits the stored contents, and the tests examine both. The last test covers fitting a
 * window size to the screen.
 */
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.core;

/// <summary>Settings whose values only make sense together reach the store in one commit.</summary>
public class WholeSettingsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Each_step_of_the_window_size_saves_both_halves_at_once(int step)
    {
        var prefs = new RecordingPreferenceStore();
        // One step more than there are sizes, so the walk also goes round the end of the list, in
        // either direction.
        for (var i = 0; i < Settings.WindowSizes.Length + 1; i++)
        {
            Settings.StepWindowSize(prefs, step);
        }

        // From nothing, one state per step, each a size the settings offer.
        var states = prefs.StatesOf(0, PrefKeys.gfx_width, PrefKeys.gfx_height);
        // Length + 1 steps plus the empty state at the start make Length + 2. Saving width and
        // height separately would add states.
        Assert.Equal(Settings.WindowSizes.Length + 2, states.Count);
        foreach (var commit in prefs.Commits)
        {
            // A missing half reads as 0, so a commit with only the width would give a size such as
            // (1600, 0), which is not offered.
            var size = (commit.TryGetValue(PrefKeys.gfx_width, out var width) ? (int)width : 0, commit.TryGetValue(PrefKeys.gfx_height, out var height) ? (int)height : 0);
            Assert.Contains(size, Settings.WindowSizes);
        }
    }

    [Fact]
    public void Reset_all_never_leaves_a_moment_with_a_control_under_two_actions()
    {
        var prefs = new RecordingPreferenceStore();
        var bindings = new Bindings();
        Assert.True(bindings.TryBind(PlayerAction.Fire, 1, Control.None, out _));
        Assert.True(bindings.TryBind(PlayerAction.SwitchWeapon, 0, Control.Of(Key.Space), out _));
        bindings.Save(prefs);
        // Counted after the first save, so the states examined below begin with the changed
        // bindings.
        var from = prefs.Commits.Count;

        bindings.ResetToDefaults();
        bindings.Save(prefs);

        var keys = Bindings.Actions.Select(PrefKeys.bind).ToArray();
        // Just the state before the reset and the one after it; a third would be a reset caught
        // halfway.
        Assert.Equal(2, prefs.StatesOf(from, keys).Count);
        foreach (var commit in prefs.Commits)
        {
            // An action's controls are stored as one text separated by spaces. Joined over the
            // actions, a control held twice makes the distinct count smaller.
            var controls = keys.SelectMany(key => (commit.TryGetValue(key, out var text) ? (string)text : "").Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
            Assert.Equal(controls.Count, controls.Distinct().Count());
        }
    }

    /// <summary>
    /// On a 1920 by 1200 screen, 2560 by 1440 drops to 1920 by 1080. At 1024 by 768 even 1280 by
    /// 720 is too wide, and the screen's own size is returned.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 1920, 1080, 1600, 900)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)]
    [InlineData(16384, 16384, 1280, 720, 1280, 720)]
    [InlineData(2560, 1440, 1920, 1200, 1920, 1080)]
    [InlineData(1600, 900, 1366, 768, 1280, 720)]
    [InlineData(1280, 720, 1024, 768, 1024, 768)]
    public void A_window_larger_than_the_screen_opens_at_the_largest_offered_size_that_fits(int width, int height, int screenWidth, int screenHeight, int openWidth, int openHeight) =>
        Assert.Equal((openWidth, openHeight), Settings.FitWindowSize((width, height), (screenWidth, screenHeight)));
}
