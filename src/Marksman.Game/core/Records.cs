using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// A level's records, kept per level by its overall number (1 to 60): the best time, the best
/// accuracy, the most head shots and the most stars of its wins. Stars: one for a win, two with
/// at least <see cref="TwoStarAccuracy"/> % of the rifle's shots on an enemy, three with at least
/// <see cref="ThreeStarAccuracy"/> % and no medic kit used.
/// </summary>
public static class Records
{
    public const int TwoStarAccuracy = 60;
    public const int ThreeStarAccuracy = 80;
    public const int MostStars = 3;

    /// <summary>The stars of a win with that accuracy (0 to 1) and that many medic kits used.</summary>
    public static int StarsFor(float accuracy, int medicKits)
    {
        var percent = Percent(accuracy);
        return percent >= ThreeStarAccuracy && medicKits == 0 ? 3 : percent >= TwoStarAccuracy ? 2 : 1;
    }

    /// <summary>Accuracy as a whole percentage, rounded down (79.9 % is not 80).</summary>
    public static int Percent(float accuracy) => (int)MathF.Floor((Math.Clamp(accuracy, 0f, 1f) * 100f) + 1e-4f);

    /// <summary>Game seconds as the records keep them: whole tenths, rounded up so a record is never flattered.</summary>
    public static int Tenths(float seconds) => (int)MathF.Ceiling(MathF.Max(seconds, 0f) * 10f - 1e-3f);

    /// <summary>
    /// Writes a win's records for <paramref name="level"/> into <paramref name="prefs"/> (the
    /// transaction of the win's reward and unlock); true when an earlier record was beaten.
    /// </summary>
    public static bool Save(IPreferenceStore prefs, int level, int tenths, int accuracyPercent, int headShots, int stars)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var stored = Read(prefs, level);
        var beaten = stored.Stars > 0 && (tenths < stored.Tenths || accuracyPercent > stored.Accuracy || headShots > stored.HeadShots || stars > stored.Stars);
        if (stored.Stars == 0 || tenths < stored.Tenths)
        {
            prefs.SetInt(PrefKeys.best_time(level), tenths);
        }

        if (accuracyPercent > stored.Accuracy || stored.Stars == 0)
        {
            prefs.SetInt(PrefKeys.best_accuracy(level), accuracyPercent);
        }

        if (headShots > stored.HeadShots || stored.Stars == 0)
        {
            prefs.SetInt(PrefKeys.best_head_shots(level), headShots);
        }

        if (stars > stored.Stars)
        {
            prefs.SetInt(PrefKeys.stars(level), Math.Clamp(stars, 1, MostStars));
        }

        return beaten;
    }

    /// <summary>What is kept for <paramref name="level"/>; no stars means never won (a damaged value reads as none).</summary>
    public static Record Read(IPreferenceStore prefs, int level)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var stars = prefs.GetInt(PrefKeys.stars(level));
        return stars is < 1 or > MostStars
            ? default
            : new Record(stars, Math.Max(prefs.GetInt(PrefKeys.best_time(level)), 0), Math.Clamp(prefs.GetInt(PrefKeys.best_accuracy(level)), 0, 100), Math.Max(prefs.GetInt(PrefKeys.best_head_shots(level)), 0));
    }

    /// <summary>Filled and empty stars, as many as a level can earn.</summary>
    public static string StarText(int stars)
    {
        var filled = Math.Clamp(stars, 0, MostStars);
        return new string('\u2605', filled) + new string('\u2606', MostStars - filled);
    }

    /// <summary>Tenths of a second as seconds with one decimal.</summary>
    public static string Seconds(int tenths) => (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>A level's records; <see cref="Stars"/> 0 for a level never won.</summary>
    public readonly record struct Record(int Stars, int Tenths, int Accuracy, int HeadShots);
}
