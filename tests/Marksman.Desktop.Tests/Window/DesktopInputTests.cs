using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Window;

public class DesktopInputTests
{
    private sealed class PauseProbe : Component
    {
        public List<string> Events { get; } = [];

        protected override void OnApplicationPause(bool paused) => Events.Add(paused ? "pause" : "resume");

        protected override void OnApplicationFocus(bool focused) => Events.Add(focused ? "focus" : "blur");
    }

    [Fact]
    public void The_left_button_is_finger_0_through_every_phase()
    {
        using var devices = new Devices();

        var began = devices.Frame(100f, 600f, leftDown: true);
        var moved = devices.Frame(140f, 580f, leftDown: true);
        var stationary = devices.Frame(140f, 580f, leftDown: true);
        var ended = devices.Frame(150f, 570f, leftDown: false);
        var gone = devices.Frame(150f, 570f, leftDown: false);

        Assert.Equal((DesktopInput.MouseFinger, TouchPhase.Began, new Vector2(100f, 120f)), (began!.Value.FingerId, began.Value.Phase, began.Value.Position));
        Assert.Equal((TouchPhase.Moved, new Vector2(140f, 140f), new Vector2(40f, 20f)), (moved!.Value.Phase, moved.Value.Position, moved.Value.DeltaPosition));
        Assert.Equal((TouchPhase.Stationary, Vector2.Zero), (stationary!.Value.Phase, stationary.Value.DeltaPosition));
        Assert.Equal((TouchPhase.Ended, new Vector2(150f, 150f)), (ended!.Value.Phase, ended.Value.Position));
        Assert.Null(gone);
    }

    [Fact]
    public void The_mouse_buttons_and_keys_go_down_and_up_once_per_change()
    {
        using var devices = new Devices();
        var input = devices.Input;

        devices.State.Keys[(int)Key.Space] = true;
        devices.State.Buttons[(int)MouseButton.Right] = true;
        devices.Host.Step();
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKey(Key.Space) && input.GetMouseButtonDown(MouseButton.Right));

        devices.Host.Step();
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));

        devices.State.Keys[(int)Key.Space] = false;
        devices.State.Buttons[(int)MouseButton.Right] = false;
        devices.Host.Step();
        Assert.True(input.GetKeyUp(Key.Space) && input.GetMouseButtonUp(MouseButton.Right));
        Assert.False(input.GetKey(Key.Space));
        Assert.Equal(0, input.TouchCount);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void Positions_turn_upside_down_at_the_windows_own_height_and_the_screen_follows_it(int width, int height)
    {
        using var devices = new Devices(width, height);

        var touch = devices.Frame(10f, 30f, leftDown: true);

        Assert.Equal(new Vector2(10f, height - 30f), touch!.Value.Position);
        Assert.Equal((width, height), (devices.Host.Engine.GetSystem<Screen>().Width, devices.Host.Engine.GetSystem<Screen>().Height));
    }

    [Fact]
    public void Losing_focus_pauses_the_application_and_lets_go_of_the_finger_and_regaining_it_resumes()
    {
        using var devices = new Devices();
        var probe = devices.Host.Engine.NewObject("probe").AddComponent<PauseProbe>();
        devices.State.Keys[(int)Key.W] = true;
        devices.Frame(200f, 200f, leftDown: true);

        devices.State.Focused = false;
        var taken = devices.Frame(200f, 200f, leftDown: true);
        var away = devices.Frame(300f, 300f, leftDown: true);
        devices.State.Focused = true;
        var back = devices.Frame(300f, 300f, leftDown: true);

        Assert.Equal(TouchPhase.Canceled, taken!.Value.Phase);
        Assert.Null(away);
        Assert.Equal(TouchPhase.Began, back!.Value.Phase);
        Assert.Equal(["blur", "pause", "focus", "resume"], probe.Events);
        Assert.True(devices.Input.GetKey(Key.W));
        Assert.False(devices.Host.Engine.IsPaused);
    }

    [Fact]
    public void A_window_that_never_reports_focus_is_read_all_the_same()
    {
        using var devices = new Devices();
        devices.State.Focused = false;

        Assert.Equal(TouchPhase.Began, devices.Frame(5f, 5f, leftDown: true)!.Value.Phase);
        Assert.False(devices.Host.Engine.IsPaused);
    }

    [Fact]
    public void A_driven_run_leaves_the_mouse_and_keys_out_but_follows_the_window()
    {
        using var devices = new Devices(1600, 900);
        devices.Translator.FeedDevices = false;
        devices.State.Keys[(int)Key.Escape] = true;

        Assert.Null(devices.Frame(5f, 5f, leftDown: true));
        Assert.False(devices.Input.GetKey(Key.Escape));
        Assert.Equal(1600, devices.Host.Engine.GetSystem<Screen>().Width);
    }

    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 720, true)]
    public void Full_screen_or_a_new_size_moves_the_pointer_without_turning_the_view(int width, int height, bool focusLost)
    {
        using var devices = new Devices();
        devices.Host.Engine.GetSystem<Screen>().CursorLocked = true;
        devices.Frame(640f, 360f, leftDown: false);
        devices.Frame(640f, 360f, leftDown: false);
        devices.Frame(640f, 360f, leftDown: false);
        devices.Frame(650f, 360f, leftDown: false);
        Assert.Equal(new Vector2(10f, 0f), devices.Input.MouseDelta);

        // F11 (the window grows) or a trip to another window: the pointer lands far off, then is put back.
        if (focusLost)
        {
            devices.State.Focused = false;
            devices.Frame(650f, 360f, leftDown: false);
            devices.State.Focused = true;
        }

        devices.State.Width = width;
        devices.State.Height = height;
        Assert.Equal(Vector2.Zero, Delta(devices, 1900f, 40f));
        Assert.Equal(Vector2.Zero, Delta(devices, width / 2f, height / 2f));

        // Then the hand moves again, and so does the view.
        Assert.Equal(new Vector2(-20f, 0f), Delta(devices, (width / 2f) - 20f, height / 2f));
    }

    private static Vector2 Delta(Devices devices, float x, float y)
    {
        devices.Frame(x, y, leftDown: false);
        return devices.Input.MouseDelta;
    }
}
