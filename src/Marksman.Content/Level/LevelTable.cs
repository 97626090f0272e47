namespace Marksman.Content;

/// <summary>Which soldier body a level's waves are made of.</summary>
public enum SoldierKind
{
    /// <summary>Animator-driven soldier that walks the walkable map to wander and firing points.</summary>
    StateMachine,

    /// <summary>Clip-list soldier that stands where it is created and fires from there.</summary>
    ClipList,
}

/// <summary>
/// One level of a mission. <see cref="MaxWaveSize"/> is the wave spawner's bound: a wave has
/// between 2 and <see cref="MaxWaveSize"/> − 1 soldiers (never more than 10), so 3 always sends 2.
/// </summary>
public sealed record LevelRow(int Waves, int MaxWaveSize, int Helicopters, int Humvees, SoldierKind Soldiers, LevelEnvironment? Environment);

/// <summary>The twenty levels of a mission, indexed by level number; entry 0 is never played.</summary>
public static class LevelTable
{
    private const SoldierKind Walker = SoldierKind.StateMachine;
    private const SoldierKind Stander = SoldierKind.ClipList;

    // Slow start: two pairs of soldiers and no vehicles, then one more wave, a larger bound or a
    // vehicle every level or two. Levels without an environment of their own run without one.
    public static IReadOnlyList<LevelRow> Rows { get; } =
    [
        //  waves  max wave  helis  humvees  soldiers  environment
        new(0,     0,        0,     0,       Walker,   null),
        new(2,     3,        0,     0,       Walker,   Environments.DesertTown),
        new(2,     4,        0,     0,       Walker,   Environments.Compound),
        new(3,     4,        0,     0,       Stander,  Environments.Ridge),
        new(3,     5,        0,     1,       Walker,   null),
        new(3,     5,        1,     0,       Walker,   null),
        new(4,     5,        0,     1,       Stander,  null),
        new(4,     6,        1,     1,       Walker,   null),
        new(4,     6,        1,     1,       Walker,   null),
        new(5,     6,        1,     1,       Stander,  null),
        new(5,     7,        1,     2,       Walker,   null),
        new(5,     7,        2,     1,       Walker,   null),
        new(6,     7,        2,     2,       Stander,  null),
        new(6,     8,        2,     2,       Walker,   null),
        new(6,     8,        2,     2,       Walker,   null),
        new(7,     8,        2,     3,       Stander,  null),
        new(7,     9,        3,     2,       Walker,   null),
        new(7,     9,        3,     3,       Walker,   null),
        new(8,     10,       3,     3,       Stander,  null),
        new(8,     10,       3,     3,       Walker,   null),
        new(9,     11,      4,     4,       Walker,   null),
    ];

    /// <summary>The largest wave any level can send.</summary>
    public static int LargestWave => Rows.Max(r => WaveSizeBound(r.MaxWaveSize));

    /// <summary>
    /// The row of the level the level starter will play for <paramref name="levelNo"/>: level 1
    /// for 0 and for numbers beyond the table, as the starter itself falls back.
    /// </summary>
    public static LevelRow ForLevel(int levelNo) => Rows[levelNo <= 0 || levelNo >= Rows.Count ? 1 : levelNo];

    /// <summary>The most soldiers one wave of a level with this bound can hold.</summary>
    public static int WaveSizeBound(int maxWaveSize) => Math.Clamp(maxWaveSize - 1, 2, 10);
}
