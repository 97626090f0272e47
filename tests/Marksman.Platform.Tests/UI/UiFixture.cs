/*
 * Gives each test its own engine and drives it by hand: add canvases and widgets, set finger
 * input, then call Step to let the engine run. MenuProbe logs handler calls as text, so a test can
 * compare which ran and in what order.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.UI;

/// <summary>An engine with a screen of a chosen size and helpers to build canvases and widgets.</summary>
internal sealed class UiFixture
{
    public const float Frame = 1f / 60f;

    public UiFixture(int width = 1280, int height = 720)
    {
        Engine = new Engine();
        Engine.GetSystem<Screen>().SetSize(width, height);
        Input = Engine.GetSystem<InputSystem>();
        Ui = Engine.GetSystem<UiSystem>();
    }

    public Engine Engine { get; }

    public InputSystem Input { get; }

    public UiSystem Ui { get; }

    public Canvas AddCanvas(string name = "canvas", int sortOrder = 0)
    {
        var canvas = Engine.NewObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// The new object joins the parent's engine and sits under its transform, so no fixture
    /// instance is needed.
    /// </summary>
    public static RectTransform AddRect(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        var go = parent.Engine.NewObject(name, parent.Transform);
        return go.AddComponent<RectTransform>().Place(anchor, size, position, pivot);
    }

    /// <summary>A button with an image, centred at <paramref name="position"/> (reference units from the centre).</summary>
    public static Button AddButton(Component parent, string name, Vector2 position, Vector2? size = null)
    {
        // Both anchor components are 0.5, which makes position relative to the parent's centre:
        // (400, -200) at the default size spans x 300 to 500 and y -240 to -160.
        var rect = AddRect(parent, name, new Vector2(0.5f), size ?? new Vector2(200f, 80f), position);
        rect.GameObject.AddComponent<Image>();
        return rect.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// A count of zero or less runs no frame.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
        }
    }

    /// <summary>Finger down for one frame, up the next.</summary>
    public void Tap(Vector2 position, int finger = 0)
    {
        Input.PressFinger(finger, position);
        // The engine must run a frame between press and release, or it would never step with the
        // finger down.
        Step();
        Input.ReleaseFinger(finger);
        Step();
    }
}

/// <summary>A component with handlers shaped like the game's menu handlers.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
internal sealed class MenuProbe : Component
{
    public List<string> Calls { get; } = [];

    public void level_btn_pressed(int level_no_pressed) => Calls.Add($"level {level_no_pressed}");

    public void continous_clicked() => Calls.Add("clicked");

    public void lang(string name) => Calls.Add("lang " + name);

    /// <summary>
    /// The number is formatted with the current culture, so 0.5 may read "volume 0,5".
    /// </summary>
    public void volume(float value) => Calls.Add($"volume {value}");

    /// <summary>
    /// Throws without adding to Calls, so earlier entries stay as they were.
    /// </summary>
    public void broken() => throw new InvalidOperationException("boom");
}
