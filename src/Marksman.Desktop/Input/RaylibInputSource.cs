using Marksman.Platform;
using Raylib_cs;
using Key = Marksman.Platform.Key;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace Marksman.Desktop;

/// <summary>
/// The window's mouse and keyboard as the engine's input: each poll reads the devices into a
/// <see cref="DeviceState"/>, lets <see cref="DesktopInput"/> decide what changed and
/// <see cref="Shortcuts"/> press the buttons the extra keys stand for. It also
/// applies the engine's cursor lock and visibility to the window.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly RaylibMouseButton[] ButtonMap = [RaylibMouseButton.Left, RaylibMouseButton.Right, RaylibMouseButton.Middle];

    private readonly DeviceState state = new();
    private readonly Shortcuts shortcuts = new();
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

        Translator.Feed(state, input);
        if (Translator.FeedDevices && state.Focused)
        {
            shortcuts.Feed(state, input);
        }

        ApplyCursor(Screen.Of(input.Engine));
    }

    private void ApplyCursor(Screen screen)
    {
        if (cursorLocked != screen.CursorLocked)
        {
            cursorLocked = screen.CursorLocked;
            if (screen.CursorLocked)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }

            cursorVisible = null;
        }

        if (!screen.CursorLocked && cursorVisible != screen.CursorVisible)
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
