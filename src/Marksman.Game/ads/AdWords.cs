namespace Marksman.Game;

/// <summary>
/// The words of the offline ad cards (<see cref="AdCopy"/> gives the game's own), ready to draw
/// (shaped where the language needs it). <see cref="RewardIn"/> writes the seconds
/// left of a rewarded video.
/// </summary>
public sealed record AdWords(
    string Banner,
    string InterstitialTitle,
    string InterstitialText,
    string RewardedTitle,
    Func<int, string> RewardIn,
    string Rewarded,
    string Close);
