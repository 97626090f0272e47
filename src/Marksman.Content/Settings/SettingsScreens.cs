/*
 * Builds two hidden panels on a canvas, one for stepping through saved settings and one for
 * assigning keys to actions. Build makes a panel and card for each with Card, fills the first
 * through Column and Row, and the second through Rebinding. Both panels carry a SettingsScreen,
 * linked by back_to, so BACK leads from the bindings to the settings and from there to the
 * caller's panel. The code only lays out and wires: buttons name the method to call on the
 * SettingsScreen, SettingRow or RebindScreen component attached here.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The settings screen (controls, graphics, sound, game: every saved setting as a row with
/// "&lt;" and "&gt;" steps) and the rebinding screen behind its KEY BINDINGS button, built on a
/// canvas. <see cref="Open"/> shows the settings over the panel a button of its own was on.
/// Names: `settings_panel`, each row's value `KEY_value` with `KEY_prev` and `KEY_next`
/// (`window_size_…` for the window size), `open_bindings`, `settings_back`; `rebind_panel`,
/// the slots `bind_ACTION_1` and `bind_ACTION_2`, `rebind_status`, `rebind_reset`, `rebind_back`.
/// </summary>
public static class SettingsScreens
{
    public const string PanelName = "settings_panel";
    public const string BindingsName = "rebind_panel";

    /// <summary>
    /// The vertical step from one row to the next; Row draws its own rectangle 4 units shorter,
    /// which leaves a gap between neighbours.
    /// </summary>
    private const float RowHeight = 30f;
    /// <summary>
    /// With column centres at -300 and 300, this width spans -570 to -30 and 30 to 570: a gap of 60
    /// between the columns and 30 to each edge of the 1200 wide card. Widening it eats into both.
    /// </summary>
    private const float ColumnWidth = 540f;
    private static readonly Vector2 CardSize = new(1200f, 660f);
    private static readonly Vector2 BindingsCardSize = new(980f, 630f);

    // Below the ad banner at the top.
    private static readonly Vector2 CardPosition = new(0f, -30f);

    /// <summary>Builds both screens, hidden, on <paramref name="canvas"/>; BACK returns to <paramref name="backTo"/>.</summary>
    public static SettingsScreen Build(GameObject canvas, GameObject backTo)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var (panel, card) = Card(canvas, PanelName, "SETTINGS", CardSize);
        var settings = panel.AddComponent<SettingsScreen>();
        settings.panel = panel;
        settings.back_to = backTo;

        // The groups are picked by position, so reordering Settings.Groups moves them between
        // columns. GRAPHICS has to stay in the column built with windowSize true, or the window
        // size row is not made.
        var groups = Settings.Groups;
        Column(card, -300f, [groups[0], groups[3]], windowSize: false);
        Column(card, 300f, [groups[1], groups[2]], windowSize: true);

        var (bindingsPanel, bindingsCard) = Card(canvas, BindingsName, "KEY BINDINGS", BindingsCardSize);
        // A second SettingsScreen, separate from the one returned. Its back_to is the settings
        // panel, and the KEY BINDINGS button below calls open on this one, so it must exist before
        // that button is made.
        var rebinding = bindingsPanel.AddComponent<SettingsScreen>();
        rebinding.panel = bindingsPanel;
        rebinding.back_to = panel;
        Rebinding(bindingsCard, bindingsPanel.AddComponent<RebindScreen>(), rebinding);

        card.Caption("settings_note", Settings.NextStartNote, 17, new Vector2(0f, 0f), new Vector2(300f, 30f), new Vector2(30f, 130f), HudStyle.Muted, TextAnchor.MiddleLeft);
        card.Press(rebinding, nameof(SettingsScreen.open), "KEY BINDINGS", HudStyle.Bottom, new Vector2(260f, 58f), new Vector2(-150f, 22f), fontSize: 24).GameObject.Name = "open_bindings";
        var back = card.Press(settings, nameof(SettingsScreen.back), "BACK", HudStyle.Bottom, new Vector2(220f, 58f), new Vector2(150f, 22f), HudStyle.Fire, 24);
        back.GameObject.Name = "settings_back";
        panel.Scope(Focus.Dialog, back);
        panel.SetActive(false);
        bindingsPanel.SetActive(false);
        return settings;
    }

    /// <summary>
    /// Returns the panel, which is shown or hidden and holds the screen components, and the card on
    /// it, which parents the content. Object names grow from the given name: settings_panel gives
    /// settings_panel_card and settings_panel_title.
    /// </summary>
    private static (GameObject Panel, GameObject Card) Card(GameObject canvas, string name, string title, Vector2 size)
    {
        var panel = canvas.Panel(name, HudStyle.Dim).GameObject;
        var card = panel.Box(name + "_card", HudStyle.Card, HudStyle.Centre, size, CardPosition).GameObject;
        card.Caption(name + "_title", title, 40, HudStyle.Top, new Vector2(size.X - 40f, 56f), new Vector2(0f, -14f), HudStyle.Accent);
        return (panel, card);
    }

    private static void Column(GameObject card, float x, (string Title, Setting[] Rows)[] groups, bool windowSize)
    {
        // Measured up from the card's centre: 660 / 2 - 90 = 240. A first group of four rows puts
        // its heading at 240 and rows at 210, 180, 150 and 120; the half-row gap then puts the
        // next heading at 75.
        var y = (CardSize.Y / 2f) - 90f;
        foreach (var (title, rows) in groups)
        {
            card.Caption(title.ToLowerInvariant() + "_heading", title, 22, HudStyle.Centre, new Vector2(ColumnWidth, RowHeight), new Vector2(x, y), HudStyle.Accent, TextAnchor.MiddleLeft);
            y -= RowHeight;
            // Matched on the exact title text, so renaming the group drops this row without an
            // error.
            if (windowSize && title == "GRAPHICS")
            {
                // The window size has no Setting behind it, so the row gets null and a fixed name
                // in place of a key.
                Row(card, "window_size", "WINDOW SIZE", null, x, y);
                y -= RowHeight;
            }

            foreach (var setting in rows)
            {
                Row(card, setting.Key, setting.Caption, setting, x, y);
                y -= RowHeight;
            }

            y -= RowHeight / 2f;
        }
    }

    private static void Row(GameObject card, string name, string caption, Setting? setting, float x, float y)
    {
        var row = card.Rect(name + "_row").Place(HudStyle.Centre, new Vector2(ColumnWidth, RowHeight - 4f), new Vector2(x, y)).GameObject;
        var left = new Vector2(0f, 0.5f);
        // Anchored on the left, so positions are left edges.
        row.Caption(name + "_caption", caption, 19, left, new Vector2(290f, RowHeight), new Vector2(10f, 0f), HudStyle.Text, TextAnchor.MiddleLeft);
        // One SettingRow serves both step buttons and holds the texts it writes to. The value
        // caption starts empty.
        var step = row.AddComponent<SettingRow>();
        step.setting = setting;
        row.Press(step, nameof(SettingRow.prev), "<", left, new Vector2(40f, 30f), new Vector2(300f, 0f), fontSize: 20).GameObject.Name = name + "_prev";
        step.value = row.Caption(name + "_value", "", 19, left, new Vector2(150f, RowHeight), new Vector2(345f, 0f), HudStyle.Accent);
        if (Settings.IsLookSpeed(setting))
        {
            // The look speeds also in degrees, small beside their caption.
            step.detail = row.Caption(name + "_detail", "", 12, left, new Vector2(136f, RowHeight), new Vector2(158f, 0f), HudStyle.Muted, TextAnchor.MiddleLeft);
            step.detail.Wrap = true;
        }
        row.Press(step, nameof(SettingRow.next), ">", left, new Vector2(40f, 30f), new Vector2(500f, 0f), fontSize: 20).GameObject.Name = name + "_next";
    }

    private static void Rebinding(GameObject card, RebindScreen rebind, SettingsScreen screen)
    {
        rebind.screen = screen;
        var actions = Bindings.Actions;
        // One flat array for all slots, action by action, sized here before the loop fills it.
        rebind.slot_labels = new Text?[actions.Length * Bindings.Slots];
        // Centre of the first action row: 630 / 2 - 116 = 199. The headings sit 36 above it and
        // each further action 40 below the last, so more actions need a taller card.
        var top = (BindingsCardSize.Y / 2f) - 116f;
        card.Caption("rebind_action_heading", "ACTION", 20, HudStyle.Centre, new Vector2(300f, 32f), new Vector2(-250f, top + 36f), HudStyle.Muted, TextAnchor.MiddleLeft);
        card.Caption("rebind_first_heading", "FIRST", 20, HudStyle.Centre, new Vector2(240f, 32f), new Vector2(40f, top + 36f), HudStyle.Muted);
        card.Caption("rebind_second_heading", "SECOND", 20, HudStyle.Centre, new Vector2(240f, 32f), new Vector2(300f, top + 36f), HudStyle.Muted);
        for (var a = 0; a < actions.Length; a++)
        {
            var y = top - (a * 40f);
            var action = actions[a];
            card.Caption("rebind_" + BindingNames.Of(action) + "_caption", BindingNames.Caption(action), 22, HudStyle.Centre, new Vector2(300f, 40f), new Vector2(-250f, y), HudStyle.Text, TextAnchor.MiddleLeft);
            for (var slot = 0; slot < Bindings.Slots; slot++)
            {
                // The same index goes to listen and to slot_labels, so a click and the label it
                // concerns stay paired. With two slots per action, the second slot of the action
                // at index 3 is 3 * 2 + 1 = 7.
                var index = (a * Bindings.Slots) + slot;
                var name = "bind_" + BindingNames.Of(action) + "_" + (slot + 1);
                // The 260 step puts slots at 40 and 300, under the FIRST and SECOND headings; a
                // third slot would need its own heading and more width.
                var button = card.Button(name, "-", HudStyle.Centre, new Vector2(240f, 38f), new Vector2(40f + (slot * 260f), y), HudStyle.ButtonFace, 20);
                button.OnClick.Add(rebind, nameof(RebindScreen.listen), index);
                rebind.slot_labels[index] = button.GameObject.GetComponentInChildren<Text>();
            }
        }

        rebind.status = card.Caption("rebind_status", "", 20, HudStyle.Bottom, new Vector2(900f, 34f), new Vector2(0f, 96f), HudStyle.Accent);
        card.Press(rebind, nameof(RebindScreen.reset_defaults), "RESET ALL", HudStyle.Bottom, new Vector2(220f, 58f), new Vector2(-150f, 22f), fontSize: 24).GameObject.Name = "rebind_reset";
        var back = card.Press(screen, nameof(SettingsScreen.back), "BACK", HudStyle.Bottom, new Vector2(220f, 58f), new Vector2(150f, 22f), HudStyle.Fire, 24);
        back.GameObject.Name = "rebind_back";
        screen.GameObject.Scope(Focus.Dialog, back);
    }
}
