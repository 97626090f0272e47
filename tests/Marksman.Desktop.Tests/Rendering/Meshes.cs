using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Rendering;

/// <summary>Small meshes and scenes for the renderer's tests.</summary>
internal static class Meshes
{
    /// <summary>One triangle facing −Z (clockwise seen from the front), white.</summary>
    public static Mesh Triangle(string name = "triangle") => new(
        name,
        [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f)],
        [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        [Color.White, Color.White, Color.White],
        [0, 1, 2]);

    /// <summary>Adds an object with a mesh renderer at <paramref name="position"/>.</summary>
    public static MeshRenderer Place(Engine engine, Mesh mesh, Vector3 position, bool isStatic = false, Color? tint = null, Vector3? scale = null, int layer = 0)
    {
        var go = engine.NewObject(mesh.Name);
        go.Layer = layer;
        go.Transform.Position = position;
        go.Transform.LocalScale = scale ?? Vector3.One;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Static = isStatic;
        renderer.Tint = tint ?? Color.White;
        return renderer;
    }

    public static Camera Camera(Engine engine, Vector3 position, float fieldOfView = 60f)
    {
        var go = engine.NewObject("camera");
        go.Transform.Position = position;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 1000f;
        return camera;
    }
}
