using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The HUD object tagged "ingamegui" (<see cref="InGameGUI"/> with the end detector
/// <see cref="GameManager"/>) and everything a player reads and presses in a level: the playing
/// HUD with the fire, zoom and zoom-step buttons, the look-speed widget, kills, health, items,
/// the cartridges and the head-shot blip; the scope picture shown while zoomed and the plain
/// crosshair otherwise; the red damage overlay; the start, pause, results and rate panels; and
/// the loading screen. Objects are named after the field that holds them or the handler their
/// button calls, so play scripts read like the game's own code.
/// </summary>
public sealed partial class LevelHud
{
    public const string CanvasName = "ingamegui";
    public const string LoadingName = LoadingScreen.Name;
    public const string ShootButton = "shoot_btn";
    public const string ZoomIn = "zoomIn";
    public const string ZoomOut = "zoomOut";
    public const string TouchControls = "touch_controls";
    public const string OpenSettings = "open_settings";
    public const string LookSpeedName = "senstivity";

    /// <summary>Cartridge icons on the clip display, numbered from 1.</summary>
    public const int Cartridges = 10;

    /// <summary>Radius of the scope's window, in reference units.</summary>
    private const float ScopeRadius = 330f;

    public LevelHud(SceneContext scene, PlayerRig rig, game_starter starter, bool withMenu, AudioClip? purchase = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentNullException.ThrowIfNull(starter);
        var e = scene.Engine;
        controls = rig.Controls;
        var canvas = scene.Add(UiFactory.Canvas(e, CanvasName));
        canvas.Tag = Tags.ingamegui;
        Gui = canvas.AddComponent<InGameGUI>();
        Manager = canvas.AddComponent<GameManager>();

        // Under the playing HUD, so the buttons stay clear while it flashes.
        rig.Health.damage_shower_texture = DamageOverlay(canvas);
        var playing = canvas.Rect("ingame_penel").Fill().GameObject;
        Gui.ingame_penel = playing;
        var scope = canvas.AddComponent<ScopeOverlay>();
        scope.zoom_panel = ScopePicture(playing, out scope.magnification);
        scope.holder = rig.Holder;
        scope.non_zoom_panel = Crosshair(playing);
        var hits = HitMarker(playing);
        TurnLimitSign(playing, rig);
        DamageMarks(playing, rig);
        PlayingHud(playing, rig);
        foreach (var gun in rig.Rifles)
        {
            gun.zoom_panel = scope.zoom_panel;
            gun.non_zoom_panel = scope.non_zoom_panel;
            gun.hit_marker = hits;
        }

        rig.Health.ingame_panel = playing;

        StartPanel(canvas, starter, rig.Controls);
        starter.start_objs = [playing];
        Pause(canvas, withMenu);
        Results(canvas, withMenu);

        // Over the playing HUD and the results: the item buttons and the failure panel's BUY open it.
        var store = ItemStore.Add(canvas, null, purchase);
        Gui.store_panel = store.GameObject;
        Gui.loading_obj = LoadingScreen.Add(scene, [Gui.ingame_penel, Gui.pause_panel, Gui.level_success_panel, Gui.level_fail_panel, Gui.rate_us_panel]);
        store.loading_panel = Gui.loading_obj;
    }

    /// <summary>
    /// Set in the constructor before any helper runs. The scene builder also reads it afterwards,
    /// to attach the audio and the localisation to the same canvas.
    /// </summary>
    public InGameGUI Gui { get; }

    private readonly PlayerControls controls;

    public GameManager Manager { get; }

    private void PlayingHud(GameObject playing, PlayerRig rig)
    {
        // Top left: kills, health, items.
        var board = playing.Box("score_board", HudStyle.Plate, HudStyle.TopLeft, new Vector2(300f, 150f), new Vector2(16f, -16f)).GameObject;
        board.GetComponent<Image>()!.RaycastTarget = false;
        board.Caption("kills_caption", "KILLS", 20, HudStyle.TopLeft, new Vector2(120f, 30f), new Vector2(16f, -10f), HudStyle.Muted, TextAnchor.MiddleLeft);
        Gui.enemies_killed_count = board.Caption("enemies_killed_count", "0", 40, HudStyle.TopLeft, new Vector2(120f, 50f), new Vector2(16f, -38f), HudStyle.Text, TextAnchor.MiddleLeft);
        board.Caption("health_caption", "HEALTH", 20, HudStyle.TopLeft, new Vector2(140f, 30f), new Vector2(150f, -10f), HudStyle.Muted, TextAnchor.MiddleLeft);
        Gui.health_value_count = board.Caption("health_value_count", "100", 40, HudStyle.TopLeft, new Vector2(140f, 50f), new Vector2(150f, -38f), HudStyle.Text, TextAnchor.MiddleLeft);
        board.Caption("air_strike_caption", "AIR STRIKES", 16, HudStyle.TopLeft, new Vector2(104f, 26f), new Vector2(16f, -96f), HudStyle.Muted, TextAnchor.MiddleLeft);
        Gui.air_strike_count = board.Caption("air_strike_count", "0", 24, HudStyle.TopLeft, new Vector2(40f, 30f), new Vector2(122f, -96f), HudStyle.Accent, TextAnchor.MiddleLeft);
        board.Caption("medi_kit_caption", "MEDIC KITS", 16, HudStyle.TopLeft, new Vector2(104f, 26f), new Vector2(150f, -96f), HudStyle.Muted, TextAnchor.MiddleLeft);
        Gui.medi_kit_count = board.Caption("medi_kit_count", "0", 24, HudStyle.TopLeft, new Vector2(40f, 30f), new Vector2(258f, -96f), HudStyle.Accent, TextAnchor.MiddleLeft);

        var blip = playing.Caption("head_shot_obj", "HEADSHOT!", 44, HudStyle.Top, new Vector2(420f, 60f), new Vector2(0f, -84f), HudStyle.Accent).GameObject;
        blip.AddComponent<diable_after>().disable_after = 1.2f;
        blip.SetActive(false);

        // Top right: pause, with the zoom buttons in the column under it. The touch buttons share
        // a container that hides while the mouse or a pad aims; the look speed is among them, top
        // left under the item buttons, away from the zoom buttons and the ad banner at any scale.
        playing.Press(Gui, nameof(InGameGUI.paused_btn_pressed), "II", HudStyle.TopRight, new Vector2(76f, 76f), new Vector2(-16f, -16f), fontSize: 34);
        var touch = playing.Rect(TouchControls).Fill().GameObject;
        rig.Controls.touch_controls = touch;
        var look = touch.Box(LookSpeedName, HudStyle.Plate, HudStyle.TopLeft, new Vector2(236f, 64f), new Vector2(16f, -250f)).GameObject;
        look.GetComponent<Image>()!.RaycastTarget = false;
        var speed = look.AddComponent<senstivity>();
        look.Caption("senstivity_caption", "LOOK", 18, new Vector2(0f, 0.5f), new Vector2(60f, 40f), new Vector2(8f, 0f), HudStyle.Muted, TextAnchor.MiddleLeft);
        look.Press(speed, nameof(senstivity.dec), "-", new Vector2(0f, 0.5f), new Vector2(52f, 52f), new Vector2(70f, 0f), fontSize: 34);
        speed.senstivity_val = look.Caption("senstivity_val", "5", 30, new Vector2(0f, 0.5f), new Vector2(48f, 52f), new Vector2(124f, 0f));
        look.Press(speed, nameof(senstivity.inc), "+", new Vector2(0f, 0.5f), new Vector2(52f, 52f), new Vector2(176f, 0f), fontSize: 34);

        // Bottom right: fire, zoom and the zoom steps, with the cartridges beside them.
        var fire = touch.Button(ShootButton, "FIRE", HudStyle.BottomRight, new Vector2(180f, 180f), new Vector2(-36f, 36f), HudStyle.Fire, 36);
        fire.GetComponent<Image>()!.Sprite = new Sprite(ShootButton, Shape: SpriteShape.Circle);
        fire.GameObject.AddComponent<continous_clicked>().input_controller_script = rig.Input;
        var zoom = touch.Press(rig.Input, nameof(FPSInputController.zoom_pressed), "ZOOM", HudStyle.BottomRight, new Vector2(124f, 124f), new Vector2(-64f, 244f), fontSize: 26);
        zoom.GetComponent<Image>()!.Sprite = new Sprite("zoom_pressed", Shape: SpriteShape.Circle);
        ZoomStep(touch, ZoomIn, "+", ButtonType.zoomIn, new Vector2(-206f, 300f));
        ZoomStep(touch, ZoomOut, "-", ButtonType.zoomOut, new Vector2(-206f, 226f));

        var clip = playing.Rect("clip_size_panel").Place(HudStyle.BottomRight, new Vector2(Cartridges * 16f, 40f), new Vector2(-236f, 40f)).GameObject;
        var display = clip.AddComponent<clip_size_manager>();
        display.bullets = new GameObject?[Cartridges + 1];
        for (var k = 0; k <= Cartridges; k++)
        {
            // Entry 0 is there and never shown, as numbered lists go.
            var icon = clip.Decor("bullet_" + k, HudStyle.Brass, HudStyle.BottomRight, new Vector2(9f, 34f), new Vector2(-(k - 1) * 16f, 0f)).GameObject;
            icon.SetActive(k > 0);
            display.bullets[k] = icon;
        }

        var spent = clip.Decor("fired_bullet_anim", HudStyle.Brass, HudStyle.BottomRight, new Vector2(9f, 34f), new Vector2(20f, 30f)).GameObject;
        spent.AddComponent<diable_after>().disable_after = 0.4f;
        spent.SetActive(false);
        display.fired_bullet_anim = spent;

        foreach (var gun in rig.Rifles)
        {
            gun.head_shot_obj = blip;
            gun.clip_size_panel = clip;
            gun.zoom_btn = zoom.GameObject;
            gun.shoot_btn = fire.GameObject;
        }
    }

    /// <summary>
    /// Despite the parameter's name, the callers pass the touch container, so the steps hide with
    /// the other touch buttons. The press is handled by the ZoomInOut component, which is told by
    /// kind which way it steps.
    /// </summary>
    private static void ZoomStep(GameObject playing, string name, string caption, ButtonType kind, Vector2 position)
    {
        var face = playing.Box(name, HudStyle.ButtonFace, HudStyle.BottomRight, new Vector2(64f, 64f), position);
        face.GameObject.Caption(name + "_caption", caption, 34, HudStyle.Centre, new Vector2(64f, 64f));
        var step = face.GameObject.AddComponent<ZoomInOut>();
        step.guiBtn = face;
        // Both sprite names come from the object's name, so "zoomIn" gives "zoomIn" at rest and
        // "zoomIn_pressed" when active; renaming the object renames its sprites too.
        step.imgSimple = new Sprite(name, Shape: SpriteShape.RoundedRectangle);
        step.imgActive = new Sprite(name + "_pressed", Shape: SpriteShape.Circle);
        step.btnType = kind;
    }

    /// <summary>The red overlay the player's health flashes: a full-screen vignette, so the middle where the player aims stays clear.</summary>
    private static Image DamageOverlay(GameObject canvas)
    {
        // The anchors run from corner to corner, so the overlay stretches with the canvas whatever
        // its size.
        var overlay = canvas.Band("damage_shower_texture", new Color(0.75f, 0.04f, 0.03f), Vector2.Zero, Vector2.One);
        overlay.Sprite = new Sprite("damage_shower_texture", Shape: SpriteShape.Vignette);
        return overlay;
    }

    /// <summary>The scope picture, tagged "zoom_panel": a round window in black, with a fine reticle.</summary>
    private static GameObject ScopePicture(GameObject playing, out Text magnification)
    {
        var panel = playing.Rect("zoom_panel").Fill().GameObject;
        panel.Tag = Tags.zoom_panel;
        var black = Color.Black;
        var window = new Vector2(0f, ScopeRadius);
        var hole = panel.Band("scope_hole", black, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), offsetMin: -window, offsetMax: window);
        hole.Sprite = new Sprite("scope_hole", Shape: SpriteShape.Hole);
        panel.Band("scope_top", black, new Vector2(0f, 0.5f), Vector2.One, offsetMin: window);
        panel.Band("scope_bottom", black, Vector2.Zero, new Vector2(1f, 0.5f), offsetMax: -window);

        var ink = new Color(0.02f, 0.02f, 0.02f, 0.9f);
        panel.Decor("reticle_horizontal", ink, HudStyle.Centre, new Vector2(ScopeRadius * 2f, 2f));
        panel.Decor("reticle_vertical", ink, HudStyle.Centre, new Vector2(2f, ScopeRadius * 2f));
        for (var i = 1; i <= 4; i++)
        {
            var at = i * 44f;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                panel.Decor("mil_x_" + i + (side < 0 ? "l" : "r"), ink, HudStyle.Centre, new Vector2(2f, 14f), new Vector2(side * at, 0f));
                panel.Decor("mil_y_" + i + (side < 0 ? "d" : "u"), ink, HudStyle.Centre, new Vector2(14f, 2f), new Vector2(0f, side * at));
            }
        }

        panel.Decor("reticle_dot", new Color(0.85f, 0.1f, 0.08f), HudStyle.Centre, new Vector2(6f, 6f), shape: SpriteShape.Circle);

        // Top right beside pause, away from the aim point, the subtitles and the buttons at any interface scale.
        magnification = panel.Caption("magnification", "1.0x", 26, HudStyle.TopRight, new Vector2(110f, 34f), new Vector2(-104f, -37f), HudStyle.Accent);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Over the crosshair and the scope alike: ticks round the aim point after a hit.</summary>
    private static HitMarker HitMarker(GameObject playing)
    {
        var ticks = playing.Decor("hit_marker", Color.White, HudStyle.Centre, new Vector2(56f, 56f), shape: SpriteShape.HitTicks);
        ticks.GameObject.SetActive(false);
        var marker = playing.AddComponent<HitMarker>();
        marker.marker = ticks;
        return marker;
    }

    /// <summary>A bar beside the reticle toward a turn limit the view was pushed against.</summary>
    private static void TurnLimitSign(GameObject playing, PlayerRig rig)
    {
        var bar = playing.Decor("turn_limit_sign", new Color(1f, 0.75f, 0.2f, 0.9f), HudStyle.Centre, new Vector2(6f, 44f));
        bar.GameObject.SetActive(false);
        var sign = playing.AddComponent<TurnLimitSign>();
        sign.look = rig.Look;
        sign.sign = bar;
    }

    /// <summary>Four pointers, each placed on the screen's edge toward where a hit on the player came from.</summary>
    private static void DamageMarks(GameObject playing, PlayerRig rig)
    {
        var marks = rig.Player.AddComponent<DamageMarks>();
        marks.marks = new Image?[4];
        for (var i = 0; i < marks.marks.Length; i++)
        {
            marks.marks[i] = playing.Decor("damage_mark_" + i, marks.color, HudStyle.Centre, new Vector2(54f, 54f), shape: SpriteShape.TriangleUp);
        }
    }

    private static GameObject Crosshair(GameObject playing)
    {
        var cross = playing.Decor("non_zoom_panel", new Color(1f, 1f, 1f, 0.85f), HudStyle.Centre, new Vector2(44f, 44f), shape: SpriteShape.Crosshair);
        return cross.GameObject;
    }

    private static void StartPanel(GameObject canvas, game_starter starter, PlayerControls controls)
    {
        var (panel, card) = canvas.Dialog("start_panel", new Vector2(760f, 400f), "LEVEL");
        starter.start_panel = panel;
        starter.level_show_text = card.Caption("level_show_text", "1", 88, HudStyle.Centre, new Vector2(300f, 110f), new Vector2(0f, 60f));
        controls.start_hint = card.Caption("start_hint", "Drag on the left half to look. ZOOM and FIRE on the right.", 22, HudStyle.Centre, new Vector2(720f, 36f), new Vector2(0f, -16f), HudStyle.Muted);
        // Every bound action the level uses: up to three lines above START.
        controls.key_hint = card.Caption("key_hint", "", 15, HudStyle.Centre, new Vector2(720f, 60f), new Vector2(0f, -58f), HudStyle.Accent);
        controls.key_hint.Wrap = true;

        // Written as the level runs, in the player's language: its changer is made with the scene, as every caption's is.
        Words.Put(controls.key_hint, string.Empty);
        var start = card.Press(starter, nameof(game_starter.start_the_game), "START", HudStyle.Bottom, new Vector2(260f, 76f), new Vector2(0f, 34f), HudStyle.Fire, 34);
        panel.Scope(Focus.Dialog, null, start);
    }

    private void Pause(GameObject canvas, bool withMenu)
    {
        var (panel, card) = canvas.Dialog("pause_panel", new Vector2(520f, withMenu ? 500f : 420f), "PAUSED");
        Gui.pause_panel = panel;
        var top = withMenu ? 100f : 60f;
        var resume = card.Press(Gui, nameof(InGameGUI.resume_pressed), "RESUME", HudStyle.Centre, new Vector2(300f, 70f), new Vector2(0f, top));
        panel.Scope(Focus.Dialog, resume, resume);
        card.Press(Gui, nameof(InGameGUI.restart_btn_pressed), "RESTART", HudStyle.Centre, new Vector2(300f, 70f), new Vector2(0f, top - 86f));
        var settings = SettingsScreens.Build(canvas, panel);
        card.Press(settings, nameof(SettingsScreen.open), "SETTINGS", HudStyle.Centre, new Vector2(300f, 70f), new Vector2(0f, top - 172f)).GameObject.Name = OpenSettings;
        if (withMenu)
        {
            card.Press(Gui, nameof(InGameGUI.home_btn_pressed), "HOME", HudStyle.Centre, new Vector2(300f, 70f), new Vector2(0f, top - 258f));
        }

        panel.SetActive(false);
    }

    /// <summary>How stars are won, as the success panel states it.</summary>
    public const string StarRule = "\u2605 WIN    \u2605\u2605 60 % ACCURACY    \u2605\u2605\u2605 80 % ACCURACY, NO MEDIC KIT";

    private void Results(GameObject canvas, bool withMenu)
    {
        var (won, card) = canvas.Dialog("level_success_panel", new Vector2(660f, 650f), "MISSION ACCOMPLISHED");
        Gui.level_success_panel = won;
        Gui.game_end_stars = card.Caption("game_end_stars", Records.StarText(0), 60, HudStyle.Centre, new Vector2(400f, 76f), new Vector2(0f, 194f), HudStyle.Accent);
        var record = card.Caption("game_end_new_record", "NEW RECORD", 24, HudStyle.Centre, new Vector2(400f, 30f), new Vector2(0f, 150f), HudStyle.Text).GameObject;
        record.SetActive(false);
        Gui.game_end_new_record = record;
        Gui.game_end_enimies_killed_count = Row(card, "game_end_enimies_killed_count", "KILLS", 104f);
        Gui.game_end_total_head_shots = Row(card, "game_end_total_head_shots", "HEAD SHOTS", 64f);
        Gui.game_end_time = Row(card, "game_end_time", "TIME", 24f);
        Gui.game_end_accuracy = Row(card, "game_end_accuracy", "ACCURACY", -16f);
        Gui.game_end_total_coins = Row(card, "game_end_total_coins", "COINS", -56f);
        Gui.game_end_total_coins.Color = HudStyle.Accent;
        card.Caption("game_end_star_rule", StarRule, 16, HudStyle.Centre, new Vector2(620f, 26f), new Vector2(0f, -100f), HudStyle.Muted);
        card.Press(Gui, nameof(InGameGUI.OnGetCash), $"WATCH  +{InGameGUI.RewardedVideoCoins} COINS", HudStyle.Centre, new Vector2(360f, 56f), new Vector2(0f, -148f), fontSize: 24);
        var restart = card.Press(Gui, nameof(InGameGUI.restart_btn_pressed), "RESTART", HudStyle.Bottom, new Vector2(180f, 66f), new Vector2(withMenu ? -200f : 0f, 30f));
        Button? home = null;
        Button? next = null;
        if (withMenu)
        {
            home = card.Press(Gui, nameof(InGameGUI.home_btn_pressed), "HOME", HudStyle.Bottom, new Vector2(180f, 66f), new Vector2(0f, 30f));
            next = card.Press(Gui, nameof(InGameGUI.next_button_pressed), "NEXT", HudStyle.Bottom, new Vector2(180f, 66f), new Vector2(200f, 30f), HudStyle.Fire);
        }

        won.SetActive(false);

        var (lost, failCard) = canvas.Dialog("level_fail_panel", new Vector2(640f, 560f), "MISSION FAILED", new Color(0.95f, 0.3f, 0.25f));
        Gui.level_fail_panel = lost;
        Gui.fail_enimies_killed_count = Row(failCard, "fail_enimies_killed_count", "KILLS", 150f);
        Gui.fail_total_head_shots = Row(failCard, "fail_total_head_shots", "HEAD SHOTS", 110f);
        Gui.fail_time = Row(failCard, "fail_time", "TIME", 70f);
        Gui.fail_accuracy = Row(failCard, "fail_accuracy", "ACCURACY", 30f);
        failCard.Caption("fail_hint", "They got you. Aim for the head and keep moving your sights.", 22, HudStyle.Centre, new Vector2(580f, 56f), new Vector2(0f, -22f), HudStyle.Muted);
        failCard.Press(Gui, nameof(InGameGUI.buy_button_pressed), "BUY MEDIC KITS", HudStyle.Centre, new Vector2(300f, 56f), new Vector2(0f, -90f), fontSize: 24);
        var retry = failCard.Press(Gui, nameof(InGameGUI.restart_btn_pressed), "RESTART", HudStyle.Bottom, new Vector2(200f, 66f), new Vector2(withMenu ? -120f : 0f, 30f), HudStyle.Fire);
        Button? failHome = null;
        if (withMenu)
        {
            failHome = failCard.Press(Gui, nameof(InGameGUI.home_btn_pressed), "HOME", HudStyle.Bottom, new Vector2(200f, 66f), new Vector2(120f, 30f));
        }

        // Escape on the results goes home; Enter goes on (or tries again).
        lost.Scope(Focus.Dialog, failHome, retry);
        lost.SetActive(false);

        var rate = canvas.Box("rate_us_panel", HudStyle.Card, new Vector2(1f, 0.5f), new Vector2(260f, 220f), new Vector2(-24f, 0f)).GameObject;
        Gui.rate_us_panel = rate;
        rate.Caption("rate_us_title", "ENJOYING THE HUNT?", 22, HudStyle.Top, new Vector2(240f, 40f), new Vector2(0f, -14f), HudStyle.Accent);
        rate.Caption("rate_us_text", "Rate Marksman in the store.", 18, HudStyle.Centre, new Vector2(230f, 50f), new Vector2(0f, 20f), HudStyle.Muted);
        rate.Press(Gui, nameof(InGameGUI.rate_us_pressed), "RATE", HudStyle.Bottom, new Vector2(104f, 52f), new Vector2(-62f, 20f), HudStyle.Fire, 22);
        rate.Press(Gui, nameof(InGameGUI.rate_us_inGame_close), "LATER", HudStyle.Bottom, new Vector2(104f, 52f), new Vector2(62f, 20f), fontSize: 22);
        // Beside the results: when the screen is too narrow for both where they stand, the results move aside.
        var room = rate.AddComponent<MakeRoom>();
        room.card = card.GetComponent<RectTransform>();
        rate.SetActive(false);
        won.Scope(Focus.Dialog, home, withMenu ? next : restart, rate);
    }

    /// <summary>
    /// Returns only the number's text, which the caller stores for the script that fills it in; the
    /// caption is fixed. The caption spans -240 to 20 and the number 50 to 250, so they cannot
    /// overlap, and rows 50 apart clear the height of 44.
    /// </summary>
    private static Text Row(GameObject card, string name, string caption, float y)
    {
        card.Caption(name + "_caption", caption, 28, HudStyle.Centre, new Vector2(260f, 44f), new Vector2(-110f, y), HudStyle.Muted, TextAnchor.MiddleLeft);
        return card.Caption(name, "0", 36, HudStyle.Centre, new Vector2(200f, 44f), new Vector2(150f, y), HudStyle.Text, TextAnchor.MiddleRight);
    }
}
