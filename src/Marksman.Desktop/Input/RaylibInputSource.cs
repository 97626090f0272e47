/*
 * Reads the window's devices through Raylib once per Poll, hands the reading to one long-lived
 * translator, and then brings the window's cursor into line with the engine's Screen. A single
 * DeviceState is reused for every reading, so whatever a poll does not overwrite carries over from
 * the one before. Mouse buttons have two sources: the X server's reports while that connection is
 * held, and otherwise Raylib's held state. The change from the first to the second can happen in
 * the middle of a run and is never undone.
 */
using Marksman.Platform;
using Raylib_cs;
using Key = Marksman.Platform.Key;
using MouseButton = Marksman.Platform.MouseButton;
using GamepadAxis = Marksman.Platform.GamepadAxis;
using RaylibMouseButton = Raylib_cs.MouseButton;
using RaylibPadAxis = Raylib_cs.GamepadAxis;
using RaylibPadButton = Raylib_cs.GamepadButton;

namespace Marksman.Desktop;

/// <summary>
/// The window's mouse, keyboard and first game pad as the engine's input: each poll reads the
/// devices into a <see cref="DeviceState"/> and lets <see cref="DesktopInput"/> decide what
/// changed. It also applies the engine's cursor lock and visibility to the window (a window
/// out of focus never holds the pointer). Where the X server reports every button press, the
/// buttons come from it, so a click inside one frame is not lost.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    /// <summary>
    /// The position in this array is the MouseButton value: the loops below cast the index to it,
    /// so the order must match that enum.
    /// </summary>
    private static readonly RaylibMouseButton[] ButtonMap = [RaylibMouseButton.Left, RaylibMouseButton.Right, RaylibMouseButton.Middle];

    // In the order of GamepadButton.
    private static readonly RaylibPadButton[] PadButtonMap =
    [
        RaylibPadButton.RightFaceDown, RaylibPadButton.RightFaceRight, RaylibPadButton.RightFaceLeft, RaylibPadButton.RightFaceUp,
        RaylibPadButton.LeftTrigger1, RaylibPadButton.RightTrigger1, RaylibPadButton.LeftTrigger2, RaylibPadButton.RightTrigger2,
        RaylibPadButton.LeftFaceUp, RaylibPadButton.LeftFaceDown, RaylibPadButton.LeftFaceLeft, RaylibPadButton.LeftFaceRight,
        RaylibPadButton.MiddleRight, RaylibPadButton.MiddleLeft, RaylibPadButton.LeftThumb, RaylibPadButton.RightThumb,
    ];

    private const int Gamepad = 0;

    // Readings apart that the window's and the server's news of one press may come.
    private const int ReportWait = 3;

    private readonly DeviceState state = new();
    private readonly ButtonEdges edges = new();
    /// <summary>
    /// Readings since the server last reported a press, per button. Starts at the cap, meaning
    /// "long ago", so that even the first press can show that reports are missing.
    /// </summary>
    private readonly int[] sinceReported = [ReportWait + 1, ReportWait + 1, ReportWait + 1];
    /// <summary>
    /// −1 while no press is waiting for the server's report; otherwise the number of readings it
    /// has waited.
    /// </summary>
    private readonly int[] unreported = [-1, -1, -1];
    private readonly Log log;
    /// <summary>
    /// Null means the buttons are read from the window; ReadButtons and CheckReported both go by
    /// it.
    /// </summary>
    private X11ButtonEdges? server;
    /// <summary>
    /// What was last applied to the window. Null matches neither true nor false, so the next
    /// ApplyCursor sets it whatever the engine asks for.
    /// </summary>
    private bool? cursorLocked;
    private bool? cursorVisible;

    public RaylibInputSource(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        server = X11ButtonEdges.Open(out var why);
        if (server is null)
        {
            ReadOnceAFrame(why);
        }
    }

    public DesktopInput Translator { get; } = new();

    public void Poll(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        state.Width = Raylib.GetScreenWidth();
        state.Height = Raylib.GetScreenHeight();
        state.Focused = Raylib.IsWindowFocused();
        state.Mouse = Raylib.GetMousePosition();
        state.Wheel = Raylib.GetMouseWheelMove();
        // Comes after the size is read, because the window's rectangle is made from it.
        ReadButtons();

        foreach (var (key, raylib) in KeyMap)
        {
            state.Keys[(int)key] = Raylib.IsKeyDown(raylib);
        }

        ReadGamepad();
        Translator.Feed(state, input);
        // Applied after Feed on purpose: Feed notices the changed lock first and treats two
        // readings as jumps, this one and the next, where the pointer's real jump shows up.
        ApplyCursor(input.Engine.GetSystem<Screen>(), state.Focused);
    }

    private void ReadButtons()
    {
        if (server is not null)
        {
            var corner = Raylib.GetWindowPosition();
            // The lock passed is the one applied by the previous poll, which is what the window
            // has at this moment; null, before the first poll, counts as free.
            server.Read(edges, cursorLocked == true, ((int)corner.X, (int)corner.Y, state.Width, state.Height));
            // CheckReported may drop the server on any button, so the loop tests it again each
            // time; the code then falls through to the window's reading within the same poll.
            for (var i = 0; i < ButtonMap.Length && server is not null; i++)
            {
                CheckReported(i);
            }

            if (server is not null)
            {
                // Take clears the press counts, so it must follow CheckReported, which reads them.
                edges.Take(state);
                return;
            }
        }

        for (var i = 0; i < ButtonMap.Length; i++)
        {
            state.Buttons[i] = Raylib.IsMouseButtonDown(ButtonMap[i]);
            // Must be zeroed: a count left over from the server's last reading would be taken as a
            // new press on every frame.
            state.Presses[i] = 0;
        }
    }

    // A press the window saw that the server never reported within a few readings either way:
    // its reports do not reach this connection, and the buttons are read from the window.
    private void CheckReported(int button)
    {
        // A report settles the matter for this button: any wait is called off and the count since
        // the last report starts again.
        if (edges.PressesOf((MouseButton)button) > 0)
        {
            sinceReported[button] = 0;
            unreported[button] = -1;
            return;
        }

        sinceReported[button] = Math.Min(sinceReported[button] + 1, ReportWait + 1);
        // A window press soon after a report is taken as the same press seen late. With ReportWait
        // 3, one seen three readings after the report is ignored; at four it starts a wait.
        if (unreported[button] < 0 && Raylib.IsMouseButtonPressed(ButtonMap[button]) && sinceReported[button] > ReportWait)
        {
            unreported[button] = 0;
        }

        // The wait also counts the reading that started it: 1 there, then 2 and 3, and 4 on the
        // third reading after, which gives up unless the server reports the press by then.
        if (unreported[button] >= 0 && ++unreported[button] > ReportWait)
        {
            server!.Dispose();
            server = null;
            ReadOnceAFrame("the X server's button reports do not arrive");
        }
    }

    /// <summary>
    /// Logged at most once per instance, since both callers reach it only as the server is found
    /// missing or dropped.
    /// </summary>
    private void ReadOnceAFrame(string why) =>
        log.Info($"Mouse buttons are read once a frame ({why}): a press and release inside one frame are not seen.");

    public void Dispose()
    {
        server?.Dispose();
        // Cleared so that a second Dispose does nothing.
        server = null;
    }

    private void ReadGamepad()
    {
        var pad = state.Pad;
        pad.Connected = Raylib.IsGamepadAvailable(Gamepad);
        if (!pad.Connected)
        {
            // The old buttons and axes stay in the state, but DesktopInput does not read them
            // while the pad is disconnected.
            return;
        }

        for (var i = 0; i < PadButtonMap.Length; i++)
        {
            pad.Buttons[i] = Raylib.IsGamepadButtonDown(Gamepad, PadButtonMap[i]);
        }

        // Raylib's sticks read y positive down and its triggers −1 (free) to 1 (pulled).
        pad.Axes[(int)GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(Gamepad, RaylibPadAxis.LeftX);
        pad.Axes[(int)GamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(Gamepad, RaylibPadAxis.LeftY);
        pad.Axes[(int)GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(Gamepad, RaylibPadAxis.RightX);
        pad.Axes[(int)GamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(Gamepad, RaylibPadAxis.RightY);
        // Maps −1..1 to 0..1: free (−1 + 1) / 2 = 0, half pulled 0.5, fully pulled 1.
        pad.Axes[(int)GamepadAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(Gamepad, RaylibPadAxis.LeftTrigger) + 1f) / 2f;
        pad.Axes[(int)GamepadAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(Gamepad, RaylibPadAxis.RightTrigger) + 1f) / 2f;
    }

    private void ApplyCursor(Screen screen, bool focused)
    {
        var locked = screen.CursorLocked && focused;
        if (cursorLocked != locked)
        {
            cursorLocked = locked;
            if (locked)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }

            // Capturing or freeing the pointer also hides or shows it in Raylib, so the last
            // applied visibility no longer holds and must be set again.
            cursorVisible = null;
        }

        // Visibility waits while the pointer is captured, as it is hidden then anyway, and is
        // applied once it is freed.
        if (!locked && cursorVisible != screen.CursorVisible)
        {
            cursorVisible = screen.CursorVisible;
            if (screen.CursorVisible)
            {
                Raylib.ShowCursor();
            }
            else
            {
                Raylib.HideCursor();
            }
        }
    }

    /// <summary>
    /// Pairs keys by name, apart from the digits and arrows, whose names differ: Alpha3 becomes
    /// Zero + 3, which is Three. A new Key without a KeyboardKey of the same name makes Enum.Parse
    /// throw while the class initialises, so it needs its own case here.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var raylib = key switch
            {
                Key.None => KeyboardKey.Null,
                >= Key.Alpha0 and <= Key.Alpha9 => KeyboardKey.Zero + (key - Key.Alpha0),
                Key.UpArrow => KeyboardKey.Up,
                Key.DownArrow => KeyboardKey.Down,
                Key.LeftArrow => KeyboardKey.Left,
                Key.RightArrow => KeyboardKey.Right,
                _ => Enum.Parse<KeyboardKey>(key.ToString()),
            };
            // Leaves out Key.None, whose slot in the state stays false; DesktopInput starts its
            // key loops at 1 to match.
            if (raylib != KeyboardKey.Null)
            {
                map.Add((key, raylib));
            }
        }

        return [.. map];
    }
}
