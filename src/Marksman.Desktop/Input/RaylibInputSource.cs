using System.Numerics;
using Marksman.Platform;
using Raylib_cs;
using Key = Marksman.Platform.Key;
using PlatformMouseButton = Marksman.Platform.MouseButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace Marksman.Desktop;

/// <summary>
/// The window's mouse and keyboard as the engine's input. The left mouse button is finger 0
/// (pressed, dragged, released) as well as the left mouse button; positions are turned to
/// pixels from the bottom-left corner. Each poll also keeps the engine's screen at the
/// window's size, applies its cursor lock and visibility, and turns a change of window focus
/// into the application's focus and pause (touches are cancelled when focus goes).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    public const int MouseFinger = 0;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();
    private static readonly (PlatformMouseButton Ours, RaylibMouseButton Raylib)[] Buttons =
    [
        (PlatformMouseButton.Left, RaylibMouseButton.Left),
        (PlatformMouseButton.Right, RaylibMouseButton.Right),
        (PlatformMouseButton.Middle, RaylibMouseButton.Middle),
    ];

    private readonly bool[] keysDown = new bool[Keys.Length];
    private readonly bool[] buttonsDown = new bool[Buttons.Length];
    private bool fingerDown;
    private bool? focused;
    private bool pausedForFocus;
    private bool? cursorLocked;
    private bool? cursorVisible;

    public void Poll(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var engine = input.Engine;
        var screen = Screen.Of(engine);
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width > 0 && height > 0 && (width != screen.Width || height != screen.Height))
        {
            screen.SetSize(width, height);
        }

        ApplyCursor(screen);
        if (!FollowFocus(engine, input))
        {
            return;
        }

        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, screen.Height - mouse.Y);
        input.MoveMouse(position);

        for (var i = 0; i < Buttons.Length; i++)
        {
            var down = Raylib.IsMouseButtonDown(Buttons[i].Raylib);
            if (down != buttonsDown[i])
            {
                buttonsDown[i] = down;
                if (down)
                {
                    input.PressMouseButton(Buttons[i].Ours);
                }
                else
                {
                    input.ReleaseMouseButton(Buttons[i].Ours);
                }
            }
        }

        var leftDown = buttonsDown[0];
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

        for (var i = 0; i < Keys.Length; i++)
        {
            var down = Raylib.IsKeyDown(Keys[i].Raylib);
            if (down != keysDown[i])
            {
                keysDown[i] = down;
                if (down)
                {
                    input.PressKey(Keys[i].Key);
                }
                else
                {
                    input.ReleaseKey(Keys[i].Key);
                }
            }
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.ScrollMouse(wheel);
        }
    }

    // False while the window is out of focus: nothing is read then. A window that never
    // reports focus (a virtual screen without a window manager) is read all the same.
    private bool FollowFocus(Engine engine, InputSystem input)
    {
        var now = Raylib.IsWindowFocused();
        if (focused is null)
        {
            focused = now;
            return true;
        }

        if (now != focused)
        {
            focused = now;
            pausedForFocus = !now;
            if (!now)
            {
                LetGo(input);
            }

            engine.SetApplicationFocus(now);
            engine.SetApplicationPaused(!now);
        }

        return !pausedForFocus;
    }

    private void LetGo(InputSystem input)
    {
        input.CancelAllFingers();
        fingerDown = false;
        for (var i = 0; i < Keys.Length; i++)
        {
            if (keysDown[i])
            {
                keysDown[i] = false;
                input.ReleaseKey(Keys[i].Key);
            }
        }

        for (var i = 0; i < Buttons.Length; i++)
        {
            if (buttonsDown[i])
            {
                buttonsDown[i] = false;
                input.ReleaseMouseButton(Buttons[i].Ours);
            }
        }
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
