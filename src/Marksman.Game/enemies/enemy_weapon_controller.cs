using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// An automatic enemy gun (a soldier's rifle, a helicopter's or a vehicle's weapon). It keeps
/// aiming at where the player stood when it started and, once the player comes within
/// <see cref="min_distance"/> of its owner or it is told <see cref="start_firing"/>, fires one
/// shot per due interval for the rest of its life, holding it while the golden bullet flies. A gun with rockets alternates between single
/// rockets and runs of fifty bullets, drawing which comes next.
/// </summary>
public sealed class enemy_weapon_controller : Component
{
    public const int BulletsPerRun = 50;
    public const float RocketFireRate = 3f;

    public Transform? player;
    public Vector3 player_pos;
    public int counter;
    public bool can_fire;
    public float next_fire_time;
    public float simple_fire_rate;
    public float rocket_fire_rate;
    public bool fire_rocket_on;
    public int number_of_fire;
    public InGameGUI? gui_script;
    public float fire_rate = 0.04f;
    public float min_distance;
    public Template? bullet_template;
    public Transform? bullet_pos;
    public bool has_rocket;
    public Template? rocket_template;

    private const int RangeCheckEvery = 5;
    private const int MostScatter = 3;

    protected override void Start()
    {
        var found = FindWithTag(Tags.Player);
        if (found.Exists())
        {
            player = found.Transform;
            player_pos = player.Position;
        }

        if (has_rocket)
        {
            simple_fire_rate = fire_rate;
            rocket_fire_rate = RocketFireRate;
            ChooseMode();
        }

        gui_script = TagLookup.FindOnTagged<InGameGUI>(Engine, Tags.ingamegui);
    }

    protected override void Update()
    {
        if (InGameGUI.Mode != 0)
        {
            return;
        }

        var toward = player_pos - Transform.Position;
        if (toward.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = Quat.LookRotation(toward);
        }

        if (can_fire)
        {
            // Nothing fires at the player while the last soldier's golden bullet is in the air.
            if (!golden_effect_controller.is_golden_bullet)
            {
                Shoot();
            }

            return;
        }

        counter++;
        if (counter < RangeCheckEvery)
        {
            return;
        }

        counter = 0;
        if (player.Exists() && Vector3.Distance(player.Position, Transform.Root.Position) < min_distance)
        {
            can_fire = true;
        }
    }

    /// <summary>Opens fire whatever the range, as a helicopter does once it faces the player.</summary>
    public void start_firing() => can_fire = true;

    /// <summary>At most one shot per frame: the interval is measured from the last shot, not caught up.</summary>
    private void Shoot()
    {
        var now = Time.Time;
        if (now <= next_fire_time + fire_rate)
        {
            return;
        }

        next_fire_time = now;
        var target = player_pos + new Vector3(Random.Range(0, MostScatter), Random.Range(0, MostScatter), 0f);
        if (!has_rocket)
        {
            Fire(bullet_template, target, facing: false);
            return;
        }

        number_of_fire++;
        if (fire_rocket_on)
        {
            Fire(rocket_template, target, facing: true);
            ChooseMode();
        }
        else
        {
            Fire(bullet_template, target, facing: false);
            if (number_of_fire >= BulletsPerRun)
            {
                ChooseMode();
            }
        }
    }

    /// <summary>Even odds of a rocket next or a run of bullets; each choice counts its shots from zero.</summary>
    private void ChooseMode()
    {
        number_of_fire = 0;
        fire_rocket_on = Random.Range(0, 1) == 1;
        fire_rate = fire_rocket_on ? rocket_fire_rate : simple_fire_rate;
    }

    private void Fire(Template? template, Vector3 target, bool facing)
    {
        if (template is null || !bullet_pos.Exists())
        {
            return;
        }

        var shot = Instantiate(template, bullet_pos.Position, Quaternion.Identity);
        var mover = shot.GetComponent<enemy_bullet_mover>();
        if (mover.Exists())
        {
            mover.target = target;
        }

        if (facing)
        {
            shot.Transform.Rotation = Quat.LookRotation(target - shot.Transform.Position);
        }
    }
}
