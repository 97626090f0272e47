/*
 * Opens the weapon shop of a real menu scene and checks the rifle models drawn on its cards
 * through a recorder that keeps what each camera drew. AtShop builds the menu and taps its way to
 * the shop; the tests then step frames and compare the recorder's view of the shop camera with the
 * screen rectangles of the UI, using Overlap and Inside. Between them they cover placement through
 * a turn, the mirrored layout of Arabic, when the camera draws and what it sees, and the garbage a
 * frame makes.
 */
using System.Numerics;
using Marksman.Content.Tests.Environments;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Menu;

/// <summary>The shop card's turning rifle, as the recording renderer sees it.</summary>
[Collection(SharedState.Name)]
public class ShopRifleViewTests
{
    private const string ShopCamera = "shop_camera";

    /// <summary>
    /// The order matters: language and coins go into the preferences before the menu is built, and
    /// the screen size and the recorder are set while the scene is still closed (open: false), so
    /// that the first frame already has them. The taps then walk from play through mission and
    /// level to the shop. The caller owns the returned menu and disposes it.
    /// </summary>
    private static (MenuSceneHost Menu, RecordingRenderer Drawn) AtShop(int width, int height, int language)
    {
        var prefs = ReturningPlayer.Prefs(coins: 5);
        prefs.SetInt(PrefKeys.language_selected, language);
        var menu = new MenuSceneHost(prefs, open: false);
        menu.Engine.GetSystem<Screen>().SetSize(width, height);
        var drawn = new RecordingRenderer(menu.Engine);
        menu.Open();
        menu.Tap("play_btn_presssed");
        menu.Tap("mission_0");
        menu.Tap("level_1");
        Assert.True(menu.Shown("Weapon_Selection"));
        return (menu, drawn);
    }

    private static ScreenRect RectOf(MenuSceneHost menu, string name) => menu.Find(name).GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at X 100 and one starting at X 100 pass as clear of each other.
    /// </summary>
    private static bool Overlap(in ScreenRect a, in ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding between the camera's rectangle and the
    /// UI's.
    /// </summary>
    private static bool Inside(in ScreenRect inner, in ScreenRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    [Theory]
    [InlineData(1280, 720, language_changer.English)]
    [InlineData(1920, 1080, language_changer.English)]
    [InlineData(1280, 720, language_changer.Arabic)]
    [InlineData(1920, 1080, language_changer.Arabic)]
    public void Each_card_shows_its_own_rifle_turning_inside_its_picture_clear_of_the_rows(int width, int height, int language)
    {
        var (menu, drawn) = AtShop(width, height, language);
        using var _ = menu;
        var camera = menu.Find(ShopCamera).GetComponent<Camera>()!;
        // Rifle and card names count from 1, so the loop runs up to and including
        // RifleTable.Count.
        for (var k = 1; k <= RifleTable.Count; k++)
        {
            menu.Tap("rifle_tab_" + k);
            var card = "gun_" + k;
            var rifle = menu.Find("shop_rifle_" + k).GetComponentsInChildren<MeshRenderer>();
            Assert.NotEmpty(rifle);

            // A whole turn, a sample a second: the picture is where the card shows it, and holds the rifle all round.
            var widest = 0f;
            var turns = new List<float>();
            for (var second = 0; second < 16; second++)
            {
                menu.Host.Step(60);
                var picture = RectOf(menu, card + "_picture");

                // What the rifle must never cover: whatever else the card shows (the name, the marks,
                // the rows with their bars and buttons, or the price and BUY) and the arrows.
                var clear = menu.Find(card).GetComponentsInChildren<Graphic>()
                    .Where(g => g.GameObject.Name != card && g.GameObject.Name != card + "_picture")
                    .Select(g => g.GetScreenRect())
                    .Append(RectOf(menu, "prev_weapon_btn_click")).Append(RectOf(menu, "next_weapon_btn_click")).ToList();
                // Guards the check below against passing on an empty list. The two arrows are
                // always in it, so the card itself must give at least seven graphics.
                Assert.True(clear.Count > 8);
                var view = drawn.ViewOf(camera);
                Assert.NotNull(view);
                // Inside both ways round means the two rectangles are equal to within half a pixel
                // on each edge.
                Assert.True(Inside(view.Shown, picture) && Inside(picture, view.Shown), $"shown at {view.Shown}, the picture is at {picture}");
                // Equal counts here, together with a draw found for each part below, mean that the
                // camera drew the whole rifle and nothing besides.
                Assert.Equal(rifle.Length, view.Draws.Count);
                var left = float.MaxValue;
                var right = float.MinValue;
                foreach (var part in rifle)
                {
                    var draw = view.DrawOf(part);
                    Assert.NotNull(draw);
                    var on = draw.Value.OnScreen;
                    Assert.True(Inside(on, picture), $"rifle {k} part {part.Name} at {on} leaves its picture {picture}");
                    foreach (var other in clear)
                    {
                        Assert.False(Overlap(on, other), $"rifle {k} part {part.Name} at {on} covers {other}");
                    }

                    // The parts' extremes are gathered so that the width is that of the rifle as a
                    // whole, not of its largest part.
                    left = MathF.Min(left, on.X);
                    right = MathF.Max(right, on.XMax);
                }

                widest = MathF.Max(widest, right - left);
                turns.Add(Quat.ToEuler(menu.Find("shop_rifle_" + k).Transform.Rotation).Y);
            }

            // Side on, the rifle spans most of its picture; it turned from one three-quarter view to the other.
            var across = RectOf(menu, card + "_picture").Width;
            // In a picture 400 px across, the widest of the sixteen samples must exceed 240 px. A
            // rifle that stayed end on to the camera would fail here.
            Assert.True(widest > across * 0.6f, $"rifle {k} at most {widest} px wide in a {across} px picture");
            Assert.True(turns.Max() - turns.Min() > 90f, $"rifle {k} turned only from {turns.Min()}° to {turns.Max()}°");
        }

        Assert.Empty(menu.Host.Errors);
    }

    [Fact]
    public void The_picture_sits_on_the_side_away_from_the_rows_in_both_reading_orders()
    {
        foreach (var (language, rowsRight) in new[] { (language_changer.English, true), (language_changer.Arabic, false) })
        {
            var (menu, _) = AtShop(1280, 720, language);
            using var __ = menu;
            var picture = RectOf(menu, "gun_1_picture");
            var damage = menu.Find("gun_1").Transform.FindDeep("row_damage")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
            // Both sides are asserted for each language. In English the picture must end before
            // the damage row starts and must not lie beyond it; in Arabic the reverse. A picture
            // overlapping the row fails in either language, since then both comparisons are false.
            Assert.Equal(rowsRight, picture.XMax < damage.X);
            Assert.Equal(!rowsRight, picture.X > damage.XMax);
        }
    }

    [Fact]
    public void The_shop_camera_draws_only_while_a_card_shows_its_picture_and_only_the_rifles()
    {
        var (menu, drawn) = AtShop(1280, 720, language_changer.English);
        using var _ = menu;
        var camera = menu.Find(ShopCamera).GetComponent<Camera>()!;
        Assert.Same(menu.Find("shop_rifle_1"), menu.Find("gun_1_picture").GetComponent<TurningModel>()!.model);
        menu.Host.Step();
        // IsChildOf ties each recorded draw to the first rifle, so a part of another rifle in the
        // view would fail.
        Assert.All(drawn.ViewOf(camera)!.Draws, d => Assert.True(d.Renderer.Transform.IsChildOf(menu.Find("shop_rifle_1").Transform)));

        // Back on the level panel no card shows: the camera draws nothing and the rifle is hidden.
        menu.Tap("back_pressed");
        Assert.False(menu.Shown("Weapon_Selection"));
        Assert.Null(drawn.ViewOf(camera));
        Assert.False(menu.Shown("shop_rifle_1"));

        // No other camera of the menu sees the rifles' layer.
        var layer = menu.Find("shop_rifle_1").GetComponentsInChildren<MeshRenderer>(includeInactive: true)[0].Layer;
        // The var pattern always matches and serves just to name the camera collection within the
        // expression; the empty branch is there to complete the conditional.
        foreach (var other in menu.Engine.GetSystem<RenderWorld>().Cameras is var cameras ? Enumerable.Range(0, cameras.Count).Select(i => cameras[i]) : [])
        {
            // A culling mask has one bit for each layer: for layer 8 the bit tested is 256, and it
            // must be clear in the other cameras.
            Assert.True(other == camera || (other.CullingMask & (1 << layer)) == 0, other.Name + " sees the shop's rifles");
        }
    }

    [Fact]
    public void A_frame_of_the_shop_with_its_turning_rifle_makes_no_garbage()
    {
        var (menu, drawn) = AtShop(1280, 720, language_changer.English);
        using var __ = menu;
        // The recorder is disposed first, so that the frames measured are the menu's own without
        // the recording.
        drawn.Dispose();
        // Thirty frames run outside the measure, so what is allocated once at the start does not
        // count against the 120 that follow.
        menu.Host.Step(30);
        Assert.Equal(0, AllocationMeter.BytesOf(() => menu.Host.Step(120)));
    }
}
