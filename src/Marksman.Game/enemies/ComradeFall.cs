using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// A soldier's death as the living near it see it: each within <see cref="Sight"/> metres with
/// no cover between them is sent <c>comrade_fell</c> with where it happened. A cover soldier
/// then leaves its point for another, a rusher at its attack point breaks off its burst and ducks.
/// </summary>
internal static class ComradeFall
{
    public const float Sight = 6f;

    // A man's chest, between which the two must see each other.
    private static readonly Vector3 Chest = new(0f, 1.3f, 0f);

    [ThreadStatic]
    [SharedValue("A scratch list, one per thread, refilled before each use.")]
    private static List<GameObject>? living;

    [ThreadStatic]
    [SharedValue("A scratch buffer, one per thread, overwritten by each cast.")]
    private static RaycastHit[]? hits;

    public static void Tell(Component fallen)
    {
        var engine = fallen.Engine;
        var from = fallen.Transform.Position + Chest;
        var near = living ??= [];
        var found = hits ??= new RaycastHit[16];
        engine.FindGameObjectsWithTag(Tags.enemy_soldier, near);
        foreach (var other in near)
        {
            var to = other.Transform.Position + Chest;
            var distance = Vector3.Distance(from, to);
            if (other == fallen.GameObject || distance > Sight || distance < 1e-3f)
            {
                continue;
            }

            var count = Physics.RaycastAll(engine, new Ray(from, (to - from) / distance), found, distance);
            var hidden = false;
            for (var i = 0; i < count && !hidden; i++)
            {
                hidden = found[i].GameObject.CompareTag(Tags.blocker) || found[i].GameObject.CompareTag(Tags.building_blocker);
            }

            if (!hidden)
            {
                Messages.comrade_fell.Send(other, fallen.Transform.Position, SendMessageOptions.DontRequireReceiver);
            }
        }

        near.Clear();
    }
}
