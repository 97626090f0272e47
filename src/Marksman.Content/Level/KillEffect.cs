using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The object tagged "enemy_effect_controller" that a flying enemy calls when it reaches the
/// player, with its own canvas above the HUD holding the fade: a dark red screen, hidden until
/// the effect shows it, that deepens from half to full opacity and then goes.
/// </summary>
internal static class KillEffect
{
    public const string Name = "enemy_effect_controller";
    public const string FadeName = "fade_in_object";

    private const int AboveHud = 200;

    public static enemy_effect_controller Add(SceneContext scene)
    {
        var holder = scene.Add(new GameObject(scene.Engine, Name) { Tag = Tags.enemy_effect_controller });
        var controller = holder.AddComponent<enemy_effect_controller>();

        var canvas = scene.Add(UiFactory.Canvas(scene.Engine, Name + "_canvas", AboveHud));
        var image = canvas.Band(FadeName, new Color(0.25f, 0.02f, 0.02f, 0f), Vector2.Zero, Vector2.One);
        var fade = image.GameObject.AddComponent<curve_fadeout_image>();
        fade.this_image = image;
        fade.curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

        // Through, it goes, so the kill and then the results show.
        fade.should_disable = true;
        image.GameObject.SetActive(false);
        controller.fade_in_object = image.GameObject;
        return controller;
    }
}
