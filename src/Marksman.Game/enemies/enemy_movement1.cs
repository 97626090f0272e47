using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The patrol-and-cover soldier on its navigation agent. Until alarmed it walks from wander
/// point to wander point and looks around at each, the two look-arounds by turns. Alarmed, it
/// runs scared to a firing point: behind a blocker it crouches and stands to fire fifteen times;
/// at each pillar it steps out to the pillar's second spot and fires from there; then it runs to
/// another firing point. Its shots come from the gun it carries, its poses from its animator.
/// It stops when its <see cref="enemy_damage"/> reports death.
/// </summary>
public sealed class enemy_movement1 : Component, IPatrolMovement, IPositionRequester
{
    public const float Arrival = 1f;
    public const float PillarReach = 2f;
    public const int FiringCycles = 15;
    public const float RunBetweenPoints = 4f;

    public Animator? anim;
    public Transform? player_look_pos;
    public position_distributor? pos_dest;
    public dest_positions? dest_positions_script;
    public enemy_damage? en_dam;
    public Vector3 target_point_wand;
    public Vector3 target_point_firing;
    public NavAgent? navmesh;
    public int recieve_pos_wand = -1;
    public int recieve_pos_firing = -1;
    public bool stop_next_pos;
    public int counter;
    public int counter_firing_mode;
    public int counter_pillar;
    public bool seeing_around;
    public bool is_soldier_dead;
    public bool is_firing_mode_already_on = true;
    public bool crouching;
    public int fifteen_times;
    public bool firing_mode_activated;
    public int altering_look_here_there;
    public Transform? target_transform;
    public Transform? target_transform_for_firing;
    public bool pillar_bool;
    public target_properties? target_pro_script;
    public int fifteen_times_pillar;
    public bool one_time;
    public bool pillar_check;
    public Transform? rec_pos_pillar;
    public bool firsttime_look_towards_player_bool = true;

    private bool settling;

    private const int CheckEvery = 5;
    private const float WalkDelay = 0.1f;
    private const string FiringStandTag = "firing_stand_tag";

    // How near the blocker point the soldier kneels.
    private const float SettledWithin = 0.05f;

    // The two look-arounds by turn: their bool, and the tag of the state that plays it.
    private static readonly string[] LookBools = ["look_here_there", "idle_look"];
    private static readonly string[] LookTags = ["look_here_there_tag", "idle_look_tag"];

    protected override void Start()
    {
        anim = GetComponentInChildren<Animator>();
        navmesh = GetComponent<NavAgent>();
        en_dam = GetComponent<enemy_damage>();
        pos_dest = TagLookup.FindOnTagged<position_distributor>(Engine, Tags.dest_wand);
        var player = FindWithTag(Tags.Player);
        player_look_pos = player.Exists() ? player.Transform : null;
        get_destination_position_script();
        if (pos_dest.Exists())
        {
            pos_dest.get_random_position(this, recieve_pos_wand);
        }
    }

    protected override void Update()
    {
        if (en_dam.Exists() && en_dam.is_dead && !is_soldier_dead)
        {
            is_soldier_dead = true;
            stop_nav_mesh();
        }

        if (is_soldier_dead || InGameGUI.Mode != 0 || !anim.Exists())
        {
            return;
        }

        var here = Transform.Position;
        var tag = anim.GetCurrentAnimatorStateInfo(0).Tag;
        var due = altering_look_here_there;

        // Arrival at a wander point: stop and look around, until the look has begun.
        if (SoldierSteps.Every(ref counter, CheckEvery) && Vector3.Distance(here, target_point_wand) <= Arrival && !seeing_around && !firing_mode_activated)
        {
            Halt();
            anim.SetBool(LookBools[due], true);
            if (tag == LookTags[due])
            {
                seeing_around = true;
            }
        }

        // The look is over: the other one is due next time, and the next wander point now.
        if (seeing_around && tag != LookTags[due])
        {
            seeing_around = false;
            anim.SetBool(LookBools[due], false);
            altering_look_here_there = 1 - due;
            RequestWanderPoint();
        }

        // Kneeling on the point, or where it stands if the walk there would not end on it.
        if (settling && navmesh.Exists() && !navmesh.PathPending
            && (!navmesh.HasPath || navmesh.RemainingDistance <= SettledWithin || Vector3.Distance(navmesh.PathCorners[^1], target_point_firing) > SettledWithin))
        {
            settling = false;
            Halt();
            FacePlayer();
        }

        // Not while working a pillar: the check would halt the step out to the second spot
        // before it clears the point, and the soldier would wait there for ever.
        if (SoldierSteps.Every(ref counter_firing_mode, CheckEvery) && !pillar_bool)
        {
            var off = Vector3.Distance(here, target_point_firing);
            if (off <= Arrival && !crouching)
            {
                ArriveAtFiringPoint(tag);
            }
            else if (off > Arrival && firing_mode_activated && navmesh.Exists() && !navmesh.HasPath && !navmesh.PathPending && target_transform_for_firing.Exists())
            {
                // Pushed off its point by a comrade going by, a soldier runs back to it rather
                // than wait beside it for good.
                move_firing_positions();
            }
        }

        StepOutFromPillar();
        if (counter_pillar < CheckEvery)
        {
            counter_pillar++;
        }

        if (counter_pillar >= CheckEvery && pillar_bool)
        {
            counter_pillar = 0;
            if (rec_pos_pillar.Exists() && Vector3.Distance(here, rec_pos_pillar.Position) < PillarReach)
            {
                FacePlayer();
                Halt();
                anim.SetBool(SoldierAnimations.PatrolParameters.AfterPillarRun, false);
                anim.SetBool(SoldierAnimations.PatrolParameters.StartFireForPillar, true);
                anim.SetBool(SoldierAnimations.PatrolParameters.OneFrame, true);
            }

            if (tag == FiringStandTag)
            {
                pillar_check = true;
            }
        }

        if (pillar_bool && pillar_check && tag != FiringStandTag)
        {
            Log.Info("print for fire, for pillar");
            FirstLookAtPlayer();
            fifteen_times_pillar++;
            anim.SetBool(SoldierAnimations.PatrolParameters.Crouch, false);
        }

        if (fifteen_times_pillar == FiringCycles)
        {
            LeavePoint();
        }

        // Each pass through the firing stand behind a blocker is one cycle; the next arrival check crouches it again.
        if (crouching && tag != FiringStandTag)
        {
            FirstLookAtPlayer();
            Log.Info("print for fire, for blocker");
            crouching = false;
            fifteen_times++;
            anim.SetBool(SoldierAnimations.PatrolParameters.Crouch, false);
        }

        if (fifteen_times == FiringCycles)
        {
            LeavePoint();
        }
    }

    /// <summary>A comrade fell close by: a soldier fighting from a point leaves it for another at once.</summary>
    public void comrade_fell(Vector3 where)
    {
        if (is_soldier_dead || !firing_mode_activated || !anim.Exists())
        {
            return;
        }

        if (pillar_bool || Vector3.Distance(Transform.Position, target_point_firing) <= Arrival)
        {
            LeavePoint();
        }
    }

    /// <summary>The alarm. Before start-up it needs the animator set on the template; the first alarm asks for a firing point.</summary>
    public void start_firing()
    {
        if (!anim.Exists())
        {
            return;
        }

        anim.SetBool(SoldierAnimations.PatrolParameters.AfterFireSimpleRun, false);
        anim.SetBool(SoldierAnimations.PatrolParameters.LookHereThere, false);
        anim.SetBool(SoldierAnimations.PatrolParameters.IdleLook, false);
        anim.SetBool(SoldierAnimations.PatrolParameters.ScaredRun, true);
        firing_mode_activated = true;
        firsttime_look_towards_player_bool = true;
        stop_next_pos = true;
        if (anim.GetCurrentAnimatorStateInfo(0).Tag != "hit_tag")
        {
            anim.SetBool(SoldierAnimations.PatrolParameters.ScaredRun, true);
        }

        if (is_firing_mode_already_on)
        {
            get_destination_position_script();
            firsttime_look_towards_player_bool = true;
            is_firing_mode_already_on = false;
            RequestFiringPoint();
        }
    }

    /// <summary>A wander point, ignored once alarmed (the allocator has taken it all the same).</summary>
    public void set_next_firing_pos(Transform next_position, int next_point_index)
    {
        if (firing_mode_activated)
        {
            return;
        }

        recieve_pos_wand = next_point_index;
        target_transform = next_position;
        move_next_target();
    }

    public void set_next_firing_pos_for_firing(Transform next_position, int next_point_index)
    {
        recieve_pos_firing = next_point_index;
        target_transform_for_firing = next_position;
        Invoke(nameof(move_firing_positions), WalkDelay);
    }

    public void move_firing_positions()
    {
        if (!anim.Exists() || !target_transform_for_firing.Exists())
        {
            return;
        }

        if (firing_mode_activated)
        {
            anim.SetBool(SoldierAnimations.PatrolParameters.ScaredRun, true);
        }

        anim.SetBool(SoldierAnimations.PatrolParameters.Crouch, false);
        settling = false;
        var at = target_transform_for_firing.Position;
        if (navmesh.Exists())
        {
            navmesh.SetDestination(at);
        }

        crouching = false;
        if (navmesh.Exists())
        {
            navmesh.Resume();
        }

        target_point_firing = at;
    }

    public void move_next_target()
    {
        if (stop_next_pos || !target_transform.Exists())
        {
            return;
        }

        var at = target_transform.Position;
        if (navmesh.Exists())
        {
            navmesh.SetDestination(at);
            navmesh.Resume();
        }

        target_point_wand = at;
    }

    /// <summary>At death: a walking soldier stops where it is and its agent goes, with this component.</summary>
    public void stop_nav_mesh()
    {
        if (!navmesh.Exists() || !navmesh.HasPath)
        {
            return;
        }

        navmesh.Stop();
        navmesh.ResetPath();
        if (is_soldier_dead)
        {
            navmesh.Enabled = false;
            Destroy(navmesh);
            Enabled = false;
        }
    }

    public void get_destination_position_script()
    {
        if (!dest_positions_script.Exists())
        {
            dest_positions_script = TagLookup.FindOnTagged<dest_positions>(Engine, Tags.dest_pos);
        }
    }

    /// <summary>The golden bullet's freeze: the soldier stands until it is given somewhere new to go.</summary>
    public void golden_shot_stop_navmesh_agent() => Halt();

    private void ArriveAtFiringPoint(string tag)
    {
        var cover = target_transform_for_firing.Exists() ? target_transform_for_firing.GameObject.GetComponent<target_properties>() : null;
        if (cover.Exists() && cover.is_blocker)
        {
            // Behind low cover the last metre matters: the soldier kneels on the point itself,
            // turned to the post, where the cover hides its head.
            settling = true;
            if (navmesh.Exists())
            {
                navmesh.SetDestination(target_point_firing);
                navmesh.Resume();
            }
        }
        else
        {
            Halt();
        }

        anim!.SetBool(SoldierAnimations.PatrolParameters.AfterFireSimpleRun, false);
        anim.SetBool(SoldierAnimations.PatrolParameters.ScaredRun, false);
        if (cover.Exists() && cover.is_blocker)
        {
            anim.SetBool(SoldierAnimations.PatrolParameters.Crouch, true);
            anim.SetBool(SoldierAnimations.PatrolParameters.OneFrame, true);
            anim.SetBool(SoldierAnimations.PatrolParameters.AfterFireSimpleRun, false);
        }

        if (cover.Exists() && cover.is_pillar)
        {
            target_pro_script = cover;
            anim.SetBool(SoldierAnimations.PatrolParameters.Crouch, false);
            anim.SetBool(SoldierAnimations.PatrolParameters.IdlePillar, true);
            Halt();
            if (tag == "idle_for_pillar")
            {
                pillar_bool = true;
            }
        }

        if (tag == FiringStandTag)
        {
            crouching = true;
        }
    }

    /// <summary>Once per pillar: off to its second spot.</summary>
    private void StepOutFromPillar()
    {
        if (!pillar_bool || one_time)
        {
            return;
        }

        rec_pos_pillar = target_pro_script.Exists() ? target_pro_script.get_pillar_new_destination() : null;
        if (navmesh.Exists())
        {
            navmesh.ResetPath();
            if (rec_pos_pillar.Exists())
            {
                navmesh.SetDestination(rec_pos_pillar.Position);
            }

            navmesh.Resume();
        }

        anim!.SetBool(SoldierAnimations.PatrolParameters.IdlePillar, false);
        anim.SetBool(SoldierAnimations.PatrolParameters.AfterPillarRun, true);
        one_time = true;
    }

    /// <summary>
    /// Off to the next firing point at a run. Leaving a pillar ends its wait, so the animator
    /// cannot send the soldier back into it elsewhere, and readies the step out for the next pillar.
    /// </summary>
    private void LeavePoint()
    {
        anim!.SetBool(SoldierAnimations.PatrolParameters.OneFrame, false);
        fifteen_times = 0;
        fifteen_times_pillar = 0;
        anim.SetBool(SoldierAnimations.PatrolParameters.StartFireForPillar, false);
        anim.SetBool(SoldierAnimations.PatrolParameters.IdlePillar, false);
        anim.SetBool(SoldierAnimations.PatrolParameters.Crouch, false);
        anim.SetBool(SoldierAnimations.PatrolParameters.AfterFireSimpleRun, true);
        SetSpeed(RunBetweenPoints);
        crouching = false;
        settling = false;
        pillar_bool = false;
        one_time = false;
        pillar_check = false;
        RequestFiringPoint();
    }

    private void RequestWanderPoint()
    {
        if (pos_dest.Exists())
        {
            pos_dest.get_random_position(this, recieve_pos_wand);
        }
    }

    private void RequestFiringPoint()
    {
        if (dest_positions_script.Exists())
        {
            dest_positions_script.get_random_position_for_firing(this, recieve_pos_firing);
        }
    }

    private void Halt()
    {
        if (navmesh.Exists())
        {
            navmesh.ResetPath();
            navmesh.Stop();
        }
    }

    private void SetSpeed(float speed)
    {
        if (navmesh.Exists())
        {
            navmesh.Speed = speed;
        }
    }

    private void FirstLookAtPlayer()
    {
        if (firsttime_look_towards_player_bool)
        {
            FacePlayer();
            firsttime_look_towards_player_bool = false;
        }
    }

    /// <summary>Toward where the player is now.</summary>
    private void FacePlayer()
    {
        if (player_look_pos.Exists())
        {
            SoldierSteps.Face(Transform, player_look_pos.Position);
        }
    }
}
