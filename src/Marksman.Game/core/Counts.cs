using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Coins and counts the player keeps. Sums are held at the integer's bounds instead of wrapping, so a
/// full purse that wins once more stays full rather than turning into a debt.
/// </summary>
public static class Counts
{
    public static int Add(int count, int amount) => (int)Math.Clamp((long)count + amount, int.MinValue, int.MaxValue);

    /// <summary>Adds <paramref name="amount"/> (negative to spend) to the stored count under <paramref name="key"/>; returns the new count.</summary>
    public static int AddTo(IPreferenceStore prefs, string key, int amount)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var count = Add(prefs.GetInt(key), amount);
        prefs.SetInt(key, count);
        return count;
    }
}
