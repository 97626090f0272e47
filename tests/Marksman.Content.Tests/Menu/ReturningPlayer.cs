using Marksman.Platform;

namespace Marksman.Content.Tests.Menu;

/// <summary>A store that has had its first start, so the menu opens on the main panel, not the language choice.</summary>
internal static class ReturningPlayer
{
    public static MemoryPreferenceStore Prefs(int coins, int unlocked = 1)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("first_time", 1);
        prefs.SetInt("total_coins", coins);
        prefs.SetInt("levels_unlocked", unlocked);
        return prefs;
    }
}
