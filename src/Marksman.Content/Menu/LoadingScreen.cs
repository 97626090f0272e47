using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>The loading screen of either scene: a canvas over everything, hidden until a scene change.</summary>
internal static class LoadingScreen
{
    public const string Name = "loading_obj";

    /// <summary>Adds the screen to <paramref name="scene"/>; it hides <paramref name="covered"/> while it shows.</summary>
    public static GameObject Add(SceneContext scene, GameObject?[] covered)
    {
        var root = scene.Add(UiFactory.Canvas(scene.Engine, Name, sortOrder: 500));
        root.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.06f);
        var screen = root.AddComponent<loading_text>();
        screen.loading_string = root.Caption("loading_string", "LOADING .", 48, HudStyle.Centre, new Vector2(600f, 70f), new Vector2(0f, 60f), HudStyle.Accent);
        root.Decor("loading_bar_back", new Color(1f, 1f, 1f, 0.12f), HudStyle.Centre, new Vector2(640f, 18f), new Vector2(0f, -20f));
        var bar = root.Decor("loading_bar", HudStyle.Accent, HudStyle.Centre, new Vector2(640f, 18f), new Vector2(0f, -20f));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        screen.loading_bar = bar;
        screen.percentage_loaded = root.Caption("percentage_loaded", "0%", 30, HudStyle.Centre, new Vector2(200f, 44f), new Vector2(0f, -64f), HudStyle.Text);
        screen.objs = covered;
        root.SetActive(false);
        return root;
    }
}
