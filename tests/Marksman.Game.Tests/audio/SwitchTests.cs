/*
 * Checks how stored preferences silence a scene with one effects source and one music source: the
 * on/off switches act on volume, the "yes" settings act on mute, and a message changes the music
 * track. A test first writes the preferences it wants in force from the start, then calls Build,
 * which fills the host and source fields, and only then reads or changes the sources. The mute
 * flags are static, so the class runs in the shared-state collection and Dispose clears them.
 */
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.audio;

[Collection(SharedState.Name)]
public class SwitchTests : IDisposable
{
    private static readonly AudioClip Calm = VoiceFixture.Clip("calm", 5f);
    private static readonly AudioClip Combat = VoiceFixture.Clip("combat", 5f);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this store starts empty and
    /// holds only what the running test wrote.
    /// </summary>
    private readonly MemoryPreferenceStore prefs = new();
    private TestHost host = null!;
    private AudioSource effects = null!;
    private AudioSource music = null!;
    private ingame_music player = null!;

    public void Dispose()
    {
        // Build must have run by now, because host is null until then.
        host.Dispose();
        GameManager1.isSoundMute = false;
        GameManager1.isMusicMute = false;
    }

    private void Build()
    {
        host = new TestHost(prefs: prefs);
        host.Build(scene =>
        {
            scene.Add("flags").AddComponent<GameManager1>();
            var fx = scene.Add("effects");
            effects = fx.AddComponent<AudioSource>();
            fx.AddComponent<media_on_off>().is_sound = true;
            fx.AddComponent<AudioPause1>();
            var tune = scene.Add(new GameObject(scene.Engine, "music") { Tag = "ingame_music" });
            music = tune.AddComponent<AudioSource>();
            music.Clip = Calm;
            music.Loop = true;
            tune.AddComponent<media_on_off>().is_music = true;
            tune.AddComponent<AudioPause1>().isMusic = true;
            player = tune.AddComponent<ingame_music>();
            player.clip1 = Calm;
            player.clip2 = Combat;
        });
        // One frame runs here, so a test that checks the sources straight after Build already sees
        // the switches applied.
        host.Step();
    }

    [Theory]
    [InlineData(1, 1, 1f, 1f)]
    [InlineData(0, 1, 0f, 1f)]
    [InlineData(1, 0, 1f, 0f)]
    [InlineData(0, 0, 0f, 0f)]
    public void Each_switch_silences_its_own_sources_every_frame_and_leaves_the_others(int sound, int musicOn, float effectsVolume, float musicVolume)
    {
        prefs.SetInt(PrefKeys.sound_on_off, sound);
        prefs.SetInt(PrefKeys.music_on_off, musicOn);
        Build();

        // Both volumes are raised by hand first, so a zero after the step can only come from the
        // switch being applied again in that frame.
        effects.Volume = 1f;
        music.Volume = 1f;
        host.Step();
        Assert.Equal((effectsVolume, musicVolume), (effects.Volume, music.Volume));

        // Only the sound switch is flipped. In the row (1, 0) the effects go from 1 to 0 while the
        // music stays at 0; in the row (0, 1) the effects come back to 1, so the switch restores
        // volume as well as removing it.
        prefs.SetInt(PrefKeys.sound_on_off, 1 - sound);
        host.Step();
        Assert.Equal(1f - effectsVolume, effects.Volume);
        Assert.Equal(musicVolume, music.Volume);
    }

    [Fact]
    public void Without_the_switches_stored_every_source_is_silent()
    {
        Build();
        Assert.Equal((0f, 0f), (effects.Volume, music.Volume));
    }

    [Fact]
    public void A_source_that_plays_as_it_is_made_is_never_heard_with_its_switch_off()
    {
        prefs.SetInt(PrefKeys.sound_on_off, 0);
        Build();
        var shot = host.Engine.Instantiate(new Template("shot", e =>
        {
            var go = new GameObject(e, "shot");
            var source = go.AddComponent<AudioSource>();
            source.Clip = VoiceFixture.Clip("bang");
            source.PlayOnAwake = true;
            go.AddComponent<media_on_off>().is_sound = true;
            return go;
        }), default, System.Numerics.Quaternion.Identity);

        // No frame is stepped between Instantiate and this reading, so the volume must already be
        // 0 when the voice starts. A switch applied only in the next frame would fail here.
        var backend = (SilentAudioBackend)host.Engine.GetSystem<AudioSystem>().Backend;
        var voices = new List<AudioVoiceState>();
        backend.GetVoices(voices);
        var bang = Assert.Single(voices, v => v.Clip.Name == "bang");
        Assert.Equal(0f, bang.Volume);
        Assert.True(shot.Exists());
    }

    [Fact]
    public void Sound_yes_mutes_the_effects_sources_and_music_yes_the_music()
    {
        prefs.SetString(PrefKeys.Sound, "yes");
        Build();
        Assert.True(effects.Mute);
        Assert.False(music.Mute);

        // Whatever unmutes a source, the flag puts it back the next frame.
        effects.Mute = false;
        host.Step();
        Assert.True(effects.Mute);

        // The match is case-sensitive: "Yes" leaves the effects audible, while the lower-case
        // "yes" mutes the music.
        prefs.SetString(PrefKeys.Sound, "Yes");
        prefs.SetString(PrefKeys.Music, "yes");
        GameManager1.Load(prefs);
        host.Step();
        Assert.False(effects.Mute);
        Assert.True(music.Mute);
    }

    [Fact]
    public void The_music_starts_calm_turns_to_combat_on_the_alarm_and_back_on_one()
    {
        prefs.SetInt(PrefKeys.music_on_off, 1);
        Build();
        var backend = (SilentAudioBackend)host.Engine.GetSystem<AudioSystem>().Backend;
        var voices = new List<AudioVoiceState>();
        // Refills the shared voices list on each call, so voices[0] below refers to the state at
        // the latest call.
        string[] Playing()
        {
            backend.GetVoices(voices);
            return [.. voices.Select(v => v.Clip.Name)];
        }

        Assert.Equal(["calm"], Playing());
        // A second of play moves the position off 0, which gives the later check for a restart
        // from the top something to detect.
        host.Step(60);

        // Track 1 selects the calm clip and the other numbers tried, 0, 2 and 7, select combat.
        // The change is checked before any frame is stepped, so it has to happen inside the
        // message call.
        foreach (var (track, expected) in new[] { (2, "combat"), (1, "calm"), (0, "combat"), (1, "calm"), (7, "combat") })
        {
            player.GameObject.SendMessage("change_music", track);
            Assert.Equal([expected], Playing());
            Assert.Equal(0f, music.PlaybackTime);
            Assert.True(voices[0].Loop);
            host.Step(10);
        }

        Assert.Empty(host.Errors);
    }
}
