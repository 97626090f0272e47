/*
 * Checks the radio call-outs, their subtitles and the change from calm to combat music in a
 * running level. What was played is read from the host's log, while the subtitle and the music
 * source are read from the scene. Tests of the call-outs tap start and then step
 * RadioCues.CheckEvery frames, so that the cues have been looked at before anything is asserted.
 * The waits after that follow the length of the clips, since a queued call starts when the one
 * before it ends.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Level;

[Collection(Environments.SharedState.Name)]
public sealed class LevelRadioTests
{
    private static readonly Vector3 LowPost = new(0f, -1.3f, 0f);
    private static readonly Vector3 Ahead = new(0f, 0f, 30f);
    private static readonly Vector3 Aside = new(14f, 0f, 30f);

    /// <summary>
    /// Keeps the order of the log, so an index into the result is a place in the sequence. Radio
    /// and music lines are numbered together.
    /// </summary>
    private static string[] Radio(LevelSceneHost level) =>
        [.. level.Host.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("radio: ", StringComparison.Ordinal) || t.StartsWith("music: ", StringComparison.Ordinal))];

    [Fact]
    public void The_start_queues_a_wave_call_behind_open_fire_with_its_subtitle_and_the_first_hit_turns_the_music()
    {
        using var level = new LevelSceneHost(FixtureEnvironment.Make(LowPost, [Ahead, Aside], [1, 1]));
        var music = level.Engine.FindWithTag("ingame_music")!.GetComponent<AudioSource>()!;
        Assert.Same(LevelSceneHost.Sounds.CalmMusic, music.Clip);
        Assert.Equal(1, level.Prefs.GetInt(PrefKeys.sound_on_off));
        level.Host.Step(5);
        level.Tap("start_the_game");
        level.Host.Step(RadioCues.CheckEvery);

        var said = Radio(level);
        Assert.Equal("radio: open_fire", said[0]);
        // Any of the three wave calls may be picked, so the pattern accepts each of them.
        Assert.Matches("^radio: queued wave_sounds_[123] behind open_fire", said[1]);
        var line = level.Named(LevelAudio.SubtitleLineName).GetComponent<Text>()!;
        Assert.Equal("Open fire!", line.Value);

        // Waits out the clip itself plus a tenth of a second, by which time the queued call must
        // have started.
        level.Host.StepSeconds(RadioVoice.Get("open_fire").Length + 0.1f);
        Assert.Matches("^radio: wave_sounds_[123]$", Radio(level)[2]);

        level.Hold(LevelHud.ShootButton, 90);
        Assert.Same(LevelSceneHost.Sounds.CombatMusic, music.Clip);
        Assert.Contains("music: combat music", Radio(level));
        Assert.Empty(level.Host.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Music_not_made_yet_joins_the_running_level_at_the_loop_it_is_at(bool combatMadeBeforeTheAlarm)
    {
        AudioClip? calm = null;
        AudioClip? combat = null;
        // The level is given functions that read these two locals, not the clips themselves.
        // Assigning a local later therefore plays the part of music that is finished while the
        // level runs.
        var sounds = LevelSceneHost.Sounds.WithMusicWhenMade(() => calm, () => combat);
        using var level = new LevelSceneHost(FixtureEnvironment.Make(LowPost, [Ahead, Aside], [1, 1]), sounds: sounds);
        var music = level.Engine.FindWithTag("ingame_music")!.GetComponent<AudioSource>()!;
        level.Host.Step(5);
        Assert.Null(music.Clip);
        Assert.False(music.IsPlaying);

        calm = LevelSceneHost.Clip("calm music");
        level.Host.Step();
        Assert.Same(calm, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.Contains("music: calm music (made as the level ran)", Radio(level));

        // The two cases differ in whether the fight music exists when the alarm comes. Made
        // earlier, it starts as an ordinary change of music; made later, it has to join in when it
        // arrives.
        if (combatMadeBeforeTheAlarm)
        {
            combat = LevelSceneHost.Clip("combat music");
            level.Host.Step();
        }

        level.Tap("start_the_game");
        level.Hold(LevelHud.ShootButton, 90);
        if (!combatMadeBeforeTheAlarm)
        {
            // The alarm finds no fight music yet: silence until it arrives, then the fight's loop, not the calm one.
            Assert.Null(music.Clip);
            combat = LevelSceneHost.Clip("combat music");
            level.Host.Step();
        }

        Assert.Same(combat, music.Clip);
        Assert.True(music.IsPlaying);
        // The log tells the cases apart: only a clip that was already wanted when it arrived is
        // noted as made while the level ran.
        Assert.Contains(combatMadeBeforeTheAlarm ? "music: combat music" : "music: combat music (made as the level ran)", Radio(level));

        // Both made, the level asks no more: a clip changed afterwards is the music's own business.
        combat = null;
        level.Host.Step(3);
        // Compared with the component's own clip2, because the local is null by now.
        Assert.Same(music.GetComponent<ingame_music>()!.clip2, music.Clip);
        Assert.Empty(level.Host.Errors);
    }

    [Fact]
    public void With_subtitles_switched_off_the_call_outs_play_without_a_line()
    {
        using var level = new LevelSceneHost(FixtureEnvironment.Make(LowPost, [Ahead], [1]));
        level.Prefs.SetInt(PrefKeys.subtitles, 0);
        level.Host.Step(5);
        level.Tap("start_the_game");
        level.Host.Step(RadioCues.CheckEvery);

        Assert.Equal("radio: open_fire", Radio(level)[0]);
        // The call was logged as played, so only its line is missing.
        Assert.Null(level.Engine.Find(LevelAudio.SubtitleLineName));
    }

    [Fact]
    public void In_Arabic_the_subtitle_is_shaped_and_goes_once_its_clip_has_played()
    {
        using var level = new LevelSceneHost(FixtureEnvironment.Make(LowPost, [Ahead], [1]));
        // Chosen in the menu before the level opens.
        level.Prefs.SetInt(PrefKeys.language_selected, language_changer.Arabic);
        // The level was already opened when the host was created, so it is loaded again to start
        // with the preference in place.
        level.Host.LoadScene(SceneNames.Level);
        level.Host.Step(5);
        level.Tap("start_the_game");
        level.Host.Step(RadioCues.CheckEvery);

        var line = level.Named(LevelAudio.SubtitleLineName).GetComponent<Text>()!;
        // The raw text is taken from the radio's own lines and shaped here, so the check covers
        // both the choice of language and the shaping.
        var arabic = RadioVoice.Lines.Single(l => l.Clip == "open_fire").Texts[language_changer.Arabic];
        Assert.Equal(ArabicShaper.Shape(arabic), line.Value);
        Assert.DoesNotContain(line.Value, ArabicShaper.IsDiacritic);

        // The radio speaks Arabic, and the box names the speaker.
        var voice = level.Engine.FindObjectsOfType<interactive_sound_player>().Single();
        // Same instance, not just an equal clip: the voice must hold the Arabic recording, and it
        // must be the one playing now.
        Assert.Same(RadioVoice.Get("open_fire", language_changer.Arabic), voice.open_fire);
        Assert.Same(voice.open_fire, voice.current_clip);
        var speaker = level.Named(LevelAudio.SubtitleSpeakerName).GetComponent<Text>()!;
        Assert.Equal(ArabicShaper.Shape(Words.Of("COMMAND", language_changer.Arabic)), speaker.Value);
        Assert.Equal(TextAnchor.MiddleRight, speaker.Alignment);

        // The wave call queued behind it replaces the line, and that one goes with its clip.
        level.Host.StepSeconds(RadioVoice.Get("open_fire").Length + 0.1f);
        // This wait has to outlast the wave call, or its line would still be showing.
        level.Host.StepSeconds(2.5f);
        Assert.Null(level.Engine.Find(LevelAudio.SubtitleLineName));
    }
}
