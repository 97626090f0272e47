/*
 * AddSubtitles takes the next free row of the settings card, puts a subtitles_switch on it and
 * gives that component its two buttons, each of which calls one of its handlers.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>The settings panel's subtitles row: ON and OFF, tinted like the sound and music switches.</summary>
internal static class SubtitlesRow
{
    /// <summary>
    /// Rows stack in call order, so where this is called decides the row's place; AddRow throws
    /// once the card is full.
    /// </summary>
    public static subtitles_switch AddSubtitles(this SettingsPanel settings)
    {
        var row = settings.AddRow("subtitles_row", "SUBTITLES");
        var toggle = row.AddComponent<subtitles_switch>();
        toggle.subtitles_btn_on = Choice(row, toggle, "subtitles_btn_on", "ON", -90f, nameof(subtitles_switch.subtitles_on));
        toggle.subtitles_btn_off = Choice(row, toggle, "subtitles_btn_off", "OFF", 90f, nameof(subtitles_switch.subtitles_off));
        return toggle;
    }

    private static GameObject Choice(GameObject row, subtitles_switch toggle, string name, string caption, float x, string handler)
    {
        // White, so that a tint set on the button later shows in its own colour; the caption is
        // darkened to stay readable.
        var button = row.Button(name, caption, HudStyle.Centre, new Vector2(160f, 54f), new Vector2(x, 0f), Color.White, 24);
        MenuText.CaptionOf(button).Color = new Color(0.08f, 0.1f, 0.13f);
        button.OnClick.Add(toggle, handler);
        return button.GameObject;
    }
}
