using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The golden bullet's flight: slows the game down, carries the riding camera to the hit point,
/// lets the camera go at 85 % of the way and kills the target on arrival.
/// </summary>
public sealed class golden_effect_controller : Component
{
    public const string CameraClip = "cam_anim1";
    public const float FlightSlowMotion = 0.5f;
    public const float SlowestMotion = 0.1f;
    public const float ReleaseAt = 0.85f;
    public const float CertainKill = 10000f;

    /// <summary>A golden-bullet sequence is running: soldiers hold still and hold fire.</summary>
    [SharedValue("Soldiers and drones hold still and hold fire while it is set, without a reference to the player.")]
    public static bool is_golden_bullet;

    public GameObject? cam_object;
    public Vector3 final_target;
    public GameObject? final_gb;
    public bool start_movement;
    public GameObject? zoom_panel;
    public Animation? cam_anim;
    public float speed_lerper;
    public float time_of_lerper = 0.25f;
    public Vector3 start_position;
    public bool once;


    protected override void Awake()
    {
        Engine.SendToTag(Tags.enemy_soldier, Messages.golden_shot_stop_navmesh_agent);
        Time.TimeScale = FlightSlowMotion;
        is_golden_bullet = true;
        var overlay = FindWithTag(Tags.zoom_panel);
        if (overlay.Exists())
        {
            zoom_panel = overlay;
            overlay.SetActive(false);
        }
    }

    protected override void Start()
    {
        var voice = FindWithTag(Tags.interactive_sound);
        if (voice.Exists())
        {
            Messages.play_golden_shot.Send(voice);
        }

        var clip = CameraAnimation() is var player && player.Exists() ? player[CameraClip] : null;
        if (clip is not null)
        {
            time_of_lerper = clip.Length / 14.5f;
            clip.Speed = 2.5f;
        }

        start_position = Transform.Position;
    }

    public void set_final_target(Vector3 target)
    {
        final_target = target;
        Transform.Rotation = Quat.LookRotation(target - Transform.Position);
    }

    public void set_final_gb(GameObject hit)
    {
        if (hit.Exists())
        {
            final_gb = hit;
        }
    }

    public void start_moving()
    {
        start_movement = true;
        Time.TimeScale = FlightSlowMotion;
        if (CameraAnimation() is var player && player.Exists())
        {
            player.CrossFade(CameraClip, 0.01f);
        }
    }

    protected override void Update()
    {
        if (!(Time.TimeScale > 0f) || !start_movement)
        {
            return;
        }

        var dt = Time.DeltaTime;
        speed_lerper += dt / time_of_lerper;
        Time.TimeScale = MathX.MoveTowards(Time.TimeScale, SlowestMotion, 0.5f * dt);
        Transform.Position = Vec3.Lerp(start_position, final_target, speed_lerper);

        // A target removed in flight (by an air strike, a missile or a barrel) still ends the
        // sequence here, or the game would stay in slow motion with the scope hidden.
        if (speed_lerper >= 1f)
        {
            FinalHit(final_gb);
        }

        if (speed_lerper >= ReleaseAt && !once)
        {
            once = true;
            ReleaseCamera();
        }
    }

    private void FinalHit(GameObject? target)
    {
        if (target.Exists() && target.CompareTag(Tags.enemy_soldier))
        {
            Messages.damage_is.Send(target, CertainKill);
        }

        Time.TimeScale = 1f;
        Messages.play_hit_sound.Send(GameObject);
        Panels.Show(zoom_panel, true);
        Destroy(GameObject);
    }

    private void ReleaseCamera()
    {
        if (!cam_object.Exists())
        {
            return;
        }

        cam_object.Transform.SetParent(null, true);
        if (CameraAnimation() is var player && player.Exists())
        {
            player.Stop();
        }

        Messages.start_backing.Send(cam_object, GameObject);
    }

    // Taken before the first frame; the starter may ask for it first, since start-up order among the bullet's parts is free.
    private Animation? CameraAnimation()
    {
        if (!cam_anim.Exists() && cam_object.Exists())
        {
            cam_anim = cam_object.GetComponent<Animation>();
        }

        return cam_anim.Exists() ? cam_anim : null;
    }
}
