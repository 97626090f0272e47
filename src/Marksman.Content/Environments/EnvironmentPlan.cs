using System.Numerics;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>One placed kit model: ground position (x, z), turn about y in degrees, scale.</summary>
internal readonly record struct PropPlacement(PropKind Kind, Vector2 At, float Yaw, Vector3 Scale);

internal enum CoverKind
{
    /// <summary>Open ground: the soldier stands and fires.</summary>
    Open,

    /// <summary>Behind low cover: the soldier crouches between bursts.</summary>
    Blocker,

    /// <summary>Behind a pillar: the soldier steps out to <see cref="FiringSpot.StepOut"/> to fire.</summary>
    Pillar,
}

internal readonly record struct FiringSpot(Vector2 At, CoverKind Cover, Vector2 StepOut);

/// <summary>
/// A level environment as an editor would lay it out, before any object exists. The player's
/// post stands at the origin (x, z) and every position is a world position for an environment
/// placed at the origin unturned. Bearings are degrees clockwise from +Z seen from above, the
/// same angles the look controls use. The authoring helpers keep cover, pillars and their
/// firing points consistent with the line from the post.
/// </summary>
internal sealed partial class EnvironmentPlan
{
    // Far side of a cover's box to the firing point behind it: the agent radius plus a cell's
    // diagonal, so the point's cell is walkable however the grid falls.
    private const float BehindCover = 1.15f;

    // A pillar point sits this far behind the pillar's centre, its step-out spot this far to one
    // side: beyond the 2 m within which a soldier counts as there, so it visibly steps out.
    private const float BehindPillar = 1.6f;
    private const float StepOutSide = 3.2f;

    private const float PostFromFrontEdge = 1.5f;

    /// <summary>The top of every low cover a soldier kneels behind; up to the highest that still shows a standing man's chest.</summary>
    private const float LowCoverTop = 1.3f;
    private const float CoverStep = 0.05f;
    private const int CoverSteps = 3;

    /// <summary>A rusher's chest as it fires from its crouch: the post must see it over the cover.</summary>
    private const float CrouchFireChest = 1.35f;

    private const float NavCellSize = 0.5f;
    private const float NavAgentRadius = 0.4f;

    /// <summary>How far a rusher runs to its attack point, where the layout allows.</summary>
    private const float LeastRush = 15f;


    /// <summary>How far to the side of its firing spot a rusher attacks: two agents' width and a gap.</summary>
    private const float RushBeside = 1f;

    /// <summary>Waypoints in each soldier's own patrol loop.</summary>
    private const int RouteLength = 3;

    public EnvironmentPlan(string name, TerrainPatch ground, Vector2 navMin, Vector2 navMax)
    {
        Name = name;
        Ground = ground;
        NavMin = navMin;
        NavMax = navMax;
    }

    public string Name { get; }

    public TerrainPatch Ground { get; }

    /// <summary>The walkable map's rectangle in world x/z.</summary>
    public Vector2 NavMin { get; }

    public Vector2 NavMax { get; }

    /// <summary>Where the player stands, on the roof of the post building.</summary>
    public Vector3 Post { get; private set; }

    /// <summary>Look limits as <c>array_start_pos</c> holds them: yaw (largest, smallest, start), pitch (largest up, smallest).</summary>
    public Vector3 YawLimits { get; set; }

    public Vector3 PitchLimits { get; set; }

    /// <summary>Starting enemies as indexes into the level's enemy templates (0 gets the spawn id).</summary>
    public int[] StartingEnemies { get; set; } = [];

    public List<PropPlacement> Props { get; } = [];

    /// <summary>Street lamps, stood up only by a theme that lights them; soldiers walk past their posts.</summary>
    public List<PropPlacement> Lamps { get; } = [];

    public List<Vector2> Starts { get; } = [];

    public List<Vector2> WanderPoints { get; } = [];

    public List<FiringSpot> FiringSpots { get; } = [];

    public List<Vector2> HumveeSpawns { get; } = [];

    /// <summary>Per humvee start, in the same order: the other end of the road it shuttles along (a start without one uses the humvee's own).</summary>
    public List<Vector2> HumveeDrives { get; } = [];

    public List<Vector3> HeliSpawns { get; } = [];

    public List<Vector3> HeliHovers { get; } = [];

    /// <summary>Where flying enemies circle, in the air over the battlefield; at least two.</summary>
    public List<Vector3> BirdWaypoints { get; } = [];

    /// <summary>Per start position: the wander points of its soldier's patrol loop, in order.</summary>
    public int[][] Routes { get; private set; } = [];

    /// <summary>Per start position: where its soldier attacks from, beside a firing spot; null for none.</summary>
    public Vector2?[] Attacks { get; private set; } = [];

    /// <summary>How the walkable map is baked: the battlefield's rectangle over this ground.</summary>
    public NavBakeSettings NavSettings() => new()
    {
        MinX = NavMin.X,
        MinZ = NavMin.Y,
        MaxX = NavMax.X,
        MaxZ = NavMax.Y,
        HeightAt = Ground.SurfaceHeight,
        CellSize = NavCellSize,
        AgentRadius = NavAgentRadius,
    };

    /// <summary>The walkable map of the finished layout: the one its models' footprints bake, handed to the level as it is.</summary>
    public NavMap? Map { get; private set; }

    /// <summary>
    /// Chooses each start's patrol loop and attack point once the layout is complete. Soldiers
    /// of that kind walk straight from point to point without the map, so every leg of a loop,
    /// and the run from any of its stops to the attack point, must be a straight walkable line.
    /// </summary>
    public void Finish() => Finish(WalkableMap());

    private void Finish(NavMap map)
    {
        Map = map;
        bool Straight(Vector2 a, Vector2 b) => map.IsLineWalkable(new Vector3(a.X, 0f, a.Y), new Vector3(b.X, 0f, b.Y));

        // A rusher fights beside a firing spot, not on it, since a cover soldier may be sent to the
        // spot itself: still behind the same cover when it kneels, in the post's sight when it fires.
        Vector2? Beside(FiringSpot spot, Vector2 start)
        {
            var across = Vector2.Normalize(new Vector2(spot.At.Y, -spot.At.X)) * RushBeside;
            foreach (var at in (ReadOnlySpan<Vector2>)[spot.At + across, spot.At - across])
            {
                if (Straight(start, at) && Sees(Raised(at, CrouchFireChest)) && (spot.Cover != CoverKind.Blocker || !Sees(Raised(at, Crouch))))
                {
                    return at;
                }
            }

            return null;
        }

        Routes = new int[Starts.Count][];
        Attacks = new Vector2?[Starts.Count];
        var attackTaken = new bool[FiringSpots.Count];
        for (var k = 0; k < Starts.Count; k++)
        {
            // The attack point first, in a straight run from the start: a rush's length away if one
            // is free, then the nearest spot to crouch at, else to stand at.
            var start = Starts[k];
            var attack = Enumerable.Range(0, FiringSpots.Count)
                .Where(i => !attackTaken[i] && FiringSpots[i].Cover != CoverKind.Pillar && Beside(FiringSpots[i], start) is not null)
                .OrderBy(i => Vector2.Distance(FiringSpots[i].At, start) >= LeastRush ? 0 : 1)
                .ThenBy(i => FiringSpots[i].Cover == CoverKind.Blocker ? 0 : 1)
                .ThenBy(i => Vector2.DistanceSquared(FiringSpots[i].At, start))
                .DefaultIfEmpty(-1)
                .First();
            if (attack < 0)
            {
                Routes[k] = [];
                continue;
            }

            attackTaken[attack] = true;
            var target = Beside(FiringSpots[attack], start)!.Value;
            Attacks[k] = target;
            var route = new List<int>(RouteLength);
            foreach (var w in Enumerable.Range(0, WanderPoints.Count).OrderBy(i => Vector2.DistanceSquared(WanderPoints[i], start)))
            {
                var at = WanderPoints[w];
                var from = route.Count == 0 ? start : WanderPoints[route[^1]];
                if (Straight(from, at) && Straight(at, target) && (route.Count == 0 || Straight(at, WanderPoints[route[0]])))
                {
                    route.Add(w);
                    if (route.Count == RouteLength)
                    {
                        break;
                    }
                }
            }

            Routes[k] = [.. route];
        }
    }

    /// <summary>The walkable map the level will bake, from the layout as it stands.</summary>
    private NavMap WalkableMap() => NavMap.Bake(NavSettings(), Props.Where(p => PropSolid.Of(p.Kind).Obstructs).Select(Footprint));

    public float GroundHeight(Vector2 at) => Ground.SurfaceHeight(at.X, at.Y);

    /// <summary>The ground point <paramref name="distance"/> metres from the post on a bearing.</summary>
    public static Vector2 Polar(float bearing, float distance)
    {
        var (sin, cos) = MathF.SinCos(bearing * (MathF.PI / 180f));
        return new Vector2(sin * distance, cos * distance);
    }

    /// <summary>The turn that points a model's front (+Z) at the post.</summary>
    public static float FacingPost(Vector2 at) => MathF.Atan2(-at.X, -at.Y) * (180f / MathF.PI);

    /// <summary>
    /// Puts the player's post on the roof of a building whose front faces <paramref name="heading"/>,
    /// a little behind the front edge; <paramref name="heightScale"/> stretches the building upwards.
    /// </summary>
    public void PostOn(PropKind building, float heading, float heightScale = 1f)
    {
        var solid = PropSolid.Of(building);
        var center = -Polar(heading, (solid.Size.Z * 0.5f) - PostFromFrontEdge);
        var scale = new Vector3(1f, heightScale, 1f);
        Props.Add(new PropPlacement(building, center, heading, scale));
        var roof = BaseHeight(building, center, heading, scale) + (solid.Size.Y * heightScale);
        Post = new Vector3(0f, roof, 0f);
    }

    public void Add(PropKind kind, Vector2 at, float yaw = 0f, float scale = 1f) =>
        Props.Add(new PropPlacement(kind, at, yaw, new Vector3(scale)));

    /// <summary>A model turned to face the post.</summary>
    public void AddFacing(PropKind kind, Vector2 at, float scale = 1f) => Add(kind, at, FacingPost(at), scale);

    /// <summary>A row of <paramref name="count"/> models from <paramref name="from"/>, <paramref name="step"/> apart, all turned by <paramref name="yaw"/>.</summary>
    public void Row(PropKind kind, Vector2 from, Vector2 step, int count, float yaw)
    {
        for (var i = 0; i < count; i++)
        {
            Add(kind, from + (step * i), yaw);
        }
    }

    /// <summary>
    /// Low cover facing the post with a crouching firing point behind it, stretched up to a low
    /// wall's height, or a little above where the post looks down steeply on it: lower, it would
    /// hide no kneeling man from the post.
    /// </summary>
    public void CoverPoint(PropKind cover, Vector2 at)
    {
        var solid = PropSolid.Of(cover);
        var top = solid.Center.Y + (solid.Size.Y * 0.5f);
        var spot = at + (Vector2.Normalize(at) * (solid.BackFace + BehindCover));
        FiringSpots.Add(new FiringSpot(spot, CoverKind.Blocker, default));
        for (var step = 0; ; step++)
        {
            var height = LowCoverTop + (step * CoverStep);
            Props.Add(new PropPlacement(cover, at, FacingPost(at), new Vector3(1f, MathF.Max(1f, height / top), 1f)));
            if (step == CoverSteps || HidesKneelingHead(spot))
            {
                return;
            }

            Props.RemoveAt(Props.Count - 1);
        }
    }

    /// <summary>A pillar with a hiding point behind it and a step-out spot to one side (<paramref name="side"/> +1 right, −1 left).</summary>
    public void PillarPoint(Vector2 at, float side)
    {
        AddFacing(PropKind.Pillar, at);
        HideBehind(at, side);
    }

    /// <summary>A firing point hidden behind a pillar already placed, stepping out to one side.</summary>
    public void HideBehind(Vector2 pillar, float side)
    {
        var away = Vector2.Normalize(pillar);
        var hide = pillar + (away * BehindPillar);
        var across = new Vector2(away.Y, -away.X) * side;
        FiringSpots.Add(new FiringSpot(hide, CoverKind.Pillar, hide + (across * StepOutSide)));
    }

    /// <summary>A street lamp whose head hangs towards <paramref name="facing"/> degrees.</summary>
    public void Lamp(Vector2 at, float facing) => Lamps.Add(new PropPlacement(PropKind.LampPost, at, facing, Vector3.One));

    public void OpenPoint(Vector2 at) => FiringSpots.Add(new FiringSpot(at, CoverKind.Open, default));

    /// <summary>Loose dressing strewn over a rectangle, kept clear of every soldier point and of the props already placed.</summary>
    public void Scatter(PropKind kind, int count, int seed, Vector2 min, Vector2 max, float smallest, float largest)
    {
        const float clearance = 4f;
        var random = new RandomSource(seed);
        for (int placed = 0, tries = 0; placed < count && tries < count * 10; tries++)
        {
            var at = new Vector2(random.Range(min.X, max.X), random.Range(min.Y, max.Y));
            var yaw = random.Range(0f, 360f);
            var scale = random.Range(smallest, largest);
            var points = Starts.Concat(WanderPoints).Concat(FiringSpots.Select(s => s.At))
                .Concat(FiringSpots.Where(s => s.Cover == CoverKind.Pillar).Select(s => s.StepOut));
            var reach = Reach(kind, new Vector3(scale)) + clearance;
            if (points.All(p => Vector2.Distance(p, at) > reach) && Props.All(p => !PropSolid.Of(p.Kind).Obstructs || Vector2.Distance(p.At, at) > reach + Reach(p.Kind, p.Scale)))
            {
                Add(kind, at, yaw, scale);
                placed++;
            }
        }
    }

    /// <summary>A ring of hills (outsized boulders) far out, blurred by the fog, so the edge of the world has a shape.</summary>
    public void Hills(int seed, float nearest, float farthest, Vector3 smallest, Vector3 largest)
    {
        const int count = 13;
        var random = new RandomSource(seed);
        for (var i = 0; i < count; i++)
        {
            var at = Polar(-100f + (i * 200f / (count - 1)) + random.Range(-5f, 5f), random.Range(nearest, farthest));
            var scale = new Vector3(random.Range(smallest.X, largest.X), random.Range(smallest.Y, largest.Y), random.Range(smallest.Z, largest.Z));
            Props.Add(new PropPlacement(PropKind.LargeRock, at, random.Range(0f, 360f), scale));
        }
    }

    /// <summary>How far a model reaches from its origin in x/z.</summary>
    private static float Reach(PropKind kind, Vector3 scale)
    {
        var solid = PropSolid.Of(kind);
        return (new Vector2(solid.Size.X * scale.X, solid.Size.Z * scale.Z).Length() * 0.5f) + new Vector2(solid.Center.X * scale.X, solid.Center.Z * scale.Z).Length();
    }

    /// <summary>The height a model stands at: the lowest ground under its footprint's corners, so no corner floats.</summary>
    public float BaseHeight(PropKind kind, Vector2 at, float yaw, Vector3 scale)
    {
        var solid = PropSolid.Of(kind);
        var half = new Vector2(solid.Size.X * scale.X, solid.Size.Z * scale.Z) * 0.5f;
        var lowest = GroundHeight(at);
        for (var corner = 0; corner < 4; corner++)
        {
            var local = new Vector2((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y);
            lowest = MathF.Min(lowest, GroundHeight(at + Rotate(local, yaw)));
        }

        return lowest;
    }

    /// <summary>A model's walking footprint in world x/z, as its <see cref="NavObstacleMarker"/> gives it once built.</summary>
    private static NavObstacle Footprint(PropPlacement prop)
    {
        var solid = PropSolid.Of(prop.Kind);
        var offset = Rotate(new Vector2(solid.Center.X * prop.Scale.X, solid.Center.Z * prop.Scale.Z), prop.Yaw);
        return NavObstacle.Box(new Vector3(prop.At.X + offset.X, 0f, prop.At.Y + offset.Y), solid.Size.X * prop.Scale.X, solid.Size.Z * prop.Scale.Z, prop.Yaw);
    }

    /// <summary>A local (x, z) offset turned by <paramref name="yaw"/> degrees.</summary>
    private static Vector2 Rotate(Vector2 local, float yaw)
    {
        var (sin, cos) = MathF.SinCos(yaw * (MathF.PI / 180f));
        return new Vector2((local.X * cos) + (local.Y * sin), (local.Y * cos) - (local.X * sin));
    }
}
