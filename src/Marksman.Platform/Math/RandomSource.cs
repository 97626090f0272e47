namespace Marksman.Platform;

/// <summary>
/// The game's one random source (PCG32). Seeded runs repeat exactly. Whole-number draws
/// include both ends; real draws are uniform over the closed range.
/// </summary>
public sealed class RandomSource
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;

    private ulong state;

    public RandomSource(int seed) => Reseed(seed);

    public RandomSource()
        : this(Environment.TickCount)
    {
    }

    public void Reseed(int seed)
    {
        state = 0;
        NextUInt();
        state += unchecked((ulong)seed);
        NextUInt();
    }

    public uint NextUInt()
    {
        var old = state;
        state = unchecked((old * Multiplier) + Increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << ((-rot) & 31));
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }

        var span = (ulong)((long)max - min) + 1;

        // Rejection keeps every value equally likely.
        var limit = (ulong.MaxValue >> 32) + 1;
        var zone = limit - (limit % span);
        ulong draw;
        do
        {
            draw = NextUInt();
        }
        while (draw >= zone);

        return (int)(min + (long)(draw % span));
    }

    /// <summary>A real number uniform over [<paramref name="min"/>, <paramref name="max"/>], both ends reachable.</summary>
    public float Range(float min, float max)
    {
        var t = NextUInt() / (double)uint.MaxValue;
        return (float)(min + ((max - min) * t));
    }

    /// <summary>A real number uniform over [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
