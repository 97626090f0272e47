using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The bookkeeping every soldier death shares: out of the living, one more kill, the HUD told.</summary>
internal static class SoldierKills
{
    public const string LivingTag = "enemy_soldier";
    public const string DeadTag = "dead_soldier";

    /// <summary>Retags the soldier at once, so every search for living soldiers stops finding it.</summary>
    public static void Count(Component soldier)
    {
        soldier.GameObject.Tag = DeadTag;
        GameManager.soldier_killed++;
        var hud = soldier.FindWithTag("ingamegui");
        var gui = hud.Exists() ? hud.GetComponent<InGameGUI>() : null;
        if (gui.Exists())
        {
            gui.update_soldier_killed();
        }
    }
}
