using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The item store panel (tagged "store") and its not-enough-coins panel, the same in the menu and
/// in a level: packs of medic kits and air strikes and armour, each a button with its
/// <see cref="purchase_meta"/>, the player's coins and items, PLAY and BACK.
/// </summary>
internal static class ItemStore
{
    public const string PanelName = "store_panel";
    public const string NotEnoughName = "nec_panel";

    /// <summary>The packs on sale: button name, caption, what it buys, items, price.</summary>
    public static IReadOnlyList<Pack> Packs { get; } =
    [
        new("medic_pack_3", "3 MEDIC KITS", nameof(store_selection.buy_medic_pack), 3, 50),
        new("medic_pack_10", "10 MEDIC KITS", nameof(store_selection.buy_medic_pack), 10, 150),
        new("air_strike_pack_1", "1 AIR STRIKE", nameof(store_selection.buy_air_strike_pack), 1, 40),
        new("air_strike_pack_5", "5 AIR STRIKES", nameof(store_selection.buy_air_strike_pack), 5, 180),
        new("armour_pack", "BODY ARMOUR", nameof(store_selection.buy_armour_pack), 1, 100),
    ];

    /// <summary>What the armour does, on its button; the player's health takes half of every hit with it on.</summary>
    public const string ArmourEffect = "Bullets and rockets do half their damage. Yours for good.";

    /// <summary>Adds both panels under <paramref name="canvas"/>, hidden; returns the store.</summary>
    public static store_selection Add(GameObject canvas, GameObject? loading)
    {
        var (panel, card) = canvas.Dialog(PanelName, new Vector2(980f, 560f), "ITEM STORE");
        panel.Tag = Tags.store;
        var store = panel.AddComponent<store_selection>();
        store.loading_panel = loading;
        Counter(card, "store_coins", "COINS", value_type.coins, new Vector2(-300f, 128f));
        Counter(card, "store_medic", "MEDIC KITS", value_type.medic, new Vector2(0f, 128f));
        Counter(card, "store_air_strikes", "AIR STRIKES", value_type.airstrike, new Vector2(300f, 128f));

        for (var i = 0; i < Packs.Count; i++)
        {
            var pack = Packs[i];
            var column = i < 2 ? -300f : i < 4 ? 0f : 300f;
            var row = i is 0 or 2 ? 20f : i == 4 ? -36f : -92f;

            // The armour has its column to itself, with room to say what it does.
            var height = i == 4 ? 204f : 92f;
            var button = card.Button(pack.Name, "", HudStyle.Centre, new Vector2(260f, height), new Vector2(column, row), HudStyle.ButtonFace);
            button.GameObject.Caption(pack.Name + "_caption", pack.Caption, 24, HudStyle.Top, new Vector2(250f, 40f), new Vector2(0f, -8f));
            var price = button.GameObject.Caption(pack.Name + "_price", "", 28, HudStyle.Bottom, new Vector2(250f, 40f), new Vector2(0f, 8f), HudStyle.Accent);
            var meta = button.GameObject.AddComponent<purchase_meta>();
            meta.text_label = price;
            meta.number_of_items = pack.Items;
            meta.price = pack.Price;
            button.OnClick.Add(store, pack.Handler, button.GameObject);
            if (pack.Handler == nameof(store_selection.buy_armour_pack))
            {
                Armour(store, button);
            }
        }

        var back = card.Press(store, nameof(store_selection.back_pressed), "BACK", HudStyle.Bottom, new Vector2(220f, 70f), new Vector2(-140f, 30f));
        var play = card.Press(store, nameof(store_selection.play_btn_pressed), "PLAY", HudStyle.Bottom, new Vector2(220f, 70f), new Vector2(140f, 30f), HudStyle.Fire, 32);
        panel.Scope(Focus.Store, back, play);
        panel.SetActive(false);

        var (notEnough, message) = canvas.Dialog(NotEnoughName, new Vector2(560f, 300f), "NOT ENOUGH COINS", new Color(0.95f, 0.3f, 0.25f));
        var nec = notEnough.AddComponent<nec_selection>();
        message.Caption("nec_text", "Win levels or watch a video for more coins.", 24, HudStyle.Centre, new Vector2(500f, 60f), new Vector2(0f, 10f), HudStyle.Muted);
        var ok = message.Press(nec, nameof(nec_selection.ok_pressed), "OK", HudStyle.Bottom, new Vector2(200f, 70f), new Vector2(0f, 28f), HudStyle.Fire, 32);
        notEnough.Scope(Focus.Question, ok, ok);
        notEnough.SetActive(false);
        store.nec_panel = notEnough;
        return store;
    }

    /// <summary>The armour's button says what it does, and shows "owned" in place of its price once bought.</summary>
    private static void Armour(store_selection store, Button button)
    {
        store.armour_pack = button.GameObject;
        var name = button.GameObject.Name;
        button.GameObject.Caption(name + "_effect", ArmourEffect, 18, HudStyle.Centre, new Vector2(230f, 90f), new Vector2(0f, 4f), HudStyle.Muted).Wrap = true;
        var owned = button.GameObject.Caption(name + "_owned", "OWNED", 28, HudStyle.Bottom, new Vector2(250f, 40f), new Vector2(0f, 8f), HudStyle.Text).GameObject;
        owned.SetActive(false);
        store.armour_owned = owned;
    }

    /// <summary>A caption over a figure that follows the saved value.</summary>
    public static show_values Counter(GameObject parent, string name, string caption, value_type type, Vector2 position)
    {
        // The caption sits 22 above the given position and the figure 14 below it, so a counter at
        // y = 128 has them at 150 and 114.
        parent.Caption(name + "_caption", caption, 20, HudStyle.Centre, new Vector2(240f, 30f), position + new Vector2(0f, 22f), HudStyle.Muted);
        var figure = parent.Caption(name, "0", 34, HudStyle.Centre, new Vector2(240f, 44f), position - new Vector2(0f, 14f), HudStyle.Accent);
        var values = figure.GameObject.AddComponent<show_values>();
        values.type = type;
        values.text = figure;
        return values;
    }

    /// <summary>
    /// Handler must name a method of store_selection, since Add binds it to that component; the
    /// entries use nameof so that a rename there is caught at compile time.
    /// </summary>
    public sealed record Pack(string Name, string Caption, string Handler, int Items, int Price);
}
