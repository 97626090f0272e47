/*
 * Builds vehicles and their remains as object trees in code. The constructor wraps a private build
 * method for each in a Template, so nothing is assembled until a template is built with an engine.
 * Those methods hang a model from the ModelKit under a root, add colliders and bodies, and wire up
 * the components that do the moving, shooting and smoking at run time. The wreck templates for the
 * helicopter and humvee are made first, because their Wreckage components hold them and
 * instantiate them when the vehicle is brought down. Gun, Smoke and Sound are the common fittings,
 * and the two lazy meshes are shared by the objects that use them.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// Everything that flies, drives or is called in: the helicopter with its door gun, the humvee
/// on its road with the mounted gun, the drone, the air-strike jet, the player's missile, and
/// the wrecks and smoke they leave.
/// </summary>
public sealed class VehicleTemplates
{
    /// <summary>The drone's clips, in the order the flying enemy numbers them from 1.</summary>
    public static readonly string[] DroneClips = ["", "fly", "dive", "kill", "after"];

    /// <summary>
    /// Applied to the drone's model and to its wreck, and multiplied into the hit sphere by hand,
    /// so the shape and the target grow together.
    /// </summary>
    public const float DroneScale = 3f;
    /// <summary>
    /// Length of the kill clip, whose middle key sits at half of it (0.6) and last key at 1.2.
    /// </summary>
    public const float KillClipLength = 1.2f;

    /// <summary>
    /// The drone's child that the clips move. The clips' channels find it by this name, so the
    /// child and the channels must use the same constant.
    /// </summary>
    private const string Frame = "frame";

    /// <summary>
    /// Moves the jet's model and engine glow, but not its root, which carries the movement and the
    /// sound.
    /// </summary>
    private static readonly Vector3 JetOffset = new(45f, 12f, 0f);

    /// <summary>
    /// Built on first use and then shared by the helicopters. The barrel is turned 90 degrees about
    /// X so that it lies along Z, the way the muzzle is offset from the gun.
    /// </summary>
    private static readonly Lazy<Mesh> DoorGunMesh = new(() => new MeshBuilder("door_gun")
        .AddBox(new Vector3(0f, 0f, -0.2f), new Vector3(0.2f, 0.22f, 0.5f), new Color(0.12f, 0.12f, 0.13f))
        .Transformed(MeshBuilder.Pose(Vector3.Zero, new Vector3(90f, 0f, 0f)), b => b.AddCylinder(Vector3.Zero, 0.05f, 1.1f, new Color(0.1f, 0.1f, 0.1f), 6))
        .Build());

    private readonly ModelKit kit;

    /// <summary>
    /// Only sets up the templates; the soldiers are needed for the bullet and rocket that the
    /// mounted guns fire.
    /// </summary>
    public VehicleTemplates(ModelKit kit, SoldierTemplates soldiers)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(soldiers);
        this.kit = kit;
        // The helicopter's hull tumbles on three axes and drops under gravity; the humvee's turns
        // about the vertical only and does not fall.
        var heliHull = new Template("heli_wreck", e => Hull(e, kit.Helicopter, spin: new Vector3(0.6f, 2.4f, 0.9f), fall: true));
        var humveeHull = new Template("humvee_wreck", e => Hull(e, kit.Humvee, spin: new Vector3(0f, 0.5f, 0f), fall: false));
        Helicopter = new Template("helicopter", e => BuildHelicopter(e, soldiers, heliHull));
        Humvee = new Template("humvee", e => BuildHumvee(e, soldiers, humveeHull));
        Drone = new Template("drone", BuildDrone);
        Jet = new Template("jet", BuildJet);
        Missile = new Template("player_missile", BuildMissile);
    }

    public Template Helicopter { get; }

    /// <summary>
    /// The built root is the route, not the vehicle: the tag, collider and hit handling are on its
    /// "humvee" child.
    /// </summary>
    public Template Humvee { get; }

    /// <summary>The flying enemy.</summary>
    public Template Drone { get; }

    /// <summary>The air strike's jet.</summary>
    public Template Jet { get; }

    /// <summary>The rocket launcher's homing missile.</summary>
    public Template Missile { get; }

    private GameObject BuildHelicopter(Engine engine, SoldierTemplates soldiers, Template hull)
    {
        var root = new GameObject(engine, "helicopter") { Tag = Tags.Enemy };
        kit.Helicopter.Build(engine).Transform.SetParent(root.Transform, false);
        // The box spans 0.5 to 2.9 in height and -6 to 3 along the hull, reaching further back to
        // take in the tail.
        var body = root.AddComponent<BoxCollider>();
        body.Center = new Vector3(0f, 1.7f, -1.5f);
        body.Size = new Vector3(2.4f, 2.4f, 9f);
        // Kinematic, so gravity and collisions do not push the helicopter while it flies.
        root.AddComponent<Rigidbody>().IsKinematic = true;

        var heli = root.AddComponent<heli_controller>();
        heli.air_strike_explosion = kit.Explosion;
        // The controller keeps the gun object, which also gets the visible door gun mesh on the
        // next line.
        heli.weapon = Gun(root, new Vector3(1.25f, 1.2f, 1.2f), soldiers, minDistance: 0f, fireRate: 0.45f, rockets: true);
        heli.weapon.AddComponent<MeshRenderer>().Mesh = DoorGunMesh.Value;
        root.AddComponent<ArmourHits>().spark = kit.HitPuff;
        // Wreckage looks up heli_controller once, in Awake, so the controller has to be on the
        // root by then. With it, the hull appears only after is_destroyed is set; without it, the
        // first explode or damage call would bring the vehicle down, as it does for the humvee.
        var wreck = root.AddComponent<Wreckage>();
        wreck.blast = kit.Explosion;
        wreck.hull = hull;
        Sound(root, GameSounds.HelicopterRotor, loop: true, volume: 0.5f);
        root.AddComponent<SoundCaption>().caption = "[HELICOPTER APPROACHING]";
        return root;
    }

    /// <summary>A humvee start: the road's two ends stay put, the humvee between them shuttles.</summary>
    private GameObject BuildHumvee(Engine engine, SoldierTemplates soldiers, Template hull)
    {
        var root = new GameObject(engine, "humvee_route");
        var first = root.AddChild("first_pos");
        // A default end 20 units ahead, kept if DriveRoute finds no start points or no named road
        // end; otherwise DriveRoute moves it there in Awake.
        var second = root.AddChild("sec_pos", new Vector3(0f, 0f, 20f));
        root.AddComponent<DriveRoute>().road_end = second.Transform;

        // The car is a sibling of the two ends, not their parent, so driving it does not drag its
        // own destinations along. When it is wrecked only the car is destroyed, and the route root
        // stays.
        var car = root.AddChild("humvee");
        car.Tag = Tags.Enemy;
        kit.Humvee.Build(engine).Transform.SetParent(car.Transform, false);
        var body = car.AddComponent<BoxCollider>();
        body.Center = new Vector3(0f, 1.2f, 0f);
        body.Size = new Vector3(2.3f, 2.3f, 4.8f);
        car.AddComponent<Rigidbody>().IsKinematic = true;
        var drive = car.AddComponent<moving_car_script>();
        drive.first_pos = first.Transform;
        drive.sec_pos = second.Transform;
        drive.speed = 6f;
        Gun(car, new Vector3(0f, 2.25f, 0.8f), soldiers, minDistance: 160f, fireRate: 1.5f, rockets: false);
        car.AddComponent<ArmourHits>().spark = kit.HitPuff;
        var wreck = car.AddComponent<Wreckage>();
        wreck.blast = kit.Explosion;
        wreck.hull = hull;
        return root;
    }

    /// <summary>
    /// Mounts a gun with its muzzle 1.2 ahead, so the helicopter's shots leave from (1.25, 1.2,
    /// 2.4) in its own space. Both projectile templates are set whatever the caller asks;
    /// has_rocket carries the choice.
    /// </summary>
    private static GameObject Gun(GameObject vehicle, Vector3 at, SoldierTemplates soldiers, float minDistance, float fireRate, bool rockets)
    {
        var gun = vehicle.AddChild("gun", at);
        var muzzle = gun.AddChild("muzzle", new Vector3(0f, 0f, 1.2f));
        var weapon = gun.AddComponent<enemy_weapon_controller>();
        weapon.bullet_template = soldiers.EnemyBullet;
        weapon.rocket_template = soldiers.EnemyRocket;
        weapon.has_rocket = rockets;
        weapon.bullet_pos = muzzle.Transform;
        weapon.fire_rate = fireRate;
        weapon.min_distance = minDistance;
        return gun;
    }

    /// <summary>A drone made three times life size, so its shape reads through the scope 150 m out.</summary>
    private GameObject BuildDrone(Engine engine)
    {
        var root = new GameObject(engine, "drone") { Tag = Tags.enemy_soldier };
        // The clips move this child while the root is left to the movement script, so the bobbing
        // and tilting do not overwrite the flight position.
        var frame = root.AddChild(Frame);
        var model = kit.Drone.Build(engine);
        model.Transform.SetParent(frame.Transform, false);
        // Only the model is scaled. The clips' offsets, the beacon and the collider stay in
        // unscaled units.
        model.Transform.LocalScale = new Vector3(DroneScale);
        var beacon = frame.AddChild("beacon", new Vector3(0f, -0.35f, 0f));
        beacon.AddComponent<MeshRenderer>().Mesh = BeaconMesh.Value;
        var hit = root.AddComponent<SphereCollider>();
        // 0.9 × 3 × 0.5 gives a radius of 1.35; the scale is multiplied in because the root itself
        // is not scaled.
        hit.Radius = 0.9f * DroneScale * 0.5f;

        var clips = root.AddComponent<Animation>();
        // The looping clips end on the pose they begin with, so they repeat without a jump: level
        // for "fly", 22 degrees of pitch for "dive".
        clips.AddClip(new AnimationClip(DroneClips[1], WrapMode.Loop)
            .Channel(Frame, Pose(0f), new PoseKey(0.8f, new Vector3(0f, 0.35f, 0f), new Vector3(-4f, 0f, 3f)), new PoseKey(1.6f, new Vector3(0f, -0.2f, 0f), new Vector3(-4f, 0f, -3f)), Pose(2.4f)));
        clips.AddClip(new AnimationClip(DroneClips[2], WrapMode.Loop)
            .Channel(Frame, new PoseKey(0f, Vector3.Zero, new Vector3(22f, 0f, 0f)), new PoseKey(0.3f, Vector3.Zero, new Vector3(28f, 0f, 4f)), new PoseKey(0.6f, Vector3.Zero, new Vector3(22f, 0f, 0f))));
        // Starts at the dive's 22 degrees and ends level, which is where "after" begins and ends,
        // so the poses join up from one clip to the next.
        clips.AddClip(new AnimationClip(DroneClips[3])
            .Channel(Frame, new PoseKey(0f, Vector3.Zero, new Vector3(22f, 0f, 0f)), new PoseKey(KillClipLength * 0.5f, new Vector3(0f, -0.2f, 0f), new Vector3(35f, 0f, 10f)), new PoseKey(KillClipLength, Vector3.Zero, new Vector3(0f, 0f, 0f))));
        clips.AddClip(new AnimationClip(DroneClips[4])
            .Channel(Frame, Pose(0f), new PoseKey(0.6f, new Vector3(0f, 0.8f, 0f), new Vector3(-10f, 0f, 0f)), Pose(1.2f)));

        var bird = root.AddComponent<bird_movement_1>();
        var diving = root.AddComponent<SoundCaption>();
        diving.caption = "[DRONE DIVING]";
        diving.dive = bird;
        bird.anim = clips;
        // The static array itself is handed over, so changing an entry through one drone would
        // change it for the others.
        bird.animations = DroneClips;
        var health = root.AddComponent<flying_enemy_health>();
        health.wreck = new Template("drone_wreck", e => DroneWreck(e, kit));
        return root;
    }

    /// <summary>
    /// The explosion is the root and the hull hangs beneath it, so one template brings both. The
    /// falling parent stays unscaled, and its collider and smoke are sized without DroneScale.
    /// </summary>
    private static GameObject DroneWreck(Engine engine, ModelKit kit)
    {
        var root = kit.Explosion.Build(engine);
        var hull = kit.Drone.Build(engine);
        hull.Transform.LocalScale = new Vector3(DroneScale);
        foreach (var spinner in hull.GetComponentsInChildren<Spinner>())
        {
            // Stops the rotors on the dead drone; the larger wrecks only slow theirs.
            spinner.Enabled = false;
        }

        var falling = new GameObject(engine, "drone_hull");
        hull.Transform.SetParent(falling.Transform, false);
        falling.Transform.SetParent(root.Transform, false);
        var body = falling.AddComponent<Rigidbody>();
        body.AngularVelocity = new Vector3(3f, 1f, 5f);
        falling.AddComponent<SphereCollider>().Radius = 0.8f;
        // Smokes by distance only, 3 particles a metre, so a hull that has come to rest gives off
        // none.
        Smoke(falling, 3f, 0f);
        return root;
    }

    private GameObject BuildJet(Engine engine)
    {
        // The strike's line runs through the post itself; the jet is drawn off to its right (ahead
        // of a player facing the field) and high, so the fly-over crosses the view instead of the eye.
        var root = new GameObject(engine, "jet");
        var flight = root.AddChild("flight", JetOffset);
        kit.Jet.Build(engine).Transform.SetParent(flight.Transform, false);
        root.AddComponent<air_strike_movement>();
        var nozzle = flight.AddChild("engine_glow", new Vector3(0f, 0f, -6.8f));
        var glow = nozzle.AddComponent<ParticleEffect>();
        glow.Capacity = 90;
        // The SmokeTrail below emits the particles itself, so the effect must not start on its
        // own.
        glow.PlayOnEnable = false;
        glow.Direction = -Vector3.UnitZ;
        glow.ConeAngle = 8f;
        glow.SpeedMin = 4f;
        glow.SpeedMax = 8f;
        glow.Gravity = Vector3.Zero;
        glow.LifetimeMin = 0.08f;
        glow.LifetimeMax = 0.18f;
        glow.SizeStart = 1.1f;
        glow.SizeEnd = 0.3f;
        glow.ColorStart = new Color(1f, 0.85f, 0.45f);
        glow.ColorEnd = new Color(1f, 0.35f, 0.05f, 0f);
        glow.Additive = true;
        var trail = nozzle.AddComponent<SmokeTrail>();
        trail.smoke = glow;
        trail.per_metre = 2.5f;
        // Keeps the glow lit whatever the speed: 240 a second living at most 0.18 s is about 43
        // particles, and each metre per second of flight adds at most 0.45 more to the capacity of
        // 90.
        trail.per_second = 240f;
        Sound(root, GameSounds.JetFlyBy, loop: false, volume: 1f);
        root.AddComponent<SoundCaption>().caption = "[JET OVERHEAD]";
        return root;
    }

    private GameObject BuildMissile(Engine engine)
    {
        var root = new GameObject(engine, "player_missile");
        kit.Missile.Build(engine).Transform.SetParent(root.Transform, false);
        var body = root.AddComponent<Rigidbody>();
        // Without gravity the missile does not sag below the course its mover steers.
        body.UseGravity = false;
        body.Mass = 5f;
        root.AddComponent<SphereCollider>().Radius = 0.25f;

        var warhead = root.AddComponent<Damage>();
        warhead.Effect = kit.Explosion;
        warhead.Explosive = true;
        warhead.ExplosionRadius = 6f;
        warhead.DamageAmount = 40;
        // Goes on after Damage, because MissileBlast looks for it once, in Awake, and a collision
        // shows no blast if none was found.
        root.AddComponent<MissileBlast>();

        // Speeds are per fixed step: 3000 × 0.02 s is 60 m/s, growing to 100.
        var mover = root.AddComponent<MoverMissile>();
        mover.Speed = 3000f;
        mover.SpeedMax = 5000f;
        mover.SpeedMult = 1500f;
        mover.Noise = new Vector3(0.5f, 0.5f, 0.5f);
        mover.Damping = 7f;
        mover.Seeker = true;
        // The same 250 that WeaponSet gives the launcher's own DistanceLock; consider both when
        // changing the range.
        mover.DistanceLock = 250;
        mover.DurationLock = 10;
        mover.TargetLockDirection = 0.95f;
        // No smoke for the first metres, where it would fill the player's own view.
        var exhaust = Smoke(root.AddChild("exhaust", new Vector3(0f, 0f, -0.55f)), 6f, 0f);
        exhaust.after_metres = 12f;
        return root;
    }

    /// <summary>A hull that burns, falls (or slews) and goes after a few seconds.</summary>
    private static GameObject Hull(Engine engine, Template model, Vector3 spin, bool fall)
    {
        var root = new GameObject(engine, "wreck");
        root.AddComponent<WreckHull>();
        var hull = model.Build(engine);
        hull.Transform.SetParent(root.Transform, false);
        foreach (var spinner in hull.GetComponentsInChildren<Spinner>())
        {
            // Rotors wind down to 30 percent of their speed instead of stopping dead.
            spinner.DegreesPerSecond *= 0.3f;
        }

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 800f;
        // One flag sets both: a falling hull is a dynamic body under gravity, any other is
        // kinematic and keeps its height.
        body.UseGravity = fall;
        body.IsKinematic = !fall;
        body.AngularVelocity = spin;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 1.2f, 0f);
        box.Size = new Vector3(2.2f, 2f, 4.5f);
        // Smokes by time only, so it goes on after the hull has settled. At 40 a second and 2.4 s
        // at most, about 96 particles are alive, within the capacity of 160.
        Smoke(root.AddChild("smoke", new Vector3(0f, 1.8f, 0f)), 0f, 40f);
        Debris(root);
        return root;
    }

    /// <summary>
    /// Put on the wreck's root, so the model and the smoke child go with it.
    /// </summary>
    private static void Debris(GameObject root) => root.AddComponent<destroy_after>().destroy_time = 7;

    /// <summary>
    /// Particles come from SmokeTrail, which carries fractions over: at 40 a second and 0.02 s
    /// frames it owes 0.8 and emits nothing, then owes 1.6, emits one and keeps 0.6. The trail is
    /// returned so that a caller can delay it, as the missile does.
    /// </summary>
    private static SmokeTrail Smoke(GameObject at, float perMetre, float perSecond)
    {
        var smoke = at.AddComponent<ParticleEffect>();
        smoke.Capacity = 160;
        smoke.PlayOnEnable = false;
        smoke.Direction = Vector3.UnitY;
        smoke.ConeAngle = 25f;
        smoke.SpeedMin = 0.4f;
        smoke.SpeedMax = 1.4f;
        // Points upward, so the smoke rises as it spreads.
        smoke.Gravity = new Vector3(0f, 0.6f, 0f);
        smoke.Drag = 0.8f;
        smoke.LifetimeMin = 1.2f;
        smoke.LifetimeMax = 2.4f;
        smoke.SizeStart = 0.45f;
        smoke.SizeEnd = 2.2f;
        smoke.ColorStart = new Color(0.55f, 0.55f, 0.55f, 0.85f);
        smoke.ColorEnd = new Color(0.3f, 0.3f, 0.3f, 0f);
        var trail = at.AddComponent<SmokeTrail>();
        trail.smoke = smoke;
        trail.per_metre = perMetre;
        trail.per_second = perSecond;
        return trail;
    }

    /// <summary>
    /// The volume is a share of the player's sound setting, not an absolute level. Use it once per
    /// object: a second call would get the same source back and replace its clip.
    /// </summary>
    private static void Sound(GameObject at, AudioClip clip, bool loop, float volume)
    {
        var source = at.AddEffectsSource(volume);
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnAwake = true;
    }

    /// <summary>
    /// A key at rest, with no offset and no turn, used where a clip starts or ends level.
    /// </summary>
    private static PoseKey Pose(float time) => new(time, Vector3.Zero, Vector3.Zero);

    private static readonly Lazy<Mesh> BeaconMesh = new(() => new MeshBuilder("drone_beacon").AddSphere(Vector3.Zero, 0.35f, new Color(1f, 0.2f, 0.1f), 1).Build());
}
