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

/// <summary>The twenty levels of a mission, indexed by level number; entry 0 is never played.</summary>
public static class LevelTable
{
    private const SoldierKind Standing = SoldierKind.ClipList;
    private const SoldierKind Dropping = SoldierKind.Paratrooper;

    // Slow start: three pairs of soldiers and no vehicles, then one more wave, a larger
    // bound or a vehicle every level or two; every third level comes down under parachutes.
    public static IReadOnlyList<LevelRow> Rows { get; } =
    [
        //  waves  max wave  helis  humvees  soldiers  drones
        new(0,     0,        0,     0,       Standing, 0),
        new(3,     3,        0,     0,       Standing, 0),
        new(2,     4,        0,     0,       Standing, 2),
        new(3,     4,        0,     0,       Dropping, 0),
        new(3,     5,        0,     1,       Standing, 0),
        new(3,     5,        1,     0,       Standing, 0),
        new(4,     5,        0,     1,       Dropping, 1),
        new(4,     6,        1,     1,       Standing, 0),
        new(4,     6,        1,     1,       Standing, 0),
        new(5,     6,        1,     1,       Dropping, 2),
        new(5,     7,        1,     2,       Standing, 0),
        new(5,     7,        2,     1,       Standing, 0),
        new(6,     7,        2,     2,       Dropping, 2),
        new(6,     8,        2,     2,       Standing, 0),
        new(6,     8,        2,     2,       Standing, 1),
        new(7,     8,        2,     3,       Dropping, 3),
        new(7,     9,        3,     2,       Standing, 0),
        new(7,     9,        3,     3,       Standing, 2),
        new(8,     10,       3,     3,       Dropping, 3),
        new(8,     10,       3,     3,       Standing, 0),
        new(9,     11,       4,     4,       Dropping, 4),
    ];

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

    /// <summary>The largest wave any level can send.</summary>
    public static int LargestWave => Rows.Max(r => WaveSizeBound(r.MaxWaveSize));

    /// <summary>The most soldiers one wave of a level with this bound can hold.</summary>
    public static int WaveSizeBound(int maxWaveSize) => Math.Clamp(maxWaveSize - 1, 2, 10);

    /// <summary>One column of the table, as the wave spawner holds it: entry n for level n.</summary>
    public static int[] Column(Func<LevelRow, int> cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var values = new int[Rows.Count];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = cell(Rows[i]);
        }

        return values;
    }
}
