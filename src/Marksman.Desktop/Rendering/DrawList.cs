using System.Numerics;
using System.Runtime.InteropServices;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// One copy of a mesh to draw: where and how tinted, as the GPU reads it. Placements are affine,
/// so three rows of the model matrix (in the column-vector form the shader multiplies) say all
/// of it: a quarter less to fetch per vertex than the whole matrix.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct InstanceData
{
    public Vector4 Row0;
    public Vector4 Row1;
    public Vector4 Row2;
    public Color Tint;

    /// <summary>From a System.Numerics (row-vector) affine matrix.</summary>
    public InstanceData(in Matrix4x4 model, Color tint)
    {
        Row0 = new Vector4(model.M11, model.M21, model.M31, model.M41);
        Row1 = new Vector4(model.M12, model.M22, model.M32, model.M42);
        Row2 = new Vector4(model.M13, model.M23, model.M33, model.M43);
        Tint = tint;
    }

    /// <summary>Where the copy's origin lands.</summary>
    public readonly Vector3 Translation => new(Row0.W, Row1.W, Row2.W);
}

/// <summary>The copies of one mesh a camera will draw this frame, in one instanced draw.</summary>
public sealed class MeshBatch
{
    private InstanceData[] items = new InstanceData[16];

    internal MeshBatch(Mesh mesh) => Mesh = mesh;

    public Mesh Mesh { get; }

    public int Count { get; private set; }

    public ReadOnlySpan<InstanceData> Instances => items.AsSpan(0, Count);

    internal void Add(in InstanceData instance)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[Count++] = instance;
    }

    internal void Clear() => Count = 0;
}

/// <summary>
/// What one camera draws, grouped by mesh so every mesh is one draw call however many copies
/// it has. Reused frame after frame: once the arrays have grown, filling it allocates nothing.
/// </summary>
public sealed class DrawList
{
    private readonly Dictionary<Mesh, MeshBatch> byMesh = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshBatch> used = [];

    /// <summary>Meshes with at least one copy this frame.</summary>
    public int BatchCount => used.Count;

    public MeshBatch this[int index] => used[index];

    public int InstanceCount { get; private set; }

    public void Clear()
    {
        foreach (var batch in used)
        {
            batch.Clear();
        }

        used.Clear();
        InstanceCount = 0;
    }

    public void Add(Mesh mesh, in Matrix4x4 model, Color tint)
    {
        if (!byMesh.TryGetValue(mesh, out var batch))
        {
            batch = new MeshBatch(mesh);
            byMesh[mesh] = batch;
        }

        if (batch.Count == 0)
        {
            used.Add(batch);
        }

        batch.Add(new InstanceData(model, tint));
        InstanceCount++;
    }

    /// <summary>Forgets meshes no longer drawn, so a mesh made once and dropped is not kept alive.</summary>
    public void Forget(Mesh mesh) => byMesh.Remove(mesh);
}
