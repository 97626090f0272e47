/*
 * Checks how raw mouse, key, focus and window-size readings become touches, button edges and
 * application events. Most tests change the shared DeviceState, step the engine a frame at a time
 * through Devices, and read the result from the InputSystem or from the touch that Frame returns.
 * The state keeps its values between frames, so a test has to clear a key or press count itself,
 * and the order of the frames matters. ButtonEdges is tested on its own, without an engine.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Window;

public class DesktopInputTests
{
    /// <summary>
    /// Writes both kinds of callback into one list, so that their order against each other can be
    /// checked.
    /// </summary>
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

        // The window is 720 high and touch positions count upward from the bottom, so y = 600
        // arrives as 720 - 600 = 120. Moving to (140, 580) then gives (140, 140), a delta of (40,
        // 20).
        var began = devices.Frame(100f, 600f, leftDown: true);
        var moved = devices.Frame(140f, 580f, leftDown: true);
        var stationary = devices.Frame(140f, 580f, leftDown: true);
        // The pointer moves in the same frame as the release: the phase is Ended, not Moved, and
        // it carries the new position.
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

        // Nothing in the state changed, so this step tells held from newly pressed: GetKey stays
        // true while GetKeyDown drops.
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

        // The flip uses the height of the current case: y = 30 becomes 690, 1050 or 570.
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
        // The button still reads as down, yet the finger is canceled, and the next unfocused frame
        // gives no touch at all. On return the held button starts a fresh finger with Began.
        var taken = devices.Frame(200f, 200f, leftDown: true);
        var away = devices.Frame(300f, 300f, leftDown: true);
        devices.State.Focused = true;
        var back = devices.Frame(300f, 300f, leftDown: true);

        Assert.Equal(TouchPhase.Canceled, taken!.Value.Phase);
        Assert.Null(away);
        Assert.Equal(TouchPhase.Began, back!.Value.Phase);
        // Two frames pass without focus, but blur and pause come once each, at the change.
        Assert.Equal(["blur", "pause", "focus", "resume"], probe.Events);
        Assert.True(devices.Input.GetKey(Key.W));
        Assert.False(devices.Host.Engine.IsPaused);
    }

    [Fact]
    public void A_window_that_never_reports_focus_is_read_all_the_same()
    {
        using var devices = new Devices();
        // Focus is false before the first frame here, whereas in the test above it is lost after
        // one. That must not count as a loss: input still flows and the engine is not paused.
        devices.State.Focused = false;

        Assert.Equal(TouchPhase.Began, devices.Frame(5f, 5f, leftDown: true)!.Value.Phase);
        Assert.False(devices.Host.Engine.IsPaused);
    }

    [Fact]
    public void A_driven_run_leaves_the_mouse_and_keys_out_but_follows_the_window()
    {
        using var devices = new Devices(1600, 900);
        // The state still holds a pressed button and a pressed key; with the feed off, neither may
        // reach the InputSystem.
        devices.Translator.FeedDevices = false;
        devices.State.Keys[(int)Key.Escape] = true;

        Assert.Null(devices.Frame(5f, 5f, leftDown: true));
        Assert.False(devices.Input.GetKey(Key.Escape));
        Assert.Equal(1600, devices.Host.Engine.GetSystem<Screen>().Width);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_and_release_between_two_readings_is_still_a_click(bool mouseLook)
    {
        using var devices = new Devices();
        devices.Host.Engine.GetSystem<Screen>().CursorLocked = mouseLook;
        devices.Frame(640f, 360f, leftDown: false);
        devices.Frame(640f, 360f, leftDown: false);

        // A touchpad tap: the button is up again by the time the frame reads it.
        devices.State.Presses[(int)MouseButton.Left] = 1;
        // The button reads as up, but a press count of 1 still yields a down edge in this frame.
        // The matching up edge waits for the next frame, so both can be seen.
        var pressed = devices.Frame(640f, 360f, leftDown: false);
        var pressedDown = devices.Input.GetMouseButtonDown(MouseButton.Left);
        // Cleared by hand, because a count left at 1 would stand for another press at the next
        // reading.
        devices.State.Presses[(int)MouseButton.Left] = 0;
        var released = devices.Frame(640f, 360f, leftDown: false);
        var releasedUp = devices.Input.GetMouseButtonUp(MouseButton.Left);
        var after = devices.Frame(640f, 360f, leftDown: false);

        Assert.True(pressedDown);
        Assert.True(releasedUp);
        Assert.False(devices.Input.GetMouseButton(MouseButton.Left) || devices.Input.GetMouseButtonDown(MouseButton.Left));
        Assert.Null(after);
        if (mouseLook)
        {
            // A captured pointer aims: no finger on the interface.
            Assert.Null(pressed);
            Assert.Null(released);
        }
        else
        {
            Assert.Equal(TouchPhase.Began, pressed!.Value.Phase);
            Assert.Equal(TouchPhase.Ended, released!.Value.Phase);
        }
    }

    [Fact]
    public void A_held_button_let_go_and_pressed_again_between_two_readings_goes_up_then_down()
    {
        using var devices = new Devices();
        var held = devices.Frame(300f, 300f, leftDown: true);

        devices.State.Presses[(int)MouseButton.Left] = 1;
        // Down before and down now would look like no change; only the count of 1 shows that the
        // button was let go in between. The up edge comes in this frame and the down edge in the
        // next.
        var let = devices.Frame(300f, 300f, leftDown: true);
        var letUp = devices.Input.GetMouseButtonUp(MouseButton.Left);
        devices.State.Presses[(int)MouseButton.Left] = 0;
        var again = devices.Frame(300f, 300f, leftDown: true);

        Assert.Equal(TouchPhase.Began, held!.Value.Phase);
        Assert.True(letUp);
        Assert.Equal(TouchPhase.Ended, let!.Value.Phase);
        Assert.Equal(TouchPhase.Began, again!.Value.Phase);
        Assert.True(devices.Input.GetMouseButtonDown(MouseButton.Left) && devices.Input.GetMouseButton(MouseButton.Left));
    }

    [Fact]
    public void Button_edges_count_the_presses_in_the_window_and_start_afresh_at_each_reading()
    {
        var edges = new ButtonEdges();
        var state = new DeviceState();

        // A tap in the window, then a press on the title bar that is held.
        edges.Press(MouseButton.Left, inWindow: true);
        edges.Release(MouseButton.Left);
        edges.Press(MouseButton.Right, inWindow: false);
        // Take writes both the press count and the held flag into the state. The left tap leaves 1
        // and false; the right press began outside the window, so it leaves 0 and false though it
        // was not released.
        edges.Take(state);
        Assert.Equal((1, false), (state.Presses[(int)MouseButton.Left], state.Buttons[(int)MouseButton.Left]));
        Assert.Equal((0, false), (state.Presses[(int)MouseButton.Right], state.Buttons[(int)MouseButton.Right]));

        edges.Press(MouseButton.Middle, inWindow: true);
        edges.Take(state);
        // The second Take sets the count back to 0 but leaves the button held, as no release came.
        edges.Take(state);
        Assert.Equal((0, true), (state.Presses[(int)MouseButton.Middle], state.Buttons[(int)MouseButton.Middle]));
        Assert.Equal(0, state.Presses[(int)MouseButton.Left]);
    }

    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 720, true)]
    public void Full_screen_or_a_new_size_moves_the_pointer_without_turning_the_view(int width, int height, bool focusLost)
    {
        using var devices = new Devices();
        devices.Host.Engine.GetSystem<Screen>().CursorLocked = true;
        // Still frames come first, so that the step from 640 to 650 is measured as an ordinary
        // move of 10 pixels.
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
        // Each call plays one frame, so these checks depend on their order: the far jump and the
        // return to the centre both give no delta, and only then does a 20 pixel move count.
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
