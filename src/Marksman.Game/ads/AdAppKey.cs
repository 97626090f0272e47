using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The ad service's application key: a setting (<see cref="PrefKeys.ad_app_key"/>), not a
/// value built into the game, of eight lowercase hexadecimal characters. It is a credential, so
/// no message ever shows it, not even a wrong one.
/// </summary>
public static class AdAppKey
{
    public const int Length = 8;

    public static bool IsValid(string? key) =>
        key is { Length: Length } && key.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    /// <summary>The saved key, or "" when none is saved or the saved one is malformed (said once in the log, without the key).</summary>
    public static string Read(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var key = engine.Prefs.GetString(PrefKeys.ad_app_key);
        if (key.Length == 0 || IsValid(key))
        {
            return key;
        }

        engine.Log.Error($"The saved ad application key ({PrefKeys.ad_app_key}) is not {Length} lowercase hexadecimal characters; ads start without one.");
        return "";
    }
}
