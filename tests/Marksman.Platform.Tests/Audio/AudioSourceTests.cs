/*
 * Tests AudioSource together with AudioSystem and the backend that keeps the voices. A test sets
 * up a source on a new object, starts voices, moves time on with Run, and then checks both sides:
 * what the source reports and which voices the backend still holds. Run steps sixtieths of a
 * second, so lengths in seconds turn into frame counts, and many tests check one frame before the
 * end and again on it. Small components at the bottom start sounds from lifecycle callbacks, and
 * CountingBackend stands in when the backend itself is swapped.
 */
using System.Numerics;

namespace Marksman.Platform.Tests.Audio;

[Collection(AllocationChecks.Name)]
public sealed class AudioSourceTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so engines, voices and global audio
    /// settings do not carry over; Dispose ends the engine afterwards.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Looks the backend up on each read, so it follows a swap, but the cast throws while a backend
    /// of another type is installed.
    /// </summary>
    private SilentAudioBackend Backend => (SilentAudioBackend)engine.GetSystem<AudioSystem>().Backend;

    /// <summary>
    /// Builds a silent clip. The length is cut to whole sample frames before multiplying by
    /// channels, so the buffer never ends in the middle of a frame: 0.25 s at 1000 Hz is 250
    /// samples.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip", int rate = 1000, int channels = 1) =>
        new(name, new float[(int)(seconds * rate) * channels], rate, channels);

    private AudioSource NewSource(AudioClip? clip = null)
    {
        var source = engine.NewObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step(Frame);
        }
    }

    /// <summary>
    /// Frames are seconds / pitch · 60: a 1 s clip at pitch 0.5 lasts 2 s, hence 120 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(1f, 2f, 30)]
    [InlineData(1f, 0.5f, 120)]
    [InlineData(0.25f, 1f, 15)]
    public void Plays_for_clip_length_over_pitch(float seconds, float pitch, int frames)
    {
        var source = NewSource(Clip(seconds));
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);

        Run(frames - 1);
        Assert.True(source.IsPlaying);
        // Playback time counts seconds of the clip, not of the clock: 29 frames at pitch 2 stand
        // at about 0.967. Once the clip has ended it reads 0 again.
        Assert.Equal((frames - 1) * Frame * pitch, source.PlaybackTime, 3);

        Run(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(3f)]
    public void Plays_on_real_time_whatever_the_time_scale(float timeScale)
    {
        // At pitch 2 the 1 s clip ends on frame 30 for each time scale, including 0, where game
        // time stands still.
        var source = NewSource(Clip(1f));
        source.Pitch = 2f;
        engine.Time.TimeScale = timeScale;
        source.Play();

        Run(29);
        Assert.True(source.IsPlaying);
        Run(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Takes_real_time_past_the_frame_cap()
    {
        // A 1 s hitch counts as 1 s for sound even though game time caps the frame.
        var source = NewSource(Clip(2f));
        source.Play();
        engine.Step(1f);
        Assert.Equal(1f, source.PlaybackTime, 4);
        Assert.True(engine.Time.DeltaTime < 0.5f);
    }

    /// <summary>
    /// The voice starts during the first step, and that step must not advance it. The 0.5 s clip
    /// therefore needs 30 further frames and ends on the 31st.
    /// </summary>
    [Fact]
    public void A_voice_started_in_a_frame_moves_from_the_next_frame()
    {
        Assert.Equal(0, Backend.VoiceCount);
        var clip = Clip(0.5f);
        var go = engine.NewObject("starter");
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        var starter = go.AddComponent<PlayOnFirstUpdate>();

        Run(1);
        Assert.True(starter.Played);
        Assert.Equal(0f, source.PlaybackTime);
        Run(29);
        Assert.True(source.IsPlaying);
        Run(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Loop_keeps_playing_and_wraps()
    {
        var source = NewSource(Clip(0.5f));
        source.Loop = true;
        source.Play();

        Run(100);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, 0.5f);
        // 100 frames are about 1.667 s, three full rounds of 0.5 s and 0.167 s over. The remainder
        // must survive the wrap, or the place would drift with each round.
        Assert.Equal((100 * Frame) % 0.5f, source.PlaybackTime, 3);
    }

    [Fact]
    public void One_shot_leaves_the_source_clip_alone_and_ends_on_its_own()
    {
        var music = Clip(10f, "music");
        var shot = Clip(0.2f, "shot");
        var source = NewSource(music);
        source.Volume = 0.8f;
        source.PlayOneShot(shot, 0.5f);

        Assert.Same(music, source.Clip);
        // IsPlaying counts one-shots too: the main clip was never started here.
        Assert.True(source.IsPlaying);
        Assert.Equal(1, Backend.VoiceCount);

        // 0.2 s are 12 frames, so the shot still plays after 11 and its voice is released on the
        // twelfth without a call to Stop.
        Run(11);
        Assert.True(source.IsPlaying);
        Run(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Backend.VoiceCount);
        Assert.Same(music, source.Clip);
    }

    [Fact]
    public void One_shot_plays_over_the_main_voice_at_scaled_volume()
    {
        var source = NewSource(Clip(10f, "music"));
        source.Volume = 0.8f;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip(0.2f, "shot"), 0.5f);

        var states = Voices();
        Assert.Equal(2, states.Count);
        var music = Assert.Single(states, s => s.Clip.Name == "music");
        var shot = Assert.Single(states, s => s.Clip.Name == "shot");
        Assert.Equal(0.8f, music.Volume, 5);
        Assert.True(music.Loop);
        Assert.False(music.OneShot);
        // The one-shot's scale multiplies the source volume, 0.8 · 0.5 = 0.4, and the source's
        // Loop setting does not reach it.
        Assert.Equal(0.4f, shot.Volume, 5);
        Assert.False(shot.Loop);
        Assert.True(shot.OneShot);

        // The main voice plays on after the one-shot is done.
        Run(30);
        Assert.Single(Voices());
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Volume_pitch_and_mute_reach_every_voice_on_the_backend()
    {
        var source = NewSource(Clip(5f));
        source.Play();
        source.PlayOneShot(Clip(5f, "other"), 0.5f);

        source.Volume = 0.6f;
        source.Pitch = 1.5f;
        source.Mute = true;
        Assert.All(Voices(), s =>
        {
            Assert.True(s.Mute);
            Assert.Equal(1.5f, s.Pitch);
            // A one-shot keeps its own scale when the source volume changes later: 0.6 · 0.5 =
            // 0.3, while the main voice takes 0.6 as it is.
            Assert.Equal(s.OneShot ? 0.3f : 0.6f, s.Volume, 5);
        });

        // Muted voices play on unheard.
        Assert.True(source.IsPlaying);
        source.Mute = false;
        Assert.All(Voices(), s => Assert.False(s.Mute));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(0.3f, 0.3f)]
    public void Volume_is_held_to_unit_range(float set, float expected)
    {
        // The setter clamps, so the source reads back the same limited value that the voice gets.
        var source = NewSource(Clip(1f));
        source.Volume = set;
        source.Play();
        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, Assert.Single(Voices()).Volume);
    }

    [Fact]
    public void Settings_at_play_time_go_to_the_new_voice()
    {
        // Here the settings come before Play, so there is no voice yet to update; they have to be
        // handed over when it starts.
        var source = NewSource(Clip(1f));
        source.Volume = 0.25f;
        source.Pitch = 0.75f;
        source.Mute = true;
        source.Play();
        var state = Assert.Single(Voices());
        Assert.Equal(0.25f, state.Volume);
        Assert.Equal(0.75f, state.Pitch);
        Assert.True(state.Mute);
    }

    [Fact]
    public void Stop_ends_main_voice_and_one_shots()
    {
        var source = NewSource(Clip(5f));
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip(5f, "shot"));
        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, Backend.VoiceCount);
        // Runs on for a few frames to show that the looping voice does not come back after Stop.
        Run(5);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_place_and_unpause_goes_on()
    {
        var source = NewSource(Clip(1f));
        source.Play();
        source.PlayOneShot(Clip(1f, "shot"));
        Run(30);

        source.Pause();
        Assert.False(source.IsPlaying);
        Run(60);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.PlaybackTime, 3);
        // Paused voices stay on the backend, though IsPlaying is false; that is what lets UnPause
        // resume at 0.5 s and finish in the remaining 30 frames.
        Assert.Equal(2, Backend.VoiceCount);

        source.UnPause();
        Assert.True(source.IsPlaying);
        Run(29);
        Assert.True(source.IsPlaying);
        Run(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_again_restarts_the_main_voice()
    {
        var source = NewSource(Clip(1f));
        source.Play();
        Run(30);
        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
        // The restart replaces the main voice instead of adding a second one. Had the old voice
        // run on, it would have ended 30 frames later, well before the 59 checked here.
        Assert.Equal(1, Backend.VoiceCount);
        Run(59);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Destroyed_source_stops_its_voices()
    {
        var source = NewSource(Clip(5f));
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip(5f, "shot"));

        engine.Destroy(source.GameObject);
        // One step runs between Destroy and the check, so the test does not require the voices to
        // stop inside the call itself.
        Run(1);
        Assert.Equal(0, Backend.VoiceCount);
    }

    [Fact]
    public void Disabled_source_stops_and_refuses_to_play()
    {
        var source = NewSource(Clip(5f));
        source.Play();
        source.Enabled = false;
        Assert.Equal(0, Backend.VoiceCount);

        // While the source is disabled, both calls are ignored without an exception and leave no
        // voice behind.
        source.Play();
        source.PlayOneShot(Clip(1f));
        Assert.Equal(0, Backend.VoiceCount);
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        source.Play();
        Assert.True(source.IsPlaying);

        // Deactivating the object stops the voice just as disabling the component does.
        source.GameObject.SetActive(false);
        Assert.Equal(0, Backend.VoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_whenever_the_source_is_enabled()
    {
        var clip = Clip(5f);
        var template = new Template("radio", e =>
        {
            var go = new GameObject(e, "radio");
            var s = go.AddComponent<AudioSource>();
            s.Clip = clip;
            s.PlayOnAwake = true;
            return go;
        });

        var source = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);

        Run(30);
        // Enabling again starts the clip from 0, not from the 0.5 s it had reached.
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void Without_play_on_awake_nothing_starts()
    {
        var template = new Template("quiet", e =>
        {
            var go = new GameObject(e, "quiet");
            go.AddComponent<AudioSource>().Clip = Clip(1f);
            return go;
        });

        var source = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<AudioSource>()!;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_component_enabled_before_the_source_can_already_play_through_it()
    {
        var shot = Clip(1f, "shot");
        var template = new Template("bullet", e =>
        {
            var go = new GameObject(e, "bullet");
            // The order of the two AddComponent calls matters: the shooter comes first, so its
            // OnEnable asks for a sound before the source has been enabled. The source must accept
            // that call.
            go.AddComponent<ShootOnEnable>().Shot = shot;
            go.AddComponent<AudioSource>();
            return go;
        });

        var source = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Nothing_starts_after_the_source_has_been_stopped_by_its_removal()
    {
        var go = engine.NewObject("speaker");
        var source = go.AddComponent<AudioSource>();
        // Added after the source, so it is disabled after it. A voice started at that point would
        // have no live source left to stop it.
        go.AddComponent<ShootOnDisable>().Shot = Clip(1f, "shot");

        // The source is disabled first, then the component that tries to play.
        engine.Destroy(go);
        Run(1);
        Assert.Equal(0, Backend.VoiceCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Inactive_objects_do_not_play()
    {
        var source = NewSource(Clip(1f));
        // The source's own Enabled is untouched here; the inactive object alone is enough to
        // refuse both calls.
        source.GameObject.SetActive(false);
        source.Play();
        source.PlayOneShot(Clip(1f));
        Assert.Equal(0, Backend.VoiceCount);
    }

    [Fact]
    public void Nothing_plays_without_a_clip()
    {
        // A missing clip is a quiet no-op for Play as well as for PlayOneShot.
        var source = NewSource();
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Backend.VoiceCount);
    }

    [Fact]
    public void Global_pause_holds_every_voice_and_master_volume_reaches_the_backend()
    {
        var audio = engine.GetSystem<AudioSystem>();
        var source = NewSource(Clip(1f));
        source.Play();
        Run(30);

        audio.Paused = true;
        Run(60);
        // Unlike Pause on the source, the global pause leaves IsPlaying true while the time stands
        // still, so code waiting for a sound to end keeps waiting.
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.PlaybackTime, 3);

        audio.Paused = false;
        Run(30);
        Assert.False(source.IsPlaying);

        // Master volume is clamped in the same way as a source's: 1.7 becomes 1.
        audio.MasterVolume = 1.7f;
        Assert.Equal(1f, audio.MasterVolume);
        audio.MasterVolume = 0.4f;
        Assert.Equal(0.4f, Backend.MasterVolume);
    }

    [Fact]
    public void A_new_backend_gets_the_globals_and_the_old_one_is_disposed()
    {
        var audio = engine.GetSystem<AudioSystem>();
        audio.MasterVolume = 0.3f;
        audio.Paused = true;
        var source = NewSource(Clip(1f));
        source.Play();

        var first = new CountingBackend();
        audio.Backend = first;
        Assert.Equal(0.3f, first.MasterVolume);
        Assert.True(first.Paused);
        // Voices are not carried over to the new backend, so the source must be played again;
        // master volume and the paused state are carried over.
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.Equal(1, first.Started);

        audio.Backend = new SilentAudioBackend();
        Assert.True(first.Disposed);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Steady_play_and_polling_allocate_nothing()
    {
        var source = NewSource(Clip(0.05f));
        var shot = Clip(0.02f, "shot");

        // The 0.02 s shot outlasts one frame and ends on the second, so shots from neighbouring
        // cycles overlap, while Play restarts the main voice each time. Starting, ending and
        // restarting are thus all part of the count.
        void Cycle()
        {
            source.PlayOneShot(shot);
            source.Play();
            engine.Step(Frame);
            _ = source.IsPlaying;
        }

        // Warm-up, so that storage for voices can reach its steady size before bytes are counted.
        for (var i = 0; i < 50; i++)
        {
            Cycle();
        }

        var bytes = AllocationMeter.BytesOf(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                Cycle();
            }
        });

        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Returns a new list on each call, so it must stay out of counted work. Callers pick voices by
    /// name or flag and do not rely on their order.
    /// </summary>
    private List<AudioVoiceState> Voices()
    {
        var found = new List<AudioVoiceState>();
        Backend.GetVoices(found);
        return found;
    }

    /// <summary>
    /// Starts its source from inside a frame. Without the Played flag it would restart the voice in
    /// each update, and the clip would never end.
    /// </summary>
    private sealed class PlayOnFirstUpdate : Component
    {
        public bool Played { get; private set; }

        protected internal override void Update()
        {
            if (!Played)
            {
                Played = true;
                GetComponent<AudioSource>()!.Play();
            }
        }
    }

    /// <summary>
    /// Needs an AudioSource on the same object; it asks for one in OnEnable and does not check for
    /// null.
    /// </summary>
    private sealed class ShootOnEnable : Component
    {
        public AudioClip? Shot { get; set; }

        protected internal override void OnEnable() => GetComponent<AudioSource>()!.PlayOneShot(Shot);
    }

    private sealed class ShootOnDisable : Component
    {
        public AudioClip? Shot { get; set; }

        protected internal override void OnDisable() => GetComponent<AudioSource>()!.PlayOneShot(Shot);
    }

    /// <summary>
    /// Records what the audio system does to a backend and leaves the voices to an inner silent
    /// backend, so handles, times and status stay consistent. MasterVolume and Paused are stored
    /// here without being passed on to books.
    /// </summary>
    private sealed class CountingBackend : IAudioBackend, IDisposable
    {
        private readonly SilentAudioBackend books = new();

        public int Started { get; private set; }

        public bool Disposed { get; private set; }

        public float MasterVolume { get; set; }

        public bool Paused { get; set; }

        public AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop, bool mute)
        {
            // Main voices and one-shots add to the same count.
            Started++;
            return books.Play(clip, volume, pitch, loop, mute);
        }

        public AudioVoice PlayOneShot(AudioClip clip, float volume, float pitch, bool mute)
        {
            Started++;
            return books.PlayOneShot(clip, volume, pitch, mute);
        }

        public void Stop(AudioVoice voice) => books.Stop(voice);

        public void Pause(AudioVoice voice) => books.Pause(voice);

        public void UnPause(AudioVoice voice) => books.UnPause(voice);

        public void SetVolume(AudioVoice voice, float volume) => books.SetVolume(voice, volume);

        public void SetPitch(AudioVoice voice, float pitch) => books.SetPitch(voice, pitch);

        public void SetMute(AudioVoice voice, bool mute) => books.SetMute(voice, mute);

        public AudioVoiceStatus GetStatus(AudioVoice voice) => books.GetStatus(voice);

        public float GetTime(AudioVoice voice) => books.GetTime(voice);

        public void Update(float realDeltaTime) => books.Update(realDeltaTime);

        /// <summary>
        /// Sets the flag and nothing else, so the test can still read this object after it has been
        /// replaced.
        /// </summary>
        public void Dispose() => Disposed = true;
    }
}
