namespace Marksman.Platform;

/// <summary>
/// The words of the offline ad cards: the game's own, passed to <see cref="OfflineAdService"/>,
/// ready to draw (shaped where the language needs it). <see cref="RewardIn"/> writes the seconds
/// left of a rewarded video.
/// </summary>
public sealed record AdWords(
    string Banner,
    string InterstitialTitle,
    string InterstitialText,
    string RewardedTitle,
    Func<int, string> RewardIn,
    string Rewarded,
    string Close)
{
    /// <summary>Words that name no game, for an engine without one.</summary>
    public static readonly AdWords Plain = new(
        "Advertisement",
        "Advertisement",
        "This space shows the game's own offers.",
        "Watch to earn a reward",
        seconds => "Reward in " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "Rewarded!",
        "CLOSE  \u00D7");
}
