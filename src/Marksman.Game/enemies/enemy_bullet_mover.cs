using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// An enemy bullet or rocket: flies straight to <see cref="target"/> once its shooter sets it,
/// hurts the player by passing through the player's trigger, and goes at the target point. A
/// rocket bursts there and hurts the player one arrival in four.
/// </summary>
public sealed class enemy_bullet_mover : Component
{
    /// <summary>Where the projectile flies; (0, 0, 0) means not set yet, and it waits.</summary>
    public Vector3 target;
    public float damage = 2f;
    public bool is_rocket;

    private const float Speed = 150f;
    private const float ArrivalDamage = 7f;
    private const int LeastBulletDamage = 2;
    private const int MostBulletDamage = 5;

    // Where it left the muzzle, for the player's mark of where the hit came from.
    private Vector3 origin;

    protected override void Start()
    {
        Engine.GetSystem<Tallies>().EnemyShots++;
        if (!is_rocket)
        {
            damage = Math.Clamp(GameManager.level_no / 2, LeastBulletDamage, MostBulletDamage);
        }

        Transform.Rotation = Quat.LookRotation(target - Transform.Position);
        origin = Transform.Position;
    }

    protected override void Update()
    {
        if (target == Vector3.Zero)
        {
            return;
        }

        if (Vec3.ApproxEquals(Transform.Position, target))
        {
            if (is_rocket)
            {
                Messages.show_explosion.Send(GameObject);

                // One arrival in four.
                if (Random.Range(1, 4) == 3)
                {
                    var player = FindWithTag(Tags.Player);
                    if (player.Exists())
                    {
                        Messages.hit_from.Send(player, origin, SendMessageOptions.DontRequireReceiver);
                        Messages.make_damage.Send(player, ArrivalDamage);
                    }
                }
            }

            Destroy(GameObject);
            return;
        }

        Transform.Position = Vec3.MoveTowards(Transform.Position, target, Speed * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player))
        {
            return;
        }

        Messages.hit_from.Send(other.GameObject, origin, SendMessageOptions.DontRequireReceiver);
        Messages.make_damage.Send(other.GameObject, damage);
        if (is_rocket)
        {
            Messages.show_explosion.Send(GameObject);
            Messages.Active.Send(GameObject);
        }
    }
}
