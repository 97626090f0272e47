using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Keeps a banner up and an interstitial loaded, shows ads at the game's fixed moments, and
/// turns a watched rewarded video into <see cref="RewardedVideoReward"/>. One per process.
/// </summary>
public sealed class _AdsManager : Component
{
    /// <summary>The ad service's key for this game, read from the settings when the manager wakes (<see cref="AdAppKey"/>); never logged.</summary>
    public string appKey = "";

    /// <summary>Raised once per rewarded video watched to its end; subscribers run in order.</summary>
    [SharedValue("The ad manager lives for the whole process; the results subscribe without a reference to it.")]
    public static event Action? RewardedVideoReward;

    public static readonly IReadOnlyList<string> AdUnits = ["banner", "interstitial", "rewarded_video"];

    private IAdService service = new DisabledAdService();

    // The "ads off" setting as last seen: the banner follows it the moment it changes.
    private bool adsOff;
    private bool subscribed;

    protected override void Awake()
    {
        var ads = Engine.GetSystem<AdSystem>();
        service = ads.Service;
        appKey = AdAppKey.Read(Engine);
        service.Initialize(appKey, AdUnits);
        adsOff = Settings.AdsOff.IsOn(Prefs);
        if (!adsOff)
        {
            service.RequestBanner(BannerSize.Smart, BannerPosition.Top);
        }

        service.LoadInterstitial();
        ads.Started = service;
    }

    protected override void Update()
    {
        var off = Settings.AdsOff.IsOn(Prefs);
        if (off == adsOff)
        {
            return;
        }

        adsOff = off;
        if (off)
        {
            service.HideBanner();
        }
        else
        {
            service.RequestBanner(BannerSize.Smart, BannerPosition.Top);
        }
    }

    protected override void OnEnable()
    {
        // Subscribed once and never dropped: the manager lives for the whole process.
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        service.InterstitialClosed += service.LoadInterstitial;
        service.RewardedVideoAvailabilityChanged += static _ => { };
        service.RewardedVideoRewarded += static _ => RewardedVideoReward?.Invoke();
    }

    protected override void OnApplicationPause(bool paused) => service.SetPaused(paused);

    public static void ShowInterstitial(Engine engine)
    {
        if (Running(engine) is { } service && service.IsInterstitialReady())
        {
            service.ShowInterstitial();
        }
    }

    public static void ShowRewardedVideo(Engine engine)
    {
        if (Running(engine) is { } service && service.IsRewardedVideoAvailable())
        {
            service.ShowRewardedVideo();
        }
    }

    // The service this engine's manager started, while ads are on; none before a manager woke.
    private static IAdService? Running(Engine engine) =>
        Settings.AdsOff.IsOn(engine.Prefs) ? null : engine.GetSystem<AdSystem>().Started;

    /// <summary>Forgets every subscriber (a new run in the same process, or a test).</summary>
    public static void Reset() => RewardedVideoReward = null;
}
