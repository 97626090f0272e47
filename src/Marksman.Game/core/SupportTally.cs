namespace Marksman.Game;

/// <summary>
/// What the player called on besides the rifle this level, for the run report: missiles
/// launched and how many struck what they were fired at, air strikes called and medic kits used. Reset with the level counters.
/// </summary>
public static class SupportTally
{
    public static int missiles_fired;
    public static int missiles_hit;
    public static int air_strikes;
    public static int medic_kits;

    public static void Reset()
    {
        missiles_fired = 0;
        missiles_hit = 0;
        air_strikes = 0;
        medic_kits = 0;
    }
}
