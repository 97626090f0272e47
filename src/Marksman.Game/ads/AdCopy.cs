using Marksman.Platform;

namespace Marksman.Game;

/// <summary>What the game's own ad cards say, in the player's language (the game's texts).</summary>
public static class AdCopy
{
    /// <summary>The cards' words in the language chosen now.</summary>
    public static AdWords Words => For(language_changer.language_number);

    public static AdWords For(int language)
    {
        string Say(string key, params object?[] args)
        {
            var text = Marksman.Game.Words.Of(key, language, args);
            return language == language_changer.Arabic ? ArabicShaper.Shape(text) : text;
        }

        return new(
            Say("MARKSMAN ELITE · new rifles in the weapon shop"),
            Say("MARKSMAN ELITE"),
            Say("Steadier scopes. Heavier rounds. Upgrade your rifles in the weapon shop."),
            Say("WATCH AND EARN {0} COINS", InGameGUI.RewardedVideoCoins),
            seconds => Say("Reward in {0}", seconds),
            Say("+{0} coins!", InGameGUI.RewardedVideoCoins),
            Say("CLOSE  \u00D7"));
    }
}
