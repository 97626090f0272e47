using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The first level's prompts (look, zoom, shoot), one card at a time in the bottom left corner,
/// clear of the crosshair, the scope's window and the buttons. They come up with the playing HUD
/// when the player presses START; each goes on when the player does what it teaches, on ENTER,
/// or on its button (shown for a finger).
/// </summary>
public static class TutorialPrompts
{
    public const string Name = "tutorial";

    /// <summary>A card's size and its place from the bottom left corner, in reference units: outside the scope's round window.</summary>
    public static readonly Vector2 CardSize = new(384f, 112f);
    public static readonly Vector2 CardPlace = new(16f, 16f);

    /// <summary>Whether a level shows the prompts: the first level of the first mission, until it has been won or they have been gone through.</summary>
    public static bool ShownFor(int mission, int level, int levelsUnlocked, bool done = false) => mission == 0 && level == 1 && levelsUnlocked <= 1 && !done;

    internal static tutorial Add(LevelHud hud, PlayerRig rig)
    {
        // Part of the playing HUD: it comes up with it at START and gives way to pause and results.
        var root = hud.Gui.ingame_penel!.Rect(Name).Fill().GameObject;
        var steps = root.AddComponent<tutorial>();
        var cues = root.AddComponent<TutorialCues>();
        cues.steps = steps;
        cues.controls = rig.Controls;
        cues.look = rig.Look;
        cues.holder = rig.Holder;
        (steps.move_tut_panel, cues.move_text) = Card(root, "move_tut_panel", "LOOK AROUND", TutorialCues.LookWithDrag, steps, nameof(tutorial.Zoom_tut), "NEXT");
        (steps.zoom_tut_panel, cues.zoom_text) = Card(root, "zoom_tut_panel", "USE THE SCOPE", TutorialCues.TouchScope, steps, nameof(tutorial.shoot_tut), "NEXT");
        (steps.shoot_tut_panel, cues.shoot_text) = Card(root, "shoot_tut_panel", "TAKE THE SHOT", TutorialCues.TouchShot, steps, nameof(tutorial.complete_tut), "GOT IT");
        steps.zoom_tut_panel.SetActive(false);
        steps.shoot_tut_panel.SetActive(false);
        return steps;
    }

    private static (GameObject Card, Text Line) Card(GameObject root, string name, string title, string text, tutorial steps, string next, string caption)
    {
        var card = root.Box(name, HudStyle.Card, Vector2.Zero, CardSize, CardPlace).GameObject;
        card.Caption(name + "_title", title, 22, HudStyle.TopLeft, new Vector2(250f, 30f), new Vector2(14f, -8f), HudStyle.Accent, TextAnchor.MiddleLeft);
        var line = card.Caption(name + "_text", text, 16, HudStyle.TopLeft, new Vector2(256f, 70f), new Vector2(14f, -38f), HudStyle.Text, TextAnchor.UpperLeft);
        line.Wrap = true;
        card.Press(steps, next, caption, new Vector2(1f, 0.5f), new Vector2(96f, 56f), new Vector2(-12f, 0f), HudStyle.Fire, 20);
        return (card, line);
    }
}
