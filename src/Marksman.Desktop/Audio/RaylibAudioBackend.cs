using System.Runtime.InteropServices;
using Marksman.Platform;
using Raylib_cs;

namespace Marksman.Desktop;

/// <summary>
/// Sound through the audio device. The books (play positions, ends, the one-shot limit) are
/// kept by a <see cref="SilentAudioBackend"/>, so the game sees exactly the voices it would see
/// headless; this class mirrors them on the device.
/// <para>Each clip is uploaded once. Voices that play once run on sound aliases of the
/// uploaded clip, pooled per clip and reused as voices end; the books cut the oldest one-shot
/// of a clip past <see cref="SilentAudioBackend.OneShotsPerClip"/>, and its alias goes with
/// it. Looped voices run as music streams over an in-memory copy of the clip, which the
/// device loops without a gap (a sound re-triggered at its end would click every lap).</para>
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const short PcmFormat = 1;
    private const short BitsPerSample = 16;

    // Null-terminated file type for the stream loader.
    private static readonly byte[] WavFileType = ".wav\0"u8.ToArray();

    private readonly SilentAudioBackend books = new();
    private readonly Dictionary<AudioClip, Upload> uploads = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioVoice, DeviceVoice> voices = [];
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    public float MasterVolume
    {
        get => books.MasterVolume;
        set
        {
            books.MasterVolume = value;
            Raylib.SetMasterVolume(books.MasterVolume);
        }
    }

    public bool Paused
    {
        get => books.Paused;
        set
        {
            books.Paused = value;
            foreach (var voice in voices.Keys)
            {
                Sync(voice);
            }
        }
    }

    /// <summary>
    /// Opens the audio device; true when it is ready. It writes to no log, so it may run on a
    /// worker (Raylib's own messages from another thread than the log's are dropped, ALSA's always).
    /// </summary>
    public static bool OpenDevice()
    {
        AlsaQuiet.While(Raylib.InitAudioDevice);
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>
    /// The backend of the device <see cref="OpenDevice"/> opened. Without one, logs a single line
    /// and hands back the silent backend, so the game runs the same with sound off.
    /// </summary>
    public static IAudioBackend Create(Log log, bool deviceReady)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!deviceReady)
        {
            log.Info("No audio device: sound is off.");
            return new SilentAudioBackend();
        }

        return new RaylibAudioBackend();
    }

    public AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop, bool mute) =>
        Attach(books.Play(clip, volume, pitch, loop, mute), clip, loop);

    public AudioVoice PlayOneShot(AudioClip clip, float volume, float pitch, bool mute) =>
        Attach(books.PlayOneShot(clip, volume, pitch, mute), clip, loop: false);

    public void Stop(AudioVoice voice)
    {
        books.Stop(voice);
        Release(voice);
    }

    public void Pause(AudioVoice voice)
    {
        books.Pause(voice);
        Sync(voice);
    }

    public void UnPause(AudioVoice voice)
    {
        books.UnPause(voice);
        Sync(voice);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        books.SetVolume(voice, volume);
        Sync(voice);
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        books.SetPitch(voice, pitch);
        Sync(voice);
    }

    public void SetMute(AudioVoice voice, bool mute)
    {
        books.SetMute(voice, mute);
        Sync(voice);
    }

    public AudioVoiceStatus GetStatus(AudioVoice voice) => books.GetStatus(voice);

    public float GetTime(AudioVoice voice) => books.GetTime(voice);

    public void Update(float realDeltaTime)
    {
        books.Update(realDeltaTime);
        ReleaseEnded();
        foreach (var voice in voices.Values)
        {
            if (voice.IsMusic)
            {
                Raylib.UpdateMusicStream(voice.Music);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var voice in voices.Keys)
        {
            Release(voice);
        }

        foreach (var upload in uploads.Values)
        {
            upload.Unload();
        }

        uploads.Clear();
        Raylib.CloseAudioDevice();
    }

    private AudioVoice Attach(AudioVoice voice, AudioClip clip, bool loop)
    {
        // Starting a one-shot may have cut an older one off: free its alias first.
        ReleaseEnded();
        if (clip.Frames == 0)
        {
            return voice;
        }

        if (!uploads.TryGetValue(clip, out var upload))
        {
            upload = new Upload(clip);
            uploads[clip] = upload;
        }

        var device = loop ? upload.StartStream() : upload.StartAlias();
        if (device is { } started)
        {
            voices[voice] = started;
            Sync(voice);
        }

        return voice;
    }

    // Brings the device voice in line with the books: gain, pitch and whether it is held.
    private void Sync(AudioVoice voice)
    {
        if (!voices.TryGetValue(voice, out var device) || !books.TryGetVoice(voice, out var state))
        {
            return;
        }

        var gain = state.Mute ? 0f : state.Volume;

        // The device cannot play at pitch 0, so a voice standing still is held instead.
        var held = books.Paused || state.Status == AudioVoiceStatus.Paused || state.Pitch <= 0f;
        if (device.IsMusic)
        {
            Raylib.SetMusicVolume(device.Music, gain);
            if (state.Pitch > 0f)
            {
                Raylib.SetMusicPitch(device.Music, state.Pitch);
            }

            if (held)
            {
                Raylib.PauseMusicStream(device.Music);
            }
            else
            {
                Raylib.ResumeMusicStream(device.Music);
            }
        }
        else
        {
            Raylib.SetSoundVolume(device.Sound, gain);
            if (state.Pitch > 0f)
            {
                Raylib.SetSoundPitch(device.Sound, state.Pitch);
            }

            if (held)
            {
                Raylib.PauseSound(device.Sound);
            }
            else
            {
                Raylib.ResumeSound(device.Sound);
            }
        }
    }

    private void ReleaseEnded()
    {
        foreach (var voice in voices.Keys)
        {
            if (books.GetStatus(voice) == AudioVoiceStatus.Ended)
            {
                Release(voice);
            }
        }
    }

    private void Release(AudioVoice voice)
    {
        if (voices.Remove(voice, out var device))
        {
            device.Owner.Stop(device);
        }
    }

    private readonly record struct DeviceVoice(Upload Owner, bool IsMusic, Sound Sound, Music Music);

    /// <summary>One clip on the device: its uploaded sound, spare aliases, and a WAV image for looped streams.</summary>
    private sealed class Upload
    {
        private readonly AudioClip clip;
        private readonly Stack<Sound> spareAliases = new();
        private readonly List<Sound> allAliases = [];
        private Sound sound;
        private bool soundLoaded;
        private byte* wav;
        private int wavSize;

        public Upload(AudioClip clip) => this.clip = clip;

        public DeviceVoice? StartAlias()
        {
            if (!soundLoaded)
            {
                sound = LoadSound(clip);
                soundLoaded = true;
            }

            if (!Raylib.IsSoundValid(sound))
            {
                return null;
            }

            if (!spareAliases.TryPop(out var alias))
            {
                alias = Raylib.LoadSoundAlias(sound);
                allAliases.Add(alias);
            }

            Raylib.PlaySound(alias);
            return new DeviceVoice(this, false, alias, default);
        }

        public DeviceVoice? StartStream()
        {
            if (wav is null)
            {
                wav = EncodeWav(clip, out wavSize);
            }

            Music music;
            fixed (byte* fileType = WavFileType)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, wav, wavSize);
            }

            if (!Raylib.IsMusicValid(music))
            {
                return null;
            }

            music.Looping = true;
            Raylib.PlayMusicStream(music);
            return new DeviceVoice(this, true, default, music);
        }

        public void Stop(DeviceVoice voice)
        {
            if (voice.IsMusic)
            {
                Raylib.StopMusicStream(voice.Music);
                Raylib.UnloadMusicStream(voice.Music);
            }
            else
            {
                Raylib.StopSound(voice.Sound);
                spareAliases.Push(voice.Sound);
            }
        }

        public void Unload()
        {
            foreach (var alias in allAliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }

            allAliases.Clear();
            spareAliases.Clear();
            if (soundLoaded)
            {
                Raylib.UnloadSound(sound);
                soundLoaded = false;
            }

            if (wav is not null)
            {
                // Streams read from this image, so it goes only after every stream is unloaded.
                NativeMemory.Free(wav);
                wav = null;
            }
        }

        private static Sound LoadSound(AudioClip clip)
        {
            fixed (float* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Frames,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = samples,
                };

                // The device keeps its own converted copy, so the pin can end here.
                return Raylib.LoadSoundFromWave(wave);
            }
        }

        /// <summary>The clip as a 16-bit PCM WAV file in unmanaged memory.</summary>
        private static byte* EncodeWav(AudioClip clip, out int size)
        {
            var samples = clip.Samples;
            var dataBytes = samples.Length * (BitsPerSample / 8);
            size = 44 + dataBytes;
            var data = (byte*)NativeMemory.Alloc((nuint)size);
            var file = new Span<byte>(data, size);
            var blockAlign = clip.Channels * (BitsPerSample / 8);

            "RIFF"u8.CopyTo(file);
            WriteInt(file[4..], size - 8);
            "WAVE"u8.CopyTo(file[8..]);
            "fmt "u8.CopyTo(file[12..]);
            WriteInt(file[16..], 16);
            WriteShort(file[20..], PcmFormat);
            WriteShort(file[22..], (short)clip.Channels);
            WriteInt(file[24..], clip.SampleRate);
            WriteInt(file[28..], clip.SampleRate * blockAlign);
            WriteShort(file[32..], (short)blockAlign);
            WriteShort(file[34..], BitsPerSample);
            "data"u8.CopyTo(file[36..]);
            WriteInt(file[40..], dataBytes);

            var pcm = file[44..];
            for (var i = 0; i < samples.Length; i++)
            {
                var value = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
                WriteShort(pcm[(i * 2)..], value);
            }

            return data;
        }

        private static void WriteInt(Span<byte> at, int value) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(at, value);

        private static void WriteShort(Span<byte> at, short value) => System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(at, value);
    }
}
