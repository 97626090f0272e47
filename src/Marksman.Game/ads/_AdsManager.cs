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

    [SharedValue("The manager's static operations, called from anywhere with no instance, reach the service through it.")]
    private static IAdService? service;

    // The "ads off" setting as last seen: it takes effect the moment it changes.
    [SharedValue("Read by the manager's static operations, which show nothing while ads are off.")]
    private static bool adsOff;
    private bool subscribed;

    public static readonly IReadOnlyList<string> AdUnits = ["banner", "interstitial", "rewarded_video"];

    protected override void Awake()
    {
        service = Engine.GetSystem<AdSystem>().Service;
        appKey = AdAppKey.Read(Engine);
        service.Initialize(appKey, AdUnits);
        adsOff = Settings.AdsOff.IsOn(Prefs);
        if (!adsOff)
        {
            service.RequestBanner(BannerSize.Smart, BannerPosition.Top);
        }

        service.LoadInterstitial();
    }

    protected override void Update()
    {
        var off = Settings.AdsOff.IsOn(Prefs);
        if (off == adsOff || service is null)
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
        if (subscribed || service is null)
        {
            return;
        }

        subscribed = true;
        service.InterstitialClosed += service.LoadInterstitial;
        service.RewardedVideoAvailabilityChanged += static _ => { };
        service.RewardedVideoRewarded += static _ => RewardedVideoReward?.Invoke();
    }

    protected override void OnApplicationPause(bool paused) => service?.SetPaused(paused);

    public static void ShowInterstitial()
    {
        if (service is not null && !adsOff && service.IsInterstitialReady())
        {
            service.ShowInterstitial();
        }
    }

    public static void ShowRewardedVideo()
    {
        if (service is not null && !adsOff && service.IsRewardedVideoAvailable())
        {
            service.ShowRewardedVideo();
        }
    }

    /// <summary>Forgets the service and every subscriber (a new run in the same process, or a test).</summary>
    public static void Reset()
    {
        service = null;
        adsOff = false;
        RewardedVideoReward = null;
    }
}
