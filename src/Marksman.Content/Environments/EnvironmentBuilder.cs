/*
 * Turns a finished level layout into live objects: terrain, lighting, models with colliders and
 * walking obstacles, and the tagged point lists that gameplay components hold. The template keeps
 * only a delegate, so nothing is built until an engine asks for a copy. Build creates the root,
 * then the ground, the props and lamps, and last the points, with the helpers hanging their
 * objects below the parent they are given. Wander points must exist before the patrol routes,
 * which reuse their transforms. List order carries meaning: entry k of the starts, the routes and
 * the attacks belongs to the same soldier start.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>Builds the object tree of a level environment from its <see cref="EnvironmentPlan"/>, dressed by a mission's theme.</summary>
internal static class EnvironmentBuilder
{
    // Thickness of the boxes that give the ground its collision.
    private const float GroundSlab = 1f;

    /// <summary>The environment's template; its layout is worked out when the first copy is built, so only played levels pay for it.</summary>
    public static Template Template(MissionTheme theme, string name, Func<EnvironmentPlan> plan) => new(name, engine => Build(engine, theme, plan()));

    private static GameObject Build(Engine engine, MissionTheme theme, EnvironmentPlan plan)
    {
        var kit = theme.Kit;
        var root = new GameObject(engine, plan.Name) { Tag = Tags.env };
        var settings = root.AddComponent<array_start_pos>();

        // The layout has baked the map from the same footprints the models below the root carry.
        // The layout is made once per process, so each environment searches it on its own.
        var surface = root.AddComponent<NavSurface>();
        surface.Settings = plan.NavSettings();
        // Stays null when the plan has no map.
        surface.Map = plan.Map?.WithOwnSearch();

        root.AddChild("lighting").AddComponent<SceneLighting>().Settings = kit.Palette.Lighting;
        AddGround(root, kit, plan);
        var set = root.AddChild("set");
        foreach (var prop in plan.Props)
        {
            // Only the kind is swapped, on a copy; place, turn and scale stay as planned, and the
            // plan's own entry is untouched for the next build.
            AddProp(set, kit, plan, prop with { Kind = theme.Dress(prop.Kind) });
        }

        if (theme.LampsLit)
        {
            foreach (var lamp in plan.Lamps)
            {
                // Lamps come from their own list and skip the theme's dressing, so they keep the
                // kind the plan gave them.
                AddProp(set, kit, plan, lamp);
            }
        }

        var post = root.AddChild("player_post", plan.Post);
        var starts = Points(root.AddChild("enemy_starts"), "start_", Grounded(plan, plan.Starts));
        settings.array_enemy_pos = starts;
        settings.level_elements = plan.StartingEnemies;
        settings.player_start_pos = post.Transform;
        settings.rot_x_limits = plan.YawLimits;
        settings.rot_y_limits = plan.PitchLimits;

        var wandering = root.AddChild("dest_wand");
        wandering.Tag = Tags.dest_wand;
        var wanderPoints = Points(wandering, "wander_", Grounded(plan, plan.WanderPoints));
        wandering.AddComponent<position_distributor>().wandering_pos = wanderPoints;
        wandering.AddComponent<array_class_of_trans>().class_of_trans_array = Routes(wandering, plan, wanderPoints);

        var firing = root.AddChild("dest_pos");
        firing.Tag = Tags.dest_pos;
        var firingPoints = FiringPoints(firing, plan);
        var allocator = firing.AddComponent<dest_positions>();
        allocator.dest_pos = firingPoints;
        allocator.array_class_of_trans = AttackPoints(firing, plan);

        var humvees = PointList(root, Tags.humvee_spawn_pos, "humvee_", Grounded(plan, plan.HumveeSpawns));
        // Spawns and drives pair up by index. Taking the shorter count means a spawn without a
        // drive simply gets no drive-to child, and a surplus drive is ignored.
        for (var i = 0; i < Math.Min(humvees.Length, plan.HumveeDrives.Count); i++)
        {
            humvees[i].GameObject.AddChild(DriveRoute.DriveTo).Transform.Position = OnGround(plan, plan.HumveeDrives[i]);
        }

        // Helicopter and bird points already carry their height in the air, so they skip the
        // grounding that flat points need.
        PointList(root, Tags.heli_spawn_pos, "heli_start_", plan.HeliSpawns);
        PointList(root, Tags.heli_dest_pos, "hover_", plan.HeliHovers);
        BirdWaypoints(root, plan.BirdWaypoints);
        return root;
    }

    /// <summary>The terrain mesh, and a tilted box under each of its cells over the battlefield so bodies and shots meet the ground.</summary>
    private static void AddGround(GameObject root, ModelKit kit, EnvironmentPlan plan)
    {
        var patch = plan.Ground;
        var mesh = kit.Ground(patch).Build(root.Engine);
        mesh.Transform.SetParent(root.Transform, false);
        ModelKit.MarkStatic(mesh);

        var collision = root.AddChild("ground_collision");
        var step = patch.Size / patch.Cells;
        var half = patch.Size * 0.5f;
        // The patch is centred on the origin, so adding half its size turns a position into a
        // distance from its edge. Rounding outwards gives partly covered cells a box too, and the
        // clamp keeps the vertex lookups inside the grid. Example: size 1200 in 48 cells gives a
        // step of 25; a field from x -70 to 70 gives floor(21.2) = 21 and ceiling(26.8) = 27, so
        // cells 21 to 26.
        var x0 = Math.Max(0, (int)MathF.Floor((plan.NavMin.X + half.X) / step.X));
        var x1 = Math.Min(patch.Cells, (int)MathF.Ceiling((plan.NavMax.X + half.X) / step.X));
        var z0 = Math.Max(0, (int)MathF.Floor((plan.NavMin.Y + half.Y) / step.Y));
        var z1 = Math.Min(patch.Cells, (int)MathF.Ceiling((plan.NavMax.Y + half.Y) / step.Y));
        for (var iz = z0; iz < z1; iz++)
        {
            for (var ix = x0; ix < x1; ix++)
            {
                var h00 = patch.VertexHeight(ix, iz);
                var h10 = patch.VertexHeight(ix + 1, iz);
                var h01 = patch.VertexHeight(ix, iz + 1);
                var h11 = patch.VertexHeight(ix + 1, iz + 1);
                // Average rise of the cell's two edges along x, per unit of length. With both
                // right corners 1 higher than the left ones and a step of 25, this is 2 / 50 =
                // 0.04.
                var slopeX = (h10 + h11 - h00 - h01) / (2f * step.X);
                var slopeZ = (h01 + h11 - h00 - h10) / (2f * step.Y);
                var normal = Vector3.Normalize(new Vector3(-slopeX, 1f, -slopeZ));
                // A flat box cannot follow four corners that do not lie in one plane. Using their
                // mean height at the centre spreads the error evenly: each corner is off by a
                // quarter of (h00 + h11 - h10 - h01), up or down.
                var top = new Vector3(((ix + 0.5f) * step.X) - half.X, (h00 + h10 + h01 + h11) * 0.25f, ((iz + 0.5f) * step.Y) - half.Y);
                // Sinks the box by half its thickness along the normal, so that its upper face,
                // not its middle, lies on the terrain.
                var cell = collision.AddChild("cell", top - (normal * (GroundSlab * 0.5f)));
                cell.Transform.LocalRotation = Quat.FromToRotation(Vector3.UnitY, normal);
                // A tilted box covers less ground, so each side is stretched to the length of the
                // slope. At a slope of 0.75 the factor is 1.25, and a step of 25 becomes 31.25;
                // without it, gaps would open between neighbouring cells.
                cell.AddComponent<BoxCollider>().Size = new Vector3(step.X * MathF.Sqrt(1f + (slopeX * slopeX)), GroundSlab, step.Y * MathF.Sqrt(1f + (slopeZ * slopeZ)));
            }
        }
    }

    /// <summary>
    /// Places one model and equips it by its kind: PropSolid decides the tag, collider, walking
    /// footprint and static mark independently of each other. Collider and footprint share one box,
    /// given in the model's own unscaled space, so the transform's scale applies to it.
    /// </summary>
    private static void AddProp(GameObject set, ModelKit kit, EnvironmentPlan plan, PropPlacement prop)
    {
        var solid = PropSolid.Of(prop.Kind);
        var model = PropSolid.Model(kit, prop.Kind).Build(set.Engine);
        var t = model.Transform;
        t.LocalPosition = new Vector3(prop.At.X, plan.BaseHeight(prop.Kind, prop.At, prop.Yaw, prop.Scale), prop.At.Y);
        t.LocalRotation = Quat.Euler(0f, prop.Yaw, 0f);
        t.LocalScale = prop.Scale;
        t.SetParent(set.Transform, false);
        if (solid.Tag is not null)
        {
            model.Tag = solid.Tag;
        }

        if (prop.Kind == PropKind.ExplosiveBarrel)
        {
            model.AddComponent<on_barrel_explode>().explosion = kit.Explosion;
        }

        if (solid.Collides)
        {
            var box = model.AddComponent<BoxCollider>();
            box.Center = solid.Center;
            box.Size = solid.Size;
        }

        if (solid.Obstructs)
        {
            var footprint = model.AddComponent<NavObstacleMarker>();
            footprint.Center = solid.Center;
            footprint.Size = solid.Size;
        }

        if (solid.Static)
        {
            ModelKit.MarkStatic(model);
        }
    }

    /// <summary>
    /// Keeps the order of the positions, so result i is the child named with i; an empty list gives
    /// an empty array.
    /// </summary>
    private static Transform[] Points(GameObject parent, string prefix, IReadOnlyList<Vector3> positions)
    {
        var result = new Transform[positions.Count];
        for (var i = 0; i < positions.Count; i++)
        {
            result[i] = parent.AddChild(prefix + i, positions[i]).Transform;
        }

        return result;
    }

    /// <summary>A child tagged <paramref name="tag"/> holding a point list of its own children.</summary>
    private static Transform[] PointList(GameObject root, string tag, string prefix, IReadOnlyList<Vector3> positions)
    {
        var holder = root.AddChild(tag);
        holder.Tag = tag;
        var points = Points(holder, prefix, positions);
        holder.AddComponent<class_of_trans>().trasn = points;
        return points;
    }

    /// <summary>The flying enemies' container: its own place is the middle of its waypoints, which are its children.</summary>
    private static void BirdWaypoints(GameObject root, List<Vector3> points)
    {
        // Without points the average below would divide by zero and give NaN, so no container is
        // made at all.
        if (points.Count == 0)
        {
            return;
        }

        var middle = points.Aggregate(Vector3.Zero, (sum, p) => sum + p) / points.Count;
        var container = root.AddChild("bird_moving_container", middle);
        container.Tag = Tags.bird_moving_container;
        for (var i = 0; i < points.Count; i++)
        {
            // Set as a world position, because the parent sits at the middle of the points and not
            // at the origin.
            container.AddChild("bird_point_" + i).Transform.Position = points[i];
        }
    }

    private static Transform[] FiringPoints(GameObject parent, EnvironmentPlan plan)
    {
        var result = new Transform[plan.FiringSpots.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var spot = plan.FiringSpots[i];
            var point = parent.AddChild("firing_" + i, OnGround(plan, spot.At));
            var properties = point.AddComponent<target_properties>();
            properties.is_blocker = spot.Cover == CoverKind.Blocker;
            properties.is_pillar = spot.Cover == CoverKind.Pillar;
            // Only a pillar has a step-out place to read. Other spots get no such child, and one
            // that is neither blocker nor pillar leaves both flags false.
            if (spot.Cover == CoverKind.Pillar)
            {
                var stepOut = point.AddChild("step_out");
                stepOut.Transform.Position = OnGround(plan, spot.StepOut);
                properties.pillar_new_destination = stepOut.Transform;
            }

            result[i] = point.Transform;
        }

        return result;
    }

    /// <summary>
    /// Each planned route is a list of indices into the wander points: 2, 0, 5 becomes the
    /// transforms of wander_2, wander_0 and wander_5, in that order. The transforms are shared, not
    /// copied, and an index beyond the wander points throws.
    /// </summary>
    private static class_of_trans[] Routes(GameObject parent, EnvironmentPlan plan, Transform[] wanderPoints)
    {
        var routes = new class_of_trans[plan.Routes.Length];
        for (var k = 0; k < routes.Length; k++)
        {
            routes[k] = parent.AddChild("route_" + k).AddComponent<class_of_trans>();
            routes[k].trasn = [.. plan.Routes[k].Select(w => wanderPoints[w])];
        }

        return routes;
    }

    private static class_of_trans[] AttackPoints(GameObject parent, EnvironmentPlan plan)
    {
        var attacks = new class_of_trans[plan.Attacks.Length];
        for (var k = 0; k < attacks.Length; k++)
        {
            var list = parent.AddChild("attack_" + k);
            attacks[k] = list.AddComponent<class_of_trans>();
            // A start without an attack point gets an empty list instead of being skipped, so the
            // entries after it keep their index.
            attacks[k].trasn = plan.Attacks[k] is { } at ? [list.AddChild("attack_point_" + k, OnGround(plan, at)).Transform] : [];
        }

        return attacks;
    }

    /// <summary>
    /// Plan coordinates are flat: their Y is the world's Z, and the height comes from the terrain.
    /// </summary>
    private static Vector3 OnGround(EnvironmentPlan plan, Vector2 at) => new(at.X, plan.GroundHeight(at), at.Y);

    private static Vector3[] Grounded(EnvironmentPlan plan, List<Vector2> points) => [.. points.Select(p => OnGround(plan, p))];
}
