using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The desktop's controls on the player object, beside the input bridge: the bound keys, mouse
/// buttons and wheel, and a game pad, acting on the same handlers the HUD's buttons call. With
/// mouse look (the desktop default when a mouse drives the run) the pointer is captured and
/// hidden while the level plays and freed whenever it does not (start panel, pause, results,
/// focus lost); the view turn of the frame is left in <see cref="LookDegrees"/> for
/// <see cref="MouseLook"/>. The on-screen touch buttons hide while the mouse or a pad aims.
/// </summary>
public sealed class PlayerControls : Component
{
    /// <summary>Degrees per mouse count at 100 %, per degree of the camera's field of view (so zoomed turns slower in proportion).</summary>
    public const float MouseTurnPerDegreeOfView = 0.2f / 150f;

    /// <summary>Degrees per second at full stick and 100 %, per degree of the field of view.</summary>
    public const float StickTurnPerDegreeOfView = 1.5f;

    /// <summary>Trigger travel that counts as pressed.</summary>
    public const float TriggerPressed = 0.5f;

    /// <summary>The container of the touch buttons (fire, zoom, zoom steps, look speed).</summary>
    public GameObject? touch_controls;

    /// <summary>The start panel's line on how to look, and the key hint under it (level 1 only).</summary>
    public Text? start_hint;
    public Text? key_hint;

    private static readonly int ActionCount = Bindings.Actions.Length;
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    private readonly bool[] held = new bool[ActionCount];
    private readonly bool[] pressed = new bool[ActionCount];
    private readonly bool[] released = new bool[ActionCount];
    private readonly bool[] triggerHeld = new bool[ActionCount];
    private Bindings bindings = new();
    private FPSInputController? bridge;
    private GunHanddle? holder;
    private InGameGUI? gui;
    private bool fireLatched;
    private bool launchLatched;
    private bool breathHeld;
    private float notches;
    private bool padUsed;
    private int hintShown = -1;

    /// <summary>
    /// The launch control is held, and went down in play: the pad's B that resumes the level
    /// from the pause panel launches nothing while it stays down.
    /// </summary>
    public bool Launching => launchLatched;

    /// <summary>The mouse looks: the run has a mouse and drag-to-look is off.</summary>
    public bool MouseLookOn { get; private set; }

    /// <summary>A game pad is plugged in and has been used since.</summary>
    public bool PadInUse => padUsed;

    /// <summary>The mouse or a pad aims, so <see cref="MouseLook"/> takes <see cref="LookDegrees"/> instead of a dragging finger.</summary>
    public bool AimsWithoutTouch => MouseLookOn || padUsed;

    /// <summary>The turn asked for this frame, in degrees: yaw right and pitch up positive.</summary>
    public Vector2 LookDegrees { get; private set; }

    public Bindings Bindings => bindings;

    /// <summary>True while the action's control is held this frame (mouse buttons only when they are not a finger).</summary>
    public bool Held(PlayerAction action) => held[(int)action];

    /// <summary>True in the frame the action's control went down.</summary>
    public bool Pressed(PlayerAction action) => pressed[(int)action];

    /// <summary>Reads the bindings again (after the rebinding screen saved them).</summary>
    public void ReloadBindings()
    {
        bindings = Bindings.Load(Prefs, Log);
        hintShown = -1;
    }

    protected override void Awake()
    {
        bridge = GetComponent<FPSInputController>();
        holder = GetComponent<GunHanddle>();
    }

    protected override void Start()
    {
        gui = TagLookup.FindOnTagged<InGameGUI>(Engine, Tags.ingamegui);
        ReloadBindings();
    }

    protected override void OnDisable() => Engine.GetSystem<Screen>().CursorLocked = false;

    // A window left for another stops the level behind the pause panel, as ESCAPE would; a
    // script or the bot plays on, as no one is there to come back.
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && !Engine.GetSystem<InputSystem>().Driven && InGameGUI.Mode == 0 && gui.Exists() && !gui.is_game_ended && gui.pause_panel.Exists())
        {
            gui.paused_btn_pressed();
        }
    }

    protected override void Update()
    {
        var input = Engine.GetSystem<InputSystem>();
        // The item store over the level is a pause of its own: nothing of the level's controls runs under it.
        var playing = gui.Exists() && InGameGUI.Mode == 0 && !Panels.IsShown(gui.store_panel);
        MouseLookOn = input.HasMouse && !Settings.LookDrag.IsOn(Prefs);
        TrackPad(input);
        Panels.Show(touch_controls, !AimsWithoutTouch);
        Engine.GetSystem<Screen>().CursorLocked = MouseLookOn && playing && Engine.IsFocused;
        if (InGameGUI.Mode == -1)
        {
            ShowHints();
        }

        ReadActions(input);
        LookDegrees = playing ? Turn(input) : Vector2.Zero;
        if (!playing)
        {
            fireLatched = false;
            launchLatched = false;
            notches = 0f;
            Breathe(false);
            if (pressed[(int)PlayerAction.Pause] && InGameGUI.Mode == 1 && gui.Exists() && gui.pause_panel.Exists() && gui.pause_panel.ActiveSelf)
            {
                gui.resume_pressed();
            }

            return;
        }

        Act();
    }

    // Written again only when the way of aiming changes, so waiting makes no garbage.
    private void ShowHints()
    {
        var way = MouseLookOn ? 1 : padUsed ? 2 : 0;
        if (way == hintShown)
        {
            return;
        }

        hintShown = way;
        if (start_hint.Exists())
        {
            Words.Put(start_hint, way switch
            {
                1 => "Move the mouse to aim.",
                2 => "Aim with the right stick.",
                _ => "Drag on the left half to look. ZOOM and FIRE on the right.",
            });
        }

        if (key_hint.Exists())
        {
            key_hint.GameObject.SetActive(GameManager.level_no <= 1);
            var hinted = HintedActions(WithRockets);
            var args = new object?[hinted.Length * 2];
            for (var i = 0; i < hinted.Length; i++)
            {
                args[2 * i] = new Word(hinted[i] == PlayerAction.ZoomIn ? StepsName() : ControlName(hinted[i]));
                args[(2 * i) + 1] = new Word(hinted[i] == PlayerAction.ZoomIn ? ZoomStepsCaption : BindingNames.Caption(hinted[i]));
            }

            Words.Put(key_hint, WithRockets ? KeyHintWithRockets : KeyHint, args);
        }
    }

    /// <summary>The level hands out rockets, so the rocket launcher's controls are worth naming.</summary>
    private bool WithRockets => gui.Exists() && gui.total_level_rockets > 0;

    /// <summary>The key hint's texts: control and action in turn, every bound action the level uses.</summary>
    public const string KeyHint = "{0} {1}   {2} {3}   {4} {5}   {6} {7}   {8} {9}   {10} {11}   {12} {13}";
    public const string KeyHintWithRockets = "{0} {1}   {2} {3}   {4} {5}   {6} {7}   {8} {9}   {10} {11}   {12} {13}   {14} {15}   {16} {17}";

    /// <summary>How the key hint names the zoom in and out steps together.</summary>
    public const string ZoomStepsCaption = "ZOOM STEPS";

    /// <summary>The actions the level-1 key hint names, in its order (zoom in stands for both zoom steps).</summary>
    public static PlayerAction[] HintedActions(bool withRockets) => withRockets
        ? [PlayerAction.Fire, PlayerAction.Zoom, PlayerAction.ZoomIn, PlayerAction.HoldBreath, PlayerAction.AirStrike, PlayerAction.MedicKit, PlayerAction.Launch, PlayerAction.SwitchWeapon, PlayerAction.Pause]
        : [PlayerAction.Fire, PlayerAction.Zoom, PlayerAction.ZoomIn, PlayerAction.HoldBreath, PlayerAction.AirStrike, PlayerAction.MedicKit, PlayerAction.Pause];

    // "WHEEL" when the wheel steps both ways, else the two controls; on a pad, its d-pad.
    private string StepsName()
    {
        if (!MouseLookOn && padUsed)
        {
            return "D-PAD";
        }

        var zoomIn = ControlName(PlayerAction.ZoomIn);
        var zoomOut = ControlName(PlayerAction.ZoomOut);
        return zoomIn == Control.WheelUp.Caption() && zoomOut == Control.WheelDown.Caption() ? "WHEEL" : zoomIn + " / " + zoomOut;
    }

    /// <summary>
    /// The control a player would use for <paramref name="action"/> as the game names it: the
    /// pad's button while a pad aims, else the first usable bound control ("-" for none).
    /// </summary>
    public string ControlName(PlayerAction action)
    {
        if (!MouseLookOn && padUsed)
        {
            return PadName(action);
        }

        for (var slot = 0; slot < Bindings.Slots; slot++)
        {
            var control = bindings.Get(action, slot);
            if (control != Control.None && Usable(control))
            {
                return control.Caption();
            }
        }

        return "-";
    }

    private static string PadName(PlayerAction action) => action switch
    {
        PlayerAction.Fire => "RT",
        PlayerAction.Zoom => "LT",
        PlayerAction.SwitchWeapon => "LB / RB",
        PlayerAction.Pause => "START",
        PlayerAction.ZoomIn => "D-PAD UP",
        PlayerAction.ZoomOut => "D-PAD DOWN",
        PlayerAction.HoldBreath => "A",
        PlayerAction.AirStrike => "Y",
        PlayerAction.MedicKit => "X",
        _ => "B",
    };

    private void Act()
    {
        // A held fire control keeps asking (the rifle keeps its own rate, also after a reload),
        // but only once it went down in play, so the click on START does not become a shot.
        fireLatched = held[(int)PlayerAction.Fire] && (fireLatched || pressed[(int)PlayerAction.Fire]);
        launchLatched = held[(int)PlayerAction.Launch] && (launchLatched || pressed[(int)PlayerAction.Launch]);
        if (fireLatched && gui!.can_fire && bridge.Exists())
        {
            bridge.shoot_pressed();
        }

        Zoom();
        for (; notches >= 1f; notches--)
        {
            ZoomInOut.Step(ButtonType.zoomIn);
        }

        for (; notches <= -1f; notches++)
        {
            ZoomInOut.Step(ButtonType.zoomOut);
        }

        Breathe(held[(int)PlayerAction.HoldBreath]);
        if (pressed[(int)PlayerAction.AirStrike])
        {
            gui!.air_strike_pressed();
        }

        if (pressed[(int)PlayerAction.MedicKit])
        {
            gui!.medi_kit_pressed();
        }

        if (pressed[(int)PlayerAction.Pause])
        {
            gui!.paused_btn_pressed();
        }
    }

    private void Zoom()
    {
        if (!bridge.Exists() || !holder.Exists() || !holder.CurrentGun.Exists())
        {
            return;
        }

        // The zoom button hides during a bolt cycle and a reload; so does this control.
        var button = holder.CurrentGun.zoom_btn;
        if (button.Exists() && !button.ActiveSelf)
        {
            return;
        }

        var action = (int)PlayerAction.Zoom;
        var wanted = Settings.ZoomHold.IsOn(Prefs)
            ? (pressed[action] ? true : released[action] ? false : Gun.Zooming)
            : pressed[action] != Gun.Zooming;
        if (wanted != Gun.Zooming)
        {
            bridge.zoom_pressed();
        }
    }

    private void Breathe(bool hold)
    {
        if (hold == breathHeld || !holder.Exists())
        {
            return;
        }

        breathHeld = hold;
        holder.HoldBreath(hold ? 0 : 1);
    }

    private void TrackPad(InputSystem input)
    {
        if (!input.GamepadConnected)
        {
            padUsed = false;
            return;
        }

        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began && !MouseLookOn)
        {
            padUsed = false;
        }

        var deadZone = Settings.PadDeadZone.Read(Prefs) / 100f;
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.RightX), input.GetGamepadAxis(GamepadAxis.RightY));
        padUsed |= stick.Length() > deadZone || AnyPadButton(input);
    }

    private static bool AnyPadButton(InputSystem input)
    {
        foreach (var button in PadButtons)
        {
            if (input.GetGamepadButtonDown(button))
            {
                return true;
            }
        }

        return false;
    }

    private void ReadActions(InputSystem input)
    {
        for (var a = 0; a < ActionCount; a++)
        {
            var action = (PlayerAction)a;
            var wasHeld = held[a];
            var now = false;
            var down = false;
            for (var slot = 0; slot < Bindings.Slots; slot++)
            {
                var control = bindings.Get(action, slot);
                now |= IsHeld(input, control);
                down |= WentDown(input, control);
            }

            // A key's or pad button's press is its own edge (which a menu may have taken this
            // frame); the triggers' travel has none, so theirs is the moment it comes past the point.
            var pad = PadButton(input, action, wentDown: false);
            var pulled = TriggerPulled(input, action);
            now |= pad || pulled;
            down |= PadButton(input, action, wentDown: true) || (pulled && !triggerHeld[a]);
            triggerHeld[a] = pulled;
            held[a] = now;
            pressed[a] = down;
            released[a] = wasHeld && !now;
        }

        notches += WheelSteps(input, PlayerAction.ZoomIn) - WheelSteps(input, PlayerAction.ZoomOut);
        if (pressed[(int)PlayerAction.ZoomIn] && !HasWheel(PlayerAction.ZoomIn, input))
        {
            notches += 1f;
        }

        if (pressed[(int)PlayerAction.ZoomOut] && !HasWheel(PlayerAction.ZoomOut, input))
        {
            notches -= 1f;
        }
    }

    // In drag-to-look the left button is finger 0, not a control.
    private bool Usable(Control control) =>
        control.Kind != ControlKind.Mouse || control.Code != (int)MouseButton.Left || MouseLookOn;

    private bool IsHeld(InputSystem input, Control control) => control.Kind switch
    {
        ControlKind.Key => input.GetKey((Key)control.Code),
        ControlKind.Mouse => Usable(control) && input.GetMouseButton((MouseButton)control.Code),
        _ => false,
    };

    private bool WentDown(InputSystem input, Control control) => control.Kind switch
    {
        ControlKind.Key => input.GetKeyDown((Key)control.Code),
        ControlKind.Mouse => Usable(control) && input.GetMouseButtonDown((MouseButton)control.Code),
        ControlKind.Wheel => MathF.Sign(input.MouseScrollDelta) == control.Code,
        _ => false,
    };

    // Wheel notches turned this frame towards the action's wheel binding.
    private float WheelSteps(InputSystem input, PlayerAction action)
    {
        var steps = 0f;
        for (var slot = 0; slot < Bindings.Slots; slot++)
        {
            var control = bindings.Get(action, slot);
            if (control.Kind == ControlKind.Wheel && MathF.Sign(input.MouseScrollDelta) == control.Code)
            {
                steps += MathF.Abs(input.MouseScrollDelta);
            }
        }

        return steps;
    }

    // True when this frame's press came from the wheel alone (already counted in notches).
    private bool HasWheel(PlayerAction action, InputSystem input)
    {
        for (var slot = 0; slot < Bindings.Slots; slot++)
        {
            var control = bindings.Get(action, slot);
            if (control.Kind == ControlKind.Wheel && MathF.Sign(input.MouseScrollDelta) == control.Code)
            {
                return true;
            }
        }

        return false;
    }

    // Whether one of the action's pad buttons is held (or went down this frame).
    private static bool PadButton(InputSystem input, PlayerAction action, bool wentDown)
    {
        if (input.GamepadConnected)
        {
            foreach (var button in PadButtonsOf[(int)action])
            {
                if (wentDown ? input.GetGamepadButtonDown(button) : input.GetGamepadButton(button))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool TriggerPulled(InputSystem input, PlayerAction action) => input.GamepadConnected && action switch
    {
        PlayerAction.Fire => input.GetGamepadAxis(GamepadAxis.RightTrigger) >= TriggerPressed,
        PlayerAction.Zoom => input.GetGamepadAxis(GamepadAxis.LeftTrigger) >= TriggerPressed,
        _ => false,
    };

    // The pad's buttons for each action, in the order of PlayerAction.
    private static readonly GamepadButton[][] PadButtonsOf = [.. Bindings.Actions.Select(PadButtonsFor)];

    private static GamepadButton[] PadButtonsFor(PlayerAction action) => action switch
    {
        PlayerAction.Fire => [GamepadButton.RightTrigger],
        PlayerAction.Zoom => [GamepadButton.LeftTrigger],
        PlayerAction.SwitchWeapon => [GamepadButton.LeftBumper, GamepadButton.RightBumper],
        PlayerAction.Pause => [GamepadButton.Start],
        PlayerAction.ZoomIn => [GamepadButton.DpadUp],
        PlayerAction.ZoomOut => [GamepadButton.DpadDown],
        PlayerAction.HoldBreath => [GamepadButton.A],
        PlayerAction.AirStrike => [GamepadButton.Y],
        PlayerAction.MedicKit => [GamepadButton.X],
        PlayerAction.Launch => [GamepadButton.B],
        _ => [],
    };

    private Vector2 Turn(InputSystem input)
    {
        var camera = Camera.MainOf(Engine);
        var fieldOfView = camera.Exists() ? camera.FieldOfView : 60f;
        var invert = Settings.InvertY.IsOn(Prefs) ? -1f : 1f;
        var turn = Vector2.Zero;
        if (MouseLookOn)
        {
            var percent = (Gun.Zooming ? Settings.MouseSensScoped : Settings.MouseSens).Read(Prefs);
            turn += Aim.MouseTurn(input.MouseDelta, fieldOfView, percent);
        }

        if (input.GamepadConnected)
        {
            var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.RightX), input.GetGamepadAxis(GamepadAxis.RightY));
            var rate = Aim.StickCurve(stick, Settings.PadDeadZone.Read(Prefs) / 100f);
            turn += rate * (StickTurnPerDegreeOfView * fieldOfView * Settings.PadSens.Read(Prefs) / 100f * Time.UnscaledDeltaTime);
        }

        return new Vector2(turn.X, turn.Y * invert);
    }
}

/// <summary>The arithmetic of aiming with a mouse or a stick, apart from any device.</summary>
public static class Aim
{
    /// <summary>Degrees of turn for mouse counts: <see cref="PlayerControls.MouseTurnPerDegreeOfView"/> × field of view × percent.</summary>
    public static Vector2 MouseTurn(Vector2 counts, float fieldOfView, int percent) =>
        counts * (PlayerControls.MouseTurnPerDegreeOfView * fieldOfView * percent / 100f);

    /// <summary>
    /// A stick's position as a turn rate from 0 to 1 along its direction: nothing inside the dead
    /// zone, then the rest of the travel squared, so small moves aim finely and full travel turns fast.
    /// </summary>
    public static Vector2 StickCurve(Vector2 stick, float deadZone)
    {
        var length = stick.Length();
        if (length <= deadZone || length <= 0f)
        {
            return Vector2.Zero;
        }

        var travel = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick / length * (travel * travel);
    }
}
