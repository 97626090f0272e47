/*
 * Checks how `SceneCollector` turns the renderers of a `RenderWorld` and a `CameraView` into the
 * batches of a `DrawList`: what is left out, what is counted as culled, and how copies of a mesh
 * are grouped. It also checks the matrix layout of one `InstanceData` and that a list which has
 * been filled once can be cleared and filled again without allocating.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Rendering;

/// <summary>
/// The zero-byte check below is spoilt by other tests running beside it, so the whole class joins
/// the collection that runs alone.
/// </summary>
[Collection(SharedState.Name)]
public class SceneCollectorTests
{
    [Fact]
    public void Copies_of_a_mesh_the_camera_sees_share_one_batch_and_the_rest_are_left_out()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var soldier = Meshes.Triangle("soldier");
        var crate = Meshes.Triangle("crate");
        for (var i = 0; i < 5; i++)
        {
            Meshes.Place(engine, soldier, new Vector3(i * 2f, 0f, 40f));
        }

        Meshes.Place(engine, crate, new Vector3(0f, 0f, 20f));
        Meshes.Place(engine, crate, new Vector3(0f, 0f, -20f));
        Meshes.Place(engine, crate, new Vector3(0f, 0f, 30f), layer: 8);
        Meshes.Place(engine, crate, new Vector3(2f, 0f, 30f)).Visible = false;
        var camera = Meshes.Camera(engine, Vector3.Zero);
        camera.CullingMask = ~(1 << 8);
        var list = new DrawList();

        var culled = SceneCollector.CollectRenderers(engine.GetSystem<RenderWorld>().Renderers, new CameraView(camera, 16f / 9f), list);

        // Only the crate behind the camera counts as culled. The one on the masked layer 8 and the
        // invisible one are left out without being counted.
        Assert.Equal(1, culled);
        Assert.Equal(2, list.BatchCount);
        Assert.Equal(6, list.InstanceCount);
        // Found by its mesh, so the order of the batches does not matter.
        var soldiers = Enumerable.Range(0, list.BatchCount).Select(i => list[i]).Single(b => b.Mesh == soldier);
        Assert.Equal(5, soldiers.Count);
        // Copies keep the order they were placed in: the fifth soldier stands at 4 × 2 = 8.
        Assert.Equal(new Vector3(8f, 0f, 40f), soldiers.Instances[4].Translation);
    }

    [Fact]
    public void A_copy_goes_to_the_gpu_as_three_rows_that_place_it_as_its_matrix_does()
    {
        var model = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(4f, -1f, 9f);
        var copy = new InstanceData(model, Color.White);

        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(-2f, 3f, 0.5f) })
        {
            var local = new Vector4(p, 1f);
            // `Vector3.Transform` multiplies a row vector by the matrix, so each row here holds a
            // column of it, with the translation in W. For the zero point the three products are
            // just (4, −1, 9).
            var placed = new Vector3(Vector4.Dot(copy.Row0, local), Vector4.Dot(copy.Row1, local), Vector4.Dot(copy.Row2, local));
            Assert.True(Vector3.Distance(Vector3.Transform(p, model), placed) < 1e-5f, $"{p}: {placed}");
        }

        Assert.Equal(new Vector3(4f, -1f, 9f), copy.Translation);
    }

    [Fact]
    public void Refilling_the_draw_list_every_frame_allocates_nothing()
    {
        using var host = new TestHost();
        var mesh = Meshes.Triangle();
        for (var i = 0; i < 200; i++)
        {
            Meshes.Place(host.Engine, mesh, new Vector3(i % 20, i / 20, 50f));
        }

        var view = new CameraView(Meshes.Camera(host.Engine, Vector3.Zero), 16f / 9f);
        var renderers = host.Engine.GetSystem<RenderWorld>().Renderers;
        var list = new DrawList();
        // The first fill stays outside the measurement, because the list's storage may grow there.
        SceneCollector.CollectRenderers(renderers, view, list);

        var bytes = AllocationMeter.BytesOf(() =>
        {
            for (var frame = 0; frame < 10; frame++)
            {
                // Without the clear, the list would pile up 200 more copies each frame and have to
                // grow.
                list.Clear();
                SceneCollector.CollectRenderers(renderers, view, list);
            }
        });

        Assert.Equal(0, bytes);
        Assert.Equal(200, list.InstanceCount);
    }

    [Fact]
    public void A_scaled_object_is_culled_by_its_scaled_size()
    {
        using var host = new TestHost();
        var mesh = Meshes.Triangle();

        // Beside the view at 10 m: a unit triangle is out, ten times bigger it reaches in.
        Meshes.Place(host.Engine, mesh, new Vector3(-25f, 0f, 10f));
        Meshes.Place(host.Engine, mesh, new Vector3(-25f, 0f, 10f), scale: new Vector3(10f));
        var list = new DrawList();

        var culled = SceneCollector.CollectRenderers(host.Engine.GetSystem<RenderWorld>().Renderers, new CameraView(Meshes.Camera(host.Engine, Vector3.Zero), 16f / 9f), list);

        // At 10 m the view reaches about 10.3 m to the side, while the big triangle's corners end
        // at X −15. It is kept because a looser volume round it is tested, not its corners.
        Assert.Equal(1, culled);
        Assert.Equal(1, list.InstanceCount);
    }
}
