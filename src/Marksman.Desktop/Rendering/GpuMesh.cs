using System.Numerics;
using System.Runtime.CompilerServices;
using Marksman.Platform;
using Raylib_cs;
using Color = Marksman.Platform.Color;
using Mesh = Marksman.Platform.Mesh;

namespace Marksman.Desktop;

/// <summary>
/// A mesh living on the GPU: a vertex array with its positions, normals and colours uploaded
/// once, its 16-bit indices, and a buffer of per-copy data refilled for each instanced draw.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private static readonly int InstanceStride = Unsafe.SizeOf<InstanceData>();

    private readonly uint vao;
    private readonly uint positionBuffer;
    private readonly uint normalBuffer;
    private readonly uint colorBuffer;
    private readonly uint indexBuffer;
    private uint instanceBuffer;
    private int instanceCapacity;

    // Indices of a part of the mesh, refilled for each such draw; made on the first.
    private uint subsetBuffer;

    public GpuMesh(Mesh mesh)
    {
        IndexCount = mesh.Indices.Length;
        TriangleCount = mesh.TriangleCount;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);

        fixed (Vector3* p = mesh.Positions)
        {
            positionBuffer = Rlgl.LoadVertexBuffer(p, mesh.VertexCount * sizeof(Vector3), false);
        }

        Attribute(SceneShader.PositionAttribute, 3, Rlgl.FLOAT, false, 0, 0);

        fixed (Vector3* n = mesh.Normals)
        {
            normalBuffer = Rlgl.LoadVertexBuffer(n, mesh.VertexCount * sizeof(Vector3), false);
        }

        Attribute(SceneShader.NormalAttribute, 3, Rlgl.FLOAT, false, 0, 0);

        var colors = new uint[mesh.VertexCount];
        var source = mesh.Colors;
        for (var i = 0; i < colors.Length; i++)
        {
            colors[i] = Pack(source[i]);
        }

        fixed (uint* c = colors)
        {
            colorBuffer = Rlgl.LoadVertexBuffer(c, colors.Length * sizeof(uint), false);
        }

        Attribute(SceneShader.ColorAttribute, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);

        fixed (ushort* i = mesh.Indices)
        {
            indexBuffer = Rlgl.LoadVertexBufferElement(i, mesh.Indices.Length * sizeof(ushort), false);
        }

        CreateInstanceBuffer(16);
        Rlgl.DisableVertexArray();
    }

    public int IndexCount { get; }

    public int TriangleCount { get; }

    /// <summary>The engine frame this mesh was last drawn in, for dropping meshes nobody shows any more.</summary>
    public long LastUsedFrame { get; set; }

    /// <summary>Draws one copy per instance in a single call.</summary>
    public void Draw(ReadOnlySpan<InstanceData> instances)
    {
        if (instances.IsEmpty || IndexCount == 0)
        {
            return;
        }

        Rlgl.EnableVertexArray(vao);
        Submit(IndexCount, instances);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws only the triangles of <paramref name="indices"/> (at most <see cref="IndexCount"/>), one copy per instance.</summary>
    public void Draw(ReadOnlySpan<ushort> indices, ReadOnlySpan<InstanceData> instances)
    {
        if (instances.IsEmpty || indices.IsEmpty)
        {
            return;
        }

        ArgumentOutOfRangeException.ThrowIfGreaterThan(indices.Length, IndexCount);
        Rlgl.EnableVertexArray(vao);
        if (subsetBuffer == 0)
        {
            subsetBuffer = Rlgl.LoadVertexBufferElement(null, IndexCount * sizeof(ushort), true);
        }

        // Binding the subset's indices to the vertex array, just for this draw.
        fixed (ushort* i = indices)
        {
            Rlgl.UpdateVertexBufferElements(subsetBuffer, i, indices.Length * sizeof(ushort), 0);
        }

        Submit(indices.Length, instances);
        Rlgl.EnableVertexBufferElement(indexBuffer);
        Rlgl.DisableVertexArray();
    }

    // With the vertex array bound: the instances into their buffer, then the draw.
    private void Submit(int indexCount, ReadOnlySpan<InstanceData> instances)
    {
        if (instances.Length > instanceCapacity)
        {
            Rlgl.UnloadVertexBuffer(instanceBuffer);
            CreateInstanceBuffer(Math.Max(instances.Length, instanceCapacity * 2));
        }

        fixed (InstanceData* data = instances)
        {
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, instances.Length * InstanceStride, 0);
        }

        Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, instances.Length);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(positionBuffer);
        Rlgl.UnloadVertexBuffer(normalBuffer);
        Rlgl.UnloadVertexBuffer(colorBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        Rlgl.UnloadVertexBuffer(instanceBuffer);
        if (subsetBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(subsetBuffer);
        }

        Rlgl.UnloadVertexArray(vao);
    }

    /// <summary>RGBA bytes in memory order, as the colour attribute reads them.</summary>
    internal static uint Pack(Color c)
    {
        static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return Byte(c.R) | (Byte(c.G) << 8) | (Byte(c.B) << 16) | (Byte(c.A) << 24);
    }

    // Called with this mesh's vertex array bound, so the layout is recorded in it.
    private void CreateInstanceBuffer(int capacity)
    {
        instanceCapacity = capacity;
        instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * InstanceStride, true);
        for (uint row = 0; row < SceneShader.ModelRows; row++)
        {
            Attribute(SceneShader.ModelAttribute + row, 4, Rlgl.FLOAT, false, InstanceStride, (int)(row * 16));
            Rlgl.SetVertexAttributeDivisor(SceneShader.ModelAttribute + row, 1);
        }

        Attribute(SceneShader.TintAttribute, 4, Rlgl.FLOAT, false, InstanceStride, SceneShader.ModelRows * 16);
        Rlgl.SetVertexAttributeDivisor(SceneShader.TintAttribute, 1);
    }

    private static void Attribute(uint index, int components, int type, bool normalized, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(index, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute(index);
    }
}
