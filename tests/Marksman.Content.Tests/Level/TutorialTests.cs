/*
 * Checks the first-level prompts in two ways: by tapping through them in a small test level, and
 * by asking the rule that decides who sees them. The stage reached is kept in the preference
 * store, so each tap is checked there and on screen.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Level;

[Collection(Environments.SharedState.Name)]
public sealed class TutorialTests
{
    private static Template Field() => FixtureEnvironment.Make(new Vector3(0f, 6f, 0f), [new(0f, 0f, 60f)], [1]);

    [Fact]
    public void A_new_player_gets_the_prompts_on_level_1_after_start_and_steps_through_the_stages()
    {
        using var level = new LevelSceneHost(Field());
        level.Host.Step(2);
        Assert.False(level.Engine.Find("move_tut_panel").Exists());
        level.Tap("start_the_game");
        Assert.True(level.Named("move_tut_panel").ActiveInHierarchy);
        // The stages run 3, 1, 2, 3. A stored 3 therefore stands for both the opening prompt and
        // the finished tutorial, and does not by itself tell them apart.
        Assert.Equal(3, level.Engine.Prefs.GetInt("tut"));

        level.Tap("Zoom_tut");
        Assert.Equal(1, level.Engine.Prefs.GetInt("tut"));
        Assert.True(level.Named("zoom_tut_panel").ActiveInHierarchy);

        // Pausing puts the prompt away with the playing HUD.
        level.Tap("paused_btn_pressed");
        Assert.False(level.Engine.Find("zoom_tut_panel").Exists());
        level.Tap("resume_pressed");

        level.Tap("shoot_tut");
        Assert.Equal(2, level.Engine.Prefs.GetInt("tut"));
        level.Tap("complete_tut");
        Assert.Equal(3, level.Engine.Prefs.GetInt("tut"));
        Assert.False(level.Engine.Find("tutorial").Exists());
        Assert.Empty(level.Host.Errors);
    }

    /// <summary>
    /// The third number counts unlocked levels over all missions: 1 means the first level is not
    /// won yet, and 2 that it is.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, true)]
    [InlineData(0, 1, 2, false)]
    [InlineData(0, 2, 1, false)]
    [InlineData(1, 1, 21, false)]
    public void Only_the_first_level_of_the_first_mission_until_it_is_won_shows_them(int mission, int levelNo, int unlocked, bool shown) =>
        Assert.Equal(shown, TutorialPrompts.ShownFor(mission, levelNo, unlocked));
}
