/*
 * Tests the ad manager's static operations and the links that the game opens. The ad tests put an
 * OfflineAdService into the engine's AdSystem, add an _AdsManager component that starts it, and
 * let time pass on the test host until an ad has loaded. The link tests call the game's helpers
 * and then read the addresses that a recording launcher collected, so no browser is involved. Each
 * test has its own host, disposed at the end.
 */
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.ads;

// The ad manager keeps its service in its engine, so these run beside other tests.
public sealed class AdsAndLinksTests : IDisposable
{
    private readonly TestHost host = new();

    public AdsAndLinksTests() => host.Build(_ => { });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The cast holds only while the test host uses a recording launcher; with another one these
    /// tests fail here instead of opening pages.
    /// </summary>
    private IReadOnlyList<string> Opened => ((RecordingUrlLauncher)host.Engine.GetSystem<UrlOpener>().Launcher).Launched;

    [Fact]
    public void The_manager_starts_the_offline_cards_and_nothing_ready_does_nothing()
    {
        var ads = new OfflineAdService(host.Engine);
        // The service must be in place before the component is added, because the manager starts
        // the service it finds in its engine.
        host.Engine.GetSystem<AdSystem>().Service = ads;
        host.Engine.NewObject("ads").AddComponent<_AdsManager>();
        _AdsManager.ShowInterstitial(host.Engine);
        _AdsManager.ShowRewardedVideo(host.Engine);
        // No time has passed, so nothing is loaded and both calls must be ignored, not kept for
        // later.
        Assert.False(ads.IsShowing);

        host.StepSeconds(2f);
        _AdsManager.ShowInterstitial(host.Engine);
        Assert.True(ads.IsShowing);
    }

    [Fact]
    public void The_ad_operations_reach_only_the_service_their_own_engine_started()
    {
        var ads = new OfflineAdService(host.Engine) { LoadSeconds = 0f };
        host.Engine.GetSystem<AdSystem>().Service = ads;
        host.Engine.NewObject("ads").AddComponent<_AdsManager>();
        // Even with a load time of zero the service needs the engine to step before an ad counts
        // as ready.
        host.Step(2);

        // A second engine whose service no manager started shows nothing, here or there.
        using var other = new TestHost();
        other.Build(_ => { });
        var idle = new OfflineAdService(other.Engine) { LoadSeconds = 0f };
        other.Engine.GetSystem<AdSystem>().Service = idle;
        _AdsManager.ShowInterstitial(other.Engine);
        // Neither service may show: the idle one was never started, and the started one belongs to
        // a different engine.
        Assert.False(ads.IsShowing || idle.IsShowing);

        _AdsManager.ShowInterstitial(host.Engine);
        Assert.True(ads.IsShowing);
    }

    /// <summary>
    /// The refused keys each break one rule: capitals, seven characters, nine characters, the
    /// letter g, and a leading space that brings seven digits up to eight characters. A refused key
    /// is replaced by an empty one and logs one error.
    /// </summary>
    [Theory]
    [InlineData("0a1b2c3d", "0a1b2c3d", false)]
    [InlineData("", "", false)]
    [InlineData("0A1B2C3D", "", true)]
    [InlineData("0a1b2c3", "", true)]
    [InlineData("0a1b2c3d4", "", true)]
    [InlineData("0a1b2c3g", "", true)]
    [InlineData(" 0a1b2c3", "", true)]
    public void The_application_key_is_a_setting_of_eight_lowercase_hex_characters_and_never_logged(string saved, string used, bool complained)
    {
        host.Engine.Prefs.SetString(PrefKeys.ad_app_key, saved);
        var ads = new OfflineAdService(host.Engine);
        host.Engine.GetSystem<AdSystem>().Service = ads;
        host.Engine.NewObject("ads").AddComponent<_AdsManager>();
        Assert.Equal(used, ads.AppKey);
        Assert.Equal(complained ? 1 : 0, host.Log.ErrorCount);
        // A blank key is skipped because every string contains the empty string, so the check
        // below would fail on any log line.
        if (saved.Trim().Length > 0)
        {
            Assert.DoesNotContain(host.Log.Lines, l => l.Text.Contains(saved.Trim(), StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_closed_interstitial_is_followed_by_a_new_request_at_once()
    {
        // With no delay on the close button, one step after showing is enough to click it.
        var ads = new OfflineAdService(host.Engine) { LoadSeconds = 0.5f, CloseAfterSeconds = 0f };
        host.Engine.GetSystem<AdSystem>().Service = ads;
        host.Engine.NewObject("ads").AddComponent<_AdsManager>();
        host.StepSeconds(0.6f);
        _AdsManager.ShowInterstitial(host.Engine);
        host.Step();
        host.Engine.Find(OfflineAdService.InterstitialCloseName)!.GetComponent<Button>()!.Click();
        // Longer than the 0.5 s load time. The test asks for no new ad, so one can be ready only
        // if closing the first started the next load.
        host.StepSeconds(0.6f);
        Assert.True(ads.IsInterstitialReady());
    }

    [Fact]
    public void A_reward_with_no_subscriber_does_nothing()
    {
        var ads = new OfflineAdService(host.Engine) { LoadSeconds = 0f, VideoSeconds = 0.1f };
        host.Engine.GetSystem<AdSystem>().Service = ads;
        host.Engine.NewObject("ads").AddComponent<_AdsManager>();
        host.Step(2);
        _AdsManager.ShowRewardedVideo(host.Engine);
        // Passes the end of the 0.1 s video, so the reward falls due although this test subscribes
        // nothing to it.
        host.StepSeconds(0.2f);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void The_rate_link_is_the_details_page_with_the_language_suffix()
    {
        AGameUtils.rateUsLink(host.Engine);
        Assert.Equal([AGameUtils.StoreDetailsAddress + AGameUtils.PACKAGE_NAME + "&hl=en"], Opened);
    }

    [Fact]
    public void An_empty_address_opens_nothing_and_says_so()
    {
        AGameUtils.privacy_policy(host.Engine);
        Assert.Empty(Opened);
        Assert.Contains(host.Log.Lines, l => l.Text.StartsWith("Refused to open", StringComparison.Ordinal));
    }

    /// <summary>
    /// An id of digits fits only IPhonePlayer, a dotted package name only Android and Windows.
    /// Linux and OSX open nothing, even for an id that is well formed elsewhere.
    /// </summary>
    [Theory]
    [InlineData("Android", "com.maker.other_game", true)]
    [InlineData("Windows", "com.maker.other_game", true)]
    [InlineData("IPhonePlayer", "1234567890", true)]
    [InlineData("IPhonePlayer", "com.maker.other_game", false)]
    [InlineData("Android", "1234567890", false)]
    [InlineData("Linux", "com.maker.other_game", false)]
    [InlineData("OSX", "1234567890", false)]
    public void Store_pages_open_only_on_the_named_platforms_for_an_id_of_that_platforms_form(string platform, string id, bool opens)
    {
        host.Engine.Platform = platform;
        var button = host.Engine.NewObject("more games").AddComponent<open_adv_games>();
        button.open_link(id);
        Assert.Equal(opens ? 1 : 0, Opened.Count);
        if (opens)
        {
            // The iPhone address ends in the form /id1234567890, the others carry the package name
            // as a query, ?id=com.maker.other_game.
            Assert.EndsWith(platform == "IPhonePlayer" ? "/id" + id : "?id=" + id, Opened[0], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_package_id_that_is_not_one_opens_nothing()
    {
        // Android does open pages for a proper package name, so the refusal below can only come
        // from the form of the id.
        host.Engine.Platform = "Android";
        host.Engine.NewObject("more games").AddComponent<open_adv_games>().open_link("x; rm -rf /");
        Assert.Empty(Opened);
    }
}
