using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// One scoped rifle under the weapon holder: the shot through the screen centre and what it
/// hit, the cool-down, bolt and reload cycle, the zoom of the player's camera and the sway of
/// the model. States: 0 idle, 1 cool-down, 2 bolt cycling, 3 reload requested, 4 reloading.
/// </summary>
public sealed class Gun : Component
{
    public const float ShotRange = 1500f;
    /// <summary>
    /// A layer number, not a mask: 1 &lt;&lt; 8 = 256 is the bit that ShotMask clears.
    /// </summary>
    public const int IgnoredLayer = 8;

    /// <summary>What a shot can hit: everything but the player's own body and rifles.</summary>
    public const int ShotMask = ~(1 << IgnoredLayer);
    public const float HeadShotBonus = 100f;
    /// <summary>
    /// How far from the camera, along the rifle's forward, the visible bullet aims when the ray hit
    /// nothing.
    /// </summary>
    public const float SkyShotDistance = 150f;
    public const float TargetScatter = 0.35f;

    /// <summary>Seconds a zoom step takes to settle on its view when the steps magnify, at any frame rate.</summary>
    public const float ZoomStepSeconds = 0.15f;

    [SharedValue("One scope state for every rifle: the overlay, the look, the HUD and the frame figures read it.")]
    public static bool Zooming;
    [SharedValue("One zoom step for every rifle, also stepped by the HUD's zoom buttons.")]
    public static int IndexZoom;

    public bool Active = true;
    /// <summary>
    /// Shortest gap in seconds between two shots. It is the only timer of a semi-automatic rifle,
    /// which stays in state 0 after a shot; otherwise CooldownTime must pass as well.
    /// </summary>
    public float FireRate = 0.2f;
    public float CooldownTime = 0.8f;
    /// <summary>
    /// A fraction of the bolt pose, not seconds: the shell leaves once the pose is past it. Keep it
    /// below ClipDone, or the cycle may end before the shell is out.
    /// </summary>
    public float BoltTime = 0.35f;
    public float KickPower = 10f;
    public bool SemiAuto;
    public bool InfinityAmmo = true;
    public int ClipSize = 30;
    /// <summary>
    /// Reserve for reloads. At least 1 is needed for a reload to start, even with InfinityAmmo,
    /// which then never uses it up.
    /// </summary>
    public int AmmoPack = 90;
    public float MouseSensitive = 1f;
    public float LifeTimeBullet = 5f;
    public bool HideGunWhileZooming = true;
    public string ShootPose = "Shoot";
    public string ReloadPose = "Reload";
    public string BoltPose = "Bolt";
    /// <summary>
    /// Entries scale the look speed while zoomed; the field of view itself comes from
    /// zoom_threshold. With an empty list the zoomed camera keeps the view it has.
    /// </summary>
    public float[] ZoomFOVLists = [];
    public bool is_rotate_barrel;

    public Template? player_bullet;
    public Transform? bullet_spawn_pos;
    public Template? Bullets;
    public Template? Shell;
    public Transform? ShellSpawn;
    public Template? golden_bullet_obj;
    public Transform? golden_bullet_pos;
    public GameObject? head_shot_obj;
    public GameObject? clip_size_panel;
    public GameObject? zoom_btn;
    public GameObject? shoot_btn;
    public GameObject? zoom_panel;
    public GameObject? non_zoom_panel;
    public GameObject? ingame_music;

    /// <summary>The crosshair's hit marker (a desktop addition; the rifle works without one).</summary>
    public HitMarker? hit_marker;
    public AudioClip? SoundGunFire;
    public AudioClip? SoundBoltStart;
    public AudioClip? SoundBoltEnd;
    public AudioClip? SoundReloadStart;
    public AudioClip? SoundReloadEnd;
    public Camera? NormalCamera;

    public int gunState;
    /// <summary>
    /// Rounds that can be fired before the bolt has to cycle; Shoot refuses at 0.
    /// </summary>
    public int AmmoIn;
    /// <summary>
    /// Counts refills of AmmoIn, not single rounds: a bolt cycle, or a semi-automatic shot, takes 1
    /// from it and sets AmmoIn back to clip_size_bullets.
    /// </summary>
    public int Clip;
    public int clip_size_bullets;

    /// <summary>Rounds in a full clip at a clip-size upgrade level.</summary>
    public static int FullClip(int clipSizeLevel) => (5 * clipSizeLevel) + 40;

    /// <summary>Damage of a body hit at a damage upgrade level.</summary>
    public static float DamageAt(int damageLevel) => 50f * damageLevel;

    /// <summary>The zoom threshold a zoom upgrade level gives.</summary>
    public static float ZoomThreshold(int zoomLevel) => (5 * zoomLevel) + 20;

    /// <summary>The first scoped view, in degrees, at a zoom upgrade level.</summary>
    public static float ScopeViewAt(int zoomLevel) => ScopeViewFor(ZoomThreshold(zoomLevel));

    private static float ScopeViewFor(float threshold)
    {
        var fieldOfView = 55f - (0.3f * threshold);
        return fieldOfView <= 3f ? 5f : fieldOfView;
    }

    public float damage_this_time;
    public float zoom_threshold;
    public float screen_width_mid;
    public float screen_height_mid;
    public float timefire;
    public float cooldowntime;
    /// <summary>
    /// Keeps a bolt cycle to one shell: set when the shell leaves, cleared by the next shot.
    /// </summary>
    public bool boltout;
    public bool flag_alarmed;
    /// <summary>
    /// The camera's field of view at rest, to which StepZoom eases back and SetActive returns at
    /// once.
    /// </summary>
    public float fovTemp;
    public float MouseSensitiveZoom = 0.5f;
    public Quaternion rotationTemp = Quaternion.Identity;
    public Vector3 positionTemp;
    public AudioSource? audiosource;
    /// <summary>
    /// Spin amount from 0 (still) to 1 (gun_assign_speed), moved only by SpinBarrel.
    /// </summary>
    public float lerper;
    public float gun_assign_speed;
    public rotate? rot;

    /// <summary>
    /// Part of a pose after which it counts as finished, so the state moves on at 90% of the bolt
    /// or reload pose.
    /// </summary>
    private const float ClipDone = 0.9f;
    private const float PoseFade = 0.5f;
    private const float BarrelTopSpeed = 500f;
    private const float BarrelSpinUp = 50f;


    private Animation? anim;
    private bool lastKill;
    private PlayerControls? controls;
    private bool scopeUp;

    /// <summary>The view controller on the rifle's rig (found before the first frame).</summary>
    public FPSController? ViewController { get; private set; }

    protected override void Awake()
    {
        // The rest pose is read before any sway is applied, since FixedUpdate measures its targets
        // from it.
        rotationTemp = Transform.LocalRotation;
        positionTemp = Transform.LocalPosition;
        anim = GetComponent<Animation>();
    }

    protected override void Start()
    {
        IndexZoom = 0;
        ViewController = Transform.Root.GameObject.GetComponentInChildren<FPSController>();
        controls = Transform.Root.GameObject.GetComponentInChildren<PlayerControls>();
        Zooming = false;
        Panels.Show(zoom_panel, false);
        audiosource = GetComponent<AudioSource>();
        if (NormalCamera.Exists())
        {
            fovTemp = NormalCamera.FieldOfView;
        }

        var data = game_data.Instance!;
        clip_size_bullets = FullClip(data.ist_clip_size);
        AmmoIn = clip_size_bullets;
        Clip = clip_size_bullets;
        TakeScreenMiddle();
        zoom_threshold = ZoomThreshold(data.zoom);
        damage_this_time = DamageAt(data.ist_damage);
        if (is_rotate_barrel)
        {
            rot = GetComponentInChildren<rotate>();
            gun_assign_speed = BarrelTopSpeed;
        }
    }

    private void TakeScreenMiddle()
    {
        var screen = Engine.GetSystem<Screen>();
        screen_width_mid = screen.Width / 2;
        screen_height_mid = screen.Height / 2;
    }

    /// <summary>Fires one shot if the rifle is ready.</summary>
    public void Shoot()
    {
        var camera = Camera.MainOf(Engine);

        // Nothing to aim through without a main camera.
        if (!Active || !(Time.Time > timefire + FireRate) || gunState != 0 || AmmoIn <= 0 || !camera.Exists())
        {
            return;
        }

        if (ViewController.Exists())
        {
            ViewController.stunY = KickPower;
        }

        PlayOnce(SoundGunFire);
        Engine.GetSystem<Tallies>().Shots++;

        // The window may have been resized or made full screen since the level began: the
        // middle is taken from its size now, or the shot would leave the crosshair.
        TakeScreenMiddle();
        var ray = camera.ScreenPointToRay(new Vector3(screen_width_mid, screen_height_mid, 0f));
        var point = Vector3.Zero;
        GameObject? hitObject = null;
        var golden = false;
        lastKill = false;
        if (Physics.Raycast(Engine, ray, out var hit, ShotRange, ShotMask))
        {
            point = hit.Point;
            if (hit_marker.Exists())
            {
                hit_marker.Show(HitMarker.Of(hit.GameObject));
            }

            var judged = hit.GameObject;
            golden = Judge(ref judged, point);
            hitObject = judged;
        }
        else
        {
            MissTracer(camera);
        }

        if (is_rotate_barrel)
        {
            SpinBarrel(1f, BarrelSpinUp * Time.DeltaTime);
        }

        if (!golden && player_bullet is not null)
        {
            FireVisibleBullet(player_bullet, camera, point, hitObject);
        }

        boltout = false;
        if (anim.Exists())
        {
            anim.Stop();
            anim.Play(ShootPose, PlayMode.StopAll);
        }

        timefire = Time.Time;
        cooldowntime = Time.Time;

        if (SemiAuto)
        {
            EjectShell();
            if (Clip < 1)
            {
                gunState = 3;
            }
            else
            {
                AmmoIn = clip_size_bullets;
                bullet_fired();
                Clip--;
            }
        }
        else
        {
            gunState = 1;
            AmmoIn--;
        }

        bullet_fired();
    }

    /// <summary>
    /// Only flips the flag and the panels; the field of view follows in StepZoom during Update.
    /// </summary>
    public void Zoom()
    {
        Zooming = !Zooming;
        Panels.Show(zoom_panel, false);
        Panels.Show(non_zoom_panel, true);
    }

    /// <summary>One zoom step up (plus ≥ 1) or down (plus ≤ 0) within <see cref="ZoomFOVLists"/>.</summary>
    public void ZoomDelta(int plus)
    {
        if (!Active)
        {
            return;
        }

        if (plus >= 1)
        {
            // With three entries the index stops at 2; with none the limit is -1, so it does not
            // move.
            if (IndexZoom < ZoomFOVLists.Length - 1)
            {
                IndexZoom++;
            }
        }
        else if (IndexZoom > 0)
        {
            IndexZoom--;
        }
    }

    /// <summary>
    /// Accepted only when idle, so a cool-down, bolt cycle or running reload is not cut short. The
    /// pose starts at the next active Update, through state 3.
    /// </summary>
    public void Reload()
    {
        if (gunState == 0)
        {
            gunState = 3;
        }
    }

    public void SetActive(bool active)
    {
        Active = active;
        GameObject.SetActive(active);
        Zooming = false;
        Panels.Show(zoom_panel, false);
        IndexZoom = 0;
        if (NormalCamera.Exists())
        {
            NormalCamera.FieldOfView = fovTemp;
        }
    }

    /// <summary>Tells the clip display how many rounds are ready.</summary>
    public void bullet_fired()
    {
        // The panel is sent AmmoIn as it stands, so change the count before calling this.
        if (clip_size_panel.Exists())
        {
            Messages.set_bullet_active.Send(clip_size_panel, AmmoIn, SendMessageOptions.DontRequireReceiver);
        }
    }

    /// <summary>Every soldier starts shooting back, and the music turns to the fight.</summary>
    public void alarm_enemies()
    {
        Engine.SendToTag(Tags.enemy_soldier, Messages.start_shooting);
        if (ingame_music.Exists())
        {
            Messages.change_music.Send(ingame_music, 2);
        }
    }

    /// <summary>
    /// Plays the bolt pose without touching gunState or the ammunition; Update brings the buttons
    /// back once the pose passes ClipDone. With no rounds ready it does nothing, as StepState runs
    /// the real bolt cycle then.
    /// </summary>
    public void go_for_bolt()
    {
        if (AmmoIn <= 0)
        {
            return;
        }

        Panels.Show(zoom_btn, false);
        Panels.Show(shoot_btn, false);
        if (anim.Exists())
        {
            anim.CrossFade(BoltPose, PoseFade, PlayMode.StopAll);
        }
    }

    /// <summary>Sets the barrel's spin from the spin amount, then moves the amount toward <paramref name="toward"/>.</summary>
    private void SpinBarrel(float toward, float step)
    {
        if (rot.Exists())
        {
            rot.speed = lerper * gun_assign_speed;
        }

        lerper = MathX.MoveTowards(lerper, toward, step);
    }

    protected override void Update()
    {
        if (is_rotate_barrel)
        {
            var spinning = Engine.GetSystem<InputSystem>().GetKey(Key.F);
            // Holding the key reaches full spin in 1/50 s; letting go takes a whole second,
            // because the step is then DeltaTime itself.
            SpinBarrel(spinning ? 1f : 0f, spinning ? BarrelSpinUp * Time.DeltaTime : Time.DeltaTime);
        }

        if (HideGunWhileZooming && ViewController.Exists() && NormalCamera.Exists() && NormalCamera.Enabled)
        {
            ViewController.HideGun(!Zooming);
        }

        if (NormalizedTime(BoltPose) > ClipDone)
        {
            ShowButtons(true);
        }

        // The states advance only past this point, so a rifle needs an Animation to leave its
        // cool-down.
        if (!anim.Exists() || !Active)
        {
            return;
        }

        // Runs before the look speed and zoom below, so a reload that ends the zoom shows in the
        // same frame.
        StepState(anim);

        if (ViewController.Exists())
        {
            var multiplier = Zooming ? MouseSensitiveZoom : MouseSensitive;
            ViewController.sensitivityXMult = multiplier;
            ViewController.sensitivityYMult = multiplier;
            ViewController.Noise = Zooming;
        }

        StepZoom();

        if (audiosource.Exists())
        {
            // Gunfire deepens in slow motion but not below half pitch: a time scale of 0.2 gives
            // 0.5, and 1 gives 1.
            audiosource.Pitch = MathF.Max(Time.TimeScale, 0.5f);
        }
    }

    protected override void FixedUpdate()
    {
        var view = ViewController;
        if (!view.Exists() || !Active)
        {
            return;
        }

        var s = MathX.Clamp(view.MotorSpeed() / 2f, 0f, 10f);
        // Sway size and pace by speed: 5 gives s = 2.5 and the widest sway, 3 gives s = 1.5 and
        // the middle one. Below s = 1 the pace is 0, so sine is 0 and cosine 1, and the rifle
        // rests 0.05 * 0.3 = 0.015 above its rest position without moving.
        var (a, f) = s > 2f ? (0.2f, 1.4f) : s >= 1f ? (0.1f, 1f) : (0.05f, 0f);
        var t = Time.Time;
        var step = Time.FixedDeltaTime;
        // The vertical wave runs at twice the sideways rate, two bobs for one swing from side to
        // side.
        var sway = new Vector3(a * 0.2f * MathF.Sin(f * 5f * t), a * 0.3f * MathF.Cos(f * 10f * t), 0f);
        // The target is built from the rest position, not the current one, so sway cannot add up
        // into drift.
        Transform.LocalPosition = Vec3.Lerp(Transform.LocalPosition, positionTemp + sway, 4f * step);
        var turn = new Vector3(view.rotationDif.X, view.rotationDif.Y, 7f * view.direction.X);
        var restAngles = Quat.ToEuler(rotationTemp);
        Transform.LocalRotation = Quat.Slerp(Transform.LocalRotation, Quat.Euler(restAngles + turn), 3f * step);
    }

    // A shot that hit nothing: the optional tracer from the screen's corner.
    private void MissTracer(Camera camera)
    {
        if (Bullets is null)
        {
            return;
        }

        var corner = camera.ScreenToWorldPoint(new Vector3(0f, 0f, camera.NearClipPlane));
        var tracer = Instantiate(Bullets, corner, Quat.LookRotation(camera.Transform.Forward));
        Destroy(tracer, LifeTimeBullet);
    }

    // What the hit object's tag makes of the shot; true when it became a golden bullet.
    private bool Judge(ref GameObject hitObject, Vector3 point)
    {
        if (hitObject.CompareTag(Tags.head))
        {
            if (head_shot_obj.Exists())
            {
                head_shot_obj.SetActive(true);
                var voice = FindWithTag(Tags.interactive_sound);
                if (voice.Exists())
                {
                    Messages.play_head_shot.Send(voice);
                }
            }
            else
            {
                Log.Info("head shot blip is missing");
            }

            hitObject = hitObject.Transform.Root.GameObject;
            damage_this_time += HeadShotBonus;
            GameManager.head_shots++;
        }

        if (hitObject.CompareTag(Tags.blocker))
        {
            return false;
        }

        var isEnemy = hitObject.CompareTag(Tags.Enemy) || hitObject.CompareTag(Tags.enemy_soldier);
        if (isEnemy)
        {
            Engine.GetSystem<Tallies>().Hits++;
        }
        var goldenShot = bullet_manager.Instance!.should_golden_bullet() && isEnemy && golden_bullet_obj is not null && golden_bullet_pos.Exists();
        if (goldenShot && Settings.SkipGoldenCamera.IsOn(Prefs))
        {
            // The player chose to skip the camera: the last kill is as certain, only not filmed.
            lastKill = true;
            return false;
        }

        if (goldenShot)
        {
            Engine.SendToTag(Tags.enemy_soldier, Messages.golden_shot_stop_navmesh_agent);
            var golden = Instantiate(golden_bullet_obj!, golden_bullet_pos!.Position, Quaternion.Identity);
            Messages.set_final_target.Send(golden, point);
            Messages.set_final_gb.Send(golden, hitObject);
            return true;
        }

        if (isEnemy)
        {
            if (!flag_alarmed)
            {
                flag_alarmed = true;
                alarm_enemies();
            }
        }
        else if (hitObject.CompareTag(Tags.explosion_barrel))
        {
            Messages.explode_barrel.Send(hitObject);
        }

        return false;
    }

    private void FireVisibleBullet(Template template, Camera camera, Vector3 point, GameObject? hitObject)
    {
        // The muzzle stands in for the rifle itself when the content leaves it unset.
        var muzzle = bullet_spawn_pos.Exists() ? bullet_spawn_pos : Transform;
        var bullet = Instantiate(template, muzzle.Position, Quaternion.Identity);
        var mover = bullet.GetComponent<player_bullet_mover>();
        if (!mover.Exists())
        {
            return;
        }

        if (hitObject.Exists())
        {
            mover.target_object = hitObject;
            mover.damage_is = lastKill ? golden_effect_controller.CertainKill : damage_this_time;
        }

        // A hit target is shifted on each axis by its own random amount up to 0.35, while
        // target_object still names what was hit.
        mover.target = point != Vector3.Zero
            ? point + new Vector3(Scatter(), Scatter(), Scatter())
            : camera.Transform.Position + (SkyShotDistance * Transform.Forward);
    }

    private float Scatter() => Random.Range(-TargetScatter, TargetScatter);

    private bool HasShell => Shell is not null && ShellSpawn.Exists();

    private void EjectShell()
    {
        if (!HasShell)
        {
            return;
        }

        var shell = Instantiate(Shell!, ShellSpawn!.Position, ShellSpawn.Rotation);
        var body = shell.GetComponent<Rigidbody>();
        if (body.Exists())
        {
            body.AddForce(2f * ShellSpawn.Right);
            body.AddTorque(10f * Quat.ToEuler(Random.Rotation));
        }

        Destroy(shell, 5f);
    }

    private void StepState(Animation player)
    {
        switch (gunState)
        {
            case 0:
                if (AmmoIn >= 1)
                {
                    break;
                }

                // Clip pays for the bolt cycle at its start, but AmmoIn is filled only at its end;
                // with Clip at 0 a reload has to come first.
                if (Clip < 1)
                {
                    gunState = 3;
                    break;
                }

                player.CrossFade(BoltPose, PoseFade, PlayMode.StopAll);
                gunState = 2;
                KickWhileZoomed(new Vector3(0f, 0f, 20f), 0.2f);
                PlayOnce(SoundBoltStart);
                Clip--;
                break;
            case 1:
                if (Time.Time >= cooldowntime + CooldownTime)
                {
                    gunState = 0;
                }

                break;
            case 2:
                player.Play();
                var bolt = NormalizedTime(BoltPose);
                if (bolt > BoltTime && !boltout && HasShell)
                {
                    EjectShell();
                    boltout = true;
                    KickWhileZoomed(new Vector3(0f, 0f, -5f), 0.1f);
                }

                if (bolt > ClipDone)
                {
                    gunState = 0;
                    AmmoIn = clip_size_bullets;
                    bullet_fired();
                    PlayOnce(SoundBoltEnd);
                }

                break;
            case 3:
                RequestReload(player);
                break;
            case 4:
                // Only Clip is refilled here. If AmmoIn is 0, the next idle step finds Clip filled
                // and cycles the bolt before the rifle can fire.
                if (NormalizedTime(ReloadPose) > ClipDone)
                {
                    ShowButtons(true);
                    gunState = 0;
                    RefillClip();
                    if (Clip >= 1)
                    {
                        PlayOnce(SoundReloadEnd);
                    }
                }

                break;
        }
    }

    private void RequestReload(Animation player)
    {
        Zooming = !Zooming;
        if (!Zooming)
        {
            Zoom();
            Panels.Show(zoom_panel, false);
            Panels.Show(zoom_btn, true);
            Panels.Show(non_zoom_panel, true);
        }

        ShowButtons(false);
        // Without a reload pose or reserve the state stays 3, so this is tried again on later
        // updates and Shoot refuses meanwhile.
        if (player[ReloadPose] is not null && AmmoPack >= 1)
        {
            player.CrossFade(ReloadPose, PoseFade, PlayMode.StopAll);
            gunState = 4;
            Zooming = false;
            PlayOnce(SoundReloadStart);
        }
    }

    private void RefillClip()
    {
        if (InfinityAmmo)
        {
            Clip = clip_size_bullets;
            return;
        }

        // With ClipSize 30, a reserve of 90 gives 30 and leaves 60; a reserve of 20 gives 20 and
        // leaves 0, so it cannot go negative.
        var taken = Math.Min(ClipSize, AmmoPack);
        Clip = taken;
        AmmoPack -= taken;
    }

    private void StepZoom()
    {
        var camera = NormalCamera;
        if (!camera.Exists())
        {
            return;
        }

        var wasUp = scopeUp;
        scopeUp = Zooming && ZoomFOVLists.Length > 0;
        if (!Zooming)
        {
            camera.FieldOfView += (fovTemp - camera.FieldOfView) / 10f;
            return;
        }

        if (ZoomFOVLists.Length == 0)
        {
            return;
        }

        // The zoom buttons may step past a short list; the last entry stands for the rest.
        var step = ZoomFOVLists[Math.Clamp(IndexZoom, 0, ZoomFOVLists.Length - 1)];
        MouseSensitiveZoom = MouseSensitive * 0.16f / 10f * step;
        if (!StepsMagnify)
        {
            camera.FieldOfView = ScopedView;
            return;
        }

        // The scope comes up at its step at once; a step while it is up eases over to the next.
        var target = StepView(ScopedView, IndexZoom);
        camera.FieldOfView = wasUp ? ZoomToward(camera.FieldOfView, target, Time.UnscaledDeltaTime) : target;
    }

    /// <summary>The first scoped view, as the zoom upgrade sets it: 47.5 at level 1, 1.5 less a level, 5 at the narrowest.</summary>
    public float ScopedView => ScopeViewFor(zoom_threshold);

    /// <summary>The zoom steps narrow the view (mouse and pad play); with a finger they only slow the look.</summary>
    public bool StepsMagnify => controls.Exists() && controls.AimsWithoutTouch;

    /// <summary>The view at a zoom step when the steps magnify: each step halves the one before.</summary>
    public static float StepView(float scopedView, int index) =>
        scopedView / (1 << Math.Clamp(index, 0, ZoomInOut.TopZoomIndex));

    /// <summary>
    /// Moves a field of view toward <paramref name="target"/> by at most one halving (or doubling)
    /// per <see cref="ZoomStepSeconds"/>, evenly in magnification, so a step settles in the same
    /// time whatever the frame rate.
    /// </summary>
    public static float ZoomToward(float view, float target, float seconds)
    {
        var goal = MathF.Log2(target);
        var next = MathX.MoveTowards(MathF.Log2(view), goal, seconds / ZoomStepSeconds);
        return next == goal ? target : MathF.Pow(2f, next);
    }

    /// <summary>How many times larger a view of <paramref name="view"/> degrees shows things than one of <paramref name="unzoomed"/>.</summary>
    public static float Magnification(float unzoomed, float view) =>
        MathF.Tan(unzoomed * MathF.PI / 360f) / MathF.Tan(view * MathF.PI / 360f);

    private void KickWhileZoomed(Vector3 roll, float kick)
    {
        if (Zooming && ViewController.Exists())
        {
            ViewController.localCameraRotationOffset = roll;
            ViewController.stunY = kick;
        }
    }

    private void ShowButtons(bool shown)
    {
        Panels.Show(zoom_btn, shown);
        Panels.Show(shoot_btn, shown);
    }

    /// <summary>
    /// A missing Animation or pose reads as 0, not yet started, so checks against ClipDone do not
    /// pass.
    /// </summary>
    private float NormalizedTime(string clip)
    {
        var state = anim.Exists() ? anim[clip] : null;
        return state is null ? 0f : state.NormalizedTime;
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (audiosource.Exists())
        {
            audiosource.PlayOneShot(clip);
        }
    }
}
