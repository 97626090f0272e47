namespace Marksman.Game;

/// <summary>
/// The rifle's shots this level and how many struck an enemy, and the stars the level's end
/// gave: the level's accuracy and record, and the run report's. Reset with the level counters.
/// </summary>
public static class ShotTally
{
    public static int shots;
    public static int hits;

    /// <summary>Stars the level's end gave: 1 to 3 for a win, 0 before the end and for a loss.</summary>
    public static int stars;

    /// <summary>Hits ÷ shots, 0 with no shot fired.</summary>
    public static float Accuracy => shots > 0 ? hits / (float)shots : 0f;

    public static void Reset()
    {
        shots = 0;
        hits = 0;
        stars = 0;
    }
}
