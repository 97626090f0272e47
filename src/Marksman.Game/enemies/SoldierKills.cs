using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The bookkeeping every soldier death shares: out of the living, the comrades near by told, one more kill, the HUD told.</summary>
internal static class SoldierKills
{
    /// <summary>Retags the soldier at once, so every search for living soldiers stops finding it.</summary>
    public static void Count(Component soldier)
    {
        soldier.GameObject.Tag = Tags.dead_soldier;
        ComradeFall.Tell(soldier);
        GameManager.soldier_killed++;
        var hud = soldier.FindWithTag(Tags.ingamegui);
        var gui = hud.Exists() ? hud.GetComponent<InGameGUI>() : null;
        if (gui.Exists())
        {
            gui.update_soldier_killed();
        }
    }
}
