using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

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
