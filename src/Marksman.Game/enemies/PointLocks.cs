using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Hands out one point at a time from a list so no two soldiers hold the same one. A request
/// frees the point its soldier held and never gives that point back to it.
/// </summary>
internal static class PointLocks
{
    /// <summary>
    /// Picks a free point uniformly, frees <paramref name="held"/>, takes the pick. With no other
    /// point free (the dead keep theirs) the soldier shares one of the others instead of drawing
    /// for ever: kept on its own point, a soldier behind a pillar would hide there for the rest
    /// of the level, and the level could not be won.
    /// </summary>
    public static int Take(bool[] taken, int held, RandomSource random)
    {
        var free = 0;
        for (var i = 0; i < taken.Length; i++)
        {
            if (!taken[i])
            {
                free++;
            }
        }

        int pick;
        if (free > 0)
        {
            // The n-th free point for a uniform n: the same odds as drawing until a free one comes up.
            var n = random.Range(0, free - 1);
            pick = 0;
            for (var i = 0; i < taken.Length; i++)
            {
                if (!taken[i] && n-- == 0)
                {
                    pick = i;
                    break;
                }
            }
        }
        else if (held >= 0 && held < taken.Length && taken.Length > 1)
        {
            // A uniform draw over every point but the held one.
            pick = random.Range(0, taken.Length - 2);
            pick += pick >= held ? 1 : 0;
        }
        else
        {
            pick = held >= 0 && held < taken.Length ? held : random.Range(0, taken.Length - 1);
        }

        if (held >= 0 && held < taken.Length)
        {
            taken[held] = false;
        }

        taken[pick] = true;
        return pick;
    }
}
