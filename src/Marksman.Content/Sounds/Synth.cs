using System.Runtime.CompilerServices;

namespace Marksman.Content;

/// <summary>The waveforms of <see cref="Synth.Tone"/>.</summary>
internal enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
}

/// <summary>
/// The building blocks the game's sounds are made of: noise, tones with pitch sweeps,
/// envelopes, simple filters, mixing and loop seams. Everything works on plain sample arrays
/// at one sample rate and is deterministic: noise comes from a seed, never from the clock.
/// The loops run once per sound over long arrays, at start-up: they are compiled fully at
/// once rather than first run unoptimised.
/// </summary>
internal static class Synth
{
    /// <summary>How many samples last <paramref name="seconds"/> (at least one).</summary>
    public static int Samples(float seconds, int rate) => Math.Max(1, At(seconds, rate));

    /// <summary>The sample at which <paramref name="seconds"/> fall.</summary>
    public static int At(float seconds, int rate) => (int)MathF.Round(seconds * rate);

    /// <summary>White noise in [−1, 1] from a seed (xorshift).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Noise(int count, uint seed)
    {
        var x = new float[count];
        var state = seed == 0 ? 0x9E3779B9u : seed;
        for (var i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            x[i] = ((state >> 8) / (float)(1 << 23)) - 1f;
        }

        return x;
    }

    /// <summary>
    /// A tone whose frequency glides exponentially from <paramref name="from"/> to
    /// <paramref name="to"/> Hz over its length (equal ends give a steady pitch).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Tone(int count, int rate, float from, float to, Wave wave, float phase = 0f)
    {
        var x = new float[count];
        var step = Glide(from, to, count);
        var f = (double)from;
        var p = (double)phase;
        for (var i = 0; i < count; i++)
        {
            p += f / rate;
            p -= Math.Floor(p);
            x[i] = Shape(wave, (float)p);
            f *= step;
        }

        return x;
    }

    /// <summary>One cycle of <paramref name="wave"/> at phase <paramref name="p"/> in [0, 1).</summary>
    public static float Shape(Wave wave, float p) => wave switch
    {
        Wave.Sine => MathF.Sin(MathF.Tau * p),
        Wave.Triangle => p < 0.5f ? (4f * p) - 1f : 3f - (4f * p),
        Wave.Saw => (2f * p) - 1f,
        _ => p < 0.5f ? 1f : -1f,
    };

    /// <summary>Multiplies by a linear rise over <paramref name="attack"/> seconds, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Envelope(float[] x, int rate, float attack, float decay)
    {
        var rise = Math.Max(1, (int)(attack * rate));
        var fall = (float)Math.Exp(-1.0 / Math.Max(decay * rate, 1e-6f));
        var level = 1f;
        for (var i = 0; i < x.Length; i++)
        {
            if (i < rise)
            {
                x[i] *= i / (float)rise;
            }
            else
            {
                x[i] *= level;
                level *= fall;
            }
        }

        return x;
    }

    /// <summary>Multiplies by a swell: up as t^<paramref name="sharpness"/> to the peak at <paramref name="peakAt"/> (0 to 1 of the length), then down the same way.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Swell(float[] x, float peakAt, float sharpness)
    {
        var peak = Math.Max(1, (int)(peakAt * x.Length));
        for (var i = 0; i < x.Length; i++)
        {
            var t = i < peak ? i / (float)peak : (x.Length - 1 - i) / (float)Math.Max(1, x.Length - 1 - peak);
            x[i] *= MathF.Pow(Math.Clamp(t, 0f, 1f), sharpness);
        }

        return x;
    }

    /// <summary>One-pole low pass whose cut-off glides exponentially from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] LowPass(float[] x, int rate, float from, float to)
    {
        var y = 0f;
        var step = Glide(from, to, x.Length);
        var cutoff = (double)from;
        var a = 1f - MathF.Exp(-MathF.Tau * from / rate);
        for (var i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] = y;
            cutoff *= step;

            // The cut-off moves slowly: its coefficient is worked out again every few samples.
            if (step != 1.0 && (i & 15) == 15)
            {
                a = 1f - MathF.Exp(-MathF.Tau * (float)cutoff / rate);
            }
        }

        return x;
    }

    public static float[] LowPass(float[] x, int rate, float cutoff) => LowPass(x, rate, cutoff, cutoff);

    /// <summary>One-pole high pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] HighPass(float[] x, int rate, float cutoff)
    {
        var a = MathF.Exp(-MathF.Tau * cutoff / rate);
        var previousIn = 0f;
        var y = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            y = a * (y + x[i] - previousIn);
            previousIn = x[i];
            x[i] = y;
        }

        return x;
    }

    /// <summary>A resonant band pass (state-variable filter) whose centre glides from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BandPass(float[] x, int rate, float from, float to, float q)
    {
        var low = 0f;
        var band = 0f;
        var damping = 1f / Math.Max(q, 0.5f);
        var step = Glide(from, to, x.Length);
        var centre = (double)from;
        for (var i = 0; i < x.Length; i++)
        {
            var f = 2f * MathF.Sin(MathF.PI * Math.Min((float)centre, rate * 0.16f) / rate);
            low += f * band;
            var high = x[i] - low - (damping * band);
            band += f * high;
            x[i] = band;
            centre *= step;
        }

        return x;
    }

    // The factor that takes a value from `from` to `to` in equal ratios over `count` samples.
    private static double Glide(float from, float to, int count) => from == to ? 1.0 : Math.Pow(to / (double)from, 1.0 / Math.Max(1, count - 1));

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from sample <paramref name="at"/>, cutting what runs past the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(float[] target, float[] source, int at, float gain)
    {
        var end = Math.Min(source.Length, target.Length - at);
        for (var i = Math.Max(0, -at); i < end; i++)
        {
            target[at + i] += source[i] * gain;
        }
    }

    /// <summary>Adds <paramref name="source"/> into a loop, wrapping what runs past the end round to the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixLooped(float[] loop, float[] source, int at, float gain)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var j = (at + i) % loop.Length;
            loop[j < 0 ? j + loop.Length : j] += source[i] * gain;
        }
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Normalize(float[] x, float peak)
    {
        var max = 0f;
        foreach (var v in x)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max > 0f)
        {
            var scale = peak / max;
            for (var i = 0; i < x.Length; i++)
            {
                x[i] *= scale;
            }
        }

        return x;
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence, so a one-shot never ends on a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FadeOut(float[] x, int rate, float seconds)
    {
        var n = Math.Min(x.Length, Math.Max(1, (int)(seconds * rate)));
        for (var i = 0; i < n; i++)
        {
            x[x.Length - 1 - i] *= i / (float)n;
        }

        return x;
    }

    /// <summary>
    /// The first <paramref name="length"/> samples of <paramref name="x"/> as a seamless loop:
    /// the samples after the loop's end are faded into its start (equal power), so the end
    /// runs on into the start as it ran on in the source.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Seam(float[] x, int length, int fade)
    {
        fade = Math.Min(fade, x.Length - length);
        var loop = x.AsSpan(0, length).ToArray();
        for (var i = 0; i < fade; i++)
        {
            var t = (i + 0.5f) / fade * (MathF.PI / 2f);
            loop[i] = (x[i] * MathF.Sin(t)) + (x[length + i] * MathF.Cos(t));
        }

        return loop;
    }

    /// <summary>A feedback echo run round a loop twice, so its tail at the end carries on into the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] LoopedEcho(float[] loop, int delay, float feedback, float mix)
    {
        var n = loop.Length;
        var line = new float[delay];
        var output = new float[n];
        var write = 0;
        for (var lap = 0; lap < 2; lap++)
        {
            for (var i = 0; i < n; i++)
            {
                var echoed = line[write];
                line[write] = loop[i] + (echoed * feedback);
                write = (write + 1) % delay;
                if (lap == 1)
                {
                    output[i] = loop[i] + (echoed * mix);
                }
            }
        }

        return output;
    }
}
