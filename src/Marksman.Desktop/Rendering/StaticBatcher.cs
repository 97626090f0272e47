using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>A merged mesh of static level geometry, already in world space, drawn on one layer; <paramref name="Members"/> renderers have triangles in it.</summary>
public sealed record StaticBatch(Mesh Mesh, int Layer, int Members);

/// <summary>
/// Merges static mesh renderers into world-space meshes of about <see cref="TargetTriangles"/>
/// triangles each, per layer, grouped by where they stand: the pieces are halved along their
/// longer ground axis until each group is small enough, so a camera can skip the groups it
/// cannot see and draw the rest nearest first. A renderer wider than <see cref="PieceSize"/>
/// (the ground) is cut into square pieces first, so it does not make every group it joins
/// span the level. A group holds at most three vertices per triangle, so it stays inside the
/// 16-bit vertex limit (a piece alone comes from one mesh, which does too). The tint is baked into the
/// vertex colours, so one shader and no per-object state is needed to draw them.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Side of the squares a wide renderer is cut into, in metres.</summary>
    public const float PieceSize = 40f;

    /// <summary>Triangles a merged mesh holds at most, unless one piece alone has more.</summary>
    public const int TargetTriangles = 2048;

    public static List<StaticBatch> Build(RenderSet<MeshRenderer> renderers)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        var byLayer = new SortedDictionary<int, List<Piece>>();
        var members = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsDrawable)
            {
                continue;
            }

            var layer = renderer.GameObject.Layer;
            if (!byLayer.TryGetValue(layer, out var pieces))
            {
                pieces = [];
                byLayer[layer] = pieces;
            }

            Piece.Cut(renderer.Mesh!, renderer.Transform.LocalToWorldMatrix, renderer.Tint, ++members, pieces);
        }

        var batches = new List<StaticBatch>();
        var chunk = new Chunk();
        foreach (var (layer, pieces) in byLayer)
        {
            Group(pieces, 0, pieces.Count, layer, chunk, batches);
        }

        return batches;
    }

    // Halves the pieces in [from, to) at the median of the longer ground axis until a group fits.
    private static void Group(List<Piece> pieces, int from, int to, int layer, Chunk chunk, List<StaticBatch> batches)
    {
        var triangles = 0;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = from; i < to; i++)
        {
            triangles += pieces[i].TriangleCount;
            min = Vector2.Min(min, pieces[i].Center);
            max = Vector2.Max(max, pieces[i].Center);
        }

        if (triangles <= TargetTriangles || to - from == 1)
        {
            for (var i = from; i < to; i++)
            {
                chunk.Append(pieces[i]);
            }

            batches.Add(chunk.Take(layer, batches.Count));
            return;
        }

        var alongX = max.X - min.X >= max.Y - min.Y;
        pieces.Sort(from, to - from, alongX ? ByX : ByZ);
        var half = 0;
        var middle = from;
        while (middle < to - 1 && half + pieces[middle].TriangleCount <= triangles / 2)
        {
            half += pieces[middle++].TriangleCount;
        }

        middle = Math.Max(middle, from + 1);
        Group(pieces, from, middle, layer, chunk, batches);
        Group(pieces, middle, to, layer, chunk, batches);
    }

    private static readonly Comparer<Piece> ByX = Comparer<Piece>.Create((a, b) => a.Center.X.CompareTo(b.Center.X));
    private static readonly Comparer<Piece> ByZ = Comparer<Piece>.Create((a, b) => a.Center.Y.CompareTo(b.Center.Y));

    /// <summary>World-space triangles of one renderer (or one square of a wide one) with their own vertices.</summary>
    private sealed class Piece
    {
        public List<Vector3> Positions { get; } = [];

        public List<Vector3> Normals { get; } = [];

        public List<Color> Colors { get; } = [];

        public List<ushort> Indices { get; } = [];

        /// <summary>The renderer it came from, counted once per batch.</summary>
        public int Member { get; private init; }

        /// <summary>Middle of its triangles on the ground (x, z).</summary>
        public Vector2 Center { get; private set; }

        public int TriangleCount => Indices.Count / 3;

        public static void Cut(Mesh mesh, Matrix4x4 model, Color tint, int member, List<Piece> into)
        {
            Matrix4x4.Invert(model, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var source = mesh.Positions;
            var world = new Vector3[source.Length];
            for (var i = 0; i < world.Length; i++)
            {
                world[i] = Vector3.Transform(source[i], model);
            }

            // A mirroring placement turns faces inside out; swapping two corners turns them back.
            var mirrored = model.GetDeterminant() < 0f;
            var tris = mesh.Indices;
            var bounds = MeshBounds.FromPoints(world);
            var cells = new Dictionary<(int X, int Z), (Piece Piece, Dictionary<ushort, ushort> Remap)>();
            for (var t = 0; t < tris.Length; t += 3)
            {
                var a = tris[t];
                var b = tris[mirrored ? t + 2 : t + 1];
                var c = tris[mirrored ? t + 1 : t + 2];
                var key = (0, 0);
                if (bounds.Radius > PieceSize)
                {
                    var centroid = (world[a] + world[b] + world[c]) / 3f;
                    key = ((int)MathF.Floor(centroid.X / PieceSize), (int)MathF.Floor(centroid.Z / PieceSize));
                }

                if (!cells.TryGetValue(key, out var cell))
                {
                    cell = (new Piece { Member = member }, []);
                    cells[key] = cell;
                    into.Add(cell.Piece);
                }

                foreach (var v in (ReadOnlySpan<ushort>)[a, b, c])
                {
                    if (!cell.Remap.TryGetValue(v, out var at))
                    {
                        at = (ushort)cell.Piece.Positions.Count;
                        cell.Remap[v] = at;
                        cell.Piece.Positions.Add(world[v]);
                        var n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
                        cell.Piece.Normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : n);
                        cell.Piece.Colors.Add(mesh.Colors[v] * tint);
                    }

                    cell.Piece.Indices.Add(at);
                }
            }

            foreach (var (piece, _) in cells.Values)
            {
                var b = MeshBounds.FromPoints(piece.Positions.ToArray());
                piece.Center = new Vector2(b.Center.X, b.Center.Z);
            }
        }
    }

    private sealed class Chunk
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Color> colors = [];
        private readonly List<ushort> indices = [];
        private readonly HashSet<int> members = [];

        public void Append(Piece piece)
        {
            var first = positions.Count;
            members.Add(piece.Member);
            positions.AddRange(piece.Positions);
            normals.AddRange(piece.Normals);
            colors.AddRange(piece.Colors);
            foreach (var i in piece.Indices)
            {
                indices.Add((ushort)(first + i));
            }
        }

        public StaticBatch Take(int layer, int number)
        {
            var batch = new StaticBatch(new Mesh($"static_{layer}_{number}", [.. positions], [.. normals], [.. colors], [.. indices]), layer, members.Count);
            positions.Clear();
            normals.Clear();
            colors.Clear();
            indices.Clear();
            members.Clear();
            return batch;
        }
    }
}
