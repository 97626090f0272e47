namespace Marksman.Game;

/// <summary>The main menu. Its shared flag tells it to reopen on the level panel after a level.</summary>
public sealed partial class main_menu_1 : Marksman.Platform.Component
{
    public static bool game_end_check_to_open_level_selection;

    /// <summary>The mission last chosen (0, 1 or 2); the level scene dresses its environment by it.</summary>
    public static int mission_no;
}
