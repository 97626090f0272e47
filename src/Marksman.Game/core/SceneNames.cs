namespace Marksman.Game;

/// <summary>The game's two scenes.</summary>
public static class SceneNames
{
    public const string MainMenu = "main_menu";

    /// <summary>The level scene; which level it builds comes from <see cref="GameManager.level_no"/>.</summary>
    public const string Level = "1";
}
