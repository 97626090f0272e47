using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>Colours and short forms the level's interface shares.</summary>
internal static class HudStyle
{
    /// <summary>
    /// The fourth number is opacity: Dim at 0.72 lets the level show through, while Card at 0.94
    /// nearly covers it.
    /// </summary>
    public static readonly Color Dim = new(0.02f, 0.03f, 0.05f, 0.72f);
    public static readonly Color Card = new(0.08f, 0.1f, 0.13f, 0.94f);
    public static readonly Color Plate = new(0.05f, 0.07f, 0.09f, 0.55f);
    public static readonly Color ButtonFace = new(0.16f, 0.2f, 0.26f, 0.9f);
    public static readonly Color Accent = new(1f, 0.76f, 0.22f);
    public static readonly Color Fire = new(0.72f, 0.13f, 0.1f, 0.88f);
    public static readonly Color Brass = new(0.86f, 0.66f, 0.3f);
    public static readonly Color Text = new(0.94f, 0.95f, 0.96f);
    public static readonly Color Muted = new(0.7f, 0.74f, 0.8f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>How panels come in: dialogs grow from this share of their size, screens slide this far, both at this speed (1 ÷ seconds).</summary>
    public const float EntranceScale = 0.9f;
    public const float EntranceSlide = -48f;
    public const float EntranceSpeed = 7f;
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>A picture that only shows: it never takes a touch from what lies under it.</summary>
    public static Image Decor(this GameObject parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 position = default, SpriteShape shape = SpriteShape.Rectangle)
    {
        var image = parent.Box(name, color, anchor, size, position);
        image.RaycastTarget = false;
        if (shape != SpriteShape.Rectangle)
        {
            // Only other shapes get a sprite here; a rectangle keeps what Box gave it.
            image.Sprite = new Sprite(name, Shape: shape);
        }

        return image;
    }

    /// <summary>A stretched picture between two anchors, inset by the corner offsets, that takes no touches.</summary>
    public static Image Band(this GameObject parent, string name, Color color, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        // With both offsets left at zero, anchors (0, 0) and (1, 1) cover the whole parent.
        var rect = parent.Rect(name).Stretch(anchorMin, anchorMax, offsetMin, offsetMax);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Caption(this GameObject parent, string name, string text, int size, Vector2 anchor, Vector2 box, Vector2 position = default, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = parent.Label(name, text, size, anchor, box, position, alignment);
        // Text here is the colour field above, not the returned type; a static field cannot be a
        // default parameter value, hence the null.
        label.Color = color ?? Text;
        return label;
    }

    /// <summary>A button bound to <paramref name="handler"/> of <paramref name="target"/>, named after the handler.</summary>
    public static Button Press(this GameObject parent, Component target, string handler, string caption, Vector2 anchor, Vector2 size, Vector2 position = default, Color? color = null, int fontSize = 28)
    {
        var button = parent.Button(handler, caption, anchor, size, position, color ?? ButtonFace, fontSize);
        // The method is bound by its name as a string, so pass nameof to keep it right through
        // renames.
        button.OnClick.Add(target, handler);
        return button;
    }

    /// <summary>A full-screen panel with a centred card on it; returns the panel and the card.</summary>
    public static (GameObject Panel, GameObject Card) Dialog(this GameObject parent, string name, Vector2 cardSize, string title, Color? titleColor = null)
    {
        var panel = parent.Panel(name, Dim).GameObject;
        var card = panel.Box(name + "_card", Card, Centre, cardSize).GameObject;
        card.Caption(name + "_title", title, 46, Top, new Vector2(cardSize.X - 40f, 70f), new Vector2(0f, -26f), titleColor ?? Accent);

        // A dialog pops up, quickly: from nine tenths of its size in about a seventh of a second.
        var entrance = card.AddComponent<popup_scaling>();
        entrance.initial_scale_factor = EntranceScale;
        entrance.speed = EntranceSpeed;
        return (panel, card);
    }
}
