/*
 * Tests OfflineAdService, which shows its own cards in place of real ads, directly and without the
 * game's ad manager. Service builds a host and a started service with short, known times: 1 s to
 * load, 2 s until an interstitial can be closed and 3 s for a video. The tests step just past
 * those limits, press the cards' buttons or keys, and check the state, the events raised and the
 * cards found in the persistent scene.
 */
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.ads;

public class OfflineAdServiceTests
{
    // The cards say what the game gives them.
    private static readonly AdWords Words = new("banner", "title", "text", "watch", s => "in " + s, "+7 gems!", "close");

    /// <summary>
    /// The caller owns the returned host and must dispose it; the tests do so through the extra
    /// variable _h, since a deconstructed value cannot be declared with using.
    /// </summary>
    private static (TestHost Host, OfflineAdService Ads) Service()
    {
        var host = new TestHost();
        host.Build(_ => { });
        var ads = new OfflineAdService(host.Engine, () => Words) { LoadSeconds = 1f, CloseAfterSeconds = 2f, VideoSeconds = 3f };
        ads.Initialize("0123abcd", ["banner", "interstitial", "rewarded_video"]);
        ads.RequestBanner(BannerSize.Smart, BannerPosition.Top);
        return (host, ads);
    }

    /// <summary>
    /// Finds inactive objects too, which the tests need for a close button that is still hidden.
    /// Single throws if the canvas is missing or exists twice.
    /// </summary>
    private static GameObject Card(TestHost host, string name) =>
        host.Engine.PersistentScene.RootObjects.Single(r => r.Name == OfflineAdService.CanvasName).Transform.FindDeep(name)!.GameObject;

    [Fact]
    public void An_interstitial_is_ready_only_after_it_has_loaded_and_closes_only_after_a_while()
    {
        var (host, ads) = Service();
        using var _h = host;
        var closed = 0;
        ads.InterstitialClosed += () => closed++;
        ads.LoadInterstitial();
        Assert.False(ads.IsInterstitialReady());
        // Showing before the load is done has no effect, and the request is not remembered either:
        // the card has to be asked for again below.
        ads.ShowInterstitial();
        Assert.False(ads.IsShowing);

        host.StepSeconds(1.1f);
        Assert.True(ads.IsInterstitialReady());
        ads.ShowInterstitial();
        Assert.True(ads.IsShowing);
        // Showing uses up the loaded ad, so another needs a load of its own.
        Assert.False(ads.IsInterstitialReady());
        var close = Card(host, OfflineAdService.InterstitialCloseName);
        Assert.False(close.ActiveInHierarchy);

        // Real time: the close button comes even while the game stands still.
        host.TimeScale = 0f;
        // The time scale is 0 here, so a delay counted in game time would never run out.
        host.StepSeconds(2.1f);
        Assert.True(close.ActiveInHierarchy);
        close.GetComponent<Button>()!.Click();
        Assert.False(ads.IsShowing);
        Assert.Equal(1, closed);
        Assert.True(Card(host, OfflineAdService.BannerName).ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interstitial_takes_the_keys_and_Escape_or_the_pads_B_closes_it_once_its_close_shows(bool escape)
    {
        var (host, ads) = Service();
        using var _h = host;
        var input = host.Engine.GetSystem<InputSystem>();
        input.SetGamepadConnected(true);
        ads.LoadInterstitial();
        host.StepSeconds(1.1f);
        ads.ShowInterstitial();
        host.Step();

        // Steps once with the key down and once after its release, so that a second call counts as
        // a new press and not as one held down.
        void Back()
        {
            if (escape)
            {
                input.PressKey(Key.Escape);
                host.Step();
                input.ReleaseKey(Key.Escape);
            }
            else
            {
                input.PressGamepadButton(GamepadButton.B);
                host.Step();
                input.ReleaseGamepadButton(GamepadButton.B);
            }

            host.Step();
        }

        // Before its close shows, the card stays.
        Back();
        // Only about one of the two seconds' worth of steps is needed to be refused: the press
        // came within a few frames of the card appearing.
        Assert.True(ads.IsShowing);

        host.StepSeconds(2.1f);
        // The close button takes the focus as soon as it shows, so keys and pad act on it without
        // a pointer.
        Assert.Same(Card(host, OfflineAdService.InterstitialCloseName).GetComponent<Button>(), host.Engine.GetSystem<FocusSystem>().Focused);
        Back();
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void A_rewarded_video_pays_when_its_countdown_ends_and_not_when_closed_early()
    {
        var (host, ads) = Service();
        using var _h = host;
        var rewards = 0;
        var availability = new List<bool>();
        ads.RewardedVideoRewarded += _ => rewards++;
        ads.RewardedVideoAvailabilityChanged += availability.Add;
        Assert.False(ads.IsRewardedVideoAvailable());
        // Nothing here asks for a video: unlike the interstitial, it starts loading once the
        // service is initialized.
        host.StepSeconds(1.1f);
        Assert.True(ads.IsRewardedVideoAvailable());

        ads.ShowRewardedVideo();
        host.StepSeconds(1f);
        // Closed after 1 s of the 3 s video, so no reward is due.
        Card(host, OfflineAdService.RewardedCloseName).GetComponent<Button>()!.Click();
        Assert.Equal(0, rewards);

        // Closing has started the next load by itself, and 1.1 s covers its 1 s.
        host.StepSeconds(1.1f);
        ads.ShowRewardedVideo();
        host.StepSeconds(3.1f);
        Assert.Equal(1, rewards);
        Assert.Equal("+7 gems!", Card(host, "ad_rewarded_countdown").GetComponent<Text>()!.Value);
        // Each load reports true and each showing false. The list ends there because only 0.1 s
        // has passed since the second video ran out, less than a load takes.
        Assert.Equal([true, false, true, false], availability);
    }

    [Fact]
    public void The_cards_outlive_scene_loads()
    {
        var (host, ads) = Service();
        using var _h = host;
        host.Engine.RegisterScene("other", _ => { });
        host.LoadScene("other");
        // The load began before the scene change and must finish after it, so the service's timers
        // have to survive as well as its cards.
        host.StepSeconds(1.1f);
        Assert.True(ads.IsRewardedVideoAvailable());
        Assert.True(Card(host, OfflineAdService.BannerName).Exists());
    }
}
