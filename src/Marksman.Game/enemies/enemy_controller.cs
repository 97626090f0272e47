/*
 * Runs one soldier's whole life through two flags: is_running covers the time before it shoots,
 * and is_dead ends everything but the fall of a paratrooper's body. Awake lifts a paratrooper
 * above its landing point, Start finds the player and camera, and Update then plays clips, turns
 * the soldier and fires. Shooting begins with start_shooting, or for a paratrooper when Descend
 * and Landing have brought it down. Damage messages lead through Hit, while a bullet's contact is
 * worked out in OnTriggerEnter; both finish in DeathActions, which counts the kill and removes the
 * body later.
 */
using System.Collections;
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The clip-list soldier: stands where it was made (or drops there under a parachute), turns to
/// the player, fires one bullet per playback of its shooting clip once alarmed, and keeps its own
/// hit points, bar, blood and death. Its clips are named by <see cref="animations"/>: index 4
/// death, 5 shooting, 6 blast death, 7 approach.
/// </summary>
public sealed class enemy_controller : Component
{
    public const int DeathClip = 4;
    public const int ShootingClip = 5;
    public const int BlastDeathClip = 6;
    public const int ApproachClip = 7;

    public GameObject? player;
    /// <summary>
    /// Taken once in Start and not refreshed, so facing and every fifth bullet use the place where
    /// the player stood then.
    /// </summary>
    public Vector3 player_pos;
    public Transform? cam_transform;
    public bool is_running;
    public string current_animation = string.Empty;
    public bool is_dead;
    public Vector3 target_point;
    public int counter;
    public int health_value = 100;
    /// <summary>
    /// Set in DeathActions and tested before a death is handled, so one soldier is counted once;
    /// is_dead is what stops Update.
    /// </summary>
    public bool is_soldier_dead;
    public int bullet_count;
    public InGameGUI? gui_script;
    public int my_pos_id = -1;

    public string[] animations = [.. SoldierAnimations.ClipListNames];
    public Animation? anim;
    public Template? bullet_template;
    public Transform? bullet_fire_pos;
    public Template? hit_effect_template;
    public Transform? blood_ins_pos;
    public Template? air_strike_explosion;
    public GameObject? arrow_ptr;
    public GameObject? health_dis_contrl;
    public bool is_paratrooper;
    public GameObject? parachute_obj;
    public Rigidbody? rigid_body;

    private const float Fade = 0.01f;
    private const float ContactFade = 0.1f;
    private const float BlastDeathSpeed = 0.8f;
    private const float BlastReach = 15f;
    private const float RemoveAfter = 4f;
    private const float DropHeight = 50f;
    private const float LandingOffset = 0.3f;
    private const float DescentSpeed = 45f;
    private const float LandedWithin = 0.2f;
    private const int FrameThrottle = 5;
    private const int HeavyBullet = 80;
    private const int BulletContactDamage = 50;
    private const int LastArrowLevel = 9;
    private static readonly WaitForSeconds LandingWait = new(0.5f);

    protected override void Awake()
    {
        if (!is_paratrooper)
        {
            return;
        }

        // The place it was made is its landing place: made at height 10, it begins at 60 and aims
        // for 9.7.
        var made_at = Transform.Position;
        target_point = made_at - new Vector3(0f, LandingOffset, 0f);
        Transform.Position = made_at + new Vector3(0f, DropHeight, 0f);
    }

    protected override void Start()
    {
        player = FindWithTag(Tags.Player);
        if (player.Exists())
        {
            player_pos = player.Transform.Position;
        }

        var camera = Camera.MainOf(Engine);
        cam_transform = camera.Exists() ? camera.Transform : null;

        is_running = true;
        if (!is_paratrooper)
        {
            target_point = Vector3.Zero;
        }

        CrossFadeTo(animations[ApproachClip], Fade);
        current_animation = animations[ApproachClip];

        var hud = FindWithTag(Tags.ingamegui);
        gui_script = hud.Exists() ? hud.GetComponent<InGameGUI>() : null;

        if (GameManager.level_no <= LastArrowLevel && arrow_ptr.Exists())
        {
            arrow_ptr.SetActive(true);
        }

        Transform.Rotation = Quat.Euler(0f, Random.Range(0, 359), 0f);
        rigid_body = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (is_dead || InGameGUI.Mode != 0)
        {
            // Tested inside the early return so that a paratrooper killed in the air still loses
            // its parachute and falls, whatever the mode.
            if (is_dead && is_paratrooper)
            {
                DropBody();
            }

            return;
        }

        if (is_running)
        {
            counter++;
            // One step in five frames, each worth a single frame's time, makes the real descent a
            // fifth of DescentSpeed. At a steady 60 frames a second a step is 45 / 60 = 0.75,
            // twelve steps make 9 units a second, and the 50.3 units down take about 5.6 seconds.
            if (counter == FrameThrottle)
            {
                counter = 0;
                if (is_paratrooper)
                {
                    Descend();
                }
            }
        }
        else
        {
            FacePlayer();
        }

        // A finished clip, or a newly chosen one, is not playing, so it is started here; for the
        // shooting clip that start is also the shot. A clip that never stopped would give one
        // bullet only, and without an Animation there is none.
        if (anim.Exists() && !anim.IsPlaying(current_animation))
        {
            CrossFadeTo(current_animation, Fade);
            if (current_animation == animations[ShootingClip] && !golden_effect_controller.is_golden_bullet)
            {
                FireBullet();
            }
        }
    }

    public void start_shooting()
    {
        // An alarm does not hurry a paratrooper; Landing sets these same two fields once it is
        // down.
        if (is_paratrooper)
        {
            return;
        }

        is_running = false;
        current_animation = animations[ShootingClip];
    }

    public void my_spawn_id(int id) => my_pos_id = id;

    public void damage_is(float amount) => Hit(amount, animations[DeathClip], null, logLine: false);

    /// <summary>The air strike's order to "Enemy" objects; a soldier takes it as a hit of 200.</summary>
    public void damage()
    {
        const float Heavy = 200f;
        Hit(Heavy, animations[DeathClip], null, logLine: true);
    }

    public void die_with_air_strike()
    {
        const float Certain = 1000f;
        Hit(Certain, animations[DeathClip], air_strike_explosion, logLine: false);
    }

    /// <summary>The blast of a heavy bullet that hit another soldier at <paramref name="point"/>.</summary>
    public void explode(Vector3 point)
    {
        // Enough for a soldier at the full 100 points: 100 - 100 leaves 0, which Hit takes as
        // dead.
        const float Blast = 100f;
        if (Vector3.Distance(Transform.Position, point) <= BlastReach)
        {
            Blasted(Blast);
        }
    }

    /// <summary>
    /// Inside a barrel's inner radius: a certain death, thrown as by a blast. Without it this soldier alone stood
    /// unhurt in the middle of the explosion that killed the others near him (and the order went unanswered).
    /// </summary>
    public void die_with_barrel_explosion()
    {
        const float Certain = 1000f;
        Blasted(Certain);
    }

    private void Blasted(float amount)
    {
        if (is_soldier_dead)
        {
            return;
        }

        if (rigid_body.Exists())
        {
            rigid_body.IsKinematic = false;
            rigid_body.UseGravity = true;
        }

        var clip = animations[BlastDeathClip];
        if (anim.Exists() && anim[clip] is { } state)
        {
            state.Speed = BlastDeathSpeed;
        }

        Hit(amount, clip, null, logLine: false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Bullet))
        {
            return;
        }

        var bullet = other.GameObject;
        var projectile = bullet.GetComponent<Damage>();
        if (projectile.Exists())
        {
            // A body can still be struck before it is removed: it loses points and bleeds, and
            // only the death below is held back by is_soldier_dead.
            health_value -= projectile.DamageAmount;
            Messages.change_health.Send(health_dis_contrl, health_value);
            // The others are blasted whether or not this soldier dies from the bullet; explode
            // does not pass the blast on, so there is no chain.
            if (projectile.DamageAmount > HeavyBullet)
            {
                BlastOthers();
            }
        }
        else
        {
            health_value -= BulletContactDamage;
            Messages.change_health.Send(health_dis_contrl, health_value);
        }

        Bleed();
        if (health_value <= 0 && !is_soldier_dead)
        {
            is_dead = true;
            if (anim.Exists())
            {
                anim.Stop();
            }

            CrossFadeTo(animations[DeathClip], ContactFade);
            current_animation = animations[DeathClip];
            DeathActions();
            Messages.Active.Send(bullet);
        }
    }

    /// <summary>The common hit: a dead soldier ignores it; whole points only (0.9 takes nothing).</summary>
    private void Hit(float amount, string death_clip, Template? death_effect, bool logLine)
    {
        if (is_soldier_dead)
        {
            return;
        }

        // The cast drops the fraction, so 30.9 takes 30 and kills a soldier that has 30 left.
        health_value -= (int)amount;
        Messages.change_health.Send(health_dis_contrl, health_value);
        Bleed();
        if (health_value > 0)
        {
            return;
        }

        is_dead = true;
        CrossFadeTo(death_clip, Fade);
        current_animation = death_clip;
        if (death_effect is not null)
        {
            Instantiate(death_effect, Transform.Position, Quaternion.Identity);
        }

        if (logLine)
        {
            Log.Info("damage is called " + health_value);
        }

        DeathActions();
    }

    private void DeathActions()
    {
        is_soldier_dead = true;
        SoldierKills.Count(this);
        // The delay leaves the body time to play its death clip and, for a paratrooper, to drop.
        Destroy(GameObject, RemoveAfter);
    }

    private void Bleed()
    {
        if (hit_effect_template is not null && blood_ins_pos.Exists())
        {
            Instantiate(hit_effect_template, blood_ins_pos.Position, Quaternion.Identity);
        }
    }

    private void BlastOthers()
    {
        // The order goes out by tag without regard to distance; explode makes the range test for
        // each soldier. The sender is left out because it has already taken the bullet's own
        // damage.
        Engine.SendToTag(Tags.enemy_soldier, Messages.explode_at, Transform.Position, except: GameObject, options: SendMessageOptions.RequireReceiver);
    }

    private void Descend()
    {
        Transform.Position = Vec3.MoveTowards(Transform.Position, target_point, DescentSpeed * Time.DeltaTime);
        var left = Vector3.Distance(target_point, Transform.Position);
        FacePlayer();
        if (left <= LandedWithin)
        {
            // is_running stays true until the wait is over, so later steps can start Landing
            // again; each run sets the same two values.
            StartCoroutine(Landing());
            Panels.Show(parachute_obj, false);
        }
    }

    private IEnumerator Landing()
    {
        yield return LandingWait;
        is_running = false;
        current_animation = animations[ShootingClip];
    }

    /// <summary>
    /// Called every frame while the dead paratrooper remains, so each part acts only if it is not
    /// done yet; after a blast, Blasted has already switched gravity on.
    /// </summary>
    private void DropBody()
    {
        if (parachute_obj.Exists() && parachute_obj.ActiveSelf)
        {
            parachute_obj.SetActive(false);
        }

        if (rigid_body.Exists() && !rigid_body.UseGravity)
        {
            rigid_body.IsKinematic = false;
            rigid_body.UseGravity = true;
        }
    }

    private void FireBullet()
    {
        if (bullet_template is null || !bullet_fire_pos.Exists() || !cam_transform.Exists())
        {
            return;
        }

        var bullet = Instantiate(bullet_template, bullet_fire_pos.Position, Quaternion.Identity);
        var mover = bullet.GetComponent<enemy_bullet_mover>();
        var scatter = new Vector3(Random.Range(-2, 1), Random.Range(-1.5f, 0.5f), 0f);
        bullet_count++;
        if (!mover.Exists())
        {
            return;
        }

        // Bullets 5, 10 and so on aim exactly at the stored player position; the others take the
        // camera's present position plus the scatter.
        mover.target = bullet_count % 5 == 0 ? player_pos : cam_transform.Position + scatter;
    }

    /// <summary>Turns about the vertical only, so a soldier below the player's post stays upright.</summary>
    private void FacePlayer()
    {
        var toward = player_pos - Transform.Position;
        toward.Y = 0f;
        // A player straight above or below, less than about 0.0001 to the side, gives no level
        // direction to turn to, so the old heading is kept.
        if (toward.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = Quat.LookRotation(toward);
        }
    }

    private void CrossFadeTo(string clip, float seconds)
    {
        if (anim.Exists())
        {
            anim.CrossFade(clip, seconds);
        }
    }
}
