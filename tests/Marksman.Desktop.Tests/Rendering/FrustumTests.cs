/*
 * Checks that culling, projection and picking agree on what the camera sees. View builds a camera
 * away from the origin, and World turns camera-space points into world space with the same
 * rotation, so that expected edges can be worked out by hand. The tests then probe just inside and
 * just outside the sides, near plane and far plane, and send screen points out to the world and
 * back.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Rendering;

public class FrustumTests
{
    // tan(30°) = 0.5773503, tan(5°) = 0.0874887; at 1280 × 720 the aspect is 16 / 9.
    private const float Aspect = 16f / 9f;

    /// <summary>
    /// Each call makes its own engine, so the tests share no camera. The clip distances 0.3 and 500
    /// set the limits probed below.
    /// </summary>
    private static CameraView View(float fieldOfView, Quaternion rotation)
    {
        var engine = new Engine();
        var go = engine.NewObject("camera");
        go.Transform.Position = new Vector3(5f, 2f, -3f);
        go.Transform.Rotation = rotation;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 500f;
        return new CameraView(camera, Aspect);
    }

    [Theory]
    [InlineData(60f, 0.5773503f)]
    [InlineData(10f, 0.0874887f)]
    public void The_view_volume_reaches_exactly_the_screen_edges(float fieldOfView, float tanHalf)
    {
        // A turned camera keeps the frustum's planes off the world axes, so a mix-up of world and
        // camera space would show.
        var turn = Quaternion.CreateFromYawPitchRoll(0.6f, -0.2f, 0f);
        var view = View(fieldOfView, turn);
        const float depth = 100f;
        // At 60° and depth 100 the half height is 57.7 and the half width 102.6, so the right-edge
        // probes sit at about 101.6 and 103.7. A radius of 0 tests a bare point.
        var halfHeight = tanHalf * depth;
        var halfWidth = halfHeight * Aspect;

        // Camera-space points on each edge of the screen, just inside and just outside.
        foreach (var (x, y) in new[] { (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f), (1f, 1f), (-1f, -1f) })
        {
            var inside = World(view, new Vector3(x * halfWidth * 0.99f, y * halfHeight * 0.99f, depth), turn);
            var outside = World(view, new Vector3(x * halfWidth * 1.01f, y * halfHeight * 1.01f, depth), turn);
            Assert.True(view.Frustum.Intersects(inside, 0f), $"({x}, {y}) inside");
            Assert.False(view.Frustum.Intersects(outside, 0f), $"({x}, {y}) outside");
        }

        // A sphere that overlaps the edge is kept.
        Assert.True(view.Frustum.Intersects(World(view, new Vector3(halfWidth * 1.05f, 0f, depth), turn), halfWidth * 0.1f));
    }

    [Fact]
    public void What_lies_before_the_near_plane_behind_the_camera_or_past_the_far_plane_is_cut()
    {
        var view = View(60f, Quaternion.Identity);

        // The probes sit close around the limits: 0.2 and 0.31 around the near plane at 0.3, 499
        // and 501 around the far plane at 500.
        Assert.False(view.Frustum.Intersects(World(view, new Vector3(0f, 0f, 0.2f), Quaternion.Identity), 0f));
        Assert.False(view.Frustum.Intersects(World(view, new Vector3(0f, 0f, -10f), Quaternion.Identity), 0f));
        Assert.False(view.Frustum.Intersects(World(view, new Vector3(0f, 0f, 501f), Quaternion.Identity), 0f));
        Assert.True(view.Frustum.Intersects(World(view, new Vector3(0f, 0f, 499f), Quaternion.Identity), 0f));
        Assert.True(view.Frustum.Intersects(World(view, new Vector3(0f, 0f, 0.31f), Quaternion.Identity), 0f));
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(10f)]
    public void The_drawn_picture_puts_a_point_on_the_pixel_the_camera_picks_it_from(float fieldOfView)
    {
        var view = View(fieldOfView, Quaternion.CreateFromYawPitchRoll(-0.3f, 0.15f, 0f));
        var camera = view.Camera;
        // Picking depends on the screen size, which must have the 16 / 9 shape that View projects
        // with.
        camera.Engine.GetSystem<Screen>().SetSize(1280, 720);

        // X and Y are pixels and Z is the depth: two opposite corners and a point between them.
        foreach (var pixel in new[] { new Vector3(0f, 0f, 10f), new Vector3(1280f, 720f, 250f), new Vector3(321f, 610f, 42f) })
        {
            // Dividing by W gives -1 to 1, which is scaled back to pixels: X = 321 comes out as
            // about -0.498, and (-0.498 + 1) × 640 ≈ 321. Y isn't flipped, so 0 is the bottom row.
            var clip = Vector4.Transform(new Vector4(camera.ScreenToWorldPoint(pixel), 1f), view.ViewProjection);
            Assert.Equal(pixel.X, (clip.X / clip.W + 1f) * 640f, 1);
            Assert.Equal(pixel.Y, (clip.Y / clip.W + 1f) * 360f, 1);
        }
    }

    /// <summary>
    /// The rotation must be the one given to View, or the point lands outside the camera's own
    /// space.
    /// </summary>
    private static Vector3 World(in CameraView view, Vector3 local, Quaternion rotation) => view.Position + Vector3.Transform(local, rotation);
}
