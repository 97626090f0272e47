using Marksman.Platform;
using Raylib_cs;
using Key = Marksman.Platform.Key;
using GamepadAxis = Marksman.Platform.GamepadAxis;
using RaylibMouseButton = Raylib_cs.MouseButton;
using RaylibPadAxis = Raylib_cs.GamepadAxis;
using RaylibPadButton = Raylib_cs.GamepadButton;

namespace Marksman.Desktop;

/// <summary>
/// The window's mouse, keyboard and first game pad as the engine's input: each poll reads the
/// devices into a <see cref="DeviceState"/> and lets <see cref="DesktopInput"/> decide what
/// changed. It also applies the engine's cursor lock and visibility to the window (a window
/// out of focus never holds the pointer).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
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

    private readonly DeviceState state = new();
    private bool? cursorLocked;
    private bool? cursorVisible;

    public DesktopInput Translator { get; } = new();

    public void Poll(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        state.Width = Raylib.GetScreenWidth();
        state.Height = Raylib.GetScreenHeight();
        state.Focused = Raylib.IsWindowFocused();
        state.Mouse = Raylib.GetMousePosition();
        state.Wheel = Raylib.GetMouseWheelMove();
        for (var i = 0; i < ButtonMap.Length; i++)
        {
            state.Buttons[i] = Raylib.IsMouseButtonDown(ButtonMap[i]);
        }

        foreach (var (key, raylib) in KeyMap)
        {
            state.Keys[(int)key] = Raylib.IsKeyDown(raylib);
        }

        ReadGamepad();
        Translator.Feed(state, input);
        ApplyCursor(input.Engine.GetSystem<Screen>(), state.Focused);
    }

    private void ReadGamepad()
    {
        var pad = state.Pad;
        pad.Connected = Raylib.IsGamepadAvailable(Gamepad);
        if (!pad.Connected)
        {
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

            cursorVisible = null;
        }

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
            if (raylib != KeyboardKey.Null)
            {
                map.Add((key, raylib));
            }
        }

        return [.. map];
    }
}
