using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// What a run did across scenes, watched after every frame: the levels played to their end
/// (won or lost) and the coins spent (every drop in the saved coins is a purchase).
/// </summary>
public sealed class PlayTally
{
    private InGameGUI? counted;
    private int coins = -1;

    public int LevelsPlayed { get; private set; }

    public int CoinsSpent { get; private set; }

    public void AfterFrame(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var now = engine.Prefs.GetInt(PrefKeys.total_coins);
        if (coins >= 0 && now < coins)
        {
            CoinsSpent += coins - now;
        }

        coins = now;
        var hud = engine.FindWithTag(Tags.ingamegui);
        var gui = hud.Exists() ? hud.GetComponent<InGameGUI>() : null;
        if (gui.Exists() && gui.is_game_ended && gui != counted)
        {
            counted = gui;
            LevelsPlayed++;
        }
    }
}
