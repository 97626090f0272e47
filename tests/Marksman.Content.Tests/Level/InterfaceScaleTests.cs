using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Level;

/// <summary>The interface scale setting: the HUD and its hit areas grow and shrink with it, and no panel leaves the screen.</summary>
[Collection(Environments.SharedState.Name)]
public sealed class InterfaceScaleTests
{
    private static readonly ScreenRect Whole = new(0f, 0f, Screen.DefaultWidth, Screen.DefaultHeight);

    private static ScreenRect RectOf(LevelSceneHost level, string name) => level.Named(name).GetComponent<RectTransform>()!.GetScreenRect();

    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    [Theory]
    [InlineData(75)]
    [InlineData(150)]
    public void The_hud_grows_with_the_scale_its_buttons_answer_where_they_are_drawn_and_dialogs_grow_but_stay_on_screen(int percent)
    {
        using var level = new LevelSceneHost(FixtureEnvironment.Make(new Vector3(0f, 8f, 0f), [new Vector3(0f, 0f, 60f)], [1]));
        level.Host.Step(3);
        level.Tap("start_the_game");
        level.Host.Step(3);
        var pauseAtNormal = RectOf(level, "paused_btn_pressed");

        level.Prefs.SetInt(PrefKeys.ui_scale, percent);
        level.Host.Step(2);
        var scale = percent / 100f;
        var pause = RectOf(level, "paused_btn_pressed");
        Assert.Equal(pauseAtNormal.Width * scale, pause.Width, 2);
        Assert.Equal(pauseAtNormal.Height * scale, pause.Height, 2);
        Assert.True(Inside(pause, Whole));

        // A press at the edge of the grown (or shrunk) button is a press on it.
        var edge = new Vector2(pause.X + (pause.Width * 0.9f), pause.Y + (pause.Height * 0.9f));
        var input = level.Engine.GetSystem<InputSystem>();
        input.PressFinger(4, edge);
        input.ReleaseFinger(4, edge);
        level.Host.Step(2);
        Assert.Equal(1, InGameGUI.Mode);

        // The pause card once it has popped up: smaller at 75 %, at 150 % as large as the scale asks or as the screen's height allows.
        level.Host.Step(40);
        var card = RectOf(level, "pause_panel_card");
        Assert.True(Inside(card, Whole), $"the pause card {card} leaves the screen");
        Assert.True(MathF.Abs(card.Width - (520f * scale)) < 0.1f || MathF.Abs(card.Height - Whole.Height) < 0.5f, $"the pause card {card} at {percent} %");
        Assert.True(percent < 100 || card.Width > 540f, $"the pause card {card} does not grow at {percent} %");

        Assert.Empty(level.Host.Errors);
    }
}
