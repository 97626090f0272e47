using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Rendering;

public class StaticBatcherTests
{
    [Fact]
    public void Static_renderers_merge_into_one_world_space_mesh_with_their_tints_baked_in()
    {
        using var host = new TestHost();
        var mesh = Meshes.Triangle();
        Meshes.Place(host.Engine, mesh, new Vector3(10f, 0f, 5f), isStatic: true, tint: new Color(1f, 0f, 0f));
        Meshes.Place(host.Engine, mesh, new Vector3(3f, 2f, 1f), isStatic: true, scale: new Vector3(2f));
        Meshes.Place(host.Engine, mesh, new Vector3(0f, 0f, 0f));

        var batch = Assert.Single(StaticBatcher.Build(host.Engine.GetSystem<RenderWorld>().StaticRenderers));

        Assert.Equal(2, batch.Members);
        Assert.Equal(6, batch.Mesh.VertexCount);
        var positions = batch.Mesh.Positions.ToArray();
        Assert.Contains(new Vector3(11f, 0f, 5f), positions);
        Assert.Contains(new Vector3(5f, 2f, 1f), positions);
        Assert.Contains(new Color(1f, 0f, 0f), batch.Mesh.Colors.ToArray());
        Assert.Contains(Color.White, batch.Mesh.Colors.ToArray());
    }

    [Fact]
    public void A_mirrored_placement_keeps_its_faces_pointing_out()
    {
        using var host = new TestHost();
        Meshes.Place(host.Engine, Meshes.Triangle(), Vector3.Zero, isStatic: true, scale: new Vector3(-1f, 1f, 1f));

        var mesh = Assert.Single(StaticBatcher.Build(host.Engine.GetSystem<RenderWorld>().StaticRenderers)).Mesh;
        var p = mesh.Positions;
        var i = mesh.Indices;
        var facing = Vector3.Cross(p[i[1]] - p[i[0]], p[i[2]] - p[i[0]]);

        // Still clockwise seen from −Z, and the normal still says −Z.
        Assert.True(facing.Z < 0f, $"winding faces {facing}");
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
    }

    [Fact]
    public void Layers_and_far_apart_cells_get_batches_of_their_own()
    {
        using var host = new TestHost();
        var mesh = Meshes.Triangle();
        Meshes.Place(host.Engine, mesh, Vector3.Zero, isStatic: true);
        Meshes.Place(host.Engine, mesh, new Vector3(1f, 0f, 0f), isStatic: true, layer: 8);
        Meshes.Place(host.Engine, mesh, new Vector3(StaticBatcher.CellSize * 3f, 0f, 0f), isStatic: true);

        var batches = StaticBatcher.Build(host.Engine.GetSystem<RenderWorld>().StaticRenderers);

        Assert.Equal(3, batches.Count);
        Assert.Equal([0, 0, 8], batches.Select(b => b.Layer).Order());
    }

    [Fact]
    public void A_cell_past_the_16_bit_vertex_limit_is_split()
    {
        using var host = new TestHost();
        var big = new Mesh("big", new Vector3[30000], new Vector3[30000], new Color[30000], [0, 1, 2]);
        for (var i = 0; i < 3; i++)
        {
            Meshes.Place(host.Engine, big, new Vector3(i, 0f, 0f), isStatic: true);
        }

        var batches = StaticBatcher.Build(host.Engine.GetSystem<RenderWorld>().StaticRenderers);

        Assert.Equal([60000, 30000], batches.Select(b => b.Mesh.VertexCount));
        Assert.Equal(3, batches.Sum(b => b.Members));
    }
}
