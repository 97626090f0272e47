namespace Marksman.Platform;

/// <summary>What a voice is doing, as the books of a backend have it. <paramref name="Order"/> grows with each voice started.</summary>
public readonly record struct AudioVoiceState(
    AudioVoice Voice,
    AudioClip Clip,
    AudioVoiceStatus Status,
    float Time,
    float Volume,
    float Pitch,
    bool Loop,
    bool Mute,
    bool OneShot,
    long Order);

/// <summary>
/// A backend with no sound: it keeps the books of every voice (where it is in its clip, its
/// volume, pitch, loop and mute) so that is-playing and play positions are right headless. A
/// device backend keeps its books with one of these, so game logic sees the same voices with
/// or without a sound card.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>Most one-shots of one clip sounding at once; one more cuts off the oldest.</summary>
    public const int OneShotsPerClip = 16;

    private readonly Stack<int> freeSlots = new();
    private Slot[] slots = new Slot[16];
    private int slotsUsed;
    private long started;
    private float masterVolume = 1f;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = MathX.Clamp01(value);
    }

    public bool Paused { get; set; }

    /// <summary>Voices that have not ended, paused ones included.</summary>
    public int VoiceCount { get; private set; }

    public AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop, bool mute) =>
        Start(clip, volume, pitch, loop, mute, oneShot: false);

    public AudioVoice PlayOneShot(AudioClip clip, float volume, float pitch, bool mute)
    {
        CutOldestOneShotIfFull(clip);
        return Start(clip, volume, pitch, loop: false, mute, oneShot: true);
    }

    public void Stop(AudioVoice voice)
    {
        var i = IndexOf(voice);
        if (i >= 0)
        {
            Free(i);
        }
    }

    public void Pause(AudioVoice voice) => SetPaused(voice, true);

    public void UnPause(AudioVoice voice) => SetPaused(voice, false);

    public void SetVolume(AudioVoice voice, float volume)
    {
        var i = IndexOf(voice);
        if (i >= 0)
        {
            slots[i].Volume = MathX.Clamp01(volume);
        }
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        var i = IndexOf(voice);
        if (i >= 0)
        {
            slots[i].Pitch = MathF.Max(0f, pitch);
        }
    }

    public void SetMute(AudioVoice voice, bool mute)
    {
        var i = IndexOf(voice);
        if (i >= 0)
        {
            slots[i].Mute = mute;
        }
    }

    public AudioVoiceStatus GetStatus(AudioVoice voice)
    {
        var i = IndexOf(voice);
        return i < 0 ? AudioVoiceStatus.Ended : slots[i].Paused ? AudioVoiceStatus.Paused : AudioVoiceStatus.Playing;
    }

    public float GetTime(AudioVoice voice)
    {
        var i = IndexOf(voice);
        return i < 0 ? 0f : slots[i].Time;
    }

    /// <summary>Everything the books hold about a voice; false once it has ended.</summary>
    public bool TryGetVoice(AudioVoice voice, out AudioVoiceState state)
    {
        var i = IndexOf(voice);
        state = i < 0 ? default : StateOf(i);
        return i >= 0;
    }

    /// <summary>Fills <paramref name="results"/> with every voice that has not ended, oldest first; returns the count.</summary>
    public int GetVoices(List<AudioVoiceState> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var i = 0; i < slotsUsed; i++)
        {
            if (slots[i].Clip is not null)
            {
                results.Add(StateOf(i));
            }
        }

        results.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return results.Count;
    }

    public void Update(float realDeltaTime)
    {
        if (Paused || !(realDeltaTime > 0f))
        {
            return;
        }

        for (var i = 0; i < slotsUsed; i++)
        {
            ref var s = ref slots[i];
            if (s.Clip is null || s.Paused)
            {
                continue;
            }

            var length = s.Clip.Length;
            s.Time += realDeltaTime * s.Pitch;
            if (length <= 0f)
            {
                Free(i);
            }
            else if (s.Loop)
            {
                if (s.Time >= length)
                {
                    s.Time = MathX.Repeat(s.Time, length);
                }
            }
            else if (s.Time + GameTime.Tolerance >= length)
            {
                // Float sums of frame times may fall a hair short of the end.
                Free(i);
            }
        }
    }

    private AudioVoiceState StateOf(int i)
    {
        ref var s = ref slots[i];
        return new AudioVoiceState(
            HandleOf(i),
            s.Clip!,
            s.Paused ? AudioVoiceStatus.Paused : AudioVoiceStatus.Playing,
            s.Time,
            s.Volume,
            s.Pitch,
            s.Loop,
            s.Mute,
            s.OneShot,
            s.Started);
    }

    private AudioVoice HandleOf(int i) => new(((long)slots[i].Generation << 32) | (uint)i);

    private AudioVoice Start(AudioClip clip, float volume, float pitch, bool loop, bool mute, bool oneShot)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int i;
        if (freeSlots.Count > 0)
        {
            i = freeSlots.Pop();
        }
        else
        {
            if (slotsUsed == slots.Length)
            {
                Array.Resize(ref slots, slots.Length * 2);
            }

            i = slotsUsed++;
        }

        ref var s = ref slots[i];
        s.Generation++;
        s.Clip = clip;
        s.Time = 0f;
        s.Volume = MathX.Clamp01(volume);
        s.Pitch = MathF.Max(0f, pitch);
        s.Loop = loop;
        s.Mute = mute;
        s.Paused = false;
        s.OneShot = oneShot;
        s.Started = ++started;
        VoiceCount++;
        return HandleOf(i);
    }

    private void CutOldestOneShotIfFull(AudioClip clip)
    {
        var count = 0;
        var oldest = -1;
        for (var i = 0; i < slotsUsed; i++)
        {
            ref var s = ref slots[i];
            if (s.OneShot && ReferenceEquals(s.Clip, clip))
            {
                count++;
                if (oldest < 0 || s.Started < slots[oldest].Started)
                {
                    oldest = i;
                }
            }
        }

        if (count >= OneShotsPerClip)
        {
            Free(oldest);
        }
    }

    private void SetPaused(AudioVoice voice, bool paused)
    {
        var i = IndexOf(voice);
        if (i >= 0)
        {
            slots[i].Paused = paused;
        }
    }

    private int IndexOf(AudioVoice voice)
    {
        var i = (int)(voice.Id & 0xFFFF_FFFFL);
        var generation = (int)(voice.Id >> 32);
        return generation != 0 && i < slotsUsed && slots[i].Clip is not null && slots[i].Generation == generation ? i : -1;
    }

    private void Free(int i)
    {
        slots[i].Clip = null;
        freeSlots.Push(i);
        VoiceCount--;
    }

    private struct Slot
    {
        public AudioClip? Clip;
        public int Generation;
        public long Started;
        public float Time;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Mute;
        public bool Paused;
        public bool OneShot;
    }
}
