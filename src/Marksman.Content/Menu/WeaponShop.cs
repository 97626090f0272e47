/*
 * Builds the weapon shop's objects and returns the weapon_selection component that runs them. Add
 * makes the panel, then one card per rifle through Card, which calls Picture, Row and Blips, and
 * after them the arrows, the tabs and BACK. Clicks are bound by method name, to the shop or to a
 * row's inventory component. Rifles are numbered from 1, so the shop's arrays keep an empty slot
 * 0. WireNotEnough has to run after Add, because it walks the finished cards.
 */
using System.Globalization;
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The weapon shop panel "Weapon_Selection" (a direct child of the menu canvas, where its upgrade
/// rows look for it): one card per rifle of <see cref="RifleTable"/>, all in one place, with a
/// locked face (price, BUY) and an open face (clip, damage and zoom rows, SELECT), the rifle's
/// own model turning in its picture (<see cref="RifleShowcase"/>), the carousel arrows, a tab per
/// rifle and BACK.
/// </summary>
internal static class WeaponShop
{
    /// <summary>
    /// Card picks these by position (0 clip, 1 damage, 2 zoom), and Row uses the string both as
    /// inventory_name and inside the names of the row's objects, so order and spelling both matter.
    /// </summary>
    public static readonly string[] RowNames = ["clipsize", "damage", "zoom"];

    /// <summary>
    /// Replaces the 760 × 600 default of SettingsPanel.Screen. Of the 610 height a rifle's card
    /// gets 380: 160 stays free below it for the tabs and BACK, and 70 above it for the title.
    /// </summary>
    private static readonly Vector2 CardSize = new(1040f, 610f);

    public static weapon_selection Add(SceneContext scene, GameObject canvas, main_menu_1 menu)
    {
        var (panel, card) = SettingsPanel.Screen(canvas, inventory.ShopName, "WEAPON SHOP", CardSize);
        // One showcase serves all the cards; it has to exist before the loop because Picture reads
        // its camera's target.
        var showcase = new RifleShowcase(scene, CardColor);
        var shop = panel.AddComponent<weapon_selection>();
        shop.total_weapons = RifleTable.Count;
        // The reference is read now, so the menu's level panel must be assigned before the shop is
        // built.
        shop.level_sel_panel = menu.level_selection_panel;
        // One longer than the number of rifles, so k indexes directly; slot 0 stays null and loops
        // over the array must skip it.
        shop.guns = new GameObject?[RifleTable.Count + 1];
        shop.equipped_marks = new GameObject?[RifleTable.Count + 1];
        shop.owned_marks = new GameObject?[RifleTable.Count + 1];
        for (var k = 1; k <= RifleTable.Count; k++)
        {
            shop.guns[k] = Card(card, shop, showcase, k, RifleTable.Rows[k]);
        // A child of the card itself and not of its locked or open face, so hiding either face
        // leaves the mark alone.
        shop.equipped_marks[k] = shop.guns[k]!.Caption("gun_" + k.ToString(CultureInfo.InvariantCulture) + "_equipped", "EQUIPPED", 20, HudStyle.TopLeft, new Vector2(220f, 30f), new Vector2(100f, -96f), HudStyle.Accent, TextAnchor.MiddleLeft).GameObject;
        }

        // The arrows come after the cards because later siblings draw on top: the cards are opaque
        // and span the full width, so they would cover arrows made earlier.
        card.Press(shop, nameof(weapon_selection.prev_weapon_btn_click), "<", new Vector2(0f, 0.5f), new Vector2(64f, 120f), new Vector2(16f, 20f), fontSize: 44);
        card.Press(shop, nameof(weapon_selection.next_weapon_btn_click), ">", new Vector2(1f, 0.5f), new Vector2(64f, 120f), new Vector2(-16f, 20f), fontSize: 44);
        for (var k = 1; k <= RifleTable.Count; k++)
        {
            // Tabs are 150 wide and 160 apart with k = 3 in the middle: k = 1 sits at -320 and k =
            // 5 at 320. A k of 6 would sit at 480 and end at 555, past the card's half width of
            // 520.
            var tab = card.Button("rifle_tab_" + k.ToString(CultureInfo.InvariantCulture), RifleTable.Rows[k].Name, HudStyle.Bottom, new Vector2(150f, 48f), new Vector2((k - 3) * 160f, 96f), HudStyle.ButtonFace, 16);
            tab.OnClick.Add(shop, nameof(weapon_selection.change_weapon), k);

            // The name up in the tab, and under it whether the rifle is the player's.
            MenuText.CaptionOf(tab).GetComponent<RectTransform>()!.Place(HudStyle.Centre, new Vector2(150f, 26f), new Vector2(0f, 8f));
            // The name, 26 high around 8, ends at -5, just where this mark, 16 high around -13,
            // begins.
            shop.owned_marks[k] = tab.GameObject.Caption(tab.GameObject.Name + "_owned", "OWNED", 12, HudStyle.Centre, new Vector2(150f, 16f), new Vector2(0f, -13f), HudStyle.Accent).GameObject;
        }

        var back = card.Press(shop, nameof(weapon_selection.back_pressed), "BACK", new Vector2(0f, 0f), new Vector2(180f, 62f), new Vector2(24f, 22f));

        // The shop points the first focus at the shown card's SELECT or BUY.
        panel.Scope(Focus.Screen, back);
        panel.SetActive(false);
        return shop;
    }

    /// <summary>Points the rows' short-of-coins panel and purchase question at the item store's.</summary>
    public static void WireNotEnough(weapon_selection shop, GameObject? notEnough, PurchaseConfirm? confirm)
    {
        shop.confirm = confirm;
        foreach (var gun in shop.guns)
        {
            // Skips the empty slot 0.
            if (!gun.Exists())
            {
                continue;
            }

            // Add leaves the panel inactive, so a search without inactive objects would miss the
            // rows of a shop not yet opened.
            foreach (var row in gun.GetComponentsInChildren<inventory>(includeInactive: true))
            {
                row.not_enough_coinobj = notEnough;
                row.confirm = confirm;
            }
        }
    }

    /// <summary>
    /// Both faces fill the same card and are left active here; the guns component receives them,
    /// with the rifle's number, as locked_obj and unlocked_obj.
    /// </summary>
    private static GameObject Card(GameObject parent, weapon_selection shop, RifleShowcase showcase, int k, RifleRow rifle)
    {
        var n = k.ToString(CultureInfo.InvariantCulture);
        // Opaque: the shop opens with every card up, the last on top, covering the others.
        var card = parent.Rect("gun_" + n).Stretch(Vector2.Zero, Vector2.One, new Vector2(0f, 160f), new Vector2(0f, -70f)).GameObject;
        card.AddComponent<Image>().Color = CardColor;
        var gun = card.AddComponent<guns>();
        gun.this_weapon_no = k;
        card.Caption("gun_" + n + "_name", rifle.Name, 36, HudStyle.TopLeft, new Vector2(480f, 50f), new Vector2(100f, -16f), HudStyle.Text, TextAnchor.MiddleLeft);
        card.Caption("gun_" + n + "_blurb", rifle.Blurb, 20, HudStyle.TopLeft, new Vector2(480f, 30f), new Vector2(100f, -62f), HudStyle.Muted, TextAnchor.MiddleLeft);
        Picture(card, "gun_" + n + "_picture", showcase, k);

        var locked = card.Rect("gun_" + n + "_locked").Fill().GameObject;
        locked.Caption("gun_" + n + "_locked_caption", "LOCKED", 30, HudStyle.Centre, new Vector2(300f, 44f), new Vector2(200f, 110f), HudStyle.Muted);
        locked.Caption("gun_" + n + "_price_caption", "PRICE", 22, HudStyle.Centre, new Vector2(300f, 30f), new Vector2(200f, 50f), HudStyle.Muted);
        var price = locked.Caption("gun_" + n + "_price", rifle.Price.ToString(CultureInfo.InvariantCulture), 48, HudStyle.Centre, new Vector2(300f, 60f), new Vector2(200f, 8f), HudStyle.Accent);
        var buy = locked.Button(nameof(weapon_selection.buy_weapon), "BUY", HudStyle.Centre, new Vector2(240f, 70f), new Vector2(200f, -70f), HudStyle.Fire, 32);
        // The click passes the price label itself, so the label must be made first; SELECT passes
        // the rifle's number instead.
        buy.OnClick.Add(shop, nameof(weapon_selection.buy_weapon), price);
        gun.locked_obj = locked;

        var open = card.Rect("gun_" + n + "_unlocked").Fill().GameObject;
        // Rows are 60 high around their y: clip covers 160 to 100, damage 60 to 0, zoom -20 to
        // -80. The wider gap under the clip row holds the blips, 14 high around 92, so 99 to 85.
        var clipRow = Row(open, k, RowNames[0], "CLIP SIZE", rifle.Clip, 130f);
        Blips(open, clipRow, rifle.Clip, 92f);
        Row(open, k, RowNames[1], "DAMAGE", rifle.Damage, 30f);
        Row(open, k, RowNames[2], "ZOOM", rifle.Zoom, -50f);
        var select = open.Button(nameof(weapon_selection.next_pressed), "SELECT", HudStyle.Centre, new Vector2(240f, 70f), new Vector2(200f, -140f), HudStyle.Fire, 32);
        select.OnClick.Add(shop, nameof(weapon_selection.next_pressed), k);
        gun.unlocked_obj = open;
        return card;
    }

    /// <summary>
    /// Gives an inventory component its upgrade data and the widgets that show it; the value and
    /// price labels start empty. Of the 460 width, the caption takes 0 to 110, the value 110 to 280
    /// and the button the last 180.
    /// </summary>
    private static inventory Row(GameObject face, int k, string property, string caption, UpgradeRow upgrade, float y)
    {
        var row = face.Rect("row_" + property).Place(HudStyle.Centre, new Vector2(460f, 60f), new Vector2(200f, y)).GameObject;
        var item = row.AddComponent<inventory>();
        item.inventory_name = property;
        item.weapon_number = k;
        item.initial_value = upgrade.Initial;
        item.final_value = upgrade.Final;
        item.upgrade_prices = upgrade.Prices;
        row.Caption(row.Name + "_caption", caption, 20, new Vector2(0f, 0.5f), new Vector2(110f, 30f), new Vector2(0f, 14f), HudStyle.Muted, TextAnchor.MiddleLeft);
        item.value_text = row.Caption(row.Name + "_value", "", 15, new Vector2(0f, 0.5f), new Vector2(170f, 30f), new Vector2(110f, 14f), HudStyle.Text, TextAnchor.MiddleLeft);
        row.Decor(row.Name + "_bar_back", new Color(1f, 1f, 1f, 0.12f), new Vector2(0f, 0.5f), new Vector2(250f, 14f), new Vector2(0f, -12f));
        // Same place and size as the faint bar behind it and made later, so the part left unfilled
        // shows that back.
        var bar = row.Decor(row.Name + "_bar", HudStyle.Accent, new Vector2(0f, 0.5f), new Vector2(250f, 14f), new Vector2(0f, -12f));
        bar.FillMethod = FillMethod.Horizontal;
        item.bar_image = bar;
        var button = row.Button("upgrade_" + property, "", new Vector2(1f, 0.5f), new Vector2(180f, 56f), Vector2.Zero, HudStyle.ButtonFace);
        button.OnClick.Add(item, nameof(inventory.upgrade_pressed));
        button.GameObject.Caption("upgrade_" + property + "_caption", "UPGRADE", 16, HudStyle.Top, new Vector2(170f, 22f), new Vector2(0f, -4f), HudStyle.Muted);
        item.upgrade_price_text = button.GameObject.Caption("upgrade_" + property + "_price", "", 26, HudStyle.Bottom, new Vector2(170f, 32f), new Vector2(0f, 4f), HudStyle.Accent);
        item.upgrade_btn = button.GameObject;
        return item;
    }

    /// <summary>The clip-size level again, as one blip per level, under its row; it shares the row's button and price.</summary>
    private static void Blips(GameObject face, inventory row, UpgradeRow clip, float y)
    {
        var strip = face.Rect("clip_blips").Place(HudStyle.Centre, new Vector2(460f, 14f), new Vector2(200f, y)).GameObject;
        var blips = strip.AddComponent<clip_size_controller>();
        // Row must have finished first, since it assigns the button and price label copied here.
        blips.weapon_number = row.weapon_number;
        blips.upgrade_btn = row.upgrade_btn;
        blips.upgrade_price_text = row.upgrade_price_text;
        blips.initial_value = clip.Initial;
        blips.final_value = clip.Final;
        blips.upgrade_prices = clip.Prices;
        // Slot 0 stays null, which leaves five blips at x = 0, 14, 28, 42 and 56, each 8 wide with
        // a gap of 6.
        blips.blips = new GameObject?[6];
        for (var b = 1; b < blips.blips.Length; b++)
        {
            blips.blips[b] = strip.Decor("blip_" + b, HudStyle.Brass, new Vector2(0f, 0.5f), new Vector2(8f, 14f), new Vector2((b - 1) * 14f, 0f)).GameObject;
        }
    }

    /// <summary>Where a card shows its rifle turning: left of the rows, under the name and the EQUIPPED mark, clear of the arrows.</summary>
    public static readonly Vector2 PictureSize = new(380f, 240f);

    /// <summary>
    /// With PictureSize this covers x from -430 to -50: 10 clear of the left arrow, which ends at
    /// -440, and 20 clear of the rows, which start at -30. Its top, at 56, stays under the EQUIPPED
    /// mark, which ends at 64.
    /// </summary>
    public static readonly Vector2 PictureAt = new(-240f, -64f);

    /// <summary>
    /// Used for the showcase as well as the cards' background, so a change reaches both.
    /// </summary>
    private static readonly Color CardColor = new(0.08f, 0.1f, 0.13f);

    // The card's rifle, turning, as the showcase's camera sees it.
    private static void Picture(GameObject card, string name, RifleShowcase showcase, int k)
    {
        var picture = card.Rect(name).Place(HudStyle.Centre, PictureSize, PictureAt).GameObject;
        var image = picture.AddComponent<Image>();
        // Each card's image points at the same camera target through its texture key; a showcase
        // without a target would throw here.
        image.Sprite = new Sprite(name, showcase.Camera.Target!.TextureKey, Size: PictureSize);
        // Keeps the picture from taking pointer hits.
        image.RaycastTarget = false;
        picture.AddComponent<TurningModel>().model = showcase.Pivot(k);
    }
}
