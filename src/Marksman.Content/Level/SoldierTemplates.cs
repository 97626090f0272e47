using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The level's enemies and what they leave: the clip-list soldier (standing or dropping under a
/// parachute), the cover soldier that patrols and then fights from firing points on its agent,
/// the rusher that walks its waypoints and then attacks from its point, the ragdoll that
/// replaces a state-machine soldier when it dies, and the enemy bullet and rocket.
/// </summary>
public sealed class SoldierTemplates
{
    public const string HealthBar = "health_bar";
    public const string ArrowPointer = "arrow_ptr";

    /// <summary>The soldier's standing body for rifle hits: feet to shoulders; the head has its own collider.</summary>
    private const float BodyHeight = 1.6f;
    private const float BodyRadius = 0.28f;
    private const float BarHeight = 2.3f;
    private const float BarScale = 0.32f;

    // The cover soldier jogs its round at the pace it later runs between points; the rusher
    // strolls its round and sprints to attack.
    private const float CoverSpeed = enemy_movement1.RunBetweenPoints;
    private const float CoverFireRate = 0.3f;
    private const float RusherWalk = 2f;
    private const float RusherRun = 5f;

    private static readonly Lazy<Mesh> BarBack = new(() => new MeshBuilder("health_bar_back").AddBox(Vector3.Zero, new Vector3(3.2f, 0.5f, 0.04f), new Color(0.08f, 0.08f, 0.08f)).Build());
    private static readonly Lazy<Mesh> BarFront = new(() => new MeshBuilder("health_bar_front").AddBox(Vector3.Zero, new Vector3(3f, 0.32f, 0.05f), new Color(0.85f, 0.12f, 0.1f)).Build());

    // For colour-blind players: orange in four segments, so the bar reads by its notches as well.
    private static readonly Lazy<Mesh> BarFrontSafe = new(() =>
    {
        var bar = new MeshBuilder("health_bar_front_safe");
        const float Segment = 0.7f, Gap = 0.1f;
        for (var i = 0; i < 4; i++)
        {
            bar.AddBox(new Vector3(-1.5f + (Segment / 2f) + (i * (Segment + Gap)), 0f, 0f), new Vector3(Segment, 0.32f, 0.05f), ColourBlindSwap.SafeOrange);
        }

        return bar.Build();
    });
    // Large enough to spot through the scope at the far end of a street.
    private static readonly Lazy<Mesh> Arrow = new(() => new MeshBuilder("arrow_pointer")
        .Transformed(MeshBuilder.Pose(new Vector3(0f, 1.1f, 0f), new Vector3(180f, 0f, 0f)), b => b.AddCone(Vector3.Zero, 0.45f, 1.1f, new Color(1f, 0.85f, 0.1f), 4))
        .Build());

    private readonly ModelKit kit;
    private readonly SoldierBodies bodies;

    public SoldierTemplates(ModelKit kit, Engine engine, AudioClip? enemyFire)
    {
        ArgumentNullException.ThrowIfNull(kit);
        this.kit = kit;
        bodies = new SoldierBodies(kit, engine);
        EnemyBullet = new Template("enemy_bullet", e => BuildBullet(e, enemyFire));
        EnemyRocket = new Template("enemy_rocket", BuildRocket);
        Ragdoll = new Template("dead_rag_doll", BuildRagdoll);
        ClipList = new Template("clip_list_soldier", e => BuildClipList(e, paratrooper: false));
        Paratrooper = new Template("paratrooper", e => BuildClipList(e, paratrooper: true));
        Cover = new Template("cover_soldier", e => BuildCover(e, rockets: false));
        RocketCover = new Template("rocket_cover_soldier", e => BuildCover(e, rockets: true));
        Rusher = new Template("rusher_soldier", BuildRusher);
    }

    /// <summary>A bullet a soldier fires at the player (flies to its target, hurts by passing through the player).</summary>
    public Template EnemyBullet { get; }

    /// <summary>
    /// A rocket an enemy gun fires at the player: flies like a bullet, hurts by its own damage on
    /// touching the player and bursts into the explosion there or at its target point.
    /// </summary>
    public Template EnemyRocket { get; }

    /// <summary>The falling body of a state-machine soldier; the player's death scene uses it too.</summary>
    public Template Ragdoll { get; }

    public Template ClipList { get; }

    public Template Paratrooper { get; }

    /// <summary>Patrols wander points until alarmed, then runs to firing points and fires from cover.</summary>
    public Template Cover { get; }

    /// <summary>The cover soldier whose gun fires rockets among its bullets.</summary>
    public Template RocketCover { get; }

    /// <summary>Walks its own waypoints until alarmed or hit, then runs to its attack point and fires bursts.</summary>
    public Template Rusher { get; }

    /// <summary>
    /// The head of a soldier kneeling behind cover, in the soldier's own space (feet at the origin,
    /// facing +z): every corner of the face and the helmet, and the head collider's top and sides.
    /// </summary>
    public static IReadOnlyList<Vector3> KneelingHead => SoldierBodies.KneelingHead;

    /// <summary>The clip-list soldier of a level's table.</summary>
    public Template For(SoldierKind kind) => kind == SoldierKind.Paratrooper ? Paratrooper : ClipList;

    /// <summary>The template a level's waves are made of: each copy is one of the three kinds, drawn by the mix's shares.</summary>
    public Template Waves(SoldierKind kind, SoldierMix mix)
    {
        ArgumentNullException.ThrowIfNull(mix);
        var clipList = For(kind);
        var cover = mix.Rockets ? RocketCover : Cover;
        return new Template("wave_soldier", e =>
        {
            if (mix.Total <= 0)
            {
                return clipList.Build(e);
            }

            var pick = e.Random.Range(1, mix.Total);
            var template = pick <= mix.ClipList ? clipList : pick <= mix.ClipList + mix.Cover ? cover : Rusher;
            return template.Build(e);
        });
    }

    private GameObject BuildClipList(Engine engine, bool paratrooper)
    {
        var root = Soldier(engine, paratrooper ? "paratrooper" : "clip_list_soldier");
        var soldier = root.AddComponent<enemy_controller>();
        var clips = root.AddComponent<Animation>();
        SoldierAnimations.AddClipListClips(clips);
        soldier.anim = clips;
        soldier.bullet_template = EnemyBullet;
        soldier.bullet_fire_pos = root.Transform.Find(SoldierBodies.Muzzle);
        soldier.hit_effect_template = kit.BloodPuff;
        soldier.blood_ins_pos = root.Transform.Find(SoldierRig.Torso);
        soldier.air_strike_explosion = kit.Explosion;
        soldier.health_dis_contrl = Bar(root);
        soldier.arrow_ptr = Pointer(root);
        soldier.is_paratrooper = paratrooper;
        Flinch(root);
        if (paratrooper)
        {
            var chute = bodies.Parachute(engine);
            chute.Transform.LocalPosition = bodies.ParachuteAt;
            chute.Transform.SetParent(root.Transform, false);
            soldier.parachute_obj = chute;
        }

        // It stands where it is made; a paratrooper's body drops once it dies.
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.FreezeRotation = true;
        return root;
    }

    private GameObject BuildCover(Engine engine, bool rockets)
    {
        var root = StateMachineBody(engine, rockets ? "rocket_cover_soldier" : "cover_soldier", SoldierAnimations.PatrolController, out var animator);
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = CoverSpeed;
        agent.Radius = 0.4f;
        agent.Acceleration = 10f;
        agent.AngularSpeed = 360f;

        // Set here so the spawner's alarm, which comes before start-up, sends it straight to cover.
        var patrol = root.AddComponent<enemy_movement1>();
        patrol.anim = animator;
        Flinch(root);

        // The gun rides at the shoulder and fires from the rifle's muzzle, only while the soldier stands to fire.
        var holder = root.AddChild("enemy_gun", new Vector3(0f, 1.45f, 0f));
        var gun = Gun(holder, root.Transform.Find(SoldierBodies.Muzzle)!, CoverFireRate, 0f, rockets);
        var stance = root.AddComponent<GunInStance>();
        stance.animator = animator;
        stance.gun = gun;
        return root;
    }

    private GameObject BuildRusher(Engine engine)
    {
        var root = StateMachineBody(engine, "rusher_soldier", SoldierAnimations.AttackController, out var animator);
        var walker = root.AddComponent<enemy_movement2>();
        walker.anim_controller = animator;
        walker.speed = RusherWalk;

        // Woken by the walk's hand-over.
        var attacker = root.AddComponent<enemy_attacking_1>();
        attacker.anim_controller = animator;
        attacker.speed = RusherRun;
        attacker.bullet_template = EnemyBullet;
        attacker.bullet_fire_pos = root.Transform.Find(SoldierBodies.Muzzle);
        attacker.Enabled = false;
        return root;
    }

    /// <summary>The state-machine soldier's body: health that swaps in the ragdoll, the animator its movement reads, the distance it walks.</summary>
    private GameObject StateMachineBody(Engine engine, string name, AnimatorController controller, out Animator animator)
    {
        var root = Soldier(engine, name);
        var health = root.AddComponent<enemy_damage>();
        health.hit_effect_template = kit.BloodPuff;
        health.dead_rag_doll = Ragdoll;
        health.air_strike_effect_template = kit.Explosion;
        health.barrel_explosion = kit.Explosion;
        health.health_dis_contrl = Bar(root);
        animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        health.animator = animator;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        root.AddComponent<SoldierOdometer>();
        return root;
    }

    private GameObject BuildRagdoll(Engine engine)
    {
        var root = bodies.Body(engine, "dead_rag_doll");
        root.AddComponent<SoldierRagdoll>();
        return root;
    }

    private GameObject BuildBullet(Engine engine, AudioClip? fire)
    {
        var root = new GameObject(engine, "enemy_bullet");

        // Made where the bullet is, at the muzzle, and left there: its particles live in the world
        // while the bullet flies on, so the player sees who is firing.
        kit.SoldierFlash.Build(engine).Transform.SetParent(root.Transform, false);
        root.AddComponent<enemy_bullet_mover>();
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.1f;
        trigger.IsTrigger = true;
        var streak = root.AddChild("streak");
        streak.Transform.LocalScale = new Vector3(0.7f, 0.7f, 4f);
        streak.AddComponent<MeshRenderer>().Mesh = BulletMesh.Value;
        var sound = root.AddEffectsSource();
        sound.Clip = fire;
        sound.PlayOnAwake = true;
        return root;
    }

    private GameObject BuildRocket(Engine engine)
    {
        const float RocketDamage = 15f;
        var root = new GameObject(engine, "enemy_rocket");
        var mover = root.AddComponent<enemy_bullet_mover>();
        mover.is_rocket = true;
        mover.damage = RocketDamage;
        root.AddComponent<Damage>().Effect = kit.Explosion;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.25f;
        trigger.IsTrigger = true;
        // Larger than a launcher's missile, so the player sees it coming.
        var shape = kit.Missile.Build(engine);
        shape.Transform.LocalScale = new Vector3(2.5f);
        shape.Transform.SetParent(root.Transform, false);
        return root;
    }

    /// <summary>
    /// An enemy gun on <paramref name="holder"/>, firing from <paramref name="muzzle"/>: bullets
    /// every <paramref name="fireRate"/> seconds, or single rockets among them when <paramref name="rockets"/>.
    /// It opens fire once the player is within <paramref name="range"/> of the holder's root.
    /// </summary>
    public enemy_weapon_controller Gun(GameObject holder, Transform muzzle, float fireRate, float range, bool rockets)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var gun = holder.AddComponent<enemy_weapon_controller>();
        gun.bullet_template = EnemyBullet;
        gun.rocket_template = EnemyRocket;
        gun.bullet_pos = muzzle;
        gun.fire_rate = fireRate;
        gun.min_distance = range;
        gun.has_rocket = rockets;
        return gun;
    }

    private static readonly Lazy<Mesh> BulletMesh = new(() => new MeshBuilder("enemy_bullet").AddBox(Vector3.Zero, new Vector3(0.03f, 0.03f, 0.08f), new Color(1f, 0.8f, 0.35f)).Build());

    /// <summary>The dressed rig with the colliders a shot and a contact need: the body, and the head tagged "head".</summary>
    private GameObject Soldier(Engine engine, string name)
    {
        var root = bodies.Body(engine, name);
        root.Tag = Tags.enemy_soldier;
        var solid = root.AddComponent<CapsuleCollider>();
        solid.Center = new Vector3(0f, BodyHeight * 0.5f, 0f);
        solid.Height = BodyHeight;
        solid.Radius = BodyRadius;
        var head = root.Transform.Find(SoldierRig.Head)!.GameObject;
        head.Tag = Tags.head;
        var skull = head.AddComponent<SphereCollider>();
        skull.Center = SoldierBodies.SkullCentre;
        skull.Radius = SoldierBodies.SkullRadius;
        var fit = root.AddComponent<SoldierBodyFit>();
        fit.body = solid;
        fit.neck = head.Transform;
        fit.standing = BodyHeight;
        return root;
    }

    /// <summary>A visible start at a hit that does not kill, for the soldiers whose clips have no hit reaction.</summary>
    private static void Flinch(GameObject soldier)
    {
        var flinch = soldier.AddComponent<SoldierFlinch>();
        flinch.torso = soldier.Transform.Find(SoldierRig.Torso);
        flinch.head = soldier.Transform.Find(SoldierRig.Head);
    }

    private static GameObject Bar(GameObject soldier)
    {
        var bar = soldier.AddChild(HealthBar, new Vector3(0f, BarHeight, 0f));
        bar.Transform.LocalScale = new Vector3(BarScale);
        bar.AddComponent<Billboard>();
        var back = bar.AddChild("back", new Vector3(0f, 0f, 0.04f));
        back.AddComponent<MeshRenderer>().Mesh = BarBack.Value;
        var front = bar.AddChild("fg");
        var model = front.AddComponent<MeshRenderer>();
        model.Mesh = BarFront.Value;
        var safe = front.AddComponent<ColourBlindSwap>();
        safe.model = model;
        safe.normal_mesh = BarFront.Value;
        safe.safe_mesh = BarFrontSafe.Value;
        bar.AddComponent<health_bar_controller>().fg_object = front;
        return bar;
    }

    private static GameObject Pointer(GameObject soldier)
    {
        var arrow = soldier.AddChild(ArrowPointer, new Vector3(0f, BarHeight + 0.3f, 0f));
        arrow.AddComponent<MeshRenderer>().Mesh = Arrow.Value;
        arrow.SetActive(false);
        return arrow;
    }
}
