using Marksman.Content;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// The desktop's extra keys. Each presses the interface element a finger would, with a finger
/// of its own, so everything the touch path does (a hidden button, a pause) holds for it too:
/// the right mouse button taps the zoom button, space holds the fire button down, each notch
/// of the wheel taps a zoom step (away from you zooms in), and Escape taps the pause button,
/// or the resume button while the pause panel is up. Pure: the window hands it each frame's
/// device readings before the frame's input is applied.
/// </summary>
public sealed class Shortcuts
{
    public const int ZoomFinger = 11;
    public const int FireFinger = 12;
    public const int PauseFinger = 13;
    public const int StepFinger = 14;

    public const string ZoomButton = nameof(FPSInputController.zoom_pressed);
    public const string PauseButton = nameof(InGameGUI.paused_btn_pressed);
    public const string ResumeButton = nameof(InGameGUI.resume_pressed);

    private bool zoomWasDown;
    private bool fireWasDown;
    private bool pauseWasDown;
    private bool fireHeld;
    private bool stepLifting;
    private float notches;

    public void Feed(DeviceState state, InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(input);
        var engine = input.Engine;

        var zoom = state.Buttons[(int)MouseButton.Right];
        if (zoom && !zoomWasDown)
        {
            Tap(engine, input, ZoomFinger, ZoomButton);
        }

        zoomWasDown = zoom;

        var fire = state.Keys[(int)Key.Space];
        if (fire && !fireWasDown && ShownCentre(engine, LevelHud.ShootButton) is { } at)
        {
            input.PressFinger(FireFinger, at);
            fireHeld = true;
        }
        else if (!fire && fireHeld)
        {
            input.ReleaseFinger(FireFinger);
            fireHeld = false;
        }

        fireWasDown = fire;

        var pause = state.Keys[(int)Key.Escape];
        if (pause && !pauseWasDown && !Tap(engine, input, PauseFinger, PauseButton))
        {
            Tap(engine, input, PauseFinger, ResumeButton);
        }

        pauseWasDown = pause;

        // One step per tap, and a tap's finger lifts on the next frame, so steps go every other frame.
        notches += state.Wheel;
        if (stepLifting)
        {
            stepLifting = false;
        }
        else if (notches >= 1f || notches <= -1f)
        {
            var inward = notches > 0f;
            notches -= inward ? 1f : -1f;
            stepLifting = Tap(engine, input, StepFinger, inward ? LevelHud.ZoomIn : LevelHud.ZoomOut);
            if (!stepLifting)
            {
                // Turned while the steps are hidden: those notches are gone, as for a finger.
                notches = 0f;
            }
        }
    }

    /// <summary>Presses the element if it is shown; the finger lifts over it on the next frame.</summary>
    private static bool Tap(Engine engine, InputSystem input, int finger, string name)
    {
        if (ShownCentre(engine, name) is not { } at)
        {
            return false;
        }

        input.PressFinger(finger, at);
        input.ReleaseFinger(finger, at);
        return true;
    }

    private static System.Numerics.Vector2? ShownCentre(Engine engine, string name)
    {
        var element = engine.Find(name);
        var rect = element.Exists() ? element.GetComponent<RectTransform>() : null;
        return rect.Exists() ? rect.GetScreenRect().Center : null;
    }
}
