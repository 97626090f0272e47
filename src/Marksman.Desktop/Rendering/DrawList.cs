using System.Numerics;
using System.Runtime.InteropServices;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>One copy of a mesh to draw: where (model matrix) and how tinted. The GPU reads it as is.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct InstanceData
{
    public Matrix4x4 Model;
    public Color Tint;

    public InstanceData(Matrix4x4 model, Color tint)
    {
        Model = model;
        Tint = tint;
    }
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
