/*
 * Builds small interfaces and scenes in a `TestHost` and checks the numbers the renderer uses to
 * skip hidden work. `Hud` makes the canvas, `Band` puts pictures on it in drawing order, and
 * `Open` has `UiSystem` build its draw list at 1280 × 720 before `OpenArea` reduces that list to
 * one rectangle. The later tests leave the interface aside and check culling with a narrowed
 * `CameraView`, the choice of the first camera worth drawing, and the split of the depth range
 * between cameras. Rectangles are in pixels with Y growing upwards from the bottom edge.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Rendering;

/// <summary>What the renderer leaves undrawn because nobody could see it.</summary>
public class HiddenWorkTests
{
    private static (TestHost Host, GameObject Canvas) Hud()
    {
        var host = new TestHost();
        return (host, host.Engine.AddToScene(UiFactory.Canvas(host.Engine, "hud")));
    }

    /// <summary>
    /// The draw list has to be built first, because `OpenArea` reads what `BuildDrawList` left in
    /// the system. The size must be the same in both calls, or full-width bands would not be
    /// measured against the same screen.
    /// </summary>
    private static ScreenRect Open(TestHost host)
    {
        var ui = host.Engine.GetSystem<UiSystem>();
        ui.BuildDrawList(1280, 720);
        return OpenArea.Of(ui.DrawList, 1280, 720);
    }

    private static Image Band(GameObject canvas, string name, Vector2 anchorMin, Vector2 anchorMax, Color? color = null)
    {
        var image = canvas.Rect(name).Stretch(anchorMin, anchorMax).GameObject.AddComponent<Image>();
        image.Color = color ?? Color.Black;
        return image;
    }

    [Fact]
    public void Opaque_bands_round_a_scope_leave_only_its_window_open()
    {
        var (host, canvas) = Hud();
        using var _ = host;
        Band(canvas, "left", Vector2.Zero, new Vector2(0.25f, 1f));
        Band(canvas, "right", new Vector2(0.75f, 0f), Vector2.One);
        Band(canvas, "top", new Vector2(0f, 0.8f), Vector2.One);
        Band(canvas, "bottom", Vector2.Zero, new Vector2(1f, 0.1f));

        // The side bands end at 0.25 × 1280 = 320 and begin again at 960, so 640 is left. The
        // bottom band ends at 72 and the top one begins at 576, so 504 is left.
        Assert.Equal(new ScreenRect(320f, 72f, 640f, 504f), Open(host));
    }

    [Fact]
    public void Bands_close_in_whichever_order_they_are_drawn()
    {
        var (host, canvas) = Hud();
        using var _ = host;

        // The top band spans only what the side bands leave, so it counts once they have.
        Band(canvas, "top", new Vector2(0.25f, 0.8f), new Vector2(0.75f, 1f));
        Band(canvas, "left", Vector2.Zero, new Vector2(0.25f, 1f));
        Band(canvas, "right", new Vector2(0.75f, 0f), Vector2.One);

        // With no band at the bottom, the open part starts at Y 0 and reaches up to 0.8 × 720 =
        // 576.
        Assert.Equal(new ScreenRect(320f, 0f, 640f, 576f), Open(host));
    }

    [Fact]
    public void See_through_partial_round_and_corner_pictures_leave_the_screen_open()
    {
        var (host, canvas) = Hud();
        using var _ = host;
        Band(canvas, "tinted", Vector2.Zero, new Vector2(0.25f, 1f), new Color(0f, 0f, 0f, 0.5f));
        Band(canvas, "ring", new Vector2(0.75f, 0f), Vector2.One).Sprite = new Sprite("ring", Shape: SpriteShape.Ring);
        Band(canvas, "pictured", new Vector2(0f, 0.8f), Vector2.One).Sprite = new Sprite("banner", TextureKey: "banner");
        var filling = Band(canvas, "filling", Vector2.Zero, new Vector2(1f, 0.1f));
        // The band spans the whole bottom edge and would close it if it were full; half filled, it
        // must not count.
        filling.FillAmount = 0.5f;
        // Opaque, but it reaches across neither the full width nor the full height. What is left
        // beside it is no rectangle, so nothing can be cut off.
        Band(canvas, "corner_panel", Vector2.Zero, new Vector2(0.3f, 0.3f));
        var hidden = Band(canvas, "hidden", Vector2.Zero, new Vector2(0.5f, 1f));
        hidden.GameObject.SetActive(false);

        Assert.Equal(new ScreenRect(0f, 0f, 1280f, 720f), Open(host));
    }

    // The scope's black as the level's interface draws it: a hole round a window of radius 330
    // across the screen, and bands above and below it.
    [Theory]
    [InlineData(true, 1f, 310f, 30f, 660f, 660f)]
    [InlineData(false, 1f, 0f, 0f, 1280f, 720f)]
    [InlineData(true, 0.9f, 0f, 30f, 1280f, 660f)]
    public void A_hole_round_the_scope_window_closes_the_open_area_to_its_square(bool bands, float alpha, float x, float y, float width, float height)
    {
        var (host, canvas) = Hud();
        using var _ = host;
        // The hole's picture covers Y 30 to 690, so its window is 660 across and centred on X 640:
        // the square runs from 310 to 970. Without the bands the strips above and below stay open
        // across the full width, so nothing closes. At alpha 0.9 the picture itself is see-through
        // and only the bands count.
        Band(canvas, "hole", new Vector2(0f, 30f / 720f), new Vector2(1f, 690f / 720f), new Color(0f, 0f, 0f, alpha)).Sprite = new Sprite("hole", Shape: SpriteShape.Hole);
        if (bands)
        {
            Band(canvas, "top", new Vector2(0f, 690f / 720f), Vector2.One);
            Band(canvas, "bottom", Vector2.Zero, new Vector2(1f, 30f / 720f));
        }

        var open = Open(host);

        // Anchors such as 30 / 720 are not exact in a float, so each edge may be half a pixel off.
        Assert.Equal(x, open.X, 0.5f);
        Assert.Equal(y, open.Y, 0.5f);
        Assert.Equal(width, open.Width, 0.5f);
        Assert.Equal(height, open.Height, 0.5f);
    }

    /// <summary>
    /// The count runs from the first picture drawn up to the first that is no cover. Hole, top and
    /// bottom give 3; a see-through panel drawn before them gives 0, since the covers then no
    /// longer lie at the bottom.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void Only_the_covers_at_the_bottom_of_the_interface_may_be_drawn_before_the_3D_view(bool panelFirst, int expected)
    {
        var (host, canvas) = Hud();
        using var _ = host;
        if (panelFirst)
        {
            Band(canvas, "panel", Vector2.Zero, new Vector2(0.2f, 0.2f), new Color(0f, 0f, 0f, 0.5f));
        }

        Band(canvas, "hole", new Vector2(0f, 0.1f), new Vector2(1f, 0.9f)).Sprite = new Sprite("hole", Shape: SpriteShape.Hole);
        Band(canvas, "top", new Vector2(0f, 0.9f), Vector2.One);
        Band(canvas, "bottom", Vector2.Zero, new Vector2(1f, 0.1f));
        // Alpha 0.9 lets the 3D view show through, so the count ends here.
        Band(canvas, "reticle", new Vector2(0.4f, 0.5f), new Vector2(0.6f, 0.51f), new Color(0f, 0f, 0f, 0.9f));
        // Opaque, yet not counted: it is drawn after the reticle, and drawing it earlier would
        // change their order.
        Band(canvas, "badge", Vector2.Zero, new Vector2(0.1f, 0.1f));
        var ui = host.Engine.GetSystem<UiSystem>();
        ui.BuildDrawList(1280, 720);

        Assert.Equal(expected, OpenArea.CoversAtBottom(ui.DrawList));
    }

    [Fact]
    public void A_screen_wide_opaque_picture_closes_it_altogether()
    {
        var (host, canvas) = Hud();
        using var _ = host;
        Band(canvas, "loading", Vector2.Zero, Vector2.One);

        var open = Open(host);

        // Either side at zero or below means closed; the test does not fix which one.
        Assert.True(open.Width <= 0f || open.Height <= 0f, open.ToString());
    }

    [Fact]
    public void A_view_narrowed_to_the_open_part_culls_what_lies_only_behind_the_bands()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var camera = Meshes.Camera(engine, Vector3.Zero, fieldOfView: 60f);
        var left = Meshes.Place(engine, Meshes.Triangle("left"), new Vector3(-30f, 0f, 40f));
        var middle = Meshes.Place(engine, Meshes.Triangle("middle"), new Vector3(0f, 0f, 40f));
        var world = engine.GetSystem<RenderWorld>();
        var whole = new DrawList();
        var window = new DrawList();

        SceneCollector.CollectRenderers(world.Renderers, new CameraView(camera, 16f / 9f), whole);
        // At 40 m a 60° view reaches about 41 m to each side, so the triangle at X −30 is inside.
        // The middle 640 of 1280 pixels reach only about 20.5 m, which leaves it out.
        SceneCollector.CollectRenderers(world.Renderers, new CameraView(camera, 16f / 9f, new ScreenRect(320f, 0f, 640f, 720f), 1280, 720), window);

        Assert.Equal(2, whole.InstanceCount);
        Assert.Equal(1, window.InstanceCount);
        Assert.Equal(middle.Mesh, window[0].Mesh);
        Assert.NotEqual(left.Mesh, window[0].Mesh);
    }

    [Fact]
    public void A_camera_that_draws_the_sky_hides_the_cameras_under_it_but_an_overlay_camera_does_not()
    {
        using var host = new TestHost();
        var player = Meshes.Camera(host.Engine, Vector3.Zero);
        var gun = Meshes.Camera(host.Engine, Vector3.Zero);
        gun.ClearsToSky = false;
        var golden = Meshes.Camera(host.Engine, Vector3.Zero);

        // The answer is the index of the last camera in drawing order that fills the screen with
        // sky. The gun does not, so the player at 0 is still seen; the golden camera at 2 hides
        // both before it.
        Assert.Equal(0, SceneRenderer.FirstSeen([player, gun]));
        Assert.Equal(2, SceneRenderer.FirstSeen([player, gun, golden]));
        Assert.Equal(0, SceneRenderer.FirstSeen([player]));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(40)]
    public void Each_later_camera_draws_in_its_own_nearer_slice_of_depth_instead_of_clearing_it(int count)
    {
        // Depth 1 is the far end. The first camera's slice ends there and must keep at least half
        // of the range.
        var (worldNear, worldFar) = SceneRenderer.DepthSlice(0, count);
        Assert.Equal(1.0, worldFar);
        Assert.True(worldNear <= 0.5, $"the first camera keeps {1 - worldNear:0.###} of the range");

        var above = worldNear;
        for (var i = 1; i < count; i++)
        {
            var (near, far) = SceneRenderer.DepthSlice(i, count);
            // A slice may not reach into the one before it, be empty or pass below 0. A gap
            // between two slices is allowed.
            Assert.True(far <= above + 1e-12 && near < far && near >= 0.0, $"camera {i} of {count}: {near}..{far}, the one before begins at {above}");
            above = near;
        }

        // The last slice must end the range at 0. With one camera the loop does not run, so that
        // camera has to keep the whole range itself.
        Assert.Equal(0.0, above, 9);
    }
}
