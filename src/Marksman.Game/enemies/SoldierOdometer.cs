using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Adds how far its soldier walks or runs over the ground to <see cref="Tallies.SoldierMetres"/>.</summary>
public sealed class SoldierOdometer : Component
{
    // Longer than any soldier runs in a frame: a placement, not a walk.
    private const float Jump = 3f;

    private Vector2 last;
    private Tallies tallies = null!;

    protected override void Start()
    {
        tallies = Engine.GetSystem<Tallies>();
        last = Ground(Transform.Position);
    }

    protected override void LateUpdate()
    {
        var now = Ground(Transform.Position);
        var step = Vector2.Distance(last, now);
        last = now;
        if (step < Jump)
        {
            tallies.SoldierMetres += step;
        }
    }

    private static Vector2 Ground(Vector3 at) => new(at.X, at.Z);
}
