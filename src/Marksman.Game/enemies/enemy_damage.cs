using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Hit points of a state-machine soldier. Passes alarms and hits on to the soldier's movement
/// components (through <see cref="IPatrolMovement"/>, <see cref="IWaypointMovement"/> and
/// <see cref="ICloseAttack"/>) and at death swaps the soldier for its ragdoll.
/// </summary>
public sealed class enemy_damage : Component
{
    public int health_value = 100;
    public bool is_dead;
    public Template? hit_effect_template;
    public Template? dead_rag_doll;
    public Template? air_strike_effect_template;
    public GameObject? health_dis_contrl;
    public Template? barrel_explosion;
    public Animator? animator;

    /// <summary>Which texture the soldier's skin shows; kept for the texture picker, read by nothing.</summary>
    public int text_no;

    private const float Certain = 1000f;

    // The ragdoll this soldier turned into, so a blast kill can throw it.
    private SoldierRagdoll? rag_doll;

    protected override void Start() => animator = GetComponentInChildren<Animator>();

    public void damage_is(float amount)
    {
        if (is_dead)
        {
            return;
        }

        health_value -= (int)amount;
        if (hit_effect_template is not null)
        {
            Instantiate(hit_effect_template, Transform.Position, Quaternion.Identity);
        }

        Messages.change_health.Send(health_dis_contrl, health_value);
        if (health_value <= 0)
        {
            is_dead = true;
            DeathActions();
            return;
        }

        var walker = GetComponent<IWaypointMovement>();
        if (walker is not null && walker.IsActiveAndEnabled)
        {
            walker.hit_play_2();
        }

        var attacker = GetComponent<ICloseAttack>();
        if (attacker is not null && attacker.IsActiveAndEnabled)
        {
            attacker.play_hit_2();
        }
    }

    public void die_with_barrel_explosion() => DieWithBlast(barrel_explosion);

    public void die_with_air_strike() => DieWithBlast(air_strike_effect_template);

    public void start_shooting()
    {
        var patrol = GetComponent<IPatrolMovement>();
        if (patrol is not null)
        {
            patrol.start_firing();

            // Without its controller (an alarm before start-up on a template that left it empty) nothing else happens.
            if (!animator.Exists())
            {
                return;
            }

            animator.SetBool(SoldierAnimations.PatrolParameters.ScaredRun, true);
        }

        var walker = GetComponent<IWaypointMovement>();
        if (walker is not null && walker.IsActiveAndEnabled)
        {
            walker.start_action();
        }
    }

    /// <summary>The spawn id means nothing to this component; answering keeps the spawner's required message received.</summary>
    public void my_spawn_id()
    {
    }

    public void golden_shot_stop_navmesh_agent()
    {
        var walker = GetComponent<IWaypointMovement>();
        if (walker is not null && walker.IsActiveAndEnabled)
        {
            walker.stop_movement();
        }

        var attacker = GetComponent<ICloseAttack>();
        if (attacker is not null && attacker.IsActiveAndEnabled)
        {
            attacker.stop_movement();
        }
    }

    /// <summary>The effect shows even on a soldier that was already dead; only a kill made here throws the ragdoll.</summary>
    private void DieWithBlast(Template? effect)
    {
        var was_dead = is_dead;
        damage_is(Certain);
        var here = Transform.Position;
        if (effect is not null)
        {
            Instantiate(effect, here, Quaternion.Identity);
        }

        if (!was_dead && rag_doll.Exists())
        {
            rag_doll.Blast(here + (Transform.Forward * SoldierRagdoll.BlastOffset));
        }
    }

    private void DeathActions()
    {
        SoldierKills.Count(this);
        if (dead_rag_doll is not null)
        {
            var body = Instantiate(dead_rag_doll, Transform.Position, Transform.Rotation);
            rag_doll = body.GetComponent<SoldierRagdoll>();
            if (rag_doll.Exists())
            {
                rag_doll.CopyPose(Transform);
                rag_doll.PassThrough(GameObject);
            }
        }

        Destroy(GameObject);
    }
}
