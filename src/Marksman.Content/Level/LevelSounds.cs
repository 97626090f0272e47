using Marksman.Platform;

namespace Marksman.Content;

/// <summary>The clips the level scene hands its rifles, golden bullet, soldiers and buttons.</summary>
public sealed record LevelSounds
{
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
}
