/*
 * Fires one weapon in two halves that meet in shared fields: Update runs the timed work each
 * frame, and Shoot answers a request to fire. Update spins the barrel, picks and checks the lock,
 * then refills an empty magazine. Shoot tests rockets, ammunition and rate, spends a round, and
 * passes one muzzle point to the flash and to each projectile. Launch then sends out either a
 * visible bullet or a missile carrying the owner and the lock. Start has to run first, because it
 * fills in the owner, the sound source, the rocket count and the screen middle that firing relies
 * on.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// One weapon of the player's weapon set: a rocket launcher that fires homing missiles from the
/// level's allowance, or a bullet launcher that sends the visible bullet to the screen centre.
/// Both keep a fire rate, a magazine with its reload, a lock-on and their flashes and shells.
/// </summary>
public sealed class WeaponLauncher : WeaponBase
{
    public const float AimRange = 1500f;
    public const float SkyShotDistance = 150f;
    public const int MuzzleEvery = 3;
    public const int ShellEvery = 4;

    public Transform[] MissileOuter = [];
    public Template? Missile;
    public float FireRate = 0.1f;
    public float Spread = 1f;
    public float ForceShoot = 8000f;
    public int NumBullet = 1;
    public int Ammo = 10;
    public int AmmoMax = 10;
    public bool InfinityAmmo;
    public float ReloadTime = 1f;
    public float DistanceLock = 200f;
    public float TimeToLock = 2f;
    public float AimDirection = 0.8f;
    public bool Seeker;
    public Template? Shell;
    public Transform[] ShellOuter = [];
    public float ShellLifeTime = 4f;
    public int ShellOutForce = 300;
    public Template? Muzzle;
    public float MuzzleLifeTime = 0.02f;
    public AudioClip[] SoundGun = [];
    public AudioClip? SoundReloading;
    public AudioClip? SoundReloaded;
    public float timetolockcount;
    /// <summary>
    /// Time of the last shot plus one FireRate, as Shoot leaves it; Shoot adds FireRate again when
    /// it tests it.
    /// </summary>
    public float nextFireTime;
    /// <summary>
    /// The launcher's own lock, separate from the inherited Target. Launch copies it into the
    /// missile's Target, and a reload or a failed StillLocked clears it.
    /// </summary>
    public GameObject? target;
    public Vector3 torqueTemp;
    public float reloadTimeTemp;
    public AudioSource? audio;
    public bool Reloading;
    public float ReloadingProcess;
    public bool is_rocket_launcher;
    public int rockets_remaining;
    public InGameGUI? gui_script;
    public Template? player_bullet;
    public float screen_width_mid;
    public float screen_height_mid;
    public int muzzle_waiter;
    public int shell_waiter;
    /// <summary>
    /// Index of the muzzle point the next shot will use; SpawnPoint moves it on and wraps it to 0.
    /// </summary>
    public int currentOuter;

    private const int AimMask = ~(1 << Gun.IgnoredLayer);
    private readonly List<GameObject> candidates = [];

    protected override void Start()
    {
        // An owner set beforehand is kept; otherwise the top of the hierarchy counts as the
        // shooter, for damage and for inherited velocity.
        if (!Owner.Exists())
        {
            Owner = Transform.Root.GameObject;
        }

        // The scene gives it a source through the sound switches; without one it is silent.
        audio = GetComponent<AudioSource>();

        if (is_rocket_launcher)
        {
            var hud = FindWithTag(Tags.ingamegui);
            gui_script = hud.Exists() ? hud.GetComponent<InGameGUI>() : null;
            if (gui_script.Exists())
            {
                gui_script.rocket_remaining = enemy_spawner.max_rockets;
                rockets_remaining = enemy_spawner.max_rockets;
            }
        }

        var screen = Engine.GetSystem<Screen>();
        screen_width_mid = screen.Width / 2;
        screen_height_mid = screen.Height / 2;
    }

    public void increase_rockets(int inc_number) => rockets_remaining += inc_number;

    protected override void Update()
    {
        // Start looks the HUD script up only for a rocket launcher. Where gui_script is empty,
        // this test does not stop the frame's work, whatever the mode.
        if (gui_script.Exists() && InGameGUI.Mode != 0)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (TorqueObject.Exists())
        {
            var spin = torqueTemp * dt;
            TorqueObject.Transform.LocalRotation *= Quat.Euler(spin.X, spin.Y, spin.Z);
            // Fades the spin by a share equal to the frame time, so a 0.02 s frame keeps 98% of
            // it. The clamp stops a frame longer than a second from overshooting zero and
            // reversing the spin.
            torqueTemp = Vector3.Lerp(torqueTemp, Vector3.Zero, MathX.Clamp01(dt));
        }

        if (Seeker)
        {
            LockOn();
        }

        // Checked after LockOn, so a candidate picked beyond DistanceLock is dropped within the
        // same frame. Losing a lock also restarts the TimeToLock wait.
        if (target.Exists() && !StillLocked(target))
        {
            target = null;
            timetolockcount = Time.Time;
        }

        Reload();
    }

    private void LockOn()
    {
        foreach (var tag in TargetTag)
        {
            Engine.FindGameObjectsWithTag(tag, candidates);
            foreach (var candidate in candidates)
            {
                var to = candidate.Transform.Position - Transform.Position;
                // The length test comes first because normalising a zero vector gives NaN. An
                // AimDirection of 0.8 accepts targets within about 37 degrees of forward. Each
                // match overwrites the last, so the final one found wins, not the nearest.
                if (to.LengthSquared() > 0f && Vector3.Dot(Vector3.Normalize(to), Transform.Forward) >= AimDirection && Time.Time > timetolockcount + TimeToLock)
                {
                    target = candidate;
                }
            }
        }

        // The list is reused every frame; emptying it avoids holding on to objects between frames.
        candidates.Clear();
    }

    private bool StillLocked(GameObject locked)
    {
        var to = locked.Transform.Position - Transform.Position;
        var distance = to.Length();
        // The zero-distance test stands before the division, so a target exactly at the launcher
        // counts as lost.
        return distance <= DistanceLock && distance > 0f && Vector3.Dot(to / distance, Transform.Forward) > AimDirection;
    }

    private void Reload()
    {
        // The Reloading flag lets this block run once per empty magazine; without it the start
        // time would be reset every frame and the reload would not finish.
        if (!Reloading && Ammo <= 0)
        {
            timetolockcount = Time.Time;
            target = null;
            Reloading = true;
            reloadTimeTemp = Time.Time;
            PlayOnce(SoundReloading);
        }

        if (!Reloading)
        {
            return;
        }

        // Falls from 1 towards 0: with ReloadTime 2 begun at 10, time 10.5 gives (2 + 10 - 10.5) /
        // 2 = 0.75. The finishing frame can leave it slightly below 0.
        ReloadingProcess = (ReloadTime + reloadTimeTemp - Time.Time) / ReloadTime;
        if (Time.Time >= reloadTimeTemp + ReloadTime)
        {
            Reloading = false;
            PlayOnce(SoundReloaded);
            Ammo = AmmoMax;
        }
    }

    /// <summary>
    /// Can be called every frame while fire is held: nothing is spent until all the tests have
    /// passed.
    /// </summary>
    public void Shoot()
    {
        if (is_rocket_launcher && rockets_remaining <= 0)
        {
            return;
        }

        if (InfinityAmmo)
        {
            // Topped up on each call, so the decrement below ends at 0 and a reload in progress
            // does not hold back fire.
            Ammo = 1;
        }
        else if (Ammo < 1)
        {
            return;
        }

        var now = Time.Time;
        // FireRate counts twice, here and in the last line of the method. At 0.1, a shot at 10.0
        // stores 10.1, and the next needs a time later than 10.2.
        if (!(now > nextFireTime + FireRate))
        {
            return;
        }

        if (is_rocket_launcher)
        {
            rockets_remaining--;
            Engine.GetSystem<Tallies>().MissilesFired++;
            if (gui_script.Exists())
            {
                gui_script.rocket_remaining = rockets_remaining;
            }
        }

        nextFireTime = now;
        torqueTemp = TorqueSpeedAxis;
        Ammo--;

        var (at, facing) = SpawnPoint();
        Flash(at, facing);
        // Missile has to be set even for a launcher that fires player_bullet, since the loop does
        // not run without it. NumBullet projectiles cost a single round.
        for (var i = 0; i < NumBullet && Missile is not null; i++)
        {
            Launch(Missile, at, facing);
        }

        EjectShell();
        if (SoundGun.Length > 0)
        {
            PlayOnce(SoundGun[Random.Index(SoundGun.Length)]);
        }

        nextFireTime += FireRate;
    }

    /// <summary>The launcher itself, or its next muzzle point in turn.</summary>
    private (Vector3 At, Quaternion Facing) SpawnPoint()
    {
        if (MissileOuter.Length == 0)
        {
            return (Transform.Position, Transform.Rotation);
        }

        // With two muzzle points, successive shots use 0, 1, 0 and so on.
        var outer = MissileOuter[currentOuter];
        currentOuter = currentOuter + 1 == MissileOuter.Length ? 0 : currentOuter + 1;
        return (outer.Position, outer.Rotation);
    }

    private void Flash(Vector3 at, Quaternion facing)
    {
        if (Muzzle is null)
        {
            return;
        }

        muzzle_waiter++;
        // Counts shots, not frames: two pass without a flash, the third shows one and restarts the
        // count.
        if (muzzle_waiter < MuzzleEvery)
        {
            return;
        }

        var flash = Instantiate(Muzzle, at, facing);
        flash.Transform.SetParent(MissileOuter.Length == 0 ? Transform : MissileOuter[currentOuter], true);
        Destroy(flash, MuzzleLifeTime);
        muzzle_waiter = 0;
    }

    private void Launch(Template missile, Vector3 at, Quaternion facing)
    {
        // Each axis is shifted by up to Spread / 100, so a Spread of 1 moves it by at most 0.01.
        // Only the missile path below uses this direction.
        var direction = Transform.Forward + (new Vector3(Random.Range(-Spread, Spread), Random.Range(-Spread, Spread), Random.Range(-Spread, Spread)) / 100f);
        var camera = Camera.MainOf(Engine);
        if (!is_rocket_launcher && player_bullet is not null)
        {
            // Zero stands for "nothing hit". With a camera present, the bullet is then sent to a
            // point SkyShotDistance ahead of the camera, along the launcher's forward.
            var aim = Vector3.Zero;
            if (camera.Exists() && Physics.Raycast(Engine, camera.ScreenPointToRay(new Vector3(screen_width_mid, screen_height_mid, 0f)), out var hit, AimRange, AimMask))
            {
                aim = hit.Point;
            }

            var bullet = Instantiate(player_bullet, at, facing);
            var mover = bullet.GetComponent<player_bullet_mover>();
            if (mover.Exists())
            {
                mover.target = aim != Vector3.Zero || !camera.Exists() ? aim : camera.Transform.Position + (Transform.Forward * SkyShotDistance);
            }

            return;
        }

        var projectile = Instantiate(missile, at, facing);
        var damage = projectile.GetComponent<Damage>();
        if (damage.Exists())
        {
            damage.Owner = Owner;
        }

        var carried = projectile.GetComponent<WeaponBase>();
        if (carried.Exists())
        {
            carried.Owner = Owner;
            carried.Target = target;
        }

        // Replaces the muzzle's facing, so the missile points along the spread direction that the
        // force also follows.
        projectile.Transform.Rotation = Quat.LookRotation(direction);
        var body = projectile.GetComponent<Rigidbody>();
        if (RigidbodyProjectile && body.Exists())
        {
            var ownerBody = Owner.Exists() ? Owner.GetComponent<Rigidbody>() : null;
            if (ownerBody.Exists())
            {
                // Set before the force is added, so the launch push comes on top of the owner's
                // own motion.
                body.Velocity = ownerBody.Velocity;
            }

            body.AddForce(direction * ForceShoot);
        }
    }

    private void EjectShell()
    {
        if (Shell is null)
        {
            return;
        }

        shell_waiter++;
        if (shell_waiter < ShellEvery)
        {
            return;
        }

        // ShellOuter may be shorter than MissileOuter, so the index is held to its last entry:
        // index 2 with two shell points uses 1.
        var from = ShellOuter.Length == 0 ? Transform : ShellOuter[Math.Min(currentOuter, ShellOuter.Length - 1)];
        var shell = Instantiate(Shell, from.Position, Quat.Euler(Random.Range(0f, 360f), Random.Range(0f, 360f), Random.Range(0f, 360f)));
        Destroy(shell, ShellLifeTime);
        var body = shell.GetComponent<Rigidbody>();
        if (body.Exists())
        {
            body.AddForce(from.Forward * ShellOutForce);
        }

        shell_waiter = 0;
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip is not null && audio.Exists())
        {
            audio.PlayOneShot(clip);
        }
    }
}
