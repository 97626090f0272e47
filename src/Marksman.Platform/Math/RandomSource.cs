using System.Numerics;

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

    /// <summary>One of <paramref name="count"/> positions, 0 to count − 1, each equally likely.</summary>
    public int Index(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        return Range(0, count - 1);
    }

    /// <summary>A point uniform over the surface of the unit sphere (two draws).</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            // Uniform height and longitude cover a sphere evenly.
            var z = Range(-1f, 1f);
            var longitude = Range(0f, 2f * MathF.PI);
            var radius = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
            return new Vector3(radius * MathF.Cos(longitude), radius * MathF.Sin(longitude), z);
        }
    }

    /// <summary>A point uniform over the volume of the unit ball (three draws).</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            var direction = OnUnitSphere;
            return direction * MathF.Cbrt(Value);
        }
    }

    /// <summary>A point uniform over the unit disc (two draws).</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            var angle = Range(0f, 2f * MathF.PI);
            var radius = MathF.Sqrt(Value);
            return new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
        }
    }

    /// <summary>A rotation uniform over all orientations (three draws).</summary>
    public Quaternion Rotation
    {
        get
        {
            var u1 = Value;
            var u2 = Range(0f, 2f * MathF.PI);
            var u3 = Range(0f, 2f * MathF.PI);
            var a = MathF.Sqrt(1f - u1);
            var b = MathF.Sqrt(u1);
            return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
        }
    }
}
