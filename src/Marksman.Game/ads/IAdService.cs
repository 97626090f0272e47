using Marksman.Platform;

namespace Marksman.Game;

public enum BannerSize
{
    /// <summary>The service picks a size that fits the screen width.</summary>
    Smart,
}

public enum BannerPosition
{
    Top,
    Bottom,
}

/// <summary>
/// What the game asks of an ad-mediation service: initialise, a banner, interstitials and
/// rewarded videos with their ready/available answers and three events.
/// </summary>
public interface IAdService
{
    event Action? InterstitialClosed;

    event Action<bool>? RewardedVideoAvailabilityChanged;

    /// <summary>A rewarded video was watched to its end; carries the placement description.</summary>
    event Action<string>? RewardedVideoRewarded;

    void Initialize(string appKey, IReadOnlyList<string> adUnits);

    void RequestBanner(BannerSize size, BannerPosition position);

    /// <summary>Takes the banner off the screen (until the next request).</summary>
    void HideBanner();

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    void SetPaused(bool paused);

    /// <summary>Where the banner stands on the screen while one shows, so the game's interface can keep clear of it; null while none does.</summary>
    ScreenRect? BannerOnScreen => null;
}

/// <summary>Ads turned off: nothing is ever ready, nothing is shown.</summary>
public sealed class DisabledAdService : IAdService
{
    public event Action? InterstitialClosed
    {
        add { }
        remove { }
    }

    public event Action<bool>? RewardedVideoAvailabilityChanged
    {
        add { }
        remove { }
    }

    public event Action<string>? RewardedVideoRewarded
    {
        add { }
        remove { }
    }

    public void Initialize(string appKey, IReadOnlyList<string> adUnits)
    {
    }

    public void RequestBanner(BannerSize size, BannerPosition position)
    {
    }

    public void HideBanner()
    {
    }

    public void LoadInterstitial()
    {
    }

    public bool IsInterstitialReady() => false;

    public void ShowInterstitial()
    {
    }

    public bool IsRewardedVideoAvailable() => false;

    public void ShowRewardedVideo()
    {
    }

    public void SetPaused(bool paused)
    {
    }
}

/// <summary>The game's ad service for one engine; the host picks it (the offline cards, or none with ads turned off).</summary>
public sealed class AdSystem : EngineSystem
{
    public IAdService Service { get; set; } = new DisabledAdService();

    /// <summary>The service an ad manager has started in this engine; the game's ad operations go through it.</summary>
    public IAdService? Started { get; internal set; }
}
