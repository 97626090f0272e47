/*
 * Pins down how InputSystem turns raw device events into per-frame state for touches, keys, the
 * mouse and named axes. A test sends press, move or release events, calls engine.Step, and only
 * then reads the state, because the step is what takes the events in. The tests near the end set
 * input.Source instead, so that the step itself fetches events through Poll. Phases, deltas and
 * the down and up flags describe a single step, so the order of events, steps and reads is part of
 * what is tested.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Input;

public class InputSystemTests
{
    private const float Frame = 1f / 60f;

    private static (Engine Engine, InputSystem Input) Make()
    {
        var engine = new Engine();
        return (engine, engine.GetSystem<InputSystem>());
    }

    [Fact]
    public void A_finger_goes_through_began_stationary_moved_ended_then_is_gone()
    {
        var (engine, input) = Make();
        var expected = new List<(TouchPhase Phase, Vector2 Position, Vector2 Delta)>();
        var seen = new List<(TouchPhase, Vector2, Vector2)>();
        // Requires exactly one touch, with finger id 7, on each recorded frame, so a lost or
        // doubled touch fails here before the phases are compared.
        void Record()
        {
            var touch = Assert.Single(input.Touches.ToArray());
            Assert.Equal(7, touch.FingerId);
            seen.Add((touch.Phase, touch.Position, touch.DeltaPosition));
        }

        input.PressFinger(7, new Vector2(100f, 200f));
        engine.Step(Frame);
        Record();
        expected.Add((TouchPhase.Began, new(100f, 200f), Vector2.Zero));

        // No event is sent before this step: Began gives way to Stationary by itself.
        engine.Step(Frame);
        Record();
        expected.Add((TouchPhase.Stationary, new(100f, 200f), Vector2.Zero));

        input.MoveFinger(7, new Vector2(130f, 190f));
        engine.Step(Frame);
        Record();
        // The delta is this frame's position less the last frame's: (130, 190) - (100, 200) = (30,
        // -10).
        expected.Add((TouchPhase.Moved, new(130f, 190f), new(30f, -10f)));

        // Moved back to the same spot within the frame: no change since last frame.
        input.MoveFinger(7, new Vector2(150f, 150f));
        input.MoveFinger(7, new Vector2(130f, 190f));
        engine.Step(Frame);
        Record();
        expected.Add((TouchPhase.Stationary, new(130f, 190f), Vector2.Zero));

        input.ReleaseFinger(7);
        engine.Step(Frame);
        Record();
        expected.Add((TouchPhase.Ended, new(130f, 190f), Vector2.Zero));

        // An ended touch stays listed for one step so that readers can see the end, and the next
        // step drops it.
        engine.Step(Frame);
        Assert.Equal(0, input.TouchCount);
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Press and release both arrive before one step. Showing just the end would hide the tap from
    /// code that waits for Began, so the end is held back a frame and then carries the release
    /// position (12, 10).
    /// </summary>
    [Fact]
    public void A_tap_inside_one_frame_still_shows_its_began_then_its_end()
    {
        var (engine, input) = Make();

        input.PressFinger(0, new Vector2(10f, 10f));
        input.ReleaseFinger(0, new Vector2(12f, 10f));
        engine.Step(Frame);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);

        engine.Step(Frame);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(12f, 10f), input.GetTouch(0).Position);

        engine.Step(Frame);
        Assert.Equal(0, input.TouchCount);
    }

    /// <summary>
    /// GetTouch takes an index into the list, not a finger id: finger 3 began first and sits at 0,
    /// finger 1 at 1. After the cancelled finger has had its one frame, finger 1 moves down to
    /// index 0 and index 1 is out of range.
    /// </summary>
    [Fact]
    public void Fingers_are_listed_in_the_order_they_began_and_end_independently()
    {
        var (engine, input) = Make();
        input.PressFinger(3, new Vector2(1f, 1f));
        engine.Step(Frame);
        input.PressFinger(1, new Vector2(2f, 2f));
        engine.Step(Frame);

        Assert.Equal(2, input.TouchCount);
        Assert.Equal((3, TouchPhase.Stationary), (input.GetTouch(0).FingerId, input.GetTouch(0).Phase));
        Assert.Equal((1, TouchPhase.Began), (input.GetTouch(1).FingerId, input.GetTouch(1).Phase));

        input.CancelFinger(3);
        engine.Step(Frame);
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).Phase);
        engine.Step(Frame);
        Assert.Equal(1, Assert.Single(input.Touches.ToArray()).FingerId);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(1));
    }

    /// <summary>
    /// TapCount is read on the Began frame. Each round takes two steps, so a press follows the
    /// previous release by a single frame and the count goes on from 1 to 3.
    /// </summary>
    [Fact]
    public void Quick_taps_in_the_same_place_count_up()
    {
        var (engine, input) = Make();
        var counts = new List<int>();
        for (var tap = 0; tap < 3; tap++)
        {
            input.PressFinger(0, new Vector2(50f, 50f));
            engine.Step(Frame);
            counts.Add(input.GetTouch(0).TapCount);
            input.ReleaseFinger(0);
            engine.Step(Frame);
        }

        // Thirty idle steps of 1/60 s make half a second, long enough for the run of taps to
        // lapse, so the next press counts as 1 again.
        for (var i = 0; i < 30; i++)
        {
            engine.Step(Frame);
        }

        input.PressFinger(0, new Vector2(50f, 50f));
        engine.Step(Frame);
        counts.Add(input.GetTouch(0).TapCount);

        Assert.Equal([1, 2, 3, 1], counts);
    }

    /// <summary>
    /// Down is true only on the step that takes in the press, and Up only on the one that takes in
    /// the release, when Held is already false.
    /// </summary>
    [Fact]
    public void Keys_are_held_pressed_and_released_frame_by_frame()
    {
        var (engine, input) = Make();
        var frames = new List<(bool Held, bool Down, bool Up)>();
        void Record() => frames.Add((input.GetKey(Key.F), input.GetKeyDown(Key.F), input.GetKeyUp(Key.F)));

        input.PressKey(Key.F);
        engine.Step(Frame);
        Record();
        engine.Step(Frame);
        Record();
        input.ReleaseKey(Key.F);
        engine.Step(Frame);
        Record();
        engine.Step(Frame);
        Record();

        // Down and up inside one frame: pressed now, released next frame.
        input.PressKey(Key.F);
        input.ReleaseKey(Key.F);
        engine.Step(Frame);
        Record();
        engine.Step(Frame);
        Record();

        Assert.Equal(
            [(true, true, false), (true, false, false), (false, false, true), (false, false, false), (true, true, false), (false, false, true)],
            frames);
    }

    /// <summary>
    /// A key gives the full 1 or -1 after a single step, with no easing in, and opposite keys
    /// cancel: A and D together read 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 1f)]
    [InlineData(new[] { Key.RightArrow }, 1f)]
    [InlineData(new[] { Key.LeftArrow }, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f)]
    [InlineData(new Key[0], 0f)]
    public void Horizontal_reads_the_arrow_and_letter_keys(Key[] held, float expected)
    {
        var (engine, input) = Make();
        foreach (var key in held)
        {
            input.PressKey(key);
        }

        engine.Step(Frame);

        Assert.Equal(expected, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Mouse_axes_follow_the_pointer_and_the_wheel()
    {
        var (engine, input) = Make();
        // This first move sets a base position, so the jump from the pointer's starting place
        // stays out of the deltas checked below.
        input.MoveMouse(new Vector2(100f, 100f));
        engine.Step(Frame);
        input.MoveMouse(new Vector2(130f, 80f));
        input.ScrollMouse(1f);
        input.ScrollMouse(1f);
        engine.Step(Frame);

        Assert.Equal(new Vector2(130f, 80f), input.MousePosition);
        // The pointer axes are the delta times 0.1: 130 - 100 = 30 reads 3, and 80 - 100 = -20
        // reads -2. Wheel events within a frame add up and are not scaled, so two notches read 2.
        Assert.Equal(3f, input.GetAxis("Mouse X"), 5);
        Assert.Equal(-2f, input.GetAxis("Mouse Y"), 5);
        Assert.Equal(2f, input.GetAxis("Mouse ScrollWheel"));

        engine.Step(Frame);
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        Assert.Equal(0f, input.GetAxis("Mouse ScrollWheel"));
    }

    /// <summary>
    /// Fire1 follows the left mouse button, Jump the space key and Cancel the escape key. On the
    /// release step GetButtonUp is true while GetButton is already false, just as for keys.
    /// </summary>
    [Fact]
    public void Named_buttons_map_to_keys_and_mouse_buttons()
    {
        var (engine, input) = Make();
        input.PressMouseButton(MouseButton.Left);
        input.PressKey(Key.Space);
        engine.Step(Frame);

        Assert.True(input.GetButton("Fire1"));
        Assert.True(input.GetButtonDown("Fire1"));
        Assert.True(input.GetButtonDown("Jump"));
        Assert.False(input.GetButton("Cancel"));

        input.ReleaseMouseButton(MouseButton.Left);
        input.PressKey(Key.Escape);
        engine.Step(Frame);
        Assert.True(input.GetButtonUp("Fire1"));
        Assert.False(input.GetButton("Fire1"));
        Assert.True(input.GetButtonDown("Cancel"));
    }

    /// <summary>
    /// A name is reported once and then remembered: two reads of Strafe log one error and the read
    /// of Shoot another, which makes 2. Code that reads a misspelt name each frame therefore does
    /// not flood the log.
    /// </summary>
    [Fact]
    public void An_unknown_axis_reads_zero_and_is_reported_once()
    {
        var (engine, input) = Make();

        Assert.Equal(0f, input.GetAxis("Strafe"));
        Assert.Equal(0f, input.GetAxis("Strafe"));
        Assert.False(input.GetButton("Shoot"));

        Assert.Equal(2, engine.Log.ErrorCount);
    }

    /// <summary>
    /// Were the source polled after the components, the probe's first Update would find no touch
    /// and GetTouch(0) would throw. Two steps must also mean exactly two polls.
    /// </summary>
    [Fact]
    public void The_source_is_polled_at_the_start_of_each_frame_before_components_run()
    {
        var (engine, input) = Make();
        var source = new CountingSource();
        input.Source = source;
        var probe = engine.NewObject("probe").AddComponent<TouchProbe>();

        engine.Step(Frame);
        engine.Step(Frame);

        Assert.Equal(2, source.Polls);
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved], probe.Phases);
    }

    /// <summary>
    /// The point (640, 360) arrives as (960, 540) on a 1920 × 1080 screen, a factor of 1.5, so
    /// script positions are laid out for 1280 × 720. The first argument of Tap and KeyPress is the
    /// frame, counted from 1.
    /// </summary>
    [Fact]
    public void A_script_plays_reference_pixels_scaled_to_the_screen()
    {
        var (engine, input) = Make();
        engine.GetSystem<Screen>().SetSize(1920, 1080);
        var script = new ScriptedInput()
            .Tap(2, 0, new Vector2(640f, 360f))
            .KeyPress(3, Key.G);
        input.Source = script;
        var seen = new List<string>();

        for (var frame = 1; frame <= 4; frame++)
        {
            engine.Step(Frame);
            seen.Add(input.TouchCount == 0 ? "-" : $"{input.GetTouch(0).Phase}@{input.GetTouch(0).Position.X},{input.GetTouch(0).Position.Y}");
            if (input.GetKeyDown(Key.G))
            {
                seen.Add("G");
            }
        }

        // Four steps give five entries, because frame 3 shows both the end of the tap and the key.
        Assert.Equal(["-", "Began@960,540", "Ended@960,540", "G", "-"], seen);
        Assert.True(script.IsFinished);
    }

    /// <summary>
    /// The frames argument counts only the moves: each covers (160 - 100) / 3 = 20 pixels. The
    /// press comes a step before them and the release a step after, hence five steps in all.
    /// </summary>
    [Fact]
    public void A_scripted_drag_moves_the_finger_in_equal_steps()
    {
        var (engine, input) = Make();
        input.Source = new ScriptedInput().Drag(1, 0, new Vector2(100f, 100f), new Vector2(160f, 100f), frames: 3);
        var deltas = new List<(TouchPhase, float)>();

        for (var frame = 0; frame < 5; frame++)
        {
            engine.Step(Frame);
            deltas.Add((input.GetTouch(0).Phase, input.GetTouch(0).DeltaPosition.X));
        }

        Assert.Equal(
            [(TouchPhase.Began, 0f), (TouchPhase.Moved, 20f), (TouchPhase.Moved, 20f), (TouchPhase.Moved, 20f), (TouchPhase.Ended, 0f)],
            deltas);
    }

    /// <summary>
    /// Presses on the first poll and moves on later ones. The target of the move is fixed, so only
    /// the second poll changes the position, and a third step would no longer read Moved.
    /// </summary>
    private sealed class CountingSource : IInputSource
    {
        public int Polls { get; private set; }

        public void Poll(InputSystem input)
        {
            Polls++;
            if (Polls == 1)
            {
                input.PressFinger(0, new Vector2(5f, 5f));
            }
            else
            {
                input.MoveFinger(0, new Vector2(5f, 6f));
            }
        }
    }

    /// <summary>
    /// Reads the touch from inside Update, where game code would read it. It needs a live touch at
    /// index 0 on every step, which the source provides from its first poll.
    /// </summary>
    private sealed class TouchProbe : Component
    {
        public List<TouchPhase> Phases { get; } = [];

        protected internal override void Update()
        {
            var input = Engine.GetSystem<InputSystem>();
            Phases.Add(input.GetTouch(0).Phase);
        }
    }
}
