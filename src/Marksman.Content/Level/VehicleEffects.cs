using System.Globalization;
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>Bullets ping off a vehicle's armour: a spark where the rifle hit, and no damage.</summary>
public sealed class ArmourHits : Component
{
    public Template? spark;

    public void damage_is(float amount)
    {
        if (spark is not null && amount > 0f)
        {
            Instantiate(spark, Transform.Position, Quaternion.Identity);
        }
    }
}

/// <summary>
/// What is left of a vehicle once it is brought down: the blast and the burning hull that falls
/// or slews away. On a helicopter it follows the helicopter's own destruction; on a humvee a
/// missile or an air strike destroys it here.
/// </summary>
public sealed class Wreckage : Component
{
    public Template? blast;
    public Template? hull;

    private heli_controller? helicopter;
    private bool done;

    protected override void Awake() => helicopter = GetComponent<heli_controller>();

    /// <summary>A missile's hit: the helicopter's own handler leaves no blast of its own.</summary>
    public void explode() => Fall(true);

    /// <summary>The air strike: a helicopter's handler has already set off its blast.</summary>
    public void damage(int amount) => Fall(!helicopter.Exists());

    private void Fall(bool withBlast)
    {
        if (done || (helicopter.Exists() && !helicopter.is_destroyed))
        {
            return;
        }

        done = true;
        if (withBlast && blast is not null)
        {
            Instantiate(blast, Transform.Position, Quaternion.Identity);
        }

        if (hull is not null)
        {
            Instantiate(hull, Transform.Position, Transform.Rotation);
        }

        Destroy(GameObject);
    }
}

/// <summary>
/// Points a humvee's shuttle at the far end of the road its start point names, so one template
/// drives the roads of every environment.
/// </summary>
public sealed class DriveRoute : Component
{
    public Transform? road_end;

    protected override void Awake()
    {
        var holder = FindWithTag(Tags.humvee_spawn_pos);
        var starts = holder.Exists() ? holder.GetComponent<class_of_trans>() : null;
        if (!starts.Exists() || road_end is null)
        {
            return;
        }

        Transform? nearest = null;
        var best = float.MaxValue;
        foreach (var start in starts.trasn)
        {
            var d = Vector3.DistanceSquared(start.Position, Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = start;
            }
        }

        if (nearest is not null && nearest.Find(EnvironmentBuilder.DriveTo) is { } end)
        {
            road_end.Position = end.Position;
        }
    }
}

/// <summary>Leaves a trail of smoke behind a moving object: particles in proportion to the way it went (and to the time, if asked).</summary>
public sealed class SmokeTrail : Component
{
    public ParticleEffect? smoke;
    public float per_metre = 1.5f;

    /// <summary>Particles given off standing still too, as an engine's glow.</summary>
    public float per_second;

    /// <summary>How far the object goes before the trail begins.</summary>
    public float after_metres;

    private Vector3 last;
    private float owed;
    private float travelled;

    protected override void Start() => last = Transform.Position;

    protected override void Update()
    {
        var here = Transform.Position;
        var step = Vector3.Distance(here, last);
        last = here;
        travelled += step;
        if (travelled < after_metres)
        {
            return;
        }

        owed += (step * per_metre) + (per_second * Time.DeltaTime);
        if (smoke.Exists() && owed >= 1f)
        {
            var count = (int)owed;
            smoke.Emit(count);
            owed -= count;
        }
    }
}

/// <summary>A missile that strikes something shows its blast there, as one that runs out of time does.</summary>
public sealed class MissileBlast : Component
{
    private Damage? warhead;

    protected override void Awake() => warhead = GetComponent<Damage>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (warhead.Exists() && !collision.GameObject.CompareTag(Tags.Particle))
        {
            warhead.show_explosion();
        }
    }
}

/// <summary>The level's drones, set circling from the start at the flying enemies' waypoints.</summary>
public sealed class FlyingEnemies : Component
{
    public Template? drone;
    public int count;

    protected override void Start()
    {
        var container = FindWithTag(Tags.bird_moving_container);
        if (drone is null || count <= 0 || !container.Exists())
        {
            return;
        }

        var points = container.Transform;
        for (var i = 0; i < count; i++)
        {
            var at = points.ChildCount > 0 ? points.GetChild(i % points.ChildCount).Position : points.Position;
            Instantiate(drone, at, Quat.Euler(0f, Random.Range(0f, 360f), 0f));
        }
    }
}

/// <summary>Shows the rockets left in the player's launcher, as the launcher writes them to the HUD.</summary>
public sealed class RocketCount : Component
{
    public InGameGUI? gui;
    public Text? label;

    private int shown = -1;

    protected override void Update()
    {
        if (!gui.Exists() || !label.Exists() || gui.rocket_remaining == shown)
        {
            return;
        }

        shown = gui.rocket_remaining;
        label.Value = shown.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The crosshair turns red while the weapon set says the sights are on an enemy.</summary>
public sealed class CrosshairTint : Component
{
    public InGameGUI? gui;
    public Image? cross;
    public Color plain = Color.White;
    public Color on_enemy = new(1f, 0.15f, 0.1f);

    protected override void Update()
    {
        if (gui.Exists() && cross.Exists())
        {
            cross.Color = gui.should_show_crosshair && gui.red_cross_hair ? on_enemy : plain;
        }
    }
}

/// <summary>The lock marker: a frame over what the rocket launcher has locked on to, while it holds.</summary>
public sealed class LockMarker : Component
{
    public WeaponLauncher? launcher;
    public RectTransform? marker;

    protected override void LateUpdate()
    {
        if (!marker.Exists())
        {
            return;
        }

        var camera = Camera.MainOf(Engine);
        var locked = launcher.Exists() && launcher.GameObject.ActiveInHierarchy && launcher.target.Exists() && camera.Exists();
        var screen = locked ? camera!.WorldToScreenPoint(WeaponBase.AimPoint(launcher!.target!, out _)) : Vector3.Zero;
        var shown = locked && screen.Z > 0f;
        if (marker.GameObject.ActiveSelf != shown)
        {
            marker.GameObject.SetActive(shown);
        }

        if (shown)
        {
            var size = Engine.GetSystem<Screen>();
            var scale = Screen.DefaultWidth / (float)size.Width;
            marker.AnchoredPosition = new Vector2(screen.X, screen.Y) * scale;
        }
    }
}
