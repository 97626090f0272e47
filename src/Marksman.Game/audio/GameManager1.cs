using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The two game-wide mute flags. They follow the text keys "Music" and "Sound" ("yes" mutes);
/// the player's switches are the integer keys <see cref="media_on_off"/> applies.
/// </summary>
public sealed class GameManager1 : Component
{
    private const string MuteFlag = "Game-wide mute flag: the mute follower of every sound source in both scenes reads it each frame.";

    [SharedValue(MuteFlag)]
    public static bool isMusicMute;
    [SharedValue(MuteFlag)]
    public static bool isSoundMute;

    protected override void Awake() => Load(Prefs);

    /// <summary>Reads both flags from the store.</summary>
    public static void Load(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        isMusicMute = IsYes(prefs, PrefKeys.Music);
        isSoundMute = IsYes(prefs, PrefKeys.Sound);
    }

    /// <summary>True exactly when the text key holds "yes"; a missing key reads as "no".</summary>
    public static bool IsYes(IPreferenceStore prefs, string key)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.GetString(key, "no") == "yes";
    }
}
