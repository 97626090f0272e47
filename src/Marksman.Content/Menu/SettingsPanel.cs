using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The settings panel of the main menu: a card of rows, one setting each (a caption on the left,
/// its controls on the right), and below them buttons that open further settings screens. Rows
/// and screens are added in order with <see cref="AddRow"/> and <see cref="AddScreen"/>; the card
/// has room for <see cref="MaxRows"/> rows and <see cref="MaxScreens"/> screen buttons.
/// </summary>
public sealed class SettingsPanel
{
    public const string PanelName = "setting_menu_panel";
    public const int MaxRows = 6;
    public const int MaxScreens = 3;

    /// <summary>Height of a row in reference units.</summary>
    public const float RowHeight = 62f;

    private static readonly Vector2 CardSize = new(760f, 600f);
    private const float FirstRowY = 190f;
    private const float ScreenButtonsY = -205f;

    private readonly GameObject canvas;
    private readonly main_menu_1 menu;
    private int rows;
    private int screens;

    internal SettingsPanel(GameObject canvas, main_menu_1 menu)
    {
        this.canvas = canvas;
        this.menu = menu;
        var (panel, card) = Screen(canvas, PanelName, "SETTINGS");
        Panel = panel;
        Card = card;
        var back = card.Press(menu, nameof(main_menu_1.back_of_setting_pressed), "BACK", HudStyle.Bottom, new Vector2(220f, 64f), new Vector2(0f, 22f));
        panel.Scope(Focus.Screen, back);
        panel.SetActive(false);
    }

    public GameObject Panel { get; }

    public GameObject Card { get; }

    /// <summary>
    /// Adds a row captioned <paramref name="caption"/> and returns the row's control area: a
    /// 400 × 54 rect right of the caption, where the row's buttons go (anchored to its centre).
    /// </summary>
    public GameObject AddRow(string name, string caption, string? arabic = null)
    {
        if (rows >= MaxRows)
        {
            throw new InvalidOperationException($"The settings card holds {MaxRows} rows; put more behind a screen button (AddScreen).");
        }

        var y = FirstRowY - (rows * RowHeight);
        rows++;
        var label = Card.Caption(name + "_caption", caption, 26, HudStyle.Centre, new Vector2(260f, 54f), new Vector2(-220f, y), HudStyle.Text, TextAnchor.MiddleLeft);
        if (arabic is not null)
        {
            label.Localised(caption, arabic);
        }

        return Card.Rect(name).Place(HudStyle.Centre, new Vector2(400f, 54f), new Vector2(130f, y)).GameObject;
    }

    /// <summary>
    /// Adds a button below the rows that opens a screen of its own, and returns that screen's card
    /// (760 × 600, title at the top, BACK at the bottom returning to this panel) to fill.
    /// </summary>
    public GameObject AddScreen(string name, string caption)
    {
        if (screens >= MaxScreens)
        {
            throw new InvalidOperationException($"The settings card holds {MaxScreens} screen buttons.");
        }

        var x = (screens - ((MaxScreens - 1) / 2f)) * 230f;
        screens++;
        var (screen, card) = Screen(canvas, name, caption);
        var open = Card.Button("open_" + name, caption, HudStyle.Centre, new Vector2(216f, 58f), new Vector2(x, ScreenButtonsY), HudStyle.ButtonFace, 22);
        var toScreen = open.GameObject.AddComponent<PanelSwitch>();
        toScreen.from = Panel;
        toScreen.to = screen;
        open.OnClick.Add(toScreen, nameof(PanelSwitch.open));
        var back = card.Button("back_of_" + name, "BACK", HudStyle.Bottom, new Vector2(220f, 64f), new Vector2(0f, 22f), HudStyle.ButtonFace);
        var toSettings = back.GameObject.AddComponent<PanelSwitch>();
        toSettings.from = screen;
        toSettings.to = Panel;
        back.OnClick.Add(toSettings, nameof(PanelSwitch.open));
        screen.Scope(Focus.Screen, back);
        screen.SetActive(false);
        return card;
    }

    /// <summary>The sound and music rows: ON and OFF buttons whose tint and face follow the choice.</summary>
    internal void AddSoundAndMusic()
    {
        var sound = AddRow("sound_row", "SOUND", "الصوت");
        menu.sound_btn_on = Switch(sound, "sound_btn_on", "ON", -90f, nameof(main_menu_1.sound_on), nameof(main_menu_1.sound_clicked));
        menu.sound_btn_off = Switch(sound, "sound_btn_off", "OFF", 90f, nameof(main_menu_1.sound_off), nameof(main_menu_1.sound_clicked));
        var music = AddRow("music_row", "MUSIC", "الموسيقى");
        menu.music_btn_on = Switch(music, "music_btn_on", "ON", -90f, nameof(main_menu_1.music_on), nameof(main_menu_1.music_clicked));
        menu.music_btn_off = Switch(music, "music_btn_off", "OFF", 90f, nameof(main_menu_1.music_off), nameof(main_menu_1.music_clicked));
    }

    private GameObject Switch(GameObject row, string name, string caption, float x, string choose, string face)
    {
        // Plain white faces: the menu tints the chosen one red when the player switches.
        var button = row.Button(name, caption, HudStyle.Centre, new Vector2(160f, 54f), new Vector2(x, 0f), Color.White, 24);
        MenuText.CaptionOf(button).Color = new Color(0.08f, 0.1f, 0.13f);
        var faces = button.GameObject.AddComponent<sprite_switch>();
        faces.image_1 = new Sprite(name + "_face", Shape: SpriteShape.RoundedRectangle);
        faces.image_2 = new Sprite(name + "_face_muted", Shape: SpriteShape.Rectangle);
        button.OnClick.Add(menu, choose);
        button.OnClick.Add(menu, face, button.GameObject);
        return button.GameObject;
    }

    /// <summary>A full-screen panel below the header with a centred card and its title.</summary>
    internal static (GameObject Panel, GameObject Card) Screen(GameObject canvas, string name, string title, Vector2? cardSize = null)
    {
        var size = cardSize ?? CardSize;
        var panel = canvas.Rect(name).Stretch(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0f, -MainMenuScene.HeaderHeight)).GameObject;
        var card = panel.Box(name + "_card", HudStyle.Card, HudStyle.Centre, size).GameObject;
        card.Caption(name + "_title", title, 40, HudStyle.Top, new Vector2(size.X - 40f, 60f), new Vector2(0f, -18f), HudStyle.Accent);

        // A screen slides in from the left, quickly.
        var entrance = card.AddComponent<curveMove>();
        entrance.quickSlideDistance = new System.Numerics.Vector3(HudStyle.EntranceSlide, 0f, 0f);
        entrance.speed = HudStyle.EntranceSpeed;
        return (panel, card);
    }
}
