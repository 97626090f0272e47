namespace Marksman.Platform;

/// <summary>Scalar helpers the game's code leans on: clamps, blends, angles in degrees and gradient noise.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;

    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/>, with t held to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => LerpUnclamped(a, b, Clamp01(t));

    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>Where <paramref name="value"/> lies between a and b, from 0 to 1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Steps towards <paramref name="target"/> by at most <paramref name="maxDelta"/>, landing on it rather than past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        var gap = target - current;
        return MathF.Abs(gap) <= maxDelta ? target : current + (Sign(gap) * maxDelta);
    }

    /// <summary>Like <see cref="MoveTowards"/> for angles in degrees, going the short way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = DeltaAngle(current, target);
        return MathF.Abs(delta) <= maxDelta ? target : MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>The shortest turn in degrees from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary><paramref name="t"/> wrapped into [0, <paramref name="length"/>).</summary>
    public static float Repeat(float t, float length)
    {
        var wrapped = t - (MathF.Floor(t / length) * length);

        // A tiny negative t can round up to exactly length.
        return wrapped >= length ? 0f : Clamp(wrapped, 0f, length);
    }

    /// <summary>Goes from 0 up to <paramref name="length"/> and back as <paramref name="t"/> grows.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Blends from <paramref name="from"/> to <paramref name="to"/> with eased ends (t held to [0, 1]).</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - (2f * t));
        return LerpUnclamped(from, to, t);
    }

    /// <summary>Equal up to float rounding, relative to the size of the numbers.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>1 for zero and positive values, −1 for negative ones.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>
    /// Two-dimensional gradient noise in [0, 1]: smooth, repeatable, 0.5 on whole-number
    /// points, with features about one unit across. Inputs repeat every 256 units.
    /// </summary>
    public static float PerlinNoise(float x, float y)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);

        // Wrapping before the cast keeps huge inputs defined.
        var xi = (int)(fx - (MathF.Floor(fx / 256f) * 256f)) & 255;
        var yi = (int)(fy - (MathF.Floor(fy / 256f) * 256f)) & 255;
        var dx = x - fx;
        var dy = y - fy;

        var u = Fade(dx);
        var v = Fade(dy);

        var p = Permutation;
        var a = p[xi];
        var b = p[(xi + 1) & 255];
        var aa = p[(a + yi) & 255];
        var ab = p[(a + yi + 1) & 255];
        var ba = p[(b + yi) & 255];
        var bb = p[(b + yi + 1) & 255];

        var bottom = LerpUnclamped(Gradient(aa, dx, dy), Gradient(ba, dx - 1f, dy), u);
        var top = LerpUnclamped(Gradient(ab, dx, dy - 1f), Gradient(bb, dx - 1f, dy - 1f), u);
        var noise = LerpUnclamped(bottom, top, v);

        // With these gradients the raw value stays within [−1, 1].
        return Clamp01((noise + 1f) * 0.5f);
    }

    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    // One of eight directions: the four diagonals and the four axes.
    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    // The classic reference permutation of 0..255.
    private static ReadOnlySpan<byte> Permutation =>
    [
        151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225,
        140, 36, 103, 30, 69, 142, 8, 99, 37, 240, 21, 10, 23, 190, 6, 148,
        247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32,
        57, 177, 33, 88, 237, 149, 56, 87, 174, 20, 125, 136, 171, 168, 68, 175,
        74, 165, 71, 134, 139, 48, 27, 166, 77, 146, 158, 231, 83, 111, 229, 122,
        60, 211, 133, 230, 220, 105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54,
        65, 25, 63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208, 89, 18, 169,
        200, 196, 135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173, 186, 3, 64,
        52, 217, 226, 250, 124, 123, 5, 202, 38, 147, 118, 126, 255, 82, 85, 212,
        207, 206, 59, 227, 47, 16, 58, 17, 182, 189, 28, 42, 223, 183, 170, 213,
        119, 248, 152, 2, 44, 154, 163, 70, 221, 153, 101, 155, 167, 43, 172, 9,
        129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104,
        218, 246, 97, 228, 251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241,
        81, 51, 145, 235, 249, 14, 239, 107, 49, 192, 214, 31, 181, 199, 106, 157,
        184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205, 93,
        222, 114, 67, 29, 24, 72, 243, 141, 128, 195, 78, 66, 215, 61, 156, 180,
    ];
}
