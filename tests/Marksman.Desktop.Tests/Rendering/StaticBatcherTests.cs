/*
 * Places static renderers in a `TestHost`, has `StaticBatcher.Build` merge them and inspects the
 * resulting batches. The first tests check the merged geometry and the grouping by layer, distance
 * and far version, and that a large mesh is cut up. The later ones put a `CameraView` before the
 * batches and check which index runs `SeenIndices` picks and when `ShowsFar` changes to the
 * simpler mesh. `SeenIndices` either writes the chosen indices into the caller's buffer and
 * returns their count, or returns a negative number, which means the batch's own index list is to
 * be drawn whole.
 */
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
        // Not static, so it must be missing below: two members with three corners each give 6
        // vertices.
        Meshes.Place(host.Engine, mesh, new Vector3(0f, 0f, 0f));

        var batch = Assert.Single(StaticBatcher.Build(host.Engine.GetSystem<RenderWorld>().StaticRenderers));

        Assert.Equal(2, batch.Members);
        Assert.Equal(6, batch.Mesh.VertexCount);
        var positions = batch.Mesh.Positions.ToArray();
        // The corner (1, 0, 0) moved by the placement (10, 0, 5). The next one is also doubled by
        // its scale: 3 + 2 × 1 = 5.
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
        // In the source triangle this product points to −Z. Mirroring X alone turns it to +Z, so
        // the batcher has to reverse the order of the corners to keep the face visible from the
        // same side.
        var facing = Vector3.Cross(p[i[1]] - p[i[0]], p[i[2]] - p[i[0]]);

        // Still clockwise seen from −Z, and the normal still says −Z.
        Assert.True(facing.Z < 0f, $"winding faces {facing}");
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
    }

    [Fact]
    public void Layers_get_batches_of_their_own_and_far_apart_renderers_share_none()
    {
        using var host = new TestHost();
        var block = Meshes.Grid("block", 20, 0.5f);
        for (var x = 0; x < 4; x++)
        {
            Meshes.Place(host.Engine, block, new Vector3(x * 200f, 0f, 0f), isStatic: true);
            Meshes.Place(host.Engine, block, new Vector3(x * 200f, 0f, 5f), isStatic: true);
        }

        // It lies at the same place as the first pair, so only its layer can keep it apart.
        Meshes.Place(host.Engine, Meshes.Triangle(), Vector3.Zero, isStatic: true, layer: 8);

        var batches = StaticBatcher.Build(host.Engine.GetSystem<RenderWorld>().StaticRenderers);

        // Two blocks side by side make one batch; the four pairs 200 m apart are never merged.
        Assert.Equal([0, 0, 0, 0, 8], batches.Select(b => b.Layer).Order());
        // One block has 20 × 20 × 2 = 800 triangles, so each pair has 1600.
        Assert.All(batches.Where(b => b.Layer == 0), b => Assert.Equal((2, 2 * block.TriangleCount), (b.Members, b.Mesh.TriangleCount)));
        // A pair covers about 10 × 15 m. A batch that reached over to the next pair would have a
        // radius of about 100 m or more.
        Assert.All(batches, b => Assert.True(b.Mesh.Bounds.Radius < 60f, $"{b.Mesh.Name} spans {b.Mesh.Bounds.Radius} m"));
    }

    [Fact]
    public void The_ground_is_cut_into_pieces_each_no_larger_than_a_batch_and_no_triangle_is_lost()
    {
        using var host = new TestHost();
        // 800 m wide with 20,000 triangles, all from a single renderer, so the batcher has to cut
        // inside a mesh and not just group whole ones.
        var ground = Meshes.Grid("ground", 100, 8f);
        Meshes.Place(host.Engine, ground, Vector3.Zero, isStatic: true);

        var batches = StaticBatcher.Build(host.Engine.GetSystem<RenderWorld>().StaticRenderers);

        Assert.Equal(ground.TriangleCount, batches.Sum(b => b.Mesh.TriangleCount));
        // Follows from the limit on each batch, checked next. The division rounds down, so this is
        // a lower bound.
        Assert.True(batches.Count >= ground.TriangleCount / StaticBatcher.TargetTriangles, $"{batches.Count} batches");
        Assert.All(batches, b => Assert.InRange(b.Mesh.TriangleCount, 1, StaticBatcher.TargetTriangles));
        Assert.All(batches, b => Assert.True(b.Mesh.Bounds.Radius < 800f / 4f, $"{b.Mesh.Name} spans {b.Mesh.Bounds.Radius} m"));

        // Corners shared inside a piece stay shared (the cut edges count twice); unshared, there would be six per square.
        Assert.True(batches.Sum(b => b.Mesh.VertexCount) < ground.VertexCount * 2, $"{batches.Sum(b => b.Mesh.VertexCount)} vertices from {ground.VertexCount}");
    }

    [Fact]
    public void Renderers_with_a_far_version_are_grouped_apart_and_their_groups_carry_the_far_triangles()
    {
        using var host = new TestHost();
        var farBlock = Meshes.Grid("block_far", 2, 5f);
        var block = Meshes.WithFar(Meshes.Grid("block", 20, 0.5f), farBlock);
        var plain = Meshes.Grid("plain", 20, 0.5f);
        Meshes.Place(host.Engine, block, Vector3.Zero, isStatic: true);
        Meshes.Place(host.Engine, plain, new Vector3(0f, 0f, 6f), isStatic: true);
        Meshes.Place(host.Engine, block, new Vector3(0f, 0f, 12f), isStatic: true);

        var batches = StaticBatcher.Build(host.Engine.GetSystem<RenderWorld>().StaticRenderers);

        // The plain block lies between the two others and would share their group by place alone.
        Assert.Equal(2, batches.Count);
        var detailed = Assert.Single(batches, b => b.Members == 2);
        // The near mesh has 800 triangles and the far one 8, so two members give 1600 and 16.
        Assert.Equal((2 * block.TriangleCount, 2 * farBlock.TriangleCount), (detailed.Mesh.TriangleCount, detailed.Far.TriangleCount));
        // The far mesh is moved into world space too: its first corner (−5, 0, −5) ends up at (−5,
        // 0, 7) for the second block.
        Assert.Contains(farBlock.Positions[0] + new Vector3(0f, 0f, 12f), detailed.Far.Positions.ToArray());
        var alone = Assert.Single(batches, b => b.Members == 1);
        // A group without a far version uses the same mesh object for both, so callers need not
        // test for a missing one.
        Assert.Same(alone.Mesh, alone.Far);
    }

    [Fact]
    public void A_view_of_part_of_the_ground_draws_the_pieces_it_sees_and_leaves_those_behind_it()
    {
        using var host = new TestHost();
        var ground = Meshes.Grid("ground", 100, 8f);
        Meshes.Place(host.Engine, ground, Vector3.Zero, isStatic: true);
        var view = new CameraView(Meshes.Camera(host.Engine, new Vector3(0f, 2f, 0f), 30f), 1f);

        var batches = StaticBatcher.Build(host.Engine.GetSystem<RenderWorld>().StaticRenderers);

        var seen = new List<Vector3>();
        var drawn = 0;
        foreach (var batch in batches)
        {
            // The parts are the batch's indices, one run after the other.
            var runs = batch.Parts.Select(p => (p.NearStart, p.NearCount)).ToArray();
            Assert.Equal(batch.Mesh.Indices.Length, runs.Sum(r => r.NearCount));
            // Each pair holds a run and the one before it. A run must begin just where the last
            // one ended, with no gap and no overlap, so neighbouring pieces can be drawn as one
            // range.
            Assert.All(runs.Skip(1).Zip(runs), pair => Assert.Equal(pair.Second.NearStart + pair.Second.NearCount, pair.First.NearStart));

            // Large enough for every index of the batch, as the count is not known beforehand.
            var into = new ushort[batch.Mesh.Indices.Length];
            var count = batch.SeenIndices(view.Frustum, far: false, into);
            var indices = count < 0 ? batch.Mesh.Indices.ToArray() : into[..count];
            drawn += indices.Length / 3;
            for (var t = 0; t < indices.Length; t += 3)
            {
                // The middle of each drawn triangle, to compare with places on the ground.
                seen.Add((batch.Mesh.Positions[indices[t]] + batch.Mesh.Positions[indices[t + 1]] + batch.Mesh.Positions[indices[t + 2]]) / 3f);
            }
        }

        // A 30° view ahead: the squares in front of the eye, none behind it, about a tenth of the ground.
        Assert.InRange(drawn, 1, ground.TriangleCount / 4);
        // Pieces are drawn whole. The one under the camera may reach behind it, which is why one
        // and a half piece sizes are allowed.
        Assert.DoesNotContain(seen, c => c.Z < -StaticBatcher.PieceSize * 1.5f);
        // All three points lie inside the view. The last is 40 / 200 = 0.2 to the side, and half
        // of 30° allows about 0.27. A triangle within one 8 m square of each must be drawn.
        foreach (var ahead in (ReadOnlySpan<Vector3>)[new(0f, 0f, 20f), new(0f, 0f, 300f), new(40f, 0f, 200f)])
        {
            Assert.Contains(seen, c => Vector3.Distance(c, ahead) < 8f);
        }
    }

    [Fact]
    public void Each_zoom_step_that_halves_the_view_draws_fewer_pieces_of_the_ground_and_moving_things_beside_the_aim_are_culled()
    {
        using var host = new TestHost();
        Meshes.Place(host.Engine, Meshes.Grid("ground", 100, 8f), Vector3.Zero, isStatic: true);
        var batches = StaticBatcher.Build(host.Engine.GetSystem<RenderWorld>().StaticRenderers);
        var box = Meshes.Grid("box", 1, 1f);
        // Holds only the moving objects: the static ground is not in it, or the counts below would
        // be one higher. It is read here but also shows the box placed next.
        var renderers = host.Engine.GetSystem<RenderWorld>().Renderers;

        // 35 m to the side at 200 m: 9.9° off the aim, inside a 70° view and outside an eighth of it.
        Meshes.Place(host.Engine, box, new Vector3(35f, 2f, 200f));
        var camera = Meshes.Camera(host.Engine, new Vector3(0f, 2f, 0f), 70f);
        var drawn = new List<int>();
        var boxes = new List<int>();
        // The box lies 35 / 200 = 0.175 to the side. The view reaches about 0.27 at 17.5° and
        // about 0.14 at 8.75°, so only the last step loses it.
        foreach (var fieldOfView in (ReadOnlySpan<float>)[70f, 35f, 17.5f, 8.75f])
        {
            camera.FieldOfView = fieldOfView;
            var view = new CameraView(camera, 16f / 9f);
            drawn.Add(batches.Sum(b =>
            {
                var count = b.SeenIndices(view.Frustum, far: false, new ushort[b.Mesh.Indices.Length]);
                // Negative means drawn whole, so it is counted as all the indices. Adding the −1
                // itself would make a fully seen batch look almost free.
                return count < 0 ? b.Mesh.Indices.Length : count;
            }));
            var list = new DrawList();
            SceneCollector.CollectRenderers(renderers, view, list);
            boxes.Add(list.InstanceCount);
        }

        // Two steps may draw the same amount, as whole pieces are dropped or kept. Only the last
        // step against the first must show a clear gain.
        Assert.All(drawn.Zip(drawn.Skip(1)), pair => Assert.True(pair.Second <= pair.First, string.Join(", ", drawn)));
        Assert.True(drawn[^1] < drawn[0] / 2, string.Join(", ", drawn));
        Assert.Equal([1, 1, 1, 0], boxes);
    }

    [Fact]
    public void A_group_seen_whole_or_made_of_one_piece_is_drawn_whole()
    {
        using var host = new TestHost();
        Meshes.Place(host.Engine, Meshes.Grid("yard", 8, 10f), Vector3.Zero, isStatic: true);
        Meshes.Place(host.Engine, Meshes.Grid("crate", 2, 0.5f), new Vector3(0f, 0f, 300f), isStatic: true, layer: 8);
        var view = new CameraView(Meshes.Camera(host.Engine, new Vector3(0f, 2f, -200f), 60f), 16f / 9f);

        var batches = StaticBatcher.Build(host.Engine.GetSystem<RenderWorld>().StaticRenderers);

        Assert.Contains(batches, b => b.Parts.Count == 1);
        Assert.Contains(batches, b => b.Parts.Count == 4);
        // The crate has a single piece, so there is nothing to choose. The yard has four, all in
        // view from 200 m away. In both cases −1 saves copying the indices.
        Assert.All(batches, b => Assert.Equal(-1, b.SeenIndices(view.Frustum, far: false, new ushort[b.Mesh.Indices.Length])));
    }

    // A 10 m block; a placement scaled up makes the parts its far version drops larger as well.
    [Theory]
    [InlineData(70f, 40f, 1f, false)]
    [InlineData(70f, 120f, 1f, true)]
    [InlineData(70f, 120f, 3f, false)]
    [InlineData(10f, 120f, 1f, false)]
    [InlineData(10f, 900f, 1f, true)]
    public void A_group_turns_far_by_its_size_on_the_screen_so_the_scope_keeps_the_near_one(float fieldOfView, float distance, float scale, bool far)
    {
        using var host = new TestHost();
        // The cells are divided by the scale, so the placed block stays 10 m wide and only the
        // scale differs between the cases.
        var block = Meshes.WithFar(Meshes.Grid("block", 20, 0.5f / scale), Meshes.Grid("block_far", 2, 5f / scale));
        Meshes.Place(host.Engine, block, new Vector3(0f, 0f, distance), isStatic: true, scale: new Vector3(scale));
        var view = new CameraView(Meshes.Camera(host.Engine, Vector3.Zero, fieldOfView), 16f / 9f);

        var batch = Assert.Single(StaticBatcher.Build(host.Engine.GetSystem<RenderWorld>().StaticRenderers));

        // On a screen 720 pixels high, 10 m cover about 43 pixels at 120 m in a 70° view and 46 at
        // 900 m in a 10° view: both turn far. At 40 m in the wide view they cover about 129, and
        // at 120 m in the narrow one about 343: both stay near.
        Assert.Equal(far, batch.ShowsFar(view.Position, view.PixelsAtOneMetre(720)));
    }
}
