using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>A merged mesh of static level geometry, already in world space, drawn on one layer; <paramref name="Members"/> renderers went into it.</summary>
public sealed record StaticBatch(Mesh Mesh, int Layer, int Members);

/// <summary>
/// Merges static mesh renderers into a few world-space meshes: one per layer and ground cell
/// (so cameras can still skip far-away cells), split where a mesh would pass the 16-bit vertex
/// limit. The tint is baked into the vertex colours, so one shader and no per-object state is
/// needed to draw them.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Side of the square ground cells geometry is grouped by, in metres.</summary>
    public const float CellSize = 160f;

    public static List<StaticBatch> Build(RenderSet<MeshRenderer> renderers)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        var groups = new SortedDictionary<(int Layer, int X, int Z), List<MeshRenderer>>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsDrawable)
            {
                continue;
            }

            var center = Vector3.Transform(renderer.Mesh!.Bounds.Center, renderer.Transform.LocalToWorldMatrix);
            var key = (renderer.GameObject.Layer, (int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize));
            if (!groups.TryGetValue(key, out var list))
            {
                list = [];
                groups[key] = list;
            }

            list.Add(renderer);
        }

        var batches = new List<StaticBatch>();
        var chunk = new Chunk();
        foreach (var ((layer, x, z), members) in groups)
        {
            foreach (var renderer in members)
            {
                var mesh = renderer.Mesh!;
                if (chunk.VertexCount + mesh.VertexCount > Mesh.MaxVertexCount)
                {
                    batches.Add(chunk.Take($"static_{layer}_{x}_{z}_{batches.Count}", layer));
                }

                chunk.Append(mesh, renderer.Transform.LocalToWorldMatrix, renderer.Tint);
            }

            batches.Add(chunk.Take($"static_{layer}_{x}_{z}_{batches.Count}", layer));
        }

        return batches;
    }

    private sealed class Chunk
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Color> colors = [];
        private readonly List<ushort> indices = [];
        private int members;

        public int VertexCount => positions.Count;

        public void Append(Mesh mesh, Matrix4x4 model, Color tint)
        {
            Matrix4x4.Invert(model, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            members++;
            var first = positions.Count;
            var source = mesh.Positions;
            var sourceNormals = mesh.Normals;
            var sourceColors = mesh.Colors;
            for (var i = 0; i < source.Length; i++)
            {
                positions.Add(Vector3.Transform(source[i], model));
                var n = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
                normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : n);
                colors.Add(sourceColors[i] * tint);
            }

            // A mirroring placement turns faces inside out; swapping two corners turns them back.
            var mirrored = model.GetDeterminant() < 0f;
            var tris = mesh.Indices;
            for (var i = 0; i < tris.Length; i += 3)
            {
                indices.Add((ushort)(first + tris[i]));
                indices.Add((ushort)(first + tris[mirrored ? i + 2 : i + 1]));
                indices.Add((ushort)(first + tris[mirrored ? i + 1 : i + 2]));
            }
        }

        public StaticBatch Take(string name, int layer)
        {
            var batch = new StaticBatch(new Mesh(name, [.. positions], [.. normals], [.. colors], [.. indices]), layer, members);
            positions.Clear();
            normals.Clear();
            colors.Clear();
            indices.Clear();
            members = 0;
            return batch;
        }
    }
}
