using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The first level's prompts (look, zoom, shoot), one card at a time across the top of the
/// screen, clear of the fire and zoom buttons and below the head-shot blip. They come up with the
/// playing HUD when the player presses START; each card's button goes on to the next.
/// </summary>
public static class TutorialPrompts
{
    public const string Name = "tutorial";

    /// <summary>Whether a level shows the prompts: the first level of the first mission, until it has been won.</summary>
    public static bool ShownFor(int mission, int level, int levelsUnlocked) => mission == 0 && level == 1 && levelsUnlocked <= 1;

    internal static tutorial Add(LevelHud hud)
    {
        // Part of the playing HUD: it comes up with it at START and gives way to pause and results.
        var root = hud.Gui.ingame_penel!.Rect(Name).Fill().GameObject;
        var steps = root.AddComponent<tutorial>();
        steps.move_tut_panel = Card(root, "move_tut_panel", "LOOK AROUND", "Drag on the left half of the screen (or move the mouse) to turn.", steps, nameof(tutorial.Zoom_tut), "NEXT");
        steps.zoom_tut_panel = Card(root, "zoom_tut_panel", "USE THE SCOPE", "ZOOM looks through the scope; + and - change its power.", steps, nameof(tutorial.shoot_tut), "NEXT");
        steps.shoot_tut_panel = Card(root, "shoot_tut_panel", "TAKE THE SHOT", "Put the red dot on a soldier and press FIRE. Head shots pay best.", steps, nameof(tutorial.complete_tut), "GOT IT");
        steps.zoom_tut_panel.SetActive(false);
        steps.shoot_tut_panel.SetActive(false);
        return steps;
    }

    private static GameObject Card(GameObject root, string name, string title, string text, tutorial steps, string next, string caption)
    {
        var card = root.Box(name, HudStyle.Card, HudStyle.Top, new Vector2(640f, 128f), new Vector2(0f, -200f)).GameObject;
        card.Caption(name + "_title", title, 26, HudStyle.TopLeft, new Vector2(440f, 36f), new Vector2(20f, -12f), HudStyle.Accent, TextAnchor.MiddleLeft);
        var line = card.Caption(name + "_text", text, 20, HudStyle.TopLeft, new Vector2(440f, 64f), new Vector2(20f, -50f), HudStyle.Text, TextAnchor.UpperLeft);
        line.Wrap = true;
        card.Press(steps, next, caption, new Vector2(1f, 0.5f), new Vector2(140f, 64f), new Vector2(-20f, 0f), HudStyle.Fire, 24);
        return card;
    }
}
