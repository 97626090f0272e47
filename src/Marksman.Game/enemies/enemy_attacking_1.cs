/*
 * Drives one soldier through a loop of run, burst and crouch by setting animator flags and
 * watching which animator state is current. Start picks the attack point and begins the run, and
 * Update moves the soldier until it arrives and start_attack opens the first burst. From there
 * WaitFor names the state to watch, Update notices when the animator enters it, and
 * check_end_state picks the next step once it is left. A hit on the way or a fallen comrade cuts
 * in by replacing the awaited state. The spawn id must be set before Start, which chooses the
 * point by it.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The waypoint soldier's close attack, once <see cref="enemy_movement2"/> hands over: it runs to
/// its attack point (chosen by spawn id) and stays there for the rest of its life, firing bursts
/// of <see cref="max_shooting_allowed"/> + 1 single shots, one each time its animator enters the
/// shooting state, and crouching between bursts. Every fifth bullet goes to the player.
/// </summary>
public sealed class enemy_attacking_1 : Component, ICloseAttack
{
    public const float Arrival = 0.2f;
    public const int LeastBurstBound = 5;
    public const int MostBurstBound = 14;

    public float speed = 5f;
    public Animator? anim_controller;
    public Template? bullet_template;
    public Transform? bullet_fire_pos;
    public Transform? cam_transform;
    public int bullet_count;
    public Transform? target_transform;
    /// <summary>
    /// The order must match ShootingState, CrouchState and HitState, and each name must equal the
    /// animator's own state name, or the wait for it never ends.
    /// </summary>
    public string[] states = ["shooting_state", "crouch_state", "hit_state"];
    public string current_state_name = string.Empty;
    public bool waiting_end_state;
    /// <summary>
    /// True from WaitFor until the awaited state is seen on layer 0; until then the end of the
    /// state is not looked for.
    /// </summary>
    public bool wait_for_anim_start;
    public int counter;
    public dest_positions? attacking_pos_class;
    public int my_spawn_id_is = -1;
    public bool is_running;
    public int shoot_counter;
    public int max_shooting_allowed = 5;
    public Transform? player_transform;

    private const int CheckEvery = 5;
    private const int ShootingState = 0;
    private const int CrouchState = 1;
    private const int HitState = 2;
    private const float HitShown = 0.2f;

    protected override void Awake() => attacking_pos_class = TagLookup.FindOnTagged<dest_positions>(Engine, Tags.dest_pos);

    protected override void Start()
    {
        request_for_next_attacking_pos();
        var player = FindWithTag(Tags.Player);
        player_transform = player.Exists() ? player.Transform : null;
        var camera = Camera.MainOf(Engine);
        cam_transform = camera.Exists() ? camera.Transform : null;
    }

    protected override void Update()
    {
        // A golden bullet or any mode but 0 holds the run and the state watch alike; both go on
        // from the same fields afterwards.
        if (golden_effect_controller.is_golden_bullet || InGameGUI.Mode != 0)
        {
            return;
        }

        if (is_running && target_transform.Exists())
        {
            var at = target_transform.Position;
            SoldierSteps.WalkToward(Transform, at, speed * Time.DeltaTime);
            if (SoldierSteps.Every(ref counter, CheckEvery) && Vector3.Distance(Transform.Position, at) <= Arrival)
            {
                is_running = false;
                start_attack();
            }
        }

        // Without an animator no state is ever seen, so the soldier can still run to its point but
        // never fires.
        if (!waiting_end_state || !anim_controller.Exists())
        {
            return;
        }

        // The animator is still in its old state just after WaitFor, so looking for the end at
        // once would take that old state as proof that the awaited one was over. The entry has to
        // be seen first.
        if (!wait_for_anim_start)
        {
            check_end_state();
        }
        else if (anim_controller.GetCurrentAnimatorStateInfo(0).Name == current_state_name)
        {
            wait_for_anim_start = false;
            if (current_state_name == states[ShootingState])
            {
                FacePlayer();
                if (!golden_effect_controller.is_golden_bullet)
                {
                    FireBullet();
                }
            }
        }
    }

    public void my_spawn_id(int id) => my_spawn_id_is = id;

    /// <summary>The soldier's attack point: the first of the list its spawn id selects.</summary>
    public void request_for_next_attacking_pos()
    {
        if (!attacking_pos_class.Exists())
        {
            attacking_pos_class = TagLookup.FindOnTagged<dest_positions>(Engine, Tags.dest_pos);
        }

        var list = SoldierSteps.ListOf(attacking_pos_class.Exists() ? attacking_pos_class.array_class_of_trans : null, my_spawn_id_is);
        if (list is null)
        {
            return;
        }

        target_transform = list[0];
        move_to_next_pos();
    }

    public void move_to_next_pos()
    {
        is_running = true;
        SetBool(SoldierAnimations.AttackParameters.Running, true);
        if (anim_controller.Exists())
        {
            anim_controller.SetFloat(SoldierAnimations.AttackParameters.RandRunning, 0f);
        }
    }

    /// <summary>A new burst with a new bound.</summary>
    public void start_attack()
    {
        is_running = false;
        max_shooting_allowed = Random.Range(LeastBurstBound, MostBurstBound);
        SetBool(SoldierAnimations.AttackParameters.Hide, true);
        SetBool(SoldierAnimations.AttackParameters.Attack, true);
        SetBool(SoldierAnimations.AttackParameters.Shoot, true);
        WaitFor(states[ShootingState]);
        FacePlayer();
    }

    /// <summary>Acts once the awaited state has given way to another.</summary>
    public void check_end_state()
    {
        if (!anim_controller.Exists() || anim_controller.GetCurrentAnimatorStateInfo(0).Name == current_state_name)
        {
            return;
        }

        waiting_end_state = false;
        if (current_state_name == states[ShootingState])
        {
            shoot_counter++;
            // With a bound of 5, the counts 1 to 5 each wait for another shooting state, and the
            // sixth makes 6 > 5 and sends the soldier into its crouch.
            if (shoot_counter > max_shooting_allowed)
            {
                shoot_counter = 0;
                SetBool(SoldierAnimations.AttackParameters.Shoot, false);
                SetBool(SoldierAnimations.AttackParameters.Attack, false);
                WaitFor(states[CrouchState]);
            }
            else
            {
                WaitFor(states[ShootingState]);
            }
        }
        else if (current_state_name == states[CrouchState])
        {
            start_attack();
        }
        else if (current_state_name == states[HitState])
        {
            // target_transform is still the attack point, so setting is_running is enough to
            // resume the run.
            is_running = true;
            SetBool(SoldierAnimations.AttackParameters.BeingHit, false);
        }
    }

    /// <summary>A hit that did not kill: a short flinch at the point, or on the way a full hit reaction before running on.</summary>
    public void play_hit_2()
    {
        SetBool(SoldierAnimations.AttackParameters.BeingHit, true);
        // This also covers a soldier still in its hit reaction, since that cleared is_running; the
        // flag then drops after HitShown and the wait for the hit state stays as it was.
        if (!is_running)
        {
            Invoke(nameof(make_hit_false), HitShown);
            return;
        }

        is_running = false;
        WaitFor(states[HitState]);
    }

    public void make_hit_false() => SetBool(SoldierAnimations.AttackParameters.BeingHit, false);

    /// <summary>A comrade fell close by: in the middle of a burst the soldier breaks it off and ducks into its crouch.</summary>
    public void comrade_fell(Vector3 where)
    {
        // Only a soldier waiting on the shooting state is in a burst; one that runs, crouches or
        // reacts to a hit is left alone.
        if (!IsActiveAndEnabled || is_running || !waiting_end_state || current_state_name != states[ShootingState])
        {
            return;
        }

        shoot_counter = 0;
        SetBool(SoldierAnimations.AttackParameters.Shoot, false);
        SetBool(SoldierAnimations.AttackParameters.Attack, false);
        WaitFor(states[CrouchState]);
    }

    public void stop_movement() => is_running = false;

    private void FireBullet()
    {
        if (bullet_template is null || !bullet_fire_pos.Exists() || !cam_transform.Exists())
        {
            return;
        }

        var bullet = Instantiate(bullet_template, bullet_fire_pos.Position, Quaternion.Identity);
        var mover = bullet.GetComponent<enemy_bullet_mover>();
        var target = cam_transform.Position + new Vector3(Random.Range(-2, 1), Random.Range(-1.5f, 0.5f), 0f);
        var voice = FindWithTag(Tags.interactive_sound);
        if (voice.Exists())
        {
            Messages.play_fire_sound.Send(voice);
        }

        // The count runs on across bursts, so shots 5, 10 and 15 go to the player's own position
        // and those between to a scattered point around the camera.
        bullet_count++;
        if (bullet_count % 5 == 0 && player_transform.Exists())
        {
            target = player_transform.Position;
        }

        if (mover.Exists())
        {
            // The mover stands still while its target is (0, 0, 0) and turns towards the target in
            // its own Start, so it has to be given one straight after it is made.
            mover.target = target;
        }
    }

    private void FacePlayer()
    {
        if (player_transform.Exists())
        {
            SoldierSteps.Face(Transform, player_transform.Position);
        }
    }

    /// <summary>
    /// Replaces any wait in progress. Both flags go up together, because Update needs the first to
    /// look at all and the second to look for the entry before the end.
    /// </summary>
    private void WaitFor(string state)
    {
        current_state_name = state;
        waiting_end_state = true;
        wait_for_anim_start = true;
    }

    private void SetBool(string name, bool value)
    {
        if (anim_controller.Exists())
        {
            anim_controller.SetBool(name, value);
        }
    }
}
