/*
 * Drives SilentAudioBackend directly, without an engine, to pin down the rules for voice handles,
 * the one-shot limit, pitch, empty clips and listing order, and checks how AudioClip works out its
 * length and rejects bad input. Voices move only when a test calls Update with a number of
 * seconds, so the expected times can be worked out by hand.
 */
namespace Marksman.Platform.Tests.Audio;

public class SilentAudioBackendTests
{
    /// <summary>
    /// At 100 samples a second in one channel, 1 s is just 100 samples.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 100)], 100);

    /// <summary>
    /// A source may hold a handle long after its voice has ended, so an old handle must never reach
    /// the voice that follows it. Setting the volume or stopping through first does nothing: second
    /// keeps its 0.5 and plays on. AudioVoice.None also reads as ended, so callers need no special
    /// case for it.
    /// </summary>
    [Fact]
    public void Handles_of_ended_voices_stay_ended_when_their_slot_is_reused()
    {
        var backend = new SilentAudioBackend();
        var first = backend.Play(Clip(1f), 1f, 1f, loop: false, mute: false);
        backend.Stop(first);
        var second = backend.Play(Clip(1f), 0.5f, 1f, loop: false, mute: false);

        Assert.NotEqual(first, second);
        Assert.Equal(AudioVoiceStatus.Ended, backend.GetStatus(first));
        backend.SetVolume(first, 0.1f);
        backend.Stop(first);
        Assert.True(backend.TryGetVoice(second, out var state));
        Assert.Equal(0.5f, state.Volume);
        Assert.Equal(AudioVoiceStatus.Playing, backend.GetStatus(second));
        Assert.Equal(AudioVoiceStatus.Ended, backend.GetStatus(AudioVoice.None));
    }

    /// <summary>
    /// Two shots more than the limit are started, so exactly the first two are cut and the count
    /// stays at the limit. A new shot is never refused; the oldest one makes way.
    /// </summary>
    [Fact]
    public void A_burst_of_one_shots_of_one_clip_cuts_the_oldest()
    {
        var backend = new SilentAudioBackend();
        var shot = Clip(1f, "shot");
        var voices = new List<AudioVoice>();
        for (var i = 0; i < SilentAudioBackend.OneShotsPerClip + 2; i++)
        {
            voices.Add(backend.PlayOneShot(shot, 1f, 1f, mute: false));
        }

        Assert.Equal(SilentAudioBackend.OneShotsPerClip, backend.VoiceCount);
        Assert.Equal(AudioVoiceStatus.Ended, backend.GetStatus(voices[0]));
        Assert.Equal(AudioVoiceStatus.Ended, backend.GetStatus(voices[1]));
        Assert.All(voices.Skip(2), v => Assert.Equal(AudioVoiceStatus.Playing, backend.GetStatus(v)));

        // Other clips and main voices are not counted against it.
        var main = backend.Play(shot, 1f, 1f, loop: true, mute: false);
        var other = backend.PlayOneShot(Clip(1f, "other"), 1f, 1f, mute: false);
        Assert.Equal(AudioVoiceStatus.Playing, backend.GetStatus(main));
        Assert.Equal(AudioVoiceStatus.Playing, backend.GetStatus(other));
        // voices[2] is now the oldest shot of this clip and would be the next to go, so it shows
        // that neither new voice cut anything.
        Assert.Equal(AudioVoiceStatus.Playing, backend.GetStatus(voices[2]));
    }

    /// <summary>
    /// Time adds up piece by piece at the pitch of the moment: 0.25 * 1 + 0.2 * 3 = 0.85. With a
    /// negative pitch the voice holds its place; it neither runs backwards nor ends.
    /// </summary>
    [Fact]
    public void Pitch_changes_mid_voice_change_the_pace()
    {
        var backend = new SilentAudioBackend();
        var voice = backend.Play(Clip(1f), 1f, 1f, loop: false, mute: false);
        backend.Update(0.25f);
        backend.SetPitch(voice, 3f);
        backend.Update(0.2f);
        Assert.Equal(0.85f, backend.GetTime(voice), 5);
        backend.SetPitch(voice, -2f);
        backend.Update(1f);
        Assert.Equal(0.85f, backend.GetTime(voice), 5);
        Assert.Equal(AudioVoiceStatus.Playing, backend.GetStatus(voice));
    }

    /// <summary>
    /// A looped clip of length zero has nothing to wrap around, so Loop must not keep it alive.
    /// Both voices are gone after the first update, however short.
    /// </summary>
    [Fact]
    public void An_empty_clip_ends_at_once_even_looped()
    {
        var backend = new SilentAudioBackend();
        var empty = new AudioClip("empty", [], 100);
        var once = backend.Play(empty, 1f, 1f, loop: false, mute: false);
        var looped = backend.Play(empty, 1f, 1f, loop: true, mute: false);
        backend.Update(0.01f);
        Assert.Equal(AudioVoiceStatus.Ended, backend.GetStatus(once));
        Assert.Equal(AudioVoiceStatus.Ended, backend.GetStatus(looped));
    }

    /// <summary>
    /// c starts after a has left, so it may take over the free slot. The list must still follow
    /// starting order, b then c, and the return value is the number of voices listed.
    /// </summary>
    [Fact]
    public void Voices_list_oldest_first()
    {
        var backend = new SilentAudioBackend();
        var a = backend.Play(Clip(1f, "a"), 1f, 1f, loop: false, mute: false);
        var b = backend.Play(Clip(1f, "b"), 1f, 1f, loop: false, mute: false);
        backend.Stop(a);
        var c = backend.Play(Clip(1f, "c"), 1f, 1f, loop: false, mute: false);

        var list = new List<AudioVoiceState>();
        Assert.Equal(2, backend.GetVoices(list));
        Assert.Equal([b, c], list.Select(s => s.Voice));
    }
}

/// <summary>
/// Length is samples / channels / rate: 22,050 samples in 2 channels are 11,025 frames, which at
/// 22,050 a second last 0.5 s.
/// </summary>
public class AudioClipTests
{
    [Theory]
    [InlineData(44_100, 1, 44_100, 1f)]
    [InlineData(22_050, 2, 22_050, 0.5f)]
    [InlineData(8_000, 1, 2_000, 0.25f)]
    public void Length_comes_from_frames_and_rate(int sampleRate, int channels, int samples, float expected)
    {
        var clip = new AudioClip("c", new float[samples], sampleRate, channels);
        Assert.Equal(expected, clip.Length, 6);
        Assert.Equal(samples / channels, clip.Frames);
    }

    /// <summary>
    /// Three samples cannot fill two channels evenly, and a rate of 0 would give no usable length.
    /// Assert.Throws accepts only the exact exception type, so the two cases must stay distinct.
    /// </summary>
    [Fact]
    public void Rejects_samples_that_do_not_fill_whole_frames()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 100, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("no rate", new float[3], 0));
    }
}
