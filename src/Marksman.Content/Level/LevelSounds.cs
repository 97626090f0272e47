using Marksman.Platform;

namespace Marksman.Content;

/// <summary>The clips the level scene hands its rifles, golden bullet, soldiers and buttons.</summary>
public sealed record LevelSounds
{
    /// <summary>
    /// The game's own synthesised sounds, each made when it is first asked for, so registering the
    /// scenes makes none. With <paramref name="musicJoinsWhenMade"/> a level does not wait for its
    /// music loops, the longest to make: they join the level once they are made. Without it the
    /// level waits for them, so a run's frames do not depend on how fast the machine made them.
    /// </summary>
    public static LevelSounds Synthesised(bool musicJoinsWhenMade = false)
    {
        var sounds = new LevelSounds
        {
            gunFire = () => GameSounds.RifleShot,
            boltStart = () => GameSounds.Bolt,
            boltEnd = () => GameSounds.Bolt,
            reloadStart = () => GameSounds.Reload,
            reloadEnd = () => GameSounds.Reload,
            goldenFire = () => GameSounds.RifleShot,
            goldenFlight = () => GameSounds.GoldenWhoosh,
            goldenHit = () => GameSounds.GoldenHit,
            enemyFire = () => GameSounds.EnemyRifle,
            click = () => GameSounds.Click,
            calmMusic = () => GameSounds.MusicCalm,
            combatMusic = () => GameSounds.MusicCombat,
        };
        return musicJoinsWhenMade ? sounds.WithMusicWhenMade(() => GameSounds.IfMade(GameSound.MusicCalm), () => GameSounds.IfMade(GameSound.MusicCombat)) : sounds;
    }

    /// <summary>
    /// These sounds with music that may not be made yet: <paramref name="calm"/> and
    /// <paramref name="combat"/> give null until their clip is there, and must not wait for it.
    /// </summary>
    public LevelSounds WithMusicWhenMade(Func<AudioClip?> calm, Func<AudioClip?> combat) =>
        this with { calmMusic = calm, combatMusic = combat, MusicJoinsWhenMade = true };

    private Func<AudioClip?>? gunFire;
    private Func<AudioClip?>? boltStart;
    private Func<AudioClip?>? boltEnd;
    private Func<AudioClip?>? reloadStart;
    private Func<AudioClip?>? reloadEnd;
    private Func<AudioClip?>? goldenFire;
    private Func<AudioClip?>? goldenFlight;
    private Func<AudioClip?>? goldenHit;
    private Func<AudioClip?>? enemyFire;
    private Func<AudioClip?>? click;
    private Func<AudioClip?>? calmMusic;
    private Func<AudioClip?>? combatMusic;

    public AudioClip? GunFire { get => gunFire?.Invoke(); init => gunFire = () => value; }

    public AudioClip? BoltStart { get => boltStart?.Invoke(); init => boltStart = () => value; }

    public AudioClip? BoltEnd { get => boltEnd?.Invoke(); init => boltEnd = () => value; }

    public AudioClip? ReloadStart { get => reloadStart?.Invoke(); init => reloadStart = () => value; }

    public AudioClip? ReloadEnd { get => reloadEnd?.Invoke(); init => reloadEnd = () => value; }

    public AudioClip? GoldenFire { get => goldenFire?.Invoke(); init => goldenFire = () => value; }

    public AudioClip? GoldenFlight { get => goldenFlight?.Invoke(); init => goldenFlight = () => value; }

    public AudioClip? GoldenHit { get => goldenHit?.Invoke(); init => goldenHit = () => value; }

    public AudioClip? EnemyFire { get => enemyFire?.Invoke(); init => enemyFire = () => value; }

    public AudioClip? Click { get => click?.Invoke(); init => click = () => value; }

    /// <summary>The level's music before the enemies are alarmed; null while it is still being made (see <see cref="MusicJoinsWhenMade"/>).</summary>
    public AudioClip? CalmMusic { get => calmMusic?.Invoke(); init => calmMusic = () => value; }

    /// <summary>The level's music once they are; null while it is still being made.</summary>
    public AudioClip? CombatMusic { get => combatMusic?.Invoke(); init => combatMusic = () => value; }

    /// <summary>
    /// True when <see cref="CalmMusic"/> and <see cref="CombatMusic"/> may be null at first and
    /// arrive later, once made (<see cref="WithMusicWhenMade"/>): the level then asks again each
    /// frame until both are there.
    /// </summary>
    public bool MusicJoinsWhenMade { get; private init; }
}
