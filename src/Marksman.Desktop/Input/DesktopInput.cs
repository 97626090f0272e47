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

    /// <summary>
    /// Presses of each mouse button since the last reading, where the window system reports every
    /// edge; all 0 where only the held state is read once a frame.
    /// </summary>
    public int[] Presses { get; } = new int[3];

    /// <summary>Held keys, indexed by <see cref="Key"/>.</summary>
    public bool[] Keys { get; } = new bool[KeyCount];

    /// <summary>Wheel notches turned since the last frame.</summary>
    public float Wheel { get; set; }

    public bool Focused { get; set; } = true;

    public PadState Pad { get; } = new();

    public int Width { get; set; } = Screen.DefaultWidth;

    public int Height { get; set; } = Screen.DefaultHeight;
}

/// <summary>The first game pad as read at the start of a frame.</summary>
public sealed class PadState
{
    public bool Connected { get; set; }

    /// <summary>Held buttons, indexed by <see cref="GamepadButton"/>.</summary>
    public bool[] Buttons { get; } = new bool[Enum.GetValues<GamepadButton>().Length];

    /// <summary>Axes, indexed by <see cref="GamepadAxis"/>: sticks y positive up, triggers 0 to 1.</summary>
    public float[] Axes { get; } = new float[Enum.GetValues<GamepadAxis>().Length];
}

/// <summary>
/// Turns device readings into the engine's input: held-state changes become presses and
/// releases, the left button is finger 0 (down, dragged, up) as well as the left mouse button,
/// positions go from the window's top-left origin to the engine's bottom-left one, the screen
/// follows the window's size, and a change of focus becomes the application's focus and pause
/// events (touches, keys and buttons are let go when focus goes, and nothing is read until it
/// comes back). While the game holds the pointer captured (mouse look) the left button is only
/// a mouse button, and the jump of the pointer as it is captured or freed is no movement.
/// Pure: the window reads the devices, this decides what they mean.
/// </summary>
public sealed class DesktopInput
{
    public const int MouseFinger = 0;

    private readonly bool[] keysDown = new bool[DeviceState.KeyCount];
    private readonly bool[] buttonsDown = new bool[3];
    private readonly bool[] padDown = new bool[Enum.GetValues<GamepadButton>().Length];
    private bool fingerDown;
    private bool pointerLocked;
    // The first reading only sets where the pointer starts.
    private int warpFrames = 1;
    private bool? focused;
    private bool lostFocus;

    /// <summary>False leaves the mouse and keys out (a script or the bot drives the run); the screen and focus are still followed.</summary>
    public bool FeedDevices { get; set; } = true;

    /// <summary>The pointer jumps when the window captures or frees it (a real window); a script's mouse does not.</summary>
    public bool PointerJumps { get; init; } = true;

    public void Feed(DeviceState state, InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(input);
        var engine = input.Engine;
        var screen = engine.GetSystem<Screen>();
        var resized = state.Width > 0 && state.Height > 0 && (state.Width != screen.Width || state.Height != screen.Height);
        if (resized)
        {
            screen.SetSize(state.Width, state.Height);
        }

        input.Driven = !FeedDevices;
        var wasAway = lostFocus;
        if (!FollowFocus(state.Focused, engine, input) || !FeedDevices)
        {
            return;
        }

        // A window made full screen, resized or come back into focus moves the pointer under a
        // still hand (a captured one is put back in the middle): that is no turn of the view.
        if ((resized || wasAway) && PointerJumps)
        {
            warpFrames = Math.Max(warpFrames, 2);
        }

        input.HasMouse = true;
        var position = ToEngine(state.Mouse, screen.Height);
        if (screen.CursorLocked != pointerLocked)
        {
            // The host captures or frees the pointer after this reading, and it jumps then: the
            // jump is no movement of the player's, on this frame or the next.
            pointerLocked = screen.CursorLocked;
            warpFrames = PointerJumps ? 2 : 0;
        }

        if (warpFrames > 0)
        {
            warpFrames--;
            input.WarpMouse(position);
        }
        else
        {
            input.MoveMouse(position);
        }

        var leftAgain = false;
        var leftTapped = false;
        for (var i = 0; i < buttonsDown.Length; i++)
        {
            var (again, tapped) = FeedButton((MouseButton)i, state.Buttons[i], state.Presses[i] > 0, input);
            if (i == (int)MouseButton.Left)
            {
                (leftAgain, leftTapped) = (again, tapped);
            }
        }

        FeedFinger(leftAgain, leftTapped, position, input);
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

        FeedPad(state.Pad, input);
    }

    // One button's change since the last reading. A press the window system reported that the
    // held state no longer shows was let go again before this reading (a touchpad tap): it is
    // still a press, and its release follows on the next frame. Returns whether a held button
    // was let go and pressed again, and whether the press was let go again.
    private (bool Again, bool Tapped) FeedButton(MouseButton button, bool down, bool pressed, InputSystem input)
    {
        var was = buttonsDown[(int)button];
        var again = was && pressed;
        var tapped = pressed && !down;
        if (was && (pressed || !down))
        {
            input.ReleaseMouseButton(button);
        }

        if (pressed || (down && !was))
        {
            input.PressMouseButton(button);
        }

        if (tapped)
        {
            input.ReleaseMouseButton(button);
        }

        buttonsDown[(int)button] = down;
        return (again, tapped);
    }

    // A captured pointer aims; only a free one is a finger on the interface.
    private void FeedFinger(bool again, bool tapped, Vector2 position, InputSystem input)
    {
        if (pointerLocked)
        {
            if (fingerDown)
            {
                input.CancelFinger(MouseFinger);
                fingerDown = false;
            }

            return;
        }

        var leftDown = buttonsDown[(int)MouseButton.Left];
        if (fingerDown && (again || !leftDown))
        {
            input.ReleaseFinger(MouseFinger, position);
            fingerDown = false;
        }

        if (!fingerDown && (leftDown || tapped))
        {
            input.PressFinger(MouseFinger, position);
            fingerDown = true;
        }
        else if (fingerDown)
        {
            input.MoveFinger(MouseFinger, position);
        }

        if (tapped)
        {
            input.ReleaseFinger(MouseFinger, position);
            fingerDown = false;
        }
    }

    private void FeedPad(PadState pad, InputSystem input)
    {
        if (pad.Connected != input.GamepadConnected)
        {
            input.SetGamepadConnected(pad.Connected);
            Array.Clear(padDown);
        }

        if (!pad.Connected)
        {
            return;
        }

        for (var i = 0; i < padDown.Length; i++)
        {
            if (pad.Buttons[i] != padDown[i])
            {
                padDown[i] = pad.Buttons[i];
                if (padDown[i])
                {
                    input.PressGamepadButton((GamepadButton)i);
                }
                else
                {
                    input.ReleaseGamepadButton((GamepadButton)i);
                }
            }
        }

        for (var i = 0; i < pad.Axes.Length; i++)
        {
            input.SetGamepadAxis((GamepadAxis)i, pad.Axes[i]);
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
