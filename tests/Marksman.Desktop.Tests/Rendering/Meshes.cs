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

    /// <summary>A flat square grid of <paramref name="cells"/> × <paramref name="cells"/> quads of side <paramref name="cell"/>, centred on the origin, corners shared, facing up.</summary>
    public static Mesh Grid(string name, int cells, float cell)
    {
        var side = cells + 1;
        var positions = new Vector3[side * side];
        var half = cells * cell * 0.5f;
        for (var z = 0; z < side; z++)
        {
            for (var x = 0; x < side; x++)
            {
                positions[(z * side) + x] = new Vector3((x * cell) - half, 0f, (z * cell) - half);
            }
        }

        var indices = new List<ushort>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = (ushort)((z * side) + x);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + side);
                var d = (ushort)(c + 1);
                indices.AddRange([a, c, d, a, d, b]);
            }
        }

        var normals = new Vector3[positions.Length];
        Array.Fill(normals, Vector3.UnitY);
        var colors = new Color[positions.Length];
        Array.Fill(colors, Color.White);
        return new Mesh(name, positions, normals, colors, [.. indices]);
    }

    /// <summary>Adds an object with a mesh renderer at <paramref name="position"/>.</summary>
    /// <summary><paramref name="near"/> again, with <paramref name="far"/> as its far version.</summary>
    public static Mesh WithFar(Mesh near, Mesh far) =>
        new(near.Name, near.Positions.ToArray(), near.Normals.ToArray(), near.Colors.ToArray(), near.Indices.ToArray()) { Far = far };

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
