namespace Marksman.Content;

/// <summary>One upgradable property of a rifle: the level it starts at, its top level, and the price of reaching each level (entry i for level i).</summary>
public sealed record UpgradeRow(int Initial, int Final, int[] Prices);

/// <summary>A rifle of the shop and the level: its card, its price and its rows, and how it handles.</summary>
public sealed record RifleRow(string Name, string Blurb, int Price, UpgradeRow Clip, UpgradeRow Damage, UpgradeRow Zoom, bool BoltAction, bool RotatingBarrel);

/// <summary>
/// The five rifles, numbered from 1 (entry 0 is never chosen). Prices rise so that a player who
/// wins every level and buys each rifle as soon as it can pays for the last one around level 40.
/// </summary>
public static class RifleTable
{
    public static IReadOnlyList<RifleRow> Rows { get; } =
    [
        new("", "", 0, new(0, 0, [0]), new(0, 0, [0]), new(0, 0, [0]), true, false),
        new("HUNTER .308", "Wooden bolt-action. Slow, steady, yours.", 0,
            new(1, 3, [0, 0, 60, 120]), new(1, 3, [0, 0, 80, 160]), new(1, 3, [0, 0, 50, 100]), true, false),
        new("CARBINE S-16", "Semi-automatic: no bolt between shots.", 250,
            new(1, 4, [0, 0, 70, 140, 220]), new(1, 3, [0, 0, 90, 180]), new(1, 3, [0, 0, 60, 120]), false, false),
        new("VANGUARD .338", "Heavy bolt-action with a long reach.", 700,
            new(2, 4, [0, 0, 0, 160, 260]), new(2, 4, [0, 0, 0, 200, 320]), new(2, 4, [0, 0, 0, 140, 240]), true, false),
        new("RANGER DMR", "Suppressed marksman rifle, quick to follow up.", 1200,
            new(2, 5, [0, 0, 0, 180, 280, 400]), new(2, 5, [0, 0, 0, 220, 340, 480]), new(2, 5, [0, 0, 0, 160, 260, 380]), false, false),
        new("TEMPEST ROTARY", "Spinning barrels that never tire.", 2400,
            new(3, 5, [0, 0, 0, 0, 320, 480]), new(3, 5, [0, 0, 0, 0, 380, 560]), new(3, 5, [0, 0, 0, 0, 300, 460]), false, true),
    ];

    /// <summary>The rifles a player can hold: 1 to 5.</summary>
    public static int Count => Rows.Count - 1;
}
