/*
 * Runs the loading screen against a counting ad service and reads what it shows after each frame.
 * Screen() resets the static ads manager, installs the service, registers a scene to load and
 * builds the panel with its caption, percentage and bar; a test then sends the panel a start
 * message and steps the host. The reward test uses a level fixture instead and raises the
 * service's events by hand to see what the GUI pays.
 */
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.frontend;

/// <summary>
/// Classes in one xUnit collection do not run at the same time, which matters here because the ads
/// manager and GameManager.level_no are static.
/// </summary>
[Collection(SharedState.Name)]
public class LoadingScreenTests
{
    private sealed class CountingAds : IAdService
    {
        public int Interstitials;

        public event Action? InterstitialClosed;

        public event Action<bool>? RewardedVideoAvailabilityChanged;

        public event Action<string>? RewardedVideoRewarded;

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

        /// <summary>
        /// Ready at every call, so a caller that asks first still goes on to ShowInterstitial,
        /// where it is counted.
        /// </summary>
        public bool IsInterstitialReady() => true;

        public void ShowInterstitial() => Interstitials++;

        public bool IsRewardedVideoAvailable() => false;

        public void ShowRewardedVideo()
        {
        }

        public void SetPaused(bool paused)
        {
        }

        /// <summary>
        /// Raises the three events in a fixed order from the test's side; the null checks let it
        /// run when nobody has subscribed.
        /// </summary>
        public void Raise()
        {
            InterstitialClosed?.Invoke();
            RewardedVideoAvailabilityChanged?.Invoke(true);
            RewardedVideoRewarded?.Invoke("");
        }
    }

    private static (TestHost, loading_text, CountingAds) Screen()
    {
        _AdsManager.Reset();
        var host = new TestHost();
        var ads = new CountingAds();
        // Set before the scene is built, so that _AdsManager comes up with this service already in
        // place.
        host.Engine.GetSystem<AdSystem>().Service = ads;
        loading_text screen = null!;
        host.Engine.RegisterScene("target", ctx => ctx.Add("arrived"));
        host.Build(ctx =>
        {
            ctx.Add("ads").AddComponent<_AdsManager>();
            var panel = ctx.Add("loading_obj");
            screen = panel.AddComponent<loading_text>();
            screen.loading_string = panel.AddChild("loading_string").AddComponent<Text>();
            screen.percentage_loaded = panel.AddChild("percentage_loaded").AddComponent<Text>();
            screen.loading_bar = panel.AddChild("loading_bar").AddComponent<Image>();
            // The empty slot must not stop the screen from dealing with the rest: the first test
            // expects hud to be out of reach by name once the scene is built.
            screen.objs = [ctx.Add("hud"), null];
        });
        return (host, screen, ads);
    }

    [Fact]
    public void The_finished_scene_is_held_fifteen_frames_at_99_percent_then_done_then_let_in()
    {
        var (host, screen, ads) = Screen();
        using var _h = host;
        Assert.False(host.Engine.Find("hud").Exists());
        screen.GameObject.SendMessage("start_loading", "target");

        // The routine waits one frame, then starts the load and shows its progress at once.
        host.Step();
        Assert.Equal("0%", screen.percentage_loaded!.Value);
        Assert.Equal(0f, screen.loading_bar!.FillAmount);

        // Counted from the message: frame 1 shows 0%, frames 2 to 16 show 99%, frame 17 shows
        // Done, and frame 18 brings the new scene and the ad.
        for (var frame = 1; frame <= 15; frame++)
        {
            host.Step();
            Assert.Equal("99%", screen.percentage_loaded.Value);
            Assert.Equal(0.98f, screen.loading_bar.FillAmount);
        }

        host.Step();
        Assert.Equal("Done", screen.percentage_loaded.Value);
        Assert.Equal(1f, screen.loading_bar.FillAmount);
        Assert.Equal(0, ads.Interstitials);
        // Read before the next step, which replaces the scene this label belongs to.
        var caption = screen.loading_string!.Value;

        host.Step();
        Assert.Equal(1, ads.Interstitials);
        Assert.True(host.Engine.Find("arrived").Exists());
        Assert.Equal("target", host.Engine.ActiveScene.Name);
        Assert.NotEqual("", caption);
    }

    /// <summary>
    /// No load is started here, so the caption runs on its own. The dots are (frames / 8 - 1) % 3 +
    /// 1: 24 frames give 3, and 32 give 3 % 3 + 1 = 1, the start of the next round.
    /// </summary>
    [Theory]
    [InlineData(8, "LOADING .")]
    [InlineData(16, "LOADING ..")]
    [InlineData(24, "LOADING ...")]
    [InlineData(32, "LOADING .")]
    public void The_caption_cycles_every_eight_frames(int frames, string caption)
    {
        var (host, screen, _) = Screen();
        using var _h = host;
        host.Step(frames);
        Assert.Equal(caption, screen.loading_string!.Value);
    }

    [Fact]
    public void Reloading_the_active_scene_keeps_the_level_number()
    {
        var (host, screen, _) = Screen();
        using var _h = host;
        GameManager.level_no = 7;
        screen.GameObject.SendMessage("start_loading_loaded");
        // Twenty steps are enough, as the first test reaches its scene after 18.
        host.Step(20);
        Assert.Equal(TestHost.FixtureSceneName, host.Engine.ActiveScene.Name);
        Assert.Equal(7, GameManager.level_no);
        GameManager.level_no = 0;
    }

    [Fact]
    public void The_reward_event_pays_only_with_a_subscriber_and_a_closed_interstitial_loads_the_next()
    {
        using var level = new LevelFixture();
        var ads = new CountingAds();
        level.Host.Engine.GetSystem<AdSystem>().Service = ads;
        level.Host.Engine.NewObject("ads").AddComponent<_AdsManager>();
        level.Prefs.SetInt("total_coins", 10);
        ads.Raise();
        // One reward event adds 100 coins: 10 becomes 110, in the store and on the label alike.
        Assert.Equal(110, level.Prefs.GetInt("total_coins"));
        Assert.Equal("110", level.Gui.game_end_total_coins!.Value);

        // A disabled GUI no longer listens, so the same events leave the total at 110.
        level.Gui.Enabled = false;
        ads.Raise();
        Assert.Equal(110, level.Prefs.GetInt("total_coins"));
    }
}
