using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The player's second weapon set, tagged "weapon_controller", drawn by the gun view on the left:
/// weapon 1, current at the start, the rocket launcher with its homing missiles; weapon 0 a
/// bullet launcher that sprays the visible bullet. Each model rises into view when it is shown.
/// The HUD wires the fire button and the switch's picture.
/// </summary>
public sealed class WeaponSet
{
    public const string Name = "weapon_set";
    public const int BulletLauncher = 0;
    public const int RocketLauncher = 1;

    // Low in the left corner of the gun view, clear of the rifle on the right, and small: only
    // the muzzle end shows.
    private static readonly Vector3 Seat = new(-0.36f, -0.3f, 0.62f);
    private const float ModelScale = 0.5f;

    // Where missiles and bullets leave, far enough ahead that they clear the player's own body.
    private static readonly Vector3 MissileExit = new(-0.35f, -0.3f, 2.2f);

    private static readonly Vector3 Lowered = new(35f, 0f, 0f);

    public WeaponSet(GameObject gunView, ModelKit kit, VehicleTemplates vehicles, Template bullet, Template shell)
    {
        ArgumentNullException.ThrowIfNull(gunView);
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(vehicles);
        var root = gunView.AddChild(Name);
        root.Tag = Tags.weapon_controller;
        Controller = root.AddComponent<WeaponController>();

        Rockets = Launcher(root, "rocket_launcher", rocket: true);
        Rockets.Missile = vehicles.Missile;
        Rockets.Seeker = true;
        Rockets.FireRate = 0.6f;
        Rockets.Ammo = 1;
        Rockets.AmmoMax = 1;
        Rockets.ReloadTime = 1.2f;
        Rockets.TimeToLock = 1f;
        Rockets.DistanceLock = 250f;

        // A narrow cone, so the lock falls on what the sights are on rather than on the last vehicle in view.
        Rockets.AimDirection = 0.985f;
        Rockets.Spread = 0.3f;
        Rockets.Muzzle = kit.MuzzleFlash;
        Rockets.MuzzleLifeTime = 0.3f;
        Rockets.SoundGun = [GameSounds.Explosion];
        Rockets.SoundReloading = GameSounds.Bolt;
        Rockets.SoundReloaded = GameSounds.Reload;

        Bullets = Launcher(root, "bullet_launcher", rocket: false);
        Bullets.Missile = bullet;
        Bullets.player_bullet = bullet;
        Bullets.Ammo = 30;
        Bullets.AmmoMax = 30;
        Bullets.ReloadTime = 1.5f;
        Bullets.Muzzle = kit.MuzzleFlash;
        Bullets.MuzzleLifeTime = 0.06f;
        Bullets.Shell = shell;
        Bullets.SoundGun = [GameSounds.RifleShot];
        Bullets.SoundReloading = GameSounds.Bolt;
        Bullets.SoundReloaded = GameSounds.Reload;

        var launcherModel = Model(root, "rocket_launcher_model", kit.RocketLauncher, Controller);
        var gunModel = Model(root, "bullet_launcher_model", kit.SemiAutoRifle, Controller);
        Controller.WeaponLists = [Bullets, Rockets];
        Controller.weapon_models = [gunModel, launcherModel];
        ModelKit.SetLayer(root, Gun.IgnoredLayer);
    }

    public WeaponController Controller { get; }

    public WeaponLauncher Rockets { get; }

    public WeaponLauncher Bullets { get; }

    private static WeaponLauncher Launcher(GameObject root, string name, bool rocket)
    {
        var at = root.AddChild(name, Seat);
        var launcher = at.AddComponent<WeaponLauncher>();
        launcher.is_rocket_launcher = rocket;
        launcher.MissileOuter = [at.AddChild("exit", MissileExit - Seat).Transform];
        launcher.ShellOuter = [at.AddChild("shell_exit", new Vector3(0.05f, 0.05f, 0.1f)).Transform];
        at.AddEffectsSource();
        return launcher;
    }

    private static GameObject Model(GameObject root, string name, Template model, WeaponController controller)
    {
        var holder = root.AddChild(name, Seat);
        var shape = model.Build(root.Engine);
        shape.Transform.SetParent(holder.Transform, false);
        shape.Transform.LocalScale = new Vector3(ModelScale);
        var raise = holder.AddComponent<play_animation>();
        raise.start_angle = Lowered;
        raise.target_euler_angle = Vector3.Zero;
        raise.weapon_controller = controller;
        holder.SetActive(false);
        return holder;
    }
}
