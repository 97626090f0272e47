using System.Numerics;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// What <see cref="EnvironmentPlan.Field"/> lays out in the fight's band: the bearings it spans,
/// how far out soldiers walk and start, the cover it builds, and how many of each point.
/// </summary>
internal sealed record FieldSpec
{
    public required int Seed { get; init; }

    /// <summary>The band's edges, degrees clockwise from +Z, left first.</summary>
    public required float Left { get; init; }

    public required float Right { get; init; }

    /// <summary>Nearest and farthest distance from the post of the points soldiers walk and fire from.</summary>
    public float Near { get; init; } = 32f;

    public float Far { get; init; } = 95f;

    /// <summary>Where the waves come in.</summary>
    public float StartNear { get; init; } = 60f;

    public float StartFar { get; init; } = 115f;

    /// <summary>The low cover built for crouching points, used in turn.</summary>
    public PropKind[] Cover { get; init; } = [PropKind.Sandbags, PropKind.LowWall, PropKind.Crate];

    public int Covers { get; init; } = 12;

    public int Pillars { get; init; } = 3;

    public int Opens { get; init; } = 3;

    public int Wander { get; init; } = 18;

    /// <summary>Enough for the largest wave, so a wave never doubles up on a start.</summary>
    public int Starts { get; init; } = 10;

    public int Barrels { get; init; } = 4;

    public int Lamps { get; init; } = 8;

    /// <summary>Height of the helicopters' hover points above the ground.</summary>
    public float HoverHeight { get; init; } = 30f;
}

internal sealed partial class EnvironmentPlan
{
    // A soldier's chest and waist standing, and crouched behind cover; the checks of the finished level use the same.
    private const float Chest = 1.5f;
    private const float Waist = 1f;
    private const float Crouch = 0.5f;

    // How far from the post's eye the camera may swing with the look.
    private const float EyeRoom = 0.3f;

    // How far from its point and its turn to the post a kneeling soldier may end up.
    private const float KneelSlack = 0.1f;
    private const float KneelTurn = 10f;

    // How far to either side of a soldier point the post must see too.
    private const float SightMargin = 0.15f;

    // Room kept round a point so the walkable map keeps its cell and soldiers do not stand on each other.
    private const float PointRoom = 1.6f;
    private const float PointSpacing = 3f;

    private const int Tries = 400;

    // Length of a humvee's road, and how many waypoints drones circle between.
    private const float HumveeRoad = 22f;
    private const int BirdPoints = 5;

    /// <summary>
    /// Fills the band with soldier points that the post sees: cover with crouching points behind
    /// it, pillars to step out from, open points, wander points and the starts of the waves,
    /// barrels beside the cover, street lamps, vehicle points and hover points; then chooses
    /// each start's patrol and attack point. Starts that cannot walk a loop are dropped.
    /// Set pieces and dressing placed before it are kept clear of; nothing that stands in the
    /// way may be added after it.
    /// </summary>
    public void Field(FieldSpec spec)
    {
        var random = new RandomSource(spec.Seed);
        Vector2 Draw(float near, float far) => Polar(random.Range(spec.Left, spec.Right), random.Range(near, far));

        for (int placed = 0, tries = 0; placed < spec.Covers && tries < Tries; tries++)
        {
            placed += TryCover(spec.Cover[tries % spec.Cover.Length], Draw(spec.Near + 2f, spec.Far - 2f)) ? 1 : 0;
        }

        for (int placed = 0, tries = 0; placed < spec.Pillars && tries < Tries; tries++)
        {
            placed += TryPillar(Draw(spec.Near + 2f, spec.Far - 2f), tries % 2 == 0 ? 1f : -1f) ? 1 : 0;
        }

        Fill(spec.Opens, () => Draw(spec.Near, spec.Far), OpenPoint);
        Fill(spec.Wander, () => Draw(spec.Near, spec.Far), WanderPoints.Add);
        Fill(spec.Starts + 4, () => Draw(spec.StartNear, spec.StartFar), Starts.Add);
        for (int placed = 0, tries = 0; placed < spec.Barrels && tries < Tries; tries++)
        {
            var beside = FiringSpots[tries % FiringSpots.Count].At + Polar(random.Range(0f, 360f), 2.4f);
            if (FreeOf(beside, PropKind.ExplosiveBarrel, 1.2f) && InField(beside))
            {
                Add(PropKind.ExplosiveBarrel, beside);
                placed++;
            }
        }

        for (int placed = 0, tries = 0; placed < spec.Lamps && tries < Tries; tries++)
        {
            var at = Draw(spec.Near - 6f, spec.Far);
            if (FreeOf(at, PropKind.LampPost, 1f) && Lamps.All(l => Vector2.Distance(l.At, at) > 12f))
            {
                Lamp(at, random.Range(0f, 360f));
                placed++;
            }
        }

        for (int placed = 0, tries = 0; placed < 3 && tries < Tries; tries++)
        {
            var at = Draw(spec.StartFar - 10f, spec.StartFar + 10f);
            if (FreeOf(at, PropKind.Wreck, 1f) && InField(at) && HumveeSpawns.All(h => Vector2.Distance(h, at) > 15f))
            {
                HumveeSpawns.Add(at);
                placed++;
            }
        }

        // Each humvee shuttles across the field's line of sight, along the band's edge it starts by.
        foreach (var start in HumveeSpawns)
        {
            var across = Vector2.Normalize(new Vector2(start.Y, -start.X));
            var end = start + (across * HumveeRoad);
            HumveeDrives.Add(InField(end) ? end : start - (across * HumveeRoad));
        }

        var middle = (spec.Left + spec.Right) * 0.5f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f, 0f])
        {
            var from = Polar(middle + (side * 50f), 320f);
            HeliSpawns.Add(new Vector3(from.X, GroundHeight(from) + 55f, from.Y));
        }

        for (int placed = 0, tries = 0; placed < 4 && tries < Tries; tries++)
        {
            var at = Draw(45f, 85f);
            var hover = new Vector3(at.X, GroundHeight(at) + spec.HoverHeight + random.Range(-4f, 4f), at.Y);
            if (Sees(hover) && HeliHovers.All(h => Vector3.Distance(h, hover) > 18f))
            {
                HeliHovers.Add(hover);
                placed++;
            }
        }

        for (int placed = 0, tries = 0; placed < BirdPoints && tries < Tries; tries++)
        {
            var at = Draw(40f, 110f);
            var point = new Vector3(at.X, GroundHeight(at) + random.Range(22f, 36f), at.Y);
            var rise = point - Post - new Vector3(0f, LevelEnvironments.EyeHeight, 0f);
            var elevation = MathF.Atan2(rise.Y, new Vector2(rise.X, rise.Z).Length()) * (180f / MathF.PI);
            if (elevation < PitchLimits.X - 4f && Sees(point) && BirdWaypoints.All(b => Vector3.Distance(b, point) > 15f))
            {
                BirdWaypoints.Add(point);
                placed++;
            }
        }

        // A sentry stands at its start for good: one the post sees only by a line grazing a model's
        // corner can be out of sight once the camera swings, and the level then never ends. So a
        // start shows a man from the waist up, from anywhere the eye may be.
        Starts.RemoveAll(at => !SeesFromAnywhereOnThePost(Raised(at, Waist)) || !SeesFromAnywhereOnThePost(Raised(at, Chest)));

        // Dropping a start hands its attack point to the others, so settle until every start has both.
        var map = WalkableMap();
        Finish(map);
        while (Enumerable.Range(0, Starts.Count).Any(Stuck))
        {
            var stuck = Enumerable.Range(0, Starts.Count).Where(Stuck).ToHashSet();
            var kept = Starts.Where((_, k) => !stuck.Contains(k)).ToList();
            Starts.Clear();
            Starts.AddRange(kept);
            Finish(map);
        }

        if (Starts.Count > spec.Starts)
        {
            Starts.RemoveRange(spec.Starts, Starts.Count - spec.Starts);
            Finish(map);
        }

        bool Stuck(int k) => Attacks[k] is null || Routes[k].Length == 0;
    }

    /// <summary>
    /// True when the post sees <paramref name="target"/>: the line from the eye passes no solid
    /// model's box and stays above the ground.
    /// </summary>
    public bool Sees(Vector3 target) => Sees(Post + new Vector3(0f, LevelEnvironments.EyeHeight, 0f), target);

    /// <summary>True when the post sees <paramref name="target"/> from the eye and from every side of it within <see cref="EyeRoom"/>.</summary>
    private bool SeesFromAnywhereOnThePost(Vector3 target) => Eyes().All(eye => Sees(eye, target));

    /// <summary>The eye and where it may swing to with the look.</summary>
    public IEnumerable<Vector3> Eyes()
    {
        var eye = Post + new Vector3(0f, LevelEnvironments.EyeHeight, 0f);
        return [eye, eye + new Vector3(EyeRoom, 0f, 0f), eye - new Vector3(EyeRoom, 0f, 0f), eye + new Vector3(0f, 0f, EyeRoom), eye - new Vector3(0f, 0f, EyeRoom), eye + new Vector3(0f, EyeRoom, 0f)];
    }

    /// <summary>
    /// Where the head of a soldier kneeling at <paramref name="spot"/> may be: turned to the post
    /// as it kneels, a little off the point and off the turn.
    /// </summary>
    public IEnumerable<Vector3> KneelingHead(Vector2 spot)
    {
        var feet = Raised(spot, 0f);
        var facing = FacingPost(spot);
        var along = Vector2.Normalize(spot) * KneelSlack;
        var across = new Vector2(along.Y, -along.X);
        foreach (var turn in (float[])[-KneelTurn, 0f, KneelTurn])
        {
            var rotation = Quat.Euler(0f, facing + turn, 0f);
            foreach (var shift in (Vector2[])[Vector2.Zero, along, -along, across, -across])
            {
                foreach (var point in SoldierBodies.KneelingHead)
                {
                    yield return feet + Vector3.Transform(point, rotation) + new Vector3(shift.X, 0f, shift.Y);
                }
            }
        }
    }

    /// <summary>True when the cover just placed stands between every eye on the post and every part of a kneeling soldier's head.</summary>
    private bool HidesKneelingHead(Vector2 spot)
    {
        var cover = Props[^1];
        var eyes = Eyes().ToArray();
        return KneelingHead(spot).All(head => eyes.All(eye => Crosses(cover, eye, head)));
    }

    private bool Sees(Vector3 eye, Vector3 target)
    {
        foreach (var prop in Props)
        {
            if (PropSolid.Of(prop.Kind).Collides && Crosses(prop, eye, target))
            {
                return false;
            }
        }

        var steps = (int)(Vector3.Distance(eye, target) / 2f);
        for (var i = 1; i < steps; i++)
        {
            var p = Vector3.Lerp(eye, target, i / (float)steps);
            if (p.Y < GroundHeight(new Vector2(p.X, p.Z)) + 0.05f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// True when the post sees a standing soldier's chest at <paramref name="at"/>, and a hand's
    /// breadth to either side: the camera swings a little with the look, and a line that only
    /// grazes a model's edge from the eye here would be blocked from there.
    /// </summary>
    private bool SeesStanding(Vector2 at) => Flanks(at).All(Sees);

    // A standing soldier's chest and a hand's breadth either side, across the line from the post.
    private IEnumerable<Vector3> Flanks(Vector2 at)
    {
        var chest = Raised(at, Chest);
        var toward = new Vector2(at.X - Post.X, at.Y - Post.Z);
        var side = toward.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(toward.Y, -toward.X)) * SightMargin : Vector2.Zero;
        return [chest, chest + new Vector3(side.X, 0f, side.Y), chest - new Vector3(side.X, 0f, side.Y)];
    }

    private Vector3 Raised(Vector2 at, float height) => new(at.X, GroundHeight(at) + height, at.Y);

    private void Fill(int count, Func<Vector2> draw, Action<Vector2> add)
    {
        for (int placed = 0, tries = 0; placed < count && tries < Tries; tries++)
        {
            var at = draw();
            if (FreePoint(at) && SeesStanding(at))
            {
                add(at);
                placed++;
            }
        }
    }

    /// <summary>Low cover facing the post, kept only if its crouching point is hidden and the soldier seen when it stands.</summary>
    private bool TryCover(PropKind cover, Vector2 at)
    {
        if (!FreeOf(at, cover, PointRoom) || !InField(at))
        {
            return false;
        }

        CoverPoint(cover, at);
        var spot = FiringSpots[^1].At;
        if (FreePoint(spot, ignoreLast: true) && InField(spot) && SeesStanding(spot) && HidesKneelingHead(spot) && EarlierPointsSeen())
        {
            return true;
        }

        Props.RemoveAt(Props.Count - 1);
        FiringSpots.RemoveAt(FiringSpots.Count - 1);
        return false;
    }

    /// <summary>A pillar, kept only if it hides its point and the step-out spot is seen.</summary>
    private bool TryPillar(Vector2 at, float side)
    {
        if (!FreeOf(at, PropKind.Pillar, PointRoom + 1f) || !InField(at))
        {
            return false;
        }

        PillarPoint(at, side);
        var spot = FiringSpots[^1];
        if (FreePoint(spot.At, ignoreLast: true) && FreePoint(spot.StepOut, ignoreLast: true) && InField(spot.StepOut)
            && !Sees(Raised(spot.At, Chest)) && SeesStanding(spot.StepOut) && EarlierPointsSeen())
        {
            return true;
        }

        Props.RemoveAt(Props.Count - 1);
        FiringSpots.RemoveAt(FiringSpots.Count - 1);
        return false;
    }

    /// <summary>Whether the model just added leaves the post's view of every earlier point a soldier shows itself at.</summary>
    private bool EarlierPointsSeen()
    {
        var added = Props[^1];
        var eye = Post + new Vector3(0f, LevelEnvironments.EyeHeight, 0f);
        var spots = FiringSpots.Take(FiringSpots.Count - 1);
        return spots.Select(s => s.Cover == CoverKind.Pillar ? s.StepOut : s.At).Concat(Starts).Concat(WanderPoints)
            .All(p => Flanks(p).All(flank => !Crosses(added, eye, flank)));
    }

    private bool InField(Vector2 at) =>
        at.X > NavMin.X + 3f && at.X < NavMax.X - 3f && at.Y > NavMin.Y + 3f && at.Y < NavMax.Y - 3f;

    /// <summary>Room for a soldier point: inside the map, off every model, apart from the other points.</summary>
    private bool FreePoint(Vector2 at, bool ignoreLast = false)
    {
        if (!InField(at))
        {
            return false;
        }

        var props = ignoreLast ? Props.Take(Props.Count - 1) : Props;
        if (props.Any(p => PropSolid.Of(p.Kind).Obstructs && Vector2.Distance(p.At, at) < Reach(p.Kind, p.Scale) + PointRoom))
        {
            // The cover just placed stands in front of its own point on purpose.
            return false;
        }

        var spots = ignoreLast ? FiringSpots.Take(FiringSpots.Count - 1) : FiringSpots;
        var points = Starts.Concat(WanderPoints).Concat(spots.Select(s => s.At))
            .Concat(spots.Where(s => s.Cover == CoverKind.Pillar).Select(s => s.StepOut));
        return points.All(p => Vector2.Distance(p, at) > PointSpacing);
    }

    /// <summary>Room for a model: off every other model and clear of every soldier point.</summary>
    private bool FreeOf(Vector2 at, PropKind kind, float room)
    {
        var reach = Reach(kind, Vector3.One) + room;
        var points = Starts.Concat(WanderPoints).Concat(FiringSpots.Select(s => s.At))
            .Concat(FiringSpots.Where(s => s.Cover == CoverKind.Pillar).Select(s => s.StepOut));
        return points.All(p => Vector2.Distance(p, at) > reach)
            && Props.All(p => !PropSolid.Of(p.Kind).Obstructs || Vector2.Distance(p.At, at) > reach + Reach(p.Kind, p.Scale));
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through a placed model's box.</summary>
    private bool Crosses(PropPlacement prop, Vector3 a, Vector3 b)
    {
        var solid = PropSolid.Of(prop.Kind);
        var origin = new Vector3(prop.At.X, BaseHeight(prop.Kind, prop.At, prop.Yaw, prop.Scale), prop.At.Y);
        Vector3 Local(Vector3 p)
        {
            var d = p - origin;
            var flat = Rotate(new Vector2(d.X, d.Z), -prop.Yaw);
            return new Vector3(flat.X / prop.Scale.X, d.Y / prop.Scale.Y, flat.Y / prop.Scale.Z);
        }

        var from = Local(a);
        var along = Local(b) - from;
        var min = solid.Center - (solid.Size * 0.5f);
        var max = solid.Center + (solid.Size * 0.5f);
        float enter = 0f, leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = from[axis];
            var d = along[axis];
            if (MathF.Abs(d) < 1e-6f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }

                continue;
            }

            var t0 = (min[axis] - o) / d;
            var t1 = (max[axis] - o) / d;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }
}
