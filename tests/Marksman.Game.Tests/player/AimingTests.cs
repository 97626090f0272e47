/*
 * Checks how the player's view is turned by touch, recoil and scope wobble, along with the
 * sensitivity and zoom controls. `LookRig` builds a light scene without a rifle and simulates
 * fingers through the input system; the tests of recoil, scope and camera height use `RifleRig`
 * instead. A typical look test creates the rig, runs the opening swing to its 35° heading, drags,
 * and compares `rotationXtemp` with the pixels moved. The HUD mode, sensitivity factor and zoom
 * index are static, so `LookRig` resets the player statics when it is created and again when
 * disposed.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.player;

/// <summary>The touch look on a player in a small scene with the HUD, a main camera and optionally a level environment.</summary>
internal sealed class LookRig : IDisposable
{
    /// <summary>Frames the opening swing takes to the default heading of 35°: 35 ÷ (300 ÷ 60).</summary>
    public const int SwingFrames = 7;

    private LookRig(TestHost host) => Host = host;

    public TestHost Host { get; }

    public InputSystem Input => Host.Engine.GetSystem<InputSystem>();

    public MouseLook Look { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    /// <summary>
    /// Builds the scene in one pass. `X` holds the largest, smallest and starting heading, and `Y`
    /// the largest and smallest pitch. The optional callback runs last, so it can already use the
    /// rig's `Look` and `Camera`.
    /// </summary>
    public static LookRig Create((Vector3 X, Vector3 Y)? limits = null, Action<SceneContext, LookRig>? scene = null)
    {
        PlayerStatics.Reset();
        var rig = new LookRig(new TestHost());
        rig.Host.Build(ctx =>
        {
            ctx.Add(new GameObject(ctx.Engine, "hud") { Tag = "ingamegui" }).AddComponent<InGameGUI>();
            var player = ctx.Add(new GameObject(ctx.Engine, "player") { Tag = "Player" });
            rig.Look = player.AddComponent<MouseLook>();
            var camera = ctx.Add(new GameObject(ctx.Engine, "camera") { Tag = Camera.MainCameraTag });
            rig.Camera = camera.AddComponent<Camera>();
            // The environment object exists only when limits are given; without it the look keeps
            // the limits and heading set on the component itself.
            if (limits is { } given)
            {
                var env = ctx.Add(new GameObject(ctx.Engine, "env") { Tag = "env" }).AddComponent<array_start_pos>();
                env.rot_x_limits = given.X;
                env.rot_y_limits = given.Y;
            }

            scene?.Invoke(ctx, rig);
        });
        return rig;
    }

    /// <summary>Runs the opening swing to its end.</summary>
    public void Swing() => Host.Step(SwingFrames + 1);

    /// <summary>A finger down at <paramref name="from"/>, moved by <paramref name="step"/> for <paramref name="frames"/> frames, then lifted.</summary>
    public void Drag(Vector2 from, Vector2 step, int frames, int finger = 0)
    {
        // The press gets a frame of its own, so the look can adopt the finger at its starting
        // point before it moves.
        Input.PressFinger(finger, from);
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            // Positions are computed from the start, so the whole drag covers `step` times
            // `frames`: a step of 20 over 5 frames is 100 pixels.
            Input.MoveFinger(finger, from + (step * i));
            Host.Step();
        }

        // The lift also gets a frame, so the look lets go of the finger before another drag
        // begins.
        Input.ReleaseFinger(finger);
        Host.Step();
    }

    public void Dispose()
    {
        // The host goes first, so the reset also covers statics changed while it shuts down.
        Host.Dispose();
        PlayerStatics.Reset();
    }
}

/// <summary>
/// The tests write static state such as `InGameGUI.Mode` and `MouseLook.sensitivity`, so they must
/// not run in parallel with other classes that use it. The shared collection makes xUnit run them
/// one after another.
/// </summary>
[Collection(SharedState.Name)]
public sealed class AimingTests
{
    /// <summary>
    /// Touch positions are in pixels on a screen 1280 wide, so the halves meet at x = 640.
    /// </summary>
    private static readonly Vector2 LeftHalf = new(300f, 300f);
    private static readonly Vector2 RightHalf = new(900f, 300f);
    private static readonly Vector2 RightwardStep = new(20f, 0f);

    [Fact]
    public void The_opening_swing_waits_for_play_then_reaches_the_start_heading_and_only_then_applies_the_level_limits()
    {
        // x: largest, smallest, start heading; y: largest, smallest.
        using var rig = LookRig.Create((new Vector3(50f, -20f, 35f), new Vector3(10f, -10f, 0f)));
        // Set after creation, because `Create` resets the statics; -1 holds the swing back until
        // the mode becomes 0.
        InGameGUI.Mode = -1;
        rig.Host.Step(10);
        Assert.Equal(0f, rig.Look.rotationXtemp);
        // Until the swing is over the look uses wide temporary limits, not those of the level
        // passed in above.
        Assert.Equal((-360f, 360f, 0f, 40f), (rig.Look.minimumX, rig.Look.maximumX, rig.Look.minimumY, rig.Look.maximumY));

        InGameGUI.Mode = 0;
        // Covers frames 1 to 6, where the heading climbs 5° a frame to 30° and the level limits
        // must still be off. The seventh frame, run after the loop, reaches 35° and switches them
        // on.
        for (var frame = 1; frame < LookRig.SwingFrames; frame++)
        {
            rig.Host.Step();
            Assert.Equal(frame * 5f, rig.Look.rotationXtemp, 3);
            Assert.False(rig.Look.is_flag_ignore_limit);
        }

        rig.Host.Step();
        Assert.True(rig.Look.is_flag_ignore_limit);
        Assert.Equal((-20f, 50f, -10f, 10f), (rig.Look.minimumX, rig.Look.maximumX, rig.Look.minimumY, rig.Look.maximumY));
        // Checks the transform as well as the stored angle, so a heading that is counted but not
        // applied would fail.
        Assert.True(rig.Look.Transform.Forward.X > 0.1f);

        // From now on a long drag to the right stops at the level's edge.
        rig.Drag(LeftHalf, RightwardStep, 10);
        // The drag is 200 pixels, worth 200 × 60 ÷ 150 × 0.5 = 80°. From 35° that would reach
        // 115°, so the limit of 50° cuts it.
        Assert.Equal(50f, rig.Look.rotationXtemp);
        // `rotationX` is the smoothed angle that follows `rotationXtemp`, so it is checked against
        // a range and not the exact limit.
        Assert.InRange(rig.Look.rotationX, 35f, 50f);
    }

    [Fact]
    public void Without_a_level_environment_the_editor_limits_and_heading_apply()
    {
        using var rig = LookRig.Create();
        rig.Swing();
        Assert.Equal(35f, rig.Look.rotationXtemp);
        // The pitch range of 0 to 40 used during the swing has given way to -60 to 60.
        Assert.Equal((-360f, 360f, -60f, 60f), (rig.Look.minimumX, rig.Look.maximumX, rig.Look.minimumY, rig.Look.maximumY));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void While_the_hud_is_not_playing_neither_swing_nor_drag_turns_the_view(int mode)
    {
        using var rig = LookRig.Create();
        InGameGUI.Mode = mode;
        rig.Swing();
        rig.Drag(LeftHalf, RightwardStep, 5);
        Assert.Equal((0f, 0f), (rig.Look.rotationXtemp, rig.Look.rotationX));
        // The two angles could be zero while something else turned the object, so the rotation
        // itself is compared too.
        Assert.True(Quat.ApproxEquals(Quaternion.Identity, rig.Look.Transform.Rotation));
    }

    [Fact]
    public void A_touch_that_starts_on_the_right_half_never_steers_even_when_it_slides_to_the_left()
    {
        using var rig = LookRig.Create();
        rig.Swing();
        var before = rig.Look.Transform.Rotation;

        // Slides from x = 900 to 100 and crosses the middle on its third frame, so the half is
        // judged by where the touch began.
        rig.Drag(RightHalf, new Vector2(-100f, 0f), 8);
        Assert.Equal(35f, rig.Look.rotationXtemp);
        // -1 means that no finger is steering.
        Assert.Equal(-1, rig.Look.slider_finger_id);
        Assert.True(Quat.ApproxEquals(before, rig.Look.Transform.Rotation));

        // 60 pixels × 60° ÷ 150 × the default factor 0.5.
        rig.Drag(LeftHalf, RightwardStep, 3);
        Assert.Equal(35f + 12f, rig.Look.rotationXtemp, 1);
    }

    [Fact]
    public void A_second_finger_is_ignored_while_one_steers()
    {
        using var rig = LookRig.Create();
        rig.Swing();
        rig.Input.PressFinger(0, LeftHalf);
        rig.Host.Step();
        // This finger also lands on the left half, so it is turned away only because finger 0
        // already steers.
        rig.Input.PressFinger(1, LeftHalf + new Vector2(0f, 100f));
        rig.Host.Step();
        // A steering finger moved this far would turn the view by 200 × 60 ÷ 150 × 0.5 = 40°, so a
        // mix-up of the two would be plain.
        rig.Input.MoveFinger(1, LeftHalf + new Vector2(200f, 100f));
        rig.Host.Step();

        Assert.Equal(0, rig.Look.slider_finger_id);
        Assert.Equal(35f, rig.Look.rotationXtemp, 2);
    }

    [Fact]
    public void Drag_speed_follows_the_sensitivity_factor_and_at_zero_only_the_wobble_turns()
    {
        var turns = new Dictionary<float, float>();
        // The run at factor 0 leaves the wobble alone, and its result is subtracted from the other
        // two below.
        foreach (var factor in new[] { 1f, 0.5f, 0f })
        {
            using var rig = LookRig.Create();
            rig.Swing();
            // Written after `Create`, whose reset would otherwise put the default factor back.
            MouseLook.sensitivity = factor;
            rig.Drag(LeftHalf, RightwardStep, 5);
            turns[factor] = rig.Look.rotationXtemp - 35f;
        }

        // 100 pixels at a 60° view: 100 × 60 ÷ 150 = 40° at factor 1; the wobble is the same in every run.
        var wobble = turns[0f];
        Assert.InRange(MathF.Abs(wobble), 0f, 0.05f);
        Assert.Equal(40f, turns[1f] - wobble, 3);
        Assert.Equal(20f, turns[0.5f] - wobble, 3);
    }

    [Fact]
    public void A_zoomed_view_turns_proportionally_slower_for_the_same_drag()
    {
        var turns = new List<float>();
        // At factor 1, 100 pixels turn the view by 40°, 20° and 10° at these three angles, since
        // the turn scales with the field of view.
        foreach (var view in new[] { 60f, 30f, 15f })
        {
            using var rig = LookRig.Create();
            rig.Camera.FieldOfView = view;
            rig.Swing();
            MouseLook.sensitivity = 1f;
            rig.Drag(LeftHalf, RightwardStep, 5);
            turns.Add(rig.Look.rotationXtemp - 35f);
        }

        // Rounded to one decimal, because the wobble adds a little to each run.
        Assert.Equal(turns[0] / 2f, turns[1], 1);
        Assert.Equal(turns[0] / 4f, turns[2], 1);
    }

    [Fact]
    public void The_view_turns_only_in_frames_in_which_the_steering_finger_moves()
    {
        using var rig = LookRig.Create();
        rig.Swing();
        rig.Input.PressFinger(0, LeftHalf);
        rig.Host.Step();
        rig.Input.MoveFinger(0, LeftHalf + new Vector2(50f, -30f));
        rig.Host.Step();
        var afterMove = rig.Look.Transform.Rotation;
        Assert.False(Quat.ApproxEquals(Quaternion.Identity, afterMove));

        // The finger stays down but still for ten frames, so neither holding it nor leftover
        // smoothing may turn the view.
        rig.Host.Step(10);
        Assert.True(Quat.ApproxEquals(afterMove, rig.Look.Transform.Rotation));
    }

    [Fact]
    public void A_touch_on_the_shown_slider_suspends_looking()
    {
        using var rig = LookRig.Create(scene: (ctx, r) =>
        {
            var canvas = ctx.Add("hud canvas").AddComponent<Canvas>();
            var slider = canvas.GameObject.AddChild("slider");
            // Covers the left 640 pixels over the full height, so the drag starting at (300, 300)
            // lands on it.
            slider.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(640f, 720f));
            r.Look.slider_obj = slider;
            r.Look.slider_tex = slider.AddComponent<Image>();
        });
        rig.Swing();

        rig.Drag(LeftHalf, RightwardStep, 5);
        Assert.Equal(35f, rig.Look.rotationXtemp);

        // The same drag is repeated with the slider hidden, which shows that it was the visible
        // slider that blocked it.
        rig.Look.slider_obj!.SetActive(false);
        rig.Drag(LeftHalf, RightwardStep, 5);
        Assert.True(rig.Look.rotationXtemp > 35f);
    }

    [Fact]
    public void The_sensitivity_widget_steps_the_shared_factor_in_tenths_between_0_and_10()
    {
        Text label = null!;
        senstivity widget = null!;
        using var rig = LookRig.Create(scene: (ctx, _) =>
        {
            var holder = ctx.Add("sensitivity");
            label = holder.AddComponent<Text>();
            widget = holder.AddComponent<senstivity>();
            widget.senstivity_val = label;
        });
        rig.Host.Step();
        // The label shows the shared factor in tenths, so the default 0.5 reads as 5.
        Assert.Equal("5", label.Value);

        // Seven steps up from 5 would give 12, so the last two must have no effect. The twelve
        // steps down below would likewise pass 0 by two.
        for (var i = 0; i < 7; i++)
        {
            widget.inc();
        }

        Assert.Equal((10, "10"), (widget.temp_val, label.Value));
        Assert.Equal(1f, MouseLook.sensitivity, 5);

        for (var i = 0; i < 12; i++)
        {
            widget.dec();
        }

        Assert.Equal((0, "0"), (widget.temp_val, label.Value));
        Assert.Equal(0f, MouseLook.sensitivity);
        // One step up must give 0.1 at once; had the count gone on to -2 below zero, it would
        // still be negative here.
        widget.inc();
        Assert.Equal(0.1f, MouseLook.sensitivity, 5);
    }

    [Fact]
    public void Zoom_step_buttons_act_when_a_touch_ends_on_them_and_stop_at_3_and_0()
    {
        var active = new Sprite("zoom pressed");
        var plain = new Sprite("zoom");
        Image zoomIn = null!;
        Image zoomOut = null!;
        using var rig = LookRig.Create(scene: (ctx, _) =>
        {
            var canvas = ctx.Add("hud canvas").AddComponent<Canvas>();
            // The buttons are 100 pixels high with centres 200 apart, so a tap on one cannot touch
            // the other.
            zoomIn = AddZoomButton(canvas, ButtonType.zoomIn, new Vector2(1100f, 600f), active, plain);
            zoomOut = AddZoomButton(canvas, ButtonType.zoomOut, new Vector2(1100f, 400f), active, plain);
        });
        rig.Host.Step();
        Assert.Same(plain, zoomIn.Sprite);

        rig.Input.PressFinger(3, new Vector2(1100f, 600f));
        rig.Host.Step();
        Assert.Same(active, zoomIn.Sprite);
        // Pressing changes the picture but not the zoom index, which moves when the finger is
        // lifted.
        Assert.Equal(0, Gun.IndexZoom);
        rig.Input.ReleaseFinger(3);
        rig.Host.Step();
        Assert.Same(plain, zoomIn.Sprite);
        Assert.Equal(1, Gun.IndexZoom);

        // Three more taps after the first would reach 4, and the index must stop at 3.
        for (var i = 0; i < 3; i++)
        {
            Tap(rig, new Vector2(1100f, 600f));
        }

        Assert.Equal(3, Gun.IndexZoom);
        // One entry for the first press and three for the taps, so a tap that can zoom no further
        // still logs.
        Assert.Equal(4, rig.Host.Log.CountOf("here"));

        // Five taps down from 3 run past 0, which tests the lower stop.
        for (var i = 0; i < 5; i++)
        {
            Tap(rig, new Vector2(1100f, 400f));
        }

        Assert.Equal(0, Gun.IndexZoom);
        Assert.Same(plain, zoomOut.Sprite);
    }

    [Fact]
    public void The_fire_button_without_a_player_input_bridge_logs_every_held_frame()
    {
        Button fire = null!;
        using var rig = LookRig.Create(scene: (ctx, _) =>
        {
            var canvas = ctx.Add("hud canvas").AddComponent<Canvas>();
            var button = canvas.GameObject.AddChild("fire");
            // Anchored in the bottom right corner, the button spans x 1080 to 1280 and y 0 to 200,
            // so the touch at (1200, 100) hits it.
            button.AddComponent<RectTransform>().Place(new Vector2(1f, 0f), new Vector2(200f, 200f));
            button.AddComponent<Image>();
            fire = button.AddComponent<Button>();
            button.AddComponent<continous_clicked>();
        });
        rig.Input.PressFinger(0, new Vector2(1200f, 100f));
        rig.Host.Step(5);

        Assert.True(fire.IsHeld);
        // The count equals the five steps, so the frame in which the press arrives is included.
        Assert.Equal(5, rig.Host.Log.CountOf("fps script ni mil rahi"));
    }

    [Fact]
    public void After_a_shot_the_view_stays_tilted_up_by_the_kick_until_another_kick()
    {
        using var rig = RifleRig.Create(new RigOptions { WithView = true });
        rig.StepPastFireRate();
        Assert.True(MathF.Abs(rig.Camera.Transform.Forward.Y) < 1e-4f);

        rig.Shoot();
        // A second's worth of frames lets the kick play out, so what is left is the lasting tilt.
        rig.Host.Step(60);
        Assert.Equal(rig.Gun.KickPower, rig.View!.stunY);
        // The forward vector has length 1, so the arcsine of its Y component is the pitch above
        // the horizon.
        var pitchUp = MathF.Asin(rig.Camera.Transform.Forward.Y) * MathX.Rad2Deg;
        Assert.Equal(10f, pitchUp, 2);

        // A weaker second kick must leave 4°, not 10 + 4 = 14°: a new kick replaces the earlier
        // tilt instead of adding to it.
        rig.Gun.KickPower = 4f;
        rig.Shoot();
        rig.Host.Step(60);
        Assert.Equal(4f, MathF.Asin(rig.Camera.Transform.Forward.Y) * MathX.Rad2Deg, 2);
    }

    [Fact]
    public void Zoomed_the_gun_view_is_off_the_looks_slow_down_and_the_scope_wobbles()
    {
        using var rig = RifleRig.Create(new RigOptions { WithView = true });
        rig.Host.Step();
        Assert.True(rig.GunViewCamera.Enabled);
        Assert.False(rig.View!.Noise);

        // `Zoom` toggles: this call enters the scope, and the same call further down leaves it.
        rig.Holder.Zoom();
        rig.Host.Step(30);
        Assert.False(rig.GunViewCamera.Enabled);
        Assert.True(rig.View.Noise);
        Assert.NotEqual(0f, rig.View.noisedeltaX);
        Assert.Equal(rig.Gun.MouseSensitiveZoom, rig.View.sensitivityXMult);

        // The rifle writes the switch in its frame step; the view reads it in the next one.
        rig.Holder.Zoom();
        rig.Host.Step(2);
        Assert.True(rig.GunViewCamera.Enabled);
        // Leaving the scope must also clear the wobble offsets, or the unzoomed view would keep
        // the last sway.
        Assert.Equal((0f, 0f), (rig.View.noisedeltaX, rig.View.noisedeltaY));
        Assert.Equal(rig.Gun.MouseSensitive, rig.View.sensitivityXMult);
    }

    [Fact]
    public void The_scopes_wobble_sways_the_view_within_its_limits_and_never_carries_it_off_sideways()
    {
        // A strong wobble runs into the limits within seconds, as the real one does over a long level.
        using var rig = RifleRig.Create(new RigOptions { WithView = true });
        var view = rig.View!;
        (view.minimumX, view.maximumX, view.minimumY, view.maximumY) = (-3f, 3f, -3f, 3f);
        (view.noiseX, view.noiseY) = (40f, 40f);
        rig.Host.Step();
        rig.Holder.Zoom();
        // Records the largest angle of the aim on either axis. Its lower bound of 2.9 at the end
        // proves that the wobble did reach the limits; a weak wobble would otherwise pass without
        // testing them.
        var most = 0f;
        for (var i = 0; i < 60; i++)
        {
            rig.Host.StepSeconds(1f);
            most = MathF.Max(most, MathF.Max(MathF.Abs(view.rotationXtemp), MathF.Abs(view.rotationYtemp)));
            // Takes the camera's direction relative to the player, so the heading from `Atan2`
            // shows a sideways drift of the view against the body. The 0.01° beyond the limit
            // below allows for rounding.
            var look = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(rig.Player.Transform.Rotation) * rig.Camera.Transform.Rotation);
            Assert.InRange(MathF.Atan2(look.X, look.Z) * MathX.Rad2Deg, -3.01f, 3.01f);
        }

        // The aim it drifts toward stays within them too, so the view swings back as soon as the wobble turns.
        Assert.InRange(most, 2.9f, 3f);
    }

    [Fact]
    public void A_standing_player_holds_the_camera_0_3_above_its_rest_position()
    {
        using var rig = RifleRig.Create(new RigOptions { WithView = true });
        // Five seconds give the camera time to settle. The position compared is local, so it does
        // not depend on where the player stands.
        rig.Host.StepSeconds(5f);
        Assert.True(Vec3.ApproxEquals(new Vector3(0f, 0.3f, 0f), rig.Camera.Transform.LocalPosition));
    }

    /// <summary>
    /// Anchored to the bottom left corner with a central pivot, so `centre` is in the same pixel
    /// coordinates as the touches. The fields are filled during the scene build, before the first
    /// frame reads them.
    /// </summary>
    private static Image AddZoomButton(Canvas canvas, ButtonType type, Vector2 centre, Sprite active, Sprite plain)
    {
        var holder = canvas.GameObject.AddChild(type.ToString());
        holder.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100f, 100f), centre, new Vector2(0.5f, 0.5f));
        var image = holder.AddComponent<Image>();
        var button = holder.AddComponent<ZoomInOut>();
        button.guiBtn = image;
        button.imgActive = active;
        button.imgSimple = plain;
        button.btnType = type;
        return image;
    }

    /// <summary>
    /// Press and lift fall in separate frames, since the buttons act when a touch ends and have to
    /// see it begin first.
    /// </summary>
    private static void Tap(LookRig rig, Vector2 at)
    {
        rig.Input.PressFinger(5, at);
        rig.Host.Step();
        rig.Input.ReleaseFinger(5);
        rig.Host.Step();
    }
}
