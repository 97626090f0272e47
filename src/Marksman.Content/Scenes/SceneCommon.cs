using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>What both scenes hold: the click-sound player, the interface's size, and the one ads manager of the process.</summary>
internal static class SceneCommon
{
    public static void AddShared(SceneContext scene, AudioClip? click)
    {
        var e = scene.Engine;
        scene.Add(nameof(InterfaceSize)).AddComponent<InterfaceSize>();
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

    /// <summary>
    /// Keeps what <paramref name="canvas"/> lays out for the whole screen (its panels and strips,
    /// all but <paramref name="playing"/>, the HUD, whose corners may grow) and every card on
    /// its panels inside the screen under a large interface scale; a dialog's card grows until
    /// it meets the screen's edge.
    /// </summary>
    public static void FitPanels(GameObject canvas, GameObject? playing = null)
    {
        foreach (var panel in canvas.Transform.Children)
        {
            var whole = panel.GameObject.GetComponent<RectTransform>();
            if (!whole.Exists() || whole.AnchorMin.X != 0f || whole.AnchorMax.X != 1f || panel.GameObject == playing)
            {
                continue;
            }

            var cards = new List<RectTransform>();
            foreach (var child in panel.Children)
            {
                var card = child.GameObject.GetComponent<RectTransform>();
                if (card.Exists() && card.AnchorMin == card.AnchorMax)
                {
                    card.ShrinkToFit = true;
                    cards.Add(card);
                }
            }

            // A dialog, one card on its backdrop, grows as far as the screen has room for, under
            // the ad banner; a panel of several parts keeps its 100 % layout (laid out clear of
            // the banner), so they cannot grow into each other.
            var dialog = cards.Count == 1 && panel.Children.Count == 1;
            whole.ShrinkToFit = !dialog;
            if (dialog)
            {
                panel.GameObject.AddComponent<ClearOfBanner>().group = [cards[0]];
            }
        }
    }

    /// <summary>
    /// Lays the panels of <paramref name="canvas"/> out right to left in Arabic, all but
    /// <paramref name="playing"/> (the HUD keeps the fire button under the right thumb), and
    /// inside it the <paramref name="also"/> groups (its counters with their captions).
    /// </summary>
    public static void MirrorPanels(GameObject canvas, GameObject? playing = null, params GameObject?[] also)
    {
        foreach (var panel in canvas.Transform.Children)
        {
            if (panel.GameObject != playing)
            {
                panel.GameObject.AddComponent<RightToLeft>();
            }
        }

        foreach (var group in also)
        {
            if (group.Exists())
            {
                group.AddComponent<RightToLeft>();
            }
        }
    }
}
