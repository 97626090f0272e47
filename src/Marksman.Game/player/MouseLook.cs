using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

public enum RotationAxes
{
    MouseXAndY = 0,
    MouseX = 1,
    MouseY = 2,
}

/// <summary>
/// Turns the player with one finger dragged on the left half of the screen. At the start of
/// play it first swings the view to the level's start heading; only then do the level's look
/// limits apply. Works only while the HUD is in play mode.
/// </summary>
public sealed class MouseLook : Component
{
    public const float SwingSpeed = 300f;

    /// <summary>Seconds in which the view closes all but 1/e of the way to where the mouse or stick aimed: within 0.1 s it is there.</summary>
    public const float AimLag = 0.012f;

    /// <summary>Degrees within which the aimed view counts as arrived.</summary>
    public const float AimArrived = 0.001f;

    /// <summary>Degrees before a level's turn limit over which a mouse or stick turn toward it slows, so the view eases into the limit.</summary>
    public const float LimitEase = 4f;

    /// <summary>Look speed factor of the whole game (not saved).</summary>
    [SharedValue("Look speed of the whole game, set by the sensitivity slider; not saved.")]
    public static float sensitivity = 0.5f;

    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    public float rotationX;
    public float rotationY;
    public float rotationXtemp;
    public float rotationYtemp;
    public float noiseX = 0.1f;
    public float noiseY = 0.1f;
    public float noisedeltaX;
    public float noisedeltaY;
    public bool is_flag_ignore_limit;
    public float start_x_rot_value = 35f;
    public float x_min_limit;
    public float x_max_limit;
    public float y_min_limit;
    public float y_max_limit;
    public InGameGUI? gui_script;
    public GameObject? slider_obj;
    public Image? slider_tex;
    public int slider_finger_id = -1;

    private PlayerControls? controls;

    /// <summary>The limit the mouse or stick last pushed against: x −1 left, +1 right; y −1 down, +1 up.</summary>
    public Vector2 LimitSide { get; private set; }

    /// <summary>Real time of that push; the reticle shows the limit for a moment after it.</summary>
    public float LimitPushedAt { get; private set; } = float.NegativeInfinity;

    protected override void Awake()
    {
        start_x_rot_value = 35f;
        is_flag_ignore_limit = false;
    }

    protected override void Start()
    {
        var settings = TagLookup.FindOnTagged<array_start_pos>(Engine, Tags.env);
        if (settings.Exists())
        {
            minimumX = settings.rot_x_limits.Y;
            maximumX = settings.rot_x_limits.X;
            start_x_rot_value = settings.rot_x_limits.Z;
            minimumY = settings.rot_y_limits.Y;
            maximumY = settings.rot_y_limits.X;
        }

        x_min_limit = minimumX;
        x_max_limit = maximumX;
        y_min_limit = minimumY;
        y_max_limit = maximumY;

        // The opening swing turns freely sideways and only slightly up.
        minimumX = -360f;
        maximumX = 360f;
        minimumY = 0f;
        maximumY = 40f;

        gui_script = TagLookup.FindOnTagged<InGameGUI>(Engine, Tags.ingamegui);
        controls = GetComponent<PlayerControls>();
    }

    protected override void LateUpdate()
    {
        if (!gui_script.Exists() || InGameGUI.Mode != 0)
        {
            return;
        }

        if (!is_flag_ignore_limit)
        {
            Swing();
        }
        else if (controls.Exists() && controls.AimsWithoutTouch)
        {
            AimLook(controls.LookDegrees);
        }
        else
        {
            TouchLook();
        }
    }

    private void Swing()
    {
        var dt = Time.DeltaTime;
        rotationXtemp = MathX.MoveTowards(rotationXtemp, start_x_rot_value, SwingSpeed * dt);
        Smooth();
        Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.Euler(rotationY, rotationX, 0f), 20f * dt);
        if (rotationXtemp == start_x_rot_value)
        {
            is_flag_ignore_limit = true;
            minimumX = x_min_limit;
            maximumX = x_max_limit;
            minimumY = y_min_limit;
            maximumY = y_max_limit;
        }
    }

    private void TouchLook()
    {
        var input = Engine.GetSystem<InputSystem>();
        var touches = input.Touches;
        if (touches.Length == 0)
        {
            slider_finger_id = -1;
        }

        var halfWidth = Engine.GetSystem<Screen>().Width / 2f;
        foreach (var touch in touches)
        {
            if (OnSlider(touch.Position))
            {
                return;
            }

            if (touch.Phase == TouchPhase.Began && slider_finger_id == -1 && touch.Position.X < halfWidth)
            {
                slider_finger_id = touch.FingerId;
            }

            if (touch.Phase == TouchPhase.Moved && touch.FingerId == slider_finger_id && axes == RotationAxes.MouseXAndY)
            {
                Steer(touch.DeltaPosition);
            }

            if ((touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) && touch.FingerId == slider_finger_id)
            {
                slider_finger_id = -1;
            }
        }

        rotationXtemp = MathX.Clamp(rotationXtemp, x_min_limit, x_max_limit);
        rotationYtemp = MathX.Clamp(rotationYtemp, y_min_limit, y_max_limit);
    }

    // The mouse or a stick: every count turns the aim by the same angle whatever the frame rate,
    // within the level's limits, and the view follows it with a lag of its own in real time, so
    // it arrives within a tenth of a second and never stops short.
    private void AimLook(Vector2 turn)
    {
        var side = new Vector2(Against(ref rotationXtemp, turn.X, x_min_limit, x_max_limit), Against(ref rotationYtemp, turn.Y, y_min_limit, y_max_limit));
        if (side != Vector2.Zero)
        {
            LimitSide = side;
            LimitPushedAt = Time.UnscaledTime;
        }

        var follow = 1f - MathF.Exp(-Time.UnscaledDeltaTime / AimLag);
        rotationX = Follow(rotationX, rotationXtemp, follow);
        rotationY = Follow(rotationY, rotationYtemp, follow);
        rotationY = MathX.Clamp(rotationY, minimumY, maximumY);
        rotationX = MathX.Clamp(rotationX, minimumX, maximumX);
        Transform.Rotation = Quat.Euler(-rotationY, rotationX, 0f);
    }

    // Turns the aim by a turn within the limits, slowing over the last degrees toward one; the
    // side (−1, +1) of a limit the turn pushes against, else 0.
    private static float Against(ref float aim, float turn, float min, float max)
    {
        var room = turn > 0f ? max - aim : aim - min;
        if (turn != 0f && room < LimitEase)
        {
            turn *= MathF.Max(0.25f, room / LimitEase);
        }

        var wanted = aim + turn;
        aim = MathX.Clamp(wanted, min, max);
        return wanted > max && turn > 0f ? 1f : wanted < min && turn < 0f ? -1f : 0f;
    }

    private static float Follow(float value, float target, float fraction)
    {
        var next = value + ((target - value) * fraction);
        return MathF.Abs(target - next) < AimArrived ? target : next;
    }

    private bool OnSlider(Vector2 position) =>
        slider_obj.Exists() && slider_obj.ActiveInHierarchy && slider_tex.Exists() && slider_tex.GetScreenRect().Contains(position);

    private void Steer(Vector2 drag)
    {
        // A narrower field of view (zoomed) turns slower for the same drag.
        var camera = Camera.MainOf(Engine);
        if (camera.Exists())
        {
            sensitivityX = camera.FieldOfView / 150f;
            sensitivityY = sensitivityX;
        }

        var timeScale = Time.TimeScale;
        var t = Time.Time;
        noisedeltaX = ScopeWobble.Step(noisedeltaX, noiseX, MathF.Cos(t), timeScale, Random);
        noisedeltaY = ScopeWobble.Step(noisedeltaY, noiseY, MathF.Sin(t), timeScale, Random);
        rotationXtemp += (drag.X * sensitivityX * sensitivity) + noisedeltaX;
        rotationYtemp += (drag.Y * sensitivityY * sensitivity) + noisedeltaY;
        Smooth();
        Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.Euler(-rotationY, rotationX, 0f), 9f * Time.DeltaTime);
    }

    private void Smooth()
    {
        var timeScale = Time.TimeScale;
        rotationX += timeScale * (rotationXtemp - rotationX) / 3f;
        rotationY += timeScale * (rotationYtemp - rotationY) / 3f;
        rotationY = MathX.Clamp(rotationY, minimumY, maximumY);
        rotationX = MathX.Clamp(rotationX, minimumX, maximumX);
    }
}
