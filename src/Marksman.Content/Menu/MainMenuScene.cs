using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The front-end scene "main_menu": one canvas with <see cref="main_menu_1"/> and its panels
/// (main, settings, language, missions, levels, the weapon shop and the item store), the header
/// with the coins and the store button, the loading screen, the click and the ads manager.
/// Objects are named after the field that holds them or the handler their button calls.
/// </summary>
public static class MainMenuScene
{
    public const string CanvasName = "main_menu";
    public const string HeaderName = "header";

    /// <summary>Height of the header strip at the top, in reference units; panels sit below it.</summary>
    public const float HeaderHeight = 84f;

    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.09f);

    /// <summary>Registers the scene; <paramref name="click"/> is the buttons' click, <paramref name="purchase"/> the sound of a purchase.</summary>
    public static void Register(Engine engine, AudioClip? click, AudioClip? purchase = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.RegisterScene(SceneNames.MainMenu, scene => Build(scene, click, purchase));
    }

    private static void Build(SceneContext scene, AudioClip? click, AudioClip? purchase)
    {
        var e = scene.Engine;
        var canvas = scene.Add(UiFactory.Canvas(e, CanvasName));
        canvas.AddComponent<Image>().Color = Backdrop;
        Scenery(canvas);
        var menu = canvas.AddComponent<main_menu_1>();
        canvas.AddComponent<MenuGUI>();

        menu.main_menu_panel = MainPanel(canvas, menu);
        var settings = new SettingsPanel(canvas, menu);
        settings.AddSoundAndMusic();
        settings.AddSubtitles();
        menu.setting_menu_panel = settings.Panel;
        var more = settings.AddRow("more_settings_row", "MORE");
        var desktop = SettingsScreens.Build(canvas, settings.Panel);
        more.Press(desktop, nameof(SettingsScreen.open), "CONTROLS  ·  GRAPHICS  ·  SOUND", HudStyle.Centre, new Vector2(400f, 54f), fontSize: 20).GameObject.Name = LevelHud.OpenSettings;
        menu.languages_panel = LanguagePanel(canvas, menu);
        menu.mission_selection_panel = SelectionPanels.Missions(canvas, menu);
        menu.level_selection_panel = SelectionPanels.Levels(canvas, menu);
        var shop = WeaponShop.Add(scene, canvas, menu);
        menu.Weapon_Selection = shop.GameObject;
        var header = Header(canvas, menu);
        foreach (var screen in (ReadOnlySpan<GameObject?>)[menu.main_menu_panel, menu.setting_menu_panel, menu.mission_selection_panel, menu.level_selection_panel, menu.Weapon_Selection])
        {
            // The header's STORE belongs to every screen under it.
            screen!.GetComponent<FocusScope>()!.Shared = [header];
        }

        var loading = LoadingScreen.Add(scene, []);
        var store = ItemStore.Add(canvas, loading, purchase);
        store.weapon_sel_panel = shop.GameObject;
        shop.store_panel = store.GameObject;
        shop.not_enough_coinobj = store.nec_panel;
        WeaponShop.WireNotEnough(shop, store.nec_panel, store.confirm);
        menu.store_panel = store.GameObject;
        menu.quit_panel = QuitPanel(canvas, menu);
        loading.GetComponent<loading_text>()!.objs = [canvas];

        SceneCommon.AddShared(scene, click);
        SceneCommon.FitPanels(canvas);
        SceneCommon.MirrorPanels(canvas);
        Localisation.Attach(canvas);
        Localisation.Attach(loading);
    }

    /// <summary>A quiet backdrop: a dusk sky band, a ridge line and a faint scope ring.</summary>
    private static void Scenery(GameObject canvas)
    {
        // The sky starts at 35% of the height and the ridge, added after it, reaches up to 38%;
        // the overlap keeps the backdrop from showing as a line between them.
        canvas.Band("sky", new Color(0.1f, 0.14f, 0.2f), new Vector2(0f, 0.35f), Vector2.One);
        canvas.Band("ridge", new Color(0.07f, 0.09f, 0.1f), Vector2.Zero, new Vector2(1f, 0.38f));
        canvas.Decor("scope_ring", new Color(1f, 0.76f, 0.22f, 0.07f), HudStyle.Centre, new Vector2(900f, 900f), shape: SpriteShape.Ring);
    }

    private static GameObject MainPanel(GameObject canvas, main_menu_1 menu)
    {
        var panel = canvas.Rect("main_menu_panel").Stretch(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0f, -HeaderHeight)).GameObject;
        panel.Caption("game_title", "MARKSMAN", 96, HudStyle.Top, new Vector2(900f, 120f), new Vector2(0f, -30f), HudStyle.Accent);
        panel.Caption("game_tagline", "Hold the post. Stop every wave.", 26, HudStyle.Top, new Vector2(900f, 40f), new Vector2(0f, -140f), HudStyle.Muted);
        var resume = panel.Press(menu, nameof(main_menu_1.continue_pressed), "CONTINUE", HudStyle.Centre, new Vector2(340f, 72f), new Vector2(0f, 96f), HudStyle.Fire, 34);
        MenuText.CaptionOf(resume).GetComponent<RectTransform>()!.Place(HudStyle.Centre, new Vector2(340f, 44f), new Vector2(0f, 10f));
        var newest = resume.GameObject.Caption("continue_level", "", 18, HudStyle.Centre, new Vector2(340f, 24f), new Vector2(0f, -21f), HudStyle.Text);
        resume.GameObject.AddComponent<ContinueLabel>().label = newest;
        Localised(panel.Press(menu, nameof(main_menu_1.play_btn_presssed), "PLAY", HudStyle.Centre, new Vector2(340f, 60f), new Vector2(0f, 18f)), "PLAY", "العب");
        Localised(panel.Press(menu, nameof(main_menu_1.setting_btn_pressed), "SETTINGS", HudStyle.Centre, new Vector2(340f, 60f), new Vector2(0f, -48f)), "SETTINGS", "الإعدادات");
        Localised(panel.Press(menu, nameof(main_menu_1.language_change), "LANGUAGE", HudStyle.Centre, new Vector2(340f, 60f), new Vector2(0f, -114f)), "LANGUAGE", "اللغة");
        // The stack sits high enough that QUIT stays clear of the link row on a 720-line screen.
        var quit = Localised(panel.Press(menu, nameof(main_menu_1.quit_pressed), "QUIT", HudStyle.Centre, new Vector2(340f, 60f), new Vector2(0f, -180f)), "QUIT", "خروج");
        panel.Press(menu, nameof(main_menu_1.rate_us_link), "RATE US", HudStyle.Bottom, new Vector2(200f, 54f), new Vector2(-220f, 24f), fontSize: 22);
        panel.Press(menu, nameof(main_menu_1.more_games_link), "MORE GAMES", HudStyle.Bottom, new Vector2(200f, 54f), new Vector2(0f, 24f), fontSize: 22);
        panel.Press(menu, nameof(main_menu_1.privacy_link), "PRIVACY", HudStyle.Bottom, new Vector2(200f, 54f), new Vector2(220f, 24f), fontSize: 22);

        // Escape on the main panel is QUIT, which asks first; the keyboard starts on CONTINUE.
        panel.Scope(Focus.Screen, quit, resume);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>QUIT's question: leave, or stay where you were.</summary>
    private static GameObject QuitPanel(GameObject canvas, main_menu_1 menu)
    {
        var (panel, card) = canvas.Dialog("quit_panel", new Vector2(520f, 300f), "QUIT MARKSMAN?");
        card.Caption("quit_text", "Your progress is saved.", 24, HudStyle.Centre, new Vector2(460f, 40f), new Vector2(0f, 16f), HudStyle.Muted);
        var no = card.Press(menu, nameof(main_menu_1.quit_cancelled), "NO", HudStyle.Bottom, new Vector2(180f, 66f), new Vector2(-110f, 28f));
        card.Press(menu, nameof(main_menu_1.exit), "YES", HudStyle.Bottom, new Vector2(180f, 66f), new Vector2(110f, 28f), HudStyle.Fire);
        panel.Scope(Focus.Question, no, no);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject LanguagePanel(GameObject canvas, main_menu_1 menu)
    {
        var (panel, card) = SettingsPanel.Screen(canvas, "languages_panel", "LANGUAGE");
        card.Caption("languages_hint", "Choose the language of the game.", 24, HudStyle.Top, new Vector2(700f, 40f), new Vector2(0f, -90f), HudStyle.Muted);
        // Each language is named in itself, whatever the language chosen before.
        foreach (var (number, caption, y) in (ReadOnlySpan<(int, string, float)>)[(language_changer.English, "ENGLISH", 50f), (language_changer.Arabic, ArabicShaper.Shape("العربية"), -40f), (language_changer.French, "FRANÇAIS", -130f)])
        {
            var button = card.Button("language_" + number, caption, HudStyle.Centre, new Vector2(360f, 76f), new Vector2(0f, y), HudStyle.ButtonFace, 32);
            button.OnClick.Add(menu, nameof(main_menu_1.language_selection_panel), number);
        }

        // Escape keeps the language in use: it presses that language's button.
        panel.Scope(Focus.Screen, null);
        panel.AddComponent<LanguageFocus>().card = card;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The strip across the top of every menu panel: the coins and items held, and the store
    /// button. They keep to the two ends, clear of the ad banner's place in the middle (as wide
    /// as <see cref="BannerClearance"/> leaves it), where the game's name shows when no banner does.
    /// </summary>
    private static GameObject Header(GameObject canvas, main_menu_1 menu)
    {
        var header = canvas.Band(HeaderName, new Color(0.03f, 0.04f, 0.05f, 0.85f), new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -HeaderHeight)).GameObject;
        var title = header.Caption("header_title", "MARKSMAN", 30, HudStyle.Top, new Vector2(260f, HeaderHeight), Vector2.Zero, HudStyle.Accent).GameObject;
        header.AddComponent<ClearOfBanner>().stand_ins = [title];
        HeaderCounter(header, "total_coins_label", "COINS", value_type.coins, HudStyle.TopLeft, 16f);
        HeaderCounter(header, "medic_kits_label", "MEDIC KITS", value_type.medic, HudStyle.TopLeft, 156f);
        HeaderCounter(header, "air_strikes_label", "AIR STRIKES", value_type.airstrike, HudStyle.TopRight, -176f);
        header.Press(menu, nameof(main_menu_1.medi_air_add_pressed), "STORE", HudStyle.TopRight, new Vector2(150f, 60f), new Vector2(-16f, -12f), HudStyle.Fire, 26);
        return header;
    }

    /// <summary>Reference units kept free at each end of the header: the banner may take the middle up to them.</summary>
    public const float BannerClearance = 300f;

    private static void HeaderCounter(GameObject header, string name, string caption, value_type type, Vector2 anchor, float x)
    {
        header.Caption(name + "_caption", caption, 16, anchor, new Vector2(130f, 24f), new Vector2(x, -10f), HudStyle.Muted);
        var figure = header.Caption(name, "0", 32, anchor, new Vector2(130f, 44f), new Vector2(x, -32f), HudStyle.Text);
        var values = figure.GameObject.AddComponent<show_values>();
        values.type = type;
        values.text = figure;
    }

    private static Button Localised(Button button, string english, string arabic)
    {
        MenuText.CaptionOf(button).Localised(english, arabic);
        return button;
    }
}
