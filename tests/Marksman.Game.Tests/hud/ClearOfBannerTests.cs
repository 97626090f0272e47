using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.hud;

/// <summary>The HUD's top-left group and the header's title under the ad banner at the top of the screen.</summary>
public sealed class ClearOfBannerTests
{
    [Theory]
    [InlineData(100f)] // the board stands beside the banner: nothing moves
    [InlineData(150f)] // the board grows under the banner: board and button move down together
    public void The_group_moves_down_together_just_below_the_banner_and_back_once_it_goes_and_a_stand_in_hides_under_it(float percent)
    {
        using var host = new TestHost();
        RectTransform? board = null;
        RectTransform? button = null;
        GameObject? banner = null;
        GameObject? title = null;
        host.Build(scene =>
        {
            var ads = scene.Add(UiFactory.Canvas(scene.Engine, "ads", 1000));
            ads.GetComponent<Canvas>()!.FollowsInterfaceScale = false;
            banner = ads.Rect(OfflineAdService.BannerName).Place(new Vector2(0.5f, 1f), new Vector2(468f, 56f)).GameObject;
            var canvas = scene.Add(UiFactory.Canvas(scene.Engine, "hud"));
            board = canvas.Rect("board").Place(new Vector2(0f, 1f), new Vector2(300f, 150f), new Vector2(16f, -16f));
            button = canvas.Rect("button").Place(new Vector2(0f, 1f), new Vector2(146f, 60f), new Vector2(16f, -178f));
            title = canvas.Rect("title").Place(new Vector2(0.5f, 1f), new Vector2(260f, 40f)).GameObject;
            var clear = canvas.AddComponent<ClearOfBanner>();
            clear.group = [board, button];
            clear.stand_ins = [title];
        });
        host.Engine.GetSystem<UiSystem>().InterfaceScale = percent / 100f;
        host.Step(2);
        var under = banner!.GetComponent<RectTransform>()!.GetScreenRect();
        var unit = percent / 100f;
        var home = 720f - (16f * unit);
        var top = board!.GetScreenRect().YMax;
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
        Assert.False(title!.ActiveSelf);

        banner.SetActive(false);
        host.Step(65);
        Assert.Equal(home, board.GetScreenRect().YMax, 2);
        Assert.True(title.ActiveSelf);
    }
}
