/*
 * Checks the game's synthesized sounds as sample data, without playing them. Theories run over the
 * GameSound values and test length, level, the seam of loops, the silent ends of one-shots and
 * that synthesis repeats exactly. The last two tests concern the clips GameSounds keeps and
 * shares: made ahead in either of two ways, or on a worker while the caller keeps asking.
 */
using Marksman.Content;
using Marksman.Platform;

namespace Marksman.Content.Tests.Sounds;

public class GameSoundsTests
{
    /// <summary>
    /// The shortest and longest length allowed, in seconds, both ends included. A new sound needs
    /// its own row here, while the lists below pick it up from the enum.
    /// </summary>
    public static TheoryData<GameSound, float, float> Lengths => new()
    {
        { GameSound.RifleShot, 0.8f, 2f },
        { GameSound.Bolt, 0.3f, 1f },
        { GameSound.Reload, 0.8f, 2f },
        { GameSound.Click, 0.02f, 0.15f },
        { GameSound.BulletWhizz, 0.2f, 0.8f },
        { GameSound.Explosion, 1.5f, 4f },
        { GameSound.HelicopterRotor, 1f, 4f },
        { GameSound.JetFlyBy, 3f, 6f },
        { GameSound.GoldenWhoosh, 1f, 3f },
        { GameSound.GoldenHit, 0.8f, 2f },
        { GameSound.EnemyRifle, 0.4f, 1.5f },
        { GameSound.MusicCalm, 60f, 90f },
        { GameSound.MusicCombat, 60f, 90f },
    };

    public static TheoryData<GameSound> Every => [.. Enum.GetValues<GameSound>()];

    /// <summary>
    /// Loops and OneShots split the enum by IsLoop, so a sound meets one of the two tests of its
    /// ends and never both.
    /// </summary>
    public static TheoryData<GameSound> Loops => [.. Enum.GetValues<GameSound>().Where(GameSounds.IsLoop)];

    public static TheoryData<GameSound> OneShots => [.. Enum.GetValues<GameSound>().Where(s => !GameSounds.IsLoop(s))];

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_sound_lasts_as_long_as_its_use_wants(GameSound sound, float shortest, float longest)
    {
        var clip = GameSounds.Get(sound);

        Assert.InRange(clip.Length, shortest, longest);
        Assert.Equal(1, clip.Channels);
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void No_sound_clips_and_none_is_silent(GameSound sound)
    {
        var samples = GameSounds.Get(sound).Samples;
        var peak = 0f;
        // A double, because a minute of music adds up a great many small squares and a float would
        // lose precision.
        var energy = 0.0;
        foreach (var s in samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }

        Assert.InRange(peak, 0.3f, 1f);
        // The root mean square catches what the peak misses: one sample at 0.5 among 100,000 zeros
        // passes the peak check but gives about 0.0016 here, and fails.
        Assert.True(Math.Sqrt(energy / samples.Length) > 0.01, $"{sound} is all but silent");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_on_from_its_end_into_its_start_without_a_jump(GameSound sound)
    {
        var samples = GameSounds.Get(sound).Samples;
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        }

        // When a loop repeats, the last sample is followed by the first, so this is the step heard
        // at the join.
        var seam = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(seam < 0.05f, $"{sound}: the seam jumps by {seam}");
        // The fixed limit alone would let a quiet, smooth loop click; the seam must also be no
        // larger than the largest step within the loop.
        Assert.True(seam <= largestStep, $"{sound}: the seam ({seam}) is sharper than anything inside the loop ({largestStep})");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_starts_and_ends_in_silence(GameSound sound)
    {
        var samples = GameSounds.Get(sound).Samples;

        Assert.True(MathF.Abs(samples[0]) < 0.05f, $"{sound} starts at {samples[0]}");
        // The end must be exactly zero, while the start may be up to 0.05 away from it.
        Assert.Equal(0f, samples[^1]);
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void The_same_recipe_makes_the_same_sound(GameSound sound)
    {
        var first = GameSounds.Synthesize(sound);
        var second = GameSounds.Synthesize(sound);

        Assert.Equal(first.SampleRate, second.SampleRate);
        Assert.True(first.Samples.SequenceEqual(second.Samples), $"{sound} differs between two makings");
        // The shared clip must match a fresh making too, sample for sample.
        Assert.True(GameSounds.Get(sound).Samples.SequenceEqual(first.Samples));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_sound_is_made_once_and_shared(bool inTurn)
    {
        if (inTurn)
        {
            GameSounds.MakeInTurn();
        }
        else
        {
            GameSounds.Preload();
        }

        // Asked straight after the call, so both ways must have finished making the sounds before
        // they return.
        Assert.All(Enum.GetValues<GameSound>(), s => Assert.NotNull(GameSounds.IfMade(s)));

        Assert.Same(GameSounds.Get(GameSound.RifleShot), GameSounds.RifleShot);
        Assert.Same(GameSounds.MusicCombat, GameSounds.Get(GameSound.MusicCombat));
        // As many different clips as enum values: no two sounds may be given the same one.
        Assert.Equal(Enum.GetValues<GameSound>().Length, Enum.GetValues<GameSound>().Select(GameSounds.Get).Distinct().Count());
    }

    [Fact]
    public void Asked_without_waiting_a_sound_is_made_on_a_worker_and_then_handed_over()
    {
        // Asked again and again while it is made: one making, and the same clip as everyone else gets.
        AudioClip? clip = null;
        long asking = 0;
        // At most 2000 tries with 5 ms of sleep between them, so about ten seconds or a little
        // more; after that clip is still null and the test fails instead of hanging.
        for (var i = 0; i < 2000 && (clip = GameSounds.IfMade(GameSound.JetFlyBy)) is null; i++)
        {
            // A level asks every frame while its music is made: asking again makes no garbage.
            asking = Math.Max(asking, AllocationMeter.BytesOf(() => GameSounds.IfMade(GameSound.JetFlyBy)));
            Thread.Sleep(5);
        }

        Assert.NotNull(clip);
        Assert.Same(GameSounds.JetFlyBy, clip);
        Assert.Equal(0, asking);
        // Measures the other path as well: asking for a clip that is already made.
        Assert.Equal(0, AllocationMeter.BytesOf(() => GameSounds.IfMade(GameSound.JetFlyBy)));
    }
}
