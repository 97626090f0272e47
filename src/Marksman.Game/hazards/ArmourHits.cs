using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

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
