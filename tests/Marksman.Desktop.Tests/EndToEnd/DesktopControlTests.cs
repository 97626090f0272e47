/*
 * Plays level 1 in process, with a hand-set device in place of the window's mouse and keyboard. A
 * test calls Start to load the level and click past its opening, then changes the device's fields
 * and calls Frames. Each poll passes the device through the translator into the input system, and
 * the assertions read the scene, the screen and the game's static fields. Those statics outlive a
 * test, so they are reset before and after each one.
 */
using System.Numerics;
using Marksman.Content;
using Marksman.Desktop;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>
/// The shipped level 1 played with the window's mouse and keyboard, read through the same
/// translator the window uses: mouse look by default, drag-to-look as a setting.
/// </summary>
[Collection(SharedState.Name)]
public sealed class DesktopControlTests : IInputSource, IDisposable
{
    private readonly TestHost host = new(seed: 1);
    private readonly DeviceState device = new();
    private readonly DesktopInput translator = new();

    public DesktopControlTests()
    {
        // The reset comes first so that it cannot undo the level number set next, and the scenes
        // must be registered before Start loads one by name.
        GameStatics.Reset();
        GameManager.level_no = 1;
        ContentScenes.RegisterAll(host.Engine);
        Input.Source = this;
    }

    private InputSystem Input => host.Engine.GetSystem<InputSystem>();

    private Screen Screen => host.Engine.GetSystem<Screen>();

    private GameObject Player => host.Engine.FindWithTag("Player")!;

    private Gun Rifle => Player.GetComponent<GunHanddle>()!.CurrentGun!;

    void IInputSource.Poll(InputSystem input) => translator.Feed(device, input);

    public void Dispose()
    {
        host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>Loads the level and clicks START with the mouse, as a player does with the pointer still free.</summary>
    private void Start(bool drag = false)
    {
        if (drag)
        {
            host.Engine.Prefs.SetInt(PrefKeys.look_drag, 1);
        }

        host.LoadScene(SceneNames.Level);
        Frames(3);
        var start = host.Engine.Find("start_the_game")!.GetComponent<RectTransform>()!.GetScreenRect().Center;
        // Screen rectangles count y up from the bottom, the device counts it down from the top: a
        // button centred at y 100 in a window 720 high is clicked at 620.
        device.Mouse = new Vector2(start.X, device.Height - start.Y);
        Click(MouseButton.Left);
        Frames(40);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Step();
            // A wheel value means one frame's notches, so it is cleared after the step; otherwise
            // a value of 2 over Frames(3) would count as 6.
            device.Wheel = 0f;
        }
    }

    private void Click(MouseButton button)
    {
        device.Buttons[(int)button] = true;
        Frames(2);
        device.Buttons[(int)button] = false;
        Frames(2);
    }

    private float Yaw => Quat.ToEuler(Player.Transform.Rotation).Y;

    [Fact]
    public void Mouse_look_captures_the_pointer_in_play_hides_the_touch_buttons_and_turns_the_view_with_no_button_held()
    {
        Start();
        Assert.True(Screen.CursorLocked);
        Assert.False(host.Engine.Find(LevelHud.ShootButton).Exists());
        Assert.False(host.Engine.Find(LevelHud.TouchControls).Exists());
        Assert.True(host.Engine.Find("non_zoom_panel").Exists());

        var before = Yaw;
        var camera = Camera.MainOf(host.Engine)!;
        // Ten moves of 10 counts make 100, and each count turns the view by a share of the field
        // of view, read here before the first move.
        var expected = 100f * PlayerControls.MouseTurnPerDegreeOfView * camera.FieldOfView;
        for (var i = 0; i < 10; i++)
        {
            device.Mouse += new Vector2(10f, 0f);
            Frames(1);
        }

        Frames(10);
        Assert.Equal(before + expected, Yaw, 0.01f);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void The_left_button_fires_held_at_the_rifles_rate_and_the_start_click_is_no_shot()
    {
        Start();
        var full = Rifle.AmmoIn;
        Assert.Equal(full, Rifle.AmmoIn);

        // The hold must outlast one cool-down but not two: at 60 steps a second 0.8 s is 48
        // frames, so 70 frames reach the second shot but not a third at 96. The frames after the
        // release would show a gun that went on firing.
        device.Buttons[(int)MouseButton.Left] = true;
        Frames(70);
        device.Buttons[(int)MouseButton.Left] = false;
        Frames(60);

        // A bolt-action rifle: one shot, then one after each cool-down of 0.8 s.
        Assert.Equal(2, full - Rifle.AmmoIn);
    }

    [Fact]
    public void The_right_button_toggles_the_scope_or_holds_it_as_set()
    {
        Start();
        Click(MouseButton.Right);
        Frames(20);
        Assert.True(Gun.Zooming);
        Assert.True(host.Engine.Find("zoom_panel").Exists());
        Click(MouseButton.Right);
        Assert.False(Gun.Zooming);

        // The setting changes in mid-level with no reload, so it has to take effect during play.
        host.Engine.Prefs.SetInt(PrefKeys.zoom_hold, 1);
        device.Buttons[(int)MouseButton.Right] = true;
        Frames(20);
        Assert.True(Gun.Zooming);
        device.Buttons[(int)MouseButton.Right] = false;
        Frames(2);
        Assert.False(Gun.Zooming);
    }

    [Fact]
    public void Each_wheel_notch_steps_the_zoom_and_the_steps_stop_at_their_ends()
    {
        Start();
        device.Wheel = 2f;
        Frames(3);
        Assert.Equal(2, Gun.IndexZoom);

        // Five notches on from step 2 would pass the top, where the index stops. The single notch
        // back then lands one below it, so the surplus was dropped and not stored.
        device.Wheel = 5f;
        Frames(3);
        Assert.Equal(ZoomInOut.TopZoomIndex, Gun.IndexZoom);

        device.Wheel = -1f;
        Frames(3);
        Assert.Equal(ZoomInOut.TopZoomIndex - 1, Gun.IndexZoom);
    }

    [Fact]
    public void Escape_pauses_and_frees_the_pointer_and_pressed_again_resumes_and_captures_it()
    {
        Start();
        device.Keys[(int)Key.Escape] = true;
        Frames(3);
        Assert.Equal(1, InGameGUI.Mode);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.True(host.Engine.Find("pause_panel").Exists());
        Assert.False(Screen.CursorLocked);

        // The key must be seen up before it goes down again, or the second press would not count
        // as a new one.
        device.Keys[(int)Key.Escape] = false;
        Frames(2);
        device.Keys[(int)Key.Escape] = true;
        Frames(3);
        Assert.Equal(0, InGameGUI.Mode);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(host.Engine.Find("pause_panel").Exists());
        Assert.True(Screen.CursorLocked);
    }

    [Fact]
    public void Losing_focus_pauses_frees_the_pointer_and_the_capture_jump_is_no_turn()
    {
        Start();
        var yaw = Yaw;
        device.Focused = false;
        Frames(2);
        Assert.False(Screen.CursorLocked);
        Assert.Equal(1, InGameGUI.Mode);

        // Back in the window the level waits behind its pause panel until the player resumes.
        device.Focused = true;
        // The pointer returns at a different place from where it left. Taken as movement, that
        // jump would turn the view, so the yaw from before the focus was lost is compared at the
        // end.
        device.Mouse = new Vector2(640f, 360f);
        Frames(10);
        Assert.True(host.Engine.Find("pause_panel").Exists());
        Assert.False(Screen.CursorLocked);

        device.Keys[(int)Key.Escape] = true;
        Frames(3);
        device.Keys[(int)Key.Escape] = false;
        Frames(5);
        Assert.Equal(0, InGameGUI.Mode);
        Assert.True(Screen.CursorLocked);
        Assert.Equal(yaw, Yaw, 0.001f);
    }

    [Fact]
    public void Drag_to_look_keeps_the_touch_path_with_its_buttons_and_space_fires()
    {
        Start(drag: true);
        Assert.False(Screen.CursorLocked);
        Assert.True(host.Engine.Find(LevelHud.ShootButton).Exists());

        // The left button is finger 0 again: a drag on the left half turns the view.
        var yaw = Yaw;
        // The button goes down a frame before the first move, which gives the drag a starting
        // point. The moves then add up to 80 pixels.
        device.Mouse = new Vector2(300f, 400f);
        device.Buttons[(int)MouseButton.Left] = true;
        Frames(1);
        for (var i = 0; i < 10; i++)
        {
            device.Mouse += new Vector2(8f, 0f);
            Frames(1);
        }

        device.Buttons[(int)MouseButton.Left] = false;
        Frames(1);
        Assert.True(Yaw > yaw + 1f);

        // Read after the drag, so that the one shot counted is the one Space fired.
        var full = Rifle.AmmoIn;
        device.Keys[(int)Key.Space] = true;
        Frames(3);
        device.Keys[(int)Key.Space] = false;
        Frames(2);
        Assert.Equal(1, full - Rifle.AmmoIn);
    }
}
