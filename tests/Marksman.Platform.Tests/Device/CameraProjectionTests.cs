/*
 * Checks the camera's conversions between screen pixels, world points and rays against values
 * worked out by hand. MakeCamera sets up an engine, a screen size and a camera with a near plane
 * at 0.3, and Near compares vectors within a small distance. In these conventions the camera looks
 * along +Z, the pixel origin is at the bottom left with y growing upwards, and the z of a screen
 * point is its depth along the view axis. The last tests check that the conversions and the
 * projection matrix agree with each other.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Device;

public class CameraProjectionTests
{
    private const float Tolerance = 1e-4f;

    // tan(30°) = 0.5773503, tan(5°) = 0.0874887; at 1280 × 720 the aspect is 16 / 9.
    private const float Tan30 = 0.5773503f;
    private const float Tan5 = 0.0874887f;
    private const float Aspect = 16f / 9f;

    /// <summary>
    /// The rotation is nullable because Quaternion.Identity is not a constant and cannot be a
    /// default value, while default would give an all-zero quaternion, which is no rotation.
    /// </summary>
    private static Camera MakeCamera(float fieldOfView, Vector3 position = default, Quaternion? rotation = null, int width = 1280, int height = 720)
    {
        var engine = new Engine();
        engine.GetSystem<Screen>().SetSize(width, height);
        var go = engine.NewObject("camera");
        go.Transform.Position = position;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = 0.3f;
        return camera;
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The slope is the pixel's offset from the centre, scaled to -1 to 1, times the tangent of
    /// half the field of view, and times the aspect for x. Pixel 960 of 1280 gives 0.5, hence Tan5
    /// * Aspect / 2.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, 0f, -Tan30 * Aspect, -Tan30)]
    [InlineData(60f, 1280f, 720f, Tan30 * Aspect, Tan30)]
    [InlineData(60f, 0f, 720f, -Tan30 * Aspect, Tan30)]
    [InlineData(60f, 640f, 360f, 0f, 0f)]
    [InlineData(10f, 1280f, 0f, Tan5 * Aspect, -Tan5)]
    [InlineData(10f, 640f, 360f, 0f, 0f)]
    [InlineData(10f, 960f, 540f, Tan5 * Aspect / 2f, Tan5 / 2f)]
    public void Ray_through_a_pixel_starts_on_the_near_plane_and_heads_through_it(float fov, float x, float y, float slopeX, float slopeY)
    {
        var camera = MakeCamera(fov);

        var ray = camera.ScreenPointToRay(new Vector3(x, y, 0f));

        // The point at depth 1 along the pixel is (slopeX, slopeY, 1).
        Near(Vector3.Normalize(new Vector3(slopeX, slopeY, 1f)), ray.Direction);
        // The origin lies at depth 0.3 along the view axis, not 0.3 along the ray, so the slope
        // vector is scaled before it is normalized.
        Near(new Vector3(slopeX, slopeY, 1f) * 0.3f, ray.Origin);
    }

    /// <summary>
    /// The same slopes as for a ray, multiplied by the depth: the top left pixel at depth 10 lies
    /// 10 * Tan30 above the axis.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, 720f, 10f, -Tan30 * Aspect * 10f, Tan30 * 10f)]
    [InlineData(10f, 0f, 720f, 100f, -Tan5 * Aspect * 100f, Tan5 * 100f)]
    [InlineData(10f, 640f, 360f, 250f, 0f, 0f)]
    public void Screen_to_world_puts_the_pixel_at_the_given_depth(float fov, float x, float y, float depth, float worldX, float worldY)
    {
        var camera = MakeCamera(fov);

        var point = camera.ScreenToWorldPoint(new Vector3(x, y, depth));

        Near(new Vector3(worldX, worldY, depth), point);
    }

    [Fact]
    public void A_turned_camera_casts_along_its_own_axes()
    {
        // Turned 90° about +Y the camera looks along +X and its right is −Z.
        var camera = MakeCamera(60f, new Vector3(10f, 2f, -5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));

        var centre = camera.ScreenPointToRay(new Vector3(640f, 360f, 0f));
        Near(Vector3.UnitX, centre.Direction);
        // The near plane is 0.3 ahead along +X, which moves x from 10 to 10.3.
        Near(new Vector3(10.3f, 2f, -5f), centre.Origin);

        var rightEdge = camera.ScreenPointToRay(new Vector3(1280f, 360f, 0f));
        Near(Vector3.Normalize(new Vector3(1f, 0f, -Tan30 * Aspect)), rightEdge.Direction);

        // Depth 10 along +X takes x from 10 to 20, and the offset to the right is subtracted from
        // z because right is −Z.
        Near(new Vector3(20f, 2f, -5f - (Tan30 * Aspect * 10f)), camera.ScreenToWorldPoint(new Vector3(1280f, 360f, 10f)));
    }

    [Fact]
    public void A_pitched_camera_sees_the_top_of_the_screen_higher()
    {
        // Pitched 30° down: the centre ray dips, the top edge ray at fov 60 is level.
        var camera = MakeCamera(60f, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6f));

        // Thirty degrees down gives -sin 30° = -0.5 for y and cos 30° for z. The top edge lies 30°
        // above the centre, which cancels the pitch.
        Near(new Vector3(0f, -0.5f, MathF.Sqrt(3f) / 2f), camera.ScreenPointToRay(new Vector3(640f, 360f, 0f)).Direction);
        Near(Vector3.UnitZ, camera.ScreenPointToRay(new Vector3(640f, 720f, 0f)).Direction);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_aspect_follows_the_screen(int width, int height)
    {
        var camera = MakeCamera(60f, width: width, height: height);

        var corner = camera.ScreenPointToRay(new Vector3(width, height, 0f));

        // The vertical slope is Tan30 at either size, so the field of view is the vertical one and
        // only the horizontal slope changes: 16 / 9 of it at 1920 × 1080, 4 / 3 at 800 × 600.
        Near(Vector3.Normalize(new Vector3(Tan30 * width / height, Tan30, 1f)), corner.Direction);
    }

    [Fact]
    public void World_to_screen_undoes_screen_to_world()
    {
        var camera = MakeCamera(35f, new Vector3(3f, 12f, -40f), Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0f));

        foreach (var pixel in new[] { new Vector3(0f, 0f, 5f), new Vector3(1280f, 720f, 80f), new Vector3(211f, 613f, 150f) })
        {
            var world = camera.ScreenToWorldPoint(pixel);
            // Compares z as well, so the depth has to survive the round trip along with the pixel.
            Near(pixel, camera.WorldToScreenPoint(world));
        }
    }

    [Fact]
    public void The_projection_matrix_maps_the_view_to_open_gl_clip_space()
    {
        var camera = MakeCamera(60f, new Vector3(1f, 2f, 3f), Quaternion.CreateFromYawPitchRoll(-0.4f, 0.1f, 0f));
        // Set to 500 because the samples below go as far as that depth and expect it to lie on the
        // far plane.
        camera.FarClipPlane = 500f;
        var matrix = camera.ViewProjectionMatrix;

        foreach (var pixel in new[] { new Vector3(100f, 650f, 0.3f), new Vector3(640f, 360f, 500f), new Vector3(1000f, 20f, 42f) })
        {
            var clip = Vector4.Transform(new Vector4(camera.ScreenToWorldPoint(pixel), 1f), matrix);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // Dividing by w gives -1 to 1 across the screen, and this maps it to 0 to 1: pixel 640
            // of 1280 is 0 after the division and 0.5 here.
            Assert.Equal(pixel.X / 1280f, (ndc.X + 1f) / 2f, 4);
            Assert.Equal(pixel.Y / 720f, (ndc.Y + 1f) / 2f, 4);
            // The clip w is the depth along the view axis, which is what makes the division shrink
            // distant things.
            Assert.Equal(pixel.Z, clip.W, 3);
        }

        var near = Vector4.Transform(new Vector4(camera.ScreenToWorldPoint(new Vector3(5f, 5f, 0.3f)), 1f), matrix);
        var far = Vector4.Transform(new Vector4(camera.ScreenToWorldPoint(new Vector3(5f, 5f, 500f)), 1f), matrix);
        // OpenGL clip space puts the near plane at -1 and the far plane at 1; a matrix made for a
        // range of 0 to 1 would fail here.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }
}
