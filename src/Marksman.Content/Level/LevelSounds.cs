using Marksman.Platform;

namespace Marksman.Content;

/// <summary>The clips the level scene hands its rifles, golden bullet, soldiers and buttons.</summary>
public sealed record LevelSounds
{
    /// <summary>The game's own synthesised sounds.</summary>
    public static LevelSounds Synthesised => new()
    {
        GunFire = GameSounds.RifleShot,
        BoltStart = GameSounds.Bolt,
        BoltEnd = GameSounds.Bolt,
        ReloadStart = GameSounds.Reload,
        ReloadEnd = GameSounds.Reload,
        GoldenFire = GameSounds.RifleShot,
        GoldenFlight = GameSounds.GoldenWhoosh,
        GoldenHit = GameSounds.GoldenHit,
        EnemyFire = GameSounds.EnemyRifle,
        Click = GameSounds.Click,
        // The loops take the longest to make: asked for when a level is built, not before the menu shows.
        calmMusic = () => GameSounds.MusicCalm,
        combatMusic = () => GameSounds.MusicCombat,
    };

    private Func<AudioClip?>? calmMusic;
    private Func<AudioClip?>? combatMusic;

    public AudioClip? GunFire { get; init; }

    public AudioClip? BoltStart { get; init; }

    public AudioClip? BoltEnd { get; init; }

    public AudioClip? ReloadStart { get; init; }

    public AudioClip? ReloadEnd { get; init; }

    public AudioClip? GoldenFire { get; init; }

    public AudioClip? GoldenFlight { get; init; }

    public AudioClip? GoldenHit { get; init; }

    public AudioClip? EnemyFire { get; init; }

    public AudioClip? Click { get; init; }

    /// <summary>The level's music before the enemies are alarmed.</summary>
    public AudioClip? CalmMusic
    {
        get => calmMusic?.Invoke();
        init => calmMusic = () => value;
    }

    /// <summary>The level's music once they are.</summary>
    public AudioClip? CombatMusic
    {
        get => combatMusic?.Invoke();
        init => combatMusic = () => value;
    }
}
