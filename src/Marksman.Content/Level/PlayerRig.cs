using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The player at the post: the object tagged "Player" that the look turns, with the weapon
/// holder, the input bridge, the health and a character controller; below it the view the kick
/// and the scope wobble tilt, the main camera and the gun-view camera that draws the rifles on
/// their own layer. Rifle 0 is present and never chosen; rifles 1 to 5 are the shop's, bolt-action
/// or semi-automatic as its table says. The HUD wires its buttons and panels into the rifles afterwards.
/// </summary>
public sealed class PlayerRig
{
    public const string PlayerName = "Player";
    public const string ViewName = "view";
    public const string CameraName = "main_camera";
    public const string GunCameraName = "gun_camera";

    /// <summary>The eye above the player's feet.</summary>
    public const float EyeHeight = 1.6f;

    /// <summary>
    /// The camera's normal (vertical) field of view; the scope narrows it to 47.5 at zoom level 1.
    /// Wide enough that the near battlefield fits across the screen and the scope reads as a zoom
    /// (about 1.5×), not so wide that the edges of a flat screen stretch.
    /// </summary>
    public const float FieldOfView = 70f;

    /// <summary>Degrees the scope's wobble may sway the view off the look, each way.</summary>
    public const float ViewWobble = 3f;

    // Seat of the held rifle in the gun view: low on the right, the muzzle ahead.
    private static readonly Vector3 RifleSeat = new(0.21f, -0.23f, 0.62f);

    public PlayerRig(SceneContext scene, ModelKit kit, LevelSounds sounds, Template body)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(kit);
        var e = scene.Engine;

        // The rifle's shot skips this layer: the player's own body and the held rifles.
        Player = scene.Add(new GameObject(e, PlayerName) { Tag = Tags.Player, Layer = Gun.IgnoredLayer });
        Look = Player.AddComponent<MouseLook>();
        Holder = Player.AddComponent<GunHanddle>();
        Input = Player.AddComponent<FPSInputController>();
        Controls = Player.AddComponent<PlayerControls>();
        Health = Player.AddComponent<player_damage_controller>();
        Health.ragdol_player = body;
        Player.AddComponent<player_start>();
        var capsule = Player.AddComponent<CharacterController>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.35f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);

        var view = Player.AddChild(ViewName, new Vector3(0f, EyeHeight, 0f));
        View = view.AddComponent<FPSController>();

        // The scope's wobble sways the view a few degrees about where the look points: it adds up
        // while zoomed, and unbounded it turned the view 18 degrees off the look in a long level,
        // out of reach of the look's limits.
        View.minimumX = -ViewWobble;
        View.maximumX = ViewWobble;
        View.minimumY = -ViewWobble;
        View.maximumY = ViewWobble;
        var cameraObject = view.AddChild(CameraName);
        cameraObject.Tag = Camera.MainCameraTag;
        Camera = cameraObject.AddComponent<Camera>();
        Camera.FieldOfView = FieldOfView;
        Camera.NearClipPlane = 0.3f;
        Camera.FarClipPlane = 1500f;
        Camera.CullingMask = ~(1 << Gun.IgnoredLayer);

        var gunView = cameraObject.AddChild(GunCameraName);
        gunView.Layer = Gun.IgnoredLayer;
        GunCamera = gunView.AddComponent<Camera>();
        GunCamera.Depth = 1f;
        GunCamera.CullingMask = 1 << Gun.IgnoredLayer;
        GunCamera.ClearsToSky = false;
        GunCamera.FieldOfView = 55f;
        GunCamera.NearClipPlane = 0.02f;
        GunCamera.FarClipPlane = 10f;

        View.FPSCamera = Camera;
        View.GunView = GunCamera;
        Holder.FPScamera = Camera;
        Input.gunHanddle = Holder;

        var unused = gunView.AddChild("rifle_0").AddComponent<Gun>();
        var rifles = new List<Gun>();
        for (var n = 1; n <= RifleTable.Count; n++)
        {
            rifles.Add(Rifle(gunView, "rifle_" + n, kit.RifleModel(n), sounds, RifleTable.Rows[n]));
        }

        Rifles = rifles;
        Holder.Guns = [unused, .. rifles];
    }

    public GameObject Player { get; }

    public MouseLook Look { get; }

    public GunHanddle Holder { get; }

    public FPSInputController Input { get; }

    public PlayerControls Controls { get; }

    public player_damage_controller Health { get; }

    public FPSController View { get; }

    public Camera Camera { get; }

    public Camera GunCamera { get; }

    /// <summary>The rifles a player can take, as the shop numbers them from 1: entries 1 to 5 of the holder.</summary>
    public IReadOnlyList<Gun> Rifles { get; }

    private static Gun Rifle(GameObject gunView, string name, Template model, LevelSounds sounds, RifleRow row)
    {
        var boltAction = row.BoltAction;
        var rifle = gunView.AddChild(name, RifleSeat);
        rifle.Transform.LocalRotation = Quat.Euler(2f, 3f, 0f);
        var shape = model.Build(gunView.Engine);
        shape.Name = RifleClips.Model;
        shape.Transform.SetParent(rifle.Transform, false);
        ModelKit.SetLayer(rifle, Gun.IgnoredLayer);

        var gun = rifle.AddComponent<Gun>();
        var clips = rifle.AddComponent<Animation>();
        RifleClips.AddTo(clips, shape.Transform.Find(WeaponParts.Bolt)!.LocalPosition, boltAction);
        rifle.AddEffectsSource();
        gun.SemiAuto = !boltAction;
        gun.FireRate = boltAction ? 0.2f : 0.3f;

        // The kick stays on the view until the next shot writes it, so a sniper's is small.
        gun.KickPower = boltAction ? 1.5f : 0.8f;
        gun.ZoomFOVLists = [6f, 4.5f, 3f, 1.5f];
        gun.bullet_spawn_pos = shape.Transform.Find(WeaponParts.Muzzle);
        gun.golden_bullet_pos = gun.bullet_spawn_pos;
        gun.ShellSpawn = shape.Transform.Find(WeaponParts.ShellSpawn);
        gun.SoundGunFire = sounds.GunFire;
        gun.SoundBoltStart = sounds.BoltStart;
        gun.SoundBoltEnd = sounds.BoltEnd;
        gun.SoundReloadStart = sounds.ReloadStart;
        gun.SoundReloadEnd = sounds.ReloadEnd;
        if (row.RotatingBarrel)
        {
            gun.is_rotate_barrel = true;
            var spin = shape.Transform.Find(ModelKit.Barrels)!.GameObject.AddComponent<rotate>();
            spin.rotate_along = "z";
            spin.speed = 0f;
        }

        return gun;
    }
}
