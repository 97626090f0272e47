using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>What the window's mouse and keyboard read at the start of a frame.</summary>
public sealed class DeviceState
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>Mouse position in window pixels, origin top-left (as the window reports it).</summary>
    public Vector2 Mouse { get; set; }

    /// <summary>Held mouse buttons, indexed by <see cref="MouseButton"/>.</summary>
    public bool[] Buttons { get; } = new bool[3];

    /// <summary>Held keys, indexed by <see cref="Key"/>.</summary>
    public bool[] Keys { get; } = new bool[KeyCount];

    /// <summary>Wheel notches turned since the last frame.</summary>
    public float Wheel { get; set; }

    public bool Focused { get; set; } = true;

    public int Width { get; set; } = Screen.DefaultWidth;

    public int Height { get; set; } = Screen.DefaultHeight;
}

/// <summary>
/// Turns device readings into the engine's input: held-state changes become presses and
/// releases, the left button is finger 0 (down, dragged, up) as well as the left mouse button,
/// positions go from the window's top-left origin to the engine's bottom-left one, the screen
/// follows the window's size, and a change of focus becomes the application's focus and pause
/// events (touches, keys and buttons are let go when focus goes, and nothing is read until it
/// comes back). Pure: the window reads the devices, this decides what they mean.
/// </summary>
public sealed class DesktopInput
{
    public const int MouseFinger = 0;

    private readonly bool[] keysDown = new bool[DeviceState.KeyCount];
    private readonly bool[] buttonsDown = new bool[3];
    private bool fingerDown;
    private bool? focused;
    private bool lostFocus;

    /// <summary>False leaves the mouse and keys out (a script or the bot drives the run); the screen and focus are still followed.</summary>
    public bool FeedDevices { get; set; } = true;

    public void Feed(DeviceState state, InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(input);
        var engine = input.Engine;
        var screen = Screen.Of(engine);
        if (state.Width > 0 && state.Height > 0 && (state.Width != screen.Width || state.Height != screen.Height))
        {
            screen.SetSize(state.Width, state.Height);
        }

        if (!FollowFocus(state.Focused, engine, input) || !FeedDevices)
        {
            return;
        }

        var position = ToEngine(state.Mouse, screen.Height);
        input.MoveMouse(position);
        for (var i = 0; i < buttonsDown.Length; i++)
        {
            var down = state.Buttons[i];
            if (down != buttonsDown[i])
            {
                buttonsDown[i] = down;
                if (down)
                {
                    input.PressMouseButton((MouseButton)i);
                }
                else
                {
                    input.ReleaseMouseButton((MouseButton)i);
                }
            }
        }

        var leftDown = buttonsDown[(int)MouseButton.Left];
        if (leftDown && !fingerDown)
        {
            input.PressFinger(MouseFinger, position);
        }
        else if (leftDown)
        {
            input.MoveFinger(MouseFinger, position);
        }
        else if (fingerDown)
        {
            input.ReleaseFinger(MouseFinger, position);
        }

        fingerDown = leftDown;
        for (var i = 1; i < keysDown.Length; i++)
        {
            var down = state.Keys[i];
            if (down != keysDown[i])
            {
                keysDown[i] = down;
                if (down)
                {
                    input.PressKey((Key)i);
                }
                else
                {
                    input.ReleaseKey((Key)i);
                }
            }
        }

        if (state.Wheel != 0f)
        {
            input.ScrollMouse(state.Wheel);
        }
    }

    /// <summary>A window pixel (origin top-left) as an engine position (origin bottom-left).</summary>
    public static Vector2 ToEngine(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    // False while the window is out of focus. The first reading only sets the starting point:
    // a window that never reports focus (a virtual screen without a window manager) is read.
    private bool FollowFocus(bool now, Engine engine, InputSystem input)
    {
        if (focused is null)
        {
            focused = now;
            return true;
        }

        if (now != focused)
        {
            focused = now;
            lostFocus = !now;
            if (!now)
            {
                LetGo(input);
            }

            engine.SetApplicationFocus(now);
            engine.SetApplicationPaused(!now);
        }

        return !lostFocus;
    }

    private void LetGo(InputSystem input)
    {
        input.CancelAllFingers();
        fingerDown = false;
        for (var i = 1; i < keysDown.Length; i++)
        {
            if (keysDown[i])
            {
                keysDown[i] = false;
                input.ReleaseKey((Key)i);
            }
        }

        for (var i = 0; i < buttonsDown.Length; i++)
        {
            if (buttonsDown[i])
            {
                buttonsDown[i] = false;
                input.ReleaseMouseButton((MouseButton)i);
            }
        }
    }
}
