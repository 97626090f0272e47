using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// One camera's view for a frame: its matrices (the camera's own, for the window's aspect),
/// volume and what it may draw.
/// </summary>
public readonly struct CameraView
{
    public CameraView(Camera camera, float aspect)
    {
        Camera = camera;
        Position = camera.Transform.Position;
        Rotation = camera.Transform.Rotation;
        var near = MathF.Max(camera.NearClipPlane, 1e-3f);
        var far = MathF.Max(camera.FarClipPlane, near + 1e-2f);
        View = camera.ViewMatrix;
        Projection = Camera.CreatePerspective(Math.Clamp(camera.FieldOfView, 1f, 179f), aspect, near, far);
        ViewProjection = View * Projection;
        Frustum = new Frustum(ViewProjection);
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
