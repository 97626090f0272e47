namespace Marksman.Content;

/// <summary>Which soldier the waves of a level are made of.</summary>
public enum SoldierKind
{
    /// <summary>Stands where it is made and fires once the rifle has alarmed it.</summary>
    ClipList,

    /// <summary>Drops onto its start position under a parachute and fires as soon as it lands.</summary>
    Paratrooper,
}

/// <summary>
/// One level of a mission. <see cref="MaxWaveSize"/> is the wave spawner's bound: a wave has
/// between 2 and <see cref="MaxWaveSize"/> − 1 soldiers (never more than 10), so 3 always sends 2.
/// <see cref="FlyingEnemies"/> drones circle the level from its start until they are shot down.
/// </summary>
public sealed record LevelRow(int Waves, int MaxWaveSize, int Helicopters, int Humvees, SoldierKind Soldiers, int FlyingEnemies = 0);

/// <summary>
/// What a level's waves are made of, as shares drawn for each soldier: the clip-list soldier of
/// <see cref="LevelRow.Soldiers"/> (standing or dropping), the cover soldier that runs from
/// firing point to firing point, and the rusher that walks its waypoints and then attacks from
/// its point. With <see cref="Rockets"/> the cover soldiers' guns fire rockets among their bullets.
/// </summary>
public sealed record SoldierMix(int ClipList, int Cover, int Rushers, bool Rockets)
{
    public int Total => ClipList + Cover + Rushers;
}

/// <summary>
/// The twenty levels of each mission, indexed by level number; entry 0 is never played.
/// <see cref="Rows"/> is mission 1; missions 2 and 3 play the same levels with more and larger
/// waves and more helicopters (<see cref="ForMission"/>).
/// </summary>
public static class LevelTable
{
    private const SoldierKind Standing = SoldierKind.ClipList;
    private const SoldierKind Dropping = SoldierKind.Paratrooper;

    // The first levels teach: small waves, no vehicles. Humvees from level 4, helicopters from
    // level 5; then one more wave, a larger bound or a vehicle every level or two, up to eight
    // waves of up to six and three helicopters. Waves stay at six or fewer: more guns at once
    // than that wear the player down faster than a good shot can answer. Every third level
    // comes down under parachutes; drones fly from level 8.
    public static IReadOnlyList<LevelRow> Rows { get; } =
    [
        //  waves  max wave  helis  humvees  soldiers  drones
        new(0,     0,        0,     0,       Standing, 0),
        new(3,     4,        0,     0,       Standing, 0),
        new(3,     4,        0,     0,       Standing, 0),
        new(4,     4,        0,     0,       Dropping, 0),
        new(4,     5,        0,     1,       Standing, 0),
        new(4,     5,        1,     0,       Standing, 0),
        new(4,     5,        1,     1,       Dropping, 0),
        new(5,     6,        1,     1,       Standing, 0),
        new(5,     6,        1,     1,       Standing, 1),
        new(5,     6,        1,     2,       Dropping, 1),
        new(5,     6,        1,     1,       Standing, 2),
        new(6,     7,        1,     2,       Standing, 1),
        new(6,     7,        2,     2,       Dropping, 2),
        new(6,     7,        2,     2,       Standing, 2),
        new(6,     7,        2,     2,       Standing, 2),
        new(7,     7,        2,     2,       Dropping, 3),
        new(7,     7,        2,     2,       Standing, 2),
        new(7,     7,        2,     2,       Standing, 3),
        new(8,     7,        2,     2,       Dropping, 3),
        new(8,     7,        2,     2,       Standing, 3),
        new(8,     7,        3,     3,       Standing, 4),
    ];

    private static readonly IReadOnlyList<LevelRow>[] Missions = [Rows, Harder(Rows, 1), Harder(Rows, 2)];

    /// <summary>The largest wave any level of any mission can send.</summary>
    public static int LargestWave => Missions.SelectMany(m => m).Max(r => WaveSizeBound(r.MaxWaveSize));

    /// <summary>The table of mission <paramref name="missionNo"/> (0, 1, 2); another number gets mission 1's.</summary>
    public static IReadOnlyList<LevelRow> ForMission(int missionNo) => missionNo >= 0 && missionNo < Missions.Length ? Missions[missionNo] : Rows;

    // From level 1 on, soldiers that move and shoot (level 1's standing soldier is its sentry at
    // the start); rockets from level 5.
    public static IReadOnlyList<SoldierMix> Mixes { get; } =
    [
        //  clip-list  cover  rushers  rockets
        new(0,         0,     0,       false),
        new(0,         1,     1,       false),
        new(1,         2,     2,       false),
        new(1,         2,     2,       false),
        new(1,         2,     2,       false),
        new(1,         3,     2,       true),
        new(2,         2,     2,       true),
        new(1,         3,     3,       true),
        new(1,         3,     3,       true),
        new(2,         3,     3,       true),
        new(1,         3,     3,       true),
        new(1,         3,     4,       true),
        new(2,         3,     3,       true),
        new(1,         4,     4,       true),
        new(1,         4,     4,       true),
        new(2,         4,     4,       true),
        new(1,         4,     5,       true),
        new(1,         5,     5,       true),
        new(2,         4,     4,       true),
        new(1,         5,     5,       true),
        new(2,         5,     5,       true),
    ];

    /// <summary>The mix of a level's waves; a level beyond the column takes its last entry.</summary>
    public static SoldierMix MixFor(int level) => Mixes[Math.Clamp(level, 0, Mixes.Count - 1)];

    /// <summary>The most soldiers one wave of a level with this bound can hold.</summary>
    public static int WaveSizeBound(int maxWaveSize) => Math.Clamp(maxWaveSize - 1, 2, 10);

    /// <summary>One column of a mission's table, as the wave spawner holds it: entry n for level n.</summary>
    public static int[] Column(IReadOnlyList<LevelRow> rows, Func<LevelRow, int> cell)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(cell);
        var values = new int[rows.Count];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = cell(rows[i]);
        }

        return values;
    }

    /// <summary>
    /// A later mission's levels: <paramref name="step"/> more waves, and from mission 3 one
    /// helicopter, humvee and drone more wherever they come.
    /// </summary>
    private static LevelRow[] Harder(IReadOnlyList<LevelRow> rows, int step) =>
    [
        rows[0],
        .. rows.Skip(1).Select(r => r with
        {
            Waves = r.Waves + step,
            Helicopters = r.Helicopters == 0 ? 0 : r.Helicopters + step - 1,
            Humvees = r.Humvees == 0 ? 0 : r.Humvees + step - 1,
            FlyingEnemies = r.FlyingEnemies == 0 ? 0 : r.FlyingEnemies + step - 1,
        }),
    ];
}
