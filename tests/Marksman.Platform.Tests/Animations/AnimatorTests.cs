/*
 * Exercises the Animator state machine: states, transitions with conditions, exit times and
 * blends, triggers, speeds and name lookup. Soldier builds a fresh controller and Make puts it on
 * an object; tests then set parameters or call Play and CrossFade, step frames of 1/60 s and read
 * the current and next state of layer 0. Parameters only take effect through transitions when the
 * engine steps, whereas Play and CrossFade act at once. The clips are static and shared between
 * tests, so they must not be modified; controllers are built per test and may be.
 */
namespace Marksman.Platform.Tests.Animations;

using static AnimationFixture;

public class AnimatorTests
{
    private static readonly AnimationClip IdleClip = HoldX("idle_clip", 0f, length: 1f);
    private static readonly AnimationClip RunClip = HoldX("run_clip", 10f, length: 0.5f);
    private static readonly AnimationClip ShootClip = SlideX("shoot_clip", 0f, 2f, 0.5f, WrapMode.Once);
    private static readonly AnimationClip HitClip = HoldX("hit_clip", -1f, length: 0.25f, wrap: WrapMode.Once);

    /// <summary>A soldier-like controller: idle ⇄ run on a bool, walk on a float, shoot back to idle on exit time, hit from any state on a trigger.</summary>
    private static AnimatorController Soldier()
    {
        // Parameters are declared before the transitions, because AddCondition throws for a name
        // the controller does not know.
        var c = new AnimatorController("soldier");
        c.AddBool("running");
        c.AddBool("look");
        c.AddFloat("mover_speed", 0.1f);
        c.AddFloat("mult", 1f);
        c.AddTrigger("hit");
        c.AddInt("variant");

        // The first state added becomes the default, so moving this line would change where the
        // tests start.
        var idle = c.AddState("idle_state", IdleClip, "idle_tag");
        var run = c.AddState("run_state", RunClip, "run_tag");
        // Sharing a clip with run_state is deliberate ground for the clip list test, which expects
        // it to be listed once.
        var walk = c.AddState("walk_state", RunClip, "walk_tag");
        var look = c.AddState("look_state", IdleClip, "look_tag");
        var shoot = c.AddState("shooting_state", ShootClip, "firing_stand_tag");
        var hit = c.AddState("hit_state", HitClip, "hit_tag");
        var spin = c.AddState("spin_state", IdleClip);
        spin.Speed = 2f;
        // The state's own speed of 2 is multiplied by this parameter, whose default of 1 leaves it
        // unchanged.
        spin.SpeedParameter = "mult";
        c.AddState("variant_state", HitClip);

        idle.AddTransition(run).AddCondition(AnimatorConditionMode.If, 0f, "running").Duration = 0.2f;
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, "running").Duration = 0.2f;
        // The default mover_speed of 0.1 lies under the threshold, so an untouched animator stays
        // idle.
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.Greater, 0.11f, "mover_speed").Duration = 0f;

        var toLook = idle.AddTransition(look).AddCondition(AnimatorConditionMode.If, 0f, "look");
        // With an exit time as well as a condition, both must be met: the flag alone does not
        // start the transition before the given point of the loop.
        toLook.HasExitTime = true;
        toLook.ExitTime = 0.5f;

        // No condition is attached, so the exit time alone sends the state back once its clip has
        // played through.
        var back = shoot.AddTransition(idle);
        back.HasExitTime = true;
        back.ExitTime = 1f;
        back.Duration = 0.1f;

        // Transitions from any state can interrupt whichever state is current, and zero duration
        // makes the target current in the same step, without a blend.
        c.AddAnyStateTransition(hit).AddCondition(AnimatorConditionMode.If, 0f, "hit").Duration = 0f;
        var recover = hit.AddTransition(idle);
        recover.HasExitTime = true;
        recover.Duration = 0f;

        c.AddAnyStateTransition(c.FindState("variant_state")!)
            .AddCondition(AnimatorConditionMode.Equals, 3f, "variant").Duration = 0f;
        return c;
    }

    private static (Engine Engine, GameObject Go, Animator Animator) Make()
    {
        var engine = new Engine();
        var go = engine.NewObject("soldier");
        var animator = go.AddComponent<Animator>();
        animator.Controller = Soldier();
        return (engine, go, animator);
    }

    private static AnimatorStateInfo Current(Animator a) => a.GetCurrentAnimatorStateInfo(0);

    [Fact]
    public void The_default_state_plays_from_the_start()
    {
        var (engine, _, animator) = Make();

        Assert.True(Current(animator).IsName("idle_state"));
        Assert.True(Current(animator).IsName("Base Layer.idle_state"));
        // The default state is available as soon as the controller is assigned, before the first
        // step, and answers to its short name as well as the one prefixed with the layer.
        Assert.Equal(0f, Current(animator).NormalizedTime);

        engine.Run(30);

        Assert.True(Current(animator).IsTag("idle_tag"));
        Assert.Equal(0.5f, Current(animator).NormalizedTime, 3);
        Assert.Equal(1f, Current(animator).Length);
        Assert.True(Current(animator).Loop);
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void A_bool_starts_a_blend_in_which_the_source_stays_current_until_it_ends()
    {
        var (engine, go, animator) = Make();
        engine.Run(3);

        animator.SetBool("running", true);
        engine.Run(1);

        Assert.True(animator.IsInTransition(0));
        // During a blend the source state is still reported as current and the target only as
        // next, so code testing the current name or tag sees the change when the blend ends.
        Assert.True(Current(animator).IsName("idle_state"));
        Assert.True(Current(animator).IsTag("idle_tag"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("run_state"));

        // The blend of 0.2 s spans 12 frames and the step that starts it counts as the first. This
        // makes six, half the blend, so x is midway between 0 and 10.
        engine.Run(5);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
        Assert.True(Current(animator).IsName("idle_state"));

        // Eleven frames are done here; the single step below is the twelfth and completes the
        // blend.
        engine.Run(5);
        Assert.True(animator.IsInTransition(0));

        engine.Run(1);
        Assert.False(animator.IsInTransition(0));
        Assert.True(Current(animator).IsName("run_state"));
        Assert.True(Current(animator).IsTag("run_tag"));
        // The target has been advancing since the blend began: 12 frames are 0.2 s of a 0.5 s
        // clip, so it takes over at 0.4 and not at 0.
        Assert.Equal(0.4f, Current(animator).NormalizedTime, 3);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 4);
        Assert.False(animator.GetNextAnimatorStateInfo(0).IsName("run_state"));
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, false)]
    [InlineData(0.12f, true)]
    [InlineData(0.2f, true)]
    public void A_float_above_its_threshold_moves_on(float speed, bool walks)
    {
        var (engine, _, animator) = Make();
        animator.SetFloat("mover_speed", speed);

        engine.Run(2);

        // Greater is strict, so a speed of exactly 0.11 stays idle. The zero duration means
        // walk_state is current without a blend to wait for.
        Assert.Equal(walks, Current(animator).IsName("walk_state"));
        Assert.Equal(speed, animator.GetFloat("mover_speed"));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void An_int_condition_compares_for_equality(int variant, bool enters)
    {
        var (engine, _, animator) = Make();
        animator.SetInteger("variant", variant);

        engine.Run(1);

        Assert.Equal(enters, Current(animator).IsName("variant_state"));
        Assert.Equal(variant, animator.GetInteger("variant"));
    }

    [Fact]
    public void Exit_time_lets_a_once_state_finish_before_the_blend_back()
    {
        var (engine, _, animator) = Make();
        animator.Play("shooting_state");

        // The clip takes 30 frames, so at 29 the normalised time is about 0.97 and the exit time
        // of 1 has not been reached.
        engine.Run(29);
        Assert.True(Current(animator).IsTag("firing_stand_tag"));
        Assert.False(animator.IsInTransition(0));
        Assert.True(Current(animator).NormalizedTime < 1f);

        engine.Run(3);
        Assert.True(animator.IsInTransition(0));
        Assert.True(Current(animator).IsName("shooting_state"));
        // The time of the once state keeps rising during the blend, 32 frames over 30 being about
        // 1.07, so a reader cannot assume it stops at 1.
        Assert.True(Current(animator).NormalizedTime > 1f);
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("idle_state"));

        // The blend back lasts 0.1 s, or 6 frames, and is over well within these ten.
        engine.Run(10);
        Assert.True(Current(animator).IsName("idle_state"));
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void An_exit_time_below_one_on_a_loop_waits_for_that_point_of_the_next_loop()
    {
        var (engine, _, animator) = Make();
        // At 36 frames the idle loop stands at 0.6, already past the exit point of 0.5, before the
        // flag is raised.
        engine.Run(36);

        animator.SetBool("look", true);
        // The next exit point is 1.5, at frame 90. Frame 86 is at about 1.43, so nothing has
        // happened although the condition has held for 50 frames.
        engine.Run(50);
        Assert.True(Current(animator).IsName("idle_state"));
        Assert.False(animator.IsInTransition(0));

        engine.Run(6);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsTag("look_tag"));
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_uses_it()
    {
        var (engine, _, animator) = Make();
        animator.SetTrigger("hit");
        Assert.True(animator.IsTriggerSet("hit"));

        // The any-state transition fires in this step and clears the trigger as it does so.
        engine.Run(1);
        Assert.True(Current(animator).IsTag("hit_tag"));
        Assert.False(animator.IsTriggerSet("hit"));

        // hit_state plays for 0.25 s, or 15 frames, and then returns to idle without a blend.
        engine.Run(20);
        Assert.True(Current(animator).IsName("idle_state"));

        // Running on shows that the used trigger does not fire a second time.
        engine.Run(40);
        Assert.True(Current(animator).IsName("idle_state"));
    }

    [Fact]
    public void A_trigger_set_during_a_blend_waits_for_the_blend_to_end()
    {
        var (engine, _, animator) = Make();
        animator.SetBool("running", true);
        engine.Run(1);

        animator.SetTrigger("hit");
        // Six of the blend's 12 frames are done. Even an any-state transition does not interrupt
        // it, and the trigger stays set instead of being lost.
        engine.Run(5);
        Assert.True(animator.IsTriggerSet("hit"));
        Assert.True(animator.IsInTransition(0));

        // Thirteen frames in all take the animator just past the end of the blend, where the
        // waiting trigger is used.
        engine.Run(7);
        Assert.True(Current(animator).IsName("hit_state"));
        Assert.False(animator.IsTriggerSet("hit"));
    }

    [Fact]
    public void A_reset_trigger_lets_nothing_through()
    {
        var (engine, _, animator) = Make();
        animator.SetTrigger("hit");
        // Both calls come before a step, so the transition never sees the trigger set.
        animator.ResetTrigger("hit");

        engine.Run(3);

        Assert.True(Current(animator).IsName("idle_state"));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 2f)]
    [InlineData(0f, 0f)]
    public void A_state_speed_is_scaled_by_its_parameter_and_the_animator_speed(float multiplier, float expected)
    {
        var (engine, _, animator) = Make();
        animator.Play("spin_state");
        animator.SetFloat("mult", multiplier);
        animator.Speed = 0.5f;

        engine.Run(60);

        // State speed 2, the parameter and the animator's 0.5 multiply together, so over 1 s of a
        // 1 s clip the normalised time equals the parameter.
        Assert.Equal(expected, Current(animator).NormalizedTime, 3);
        // The reported speed covers the state and its parameter but leaves out the animator's own
        // factor of 0.5.
        Assert.Equal(2f * multiplier, Current(animator).Speed);
    }

    [Fact]
    public void The_clip_list_holds_each_clip_once_with_its_length()
    {
        var (_, _, animator) = Make();

        // Clips appear in the order in which states first use them; the clips shared by run and
        // walk, and by hit and variant, are listed once.
        Assert.Equal(["idle_clip", "run_clip", "shoot_clip", "hit_clip"], animator.Clips.Select(c => c.Name));
        Assert.Equal([1f, 0.5f, 0.5f, 0.25f], animator.Clips.Select(c => c.Length));

        // A clip no state plays any more leaves the list.
        animator.Controller!.FindState("shooting_state")!.Clip = RunClip;
        // The list follows the controller's present states, so a clip swapped after assignment
        // shows up here without setting the controller again.
        Assert.Equal(["idle_clip", "run_clip", "hit_clip"], animator.Clips.Select(c => c.Name));
    }

    [Fact]
    public void Play_jumps_and_cross_fade_blends_by_name()
    {
        var (engine, _, animator) = Make();
        // The last argument is a normalised start time and applies at once, so the state can be
        // read before a step.
        animator.Play("run_state", 0, 0.5f);
        Assert.True(Current(animator).IsName("run_state"));
        Assert.Equal(0.5f, Current(animator).NormalizedTime);

        // The blend begins inside the call. No step has run since Play, so run_state's own
        // transition to idle has not had a chance to start.
        animator.CrossFade("hit_state", 0.1f);
        Assert.True(animator.IsInTransition(0));
        // Six frames are the full 0.1 s of the blend and only 0.4 of the hit clip, so its return
        // to idle is not yet due.
        engine.Run(6);

        Assert.True(Current(animator).IsName("hit_state"));
    }

    [Fact]
    public void Time_scale_zero_freezes_the_state_machine()
    {
        var (engine, _, animator) = Make();
        engine.Run(6);
        engine.Time.TimeScale = 0f;
        animator.SetBool("running", true);

        engine.Run(30);

        var info = Current(animator);
        Assert.Equal(0.1f, info.NormalizedTime, 4);
        // Conditions are still evaluated at zero time scale, so the transition starts, but neither
        // the blend nor the two states' times advance: idle keeps its 0.1 and run stays at 0.
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(0f, animator.GetNextAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_reported_once()
    {
        var (engine, _, animator) = Make();

        animator.SetBool("scared_run", true);
        animator.SetBool("scared_run", true);
        Assert.False(animator.GetBool("scared_run"));
        animator.SetFloat("running", 1f);
        animator.Play("no_such_state");

        // One error each for the unknown name, however often it is set or read, for writing a
        // float to a bool parameter and for the unknown state. The rejected calls leave the
        // parameter and the current state unchanged.
        Assert.Equal(3, engine.Log.ErrorCount);
        Assert.False(animator.GetBool("running"));
        Assert.True(Current(animator).IsName("idle_state"));
    }

    [Fact]
    public void Only_layer_zero_exists()
    {
        var (_, _, animator) = Make();

        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentAnimatorStateInfo(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.IsInTransition(1));
    }

    [Fact]
    public void A_condition_must_suit_its_parameter()
    {
        var c = new AnimatorController();
        c.AddBool("b");
        c.AddFloat("f");
        var a = c.AddState("a");
        // The name "b" is both a bool parameter and a state here; the two kinds of name do not
        // clash.
        var t = a.AddTransition(c.AddState("b"));

        // Mismatches surface when the controller is built and not while it plays: Greater refuses
        // a bool, Equals refuses a float, and a parameter must have been declared.
        Assert.Throws<ArgumentException>(() => t.AddCondition(AnimatorConditionMode.Greater, 0f, "b"));
        Assert.Throws<ArgumentException>(() => t.AddCondition(AnimatorConditionMode.Equals, 0f, "f"));
        Assert.Throws<ArgumentException>(() => t.AddCondition(AnimatorConditionMode.If, 0f, "missing"));
        // A state belongs to the controller that created it, so another controller refuses it as a
        // transition target.
        Assert.Throws<ArgumentException>(() => new AnimatorController().AddAnyStateTransition(a));
    }

    [Fact]
    public void Without_a_controller_no_state_plays()
    {
        var engine = new Engine();
        var animator = engine.NewObject("empty").AddComponent<Animator>();

        engine.Run(3);

        // The info returned without a controller has an empty name, yet does not match an empty
        // query, so IsName cannot report a state that is not there.
        Assert.False(animator.GetCurrentAnimatorStateInfo(0).IsName(string.Empty));
        Assert.Equal(string.Empty, animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Empty(animator.Clips);
    }

    [Fact]
    public void Parameter_values_belong_to_each_animator()
    {
        var controller = Soldier();
        var engine = new Engine();
        var a = engine.NewObject("a").AddComponent<Animator>();
        var b = engine.NewObject("b").AddComponent<Animator>();
        // The controller holds the shared definition and default values, while each animator keeps
        // its own current values and state. Setting a's speed therefore moves a alone, and b still
        // reads the default 0.1.
        a.Controller = controller;
        b.Controller = controller;

        a.SetFloat("mover_speed", 0.5f);
        engine.Run(1);

        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("walk_state"));
        Assert.True(b.GetCurrentAnimatorStateInfo(0).IsName("idle_state"));
        Assert.Equal(0.1f, b.GetFloat("mover_speed"));
    }
}
