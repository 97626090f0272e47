using Marksman.Platform;

namespace Marksman.Game;

/// <summary>What the entrance animations share.</summary>
internal static class Widgets
{
    /// <summary>Shows or hides every set object of <paramref name="objects"/>.</summary>
    public static void ShowAll(GameObject?[] objects, bool shown)
    {
        foreach (var o in objects)
        {
            Panels.Show(o, shown);
        }
    }
}
