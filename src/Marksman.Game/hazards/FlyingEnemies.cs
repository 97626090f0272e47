/*
 * Spawns the drones once, at Start, sharing them out in turn among the container's children with a
 * random heading for each.
 */
using Marksman.Platform;

namespace Marksman.Game;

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
            // The remainder wraps round: five drones over three waypoints start at 0, 1, 2, 0, 1.
            // A container without children gives its own position.
            var at = points.ChildCount > 0 ? points.GetChild(i % points.ChildCount).Position : points.Position;
            Instantiate(drone, at, Quat.Euler(0f, Random.Range(0f, 360f), 0f));
        }
    }
}
