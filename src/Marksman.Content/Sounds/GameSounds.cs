using System.Collections.Concurrent;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>The game's sounds, by name.</summary>
public enum GameSound
{
    /// <summary>The player's rifle firing.</summary>
    RifleShot,

    /// <summary>The bolt worked between shots.</summary>
    Bolt,

    /// <summary>A magazine changed.</summary>
    Reload,

    /// <summary>An interface button pressed.</summary>
    Click,

    /// <summary>An enemy bullet passing close by.</summary>
    BulletWhizz,

    /// <summary>A barrel, vehicle or missile blowing up.</summary>
    Explosion,

    /// <summary>A helicopter's rotor; loops.</summary>
    HelicopterRotor,

    /// <summary>A jet passing over (the air strike).</summary>
    JetFlyBy,

    /// <summary>The golden bullet's slow flight.</summary>
    GoldenWhoosh,

    /// <summary>The golden bullet striking its target.</summary>
    GoldenHit,

    /// <summary>An enemy soldier's rifle, heard from the post.</summary>
    EnemyRifle,

    /// <summary>Music for quiet moments; loops.</summary>
    MusicCalm,

    /// <summary>Music for the fight; loops.</summary>
    MusicCombat,
}

/// <summary>
/// Every sound of the game, synthesised on first use and kept for the rest of the process (a
/// clip is immutable, so all engines share it). <see cref="Preload"/> makes them all at once,
/// side by side, at start-up.
/// </summary>
public static class GameSounds
{
    private static readonly GameSound[] Names = Enum.GetValues<GameSound>();
    private static readonly Lazy<AudioClip>[] Clips = Array.ConvertAll(Names, name => new Lazy<AudioClip>(() => Synthesize(name)));

    public static AudioClip RifleShot => Get(GameSound.RifleShot);

    public static AudioClip Bolt => Get(GameSound.Bolt);

    public static AudioClip Reload => Get(GameSound.Reload);

    public static AudioClip Click => Get(GameSound.Click);

    public static AudioClip BulletWhizz => Get(GameSound.BulletWhizz);

    public static AudioClip Explosion => Get(GameSound.Explosion);

    public static AudioClip HelicopterRotor => Get(GameSound.HelicopterRotor);

    public static AudioClip JetFlyBy => Get(GameSound.JetFlyBy);

    public static AudioClip GoldenWhoosh => Get(GameSound.GoldenWhoosh);

    public static AudioClip GoldenHit => Get(GameSound.GoldenHit);

    public static AudioClip EnemyRifle => Get(GameSound.EnemyRifle);

    public static AudioClip MusicCalm => Get(GameSound.MusicCalm);

    public static AudioClip MusicCombat => Get(GameSound.MusicCombat);

    // 1 once the clip is on its way: IfMade asked a worker for it, or Preload or MakeInTurn is making every clip.
    private static readonly int[] Asked = new int[Names.Length];

    /// <summary>The clip of <paramref name="sound"/>, made on first use.</summary>
    public static AudioClip Get(GameSound sound) => Clips[(int)sound].Value;

    /// <summary>
    /// The clip of <paramref name="sound"/> if it has been made, without waiting; else null, and
    /// it is made on a worker (once, however often this is asked) unless it is on its way already.
    /// </summary>
    public static AudioClip? IfMade(GameSound sound)
    {
        var clip = Clips[(int)sound];
        if (clip.IsValueCreated)
        {
            return clip.Value;
        }

        if (Interlocked.Exchange(ref Asked[(int)sound], 1) == 0)
        {
            MakeOnWorker(clip);
        }

        return null;
    }

    // Apart, so only the first asking makes a closure: a level asks every frame while its music is made.
    private static void MakeOnWorker(Lazy<AudioClip> clip) => _ = Task.Run(() => clip.Value);

    /// <summary>True for the sounds meant to be played looped.</summary>
    public static bool IsLoop(GameSound sound) => sound is GameSound.HelicopterRotor or GameSound.MusicCalm or GameSound.MusicCombat;

    /// <summary>Makes every clip not made yet and reads the radio lines, side by side.</summary>
    /// <remarks>The loops, the longest to make, start first: a level opened at once waits for its music.</remarks>
    public static void Preload()
    {
        OnTheirWay();
        Parallel.Invoke(
            () => Parallel.ForEach(Partitioner.Create(Names.OrderBy(n => IsLoop(n) ? 0 : 1).Select(n => Clips[(int)n]), EnumerablePartitionerOptions.NoBuffering), clip => _ = clip.Value),
            RadioVoice.Preload);
    }

    /// <summary>
    /// Makes every clip not made yet and reads the radio lines, in turn on the calling thread: the
    /// effects and the radio first (a level asks for them as it is built), the loops last (a level
    /// in a window takes its music once it is made).
    /// </summary>
    public static void MakeInTurn()
    {
        OnTheirWay();
        foreach (var name in Names.Where(n => !IsLoop(n)))
        {
            _ = Get(name);
        }

        RadioVoice.Preload();
        foreach (var name in Names.Where(IsLoop))
        {
            _ = Get(name);
        }
    }

    // Every clip is being made: IfMade then waits its turn rather than making one itself (on
    // a worker of the usual priority, beside a thread that was meant to give way).
    private static void OnTheirWay()
    {
        for (var i = 0; i < Asked.Length; i++)
        {
            Interlocked.Exchange(ref Asked[i], 1);
        }
    }

    /// <summary>Makes a new clip of <paramref name="sound"/> from its recipe; the same every time.</summary>
    public static AudioClip Synthesize(GameSound sound) => sound switch
    {
        GameSound.RifleShot => EffectSounds.RifleShot(),
        GameSound.Bolt => EffectSounds.Bolt(),
        GameSound.Reload => EffectSounds.Reload(),
        GameSound.Click => EffectSounds.Click(),
        GameSound.BulletWhizz => EffectSounds.BulletWhizz(),
        GameSound.Explosion => EffectSounds.Explosion(),
        GameSound.HelicopterRotor => EffectSounds.HelicopterRotor(),
        GameSound.JetFlyBy => EffectSounds.JetFlyBy(),
        GameSound.GoldenWhoosh => EffectSounds.GoldenWhoosh(),
        GameSound.GoldenHit => EffectSounds.GoldenHit(),
        GameSound.EnemyRifle => EffectSounds.EnemyRifle(),
        GameSound.MusicCalm => MusicSounds.Calm(),
        GameSound.MusicCombat => MusicSounds.Combat(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "No such sound."),
    };
}
