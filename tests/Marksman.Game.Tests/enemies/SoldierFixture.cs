/*
 * Builds the scene that soldier tests run in, together with recording components that take the
 * game's messages and keep counts or amounts for a test to read. The SoldierFixture constructor
 * sets the static game values, then creates the host and the templates, then fills the scene with
 * a HUD, a player, a camera and ground. Tests make soldiers through Spawn, StandingShooter or
 * StateMachine, act on them, and count effects by tag. The static values outlive a fixture, so
 * Dispose resets them, and tests that rely on them must not run side by side.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.enemies;

/// <summary>Counts what reaches the player.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
public sealed class PlayerProbe : Component
{
    /// <summary>
    /// Amounts stay in order of arrival, so a test can check both the number of hits and their
    /// size.
    /// </summary>
    public List<float> hits = [];

    public void make_damage(float amount) => hits.Add(amount);
}

/// <summary>Stands in for the patrol movement of a state-machine soldier.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
public sealed class FakePatrol : Component, IPatrolMovement
{
    public int alarms;

    public void start_firing() => alarms++;
}

/// <summary>Stands in for the waypoint movement of a state-machine soldier.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
public sealed class FakeWaypoint : Component, IWaypointMovement
{
    /// <summary>
    /// Separate counters keep an alarm, a hit and a stop order apart, so a test can tell which
    /// message arrived and how often.
    /// </summary>
    public int alarms;
    public int hits;
    public int stops;

    public void start_action() => alarms++;

    public void hit_play_2() => hits++;

    public void stop_movement() => stops++;
}

/// <summary>Stands in for the close attack of a state-machine soldier.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
public sealed class FakeAttack : Component, ICloseAttack
{
    public int hits;
    public int stops;

    public void play_hit_2() => hits++;

    public void stop_movement() => stops++;
}

/// <summary>Takes projectile damage.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
public sealed class HitPointsProbe : Component, IHitPoints
{
    /// <summary>
    /// A running sum, so two hits of 10 read the same as one of 20.
    /// </summary>
    public int taken;

    public void ApplyDamage(int damage) => taken += damage;
}

/// <summary>
/// A level in miniature: HUD, player with camera, ground, and soldier templates of both kinds
/// built on the soldier rig with their bars, blood, bullets, effects and ragdoll. Resets the
/// shared values it touches.
/// </summary>
public sealed class SoldierFixture : IDisposable
{
    public const string BloodTag = "blood_fx";
    public const string BulletTag = "enemy_bullet";
    public const string AirStrikeTag = "air_fx";
    public const string BarrelTag = "barrel_fx";
    public const string RagdollTag = "rag_doll";

    public static readonly Vector3 PlayerAt = new(0f, 10f, 0f);
    /// <summary>
    /// 1.6 above PlayerAt, and well above soldiers placed at y = 0.
    /// </summary>
    public static readonly Vector3 CameraAt = new(0f, 11.6f, 0f);

    public SoldierFixture(int level = 1, int seed = 7)
    {
        // Set before the host exists, so that components built below start from these values and
        // not from what an earlier test left.
        GameManager.level_no = level;
        GameManager.soldier_killed = 0;
        InGameGUI.Mode = 0;
        golden_effect_controller.is_golden_bullet = false;
        Host = new TestHost(seed);

        // The effects, bullet and ragdoll are assigned ahead of the soldier templates, whose
        // builders read them from this fixture. Keep that order, or a builder could pick up null.
        Blood = Marker("blood", BloodTag);
        AirStrike = Marker("air_strike", AirStrikeTag);
        Barrel = Marker("barrel_blast", BarrelTag);
        Bullet = new Template("enemy_bullet", e =>
        {
            var go = new GameObject(e, "enemy_bullet") { Tag = BulletTag };
            go.AddComponent<enemy_bullet_mover>();
            // Kinematic, so gravity and forces leave the bullet alone; its collider is a trigger,
            // so it reports an overlap instead of pushing back.
            go.AddComponent<Rigidbody>().IsKinematic = true;
            var trigger = go.AddComponent<SphereCollider>();
            trigger.Radius = 0.1f;
            trigger.IsTrigger = true;
            return go;
        });
        Ragdoll = new Template("rag_doll", e =>
        {
            var go = new GameObject(e, "rag_doll") { Tag = RagdollTag };
            SoldierRig.Build(go);
            go.AddComponent<SoldierRagdoll>();
            return go;
        });
        ClipListSoldier = ClipList(paratrooper: false);
        Paratrooper = ClipList(paratrooper: true);
        StateMachineSoldier = StateMachineTemplate(withAnimator: true);

        Host.Build(ctx =>
        {
            var hud = ctx.Add("hud");
            hud.Tag = "ingamegui";
            Gui = hud.AddComponent<InGameGUI>();
            Gui.enemies_killed_count = hud.AddChild("enemies_killed_count").AddComponent<Text>();

            Player = ctx.Add("player");
            Player.Tag = "Player";
            Player.Transform.LocalPosition = PlayerAt;
            Probe = Player.AddComponent<PlayerProbe>();
            var body = Player.AddComponent<CapsuleCollider>();
            body.Height = 1.8f;
            body.Radius = 0.4f;

            var camera = ctx.Add("camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.LocalPosition = CameraAt;
            camera.AddComponent<Camera>();

            var ground = ctx.Add("ground");
            // The box is 1 high and centred at -0.5, so its top lies at y = 0, level with the feet
            // of soldiers placed there. It reaches 200 units from the centre along x and z.
            ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        });
    }

    public TestHost Host { get; }

    public Engine Engine => Host.Engine;

    public InGameGUI Gui { get; private set; } = null!;

    public GameObject Player { get; private set; } = null!;

    public PlayerProbe Probe { get; private set; } = null!;

    public Template Blood { get; }

    public Template AirStrike { get; }

    public Template Barrel { get; }

    public Template Bullet { get; }

    public Template Ragdoll { get; }

    public Template ClipListSoldier { get; }

    public Template Paratrooper { get; }

    public Template StateMachineSoldier { get; }

    public string KillLabel => Gui.enemies_killed_count!.Value;

    public int Count(string tag) => Engine.CountWithTag(tag);

    /// <summary>A soldier of the template at a place, brought to life (its first-frame step still to come).</summary>
    public GameObject Spawn(Template template, Vector3 at) => Engine.Instantiate(template, at, Quaternion.Identity);

    /// <summary>A clip-list soldier that has run its start-up and been alarmed.</summary>
    public enemy_controller StandingShooter(Vector3 at)
    {
        var soldier = Spawn(ClipListSoldier, at).GetComponent<enemy_controller>()!;
        // The soldier's first frame must have run before the alarm. The step moves the entire
        // host, so soldiers spawned earlier advance a frame as well.
        Host.Step();
        soldier.start_shooting();
        return soldier;
    }

    public enemy_damage StateMachine(Vector3 at, Action<GameObject>? extras = null, Template? template = null)
    {
        var soldier = Spawn(template ?? StateMachineSoldier, at);
        // Extra components go on before the step, so they are present when the soldier's first
        // frame runs. Added later, they could be missed by start-up code that looks for them.
        extras?.Invoke(soldier);
        Host.Step();
        return soldier.GetComponent<enemy_damage>()!;
    }

    /// <summary>A projectile tagged "Bullet" whose trigger, placed on a soldier's body, touches it at the next physics step.</summary>
    public GameObject ContactBullet(Vector3 at, int damage)
    {
        var go = Engine.NewObject("contact_bullet");
        go.Tag = "Bullet";
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = 0.1f;
        trigger.IsTrigger = true;
        go.AddComponent<Damage>().DamageAmount = damage;
        return go;
    }

    public Template StateMachineWithoutAnimator() => StateMachineTemplate(withAnimator: false);

    /// <summary>
    /// Bare tagged objects stand for the effects: what matters to a test is how many appeared and
    /// where, which a search by tag can tell.
    /// </summary>
    private static Template Marker(string name, string tag) => new(name, e => new GameObject(e, name) { Tag = tag });

    private Template ClipList(bool paratrooper) => new(paratrooper ? "paratrooper" : "clip_list_soldier", e =>
    {
        // Both kinds share this object name and the same build, parachute object included; the
        // flag changes the template's name and is_paratrooper.
        var go = Body(e, "clip_list_soldier");
        var soldier = go.AddComponent<enemy_controller>();
        var player = go.AddComponent<Animation>();
        SoldierAnimations.AddClipListClips(player);
        soldier.anim = player;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        soldier.bullet_template = Bullet;
        soldier.hit_effect_template = Blood;
        soldier.air_strike_explosion = AirStrike;
        // A child of the rifle, 0.7 along its z axis, so the firing position follows the rifle as
        // the clips move it. Body must have built the rig first, or Find has no rifle to return.
        soldier.bullet_fire_pos = go.Transform.Find(SoldierRig.Rifle)!.GameObject.AddChild("muzzle", new Vector3(0f, 0f, 0.7f)).Transform;
        soldier.blood_ins_pos = go.Transform.Find(SoldierRig.Torso);
        soldier.health_dis_contrl = Bar(go);
        soldier.arrow_ptr = go.AddChild("arrow", new Vector3(0f, 2.6f, 0f));
        soldier.arrow_ptr.SetActive(false);
        soldier.is_paratrooper = paratrooper;
        soldier.parachute_obj = go.AddChild("parachute", new Vector3(0f, 3f, 0f));
        return go;
    });

    private Template StateMachineTemplate(bool withAnimator) => new("state_machine_soldier", e =>
    {
        var go = Body(e, "state_machine_soldier");
        var damage = go.AddComponent<enemy_damage>();
        // Without the Animator the soldier keeps the same damage wiring, so a test can show how
        // that code behaves when no Animator is there.
        if (withAnimator)
        {
            go.AddComponent<Animator>().Controller = SoldierAnimations.PatrolController;
        }

        damage.hit_effect_template = Blood;
        damage.dead_rag_doll = Ragdoll;
        damage.air_strike_effect_template = AirStrike;
        damage.barrel_explosion = Barrel;
        damage.health_dis_contrl = Bar(go);
        return go;
    });

    /// <summary>The rig with the colliders the rifle and contacts need: one body a bullet can touch, and a head.</summary>
    private static GameObject Body(Engine e, string name)
    {
        var go = new GameObject(e, name) { Tag = "enemy_soldier" };
        SoldierRig.Build(go);
        var solid = go.AddComponent<CapsuleCollider>();
        // Centre 0.9 and height 1.8 make the capsule span 0 to 1.8, which puts the soldier's
        // origin at its feet.
        solid.Center = new Vector3(0f, 0.9f, 0f);
        solid.Height = 1.8f;
        solid.Radius = 0.3f;
        var head = go.Transform.Find(SoldierRig.Head)!.GameObject;
        // The head has its own tag and collider, so a hit there can be told from one on the body.
        // The sphere spans 0 to 0.26 above the head joint, 0.13 either side of its centre.
        head.Tag = "head";
        var skull = head.AddComponent<SphereCollider>();
        skull.Center = new Vector3(0f, 0.13f, 0f);
        skull.Radius = 0.13f;
        return go;
    }

    private static GameObject Bar(GameObject soldier)
    {
        // Keep the names health_bar and fg: SoldierHealthTests finds the foreground by the path
        // health_bar/fg.
        var bar = soldier.AddChild("health_bar", new Vector3(0f, 2.2f, 0f));
        bar.AddComponent<health_bar_controller>().fg_object = bar.AddChild("fg");
        return bar;
    }

    public void Dispose()
    {
        // The statics go to fixed values, not to what they held before the constructor ran;
        // level_no ends at 0 although the constructor's default is 1.
        InGameGUI.Mode = 0;
        golden_effect_controller.is_golden_bullet = false;
        GameManager.soldier_killed = 0;
        GameManager.level_no = 0;
        Host.Dispose();
    }
}
