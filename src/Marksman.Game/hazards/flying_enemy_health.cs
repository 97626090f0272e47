using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// What brings a flying enemy down: rifle hits, the golden bullet, an air strike or a barrel.
/// Its fall counts as a kill, like a soldier's, and leaves its wreck where it was hit.
/// </summary>
public sealed class flying_enemy_health : Component
{
    public const float CertainKill = 1000f;

    public float total_health = 50f;
    public Template? wreck;
    public bool is_dead;

    public void damage_is(float amount)
    {
        if (is_dead)
        {
            return;
        }

        total_health -= amount;
        if (total_health > 0f)
        {
            return;
        }

        is_dead = true;
        SoldierKills.Count(this);
        if (wreck is not null)
        {
            Instantiate(wreck, Transform.Position, Transform.Rotation);
        }

        Destroy(GameObject);
    }

    public void die_with_air_strike() => damage_is(CertainKill);

    public void die_with_barrel_explosion() => damage_is(CertainKill);
}
