using System.Numerics;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// Builds flat-shaded low-poly meshes from primitives. Every face gets its own vertices and the
/// normal of its plane; faces are wound so that the cross product of their first two edges
/// points out of the solid. Primitives are placed through <see cref="Transform"/>, which
/// <see cref="Transformed"/> nests (a mirroring transform keeps the faces pointing out).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];

    public MeshBuilder(string name) => Name = name;

    public string Name { get; }

    /// <summary>Applied to every primitive added from now on.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => positions.Count;

    /// <summary>A placement: scale, then rotation (Euler degrees, z then x then y), then position.</summary>
    public static Matrix4x4 Pose(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null)
    {
        const float toRadians = MathF.PI / 180f;
        var rotation = Quaternion.CreateFromYawPitchRoll(eulerDegrees.Y * toRadians, eulerDegrees.X * toRadians, eulerDegrees.Z * toRadians);
        return Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>Runs <paramref name="build"/> with <paramref name="local"/> placed inside the current transform.</summary>
    public MeshBuilder Transformed(Matrix4x4 local, Action<MeshBuilder> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var saved = Transform;
        Transform = local * saved;
        try
        {
            build(this);
        }
        finally
        {
            Transform = saved;
        }

        return this;
    }

    // ----- faces -----

    /// <summary>One triangle; its front faces along (b − a) × (c − a), so a, b, c turn clockwise seen from the front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color) => AddPolygon([a, b, c], color);

    /// <summary>A flat quad a, b, c, d (split along a–c).</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => AddPolygon([a, b, c, d], color);

    /// <summary>A flat convex polygon as a fan from its first corner, with one normal.</summary>
    public MeshBuilder AddPolygon(ReadOnlySpan<Vector3> corners, Color color)
    {
        if (corners.Length < 3)
        {
            return this;
        }

        var mirrored = Transform.GetDeterminant() < 0f;
        Span<Vector3> world = corners.Length <= 32 ? stackalloc Vector3[corners.Length] : new Vector3[corners.Length];
        for (var i = 0; i < corners.Length; i++)
        {
            // A mirroring transform turns the winding inside out; reversing the corners restores it.
            world[i] = Vector3.Transform(corners[mirrored ? corners.Length - 1 - i : i], Transform);
        }

        var normal = PolygonNormal(world);
        if (normal == Vector3.Zero)
        {
            return this;
        }

        var first = positions.Count;
        foreach (var p in world)
        {
            positions.Add(p);
            normals.Add(normal);
            colors.Add(color);
        }

        for (var i = 1; i < world.Length - 1; i++)
        {
            indices.Add(first);
            indices.Add(first + i);
            indices.Add(first + i + 1);
        }

        return this;
    }

    private static Vector3 PolygonNormal(ReadOnlySpan<Vector3> p)
    {
        // Newell's sum, so a fan whose first triangle is a sliver still gets the polygon's normal.
        var sum = Vector3.Zero;
        for (var i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            sum += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
        }

        var length = sum.Length();
        return length < 1e-9f ? Vector3.Zero : sum / length;
    }

    // ----- solids -----

    /// <summary>An axis-aligned box; <paramref name="topColor"/> colours the top face if given.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, Color? topColor = null)
    {
        var h = size * 0.5f;
        var x = new Vector3(h.X, 0f, 0f);
        var y = new Vector3(0f, h.Y, 0f);
        var z = new Vector3(0f, 0f, h.Z);
        AddFace(center + x, y, z, color);
        AddFace(center - x, z, y, color);
        AddFace(center + y, z, x, topColor ?? color);
        AddFace(center - y, x, z, color);
        AddFace(center + z, x, y, color);
        AddFace(center - z, y, x, color);
        return this;
    }

    /// <summary>A rectangle at <paramref name="center"/> spanned by ±u and ±v, facing along u × v.</summary>
    public MeshBuilder AddFace(Vector3 center, Vector3 u, Vector3 v, Color color) =>
        AddQuad(center - u - v, center + u - v, center + u + v, center - u + v, color);

    /// <summary>A horizontal rectangle facing up.</summary>
    public MeshBuilder AddPlane(Vector3 center, Vector2 size, Color color) =>
        AddFace(center, new Vector3(0f, 0f, size.Y * 0.5f), new Vector3(size.X * 0.5f, 0f, 0f), color);

    /// <summary>
    /// A solid of revolution about +Y: <paramref name="profile"/> lists (radius, height) from the
    /// bottom up (heights must not fall). Ends with a radius above zero are closed unless
    /// <paramref name="capEnds"/> is false.
    /// </summary>
    public MeshBuilder AddLathe(ReadOnlySpan<Vector2> profile, Color color, int segments = 8, bool capEnds = true)
    {
        if (profile.Length < 2 || segments < 3)
        {
            return this;
        }

        Span<Vector2> ring = segments <= 64 ? stackalloc Vector2[segments] : new Vector2[segments];
        for (var j = 0; j < segments; j++)
        {
            var angle = MathF.Tau * j / segments;
            ring[j] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        for (var i = 0; i < profile.Length - 1; i++)
        {
            var lo = profile[i];
            var hi = profile[i + 1];
            for (var j = 0; j < segments; j++)
            {
                var r0 = ring[j];
                var r1 = ring[(j + 1) % segments];
                var b0 = new Vector3(r0.X * lo.X, lo.Y, r0.Y * lo.X);
                var b1 = new Vector3(r1.X * lo.X, lo.Y, r1.Y * lo.X);
                var t0 = new Vector3(r0.X * hi.X, hi.Y, r0.Y * hi.X);
                var t1 = new Vector3(r1.X * hi.X, hi.Y, r1.Y * hi.X);
                if (hi.X <= 0f)
                {
                    AddTriangle(b0, t0, b1, color);
                }
                else if (lo.X <= 0f)
                {
                    AddTriangle(b0, t0, t1, color);
                }
                else
                {
                    AddQuad(b0, t0, t1, b1, color);
                }
            }
        }

        if (capEnds)
        {
            Span<Vector3> cap = segments <= 64 ? stackalloc Vector3[segments] : new Vector3[segments];
            var bottom = profile[0];
            if (bottom.X > 0f)
            {
                for (var j = 0; j < segments; j++)
                {
                    cap[j] = new Vector3(ring[j].X * bottom.X, bottom.Y, ring[j].Y * bottom.X);
                }

                AddPolygon(cap, color);
            }

            var top = profile[^1];
            if (top.X > 0f)
            {
                for (var j = 0; j < segments; j++)
                {
                    var r = ring[segments - 1 - j];
                    cap[j] = new Vector3(r.X * top.X, top.Y, r.Y * top.X);
                }

                AddPolygon(cap, color);
            }
        }

        return this;
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCenter"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 baseCenter, float radius, float height, Color color, int segments = 8) =>
        Transformed(Matrix4x4.CreateTranslation(baseCenter), b => b.AddLathe([new(radius, 0f), new(radius, height)], color, segments));

    /// <summary>An upright cone standing on <paramref name="baseCenter"/>.</summary>
    public MeshBuilder AddCone(Vector3 baseCenter, float radius, float height, Color color, int segments = 8) =>
        Transformed(Matrix4x4.CreateTranslation(baseCenter), b => b.AddLathe([new(radius, 0f), new(0f, height)], color, segments));

    /// <summary>An upright capsule of total height <paramref name="height"/> centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, Color color, int segments = 8)
    {
        const int capRings = 3;
        var straight = MathF.Max(0f, height - (2f * radius));
        var profile = new Vector2[(2 * capRings) + 2];
        var n = 0;
        for (var i = 0; i <= capRings; i++)
        {
            var a = -MathF.PI / 2f * (1f - ((float)i / capRings));
            profile[n++] = new Vector2(radius * MathF.Cos(a), -(straight / 2f) + (radius * MathF.Sin(a)));
        }

        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI / 2f * i / capRings;
            profile[n++] = new Vector2(radius * MathF.Cos(a), (straight / 2f) + (radius * MathF.Sin(a)));
        }

        return Transformed(Matrix4x4.CreateTranslation(center), b => b.AddLathe(profile, color, segments));
    }

    /// <summary>
    /// A low-poly sphere: an icosahedron split <paramref name="subdivisions"/> times. A non-zero
    /// <paramref name="roughness"/> pushes each corner in or out by up to that fraction of the
    /// radius (the same corner moves the same way for every face that shares it), for rocks and
    /// leafy crowns; <paramref name="seed"/> picks the shape.
    /// </summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, Color color, int subdivisions = 1, float roughness = 0f, int seed = 0)
    {
        var (corners, faces) = Icosphere.Get(subdivisions);
        Span<Vector3> tri = stackalloc Vector3[3];
        foreach (var (a, b, c) in faces)
        {
            tri[0] = center + (Displaced(corners[a], roughness, seed) * radius);
            tri[1] = center + (Displaced(corners[b], roughness, seed) * radius);
            tri[2] = center + (Displaced(corners[c], roughness, seed) * radius);
            AddPolygon(tri, color);
        }

        return this;
    }

    private static Vector3 Displaced(Vector3 unit, float roughness, int seed)
    {
        if (roughness == 0f)
        {
            return unit;
        }

        var h = Hash(unit, seed);
        return unit * (1f + (roughness * ((h * 2f) - 1f)));
    }

    private static float Hash(Vector3 p, int seed)
    {
        unchecked
        {
            var x = (uint)MathF.Round(p.X * 1000f) * 73856093u;
            var y = (uint)MathF.Round(p.Y * 1000f) * 19349663u;
            var z = (uint)MathF.Round(p.Z * 1000f) * 83492791u;
            var h = x ^ y ^ z ^ ((uint)seed * 2654435761u);
            h ^= h >> 13;
            h *= 0x5bd1e995u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>
    /// A ground patch centred on <paramref name="center"/>, gently rolling as
    /// <paramref name="patch"/> describes; each face is coloured between
    /// <paramref name="low"/> and <paramref name="high"/> by its height, with a little variation.
    /// </summary>
    public MeshBuilder AddTerrain(Vector3 center, TerrainPatch patch, Color low, Color high)
    {
        ArgumentNullException.ThrowIfNull(patch);
        var cells = patch.Cells;
        var step = patch.Size / cells;
        var origin = -patch.Size * 0.5f;
        Span<Vector3> tri = stackalloc Vector3[3];
        for (var iz = 0; iz < cells; iz++)
        {
            for (var ix = 0; ix < cells; ix++)
            {
                var x0 = origin.X + (ix * step.X);
                var z0 = origin.Y + (iz * step.Y);
                var x1 = x0 + step.X;
                var z1 = z0 + step.Y;
                var p00 = center + new Vector3(x0, patch.VertexHeight(ix, iz), z0);
                var p10 = center + new Vector3(x1, patch.VertexHeight(ix + 1, iz), z0);
                var p01 = center + new Vector3(x0, patch.VertexHeight(ix, iz + 1), z1);
                var p11 = center + new Vector3(x1, patch.VertexHeight(ix + 1, iz + 1), z1);

                tri[0] = p00;
                tri[1] = p01;
                tri[2] = p11;
                AddPolygon(tri, TerrainShade(patch, low, high, (p00.Y + p01.Y + p11.Y) / 3f - center.Y, ix, iz, 0));
                tri[1] = p11;
                tri[2] = p10;
                AddPolygon(tri, TerrainShade(patch, low, high, (p00.Y + p11.Y + p10.Y) / 3f - center.Y, ix, iz, 1));
            }
        }

        return this;
    }

    private static Color TerrainShade(TerrainPatch patch, Color low, Color high, float height, int ix, int iz, int half)
    {
        var t = patch.Amplitude > 0f ? (height / patch.Amplitude * 0.5f) + 0.5f : 0.5f;
        var jitter = (Hash(new Vector3(ix, iz, half), patch.Seed) - 0.5f) * 0.35f;
        return Color.Lerp(low, high, Math.Clamp(t + jitter, 0f, 1f));
    }

    /// <summary>
    /// Makes the mesh, with <paramref name="far"/> as its version for when it is seen small.
    /// Throws if it has more vertices than 16-bit indices can reach.
    /// </summary>
    public Mesh Build(Mesh? far = null)
    {
        if (positions.Count > Mesh.MaxVertexCount)
        {
            throw new InvalidOperationException($"Mesh '{Name}' has {positions.Count} vertices; split it (at most {Mesh.MaxVertexCount}).");
        }

        var packed = new ushort[indices.Count];
        for (var i = 0; i < packed.Length; i++)
        {
            packed[i] = (ushort)indices[i];
        }

        return new Mesh(Name, [.. positions], [.. normals], [.. colors], packed) { Far = far };
    }

    /// <summary>Corners and faces of subdivided icosahedra, made once per level of detail.</summary>
    private static class Icosphere
    {
        private static readonly Lock Gate = new();
        private static readonly Dictionary<int, (Vector3[] Corners, (int, int, int)[] Faces)> Cache = [];

        public static (Vector3[] Corners, (int A, int B, int C)[] Faces) Get(int subdivisions)
        {
            subdivisions = Math.Clamp(subdivisions, 0, 4);
            lock (Gate)
            {
                if (!Cache.TryGetValue(subdivisions, out var made))
                {
                    made = Make(subdivisions);
                    Cache[subdivisions] = made;
                }

                return made;
            }
        }

        private static (Vector3[], (int, int, int)[]) Make(int subdivisions)
        {
            var t = (1f + MathF.Sqrt(5f)) / 2f;
            var corners = new List<Vector3>
            {
                new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
                new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
                new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
            };
            for (var i = 0; i < corners.Count; i++)
            {
                corners[i] = Vector3.Normalize(corners[i]);
            }

            var faces = new List<(int, int, int)>
            {
                (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
                (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
                (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
                (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
            };

            for (var s = 0; s < subdivisions; s++)
            {
                var midpoints = new Dictionary<(int, int), int>();
                int Mid(int a, int b)
                {
                    var key = a < b ? (a, b) : (b, a);
                    if (!midpoints.TryGetValue(key, out var m))
                    {
                        m = corners.Count;
                        corners.Add(Vector3.Normalize((corners[a] + corners[b]) * 0.5f));
                        midpoints[key] = m;
                    }

                    return m;
                }

                var next = new List<(int, int, int)>(faces.Count * 4);
                foreach (var (a, b, c) in faces)
                {
                    var ab = Mid(a, b);
                    var bc = Mid(b, c);
                    var ca = Mid(c, a);
                    next.Add((a, ab, ca));
                    next.Add((b, bc, ab));
                    next.Add((c, ca, bc));
                    next.Add((ab, bc, ca));
                }

                faces = next;
            }

            // Wind every face outwards, whatever order the table above lists it in.
            for (var i = 0; i < faces.Count; i++)
            {
                var (a, b, c) = faces[i];
                var n = Vector3.Cross(corners[b] - corners[a], corners[c] - corners[a]);
                if (Vector3.Dot(n, corners[a] + corners[b] + corners[c]) < 0f)
                {
                    faces[i] = (a, c, b);
                }
            }

            return ([.. corners], [.. faces]);
        }
    }
}
