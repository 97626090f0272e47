/*
 * Checks the game clocks and what depends on them: fixed steps, timers started by method name, and
 * coroutines. A Clocked component notes each call, and the tests choose a frame length so that a
 * number of steps stands for a known stretch of game time, which the time scale then stretches or
 * stops. One test drives a GameTime directly, without a host, to reach very large clock values.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Core;

public class TimeTests
{
    [SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
    public sealed class Clocked : Component
    {
        public List<string> Calls = [];
        public int FixedSteps;

        public void ring() => Calls.Add("ring@" + Time.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));

        /// <summary>
        /// Private on purpose of the test: a timer started by the name "tick" does reach it,
        /// whereas a message does not reach a private method. The tests must write the name as a
        /// string, as nameof cannot see it from outside.
        /// </summary>
        private void tick() => Calls.Add("tick");

        protected internal override void FixedUpdate() => FixedSteps++;

        public IEnumerator Waiter(float seconds)
        {
            Calls.Add("begin");
            yield return new WaitForSeconds(seconds);
            Calls.Add("waited");
        }

        /// <summary>
        /// Never ends by itself, so the number of entries tells how often the engine resumed it
        /// before stopping it.
        /// </summary>
        public IEnumerator Frames()
        {
            for (var i = 0; ; i++)
            {
                Calls.Add("frame " + i);
                yield return null;
            }
        }

        /// <summary>
        /// Takes a function, so the inner routine is created and started only when the outer one
        /// gets here. Yielding the started routine holds the outer one until the inner has
        /// finished.
        /// </summary>
        public IEnumerator Outer(Func<IEnumerator> inner)
        {
            Calls.Add("outer begin");
            yield return StartCoroutine(inner());
            Calls.Add("outer end");
        }
    }

    /// <summary>
    /// One second of game time takes 1 / 0.02 = 50 frames at full speed and 1 / 0.01 = 100 at half.
    /// The test stops one frame short to show that the timer is not early.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 100)]
    public void A_timer_fires_after_its_game_time_at_any_time_scale(float scale, int framesToFire)
    {
        var (host, _, c) = Fixtures.One<Clocked>(frameDelta: 0.02f);
        using var _h = host;
        host.TimeScale = scale;
        c.Invoke(nameof(Clocked.ring), 1f);
        host.Step(framesToFire - 1);
        Assert.Empty(c.Calls);
        host.Step();
        Assert.Single(c.Calls);
    }

    [Fact]
    public void Timers_routines_and_fixed_steps_stand_still_at_time_scale_zero()
    {
        var (host, _, c) = Fixtures.One<Clocked>(frameDelta: 0.02f);
        using var _h = host;
        host.Step();
        var steps = c.FixedSteps;
        c.Invoke(nameof(Clocked.ring), 0.1f);
        c.StartCoroutine(c.Waiter(0.1f));
        host.TimeScale = 0f;
        host.Step(500);
        // The routine ran to its first wait inside StartCoroutine, before time was stopped, hence
        // the one entry.
        Assert.Equal(["begin"], c.Calls);
        Assert.Equal(steps, c.FixedSteps);
        Assert.Equal(0.02f, host.Engine.Time.Time, 5);
        // Real time goes on: 501 frames of 0.02 s make 10.02 s, while game time stays at the 0.02
        // s of the first frame.
        Assert.True(host.Engine.Time.UnscaledTime > 10f);

        host.TimeScale = 1f;
        // Five frames of 0.02 s supply the full 0.1 s that both waits still need.
        host.Step(5);
        Assert.Contains("waited", c.Calls);
        Assert.Contains(c.Calls, s => s.StartsWith("ring", StringComparison.Ordinal));
    }

    [Fact]
    public void Fixed_steps_follow_game_time()
    {
        var (host, _, c) = Fixtures.One<Clocked>(frameDelta: 1f / 60f);
        using var _h = host;
        host.Step(60);
        // One second holds 50 fixed steps of 0.02 s; 49 is accepted because 60 rounded frame
        // lengths may add up to slightly less than a second.
        Assert.InRange(c.FixedSteps, 49, 50);
        c.FixedSteps = 0;
        host.TimeScale = 0.5f;
        host.Step(60);
        Assert.InRange(c.FixedSteps, 24, 26);
    }

    [Fact]
    public void The_clocks_keep_moving_after_six_days_of_game_time_where_a_float_no_longer_takes_a_frame()
    {
        // A headless soak reached 2^19 s in under an hour; there a 60 Hz frame is below half a float step, and
        // the clock, every timer and every wait stood still.
        var time = new GameTime();
        var steps = 0;
        // Both clocks have to pass the mark. At a third of a second per frame that takes about
        // 1.57 million frames, and the cap of two million ends the loop should a clock stand
        // still.
        for (var frames = 0; frames < 2_000_000 && (time.Time < 524_300f || time.FixedTime < 524_300f); frames++)
        {
            time.BeginFrame(1f / 3f);
            steps = 0;
            // Each frame's fixed steps are used up before the next frame begins, with the step
            // count starting from zero and every begun step being ended.
            while (time.TryBeginFixedStep(ref steps))
            {
                time.EndFixedStep();
            }
        }

        Assert.True(time.FixedTime >= 524_300f, $"the fixed clock stopped at {time.FixedTime} s");
        var (game, real, fixedAt) = (time.Time, time.UnscaledTime, time.FixedTime);
        for (var frame = 0; frame < 120; frame++)
        {
            time.BeginFrame(1f / 60f);
            steps = 0;
            while (time.TryBeginFixedStep(ref steps))
            {
                time.EndFixedStep();
            }
        }

        // Two seconds on, to within the float's step there (1/16 s).
        Assert.InRange(time.Time - game, 1.9f, 2.1f);
        Assert.InRange(time.UnscaledTime - real, 1.9f, 2.1f);
        Assert.InRange(time.FixedTime - fixedAt, 1.9f, 2.1f);
    }

    [Fact]
    public void The_frame_delta_is_capped_so_a_hitch_is_not_a_leap()
    {
        using var host = new TestHost(frameDelta: 2f);
        host.Build(_ => { });
        host.Step();
        // Only the delta handed to the game is capped; the unscaled clock still takes in the whole
        // two seconds.
        Assert.Equal(GameTime.DefaultMaximumDeltaTime, host.Engine.Time.DeltaTime, 5);
        Assert.Equal(2f, host.Engine.Time.UnscaledTime, 5);
    }

    [Fact]
    public void Repeating_timers_repeat_and_cancel_stops_them()
    {
        var (host, _, c) = Fixtures.One<Clocked>(frameDelta: 0.1f);
        using var _h = host;
        // Fires at 0.2, 0.5 and 0.8 s. Nine frames reach 0.9 s, so there are three calls and the
        // next would come at 1.1 s.
        c.InvokeRepeating("tick", 0.2f, 0.3f);
        host.Step(9);
        Assert.Equal(3, c.Calls.Count);
        Assert.True(c.IsInvoking("tick"));
        c.CancelInvoke("tick");
        host.Step(10);
        Assert.Equal(3, c.Calls.Count);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void A_timer_naming_no_method_is_an_error_line()
    {
        var (host, _, c) = Fixtures.One<Clocked>();
        using var _h = host;
        c.Invoke("no_such_method", 0.1f);
        // No Step has run, so the name is checked when Invoke is called and not when the timer
        // comes due.
        Assert.Contains("Trying to Invoke method: Clocked.no_such_method couldn't be called.", host.Log.FirstErrors);
    }

    [Fact]
    public void Timers_stop_with_their_component()
    {
        var (host, go, c) = Fixtures.One<Clocked>(frameDelta: 0.1f);
        using var _h = host;
        c.Invoke(nameof(Clocked.ring), 0.5f);
        host.Engine.Destroy(c);
        // The component goes at the end of the first frame, at 0.1 s, well before its timer would
        // fire at 0.5 s.
        host.Step(10);
        Assert.Empty(c.Calls);
        Assert.True(go.Exists());
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_then_once_per_frame()
    {
        var (host, _, c) = Fixtures.One<Clocked>();
        using var _h = host;
        c.StartCoroutine(c.Frames());
        Assert.Equal(["frame 0"], c.Calls);
        host.Step(3);
        Assert.Equal(["frame 0", "frame 1", "frame 2", "frame 3"], c.Calls);
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        var (host, _, c) = Fixtures.One<Clocked>(frameDelta: 0.1f);
        using var _h = host;
        c.StartCoroutine(c.Outer(() => c.Waiter(0.5f)));
        Assert.Equal(["outer begin", "begin"], c.Calls);
        host.Step(4);
        Assert.Equal(2, c.Calls.Count);
        // The fourth frame stood at 0.4 s. These two pass 0.5 s with a frame to spare, so the
        // exact frame in which the outer routine resumes is left open.
        host.Step(2);
        Assert.Equal(["outer begin", "begin", "waited", "outer end"], c.Calls);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_removed()
    {
        var (host, go, c) = Fixtures.One<Clocked>();
        using var _h = host;
        c.StartCoroutine(c.Frames());
        host.Step(2);
        go.SetActive(false);
        host.Step(3);
        go.SetActive(true);
        host.Step(3);
        // Frames 0, 1 and 2 ran before the deactivation; switching the object back on does not
        // bring the routine back.
        Assert.Equal(3, c.Calls.Count);

        c.StartCoroutine(c.Frames());
        host.Step();
        host.Engine.Destroy(go);

        // Removal happens at the end of the frame, so the routine gets that frame and no more.
        host.Step(3);
        // Three entries from before, then two from the new routine's start and first step, and one
        // from the frame in which the object is removed.
        Assert.Equal(6, c.Calls.Count);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (host, go, c) = Fixtures.One<Clocked>();
        using var _h = host;
        go.SetActive(false);
        var r = c.StartCoroutine(c.Frames());
        // The refusal logs an error and hands back a routine that is already done, so a caller can
        // still ask it for its state.
        Assert.True(r.IsDone);
        Assert.Empty(c.Calls);
        Assert.Equal(1, host.Log.ErrorCount);
    }
}
