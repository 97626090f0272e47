/*
 * Takes one helicopter through three states held in two flags: flying, then need_rotation, then
 * neither, when it hangs still. Start picks the hover point, Fly steers there and hands over to
 * FacePlayer, which ends by sending start_firing to the weapon. Hits run apart from this: damage
 * and explode share is_destroyed, so one helicopter adds only one to the global count.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// An enemy helicopter: flies from its start point to a hover point, turns to the player, then
/// tells its gun to open fire and hangs there. Only the air strike's damage and a missile's
/// explosion bring it down; the rifle's bullets are not answered.
/// </summary>
public sealed class heli_controller : Component
{
    public const int StartHealth = 24;
    public const float FlightSpeed = 8f;
    public const float ArrivalDistance = 20f;
    public const int FramesBeforeArrival = 7;
    public const float FlightTurn = 0.03f;
    public const float FacingTurn = 0.06f;
    public const float FacingDot = 0.95f;

    public Transform? player;
    public bool flying;
    public int counter;
    public bool need_rotation;
    public bool is_destroyed;
    public int total_health;
    public int my_pos_id = -1;
    public Transform? temp_target;
    public GameObject? weapon;
    public Template? air_strike_explosion;


    /// <summary>
    /// Has to arrive before Start, which reads the id once to choose the hover point.
    /// </summary>
    public void my_spawn_id(int id) => my_pos_id = id;

    protected override void Start()
    {
        var found = FindWithTag(Tags.Player);
        player = found.Exists() ? found.Transform : null;
        var holder = FindWithTag(Tags.heli_dest_pos);
        var points = holder.Exists() ? holder.GetComponent<class_of_trans>() : null;
        var count = points.Exists() ? points.trasn.Length : 0;
        if (count > 0)
        {
            // An unset id (-1) or one past the end gets a random point: with 4 points, id 3 is
            // kept and id 6 is redrawn.
            if (my_pos_id == -1 || my_pos_id >= count)
            {
                my_pos_id = Random.Index(count);
            }

            temp_target = points!.trasn[my_pos_id];
        }

        flying = true;
        total_health = StartHealth;
    }

    protected override void Update()
    {
        if (flying)
        {
            Fly();
        }
        else if (need_rotation)
        {
            FacePlayer();
        }
    }

    private void Fly()
    {
        // Without a hover point there is nowhere to go: hold here and turn to the player.
        if (!temp_target.Exists())
        {
            flying = false;
            need_rotation = true;
            return;
        }

        var to = temp_target.Position - Transform.Position;
        if (to.LengthSquared() > 0f)
        {
            Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.LookRotation(to), FlightTurn);
        }

        Transform.Position += Transform.Forward * (FlightSpeed * Time.DeltaTime);
        need_rotation = true;
        counter++;
        // The first six frames cannot count as arrival, even when the flight starts within 20
        // units of the point.
        if (counter >= FramesBeforeArrival && Vector3.Distance(Transform.Position, temp_target.Position) < ArrivalDistance)
        {
            flying = false;
        }
    }

    private void FacePlayer()
    {
        if (!player.Exists())
        {
            return;
        }

        var to = player.Position - Transform.Position;
        // A zero vector has no direction to look along or normalise, so the turn waits for a later
        // frame.
        if (to.LengthSquared() == 0f)
        {
            return;
        }

        var look = Quat.LookRotation(to);
        Transform.Rotation = Quat.Slerp(Transform.Rotation, look, FacingTurn);
        // A dot product of 0.95 is about 18 degrees off; inside that the helicopter snaps to face
        // the player and, as need_rotation drops, signals the gun just once.
        if (Vector3.Dot(Vector3.Normalize(to), Transform.Forward) > FacingDot)
        {
            Transform.Rotation = look;
            need_rotation = false;
            if (weapon.Exists())
            {
                Messages.start_firing.Send(weapon);
            }
        }
    }

    public void damage(int amount)
    {
        if (is_destroyed)
        {
            return;
        }

        total_health -= amount;
        // Zero still counts as alive: 24 points of damage leave 0 and it stays up, while the air
        // strike's 1000 leaves -976 and brings it down.
        if (total_health >= 0)
        {
            return;
        }

        is_destroyed = true;
        GameManager.heli_destroyed++;
        if (air_strike_explosion is not null)
        {
            Instantiate(air_strike_explosion, Transform.Position, Quaternion.Identity);
        }

        Destroy(GameObject);
    }

    /// <summary>
    /// Brings it down in one blow whatever its health, and spawns no explosion itself.
    /// </summary>
    public void explode()
    {
        if (is_destroyed)
        {
            return;
        }

        is_destroyed = true;
        GameManager.heli_destroyed++;
        Destroy(GameObject);
    }
}
