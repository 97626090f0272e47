namespace Marksman.Platform;

/// <summary>
/// Plays clips on its object through the engine's <see cref="AudioSystem"/>. One main voice
/// (<see cref="Play"/>, <see cref="Clip"/>, <see cref="Loop"/>) plus any number of one-shots over
/// it. Volume, pitch and mute apply at once to everything the source is playing; stop, pause
/// and unpause act on all of it. Disabling or destroying the source stops its voices.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(AudioVoice Voice, float Scale)> oneShots = [];
    private AudioSystem? audio;
    private IAudioBackend? voicesBackend;
    private AudioVoice mainVoice;
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;

    // Between this source's disable and its next enable: plays are refused, so nothing can
    // start after the stop that disabling or destroying made.
    private bool shut;

    /// <summary>The clip <see cref="Play"/> starts. Changing it leaves a playing voice alone until the next play.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loop the main voice; taken when it starts.</summary>
    public bool Loop { get; set; }

    /// <summary>Play <see cref="Clip"/> every time the source becomes enabled on an active object (off by default).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = MathX.Clamp01(value);
            if (Voices is { } backend)
            {
                backend.SetVolume(mainVoice, volume);
                foreach (var (voice, scale) in oneShots)
                {
                    backend.SetVolume(voice, volume * scale);
                }
            }
        }
    }

    /// <summary>Speed and length factor: 2 plays twice as fast, an octave up. Not below 0.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = MathF.Max(0f, value);
            if (Voices is { } backend)
            {
                backend.SetPitch(mainVoice, pitch);
                foreach (var (voice, _) in oneShots)
                {
                    backend.SetPitch(voice, pitch);
                }
            }
        }
    }

    /// <summary>Silences the source; its voices play on unheard.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            if (Voices is { } backend)
            {
                backend.SetMute(mainVoice, mute);
                foreach (var (voice, _) in oneShots)
                {
                    backend.SetMute(voice, mute);
                }
            }
        }
    }

    /// <summary>The main voice or a one-shot is sounding (paused ones are not).</summary>
    public bool IsPlaying
    {
        get
        {
            if (Voices is not { } backend)
            {
                return false;
            }

            if (backend.GetStatus(mainVoice) == AudioVoiceStatus.Playing)
            {
                return true;
            }

            DropEndedOneShots(backend);
            foreach (var (voice, _) in oneShots)
            {
                if (backend.GetStatus(voice) == AudioVoiceStatus.Playing)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Seconds into the main voice's clip; 0 when it is not playing.</summary>
    public float PlaybackTime => Voices is { } backend ? backend.GetTime(mainVoice) : 0f;

    private AudioSystem Audio => audio ??= Engine.GetSystem<AudioSystem>();

    // Also true while the object is coming to life but this source has not been enabled yet,
    // so a component enabled before it on the same object can already play through it.
    private bool CanPlay => Enabled && !shut && GameObject.IsLive && GameObject.ActiveInHierarchy;

    // The backend this source's voices live on, or null when they cannot be on the current one.
    private IAudioBackend? Voices => voicesBackend is not null && ReferenceEquals(voicesBackend, Audio.Backend) ? voicesBackend : null;

    /// <summary>Starts <see cref="Clip"/> from the beginning on the main voice. Ignored without a clip, while disabled or on an inactive object.</summary>
    public void Play()
    {
        if (Clip is null || !CanPlay)
        {
            return;
        }

        var backend = Claim();
        backend.Stop(mainVoice);
        mainVoice = backend.Play(Clip, volume, pitch, Loop, mute);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/>
    /// on a voice of its own, over whatever the source is playing. <see cref="Clip"/> is left alone.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay)
        {
            return;
        }

        var backend = Claim();
        DropEndedOneShots(backend);
        var scale = MathF.Max(0f, volumeScale);
        oneShots.Add((backend.PlayOneShot(clip, volume * scale, pitch, mute), scale));
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        if (Voices is { } backend)
        {
            backend.Stop(mainVoice);
            foreach (var (voice, _) in oneShots)
            {
                backend.Stop(voice);
            }
        }

        mainVoice = AudioVoice.None;
        oneShots.Clear();
    }

    /// <summary>Holds the main voice and every one-shot where they are.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    protected internal override void OnEnable()
    {
        shut = false;
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        shut = true;
        Stop();
    }

    // Voices from an earlier backend are forgotten once the output changes.
    private IAudioBackend Claim()
    {
        var backend = Audio.Backend;
        if (!ReferenceEquals(backend, voicesBackend))
        {
            voicesBackend = backend;
            mainVoice = AudioVoice.None;
            oneShots.Clear();
        }

        return backend;
    }

    private void SetPaused(bool paused)
    {
        if (Voices is not { } backend)
        {
            return;
        }

        Hold(backend, mainVoice, paused);
        foreach (var (voice, _) in oneShots)
        {
            Hold(backend, voice, paused);
        }
    }

    private static void Hold(IAudioBackend backend, AudioVoice voice, bool paused)
    {
        if (paused)
        {
            backend.Pause(voice);
        }
        else
        {
            backend.UnPause(voice);
        }
    }

    private void DropEndedOneShots(IAudioBackend backend)
    {
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (backend.GetStatus(oneShots[i].Voice) == AudioVoiceStatus.Ended)
            {
                oneShots.RemoveAt(i);
            }
        }
    }
}
