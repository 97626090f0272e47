namespace Marksman.Game;

/// <summary>
/// How hard the enemy side fought this level, for the run report: shots fired at the player,
/// the damage that counted against the player's health, and how far soldiers walked or ran.
/// Reset with the level counters.
/// </summary>
public static class FightTally
{
    public static int enemy_shots;
    public static float damage_taken;
    public static double soldier_metres;

    public static void Reset()
    {
        enemy_shots = 0;
        damage_taken = 0f;
        soldier_metres = 0d;
    }
}
