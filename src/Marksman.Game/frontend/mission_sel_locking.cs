/*
 * On each enable, divides the saved progress by the levels per mission and shows either the open
 * or the locked object of each mission.
 */
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The mission panel's locks: mission k opens once "levels_unlocked" reaches 20·k.</summary>
public sealed class mission_sel_locking : Component
{
    public const int Missions = 3;

    public int levels_unlocked = 1;
    public GameObject?[] mission_locked = [];
    public GameObject?[] mission_unlocked = [];

    protected override void OnEnable()
    {
        levels_unlocked = Prefs.GetInt(PrefKeys.levels_unlocked);
        // Whole-number division: with 20 levels per mission, 19 gives 0 and 20 gives 1.
        var q = levels_unlocked / main_menu_1.total_levels_in_mission;
        for (var k = 0; k < Missions; k++)
        {
            Panels.Show(mission_unlocked[k], k <= q);
            Panels.Show(mission_locked[k], k > q);
        }
    }
}
