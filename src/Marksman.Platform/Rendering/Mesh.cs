using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Triangles with a position, normal and colour per vertex. Immutable once made, so one mesh
/// can be shared by every object that shows it and uploaded to the GPU once (keyed by
/// <see cref="Id"/>). Low-poly models repeat vertices per face, so normals are per face and the
/// shading is flat.
/// </summary>
public sealed class Mesh
{
    /// <summary>Most vertices one mesh may have: indices are 16-bit on the GPU.</summary>
    public const int MaxVertexCount = ushort.MaxValue;

    private static int lastId;

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Color[] colors;
    private readonly ushort[] indices;
    private readonly Mesh? far;

    /// <summary>Takes ownership of the arrays; callers must not change them afterwards.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length || colors.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{name}': positions, normals and colours must have the same length.");
        }

        if (positions.Length > MaxVertexCount)
        {
            throw new ArgumentException($"Mesh '{name}' has {positions.Length} vertices; at most {MaxVertexCount} fit 16-bit indices.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': the index count {indices.Length} is not a whole number of triangles.");
        }

        foreach (var index in indices)
        {
            if (index >= positions.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {index} is past the last vertex.");
            }
        }

        Name = name;
        this.positions = positions;
        this.normals = normals;
        this.colors = colors;
        this.indices = indices;
        Bounds = MeshBounds.FromPoints(positions);
        Id = Interlocked.Increment(ref lastId);
    }

    public string Name { get; }

    /// <summary>Unique per mesh made in this process.</summary>
    public int Id { get; }

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Color> Colors => colors;

    public ReadOnlySpan<ushort> Indices => indices;

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    public MeshBounds Bounds { get; }

    /// <summary>
    /// A cheaper version for when the mesh is seen small (far off, not through the scope): the
    /// same outline without the fine parts. No heavier than this mesh, so a renderer may swap it
    /// in without passing any limit the near one keeps.
    /// </summary>
    public Mesh? Far
    {
        get => far;
        init
        {
            if (value is not null && value.TriangleCount > TriangleCount)
            {
                throw new ArgumentException($"Mesh '{Name}': its far version '{value.Name}' has {value.TriangleCount} triangles, more than its {TriangleCount}.");
            }

            far = value;
        }
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
