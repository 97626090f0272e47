/*
 * Plays the first level's tutorial through simulated input and checks that the cards follow one
 * another. Started builds the level for one Way of playing and presses START; Look, Zoom and Fire
 * then make the gesture each card asks for on that device. They have to be called in that order,
 * since each gesture completes the card the one before it brought up. Line reads a card's text, so
 * the wording can be checked against the device in use.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Level;

/// <summary>The first level's prompts with a finger, a mouse and a pad: each card goes on when the player does what it teaches.</summary>
[Collection(Environments.SharedState.Name)]
public sealed class TutorialInputTests
{
    /// <summary>
    /// In the order they are shown; the ENTER test walks the array and expects each card in turn.
    /// </summary>
    private static readonly string[] Cards = ["move_tut_panel", "zoom_tut_panel", "shoot_tut_panel"];

    private static Template Field() => FixtureEnvironment.Make(new Vector3(0f, 6f, 0f), [new(0f, 0f, 60f)], [1]);

    public enum Way
    {
        Finger,
        Mouse,
        Pad,
    }

    /// <summary>
    /// Goes through look, zoom and fire on one device, checking the next card after each. At the
    /// end the prompts must be gone and tutorial_done saved as 1.
    /// </summary>
    [Theory]
    [InlineData(Way.Finger)]
    [InlineData(Way.Mouse)]
    [InlineData(Way.Pad)]
    public void Each_card_goes_on_when_the_player_does_what_it_teaches(Way way)
    {
        using var level = Started(way);
        var input = level.Engine.GetSystem<InputSystem>();
        Assert.True(level.Named("move_tut_panel").ActiveInHierarchy);

        // A finger presses the card's button; with the mouse or a pad the card names ENTER instead (the pointer is captured).
        Assert.Equal(way == Way.Finger, level.Engine.Find(nameof(tutorial.Zoom_tut)).Exists());
        // The word ENTER is expected with the mouse only. For the finger and the pad this line
        // must not contain it.
        Assert.Equal(way == Way.Mouse, Line(level, "move_tut_panel").Contains("ENTER", StringComparison.Ordinal));

        Look(level, way);
        Assert.True(level.Named("zoom_tut_panel").ActiveInHierarchy);
        if (way == Way.Mouse)
        {
            Assert.Contains("RIGHT CLICK", Line(level, "zoom_tut_panel"), StringComparison.Ordinal);
            Assert.Contains("WHEEL UP", Line(level, "zoom_tut_panel"), StringComparison.Ordinal);
        }

        Zoom(level, way);
        Assert.True(level.Named("shoot_tut_panel").ActiveInHierarchy);
        Assert.Contains(way switch { Way.Mouse => "LEFT CLICK", Way.Pad => "RT", _ => "FIRE" }, Line(level, "shoot_tut_panel"), StringComparison.Ordinal);

        Fire(level, way, input);
        Assert.False(level.Engine.Find(TutorialPrompts.Name).Exists());
        Assert.Equal(1, level.Prefs.GetInt(PrefKeys.tutorial_done));
        Assert.Empty(level.Host.Errors);
    }

    [Fact]
    public void With_the_mouse_enter_goes_through_every_card()
    {
        using var level = Started(Way.Mouse);
        var input = level.Engine.GetSystem<InputSystem>();
        foreach (var card in Cards)
        {
            Assert.True(level.Named(card).ActiveInHierarchy);
            // A frame runs while the key is down and another after it is up, so the next round's
            // press counts as a new one and closes one card only.
            input.PressKey(Key.Enter);
            level.Host.Step();
            input.ReleaseKey(Key.Enter);
            level.Host.Step();
        }

        Assert.False(level.Engine.Find(TutorialPrompts.Name).Exists());
    }

    /// <summary>
    /// Treats the scope's window as a circle round the middle of the screen and measures how near
    /// each card's rectangle comes to it.
    /// </summary>
    [Fact]
    public void Every_card_sits_clear_of_the_crosshair_and_the_scopes_window()
    {
        using var level = Started(Way.Finger);
        // The scope is opened first, so that scope_hole is measured as the player sees it.
        level.Tap(nameof(FPSInputController.zoom_pressed));
        var hole = level.Engine.FindObjectsOfType<Image>().Single(i => i.GameObject.Name == "scope_hole").GetScreenRect();
        var radius = hole.Height / 2f;
        var centre = new Vector2(Screen.DefaultWidth / 2f, Screen.DefaultHeight / 2f);
        var tutorialRoot = level.Named(TutorialPrompts.Name).Transform;
        foreach (var card in Cards)
        {
            var rect = tutorialRoot.Find(card)!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
            // Clamping the centre to the rectangle gives the card's nearest point. A card level
            // with the centre whose right edge is 300 to its left is 300 away and clears a radius
            // of 250; a card over the centre is 0 away and fails.
            var nearest = Vector2.Clamp(centre, new Vector2(rect.X, rect.Y), new Vector2(rect.XMax, rect.YMax));
            Assert.True(Vector2.Distance(nearest, centre) > radius, $"{card} reaches into the scope's window");
        }
    }

    /// <summary>
    /// The other arguments stay the same in both rows, so the saved flag alone turns the prompts
    /// off.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Once_gone_through_the_prompts_do_not_come_back_on_a_restart(bool done, bool shown) =>
        Assert.Equal(shown, TutorialPrompts.ShownFor(0, 1, 1, done));

    /// <summary>
    /// Returns a level past its START panel with the chosen device in use. The caller disposes it.
    /// </summary>
    private static LevelSceneHost Started(Way way)
    {
        var level = new LevelSceneHost(Field());
        var input = level.Engine.GetSystem<InputSystem>();
        // Set before the first frame, so the level runs with the right answer from the start. The
        // pad case begins without a mouse, like the finger.
        input.HasMouse = way == Way.Mouse;
        level.Host.Step(2);
        level.Tap("start_the_game");
        if (way == Way.Pad)
        {
            // A pad takes over from the finger that pressed START once it is used.
            input.SetGamepadConnected(true);
            input.PressGamepadButton(GamepadButton.A);
            level.Host.Step();
            input.ReleaseGamepadButton(GamepadButton.A);
        }

        // The opening swing, then the fire gate opens.
        level.Host.StepSeconds(0.6f);
        return level;
    }

    /// <summary>
    /// The text object repeats the card's name, as in "move_tut_panel/move_tut_panel_text".
    /// </summary>
    private static string Line(LevelSceneHost level, string card) =>
        level.Named(TutorialPrompts.Name).Transform.Find(card + "/" + card + "_text")!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Turns the view to the right by a clear amount on the chosen device, then lets two frames
    /// pass for the card to react.
    /// </summary>
    private static void Look(LevelSceneHost level, Way way)
    {
        var input = level.Engine.GetSystem<InputSystem>();
        switch (way)
        {
            case Way.Mouse:
                for (var i = 0; i < 20; i++)
                {
                    // Each move is added to the present position and followed by a frame, so the
                    // turn is spread out: 20 moves of 150 make 3000.
                    input.MoveMouse(input.MousePosition + new Vector2(150f, 0f));
                    level.Host.Step();
                }

                break;
            case Way.Pad:
                input.SetGamepadAxis(GamepadAxis.RightX, 1f);
                level.Host.StepSeconds(1f);
                input.SetGamepadAxis(GamepadAxis.RightX, 0f);
                break;
            default:
                // The finger goes down and gets a frame before it moves, so what follows is a
                // drag. It travels from x 200 to x 800 in steps of 30.
                var at = new Vector2(200f, 200f);
                input.PressFinger(1, at);
                level.Host.Step();
                for (var i = 0; i < 20; i++)
                {
                    at += new Vector2(30f, 0f);
                    input.MoveFinger(1, at);
                    level.Host.Step();
                }

                input.ReleaseFinger(1, at);
                break;
        }

        level.Host.Step(2);
    }

    /// <summary>
    /// Does two things in each case, opening the scope and then zooming in further.
    /// </summary>
    private static void Zoom(LevelSceneHost level, Way way)
    {
        var input = level.Engine.GetSystem<InputSystem>();
        switch (way)
        {
            case Way.Mouse:
                input.PressMouseButton(MouseButton.Right);
                level.Host.Step();
                // The button is let go, with a frame on each side, before the wheel turns, so the
                // click and the scroll arrive as separate actions.
                input.ReleaseMouseButton(MouseButton.Right);
                level.Host.Step();
                input.ScrollMouse(1f);
                break;
            case Way.Pad:
                input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
                level.Host.Step();
                // The trigger returns to 0 for a frame, which ends the press before the D-pad is
                // used.
                input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
                level.Host.Step();
                input.PressGamepadButton(GamepadButton.DpadUp);
                level.Host.Step();
                input.ReleaseGamepadButton(GamepadButton.DpadUp);
                break;
            default:
                level.Tap(nameof(FPSInputController.zoom_pressed));
                level.Tap("zoomIn");
                break;
        }

        level.Host.Step(2);
    }

    /// <summary>
    /// Holds the trigger for two frames and lets go. The finger case presses the on-screen button
    /// through the host and leaves input alone.
    /// </summary>
    private static void Fire(LevelSceneHost level, Way way, InputSystem input)
    {
        switch (way)
        {
            case Way.Mouse:
                input.PressMouseButton(MouseButton.Left);
                level.Host.Step(2);
                input.ReleaseMouseButton(MouseButton.Left);
                break;
            case Way.Pad:
                input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
                level.Host.Step(2);
                input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
                break;
            default:
                level.Hold("shoot_btn", 2);
                break;
        }

        level.Host.Step(2);
    }
}
