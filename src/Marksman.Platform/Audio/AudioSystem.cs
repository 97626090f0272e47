namespace Marksman.Platform;

/// <summary>
/// The engine's sound output. It owns the backend (silent unless the host sets a device one)
/// and advances it once per frame by the real time that passed, so sounds play out at normal
/// speed while the game is paused or in slow motion. Also the listener's globals: a master
/// volume and a pause over every voice.
/// </summary>
public sealed class AudioSystem : EngineSystem, IDisposable
{
    private IAudioBackend backend = new SilentAudioBackend();
    private float masterVolume = 1f;
    private bool paused;
    private float lastRealTime;

    /// <summary>The output. Setting it disposes the one before; voices started on that one are gone.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend))
            {
                return;
            }

            (backend as IDisposable)?.Dispose();
            backend = value;
            backend.MasterVolume = masterVolume;
            backend.Paused = paused;
        }
    }

    /// <summary>Gain over every sound, 0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = MathX.Clamp01(value);
            backend.MasterVolume = masterVolume;
        }
    }

    /// <summary>Holds every sound where it is until cleared.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            backend.Paused = value;
        }
    }

    public void Dispose() => (backend as IDisposable)?.Dispose();

    protected internal override void Initialize() => lastRealTime = Engine.Time.UnscaledTime;

    // At the start of the frame: a voice started during a frame first moves by the time to the
    // next one, and the whole of the frame sees the same play positions. Real time is taken
    // uncapped, as the device plays on through a hitch.
    protected internal override void EarlyUpdate()
    {
        var now = Engine.Time.UnscaledTime;
        var delta = now - lastRealTime;
        lastRealTime = now;
        backend.Update(delta);
    }
}
