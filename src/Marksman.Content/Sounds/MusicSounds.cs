using Marksman.Platform;
using static Marksman.Content.Synth;

namespace Marksman.Content;

/// <summary>
/// The two music loops, written as note lists and played by small instruments. Every note is
/// mixed round the loop (a tail running past the end sounds at the start), and the echo runs
/// round it too, so each loop joins up with itself without a seam.
/// </summary>
internal static class MusicSounds
{
    public const int Rate = 22050;

    private const int BeatsPerBar = 4;

    /// <summary>
    /// A calm A-minor loop for waiting and quiet moments, three eight-bar verses (about 76 s):
    /// a soft pad and a slow bass throughout, a plucked arpeggio that changes its figure each
    /// verse, and a bell melody over the second.
    /// </summary>
    public static AudioClip Calm()
    {
        var song = new Song(76f, bars: 24);
        ReadOnlySpan<int> roots = [57, 53, 48, 55, 57, 53, 50, 52, 53, 48, 55, 52, 57, 50, 53, 52, 57, 53, 48, 55, 50, 53, 52, 57];
        ReadOnlySpan<bool> minor = [true, false, false, false, true, false, true, false, false, false, false, false, true, true, false, false, true, false, false, false, true, false, false, true];
        ReadOnlySpan<int> melody = [76, 74, 72, 74, 76, 79, 77, 76, 72, 74, 71, 72, 69, 71, 72, 76];
        for (var bar = 0; bar < roots.Length; bar++)
        {
            var verse = bar / 8;
            var chord = Triad(roots[bar] + 12, minor[bar]);
            foreach (var note in chord)
            {
                song.Pad(bar * BeatsPerBar, BeatsPerBar + 1.5f, note);
            }

            ReadOnlySpan<int> pattern = verse switch
            {
                0 => [0, 1, 2, 1, 0, 1, 2, 1],
                1 => [0, 2, 1, 2, 0, 2, 1, 2],
                _ => [2, 1, 0, 1, 2, 1, 0, 2],
            };
            for (var step = 0; step < pattern.Length; step++)
            {
                var octave = step is 2 or 6 ? 24 : 12;
                song.Pluck((bar * BeatsPerBar) + (step * 0.5f), chord[pattern[step]] + octave, step % 4 == 0 ? 0.32f : 0.22f);
            }

            song.Bass(bar * BeatsPerBar, 2.5f, roots[bar] - 12, 0.5f);
            song.Bass((bar * BeatsPerBar) + 2.5f, 1.5f, roots[bar] - 12 + 7, 0.35f);
            if (verse == 1)
            {
                var first = (bar - 8) * 2;
                song.Bell(bar * BeatsPerBar, melody[first]);
                song.Bell((bar * BeatsPerBar) + 2f, melody[first + 1]);
            }
        }

        return song.Finish("music_calm", echoBeats: 0.75f, feedback: 0.35f, echoMix: 0.3f);
    }

    /// <summary>
    /// A driving D-minor loop for the fight, 36 bars (about 62 s): drums, a pumping bass and
    /// brass-like stabs throughout; a short call in the second and fourth parts, a turn to F
    /// major in the third, and a four-bar break of drums and bass before it starts again.
    /// </summary>
    public static AudioClip Combat()
    {
        const int Parts = 4;
        const int PartBars = 8;
        const int BreakBars = 4;
        var song = new Song(140f, bars: (Parts * PartBars) + BreakBars);
        ReadOnlySpan<int> verse = [50, 50, 46, 48, 50, 50, 46, 45];
        ReadOnlySpan<bool> verseMinor = [true, true, false, false, true, true, false, false];
        ReadOnlySpan<int> turn = [53, 48, 50, 46, 53, 48, 46, 45];
        ReadOnlySpan<bool> turnMinor = [false, false, true, false, false, false, false, false];
        ReadOnlySpan<int> call = [62, 65, 69, 67, 65, 64, 62, 61];
        ReadOnlySpan<int> answer = [69, 72, 74, 72, 69, 67, 65, 64];
        for (var bar = 0; bar < (Parts * PartBars) + BreakBars; bar++)
        {
            var part = bar / PartBars;
            var inPart = bar % PartBars;
            var start = bar * BeatsPerBar;
            var isBreak = part >= Parts;
            var root = isBreak ? 50 : part == 2 ? turn[inPart] : verse[inPart];
            var isMinor = isBreak || (part == 2 ? turnMinor[inPart] : verseMinor[inPart]);
            for (var beat = 0; beat < BeatsPerBar; beat++)
            {
                song.Kick(start + beat, (uint)((bar * 8) + beat));
                if (beat % 2 == 1)
                {
                    song.Snare(start + beat, (uint)((bar * 8) + beat + 500));
                }
            }

            for (var eighth = 0; eighth < 8; eighth++)
            {
                song.Hat(start + (eighth * 0.5f), eighth % 2 == 0 ? 0.1f : 0.16f, (uint)((bar * 16) + eighth + 1000));
                song.PumpBass(start + (eighth * 0.5f), root - 12 + (eighth == 7 ? 7 : 0), eighth % 2 == 0 ? 0.5f : 0.38f);
            }

            if (isBreak)
            {
                continue;
            }

            foreach (var note in Triad(root + 12, isMinor))
            {
                song.Stab(start, note, 0.22f);
                song.Stab(start + 1.5f, note, 0.16f);
            }

            // The call answers in the second half of the second and the fourth part.
            if (part is 1 or 3 && inPart >= 4)
            {
                var line = part == 1 ? call : answer;
                song.Lead(start + 2f, 0.5f, line[(inPart - 4) * 2]);
                song.Lead(start + 3f, 0.75f, line[((inPart - 4) * 2) + 1]);
            }
        }

        return song.Finish("music_combat", echoBeats: 0.5f, feedback: 0.25f, echoMix: 0.2f);
    }

    private static int[] Triad(int root, bool minor) => [root, root + (minor ? 3 : 4), root + 7];

    private static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// A loop being written: its tempo, length and the instruments that play into it. Each note
    /// is kept as its recipe until <see cref="Finish"/>, which makes the notes side by side and
    /// mixes them in the order they were written, so the loop comes out the same every time.
    /// </summary>
    private sealed class Song
    {
        // Notes made at once: enough to keep every core busy, few enough to hold little memory.
        private const int Batch = 32;

        private readonly float secondsPerBeat;
        private readonly float[] loop;
        private readonly List<(float Beat, float Gain, Func<float[]> Voice)> notes = [];

        public Song(float beatsPerMinute, int bars)
        {
            secondsPerBeat = 60f / beatsPerMinute;
            loop = new float[Samples(bars * BeatsPerBar * secondsPerBeat, Rate)];
        }

        public void Pad(float beat, float beats, int midi)
        {
            var n = Samples((beats * secondsPerBeat) + 1.5f, Rate);
            var f = Frequency(midi);
            var hold = Samples(beats * secondsPerBeat, Rate);
            Add(beat, 0.06f, () =>
            {
                var voice = Tone(n, Rate, f * 0.997f, f * 0.997f, Wave.Saw);
                Mix(voice, Tone(n, Rate, f * 1.003f, f * 1.003f, Wave.Saw, 0.3f), 0, 1f);
                LowPass(LowPass(voice, Rate, 900f), Rate, 1400f);
                var release = 1f;
                var fade = MathF.Exp(-1f / (0.4f * Rate));
                for (var i = 0; i < n; i++)
                {
                    // Slow swell in, held, then let go.
                    if (i >= hold)
                    {
                        release *= fade;
                    }

                    voice[i] *= Math.Min(1f, i / (0.7f * Rate)) * release;
                }

                return voice;
            });
        }

        public void Pluck(float beat, int midi, float gain)
        {
            var f = Frequency(midi);
            Add(beat, gain, () => LowPass(Envelope(Tone(Samples(1.2f, Rate), Rate, f, f, Wave.Triangle), Rate, 0.004f, 0.28f), Rate, 2500f, 900f));
        }

        public void Bell(float beat, int midi)
        {
            var f = Frequency(midi);
            Add(beat, 0.12f, () =>
            {
                var n = Samples(2.4f, Rate);
                var voice = Tone(n, Rate, f, f, Wave.Sine);
                Mix(voice, Tone(n, Rate, f * 2.01f, f * 2.01f, Wave.Sine), 0, 0.25f);
                return Envelope(voice, Rate, 0.006f, 0.9f);
            });
        }

        public void Bass(float beat, float beats, int midi, float gain)
        {
            var f = Frequency(midi);
            var n = Samples((beats * secondsPerBeat) + 0.6f, Rate);
            var decay = beats * secondsPerBeat * 0.6f;
            Add(beat, gain, () =>
            {
                var voice = Tone(n, Rate, f, f, Wave.Sine);
                Mix(voice, Tone(n, Rate, f * 2f, f * 2f, Wave.Triangle), 0, 0.2f);
                return Envelope(voice, Rate, 0.01f, decay);
            });
        }

        public void PumpBass(float beat, int midi, float gain)
        {
            var f = Frequency(midi);
            Add(beat, gain, () => Envelope(LowPass(Tone(Samples(0.3f, Rate), Rate, f, f, Wave.Saw), Rate, 1200f, 300f), Rate, 0.003f, 0.09f));
        }

        public void Stab(float beat, int midi, float gain)
        {
            var f = Frequency(midi);
            Add(beat, gain * 0.5f, () =>
            {
                var n = Samples(0.5f, Rate);
                var voice = Tone(n, Rate, f, f, Wave.Saw);
                Mix(voice, Tone(n, Rate, f * 1.006f, f * 1.006f, Wave.Saw, 0.5f), 0, 1f);
                return Envelope(LowPass(voice, Rate, 3000f, 700f), Rate, 0.006f, 0.12f);
            });
        }

        public void Lead(float beat, float beats, int midi)
        {
            var f = Frequency(midi);
            var n = Samples((beats * secondsPerBeat) + 0.2f, Rate);
            var decay = beats * secondsPerBeat * 0.7f;
            Add(beat, 0.12f, () => Envelope(LowPass(Tone(n, Rate, f, f, Wave.Square), Rate, 1800f), Rate, 0.01f, decay));
        }

        public void Kick(float beat, uint seed) => Add(beat, 0.8f, () =>
        {
            var voice = Envelope(Tone(Samples(0.35f, Rate), Rate, 130f, 42f, Wave.Sine), Rate, 0.002f, 0.11f);
            Mix(voice, Envelope(LowPass(Noise(Samples(0.02f, Rate), seed + 1), Rate, 3000f), Rate, 0.0005f, 0.004f), 0, 0.3f);
            return voice;
        });

        public void Snare(float beat, uint seed) => Add(beat, 0.6f, () =>
        {
            var voice = Envelope(BandPass(Noise(Samples(0.25f, Rate), seed + 1), Rate, 1900f, 1500f, 0.8f), Rate, 0.001f, 0.07f);
            Mix(voice, Envelope(Tone(Samples(0.12f, Rate), Rate, 200f, 170f, Wave.Triangle), Rate, 0.001f, 0.04f), 0, 0.4f);
            return voice;
        });

        public void Hat(float beat, float gain, uint seed) =>
            Add(beat, gain, () => Envelope(HighPass(Noise(Samples(0.06f, Rate), seed + 1), Rate, 6000f), Rate, 0.0005f, 0.015f));

        public AudioClip Finish(string name, float echoBeats, float feedback, float echoMix)
        {
            var voices = new float[Batch][];
            for (var first = 0; first < notes.Count; first += Batch)
            {
                var count = Math.Min(Batch, notes.Count - first);
                var from = first;
                Parallel.For(0, count, i => voices[i] = notes[from + i].Voice());
                for (var i = 0; i < count; i++)
                {
                    var note = notes[first + i];
                    MixLooped(loop, voices[i], At(note.Beat * secondsPerBeat, Rate), note.Gain);
                }
            }

            var echoed = LoopedEcho(loop, Samples(echoBeats * secondsPerBeat, Rate), feedback, echoMix);
            return new AudioClip(name, Normalize(echoed, 0.8f), Rate);
        }

        private void Add(float beat, float gain, Func<float[]> voice) => notes.Add((beat, gain, voice));
    }
}
