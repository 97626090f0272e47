using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// What one engine's level counted beyond the level counters, for the results, the records and
/// the run report: the rifle's shots and hits, the stars the end gave, how hard the enemy side
/// fought and what the player called on besides the rifle. Reached through
/// <c>Engine.GetSystem&lt;Tallies&gt;()</c>, so two engines in one process (two tests at once)
/// never count into each other; a level's end detector starts it afresh with the level counters.
/// </summary>
public sealed class Tallies : EngineSystem
{
    /// <summary>Rounds the rifle fired.</summary>
    public int Shots { get; set; }

    /// <summary>Rounds of the rifle that struck an enemy.</summary>
    public int Hits { get; set; }

    /// <summary>Stars the level's end gave: 1 to 3 for a win, 0 before the end and for a loss.</summary>
    public int Stars { get; set; }

    /// <summary>Hits ÷ shots, 0 with no shot fired.</summary>
    public float Accuracy => Shots > 0 ? Hits / (float)Shots : 0f;

    /// <summary>Bullets and rockets the enemies fired at the player.</summary>
    public int EnemyShots { get; set; }

    /// <summary>Damage that counted against the player's health (after armour).</summary>
    public float DamageTaken { get; set; }

    /// <summary>How far the soldiers walked or ran over the ground.</summary>
    public double SoldierMetres { get; set; }

    public int MissilesFired { get; set; }

    /// <summary>Missiles that struck what they were fired at.</summary>
    public int MissilesHit { get; set; }

    public int AirStrikes { get; set; }

    public int MedicKits { get; set; }

    public void Reset()
    {
        Shots = 0;
        Hits = 0;
        Stars = 0;
        EnemyShots = 0;
        DamageTaken = 0f;
        SoldierMetres = 0d;
        MissilesFired = 0;
        MissilesHit = 0;
        AirStrikes = 0;
        MedicKits = 0;
    }
}
