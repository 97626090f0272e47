namespace Marksman.Platform;

/// <summary>A playing sound started on a backend; the default value is no voice.</summary>
public readonly record struct AudioVoice(long Id)
{
    public static AudioVoice None => default;

    public bool IsNone => Id == 0;
}

public enum AudioVoiceStatus
{
    /// <summary>Finished, stopped, cut off or never started.</summary>
    Ended,

    Playing,

    /// <summary>Held by its own pause; it goes on from where it was when unpaused.</summary>
    Paused,
}

/// <summary>
/// What audio sources ask of the sound output. Voices advance on real time, times pitch; a
/// voice that is not looped ends once its clip has played through. Handles of ended voices stay
/// safe to use: queries report <see cref="AudioVoiceStatus.Ended"/> and changes are ignored.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Gain over every voice, 0 to 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Holds every voice where it is, without changing their own status.</summary>
    bool Paused { get; set; }

    /// <summary>Starts a voice from the beginning of <paramref name="clip"/>. Pitch scales speed (and length); below 0 counts as 0.</summary>
    AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop, bool mute);

    /// <summary>
    /// Starts a voice that plays once and is never looped. A burst of one-shots of the same
    /// clip may cut the oldest of them off.
    /// </summary>
    AudioVoice PlayOneShot(AudioClip clip, float volume, float pitch, bool mute);

    void Stop(AudioVoice voice);

    void Pause(AudioVoice voice);

    void UnPause(AudioVoice voice);

    void SetVolume(AudioVoice voice, float volume);

    void SetPitch(AudioVoice voice, float pitch);

    void SetMute(AudioVoice voice, bool mute);

    AudioVoiceStatus GetStatus(AudioVoice voice);

    /// <summary>Seconds into the clip; 0 for an ended voice.</summary>
    float GetTime(AudioVoice voice);

    /// <summary>Advances every voice by <paramref name="realDeltaTime"/> seconds of real time.</summary>
    void Update(float realDeltaTime);
}
