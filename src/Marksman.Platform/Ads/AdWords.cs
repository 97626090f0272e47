namespace Marksman.Platform;

/// <summary>The words of the offline ad cards: the game's own, passed to <see cref="OfflineAdService"/>.</summary>
public sealed record AdWords(
    string Banner,
    string InterstitialTitle,
    string InterstitialText,
    string RewardedTitle,
    string RewardIn,
    string Rewarded,
    string Close)
{
    /// <summary>Words that name no game, for an engine without one.</summary>
    public static readonly AdWords Plain = new(
        "Advertisement",
        "Advertisement",
        "This space shows the game's own offers.",
        "Watch to earn a reward",
        "Reward in ",
        "Rewarded!",
        "CLOSE  \u00D7");
}
