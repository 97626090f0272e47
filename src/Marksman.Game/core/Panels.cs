using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Panels, buttons and icons the content may leave unset.</summary>
public static class Panels
{
    /// <summary>Shows or hides <paramref name="target"/> when it is set.</summary>
    public static void Show(GameObject? target, bool shown)
    {
        if (target.Exists())
        {
            target.SetActive(shown);
        }
    }

    /// <summary>True when the panel is set and shown in the scene.</summary>
    public static bool IsShown(GameObject? panel) => panel.Exists() && panel.ActiveInHierarchy;
}
