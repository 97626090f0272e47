using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// One camera's view for a frame: its matrices (the camera's own, for the window's aspect),
/// volume and what it may draw.
/// </summary>
public readonly struct CameraView
{
    /// <summary>The view over the whole screen.</summary>
    public CameraView(Camera camera, float aspect)
        : this(camera, aspect, new Vector4(-1f, -1f, 1f, 1f))
    {
    }

    /// <summary>
    /// The view of which only the part <paramref name="open"/> of a <paramref name="width"/> ×
    /// <paramref name="height"/> screen shows: its volume narrows to that part, so what lies
    /// only behind the rest is culled.
    /// </summary>
    public CameraView(Camera camera, float aspect, in ScreenRect open, int width, int height)
        : this(camera, aspect, width > 0 && height > 0
            ? new Vector4((2f * open.X / width) - 1f, (2f * open.Y / height) - 1f, (2f * open.XMax / width) - 1f, (2f * open.YMax / height) - 1f)
            : new Vector4(-1f, -1f, 1f, 1f))
    {
    }

    // crop: the shown part as (left, bottom, right, top) in normalised device coordinates.
    private CameraView(Camera camera, float aspect, Vector4 crop)
    {
        Camera = camera;
        Position = camera.Transform.Position;
        Rotation = camera.Transform.Rotation;
        var near = MathF.Max(camera.NearClipPlane, 1e-3f);
        var far = MathF.Max(camera.FarClipPlane, near + 1e-2f);
        View = camera.ViewMatrix;
        Projection = Camera.CreatePerspective(Math.Clamp(camera.FieldOfView, 1f, 179f), aspect, near, far);
        ViewProjection = View * Projection;
        Frustum = new Frustum(ViewProjection * Crop(crop));
        CullingMask = camera.CullingMask;
    }

    public Camera Camera { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    public Frustum Frustum { get; }

    public int CullingMask { get; }

    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Pixels one metre spans at one metre's distance on a screen <paramref name="screenHeight"/> pixels tall: the narrower the view, the more.</summary>
    public float PixelsAtOneMetre(int screenHeight) => Projection.M22 * screenHeight * 0.5f;

    /// <summary>Maps the part <paramref name="crop"/> of clip space onto the whole of it (row-vector form).</summary>
    private static Matrix4x4 Crop(Vector4 crop)
    {
        var sx = MathF.Max((crop.Z - crop.X) * 0.5f, 1e-4f);
        var sy = MathF.Max((crop.W - crop.Y) * 0.5f, 1e-4f);
        var cx = (crop.X + crop.Z) * 0.5f;
        var cy = (crop.Y + crop.W) * 0.5f;
        return new Matrix4x4(
            1f / sx, 0f, 0f, 0f,
            0f, 1f / sy, 0f, 0f,
            0f, 0f, 1f, 0f,
            -cx / sx, -cy / sy, 0f, 1f);
    }

    /// <summary>The camera's right, up and forward directions in the world.</summary>
    public (Vector3 Right, Vector3 Up, Vector3 Forward) Axes =>
        (Vector3.Transform(Vector3.UnitX, Rotation), Vector3.Transform(Vector3.UnitY, Rotation), Vector3.Transform(Vector3.UnitZ, Rotation));
}

/// <summary>Fills a camera's draw list from the render world: layer mask, visibility and view-volume tests.</summary>
public static class SceneCollector
{
    /// <summary>Adds every moving mesh renderer the camera sees; returns how many were culled by the view volume.</summary>
    public static int CollectRenderers(RenderSet<MeshRenderer> renderers, in CameraView view, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        ArgumentNullException.ThrowIfNull(list);
        var culled = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            if (mesh is null || !renderer.Visible || !view.Sees(renderer.GameObject.Layer))
            {
                continue;
            }

            var model = renderer.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds;
            var center = Vector3.Transform(bounds.Center, model);
            var radius = bounds.Radius * MaxScale(model);
            if (!view.Frustum.Intersects(center, radius))
            {
                culled++;
                continue;
            }

            list.Add(mesh, model, renderer.Tint);
        }

        return culled;
    }

    /// <summary>The largest stretch a matrix applies along any of its axes.</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
