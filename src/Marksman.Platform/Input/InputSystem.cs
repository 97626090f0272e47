using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Touches, keys, mouse, named axes and buttons of one engine, as they stand in the current
/// frame. The state changes only at the start of a frame (early update): the
/// <see cref="Source"/> is polled, then everything fed since the last frame is applied, so all
/// components of a frame see the same input.
/// <para>Feeding. <see cref="PressFinger"/>, <see cref="MoveFinger"/>, <see cref="ReleaseFinger"/>,
/// <see cref="PressKey"/> and the rest queue device changes for the next frame, from a source's
/// poll or straight from a test. A finger or key changes state at most once per frame: a press
/// and a release fed in the same frame give the press this frame and the release the next, so
/// no quick tap is ever lost.</para>
/// <para>Touch phases. A finger is Began on its first frame, then Moved when its position
/// differs from the last frame or Stationary when it does not, Ended (or Canceled) on the frame
/// it leaves, and gone from the next frame on. Touches are listed in the order they began.</para>
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>Seconds and pixels within which a new touch counts as another tap of the last one.</summary>
    public const float MultiTapTime = 0.3f;

    public const float MultiTapDistance = 40f;

    /// <summary>"Mouse X" and "Mouse Y" per pixel of mouse movement.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    private static readonly Dictionary<string, Axis> Axes = new(StringComparer.Ordinal)
    {
        ["Horizontal"] = new(AxisKind.Keys, [Key.LeftArrow, Key.A], [Key.RightArrow, Key.D]),
        ["Vertical"] = new(AxisKind.Keys, [Key.DownArrow, Key.S], [Key.UpArrow, Key.W]),
        ["Mouse X"] = new(AxisKind.MouseX, [], []),
        ["Mouse Y"] = new(AxisKind.MouseY, [], []),
        ["Mouse ScrollWheel"] = new(AxisKind.Wheel, [], []),
    };

    private static readonly Dictionary<string, VirtualButton> Buttons = new(StringComparer.Ordinal)
    {
        ["Fire1"] = new([Key.LeftControl], MouseButton.Left),
        ["Fire2"] = new([Key.LeftAlt], MouseButton.Right),
        ["Fire3"] = new([Key.LeftShift], MouseButton.Middle),
        ["Jump"] = new([Key.Space], null),
        ["Submit"] = new([Key.Enter], null),
        ["Cancel"] = new([Key.Escape], null),
    };

    private readonly List<DeviceEvent> pending = [];
    private readonly List<DeviceEvent> deferred = [];
    private readonly List<Finger> fingers = [];
    private readonly List<int> frameLocked = [];
    private readonly HashSet<string> reportedNames = new(StringComparer.Ordinal);
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] keysPressed = new bool[KeyCount];
    private readonly bool[] keysReleased = new bool[KeyCount];
    private readonly bool[] mouse = new bool[MouseButtonCount];
    private readonly bool[] mousePressed = new bool[MouseButtonCount];
    private readonly bool[] mouseReleased = new bool[MouseButtonCount];
    private readonly bool[] pad = new bool[PadButtonCount];
    private readonly bool[] padPressed = new bool[PadButtonCount];
    private readonly bool[] padReleased = new bool[PadButtonCount];
    private readonly float[] padAxes = new float[PadAxisCount];
    private readonly float[] padAxesFed = new float[PadAxisCount];
    private Touch[] touches = new Touch[10];
    private Vector2 lastTapPosition;
    private float lastTapTime = float.NegativeInfinity;
    private int lastTapCount;
    private Vector2 mousePosition;
    private Vector2 mouseTarget;
    private float wheelFed;

    private enum AxisKind
    {
        Keys,
        MouseX,
        MouseY,
        Wheel,
    }

    private enum EventKind
    {
        FingerDown,
        FingerMove,
        FingerUp,
        FingerCancel,
        KeyDown,
        KeyUp,
        MouseDown,
        MouseUp,
        PadDown,
        PadUp,
    }

    /// <summary>Runs before every other system, so the rest of the frame reads fresh input.</summary>
    public override int Order => -1000;

    /// <summary>The device polled at the start of each frame; null feeds only what is injected.</summary>
    public IInputSource? Source { get; set; }

    public int TouchCount { get; private set; }

    /// <summary>This frame's touches, in the order they began.</summary>
    public ReadOnlySpan<Touch> Touches => touches.AsSpan(0, TouchCount);

    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    public Vector2 MousePosition => mousePosition;

    /// <summary>Pixels the pointer moved since the last frame.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel notches turned since the last frame (positive away from the user).</summary>
    public float MouseScrollDelta { get; private set; }

    /// <summary>
    /// A mouse drives this run (the desktop window, or a script's mouse commands), so the game
    /// may capture the pointer and look with it. False for touch screens, tests and the bot.
    /// </summary>
    public bool HasMouse { get; set; }

    /// <summary>A script or a bot drives the run, not a person at the devices (whose window may lose focus to another's).</summary>
    public bool Driven { get; set; }

    /// <summary>A game pad is plugged in.</summary>
    public bool GamepadConnected { get; private set; }

    public bool AnyKey { get; private set; }

    public bool AnyKeyDown { get; private set; }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches this frame.");
        }

        return touches[index];
    }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => keys[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => keysPressed[(int)key];

    /// <summary>True in the frame the key came up.</summary>
    public bool GetKeyUp(Key key) => keysReleased[(int)key];

    /// <summary>Takes the key's press of this frame: whatever reads it later this frame sees none (the key stays held).</summary>
    public void ConsumeKeyDown(Key key) => keysPressed[(int)key] = false;

    /// <summary>Takes the pad button's press of this frame, as <see cref="ConsumeKeyDown"/> does a key's.</summary>
    public void ConsumeGamepadButtonDown(GamepadButton button) => padPressed[(int)button] = false;

    public bool GetMouseButton(MouseButton button) => mouse[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => mousePressed[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => mouseReleased[(int)button];

    public bool GetGamepadButton(GamepadButton button) => pad[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => padPressed[(int)button];

    public bool GetGamepadButtonUp(GamepadButton button) => padReleased[(int)button];

    /// <summary>The axis as it stands this frame (0 with no pad).</summary>
    public float GetGamepadAxis(GamepadAxis axis) => padAxes[(int)axis];

    /// <summary>
    /// A named axis: "Horizontal" (left/right arrows, A/D) and "Vertical" (down/up arrows, S/W)
    /// give −1, 0 or 1 at once; "Mouse X" and "Mouse Y" give the pointer's movement times
    /// <see cref="MouseAxisPerPixel"/>; "Mouse ScrollWheel" gives the wheel's notches. An
    /// unknown name logs one error and reads 0.
    /// </summary>
    public float GetAxis(string axisName)
    {
        if (!Axes.TryGetValue(axisName, out var axis))
        {
            ReportUnknown("axis", axisName);
            return 0f;
        }

        return axis.Kind switch
        {
            AxisKind.MouseX => MouseDelta.X * MouseAxisPerPixel,
            AxisKind.MouseY => MouseDelta.Y * MouseAxisPerPixel,
            AxisKind.Wheel => MouseScrollDelta,
            _ => (AnyHeld(axis.Positive) ? 1f : 0f) - (AnyHeld(axis.Negative) ? 1f : 0f),
        };
    }

    /// <summary>Held: "Fire1" (left mouse, left ctrl), "Fire2", "Fire3", "Jump" (space), "Submit" (enter), "Cancel" (escape).</summary>
    public bool GetButton(string buttonName) => ButtonState(buttonName, keys, mouse);

    public bool GetButtonDown(string buttonName) => ButtonState(buttonName, keysPressed, mousePressed);

    public bool GetButtonUp(string buttonName) => ButtonState(buttonName, keysReleased, mouseReleased);

    // ----- feeding -----

    /// <summary>
    /// How far outside the screen a fed position may lie, in pixels. Larger ones are held to it, and
    /// positions that are not numbers are dropped, so no device or script can carry a value into the
    /// game that its look and aim arithmetic cannot hold.
    /// </summary>
    public const float PositionBound = 65536f;

    /// <summary>The most wheel notches one feed may carry.</summary>
    public const float ScrollBound = 100f;

    /// <summary>A finger touches down at a pixel position (origin bottom-left).</summary>
    public void PressFinger(int fingerId, Vector2 position)
    {
        if (Sane(ref position))
        {
            pending.Add(new(EventKind.FingerDown, fingerId, position));
        }
    }

    public void MoveFinger(int fingerId, Vector2 position)
    {
        if (Sane(ref position))
        {
            pending.Add(new(EventKind.FingerMove, fingerId, position));
        }
    }

    /// <summary>The finger leaves the screen where it last was.</summary>
    public void ReleaseFinger(int fingerId) => pending.Add(new(EventKind.FingerUp, fingerId, default));

    /// <summary>The finger moves to <paramref name="position"/> and leaves the screen there.</summary>
    public void ReleaseFinger(int fingerId, Vector2 position)
    {
        MoveFinger(fingerId, position);
        ReleaseFinger(fingerId);
    }

    public void CancelFinger(int fingerId) => pending.Add(new(EventKind.FingerCancel, fingerId, default));

    /// <summary>Cancels every finger that is down (the window lost focus).</summary>
    public void CancelAllFingers()
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            CancelFinger(fingers[i].Id);
        }
    }

    // A key or button outside the tables is ignored, as a device would never send it.
    public void PressKey(Key key)
    {
        if ((uint)key < (uint)keys.Length)
        {
            pending.Add(new(EventKind.KeyDown, (int)key, default));
        }
    }

    public void ReleaseKey(Key key)
    {
        if ((uint)key < (uint)keys.Length)
        {
            pending.Add(new(EventKind.KeyUp, (int)key, default));
        }
    }

    public void PressMouseButton(MouseButton button)
    {
        if ((uint)button < (uint)mouse.Length)
        {
            pending.Add(new(EventKind.MouseDown, (int)button, default));
        }
    }

    public void ReleaseMouseButton(MouseButton button)
    {
        if ((uint)button < (uint)mouse.Length)
        {
            pending.Add(new(EventKind.MouseUp, (int)button, default));
        }
    }

    /// <summary>The pointer is now at a pixel position (origin bottom-left).</summary>
    public void MoveMouse(Vector2 position)
    {
        if (Sane(ref position))
        {
            mouseTarget = position;
        }
    }

    public void ScrollMouse(float notches)
    {
        if (float.IsFinite(notches))
        {
            wheelFed = System.Math.Clamp(wheelFed + notches, -ScrollBound, ScrollBound);
        }
    }

    private static bool Sane(ref Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            return false;
        }

        position = Vector2.Clamp(position, new Vector2(-PositionBound), new Vector2(PositionBound));
        return true;
    }

    /// <summary>The pointer jumped to a pixel position without moving (the host captured or freed it): no movement is reported for it.</summary>
    public void WarpMouse(Vector2 position)
    {
        mouseTarget = position;
        mousePosition = position;
    }

    /// <summary>A pad was plugged in or pulled out; pulled out, its buttons are let go and its axes read 0.</summary>
    public void SetGamepadConnected(bool connected)
    {
        GamepadConnected = connected;
        if (connected)
        {
            return;
        }

        Array.Clear(padAxesFed);
        for (var i = 0; i < pad.Length; i++)
        {
            if (pad[i])
            {
                ReleaseGamepadButton((GamepadButton)i);
            }
        }
    }

    public void PressGamepadButton(GamepadButton button) => pending.Add(new(EventKind.PadDown, (int)button, default));

    public void ReleaseGamepadButton(GamepadButton button) => pending.Add(new(EventKind.PadUp, (int)button, default));

    /// <summary>The axis's position from the next frame on.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) => padAxesFed[(int)axis] = value;

    // ----- the frame -----

    protected internal override void Initialize() => mouseTarget = mousePosition;

    protected internal override void EarlyUpdate()
    {
        Source?.Poll(this);
        BeginFrame();
        ApplyEvents();
        PublishTouches();
    }

    private void BeginFrame()
    {
        Array.Clear(keysPressed);
        Array.Clear(keysReleased);
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        Array.Clear(padPressed);
        Array.Clear(padReleased);
        padAxesFed.CopyTo(padAxes, 0);
        frameLocked.Clear();

        // Touches that ended last frame are gone now.
        for (var i = fingers.Count - 1; i >= 0; i--)
        {
            if (fingers[i].Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                fingers.RemoveAt(i);
            }
        }

        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            finger.Previous = finger.Position;
            finger.Phase = TouchPhase.Stationary;
            fingers[i] = finger;
        }

        MouseDelta = mouseTarget - mousePosition;
        mousePosition = mouseTarget;
        MouseScrollDelta = wheelFed;
        wheelFed = 0f;
    }

    private void ApplyEvents()
    {
        deferred.Clear();
        for (var i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            if (IsLocked(e) || !Apply(e))
            {
                // A second change of the same finger or key waits for the next frame, and so
                // does everything fed after it for that finger or key, to keep the order.
                Lock(e);
                deferred.Add(e);
            }
        }

        pending.Clear();
        pending.AddRange(deferred);

        AnyKey = Array.IndexOf(keys, true) >= 0;
        AnyKeyDown = Array.IndexOf(keysPressed, true) >= 0;
    }

    // Applies one change; false when it must wait for the next frame.
    private bool Apply(DeviceEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.FingerDown:
                return FingerDown(e.Id, e.Position);
            case EventKind.FingerMove:
                var moving = IndexOfFinger(e.Id);
                if (moving >= 0 && fingers[moving].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                {
                    var finger = fingers[moving];
                    finger.Position = e.Position;
                    fingers[moving] = finger;
                }

                return true;
            case EventKind.FingerUp:
            case EventKind.FingerCancel:
                var leaving = IndexOfFinger(e.Id);
                if (leaving < 0)
                {
                    return true;
                }

                if (fingers[leaving].Phase == TouchPhase.Began)
                {
                    return false;
                }

                var left = fingers[leaving];
                left.Phase = e.Kind == EventKind.FingerUp ? TouchPhase.Ended : TouchPhase.Canceled;
                fingers[leaving] = left;
                if (e.Kind == EventKind.FingerUp)
                {
                    lastTapTime = Engine.Time.UnscaledTime;
                    lastTapPosition = left.Position;
                    lastTapCount = left.TapCount;
                }

                return true;
            case EventKind.KeyDown:
                return Edge(keys, keysPressed, keysReleased, e.Id, down: true);
            case EventKind.KeyUp:
                return Edge(keys, keysPressed, keysReleased, e.Id, down: false);
            case EventKind.MouseDown:
                return Edge(mouse, mousePressed, mouseReleased, e.Id, down: true);
            case EventKind.PadDown:
                return Edge(pad, padPressed, padReleased, e.Id, down: true);
            case EventKind.PadUp:
                return Edge(pad, padPressed, padReleased, e.Id, down: false);
            default:
                return Edge(mouse, mousePressed, mouseReleased, e.Id, down: false);
        }
    }

    private bool FingerDown(int id, Vector2 position)
    {
        var index = IndexOfFinger(id);
        if (index >= 0)
        {
            if (fingers[index].Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                // Lifted this frame: the new touch begins next frame.
                return false;
            }

            var held = fingers[index];
            held.Position = position;
            fingers[index] = held;
            return true;
        }

        var now = Engine.Time.UnscaledTime;
        var tapCount = now - lastTapTime <= MultiTapTime && Vector2.Distance(position, lastTapPosition) <= MultiTapDistance
            ? lastTapCount + 1
            : 1;
        fingers.Add(new Finger
        {
            Id = id,
            Position = position,
            Previous = position,
            PressPosition = position,
            Phase = TouchPhase.Began,
            TapCount = tapCount,
        });
        return true;
    }

    private static bool Edge(bool[] held, bool[] pressed, bool[] released, int index, bool down)
    {
        if (held[index] == down)
        {
            return true;
        }

        if (pressed[index] || released[index])
        {
            return false;
        }

        held[index] = down;
        (down ? pressed : released)[index] = true;
        return true;
    }

    private void PublishTouches()
    {
        if (touches.Length < fingers.Count)
        {
            touches = new Touch[fingers.Count * 2];
        }

        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            if (finger.Phase == TouchPhase.Stationary && finger.Position != finger.Previous)
            {
                finger.Phase = TouchPhase.Moved;
                fingers[i] = finger;
            }

            var delta = finger.Phase == TouchPhase.Began ? Vector2.Zero : finger.Position - finger.Previous;
            touches[i] = new Touch(finger.Id, finger.Position, delta, finger.Phase, finger.TapCount) { PressPosition = finger.PressPosition };
        }

        TouchCount = fingers.Count;
    }

    private int IndexOfFinger(int id)
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private static int LockKey(DeviceEvent e) => e.Kind switch
    {
        EventKind.KeyDown or EventKind.KeyUp => 1_000_000 + e.Id,
        EventKind.MouseDown or EventKind.MouseUp => 2_000_000 + e.Id,
        EventKind.PadDown or EventKind.PadUp => 3_000_000 + e.Id,
        _ => e.Id,
    };

    private bool IsLocked(DeviceEvent e) => frameLocked.Contains(LockKey(e));

    private void Lock(DeviceEvent e)
    {
        var key = LockKey(e);
        if (!frameLocked.Contains(key))
        {
            frameLocked.Add(key);
        }
    }

    private bool AnyHeld(Key[] list)
    {
        foreach (var key in list)
        {
            if (keys[(int)key])
            {
                return true;
            }
        }

        return false;
    }

    private bool ButtonState(string buttonName, bool[] keyStates, bool[] mouseStates)
    {
        if (!Buttons.TryGetValue(buttonName, out var button))
        {
            ReportUnknown("button", buttonName);
            return false;
        }

        foreach (var key in button.Keys)
        {
            if (keyStates[(int)key])
            {
                return true;
            }
        }

        return button.Mouse is MouseButton m && mouseStates[(int)m];
    }

    private void ReportUnknown(string kind, string name)
    {
        if (reportedNames.Add(kind + ":" + name))
        {
            Engine.Log.Error($"Input {kind} '{name}' is not set up.");
        }
    }

    private readonly record struct DeviceEvent(EventKind Kind, int Id, Vector2 Position);

    private sealed record Axis(AxisKind Kind, Key[] Negative, Key[] Positive);

    private sealed record VirtualButton(Key[] Keys, MouseButton? Mouse);

    private struct Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Previous;
        public Vector2 PressPosition;
        public TouchPhase Phase;
        public int TapCount;
    }
}
