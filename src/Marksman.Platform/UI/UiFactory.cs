using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Short forms for building interface trees in code, for scene builders and templates alike:
/// each adds a child object with its rect and widget under the given parent.
/// </summary>
public static class UiFactory
{
    /// <summary>A screen-space canvas root (a blueprint until it is added to a scene).</summary>
    public static GameObject Canvas(Engine engine, string name, int sortOrder = 0)
    {
        var go = new GameObject(engine, name);
        go.AddComponent<RectTransform>().Fill();
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>An element with only a rect: a group or a panel without a background.</summary>
    public static RectTransform Rect(this GameObject parent, string name)
    {
        var go = parent.AddChild(name);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A full-size panel with a background colour.</summary>
    public static Image Panel(this GameObject parent, string name, Color color)
    {
        var rect = parent.Rect(name).Fill();
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A coloured box placed at an anchor.</summary>
    public static Image Box(this GameObject parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rect = parent.Rect(name).Place(anchor, size, position);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(
        this GameObject parent,
        string name,
        string text,
        int fontSize,
        Vector2 anchor,
        Vector2 size,
        Vector2 position = default,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = parent.Rect(name).Place(anchor, size, position);
        var label = rect.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button with a background and a caption; bind its click with <see cref="Button.OnClick"/>.</summary>
    public static Button Button(
        this GameObject parent,
        string name,
        string caption,
        Vector2 anchor,
        Vector2 size,
        Vector2 position = default,
        Color? color = null,
        int fontSize = 28)
    {
        var image = parent.Box(name, color ?? new Color(0.16f, 0.2f, 0.26f, 0.92f), anchor, size, position);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (caption.Length > 0)
        {
            var label = image.GameObject.Label(name + "_caption", caption, fontSize, new Vector2(0.5f), size);
            label.Color = Color.White;
        }

        return button;
    }
}
