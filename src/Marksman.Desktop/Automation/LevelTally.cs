using Marksman.Content;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// Watches each level of a run and logs one line when it ends, with its outcome, game time and
/// kills, so a long run (the soak, the bot's campaign) can be read level by level from its log;
/// and counts the coins spent (every drop in the saved coins is a purchase).
/// </summary>
public sealed class LevelTally(Engine engine)
{
    private InGameGUI? hud;
    private float startedAt;
    private bool told;
    private int coins = -1;

    public int LevelsPlayed { get; private set; }

    /// <summary>Coins spent in this run on rifles, upgrades and items.</summary>
    public int CoinsSpent { get; private set; }

    /// <summary>Called after every frame.</summary>
    public void AfterFrame()
    {
        var now = engine.Prefs.GetInt(PrefKeys.total_coins);
        if (coins >= 0 && now < coins)
        {
            CoinsSpent += coins - now;
        }

        coins = now;

        var found = engine.FindWithTag(Tags.ingamegui);
        var gui = found.Exists() ? found.GetComponent<InGameGUI>() : null;
        if (!gui.Exists())
        {
            hud = null;
            return;
        }

        if (!ReferenceEquals(gui, hud))
        {
            (hud, startedAt, told) = (gui, engine.Time.Time, false);
        }

        if (told || !gui.is_game_ended)
        {
            return;
        }

        told = true;
        LevelsPlayed++;
        var mission = main_menu_1.mission_no;
        var level = GameManager.level_no;
        engine.Log.Info(
            $"Level {(mission * LevelEnvironments.Levels) + level} (mission {mission + 1}, level {level}) {(gui.game_status ? "won" : "lost")}: " +
            $"{engine.Time.Time - startedAt:0.0} s of game time, {GameManager.soldier_killed} killed, {GameManager.heli_destroyed} helicopters.");
    }
}
