/*
 * Checks the radio voice: which call-outs sound at once, which wait behind another, which are
 * dropped, and what the subtitles show meanwhile. Tests build a VoiceFixture, trigger call-outs by
 * direct call or by SendMessage, step the host frame by frame and then read the sounding clips,
 * the lines said and the log. A frame is 1/60 s of game time, so a clip's length in seconds times
 * 60 gives the frame at which the next line is due. Radio() supplies the common set of clips,
 * while tests that need other clips build their own fixture.
 */
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.audio;

/// <summary>
/// xUnit runs the tests of one collection one after another, so the static GameManager1.isSoundMute
/// changed here cannot flip in the middle of another test of the same collection.
/// </summary>
[Collection(SharedState.Name)]
public class VoiceTests
{
    private static readonly AudioClip Open = VoiceFixture.Clip("open_fire", 1.5f);
    private static readonly AudioClip Head = VoiceFixture.Clip("head_shot", 0.5f);
    /// <summary>
    /// Both waves last one second, so the timing is the same whichever of them is drawn.
    /// </summary>
    private static readonly AudioClip[] Waves = [VoiceFixture.Clip("wave_1", 1f), VoiceFixture.Clip("wave_2", 1f)];

    /// <summary>
    /// The callback fills in the clips of a new voice. Clips made inside it are new objects on each
    /// call, so tests reach them through radio.Voice rather than by a static field.
    /// </summary>
    private static VoiceFixture Radio(IPreferenceStore? prefs = null) => new(prefs, voice =>
    {
        voice.open_fire = Open;
        voice.shoot_for_head = VoiceFixture.Clip("shoot_for_head", 1f);
        voice.try_again = VoiceFixture.Clip("try_again", 0.8f);
        voice.head_shot = Head;
        voice.wave_sounds = Waves;
        voice.golden_bullet = [VoiceFixture.Clip("golden_1")];
        // Entry 0 is null on purpose: a count of 0 lies inside the array and still has no clip,
        // while 1 and 2 have one.
        voice.mans_left = [null, VoiceFixture.Clip("mans_left_1"), VoiceFixture.Clip("mans_left_2")];
    });

    [Fact]
    public void The_voice_tags_itself_and_two_queued_call_outs_play_one_after_the_other()
    {
        using var radio = Radio();
        Assert.Same(radio.Voice.GameObject, radio.Host.Engine.FindWithTag("interactive_sound"));

        radio.Voice.play_open_fire();
        radio.Voice.play_shoot_for_head();
        Assert.Equal(["open_fire"], radio.SoundingNames);
        Assert.True(radio.Voice.is_queued);

        // The wait is the first clip's whole length of game time: 90 frames of 1/60 s.
        radio.Host.Step(89);
        Assert.Equal(["open_fire"], radio.SoundingNames);
        // The 90th frame completes the 1.5 s, and the second clip starts within that same frame,
        // so there is no silent frame between the two.
        radio.Host.Step(1);
        Assert.Equal(["shoot_for_head"], radio.SoundingNames);
        Assert.Same(radio.Voice.shoot_for_head, radio.Voice.current_clip);
        Assert.False(radio.Voice.is_queued);
        // A line that has waited plays at 0.3 here, compared to three decimals; a head shot called
        // on a silent radio plays at 1.
        Assert.All(radio.Sounding, v => Assert.Equal(0.3f, v.Volume, 3));
        Assert.Equal(["open_fire", "shoot_for_head"], radio.Said);
        Assert.Contains(radio.Host.Log.Lines, l => l.Text == "radio: queued shoot_for_head behind open_fire (1.50 s)");
    }

    [Fact]
    public void A_third_call_out_waits_its_own_turn_and_the_subtitle_shows_each_line_for_its_whole_length()
    {
        using var radio = Radio();
        radio.Prefs.SetInt(PrefKeys.subtitles, 1);
        // The lines are looked up by clip object, so the keys have to be the very clips the voice
        // holds, not new ones of the same name.
        radio.Subtitles.lines = new()
        {
            [Open] = new("COMMAND", "Open fire!"),
            [radio.Voice.shoot_for_head!] = new("COMMAND", "Shoot for the head."),
            [radio.Voice.try_again!] = new("HQ", "Try again."),
        };
        radio.Voice.play_open_fire();
        radio.Voice.play_shoot_for_head();
        radio.Voice.play_try_again();
        Assert.Equal(["open_fire"], radio.SoundingNames);

        // Open fire (1.5 s), then shoot for the head (1 s), then try again; never two at once.
        for (var frame = 0; frame < 90 + 60 + 48; frame++)
        {
            Assert.True(radio.Sounding.Count <= 1, $"two lines at frame {frame}: {string.Join(", ", radio.SoundingNames)}");
            // The limits are running sums of the clip lengths: 1.5 s is frame 90, one second more
            // is frame 150, and 0.8 s more is frame 198, where the loop ends.
            var expected = frame < 90 ? "Open fire!" : frame < 150 ? "Shoot for the head." : "Try again.";
            Assert.True(radio.Subtitles.line_panel!.ActiveSelf, $"no line at frame {frame}");
            Assert.Equal(expected, radio.Subtitles.line_text!.Value);
            // Stepping comes after the checks, so frame 0 sees the state straight after the three
            // calls and frame 90 the state after exactly 90 steps.
            radio.Host.Step();
        }

        Assert.Equal(["open_fire", "shoot_for_head", "try_again"], radio.Said);
        Assert.Same(radio.Voice.try_again, radio.Voice.current_clip);
        Assert.False(radio.Voice.is_queued);
    }

    [Fact]
    public void A_line_over_a_direct_one_waits_for_it_and_the_golden_remark_is_left_out_while_one_sounds()
    {
        using var radio = Radio();
        radio.Voice.play_head_shot();
        radio.Voice.play_wave_sound();
        Assert.Equal(["head_shot"], radio.SoundingNames);
        Assert.Equal(1f, radio.Sounding[0].Volume);
        Assert.True(radio.Voice.is_queued);

        // A head shot is sounding and a wave is waiting, so this call must vanish instead of
        // joining the queue.
        radio.Voice.play_golden_shot();
        // Thirty frames are the 0.5 s of the head shot, which brings on the wave.
        radio.Host.Step(30);
        Assert.Single(radio.Sounding);
        // Only the prefix is compared because either of the two waves may have been drawn.
        Assert.StartsWith("wave_", radio.SoundingNames.Single(), StringComparison.Ordinal);
        // The wave lasts 60 frames; one more leaves the radio silent, so the next golden remark is
        // free to play.
        radio.Host.Step(61);
        Assert.Empty(radio.Sounding);
        radio.Voice.play_golden_shot();
        Assert.Equal(["golden_1"], radio.SoundingNames);
        // The last entry is the remark just played. An earlier one would mean the first call had
        // been queued after all.
        Assert.DoesNotContain("golden_1", radio.Said.SkipLast(1));
    }

    [Fact]
    public void Under_heavy_fire_says_its_two_lines_one_after_the_other_and_spotted_says_its_line_once()
    {
        using var radio = new VoiceFixture(setup: voice =>
        {
            voice.you_not_forjob = VoiceFixture.Clip("you_not_forjob", 1f);
            voice.under_heavy_fire = VoiceFixture.Clip("under_heavy_fire", 1f);
            voice.spotted_sound = VoiceFixture.Clip("spotted_sound", 1f);
        });
        // One call yields two lines of a second each: the first at once, the second through the
        // queue.
        radio.Voice.play_under_heavyfire();
        Assert.Equal(["you_not_forjob"], radio.SoundingNames);
        radio.Host.Step(60);
        Assert.Equal(["under_heavy_fire"], radio.SoundingNames);
        // Unlike the queued shoot_for_head, this waiting line plays at full volume.
        Assert.Equal(1f, radio.Sounding[0].Volume);
        radio.Host.Step(61);

        radio.Voice.play_spotted_sound();
        // 200 frames are more than three times the clip's second, long enough for a repeated line
        // to turn up in Said.
        radio.Host.Step(200);
        Assert.Equal(["you_not_forjob", "under_heavy_fire", "spotted_sound"], radio.Said);
    }

    [Fact]
    public void No_more_than_two_lines_wait_and_a_muted_radio_drops_the_waiting_ones()
    {
        using var radio = Radio();
        radio.Voice.play_open_fire();
        radio.Voice.play_shoot_for_head();
        radio.Voice.play_try_again();
        // One line sounds and two wait, so the fourth call-out finds the queue full and is only
        // logged.
        radio.Voice.play_head_shot();
        Assert.Contains(radio.Host.Log.Lines, l => l.Text == "radio: left out head_shot");
        radio.Host.Step(90);
        Assert.Equal(["shoot_for_head"], radio.SoundingNames);

        GameManager1.isSoundMute = true;
        // At this point shoot_for_head is sounding and try_again waits. 120 frames run well past
        // the moment its turn would come, so its absence from Said shows that it was dropped.
        radio.Host.Step(120);
        Assert.Equal(["open_fire", "shoot_for_head"], radio.Said);
        Assert.False(radio.Voice.is_queued);
    }

    [Fact]
    public void The_wait_of_a_queued_call_out_stands_still_while_the_game_is_paused()
    {
        using var radio = Radio();
        radio.Voice.play_open_fire();
        radio.Voice.play_wave_sound();
        radio.Host.TimeScale = 0f;
        // At time scale 0 these frames add no game time; counted as usual, 200 of them would be
        // over 3.3 s and outlast the 1.5 s wait.
        radio.Host.Step(200);
        Assert.Empty(radio.Sounding);
        Assert.True(radio.Voice.is_queued);
        radio.Host.TimeScale = 1f;
        // The full 90 frames are still to run after the pause, and the 91st falls inside the
        // one-second wave.
        radio.Host.Step(91);
        Assert.Single(radio.Sounding);
        Assert.StartsWith("wave_", radio.SoundingNames.Single(), StringComparison.Ordinal);
    }

    /// <summary>
    /// SendMessage finds a method by its string name; nameof makes a renamed method break the build
    /// here instead of slipping through.
    /// </summary>
    public static TheoryData<string> RandomCallOuts =>
    [
        nameof(interactive_sound_player.play_mission_accomplished),
        nameof(interactive_sound_player.play_golden_shot),
        nameof(interactive_sound_player.play_wave_sound),
        nameof(interactive_sound_player.play_dont_waste_bulet),
        nameof(interactive_sound_player.play_generic_mission_fail),
        nameof(interactive_sound_player.play_kill_em_all),
        nameof(interactive_sound_player.play_kill_them_all),
    ];

    [Theory]
    [MemberData(nameof(RandomCallOuts))]
    public void A_random_call_out_on_an_empty_list_does_nothing(string callOut)
    {
        using var radio = new VoiceFixture();
        radio.Voice.GameObject.SendMessage(callOut);
        radio.Host.Step();

        Assert.Empty(radio.Sounding);
        Assert.Null(radio.Voice.current_clip);
        Assert.False(radio.Voice.is_queued);
        Assert.Empty(radio.Host.Errors);
    }

    /// <summary>
    /// The list has three entries: -1 lies before it, 0 is its null entry, 3 is one past its end
    /// and 99 is far outside.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(99)]
    public void A_count_outside_the_list_or_on_an_empty_entry_is_logged_and_silent(int count)
    {
        using var radio = Radio();
        radio.Voice.GameObject.SendMessage("play_mans_left", count);

        Assert.Empty(radio.Sounding);
        Assert.Equal([interactive_sound_player.MansLeftProblem], radio.Host.Errors);
    }

    [Fact]
    public void A_count_inside_the_list_plays_its_clip_directly()
    {
        using var radio = Radio();
        radio.Voice.GameObject.SendMessage("play_mans_left", 2);

        Assert.Equal(["mans_left_2"], radio.SoundingNames);
        Assert.Same(radio.Voice.mans_left[2], radio.Voice.current_clip);
        Assert.Empty(radio.Host.Errors);
    }

    [Fact]
    public void With_sound_set_to_yes_no_call_out_plays()
    {
        var prefs = new MemoryPreferenceStore();
        // The preference is stored before the fixture is built, because the mute flag is already
        // expected to be set when the constructor returns.
        prefs.SetString(PrefKeys.Sound, "yes");
        using var radio = Radio(prefs);
        Assert.True(GameManager1.isSoundMute);

        foreach (var callOut in new[] { "play_head_shot", "play_open_fire", "play_wave_sound", "play_golden_shot", "play_fire_sound", "play_spotted_sound" })
        {
            radio.Voice.GameObject.SendMessage(callOut);
        }

        // Entry 1 has a clip, so the silence comes from the mute and not from a bad count, and no
        // error may be logged.
        radio.Voice.GameObject.SendMessage("play_mans_left", 1);
        Assert.Empty(radio.Sounding);
        Assert.Empty(radio.Host.Errors);
    }

    [Fact]
    public void Distant_fire_plays_about_a_third_of_the_time_quietly_and_without_a_line()
    {
        using var radio = new VoiceFixture(setup: voice => voice.fire_sound = VoiceFixture.Clip("fire", 0.2f));
        var played = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            radio.Voice.play_fire_sound();
            played.AddRange(radio.Sounding.Select(v => v.Volume));
            // Without the stop, a shot still sounding would be counted again on the next turn.
            radio.VoiceSource.Stop();
        }

        // A chance of one third gives about 100 of 300; the margin of 30 is more than three
        // standard deviations (about 8).
        Assert.InRange(played.Count, 70, 130);
        Assert.All(played, v => Assert.InRange(v, 0.01f, 0.5f));
        Assert.Empty(radio.Said);
        Assert.False(radio.Subtitles.line_panel!.ActiveSelf);
    }

    [Fact]
    public void What_the_radio_draws_leaves_the_game_draws_as_they_were()
    {
        using var quiet = Radio();
        using var talking = Radio();
        talking.Voice.fire_sound = VoiceFixture.Clip("fire");
        for (var i = 0; i < 20; i++)
        {
            talking.Voice.play_wave_sound();
            talking.Voice.play_fire_sound();
        }

        // Proves that the talking radio really played something, without which the comparison
        // below would say nothing.
        Assert.NotEmpty(talking.Said);
        // Only one radio has been drawing, so equal next numbers mean that its draws do not come
        // from the engine's own random sequence.
        Assert.Equal(quiet.Host.Engine.Random.NextUInt(), talking.Host.Engine.Random.NextUInt());
    }
}
