using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.hud;

/// <summary>The HUD's top-left group and the header's title under the ad banner at the top of the screen.</summary>
public sealed class ClearOfBannerTests
{
    // An ad service whose only part is a banner where the test puts it.
    private sealed class BannerOnly : IAdService
    {
        /// <summary>
        /// The empty accessors discard their handlers, as no event is raised here.
        /// </summary>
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

        /// <summary>
        /// Null means that no banner is showing.
        /// </summary>
        public ScreenRect? BannerOnScreen { get; set; }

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

    [Theory]
    [InlineData(100f)] // the board stands beside the banner: nothing moves
    [InlineData(150f)] // the board grows under the banner: board and button move down together
    public void The_group_moves_down_together_just_below_the_banner_and_back_once_it_goes_and_a_stand_in_hides_under_it(float percent)
    {
        using var host = new TestHost();
        // Covers X 406 to 874 and Y 664 to 720, up to the top edge, with Y counted upwards.
        var ads = new BannerOnly { BannerOnScreen = new ScreenRect(406f, 664f, 468f, 56f) };
        host.Engine.GetSystem<AdSystem>().Service = ads;
        RectTransform? board = null;
        RectTransform? button = null;
        GameObject? title = null;
        host.Build(scene =>
        {
            var canvas = scene.Add(UiFactory.Canvas(scene.Engine, "hud"));
            board = canvas.Rect("board").Place(new Vector2(0f, 1f), new Vector2(300f, 150f), new Vector2(16f, -16f));
            // Its top lies 162 units below the board's (178 less 16), a distance that must survive
            // the move.
            button = canvas.Rect("button").Place(new Vector2(0f, 1f), new Vector2(146f, 60f), new Vector2(16f, -178f));
            title = canvas.Rect("title").Place(new Vector2(0.5f, 1f), new Vector2(260f, 40f)).GameObject;
            var clear = canvas.AddComponent<ClearOfBanner>();
            clear.group = [board, button];
            clear.stand_ins = [title];
        });
        host.Engine.GetSystem<UiSystem>().InterfaceScale = percent / 100f;
        host.Step(2);
        var under = ads.BannerOnScreen.Value;
        var unit = percent / 100f;
        var home = 720f - (16f * unit);
        var top = board!.GetScreenRect().YMax;
        // At 100 % the board's right edge is at 316, left of 406, so its top stays at 704. At 150
        // % the edge is at 466, so the top drops from 696 to 652, which is 664 less a margin of
        // 12.
        if (16f + (300f * unit) <= under.X)
        {
            Assert.Equal(home, top, 2);
        }
        else
        {
            Assert.Equal(under.Y - (8f * unit), top, 2);
        }

        // The button keeps its place under the board.
        Assert.Equal(top - (162f * unit), button!.GetScreenRect().YMax, 2);
        // Centred, the title lies within the banner's width at both scales, so it is hidden even
        // when the group stays put.
        Assert.False(title!.ActiveSelf);

        ads.BannerOnScreen = null;
        host.Step();
        Assert.Equal(home, board.GetScreenRect().YMax, 2);
        Assert.True(title.ActiveSelf);
    }
}
