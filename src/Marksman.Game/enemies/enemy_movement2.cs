/*
 * Walks a soldier round its waypoints until an alarm or a hit breaks the loop and
 * enemy_attacking_1 takes over. Update moves it while is_normal_moving is set; on arrival it
 * idles, and the end of the idle state asks for the next waypoint. Animation steps are chained
 * through one shared wait: WaitFor records a state name, Update first sees that state begin, and
 * check_end_state picks the next step once it has ended. hit_play_2 and start_action cut into the
 * loop by starting a different step, and HandOver closes it by disabling this component.
 */
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The waypoint soldier before it attacks: walks its own loop of waypoints (chosen by spawn id),
/// idles at each, and follows its animator by waiting for named states to start and end. An
/// alarm or a hit startles it; after its reaction it hands over to <see cref="enemy_attacking_1"/>
/// for good. It stands still while the golden bullet flies and walks on afterwards.
/// </summary>
public sealed class enemy_movement2 : Component, IWaypointMovement
{
    public const float Arrival = 0.2f;
    /// <summary>
    /// Must stay above Resting (0.1) and at or below Walking (0.2): IsIdling knows a resting
    /// soldier only by its MoverSpeed being under this value, and hits and alarms choose their
    /// branch by it.
    /// </summary>
    public const float Idling = 0.11f;
    public const float Walking = 0.2f;
    public const float Resting = 0.1f;

    public float speed = 15f;
    public Animator? anim_controller;
    public Transform? target_transform;
    public bool is_normal_moving;
    public array_class_of_trans? wandering_class_trans;
    /// <summary>
    /// Indexed by IdleState to HitState2, so the order matters. The names are compared with the
    /// animator's state names; one that never plays would leave its wait pending.
    /// </summary>
    public string[] states = ["idle_state", "hit_state", "first_reaction_state", "hit_state_2"];
    public string current_state_name = string.Empty;
    /// <summary>
    /// Works in two stages with wait_for_anim_start: both are set until the awaited state begins,
    /// this one alone while it plays.
    /// </summary>
    public bool waiting_end_state;
    public bool wait_for_anim_start;
    public bool is_chukanna;
    public bool is_hitted;
    /// <summary>
    /// Starts at -1 so that the first request steps to waypoint 0.
    /// </summary>
    public int switcher = -1;
    public int counter;
    public bool golden_bullet_start;
    public int my_spawn_id_is = -1;

    private const int CheckEvery = 5;
    private const int IdleState = 0;
    private const int HitState = 1;
    private const int ReactionState = 2;
    private const int HitState2 = 3;

    protected override void Start()
    {
        wandering_class_trans = TagLookup.FindOnTagged<array_class_of_trans>(Engine, Tags.dest_wand);
        // The random delay lets soldiers that start together set off at different moments. The
        // spawn id has to be in place by then, because it selects the waypoint list.
        Invoke(nameof(request_for_next_pos), Random.Range(0.01f, 0.3f));
    }

    protected override void Update()
    {
        if (golden_effect_controller.is_golden_bullet || InGameGUI.Mode != 0)
        {
            return;
        }

        // The early return above keeps this mark unread while the bullet flies, so the first frame
        // after the flight sets the soldier walking towards the target it already had.
        if (golden_bullet_start)
        {
            golden_bullet_start = false;
            is_normal_moving = true;
        }

        if (is_normal_moving && target_transform.Exists())
        {
            var at = target_transform.Position;
            SoldierSteps.WalkToward(Transform, at, speed * Time.DeltaTime);
            if (SoldierSteps.Every(ref counter, CheckEvery) && System.Numerics.Vector3.Distance(Transform.Position, at) <= Arrival)
            {
                is_normal_moving = false;
                play_idle_anim();
            }
        }

        // Without an animator no wait can end, so the soldier walks to its first waypoint and gets
        // no further one.
        if (!waiting_end_state || !anim_controller.Exists())
        {
            return;
        }

        // Just after WaitFor the animator may still be in the previous state. Without this stage
        // check_end_state would take that for the end of the awaited state and move on too early.
        if (wait_for_anim_start)
        {
            if (anim_controller.GetCurrentAnimatorStateInfo(0).Name == current_state_name)
            {
                wait_for_anim_start = false;
            }
        }
        else
        {
            check_end_state();
        }
    }

    public void my_spawn_id(int id) => my_spawn_id_is = id;

    /// <summary>The next waypoint of the soldier's loop: 0, 1, … last, 0 …; a list of one keeps it there.</summary>
    public void request_for_next_pos()
    {
        var list = SoldierSteps.ListOf(wandering_class_trans.Exists() ? wandering_class_trans.class_of_trans_array : null, my_spawn_id_is);
        // With no list the target and the walking flag stay as they were, so a soldier that was
        // idling remains where it is.
        if (list is null)
        {
            return;
        }

        // With three waypoints switcher runs -1, 0, 1, 2, 0.
        switcher = switcher == list.Length - 1 ? 0 : switcher + 1;
        next_pos_is(list[switcher], switcher);
    }

    public void next_pos_is(Transform target_transform_is, int next_pos_number)
    {
        target_transform = target_transform_is;
        SetFloat(SoldierAnimations.AttackParameters.MoverSpeed, Walking);
        is_normal_moving = true;
    }

    public void play_idle_anim()
    {
        SetFloat(SoldierAnimations.AttackParameters.RandIdle, Random.Range(0, 2));
        // This value is also what makes IsIdling true, so it decides how a hit or an alarm is
        // answered from now on.
        SetFloat(SoldierAnimations.AttackParameters.MoverSpeed, Resting);
        WaitFor(states[IdleState]);
    }

    /// <summary>Acts once the awaited state has given way to another.</summary>
    public void check_end_state()
    {
        if (!anim_controller.Exists() || anim_controller.GetCurrentAnimatorStateInfo(0).Name == current_state_name)
        {
            return;
        }

        // Cleared before the branches because Startle begins a new wait; clearing it afterwards
        // would wipe that out.
        waiting_end_state = false;
        if (current_state_name == states[IdleState])
        {
            SetFloat(SoldierAnimations.AttackParameters.MoverSpeed, Walking);
            request_for_next_pos();
        }
        else if (current_state_name == states[HitState])
        {
            SetBool(SoldierAnimations.AttackParameters.BeingHit, false);
            if (!is_chukanna)
            {
                Startle();
            }
        }
        else if (current_state_name == states[ReactionState])
        {
            SetBool(SoldierAnimations.AttackParameters.BeingReact, false);
            HandOver();
        }
        else if (current_state_name == states[HitState2])
        {
            SetFloat(SoldierAnimations.AttackParameters.MoverSpeed, Walking);
            SetBool(SoldierAnimations.AttackParameters.BeingHit, false);
            HandOver();
        }
    }

    /// <summary>
    /// A walking soldier plays hit_state, then the startled reaction, then attacks; an idling one
    /// goes from hit_state_2 straight to the attack. During a reaction neither branch applies, as
    /// MoverSpeed is still 0.2: the hit is only remembered and the running wait goes on.
    /// </summary>
    public void hit_play_2()
    {
        is_hitted = true;
        if (is_normal_moving)
        {
            is_normal_moving = false;
            SetBool(SoldierAnimations.AttackParameters.BeingHit, true);
            WaitFor(states[HitState]);
        }
        else if (IsIdling())
        {
            SetBool(SoldierAnimations.AttackParameters.BeingHit, true);
            // Replaces the pending idle wait, so the end of idling no longer sends the soldier to
            // another waypoint.
            WaitFor(states[HitState2]);
        }
    }

    /// <summary>The alarm: a walking soldier is startled first, an idling one attacks at once; a soldier once hit ignores it.</summary>
    public void start_action()
    {
        if (is_hitted)
        {
            return;
        }

        if (is_normal_moving)
        {
            is_normal_moving = false;
            if (!is_chukanna)
            {
                Startle();
            }
        }
        else if (IsIdling())
        {
            SetFloat(SoldierAnimations.AttackParameters.MoverSpeed, Walking);
            SetBool(SoldierAnimations.AttackParameters.Running, true);
            SetBool(SoldierAnimations.AttackParameters.BeingHit, false);
            HandOver();
        }
    }

    public void start_movement() => is_normal_moving = true;

    public void stop_movement()
    {
        golden_bullet_start = true;
        is_normal_moving = false;
    }

    private void Startle()
    {
        // Marks the reaction as used, so that neither the end of a hit nor an alarm starts it
        // again.
        is_chukanna = true;
        SetBool(SoldierAnimations.AttackParameters.BeingReact, true);
        SetFloat(SoldierAnimations.AttackParameters.RandReaction, Random.Range(0, 2) == 1 ? 1f : 0f);
        WaitFor(states[ReactionState]);
    }

    /// <summary>For good: this component stops and the attack takes the soldier, with its spawn id.</summary>
    private void HandOver()
    {
        Enabled = false;
        var attacker = GetComponent<enemy_attacking_1>();
        if (attacker.Exists())
        {
            attacker.Enabled = true;
            attacker.my_spawn_id_is = my_spawn_id_is;
        }
    }

    private bool IsIdling() => anim_controller.Exists() && anim_controller.GetFloat(SoldierAnimations.AttackParameters.MoverSpeed) < Idling;

    /// <summary>
    /// There is a single slot: a new wait discards the earlier one, whose follow-up then does not
    /// run.
    /// </summary>
    private void WaitFor(string state)
    {
        current_state_name = state;
        waiting_end_state = true;
        wait_for_anim_start = true;
    }

    private void SetFloat(string name, float value)
    {
        if (anim_controller.Exists())
        {
            anim_controller.SetFloat(name, value);
        }
    }

    private void SetBool(string name, bool value)
    {
        if (anim_controller.Exists())
        {
            anim_controller.SetBool(name, value);
        }
    }
}
