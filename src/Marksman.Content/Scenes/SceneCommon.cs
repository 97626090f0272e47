using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>What both scenes hold: the click-sound player, and the one ads manager of the process.</summary>
internal static class SceneCommon
{
    public static void AddClickAndAds(SceneContext scene, AudioClip? click)
    {
        var e = scene.Engine;
        var player = scene.Add(new GameObject(e, "click_sound") { Tag = Tags.click_sound });
        player.AddEffectsSource();
        player.AddComponent<click_sound>().sound = click;

        // One ads manager per process: the first scene that finds none makes it and keeps it.
        if (e.FindObjectsOfType<_AdsManager>().Count == 0)
        {
            var ads = scene.Add("ads_manager");
            ads.AddComponent<_AdsManager>();
            ads.AddComponent<dont_destroy>();
        }
    }
}
