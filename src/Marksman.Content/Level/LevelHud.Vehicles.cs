using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>The HUD's item buttons and the weapon set's: air strike, medic kit, rocket fire, weapon switch, the rockets left and the lock marker.</summary>
public sealed partial class LevelHud
{
    public const string RocketButton = WeaponController.FireButtonName;
    public const string SwitchButton = nameof(WeaponController.switch_weapon);
    public const string RocketCountName = nameof(InGameGUI.rocket_remaining);
    public const string LockMarkerName = "lock_marker";

    public const string WeaponPanelName = "weapon_hud";

    private static readonly Color Rocket = new(0.35f, 0.42f, 0.2f, 0.9f);

    /// <summary>
    /// Bottom right, above the cartridges and outside the scope's window: the weapon set for a
    /// mouse or pad player, whose touch buttons are hidden.
    /// </summary>
    private void WeaponPanel(GameObject playing, WeaponSet weapons)
    {
        var box = playing.Box(WeaponPanelName, HudStyle.Plate, HudStyle.BottomRight, new Vector2(330f, 104f), new Vector2(-16f, 92f));
        box.RaycastTarget = false;
        var panel = box.GameObject;
        // On the playing HUD, not the panel it shows and hides.
        var shown = playing.AddComponent<WeaponHud>();
        shown.panel = panel;
        shown.controls = controls;
        shown.weapons = weapons.Controller;
        shown.gui = Gui;
        shown.rocket_launcher = WeaponSet.RocketLauncher;
        shown.weapon_label = panel.Caption("weapon_hud_weapon", WeaponHud.RocketLauncherName, 20, HudStyle.TopLeft, new Vector2(310f, 28f), new Vector2(12f, -6f), HudStyle.Accent, TextAnchor.MiddleLeft);
        shown.rockets_label = panel.Caption("weapon_hud_rockets", "", 26, HudStyle.TopLeft, new Vector2(310f, 34f), new Vector2(12f, -34f), HudStyle.Text, TextAnchor.MiddleLeft);
        shown.keys_label = panel.Caption("weapon_hud_keys", "", 16, HudStyle.TopLeft, new Vector2(310f, 28f), new Vector2(12f, -70f), HudStyle.Muted, TextAnchor.MiddleLeft);
        foreach (var label in (ReadOnlySpan<Text>)[shown.rockets_label, shown.keys_label])
        {
            // Written as the level runs, in the player's language: its changer is made with the scene.
            Words.Put(label, string.Empty);
        }

        panel.SetActive(false);
    }

    /// <summary>Wires the weapon set to its buttons and puts the item buttons on the playing HUD.</summary>
    public void AddVehicleControls(WeaponSet weapons)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        var playing = Gui.ingame_penel!;
        var touch = playing.Transform.Find(TouchControls)!.GameObject;

        // Under the board that counts them, top left: the items. Board, items and look speed
        // move down together where the ad banner would cover the board.
        var strike = playing.Press(Gui, nameof(InGameGUI.air_strike_pressed), "AIR STRIKE", HudStyle.TopLeft, new Vector2(146f, 60f), new Vector2(16f, -178f), HudStyle.Fire, 20);
        var kit = playing.Press(Gui, nameof(InGameGUI.medi_kit_pressed), "MEDIC KIT", HudStyle.TopLeft, new Vector2(146f, 60f), new Vector2(170f, -178f), new Color(0.15f, 0.45f, 0.3f, 0.9f), 20);
        playing.AddComponent<ClearOfBanner>().group =
        [
            playing.Transform.Find("score_board")!.GameObject.GetComponent<RectTransform>(),
            strike.GetComponent<RectTransform>(), kit.GetComponent<RectTransform>(),
            touch.Transform.Find(LookSpeedName)!.GameObject.GetComponent<RectTransform>(),
        ];

        // Bottom right, left of the rifle's buttons: the rocket launcher's fire and the switch.
        var fire = touch.Box(RocketButton, Rocket, HudStyle.BottomRight, new Vector2(140f, 140f), new Vector2(-290f, 96f));
        fire.Sprite = new Sprite(RocketButton, Shape: SpriteShape.Circle);
        fire.GameObject.Caption(RocketButton + "_caption", "ROCKET", 22, HudStyle.Centre, new Vector2(140f, 30f), new Vector2(0f, 16f));
        var count = fire.GameObject.Caption(RocketCountName, "0", 30, HudStyle.Centre, new Vector2(140f, 36f), new Vector2(0f, -20f), HudStyle.Accent);
        var shown = fire.GameObject.AddComponent<RocketCount>();
        shown.gui = Gui;
        shown.label = count;

        var change = touch.Press(weapons.Controller, nameof(WeaponController.switch_weapon), "SWITCH", HudStyle.BottomRight, new Vector2(140f, 52f), new Vector2(-290f, 250f), fontSize: 20);
        var picture = change.GetComponent<Image>()!;
        weapons.Controller.change_weapon = picture;
        weapons.Controller.change_btn_texs = [new Sprite("bullet_launcher", Shape: SpriteShape.Rectangle), new Sprite("rocket_launcher", Shape: SpriteShape.RoundedRectangle)];
        picture.Sprite = weapons.Controller.change_btn_texs[WeaponSet.RocketLauncher];

        WeaponPanel(playing, weapons);

        var marker = playing.Decor(LockMarkerName, new Color(1f, 0.2f, 0.15f, 0.95f), Vector2.Zero, new Vector2(90f, 90f), shape: SpriteShape.Ring);
        marker.RaycastTarget = false;

        // For colour-blind players the ring turns blue and holds a cross, unlike the orange × of the crosshair on an enemy.
        var safe = marker.GameObject.AddComponent<ColourBlindSwap>();
        safe.image = marker;
        safe.normal_color = marker.Color;
        safe.safe_color = ColourBlindSwap.SafeBlue;
        safe.safe_only = marker.GameObject.Decor(LockMarkerName + "_cross", ColourBlindSwap.SafeBlue, HudStyle.Centre, new Vector2(54f, 54f), shape: SpriteShape.Crosshair).GameObject;
        marker.RectTransform!.Pivot = new Vector2(0.5f);
        marker.GameObject.SetActive(false);
        var lockOn = playing.AddComponent<LockMarker>();
        lockOn.launcher = weapons.Rockets;
        lockOn.marker = marker.RectTransform;

        var cross = playing.Transform.Find("non_zoom_panel")!.GameObject;
        var tint = cross.AddComponent<CrosshairTint>();
        tint.gui = Gui;
        tint.cross = cross.GetComponent<Image>();
        tint.plain = tint.cross!.Color;
        tint.plain_sprite = tint.cross.Sprite;
    }
}
