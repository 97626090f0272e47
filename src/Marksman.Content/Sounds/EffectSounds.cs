using Marksman.Platform;
using static Marksman.Content.Synth;

namespace Marksman.Content;

/// <summary>Recipes of the game's sound effects, each a mix of noise bursts and tones.</summary>
internal static class EffectSounds
{
    public const int Rate = 44100;

    /// <summary>The player's rifle: a sharp crack, a deep boom and a rolling echo off the hills.</summary>
    public static AudioClip RifleShot()
    {
        var output = new float[Samples(1.4f, Rate)];
        Mix(output, Envelope(HighPass(Noise(Samples(0.02f, Rate), 11), Rate, 2500f), Rate, 0.0005f, 0.004f), 0, 1.2f);
        Mix(output, Envelope(LowPass(Noise(Samples(0.5f, Rate), 12), Rate, 2600f, 500f), Rate, 0.001f, 0.07f), 0, 1.6f);
        Mix(output, Envelope(Tone(Samples(0.35f, Rate), Rate, 90f, 38f, Wave.Sine), Rate, 0.002f, 0.09f), 0, 0.9f);
        var echo = Envelope(LowPass(Noise(Samples(1.1f, Rate), 13), Rate, 900f, 300f), Rate, 0.05f, 0.28f);
        Mix(output, echo, At(0.18f, Rate), 0.55f);
        return Clip("rifle_shot", output, 0.92f, 0.2f);
    }

    /// <summary>A rifle fired across the field: no crack, muffled by distance, with a long echo.</summary>
    public static AudioClip EnemyRifle()
    {
        var output = new float[Samples(0.9f, Rate)];
        Mix(output, Envelope(LowPass(Noise(Samples(0.4f, Rate), 21), Rate, 1400f, 350f), Rate, 0.002f, 0.05f), 0, 1.3f);
        Mix(output, Envelope(Tone(Samples(0.25f, Rate), Rate, 70f, 40f, Wave.Sine), Rate, 0.003f, 0.07f), 0, 0.5f);
        Mix(output, Envelope(LowPass(Noise(Samples(0.7f, Rate), 22), Rate, 600f, 250f), Rate, 0.04f, 0.2f), At(0.12f, Rate), 0.5f);
        return Clip("enemy_rifle", output, 0.7f, 0.15f);
    }

    /// <summary>The bolt worked: lifted and drawn back, then pushed home and locked down.</summary>
    public static AudioClip Bolt()
    {
        var output = new float[Samples(0.62f, Rate)];
        MetalClick(output, 0.01f, 1f, 2600f, 31);
        Mix(output, Envelope(BandPass(Noise(Samples(0.12f, Rate), 32), Rate, 1800f, 3200f, 2f), Rate, 0.03f, 0.05f), At(0.04f, Rate), 0.35f);
        MetalClick(output, 0.17f, 0.7f, 3100f, 33);
        Mix(output, Envelope(BandPass(Noise(Samples(0.1f, Rate), 34), Rate, 3000f, 1700f, 2f), Rate, 0.03f, 0.04f), At(0.3f, Rate), 0.35f);
        MetalClick(output, 0.42f, 1f, 2300f, 35);
        MetalClick(output, 0.5f, 0.8f, 1900f, 36);
        return Clip("bolt", output, 0.8f, 0.05f);
    }

    /// <summary>A magazine changed: out with a click, a rattle, in with a thump and a click, the bolt released.</summary>
    public static AudioClip Reload()
    {
        var output = new float[Samples(1.3f, Rate)];
        MetalClick(output, 0.03f, 0.8f, 2000f, 41);
        Mix(output, Envelope(BandPass(Noise(Samples(0.25f, Rate), 42), Rate, 1200f, 2400f, 1.5f), Rate, 0.05f, 0.08f), At(0.12f, Rate), 0.25f);
        Mix(output, Envelope(LowPass(Noise(Samples(0.15f, Rate), 43), Rate, 700f), Rate, 0.002f, 0.03f), At(0.62f, Rate), 1.1f);
        Mix(output, Envelope(Tone(Samples(0.12f, Rate), Rate, 160f, 110f, Wave.Sine), Rate, 0.002f, 0.03f), At(0.62f, Rate), 0.5f);
        MetalClick(output, 0.66f, 0.9f, 2500f, 44);
        MetalClick(output, 1.0f, 1f, 1700f, 45);
        MetalClick(output, 1.05f, 0.7f, 2900f, 46);
        return Clip("reload", output, 0.8f, 0.05f);
    }

    /// <summary>The interface's button click: a short, soft tick.</summary>
    public static AudioClip Click()
    {
        var output = new float[Samples(0.06f, Rate)];
        Mix(output, Envelope(Tone(output.Length, Rate, 1900f, 1500f, Wave.Sine), Rate, 0.0008f, 0.012f), 0, 1f);
        Mix(output, Envelope(HighPass(Noise(Samples(0.01f, Rate), 51), Rate, 3000f), Rate, 0.0003f, 0.002f), 0, 0.4f);
        return Clip("click", output, 0.6f, 0.01f);
    }

    /// <summary>A bullet passing close: a hiss that swells and falls in pitch as it goes by.</summary>
    public static AudioClip BulletWhizz()
    {
        var n = Samples(0.45f, Rate);
        var hiss = Swell(BandPass(Noise(n, 61), Rate, 4200f, 1100f, 3f), 0.38f, 2.5f);
        var whine = Swell(Tone(n, Rate, 2200f, 900f, Wave.Sine), 0.38f, 3f);
        var output = new float[n];
        Mix(output, hiss, 0, 1f);
        Mix(output, whine, 0, 0.08f);
        return Clip("bullet_whizz", output, 0.6f, 0.03f);
    }

    /// <summary>A blast: a sub-bass thump, a roar that darkens as it dies, and crackling debris.</summary>
    public static AudioClip Explosion()
    {
        var output = new float[Samples(2.8f, Rate)];
        Mix(output, Envelope(Tone(Samples(1.2f, Rate), Rate, 70f, 28f, Wave.Sine), Rate, 0.004f, 0.35f), 0, 1f);
        Mix(output, Envelope(LowPass(Noise(Samples(2.8f, Rate), 71), Rate, 3500f, 160f), Rate, 0.006f, 0.55f), 0, 2.2f);
        Mix(output, Envelope(HighPass(Noise(Samples(0.06f, Rate), 72), Rate, 1200f), Rate, 0.001f, 0.015f), 0, 0.8f);
        var crackle = Noise(Samples(1.6f, Rate), 73);
        for (var i = 0; i < crackle.Length; i++)
        {
            // Sparse spikes, thinning out: debris landing.
            crackle[i] = MathF.Abs(crackle[i]) > 0.9985f - (0.0015f * i / crackle.Length) ? crackle[i] : 0f;
        }

        Mix(output, Envelope(HighPass(crackle, Rate, 800f), Rate, 0.01f, 0.5f), At(0.15f, Rate), 1.4f);
        return Clip("explosion", output, 0.95f, 0.3f);
    }

    /// <summary>A helicopter's rotor, seamless: ten blade thumps a loop over turbine whine and engine rumble.</summary>
    public static AudioClip HelicopterRotor()
    {
        const float loopSeconds = 2f;
        const int thumps = 10;
        var length = Samples(loopSeconds, Rate);
        var fade = Samples(0.25f, Rate);
        var rumble = LowPass(LowPass(Noise(length + fade, 81), Rate, 240f), Rate, 240f);
        var loop = Seam(rumble, length, fade);
        Normalize(loop, 0.35f);
        for (var i = 0; i < thumps; i++)
        {
            var at = i * length / thumps;
            var chop = Envelope(LowPass(Noise(Samples(0.16f, Rate), 82 + (uint)i), Rate, 650f), Rate, 0.01f, 0.04f);
            MixLooped(loop, chop, at, 2.4f);
            MixLooped(loop, Envelope(Tone(Samples(0.16f, Rate), Rate, 62f, 62f, Wave.Sine), Rate, 0.01f, 0.05f), at, 0.5f);
        }

        // Whole numbers of cycles in the loop, so the whine joins up with itself.
        MixLooped(loop, Tone(length, Rate, 1150f, 1150f, Wave.Sine), 0, 0.035f);
        MixLooped(loop, Tone(length, Rate, 2300f, 2300f, Wave.Sine), 0, 0.015f);
        return Clip("helicopter_rotor", Normalize(loop, 0.8f));
    }

    /// <summary>A jet passing over: a roar that swells and drops in pitch, a falling turbine whine.</summary>
    public static AudioClip JetFlyBy()
    {
        var n = Samples(4.5f, Rate);
        var roar = Swell(BandPass(Noise(n, 91), Rate, 2600f, 420f, 0.9f), 0.45f, 2f);
        var rumble = Swell(LowPass(Noise(n, 92), Rate, 300f, 160f), 0.5f, 1.6f);
        var whine = Swell(Tone(n, Rate, 1500f, 640f, Wave.Sine), 0.42f, 3f);
        var output = new float[n];
        Mix(output, roar, 0, 1f);
        Mix(output, rumble, 0, 1.4f);
        Mix(output, whine, 0, 0.05f);
        return Clip("jet_fly_by", output, 0.85f, 0.2f);
    }

    /// <summary>The golden bullet's flight in slow motion: a deep swelling rush with a rising shimmer.</summary>
    public static AudioClip GoldenWhoosh()
    {
        var n = Samples(1.8f, Rate);
        var rush = Swell(BandPass(Noise(n, 101), Rate, 300f, 2400f, 1.2f), 0.7f, 1.8f);
        var output = new float[n];
        Mix(output, rush, 0, 1f);
        foreach (var (from, to) in (ReadOnlySpan<(float, float)>)[(220f, 440f), (330f, 660f), (440f, 880f)])
        {
            Mix(output, Swell(Tone(n, Rate, from, to, Wave.Triangle), 0.75f, 2f), 0, 0.05f);
        }

        return Clip("golden_whoosh", output, 0.85f, 0.12f);
    }

    /// <summary>The golden bullet striking home: a heavy thump and a bright ringing chime.</summary>
    public static AudioClip GoldenHit()
    {
        var output = new float[Samples(1.6f, Rate)];
        Mix(output, Envelope(Tone(Samples(0.5f, Rate), Rate, 110f, 42f, Wave.Sine), Rate, 0.002f, 0.12f), 0, 1f);
        Mix(output, Envelope(LowPass(Noise(Samples(0.3f, Rate), 111), Rate, 2200f, 400f), Rate, 0.001f, 0.05f), 0, 1.2f);

        // Bell partials, the higher dying sooner.
        foreach (var (frequency, gain, decay) in (ReadOnlySpan<(float, float, float)>)[(880f, 0.3f, 0.5f), (1320f, 0.2f, 0.35f), (2217f, 0.14f, 0.22f), (3136f, 0.08f, 0.15f)])
        {
            Mix(output, Envelope(Tone(Samples(1.5f, Rate), Rate, frequency, frequency, Wave.Sine), Rate, 0.002f, decay), At(0.01f, Rate), gain);
        }

        return Clip("golden_hit", output, 0.9f, 0.15f);
    }

    /// <summary>A short metallic click: a noise tick with a couple of ringing partials.</summary>
    private static void MetalClick(float[] output, float at, float gain, float pitch, uint seed)
    {
        var start = At(at, Rate);
        Mix(output, Envelope(BandPass(Noise(Samples(0.02f, Rate), seed), Rate, pitch * 1.6f, pitch * 1.6f, 3f), Rate, 0.0003f, 0.003f), start, gain * 1.5f);
        Mix(output, Envelope(Tone(Samples(0.05f, Rate), Rate, pitch, pitch, Wave.Sine), Rate, 0.0003f, 0.008f), start, gain * 0.5f);
        Mix(output, Envelope(Tone(Samples(0.04f, Rate), Rate, pitch * 2.76f, pitch * 2.76f, Wave.Sine), Rate, 0.0003f, 0.005f), start, gain * 0.3f);
    }

    private static AudioClip Clip(string name, float[] samples, float peak, float fadeOut) =>
        new(name, FadeOut(Normalize(samples, peak), Rate, fadeOut), Rate);

    private static AudioClip Clip(string name, float[] loop) => new(name, loop, Rate);
}
