/*
 * Builds one fixed set of ad texts, once, for the code that draws the cards.
 */
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>What the game's own ad cards say.</summary>
public static class AdCopy
{
    /// <summary>
    /// The offer and the thanks both take their amount from InGameGUI.RewardedVideoCoins, so they
    /// agree.
    /// </summary>
    public static readonly AdWords Words = new(
        "MARKSMAN ELITE · new rifles in the weapon shop",
        "MARKSMAN ELITE",
        "Steadier scopes. Heavier rounds. Upgrade your rifles in the weapon shop.",
        $"WATCH AND EARN {InGameGUI.RewardedVideoCoins} COINS",
        "Reward in ",
        $"+{InGameGUI.RewardedVideoCoins} coins!",
        "CLOSE  \u00D7");
}
