/*
 * Drives the player's mouse, keyboard and game pad controls through simulated input and checks the
 * look angles, shots, bindings and pointer lock that follow. ControlsRig wraps RifleRig: its scene
 * callback adds the HUD, look and controls, then Create steps past the opening and opens the fire
 * gate. Tests feed the InputSystem, step the host so the components read it, and look at the
 * result. Preferences are changed on the running rig to show that they take effect without a
 * rebuild. Disposing the rig also resets the static game state that the tests alter.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.player;

/// <summary>
/// The rifle rig with the look, the desktop controls and a playing HUD: a mouse drives the run
/// (mouse look), the touch buttons sit in a container of their own, and an optional level
/// environment sets the look limits.
/// </summary>
internal sealed class ControlsRig : IDisposable
{
    /// <summary>
    /// Private, because the other properties are null until Create's scene callback fills them in.
    /// </summary>
    private ControlsRig(RifleRig rifle) => Rifle = rifle;

    public RifleRig Rifle { get; }

    public TestHost Host => Rifle.Host;

    public InputSystem Input => Host.Engine.GetSystem<InputSystem>();

    public MouseLook Look { get; private set; } = null!;

    public PlayerControls Controls { get; private set; } = null!;

    public InGameGUI Gui { get; private set; } = null!;

    public GameObject TouchButtons { get; private set; } = null!;

    public IPreferenceStore Prefs => Host.Engine.Prefs;

    /// <summary>
    /// The heading shown now. It trails MouseLook.rotationXtemp, the heading aimed at, for up to a
    /// tenth of a second after a movement.
    /// </summary>
    public float Yaw => Look.rotationX;

    public float Pitch => Look.rotationY;

    public static ControlsRig Create(float fps = 60f, (Vector3 X, Vector3 Y)? limits = null, Action<Gun>? setup = null, bool mouse = true, int zoomLevel = 1)
    {
        // Filled in by the Scene callback, which RifleRig.Create runs before it returns; that is
        // why it can be taken as non-null afterwards.
        ControlsRig? made = null;
        var rifle = RifleRig.Create(new RigOptions
        {
            WithView = true,
            Upgrades = (1, 1, zoomLevel),
            Setup = setup,
            Scene = (ctx, r) =>
            {
                var hud = ctx.Add(new GameObject(ctx.Engine, "hud") { Tag = "ingamegui" });
                var gui = hud.AddComponent<InGameGUI>();
                gui.pause_panel = hud.AddChild("pause_panel");
                gui.pause_panel.SetActive(false);
                gui.ingame_penel = hud.AddChild("ingame_penel");
                var look = r.Player.AddComponent<MouseLook>();
                var controls = r.Player.AddComponent<PlayerControls>();
                controls.touch_controls = gui.ingame_penel.AddChild("touch_controls");
                // The Gun exists by now: BuildScene calls the Scene callback last, after the rifle
                // is built and Setup has run.
                r.Gun.zoom_btn = controls.touch_controls.AddChild("zoom_btn");
                // Without limits no environment object is made at all, so the look runs on its own
                // defaults.
                if (limits is { } given)
                {
                    var env = ctx.Add(new GameObject(ctx.Engine, "env") { Tag = "env" }).AddComponent<array_start_pos>();
                    env.rot_x_limits = given.X;
                    env.rot_y_limits = given.Y;
                }

                made = new ControlsRig(r) { Look = look, Controls = controls, Gui = gui, TouchButtons = controls.touch_controls };
            },
        });
        var rig = made!;
        rig.Host.FrameDelta = 1f / fps;
        rig.Input.HasMouse = mouse;

        // The opening swing, then the rifle ready and the fire gate open.
        rig.Host.StepSeconds(0.5f);
        rig.Gui.can_fire = true;
        return rig;
    }

    /// <summary>The mouse moved by <paramref name="counts"/> in all, spread evenly over <paramref name="frames"/> frames.</summary>
    public void Move(Vector2 counts, int frames)
    {
        // A frame count of zero moves nothing. For 400 counts over 30 frames, each frame gets
        // about 13.3.
        for (var i = 0; i < frames; i++)
        {
            // The input takes a position and not a movement, so each share is added to where the
            // pointer is now. The step after it lets the controls see every share as a frame of
            // its own.
            Input.MoveMouse(Input.MousePosition + (counts / frames));
            Host.Step();
        }
    }

    /// <summary>The yaw that <paramref name="counts"/> to the right turn, once the view has settled.</summary>
    public float TurnFor(float counts)
    {
        // Only the difference is returned, so turns can be compared wherever the view happens to
        // point; a turn to the left comes out negative.
        var before = Yaw;
        Move(new Vector2(counts, 0f), 4);
        Host.StepSeconds(0.1f);
        return Yaw - before;
    }

    public float FieldOfView => Rifle.Camera.FieldOfView;

    public void Dispose() => Rifle.Dispose();
}

/// <summary>
/// These tests write statics such as InGameGUI.Mode; xUnit does not run tests of one collection in
/// parallel, which keeps them from disturbing each other.
/// </summary>
[Collection(SharedState.Name)]
public sealed class PlayerControlsTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_mouse_movement_turns_the_view_by_the_same_angle_at_any_frame_rate(float fps)
    {
        using var rig = ControlsRig.Create(fps);
        var start = rig.Yaw;

        // 400 counts to the right over half a second, then a tenth of a second to settle.
        rig.Move(new Vector2(400f, 0f), (int)(fps / 2f));
        rig.Host.StepSeconds(0.1f);

        // The frame rate has no part in this figure: the turn depends on the counts and the field
        // of view alone.
        var expected = 400f * PlayerControls.MouseTurnPerDegreeOfView * rig.FieldOfView;
        Assert.Equal(start + expected, rig.Yaw, 0.001f);
        // Reads the angle back from the transform, to show that the heading was applied to the
        // object and not just stored in the field.
        Assert.Equal(start + expected, Quat.ToEuler(rig.Look.Transform.Rotation).Y, 0.01f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void The_view_reaches_the_aimed_direction_within_a_tenth_of_a_second_and_does_not_stop_short(float fps)
    {
        using var rig = ControlsRig.Create(fps);
        var start = rig.Yaw;
        rig.Move(new Vector2(-40f, 0f), 1);
        // Read after a single frame: the aimed heading takes the whole movement at once, while the
        // shown one is still on its way.
        var aimed = rig.Look.rotationXtemp;
        Assert.Equal(start - (40f * PlayerControls.MouseTurnPerDegreeOfView * rig.FieldOfView), aimed, 0.001f);

        rig.Host.StepSeconds(0.1f);
        // Compared with no tolerance on purpose. A view that only crept ever closer to its goal
        // would fail here.
        Assert.Equal(aimed, rig.Yaw);

        // Nothing moves after it: it stays where it arrived.
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(aimed, rig.Yaw);
    }

    [Fact]
    public void The_level_look_limits_hold_for_the_mouse()
    {
        // x: largest, smallest, start heading; y: largest, smallest.
        using var rig = ControlsRig.Create(limits: (new Vector3(50f, -20f, 35f), new Vector3(10f, -15f, 0f)));
        rig.Move(new Vector2(100000f, 100000f), 5);
        rig.Host.StepSeconds(0.1f);
        Assert.Equal((50f, 10f), (rig.Yaw, rig.Pitch));

        // The same movement back. Had the aimed angle run on past the limit, this would merely
        // undo it and end at the start heading of 35; reaching −20 shows that the excess was
        // dropped.
        rig.Move(new Vector2(-100000f, -100000f), 5);
        rig.Host.StepSeconds(0.1f);
        Assert.Equal((-20f, -15f), (rig.Yaw, rig.Pitch));
    }

    [Fact]
    public void Moving_the_mouse_up_looks_up_and_invert_y_turns_that_round()
    {
        using var rig = ControlsRig.Create();
        rig.Move(new Vector2(0f, 50f), 5);
        rig.Host.StepSeconds(0.1f);
        var up = rig.Pitch;
        Assert.True(up > 0f);
        Assert.True(rig.Look.Transform.Forward.Y > 0f);

        rig.Prefs.SetInt(PrefKeys.invert_y, 1);
        // The same 50 counts again. Inverted, they take off exactly what the first movement added,
        // so the pitch comes back to zero.
        rig.Move(new Vector2(0f, 50f), 5);
        rig.Host.StepSeconds(0.1f);
        Assert.Equal(0f, rig.Pitch, 0.001f);
    }

    [Fact]
    public void Through_the_scope_the_turn_shrinks_with_the_view_and_the_scoped_speed_scales_it_again()
    {
        using var rig = ControlsRig.Create();
        var normalView = rig.FieldOfView;
        float Turn() => rig.TurnFor(100f);

        // Measured before zooming, as the base for the ratio below.
        var unzoomed = Turn();
        rig.Rifle.Holder.Zoom();
        rig.Host.Step(2);
        var zoomedView = rig.FieldOfView;
        Assert.Equal(47.5f, zoomedView, 0.01f);

        var zoomed = Turn();
        // The turn per count is proportional to the field of view, so the two turns stand in the
        // same ratio as the two views.
        Assert.Equal(zoomedView / normalView, zoomed / unzoomed, 0.001f);

        // The setting is a percentage: 50 halves the scoped turn. It is changed while zoomed and
        // applies to the next movement.
        rig.Prefs.SetInt(PrefKeys.mouse_sens_scoped, 50);
        Assert.Equal(zoomed / 2f, Turn(), 0.001f);
    }

    [Fact]
    public void The_held_fire_button_fires_at_the_rifles_rate_and_goes_on_after_a_reload()
    {
        using var rig = ControlsRig.Create(setup: gun => gun.SemiAuto = true);
        var gun = rig.Rifle.Gun;
        var shots = 0;
        var reloaded = false;
        rig.Input.PressMouseButton(MouseButton.Left);
        // 14 seconds at 60 frames a second, 840 frames, with the button held throughout: enough to
        // empty the clip, reload and fire again.
        for (var frame = 0; frame < 60 * 14; frame++)
        {
            var before = rig.Rifle.Bullets.Count + rig.Rifle.Goldens.Count + rig.Rifle.Tracers.Count;
            rig.Host.Step();
            // Latches once the gun has been seen in state 4, so shots are counted from the reload
            // on and those of the first clip are left out.
            reloaded |= gun.gunState == 4;
            if (reloaded && rig.Rifle.Tracers.Count + rig.Rifle.Bullets.Count > before)
            {
                shots++;
            }
        }

        Assert.True(reloaded);
        // Fire has to resume with the button still down; nothing in the loop releases or presses
        // it again.
        Assert.True(shots >= 5, $"{shots} shots after the reload");

        // Never faster than the rifle's rate: 46 shots and a one-second reload in 14 s, at most one per 0.2 s.
        Assert.InRange(rig.Rifle.Bullets.Count, 46 + 5, 14 / 0.2f);
    }

    [Fact]
    public void A_window_resized_mid_level_keeps_the_shot_on_the_crosshair()
    {
        FixtureSoldier? soldier = null;
        using var rifle = RifleRig.Create(new RigOptions
        {
            Scene = (ctx, r) =>
            {
                // Straight ahead of the camera at the origin. The body spans 0.9 m above and below
                // the line of sight, so a shot through the middle of the screen meets it.
                soldier = RifleRig.AddSoldier(ctx, new Vector3(0f, 0f, 60f));

                // A second soldier, so the shot is an ordinary one, far off to the side.
                RifleRig.AddSoldier(ctx, new Vector3(200f, 0f, 60f));
            },
        });
        rifle.StepPastFireRate();
        // Resized after the scene has started, so a screen middle worked out only at the start
        // would be out of date by the shot.
        rifle.Engine.GetSystem<Screen>().SetSize(1920, 1080);
        rifle.Host.Step();

        var bullets = rifle.Shoot();
        // Half of 1920 by 1080: the gun's idea of the middle must have followed the new size.
        Assert.Equal((960f, 540f), (rifle.Gun.screen_width_mid, rifle.Gun.screen_height_mid));
        Assert.Same(soldier!.GameObject, Assert.Single(bullets).GetComponent<player_bullet_mover>()!.target_object);
    }

    [Fact]
    public void With_the_golden_camera_skipped_the_last_soldier_dies_to_an_ordinary_bullet_in_normal_time()
    {
        FixtureSoldier? last = null;
        // A lone soldier is also the last one, which would otherwise call for the golden bullet.
        using var rifle = RifleRig.Create(new RigOptions { Scene = (ctx, r) => last = RifleRig.AddSoldier(ctx, new Vector3(0f, 0f, 30f)) });
        rifle.Engine.Prefs.SetInt(PrefKeys.skip_golden_camera, 1);
        rifle.StepPastFireRate();

        Assert.Single(rifle.Shoot());
        Assert.Empty(rifle.Goldens);
        rifle.Host.Step(10);
        // Exactly one hit. The fixture starts with 100 health and is retagged only at zero or
        // below, so this damage must be at least 100.
        Assert.Equal([golden_effect_controller.CertainKill], last!.Hits);
        Assert.Equal("dead_soldier", last.Tag);
        Assert.False(golden_effect_controller.is_golden_bullet);
        Assert.Equal(1f, rifle.Engine.Time.TimeScale);
    }

    [Fact]
    public void Holding_the_breath_control_steadies_the_scope_and_letting_go_brings_the_wobble_back()
    {
        using var rig = ControlsRig.Create();
        var view = rig.Rifle.View!;
        rig.Input.PressKey(Key.LeftShift);
        // Half a second. The target value drops to zero on the key, while the value itself eases
        // after it, hence the looser check on the latter.
        rig.Host.Step(30);
        Assert.Equal(0f, view.breathHolderValtarget);
        Assert.True(view.breathHolderVal < 0.05f);

        rig.Input.ReleaseKey(Key.LeftShift);
        // Two frames are enough for the target to return to 1; the eased value is not checked, as
        // it needs longer.
        rig.Host.Step(2);
        Assert.Equal(1f, view.breathHolderValtarget);
    }

    [Fact]
    public void A_rebound_fire_key_is_saved_read_back_and_fires_and_a_control_in_use_is_refused()
    {
        using var rig = ControlsRig.Create();
        var bindings = rig.Controls.Bindings;
        // Each action has two slots. This fills Fire's second one, pushing out its default, Space.
        Assert.True(bindings.TryBind(PlayerAction.Fire, 1, Control.Of(Key.R), out _));
        // G already belongs to SwitchWeapon, so the bind is refused, the out value names the
        // holder, and slot 0 keeps the left button as checked below.
        Assert.False(bindings.TryBind(PlayerAction.Fire, 0, Control.Of(Key.G), out var holder));
        Assert.Equal(PlayerAction.SwitchWeapon, holder);
        Assert.Equal(Control.Of(MouseButton.Left), bindings.Get(PlayerAction.Fire, 0));
        bindings.Save(rig.Prefs);
        // Both slots are saved as one text, in slot order with a space between them.
        Assert.Equal("MouseLeft R", rig.Prefs.GetString(PrefKeys.bind(PlayerAction.Fire)));

        rig.Controls.ReloadBindings();
        // Asked through the controls again and not through the local bindings, so the check covers
        // what was read back from the store.
        Assert.Equal(Control.Of(Key.R), rig.Controls.Bindings.Get(PlayerAction.Fire, 1));
        var before = rig.Rifle.Gun.AmmoIn;
        rig.Input.PressKey(Key.R);
        rig.Host.Step(2);
        rig.Input.ReleaseKey(Key.R);
        // Press and release are both stepped before counting, so one whole press must cost exactly
        // one round.
        rig.Host.Step();
        Assert.Equal(before - 1, rig.Rifle.Gun.AmmoIn);

        // Space is no longer fire.
        rig.Host.StepSeconds(1f);
        rig.Input.PressKey(Key.Space);
        rig.Host.Step(2);
        Assert.Equal(before - 1, rig.Rifle.Gun.AmmoIn);
    }

    /// <summary>
    /// A saved text is taken whole or not at all. "R" alone is valid and leaves the second slot
    /// empty, while three names give both defaults and not the first two. G falls back because
    /// SwitchWeapon holds it by default.
    /// </summary>
    [Theory]
    [InlineData("MouseLeft Space", "MouseLeft", "Space")]
    [InlineData("R", "R", "")]
    [InlineData("F", "MouseLeft", "Space")]
    [InlineData("", "MouseLeft", "Space")]
    [InlineData("  ", "MouseLeft", "Space")]
    [InlineData("Banana", "MouseLeft", "Space")]
    [InlineData("G", "MouseLeft", "Space")]
    [InlineData("A B C", "MouseLeft", "Space")]
    [InlineData("F F", "MouseLeft", "Space")]
    public void Saved_fire_controls_read_back_or_fall_back_to_the_defaults(string saved, string first, string second)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(PrefKeys.bind(PlayerAction.Fire), saved);
        var log = new Log();
        var bindings = Bindings.Load(prefs, log);
        Assert.Equal((first, second), (bindings.Get(PlayerAction.Fire, 0).ToString(), bindings.Get(PlayerAction.Fire, 1).ToString()));
        // An error is expected exactly when the defaults replaced some other text. That includes
        // the empty and the blank text; "R" loads as saved and must log nothing.
        Assert.Equal(first == "MouseLeft" && saved != "MouseLeft Space", log.Lines.Any(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void A_control_moved_from_one_action_to_another_reads_back_whatever_the_order()
    {
        var prefs = new MemoryPreferenceStore();
        var bindings = new Bindings();
        // The order matters here: SwitchWeapon has to give up G by taking R before Fire may bind
        // it.
        Assert.True(bindings.TryBind(PlayerAction.SwitchWeapon, 0, Control.Of(Key.R), out _));
        Assert.True(bindings.TryBind(PlayerAction.Fire, 1, Control.Of(Key.G), out _));
        bindings.Save(prefs);

        var read = Bindings.Load(prefs);
        // While loading, Fire's saved G must not be refused because G is SwitchWeapon's default;
        // the saved set as a whole is free of clashes.
        Assert.Equal(Control.Of(Key.G), read.Get(PlayerAction.Fire, 1));
        Assert.Equal(Control.Of(Key.R), read.Get(PlayerAction.SwitchWeapon, 0));
    }

    [Theory]
    [InlineData(0.1f, 15, 0f)]
    [InlineData(0.15f, 15, 0f)]
    [InlineData(0.575f, 15, 0.25f)]
    [InlineData(1f, 15, 1f)]
    [InlineData(1f, 0, 1f)]
    [InlineData(0.5f, 0, 0.25f)]
    public void The_stick_ignores_its_dead_zone_and_squares_the_rest_of_its_travel(float travel, int deadZone, float rate)
    {
        // On the diagonal, so the dead zone must work on the stick's length. Applied to each axis
        // apart, a travel of 0.575 would come out near 0.13 and not 0.25.
        var diagonal = Vector2.Normalize(new Vector2(1f, -1f)) * travel;
        // Travel past the dead zone is stretched back to 0..1 and squared: (0.575 − 0.15) / 0.85 =
        // 0.5, and 0.5² = 0.25.
        var curved = Aim.StickCurve(diagonal, deadZone / 100f);
        Assert.Equal(rate, curved.Length(), 0.001f);
        // A zero result has no direction, and normalising it would give NaN.
        if (rate > 0f)
        {
            Assert.Equal(Vector2.Normalize(diagonal).X, Vector2.Normalize(curved).X, 0.001f);
        }
    }

    [Fact]
    public void A_game_pad_aims_with_the_right_stick_fires_with_the_right_trigger_and_zooms_with_the_left()
    {
        using var rig = ControlsRig.Create(mouse: false);
        Assert.True(rig.TouchButtons.ActiveSelf);
        rig.Input.SetGamepadConnected(true);
        // Inside the dead zone. Neither connecting a pad nor a slight drift counts as using it:
        // the touch buttons stay and the heading keeps its start value of 35.
        rig.Input.SetGamepadAxis(GamepadAxis.RightX, 0.1f);
        rig.Host.StepSeconds(0.5f);
        Assert.True(rig.TouchButtons.ActiveSelf);
        Assert.Equal(35f, rig.Look.rotationXtemp, 0.001f);

        rig.Input.SetGamepadAxis(GamepadAxis.RightX, 1f);
        rig.Host.StepSeconds(0.5f);
        rig.Input.SetGamepadAxis(GamepadAxis.RightX, 0f);
        rig.Host.StepSeconds(0.1f);
        Assert.False(rig.TouchButtons.ActiveSelf);
        // Half a second at full deflection: time × rate × field of view. The half-degree tolerance
        // allows for the view's settling and for whole frames.
        Assert.Equal(35f + (0.5f * PlayerControls.StickTurnPerDegreeOfView * rig.FieldOfView), rig.Yaw, 0.5f);

        var before = rig.Rifle.Gun.AmmoIn;
        rig.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        rig.Host.Step(2);
        rig.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        rig.Host.Step();
        Assert.Equal(before - 1, rig.Rifle.Gun.AmmoIn);

        rig.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        rig.Host.Step(2);
        Assert.True(Gun.Zooming);
    }

    [Fact]
    public void The_touch_buttons_hide_under_mouse_look_and_return_with_drag_to_look()
    {
        using var rig = ControlsRig.Create();
        Assert.False(rig.TouchButtons.ActiveSelf);
        Assert.True(rig.Controls.MouseLookOn);
        Assert.True(rig.Host.Engine.GetSystem<Screen>().CursorLocked);

        // The level going away (back to the menu) frees the pointer with it.
        rig.Controls.Enabled = false;
        // Checked without a step in between: disabling the controls frees the pointer at once,
        // whereas locking it again takes a frame.
        Assert.False(rig.Host.Engine.GetSystem<Screen>().CursorLocked);
        rig.Controls.Enabled = true;
        rig.Host.Step();
        Assert.True(rig.Host.Engine.GetSystem<Screen>().CursorLocked);

        rig.Prefs.SetInt(PrefKeys.look_drag, 1);
        rig.Host.Step();
        Assert.True(rig.TouchButtons.ActiveSelf);
        Assert.False(rig.Host.Engine.GetSystem<Screen>().CursorLocked);

        // Drag-to-look: the left button is a finger, not fire.
        var before = rig.Rifle.Gun.AmmoIn;
        rig.Input.PressMouseButton(MouseButton.Left);
        rig.Host.Step(3);
        Assert.Equal(before, rig.Rifle.Gun.AmmoIn);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Out_of_play_the_pointer_is_free_and_the_mouse_neither_turns_nor_fires(int mode)
    {
        using var rig = ControlsRig.Create();
        var yaw = rig.Yaw;
        var ammo = rig.Rifle.Gun.AmmoIn;
        // The mode is static and 0 stands for play; disposing the rig puts it back, so the next
        // test is not left out of play.
        InGameGUI.Mode = mode;
        rig.Input.PressMouseButton(MouseButton.Left);
        rig.Move(new Vector2(200f, 0f), 5);
        Assert.False(rig.Host.Engine.GetSystem<Screen>().CursorLocked);
        // The yaw is compared exactly: the movement must be ignored outright, not merely reduced.
        Assert.Equal((yaw, ammo), (rig.Yaw, rig.Rifle.Gun.AmmoIn));
    }
}
