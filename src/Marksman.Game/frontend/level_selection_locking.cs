using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The level panel's locks for the chosen mission: level k of mission m is open exactly when
/// 20·m + k ≤ "levels_unlocked"; the newest open level's button starts its highlight.
/// </summary>
public sealed class level_selection_locking : Component
{
    public int mission_selected;
    public int levels_unlocked = 1;
    public GameObject?[] unlocked_levels = [];
    public GameObject?[] locked_levels = [];

    /// <summary>How many levels of mission <paramref name="mission"/> are open with <paramref name="unlocked"/> as the progress.</summary>
    public static int OpenCount(int unlocked, int mission, int perMission)
    {
        var q = unlocked / perMission;
        return q == mission ? unlocked % perMission : q > mission ? unlocked : 0;
    }

    protected override void OnEnable()
    {
        mission_selected = main_menu_1.mission_no;
        levels_unlocked = Prefs.GetInt(PrefKeys.levels_unlocked);
        var total = main_menu_1.total_levels_in_mission;
        var open = OpenCount(levels_unlocked, mission_selected, total);
        for (var k = 1; k <= total; k++)
        {
            Panels.Show(unlocked_levels[k], k <= open);
            Panels.Show(locked_levels[k], k > open);
        }

        // Only ever switched on: a highlight stays while the menu lives.
        var newest = levels_unlocked - (total * mission_selected);
        var scope = GetComponent<FocusScope>();
        if (scope.Exists())
        {
            // The keyboard starts on the newest open level, as the eye does.
            var first = newest >= 1 && newest <= total && unlocked_levels[newest].Exists() ? unlocked_levels[newest]!.GetComponent<Button>() : null;
            scope.First = first.Exists() ? first : null;
        }

        if (newest >= 1 && newest <= total)
        {
            var highlight = unlocked_levels[newest].Exists() ? unlocked_levels[newest]!.GetComponent<Animation>() : null;
            if (highlight.Exists())
            {
                highlight.Enabled = true;
            }
        }
    }
}
