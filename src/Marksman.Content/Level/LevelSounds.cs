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
        CalmMusic = GameSounds.MusicCalm,
        CombatMusic = GameSounds.MusicCombat,
    };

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
    public AudioClip? CalmMusic { get; init; }

    /// <summary>The level's music once they are.</summary>
    public AudioClip? CombatMusic { get; init; }
}
