using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The burning hull a vehicle's <see cref="Wreckage"/> leaves behind. Missiles fly through it:
/// one already on its way to the vehicle beside it would otherwise go off on the hull that just
/// appeared in its path.
/// </summary>
public sealed class WreckHull : Component
{
    protected override void Start()
    {
        foreach (var missile in Engine.FindObjectsOfType<MoverMissile>())
        {
            LetThrough(missile.GameObject, GameObject);
        }
    }

    /// <summary>Lets <paramref name="missile"/> pass through every wreck standing.</summary>
    public static void LetThroughAll(GameObject missile)
    {
        ArgumentNullException.ThrowIfNull(missile);
        foreach (var wreck in missile.Engine.FindObjectsOfType<WreckHull>())
        {
            LetThrough(missile, wreck.GameObject);
        }
    }

    private static void LetThrough(GameObject missile, GameObject wreck)
    {
        foreach (var hull in wreck.GetComponentsInChildren<Collider>())
        {
            foreach (var body in missile.GetComponentsInChildren<Collider>())
            {
                Physics.IgnoreCollision(body, hull);
            }
        }
    }
}
