/*
 * Builds the two hidden menu panels that lead from a mission to a level. Each entry is made twice
 * at one spot, as an open button and as a locked box, and the pair goes into matching arrays on a
 * locking component of the panel, under the same index. Presses go to handlers of the shared
 * main_menu_1, with the mission or level number as argument. The menu scene stores both returned
 * panels on that object and then sets the Shared list of their focus scopes, so each panel must
 * have its scope before it is returned.
 */
using System.Globalization;
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>The mission panel (three missions) and the level panel (twenty level buttons serving every mission).</summary>
internal static class SelectionPanels
{
    private static readonly Color Locked = new(0.12f, 0.14f, 0.17f, 0.95f);

    public static GameObject Missions(GameObject canvas, main_menu_1 menu)
    {
        var (panel, card) = SettingsPanel.Screen(canvas, "mission_selection_panel", "CHOOSE A MISSION");
        var locks = panel.AddComponent<mission_sel_locking>();
        // Indexed by mission from 0, the same number the button passes to mission_btn_pressed.
        locks.mission_locked = new GameObject?[mission_sel_locking.Missions];
        locks.mission_unlocked = new GameObject?[mission_sel_locking.Missions];
        for (var m = 0; m < mission_sel_locking.Missions; m++)
        {
            // Rows run downward from the middle one: missions 0, 1 and 2 sit at 130, 0 and -130,
            // which leaves 20 units between boxes 110 high.
            var y = 130f - (m * 130f);
            var number = (m + 1).ToString(CultureInfo.InvariantCulture);
            var open = card.Button("mission_" + m, "", HudStyle.Centre, new Vector2(620f, 110f), new Vector2(0f, y), HudStyle.ButtonFace);
            open.OnClick.Add(menu, nameof(main_menu_1.mission_btn_pressed), m);
            open.GameObject.Caption("mission_" + m + "_name", "MISSION " + number + "  ·  " + MissionTitle.MissionNames[m], 28, HudStyle.Centre, new Vector2(580f, 40f), new Vector2(0f, 16f));
            // Mission index 1 reads "LEVELS 21 TO 40". The 20 is written out here, while the level
            // panel counts its buttons from total_levels_in_mission, so the two must change
            // together.
            open.GameObject.Caption("mission_" + m + "_levels", "LEVELS " + ((m * 20) + 1) + " TO " + ((m + 1) * 20), 20, HudStyle.Centre, new Vector2(580f, 30f), new Vector2(0f, -24f), HudStyle.Muted);
            locks.mission_unlocked[m] = open.GameObject;

            var shut = card.Box("mission_locked_" + m, Locked, HudStyle.Centre, new Vector2(620f, 110f), new Vector2(0f, y)).GameObject;
            shut.Caption("mission_locked_" + m + "_name", "MISSION " + number + "  ·  LOCKED", 28, HudStyle.Centre, new Vector2(580f, 40f), new Vector2(0f, 16f), HudStyle.Muted);
            shut.Caption("mission_locked_" + m + "_hint", "Win level " + ((m * 20) - 1) + " to open it.", 20, HudStyle.Centre, new Vector2(580f, 30f), new Vector2(0f, -24f), HudStyle.Muted);
            locks.mission_locked[m] = shut;
        }

        var back = card.Press(menu, nameof(main_menu_1.back_of_mission_pressed), "BACK", HudStyle.Bottom, new Vector2(220f, 64f), new Vector2(0f, 22f));
        panel.Scope(Focus.Screen, back);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The buttons carry only the number within a mission, from 1 up, so one grid can serve each
    /// mission; the title label is left empty here and handed to MissionTitle.
    /// </summary>
    public static GameObject Levels(GameObject canvas, main_menu_1 menu)
    {
        var (panel, card) = SettingsPanel.Screen(canvas, "level_selection_panel", "CHOOSE A LEVEL");
        var title = card.Caption("level_selection_mission", "", 24, HudStyle.Top, new Vector2(700f, 34f), new Vector2(0f, -78f), HudStyle.Muted);
        panel.AddComponent<MissionTitle>().label = title;
        var locks = panel.AddComponent<level_selection_locking>();
        var total = main_menu_1.total_levels_in_mission;
        var records = panel.AddComponent<LevelRecords>();
        // One slot more than there are levels, so that level k sits at index k; entry 0 stays null
        // in all four arrays, and code that walks them has to allow for that.
        records.stars = new Text?[total + 1];
        records.times = new Text?[total + 1];
        locks.unlocked_levels = new GameObject?[total + 1];
        locks.locked_levels = new GameObject?[total + 1];
        for (var k = 1; k <= total; k++)
        {
            var column = (k - 1) % 5;
            var row = (k - 1) / 5;
            // Five to a row, centred on the third column. Level 7 has column 1 and row 1, which
            // puts it at (-128, 32).
            var at = new Vector2((column - 2) * 128f, 126f - (row * 94f));
            var caption = k.ToString(CultureInfo.InvariantCulture);
            // CaptionOf finds the label by the button's name plus "_caption", so the button must
            // keep this name until that lookup below is done.
            var open = card.Button("level_" + caption, caption, HudStyle.Centre, new Vector2(108f, 80f), at, HudStyle.ButtonFace, 34);
            open.OnClick.Add(menu, nameof(main_menu_1.level_btn_pressed), k);
            Highlight(open.GameObject);

            // The number up top, the level's stars and best time beneath it.
            // At 32 the number keeps inside its 40 at every interface scale.
            var number = MenuText.CaptionOf(open);
            number.FontSize = 32;
            number.GetComponent<RectTransform>()!.Place(HudStyle.Centre, new Vector2(108f, 40f), new Vector2(0f, 14f));
            records.stars[k] = open.GameObject.Caption("level_" + caption + "_stars", "", 16, HudStyle.Centre, new Vector2(108f, 20f), new Vector2(0f, -12f), HudStyle.Accent);
            records.times[k] = open.GameObject.Caption("level_" + caption + "_time", "", 13, HudStyle.Centre, new Vector2(108f, 16f), new Vector2(0f, -29f), HudStyle.Muted);
            locks.unlocked_levels[k] = open.GameObject;

            var shut = card.Box("level_locked_" + caption, Locked, HudStyle.Centre, new Vector2(108f, 80f), at).GameObject;
            shut.Caption("level_locked_" + caption + "_caption", caption, 30, HudStyle.Centre, new Vector2(108f, 50f), new Vector2(0f, 8f), new Color(0.4f, 0.43f, 0.48f));
            shut.Caption("level_locked_" + caption + "_lock", "LOCKED", 14, HudStyle.Centre, new Vector2(108f, 20f), new Vector2(0f, -24f), new Color(0.4f, 0.43f, 0.48f));
            locks.locked_levels[k] = shut;
        }

        var back = card.Press(menu, nameof(main_menu_1.back_of_level_selection_pressed), "BACK", HudStyle.Bottom, new Vector2(220f, 64f), new Vector2(0f, 22f));

        // The panel's lock display points the first focus at the newest open level.
        panel.Scope(Focus.Screen, back);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A slow pulse the level panel switches on for the newest open level.</summary>
    private static void Highlight(GameObject button)
    {
        var pulse = new AnimationClip("highlight", WrapMode.Loop);
        // Starts and ends at 1 so the loop has no jump. At the 1.1 peak a button is 118.8 by 88,
        // still inside its grid step of 128 by 94.
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.45f, 1.1f), new Keyframe(0.9f, 1f));
        pulse.SetCurve("", AnimatedProperty.ScaleX, curve);
        pulse.SetCurve("", AnimatedProperty.ScaleY, curve);
        var anim = button.AddComponent<Animation>();
        anim.Clip = pulse;
        // Off on each button, so none pulses until its Animation is enabled.
        anim.Enabled = false;
    }
}
