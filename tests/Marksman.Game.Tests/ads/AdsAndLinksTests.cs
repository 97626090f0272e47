using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.ads;

[Collection(SharedState.Name)]
public sealed class AdsAndLinksTests : IDisposable
{
    private readonly TestHost host = new();

    public AdsAndLinksTests()
    {
        _AdsManager.Reset();
        host.Build(_ => { });
    }

    public void Dispose()
    {
        _AdsManager.Reset();
        host.Dispose();
    }

    private IReadOnlyList<string> Opened => ((RecordingUrlLauncher)host.Engine.GetSystem<UrlOpener>().Launcher).Launched;

    [Fact]
    public void The_manager_starts_the_offline_cards_and_nothing_ready_does_nothing()
    {
        var ads = new OfflineAdService(host.Engine);
        host.Engine.GetSystem<AdSystem>().Service = ads;
        host.Engine.NewObject("ads").AddComponent<_AdsManager>();
        _AdsManager.ShowInterstitial();
        _AdsManager.ShowRewardedVideo();
        Assert.False(ads.IsShowing);

        host.StepSeconds(2f);
        _AdsManager.ShowInterstitial();
        Assert.True(ads.IsShowing);
    }

    [Fact]
    public void A_closed_interstitial_is_followed_by_a_new_request_at_once()
    {
        var ads = new OfflineAdService(host.Engine) { LoadSeconds = 0.5f, CloseAfterSeconds = 0f };
        host.Engine.GetSystem<AdSystem>().Service = ads;
        host.Engine.NewObject("ads").AddComponent<_AdsManager>();
        host.StepSeconds(0.6f);
        _AdsManager.ShowInterstitial();
        host.Step();
        host.Engine.Find(OfflineAdService.InterstitialCloseName)!.GetComponent<Button>()!.Click();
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
        _AdsManager.ShowRewardedVideo();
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

    [Theory]
    [InlineData("Android", true)]
    [InlineData("Windows", true)]
    [InlineData("IPhonePlayer", true)]
    [InlineData("Linux", false)]
    [InlineData("OSX", false)]
    public void Store_pages_open_only_on_the_named_platforms(string platform, bool opens)
    {
        host.Engine.Platform = platform;
        var button = host.Engine.NewObject("more games").AddComponent<open_adv_games>();
        button.open_link("com.maker.other_game");
        Assert.Equal(opens ? 1 : 0, Opened.Count);
        if (opens)
        {
            Assert.EndsWith("com.maker.other_game", Opened[0], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_package_id_that_is_not_one_opens_nothing()
    {
        host.Engine.Platform = "Android";
        host.Engine.NewObject("more games").AddComponent<open_adv_games>().open_link("x; rm -rf /");
        Assert.Empty(Opened);
    }
}
