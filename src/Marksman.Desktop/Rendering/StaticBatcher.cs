using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// A merged mesh of static level geometry, already in world space, drawn on one layer;
/// <paramref name="Members"/> renderers have triangles in it. <paramref name="Far"/> is the same
/// group made of its members' far versions (see <see cref="Mesh.Far"/>), or <paramref name="Mesh"/>
/// itself when none has one. <paramref name="FarScale"/> is the largest scale a member with a far
/// version is placed at: the parts its far version drops are that much larger. <paramref name="Parts"/>
/// are the pieces it was merged from, each a run of both meshes' indices, so a view that sees
/// only some of the group can draw only those.
/// </summary>
public sealed record StaticBatch(Mesh Mesh, Mesh Far, int Layer, int Members, float FarScale, IReadOnlyList<BatchPart> Parts)
{
    /// <summary>
    /// The far version shows where a metre, at the group's nearest point, spans fewer pixels than
    /// this. The far versions drop only parts at most a tenth of a metre across (at scale 1),
    /// which are then under a pixel. For the player's unzoomed 70° view on 720 lines that is beyond about 65 m;
    /// through the scope, whose view is narrow, a group must be further off the more it zooms.
    /// </summary>
    public const float FarBelowPixelsPerMetre = 8f;

    /// <summary>Whether a camera at <paramref name="eye"/>, on which one metre at one metre's distance spans <paramref name="pixelsAtOneMetre"/> pixels, sees the group small enough for its far version.</summary>
    public bool ShowsFar(Vector3 eye, float pixelsAtOneMetre)
    {
        var nearest = Vector3.Distance(eye, Mesh.Bounds.Center) - Mesh.Bounds.Radius;
        return pixelsAtOneMetre * FarScale < FarBelowPixelsPerMetre * nearest;
    }

    /// <summary>
    /// Copies into <paramref name="into"/> (as long as the mesh's indices at least) the indices of
    /// the parts <paramref name="frustum"/> sees, of <see cref="Far"/> or of <see cref="Mesh"/>,
    /// and returns how many; −1 when it sees every part, so the whole mesh is to be drawn. Ground
    /// and rocks far round the post share groups that span the level, of which a view sees a slice.
    /// </summary>
    public int SeenIndices(in Frustum frustum, bool far, Span<ushort> into)
    {
        if (Parts.Count < 2)
        {
            return -1;
        }

        var indices = (far ? Far : Mesh).Indices;
        var count = 0;
        var all = true;
        for (var i = 0; i < Parts.Count; i++)
        {
            var part = Parts[i];
            if (!frustum.Intersects(part.Center, part.Radius))
            {
                all = false;
                continue;
            }

            var (start, length) = far ? (part.FarStart, part.FarCount) : (part.NearStart, part.NearCount);
            indices.Slice(start, length).CopyTo(into[count..]);
            count += length;
        }

        return all ? -1 : count;
    }
}

/// <summary>
/// One piece of a <see cref="StaticBatch"/>: the sphere round it, and where its triangles lie in
/// the near and far meshes' indices (first index and count).
/// </summary>
public readonly record struct BatchPart(Vector3 Center, float Radius, int NearStart, int NearCount, int FarStart, int FarCount);

/// <summary>
/// Merges static mesh renderers into world-space meshes of about <see cref="TargetTriangles"/>
/// triangles each, per layer, grouped by where they stand: the pieces are halved along their
/// longer ground axis until each group is small enough, so a camera can skip the groups it
/// cannot see and draw the rest nearest first. A renderer wider than <see cref="PieceSize"/>
/// (the ground) is cut into square pieces first, so it does not make every group it joins
/// span the level. A group holds at most three vertices per triangle, so it stays inside the
/// 16-bit vertex limit (a piece alone comes from one mesh, which does too). The tint is baked into the
/// vertex colours, so one shader and no per-object state is needed to draw them. Each group is
/// also made from its members' far versions, cut and grouped as the near ones, so a renderer can
/// swap a whole group.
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
        // Renderers with a far version are grouped apart from the rest (the ground above all), so
        // their groups stay as small as the buildings in them and can turn far on their own.
        var byLayer = new SortedDictionary<(int Layer, bool HasFar), List<Piece>>();
        var members = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsDrawable)
            {
                continue;
            }

            var key = (renderer.GameObject.Layer, renderer.Mesh!.Far is not null);
            if (!byLayer.TryGetValue(key, out var pieces))
            {
                pieces = [];
                byLayer[key] = pieces;
            }

            Piece.Cut(renderer.Mesh!, renderer.Transform.LocalToWorldMatrix, renderer.Tint, ++members, pieces);
        }

        var batches = new List<StaticBatch>();
        var chunk = new Chunk();
        foreach (var ((layer, _), pieces) in byLayer)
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

    /// <summary>Triangles in the world, with their own vertices.</summary>
    private sealed class Geometry
    {
        public List<Vector3> Positions { get; } = [];

        public List<Vector3> Normals { get; } = [];

        public List<Color> Colors { get; } = [];

        public List<ushort> Indices { get; } = [];
    }

    /// <summary>World-space triangles of one renderer (or one square of a wide one), near and far.</summary>
    private sealed class Piece
    {
        public Geometry Near { get; } = new();

        private Geometry? far;

        /// <summary>The far version's triangles in the same square, or <see cref="Near"/> when the mesh has none.</summary>
        public Geometry Far => far ?? Near;

        /// <summary>The renderer it came from, counted once per batch.</summary>
        public int Member { get; private init; }

        /// <summary>The largest scale of the renderer's placement.</summary>
        public float Scale { get; private init; }

        /// <summary>Middle of its triangles on the ground (x, z).</summary>
        public Vector2 Center => new(Bounds.Center.X, Bounds.Center.Z);

        /// <summary>The box round its triangles (the far ones where it has no near ones).</summary>
        public MeshBounds Bounds { get; private set; }

        public int TriangleCount => Near.Indices.Count / 3;

        public bool HasFar => far is not null;

        public static void Cut(Mesh mesh, Matrix4x4 model, Color tint, int member, List<Piece> into)
        {
            // Wide or not by the near mesh, so its far version falls in the same squares.
            var world = Place(mesh, model);
            var wide = MeshBounds.FromPoints(world).Radius > PieceSize;
            var cells = new Dictionary<(int X, int Z), Piece>();
            var first = into.Count;
            Split(mesh, world, model, tint, wide, farVersion: false, member, cells, into);
            if (mesh.Far is { } farMesh)
            {
                // A square the far version leaves empty shows nothing far off, not its near triangles.
                for (var i = first; i < into.Count; i++)
                {
                    into[i].far = new Geometry();
                }

                Split(farMesh, Place(farMesh, model), model, tint, wide, farVersion: true, member, cells, into);
            }

            for (var i = first; i < into.Count; i++)
            {
                var piece = into[i];
                var points = piece.Near.Positions.Count > 0 ? piece.Near.Positions : piece.Far.Positions;
                piece.Bounds = MeshBounds.FromPoints(points.ToArray());
            }
        }

        private static Vector3[] Place(Mesh mesh, Matrix4x4 model)
        {
            var source = mesh.Positions;
            var world = new Vector3[source.Length];
            for (var i = 0; i < world.Length; i++)
            {
                world[i] = Vector3.Transform(source[i], model);
            }

            return world;
        }

        private static void Split(Mesh mesh, Vector3[] world, Matrix4x4 model, Color tint, bool wide, bool farVersion, int member, Dictionary<(int X, int Z), Piece> cells, List<Piece> into)
        {
            Matrix4x4.Invert(model, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);

            // A mirroring placement turns faces inside out; swapping two corners turns them back.
            var mirrored = model.GetDeterminant() < 0f;
            var tris = mesh.Indices;
            var remaps = new Dictionary<(int X, int Z), Dictionary<ushort, ushort>>();
            for (var t = 0; t < tris.Length; t += 3)
            {
                var a = tris[t];
                var b = tris[mirrored ? t + 2 : t + 1];
                var c = tris[mirrored ? t + 1 : t + 2];
                var key = (0, 0);
                if (wide)
                {
                    var centroid = (world[a] + world[b] + world[c]) / 3f;
                    key = ((int)MathF.Floor(centroid.X / PieceSize), (int)MathF.Floor(centroid.Z / PieceSize));
                }

                if (!cells.TryGetValue(key, out var piece))
                {
                    piece = new Piece { Member = member, Scale = SceneCollector.MaxScale(model) };
                    cells[key] = piece;
                    into.Add(piece);
                }

                if (!remaps.TryGetValue(key, out var remap))
                {
                    remap = [];
                    remaps[key] = remap;
                }

                var target = farVersion ? (piece.far ??= new Geometry()) : piece.Near;
                foreach (var v in (ReadOnlySpan<ushort>)[a, b, c])
                {
                    if (!remap.TryGetValue(v, out var at))
                    {
                        at = (ushort)target.Positions.Count;
                        remap[v] = at;
                        target.Positions.Add(world[v]);
                        var n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
                        target.Normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : n);
                        target.Colors.Add(mesh.Colors[v] * tint);
                    }

                    target.Indices.Add(at);
                }
            }
        }
    }

    private sealed class Chunk
    {
        private readonly Geometry near = new();
        private readonly Geometry far = new();
        private readonly HashSet<int> members = [];
        private readonly List<BatchPart> parts = [];
        private bool hasFar;
        private float farScale;

        public void Append(Piece piece)
        {
            members.Add(piece.Member);
            if (piece.HasFar)
            {
                hasFar = true;
                farScale = MathF.Max(farScale, piece.Scale);
            }

            parts.Add(new BatchPart(piece.Bounds.Center, piece.Bounds.Radius, near.Indices.Count, piece.Near.Indices.Count, far.Indices.Count, piece.Far.Indices.Count));
            Add(near, piece.Near);
            Add(far, piece.Far);
        }

        public StaticBatch Take(int layer, int number)
        {
            var nearMesh = Make($"static_{layer}_{number}", near);
            var farMesh = hasFar ? Make($"static_{layer}_{number}_far", far) : nearMesh;

            // Without far members it holds the near triangles again, which the next group must not get.
            Clear(far);

            var batch = new StaticBatch(nearMesh, farMesh, layer, members.Count, farScale, [.. parts]);
            members.Clear();
            parts.Clear();
            hasFar = false;
            farScale = 0f;
            return batch;
        }

        private static void Add(Geometry to, Geometry from)
        {
            var first = to.Positions.Count;
            to.Positions.AddRange(from.Positions);
            to.Normals.AddRange(from.Normals);
            to.Colors.AddRange(from.Colors);
            foreach (var i in from.Indices)
            {
                to.Indices.Add((ushort)(first + i));
            }
        }

        private static Mesh Make(string name, Geometry g)
        {
            var mesh = new Mesh(name, [.. g.Positions], [.. g.Normals], [.. g.Colors], [.. g.Indices]);
            Clear(g);
            return mesh;
        }

        private static void Clear(Geometry g)
        {
            g.Positions.Clear();
            g.Normals.Clear();
            g.Colors.Clear();
            g.Indices.Clear();
        }
    }
}
