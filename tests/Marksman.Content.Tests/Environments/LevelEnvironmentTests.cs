/*
 * Checks the content of the level environments: their tags and references, walkable and reachable
 * points, lines of sight, look limits, free space and navigation maps. Most tests run once per
 * level and build an EnvironmentFixture, which places that level beside a player, advances one
 * frame and offers its points and both of its maps. They usually gather a message for each bad
 * point in a list and hand it to AssertNone at the end, so one run shows all the places to mend.
 * Arrays kept per enemy start are indexed by the start's place in array_enemy_pos.
 */
using System.Numerics;
using Marksman.Content;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Environments;

public sealed class LevelEnvironmentTests
{
    // A soldier's chest when standing; how far the player's eye may swing with the look.
    private const float Standing = 1.5f;
    /// <summary>
    /// Metres to the left and right of the chest at which the view line is tried as well.
    /// </summary>
    private const float SightMargin = 0.15f;
    /// <summary>
    /// Metres the eye is moved along each axis when a kneeling head must stay hidden.
    /// </summary>
    private const float EyeRoom = 0.3f;

    // The largest wave any level sends, plus the soldiers a level starts with.
    private const int SoldiersAtOnce = 12;

    /// <summary>Every level number with an environment: the content check runs on each.</summary>
    public static TheoryData<int> Levels => [.. Made];

    /// <summary>
    /// Level numbers index the array directly and begin at 1. A level whose slot is null yields no
    /// test case here; the first test below is the one that fails for it.
    /// </summary>
    private static IEnumerable<int> Made =>
        Enumerable.Range(1, LevelEnvironments.Levels).Where(l => LevelEnvironments.ForMission(MissionTheme.DesertDay)[l] is not null);

    [Fact]
    public void A_mission_has_an_environment_for_every_level_placed_at_the_origin()
    {
        // A bare host is enough, since the fixture would place a single level and this test
        // compares all of them. The poses are assigned inside the Build callback.
        using var host = new TestHost();
        var environments = LevelEnvironments.ForMission(MissionTheme.DesertDay);
        Transform?[] poses = [];
        host.Build(ctx => poses = LevelEnvironments.AddPoses(ctx, environments));

        // One slot more than there are levels, so that a level's number is its index.
        Assert.Equal(LevelEnvironments.Levels + 1, environments.Length);
        Assert.Equal(environments.Length, poses.Length);
        for (var level = 0; level < environments.Length; level++)
        {
            // Slot 0 belongs to no level and must be null in both arrays; the other slots must be
            // filled in both.
            var made = level >= 1;
            Assert.Equal(made, environments[level] is not null);
            Assert.Equal(made, poses[level] is not null);
        }

        // As many different names as levels means that no two levels share an environment name.
        Assert.Equal(LevelEnvironments.Levels, environments.Where(e => e is not null).Select(e => e!.Name).Distinct().Count());
        Assert.All(poses.Where(p => p is not null), p => Assert.Equal(Vector3.Zero, p!.Position));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void An_environment_carries_its_tags_components_and_every_reference(int level)
    {
        using var f = new EnvironmentFixture(level);
        var settings = f.Settings;

        // Tagged itself asserts that exactly one object carries the tag, so a second environment
        // root would fail here.
        Assert.Same(f.Root, f.Tagged("env"));
        // The fixture adds the player without a position, so it must have been moved to the post
        // by the end of the first frame.
        Assert.Equal(settings.player_start_pos!.Position, f.Player.Transform.Position);
        Assert.InRange(settings.array_enemy_pos.Length, 5, 10);
        Assert.All(settings.array_enemy_pos, AssertInEnvironment);
        Assert.NotEmpty(settings.level_elements);
        Assert.All(settings.level_elements, t => Assert.InRange(t, 0, 2));
        if (level == 1)
        {
            Assert.Equal([2, 0, 1], settings.level_elements);
        }

        var wandering = f.Tagged("dest_wand");
        // Strictly more points than soldiers: with 12 at once there must be at least 13, so one is
        // still free when each soldier holds a point.
        Assert.True(f.WanderPoints.Length > SoldiersAtOnce, $"{f.WanderPoints.Length} wander points");
        Assert.All(f.WanderPoints, AssertInEnvironment);
        AssertPerSpawnLists(settings, wandering.GetComponent<array_class_of_trans>()!.class_of_trans_array);

        var firing = f.Tagged("dest_pos").GetComponent<dest_positions>()!;
        Assert.True(firing.dest_pos.Length > SoldiersAtOnce, $"{firing.dest_pos.Length} firing points");
        Assert.All(firing.dest_pos, AssertInEnvironment);
        AssertPerSpawnLists(settings, firing.array_class_of_trans);
        // Every firing point needs a target_properties; one without it gives a null here and the
        // checks below throw on it.
        var kinds = firing.dest_pos.Select(p => p.GameObject.GetComponent<target_properties>()!).ToList();
        Assert.Contains(kinds, k => k.is_blocker);
        Assert.Contains(kinds, k => k.is_pillar);
        // Blocker and pillar exclude each other, but a point may be neither. Only a pillar point
        // has a step-out spot, and on the others the reference must be null.
        Assert.All(kinds, k => Assert.False(k.is_blocker && k.is_pillar));
        Assert.All(kinds.Where(k => k.is_pillar), k => AssertInEnvironment(k.get_pillar_new_destination()));
        Assert.All(kinds.Where(k => !k.is_pillar), k => Assert.Null(k.pillar_new_destination));

        // Each of these tags marks one object whose class_of_trans lists the points; an empty list
        // or a point outside the environment fails.
        foreach (var tag in (string[])["humvee_spawn_pos", "heli_spawn_pos", "heli_dest_pos"])
        {
            var points = f.Tagged(tag).GetComponent<class_of_trans>()!.trasn;
            Assert.NotEmpty(points);
            Assert.All(points, AssertInEnvironment);
        }

        // Flying enemies need two waypoints at least to choose between; humvees a road to shuttle along.
        Assert.True(f.Tagged("bird_moving_container").Transform.ChildCount >= 2);
        // Find returns null when a spawn has no drive_to child, and AssertInEnvironment reports
        // that.
        Assert.All(f.Tagged("humvee_spawn_pos").GetComponent<class_of_trans>()!.trasn, t => AssertInEnvironment(t.Find("drive_to")));

        // Cover and buildings stop shots; barrels are hit by them; all but the barrels is merged static geometry.
        var solid = new[] { "blocker", "building_blocker", "explosion_barrel" }.SelectMany(f.Host.Engine.FindGameObjectsWithTag).ToList();
        Assert.True(f.Host.Engine.CountWithTag("blocker") >= 15, $"{f.Host.Engine.CountWithTag("blocker")} blockers");
        Assert.True(f.Host.Engine.CountWithTag("explosion_barrel") >= 3, $"{f.Host.Engine.CountWithTag("explosion_barrel")} barrels");
        // The null-conditional makes one check cover both a barrel without on_barrel_explode and
        // one whose explosion is not set.
        Assert.All(f.Host.Engine.FindGameObjectsWithTag("explosion_barrel"), b => Assert.NotNull(b.GetComponent<on_barrel_explode>()?.explosion));
        // One collider that is not a trigger is enough; triggers may sit beside it.
        Assert.All(solid, o => Assert.Contains(o.GetComponents<Collider>(), c => !c.IsTrigger));
        // Works both ways: a static barrel fails just as a non-static wall does. The tag is read
        // on the renderer's own object, so a barrel's mesh has to sit on the tagged object.
        Assert.All(f.Root.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(!r.GameObject.CompareTag("explosion_barrel"), r.Static));
        Assert.NotNull(f.Root.GetComponentInChildren<SceneLighting>());

        // Being a descendant of the root ties the point to this environment, so it is placed along
        // with it.
        void AssertInEnvironment(Transform? point)
        {
            Assert.NotNull(point);
            Assert.True(point.IsChildOf(f.Root.Transform), point.Name);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Soldier_points_stand_on_walkable_ground_reachable_from_every_start(int level)
    {
        using var f = new EnvironmentFixture(level);
        var path = new NavPath();
        // Paths are asked from the first start only; the other starts are among the targets, so
        // each of them is tested as reachable from it.
        var from = f.Settings.array_enemy_pos[0].Position;
        var humvees = f.Tagged("humvee_spawn_pos").GetComponent<class_of_trans>()!.trasn.Select(t => (t.Name, t));
        var failures = new List<string>();
        foreach (var (name, point) in f.SoldierPoints.Concat(humvees))
        {
            var at = point.Position;
            // The point may be at most 5 cm above or below the map's ground. A point that fails
            // this is not asked for a path, so it gives one message and not two.
            if (!f.Map.IsWalkable(at) || MathF.Abs(at.Y - f.Map.SampleHeight(at.X, at.Z)) > 0.05f)
            {
                failures.Add($"{name} {at} is not on walkable ground");
            }
            else if (!f.Map.CalculatePath(from, at, path) || path.Status != NavPathStatus.Complete)
            {
                // A partial path counts as failure too: only a Complete status means the soldier
                // arrives.
                failures.Add($"{name} {at} cannot be reached from {from}");
            }
        }

        AssertNone(failures);

        // Soldiers cannot walk up to the player.
        Assert.False(f.Map.IsWalkable(f.Settings.player_start_pos!.Position));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_spawn_walks_its_patrol_loop_and_runs_to_its_attack_point_in_straight_lines_to_a_place_of_its_own(int level)
    {
        // Two soldiers' agents side by side: a rusher never shares the place a cover soldier may be sent to.
        const float OwnPlace = 0.8f;
        using var f = new EnvironmentFixture(level);
        // Routes and attack points run parallel to array_enemy_pos, so one id picks a soldier's
        // start, loop and attack point.
        var routes = f.Tagged("dest_wand").GetComponent<array_class_of_trans>()!.class_of_trans_array;
        var attacks = f.Tagged("dest_pos").GetComponent<dest_positions>()!.array_class_of_trans;
        var failures = new List<string>();
        for (var id = 0; id < f.Settings.array_enemy_pos.Length; id++)
        {
            var attack = attacks[id].trasn[0];
            // Compared with all firing points, not just those near the route. A distance of
            // exactly 0.8 m still passes.
            failures.AddRange(f.FiringPoints.Where(p => Vector3.Distance(p.Position, attack.Position) < OwnPlace).Select(p => $"{attack.Name} {attack.Position} on {p.Name}"));
            var loop = routes[id].trasn;
            // The start comes first but is not part of the loop. With loop points a, b and c the
            // legs are start to a, a to b, b to c and c to a.
            var stops = new List<Transform> { f.Settings.array_enemy_pos[id] };
            stops.AddRange(loop);
            for (var i = 0; i < stops.Count; i++)
            {
                // After the last stop the walk goes back to the first loop point, never to the
                // start.
                var next = i + 1 < stops.Count ? stops[i + 1] : loop[0];
                Check(stops[i], next);
                // A soldier may be called to attack at any stop, so each stop needs its own
                // straight line to the attack point.
                Check(stops[i], attacks[id].trasn[0]);
            }
        }

        AssertNone(failures);

        // Adds to the failures captured from the test, which is why AssertNone reads the list only
        // after the loops.
        void Check(Transform a, Transform b)
        {
            if (!f.Map.IsLineWalkable(a.Position, b.Position))
            {
                failures.Add($"{a.Name} {a.Position} to {b.Name} {b.Position}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_sentry_at_any_start_shows_from_the_waist_up_wherever_on_the_post_the_camera_stands(int level)
    {
        // The camera stands a few tenths of a metre off the post's eye (the body settles, the view
        // sways): a start seen only by a line that grazes a model from the eye can hide a sentry
        // that never moves, and the level then never ends.
        const float Room = 0.3f;
        // The eye itself and five places 0.3 m off it, to the four sides and above.
        Vector3[] eyes = [Vector3.Zero, new(Room, 0f, 0f), new(-Room, 0f, 0f), new(0f, 0f, Room), new(0f, 0f, -Room), new(0f, Room, 0f)];
        using var f = new EnvironmentFixture(level);
        var failures = new List<string>();
        foreach (var start in f.Settings.array_enemy_pos)
        {
            // The waist at 1 m and the chest at 1.5 m must both show, each from all six eyes:
            // twelve rays per start.
            foreach (var height in (ReadOnlySpan<float>)[1f, Standing])
            {
                var target = start.Position + new Vector3(0f, height, 0f);
                foreach (var eye in eyes.Select(e => f.Eye + e))
                {
                    // The ray ends at the target, so models behind the sentry do not count.
                    // Whatever it meets before that is a failure, cover or not.
                    if (Physics.Raycast(f.Host.Engine, eye, Vector3.Normalize(target - eye), out var hit, Vector3.Distance(eye, target)))
                    {
                        failures.Add($"{start.Name} {start.Position} at {height} m, from {eye}: hidden by {hit.GameObject.Name}");
                    }
                }
            }
        }

        AssertNone(failures);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_post_sees_every_soldier_position_and_cover_hides_a_kneeling_head_or_a_waiting_soldier(int level)
    {
        using var f = new EnvironmentFixture(level);
        var failures = new List<string>();
        // The chest and a hand's breadth to either side: the camera swings a little with the look,
        // so a line that only grazes a model's edge would be blocked once the player turns.
        foreach (var (name, point) in f.SoldierPoints.Where(p => !IsPillarPoint(p.Point)))
        {
            var chest = point.Position + new Vector3(0f, Standing, 0f);
            // The cross product of the view line and the up axis is level and at right angles to
            // the view, so the targets move sideways as the player sees them.
            var across = Vector3.Normalize(Vector3.Cross(chest - f.Eye, Vector3.UnitY)) * SightMargin;
            foreach (var target in new[] { chest, chest + across, chest - across })
            {
                if (f.FirstHit(target, out var hit))
                {
                    failures.Add($"{name} {point.Position}: view to {target} blocked by {hit.GameObject.Name} at {hit.Point}");
                }
            }
        }

        foreach (var point in f.FiringPoints)
        {
            // Pillar points were left out of the loop above because they must be hidden. Blocker
            // points are in both loops: a standing chest there must show, a kneeling head must
            // not.
            var properties = point.GameObject.GetComponent<target_properties>()!;
            if (!properties.is_blocker && !properties.is_pillar)
            {
                continue;
            }

            if (properties.is_blocker)
            {
                failures.AddRange(KneelingHeadSeen(f, point));
                continue;
            }

            // The first thing hit has to be cover. An open line fails, and so does one stopped by
            // anything else.
            if (!f.FirstHit(f.Eye, point.Position + new Vector3(0f, Standing, 0f), out var hit) || !IsCover(hit))
            {
                failures.Add($"{point.Name} {point.Position}: not behind cover");
            }
        }

        // Hover points are looked at directly, without the chest offset, since they are positions
        // in the air.
        foreach (var hover in f.Tagged("heli_dest_pos").GetComponent<class_of_trans>()!.trasn)
        {
            if (f.FirstHit(hover.Position, out var hit))
            {
                failures.Add($"{hover.Name}: view blocked by {hit.GameObject.Name}");
            }
        }

        AssertNone(failures);
    }

    private static bool IsCover(RaycastHit hit) => hit.GameObject.CompareTag("blocker") || hit.GameObject.CompareTag("building_blocker");

    /// <summary>
    /// What the post sees of a soldier kneeling at a blocker point, turned to the post: a line from
    /// the eye, or from where the look may swing it, to any corner of the face or the helmet, or to
    /// the head collider, that meets no cover on its way.
    /// </summary>
    private static IEnumerable<string> KneelingHeadSeen(EnvironmentFixture f, Transform point)
    {
        // The yaw is zero when the post lies towards +Z and 90 degrees when it lies towards +X, so
        // it turns a soldier that faces +Z towards the post.
        var toward = f.Eye - point.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toward.X, toward.Z));
        // The eye and five shifted places; none is below it.
        Vector3[] eyes = [f.Eye, f.Eye + new Vector3(EyeRoom, 0f, 0f), f.Eye - new Vector3(EyeRoom, 0f, 0f), f.Eye + new Vector3(0f, 0f, EyeRoom), f.Eye - new Vector3(0f, 0f, EyeRoom), f.Eye + new Vector3(0f, EyeRoom, 0f)];
        // The corners are offsets from the soldier's feet in its own frame, so they are turned
        // first and then moved to the point.
        foreach (var corner in SoldierTemplates.KneelingHead)
        {
            var head = point.Position + Vector3.Transform(corner, turn);
            foreach (var eye in eyes)
            {
                // A hit on something that is not cover is reported as well: only a blocker or
                // building in front counts as hiding.
                if (!f.FirstHit(eye, head, out var hit) || !IsCover(hit))
                {
                    yield return $"{point.Name} {point.Position}: a kneeling soldier's head at {head} is seen from {eye}";
                    // One message per point is enough; further corners and eyes would only repeat
                    // it.
                    yield break;
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_post_stands_above_the_field_and_its_look_limits_hold_the_battlefield(int level)
    {
        using var f = new EnvironmentFixture(level);
        var post = f.Settings.player_start_pos!.Position;
        // Height is measured from the map's ground straight below the post, not from zero.
        Assert.InRange(post.Y - f.Map.SampleHeight(post.X, post.Z), 6f, 15f);

        // In both limits X is the upper bound and Y the lower, in degrees. The yaw limits also
        // carry a Z value, which must lie between the two.
        var yaw = f.Settings.rot_x_limits;
        var pitch = f.Settings.rot_y_limits;
        Assert.InRange(yaw.Z, yaw.Y, yaw.X);
        Assert.True(pitch.X > 0f && pitch.Y < 0f, "the view tilts both up and down");
        // The fight stays near enough to read through the scope: soldiers start 40 to 150 m out,
        // walk and fire 25 to 140 m out, helicopters hover 35 to 160 m out and drones circle 30 to 160 m out.
        var chest = new Vector3(0f, Standing, 0f);
        var starts = f.Settings.array_enemy_pos.Select(t => (t.Name, At: t.Position + chest, Near: 40f, Far: 150f));
        var walked = f.WanderPoints.Concat(f.FiringPoints).Concat(f.StepOutSpots).Select(t => (t.Name, At: t.Position + chest, Near: 25f, Far: 140f));
        var hovers = f.Tagged("heli_dest_pos").GetComponent<class_of_trans>()!.trasn.Select(t => (t.Name, At: t.Position, Near: 35f, Far: 160f));
        var birds = f.Tagged("bird_moving_container").Transform.Children.Select(t => (t.Name, At: t.Position, Near: 30f, Far: 160f));
        var failures = new List<string>();
        foreach (var (name, at, near, far) in starts.Concat(walked).Concat(hovers).Concat(birds))
        {
            // Bearing is zero towards +Z and grows towards +X; elevation is negative below the
            // eye. A point 100 m ahead along +Z and 10 m down has bearing 0 and elevation about
            // -5.7.
            var d = at - f.Eye;
            var bearing = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
            var elevation = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * (180f / MathF.PI);
            if (bearing < yaw.Y || bearing > yaw.X || elevation < pitch.Y || elevation > pitch.X)
            {
                failures.Add($"{name}: bearing {bearing:0.0}, elevation {elevation:0.0}");
            }

            // Distance is measured level, so the height of the post does not add to it. A point
            // can fail both the angle and the distance check and then gives two messages.
            var distance = new Vector2(d.X, d.Z).Length();
            if (distance < near || distance > far)
            {
                failures.Add($"{name}: {distance:0} m away");
            }
        }

        AssertNone(failures);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_point_lies_inside_a_model_and_every_helicopter_start_has_its_hover_point(int level)
    {
        using var f = new EnvironmentFixture(level);
        // The ground is left out of the overlap test, because the spheres sit close above it and a
        // slope could touch them.
        var ground = f.Root.Transform.Find("ground_collision")!;
        var failures = new List<string>();
        var soldier = new Vector3(0f, 0.9f, 0f);
        var air = new[] { "heli_dest_pos", "heli_spawn_pos" }.SelectMany(t => f.Tagged(t).GetComponent<class_of_trans>()!.trasn);
        var humvees = f.Tagged("humvee_spawn_pos").GetComponent<class_of_trans>()!.trasn;
        // Each sphere stands for a body. A soldier's spans 0.55 to 1.25 m above its point and a
        // humvee's 0.2 to 2.2 m, while aircraft get 4 m of room all round.
        var points = f.SoldierPoints.Select(p => (p.Name, At: p.Point.Position + soldier, Radius: 0.35f))
            .Concat(humvees.Select(t => (t.Name, At: t.Position + new Vector3(0f, 1.2f, 0f), Radius: 1f)))
            .Concat(air.Select(t => (t.Name, At: t.Position, Radius: 4f)));
        foreach (var (name, at, radius) in points)
        {
            foreach (var inside in Physics.OverlapSphere(f.Host.Engine, at, radius).Where(c => !c.Transform.IsChildOf(ground)))
            {
                failures.Add($"{name} {at} is inside {inside.GameObject.Name}");
            }
        }

        AssertNone(failures);

        // A helicopter is given the index of its start as its hover point.
        Assert.True(f.Tagged("heli_dest_pos").GetComponent<class_of_trans>()!.trasn.Length >= f.Tagged("heli_spawn_pos").GetComponent<class_of_trans>()!.trasn.Length);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_map_the_layout_hands_over_is_the_one_its_models_bake(int level)
    {
        using var f = new EnvironmentFixture(level);
        // The surface's own bounds set the grid, so the whole baked area is compared.
        var settings = f.Root.GetComponent<NavSurface>()!.Settings;
        var differ = new List<string>();
        var cells = 0;
        for (var z = settings.MinZ; z < settings.MaxZ; z += 0.5f)
        {
            for (var x = settings.MinX; x < settings.MaxX; x += 0.5f)
            {
                // Samples lie at the centres of half-metre squares, away from their edges: with
                // MinX at -10 the first x is -9.75.
                var at = new Vector3(x + 0.25f, 0f, z + 0.25f);
                cells++;
                if (f.Map.IsWalkable(at) != f.Rebaked.IsWalkable(at))
                {
                    differ.Add($"{at}");
                }
            }
        }

        // A footprint's edge can fall on a cell boundary, where the two turns round differently.
        Assert.True(differ.Count <= cells / 2000, $"{differ.Count} of {cells} cells differ, first {string.Join(", ", differ.Take(5))}");
    }

    [Fact]
    public void Two_levels_made_from_one_layout_find_the_same_paths_at_the_same_time()
    {
        // A layout is made once per process; engines side by side (tests, tools) each walk it.
        using var a = new EnvironmentFixture(3);
        // The second fixture has the same level and seed but a host of its own, so the two maps
        // belong to different engines.
        using var b = new EnvironmentFixture(3);
        var points = a.SoldierPoints.Select(p => p.Point.Position).ToArray();
        // Writes the corners of the path for each ordered pair of points, or "none" where there is
        // no path, so two walks can be compared as one string. Each call has its own NavPath, so
        // walks share nothing here but the points, which they only read.
        string Walk(NavMap map)
        {
            var path = new NavPath();
            var walked = new System.Text.StringBuilder();
            foreach (var from in points)
            {
                foreach (var to in points)
                {
                    walked.Append(map.CalculatePath(from, to, path) ? string.Join(' ', path.Corners) : "none").Append('\n');
                }
            }

            return walked.ToString();
        }

        // The reference walk finishes before the threads start, so nothing runs beside it.
        var alone = Walk(a.Map);
        NavMap[] maps = [a.Map, b.Map];
        using var start = new Barrier(maps.Length);
        // Both tasks meet at the barrier so that their walks overlap. LongRunning asks for a
        // thread each, so neither waits for the pool while the other is blocked. ToArray starts
        // both before a result is awaited; started one at a time, the first could wait at the
        // barrier for a partner that never comes.
        var walks = maps.Select(map => Task.Factory.StartNew(
            () =>
            {
                start.SignalAndWait();
                return Walk(map);
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default)).ToArray();

        // GetResult rethrows an exception from the walk as it is, without an AggregateException
        // around it.
        Assert.All(walks, walk => Assert.Equal(alone, walk.GetAwaiter().GetResult()));
    }

    /// <summary>
    /// False for a point without target_properties, such as a plain wander point, since the pattern
    /// does not match null.
    /// </summary>
    private static bool IsPillarPoint(Transform point) => point.GameObject.GetComponent<target_properties>() is { is_pillar: true };

    /// <summary>
    /// Joins the messages line by line, so a failing test lists every bad point at once.
    /// </summary>
    private static void AssertNone(List<string> failures) => Assert.True(failures.Count == 0, string.Join('\n', failures));

    /// <summary>
    /// Expects one list per enemy start, none of them empty and none with a missing point, because
    /// callers index the lists by the start's id.
    /// </summary>
    private static void AssertPerSpawnLists(array_start_pos settings, class_of_trans[] lists)
    {
        Assert.Equal(settings.array_enemy_pos.Length, lists.Length);
        Assert.All(lists, l => Assert.NotEmpty(l.trasn));
        Assert.All(lists.SelectMany(l => l.trasn), Assert.NotNull);
    }
}
