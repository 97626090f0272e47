using Marksman.Platform;

namespace Marksman.Game;

/// <summary>A plain destructible target: it goes when its health is used up.</summary>
public sealed class enemy_damage_manager : Component
{
    public float total_health = 100f;

    public void damage_is(float amount)
    {
        total_health -= amount;
        if (total_health <= 0f)
        {
            Destroy(GameObject);
        }
    }
}
