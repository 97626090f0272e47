using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// A walkable map baked from a level's ground and obstacle footprints: a grid of cells, each
/// walkable only when every point of it is at least the agent radius from every obstacle and
/// from the edge of the ground. So a straight walk through walkable cells never brushes an
/// obstacle. Paths are served by <see cref="CalculatePath"/>. Not thread-safe: one game thread.
/// </summary>
public sealed class NavMap
{
    // The cell grid carries a ring of blocked cells around it, so neighbour look-ups never leave it.
    private readonly byte[] walkable;
    private readonly int[] regions;
    private readonly float[]? heights;
    private readonly float groundHeight;
    private readonly NavPathFinder finder;

    internal NavMap(float minX, float minZ, float cellSize, int width, int depth, byte[] walkable, float[]? heights, float groundHeight, float agentRadius)
        : this(minX, minZ, cellSize, width, depth, walkable, heights, groundHeight, agentRadius, sameCells: null)
    {
    }

    // With sameCells, a map over the same cells: their regions are taken over, not labelled again.
    private NavMap(float minX, float minZ, float cellSize, int width, int depth, byte[] walkable, float[]? heights, float groundHeight, float agentRadius, NavMap? sameCells)
    {
        MinX = minX;
        MinZ = minZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        Stride = width + 2;
        if (walkable.Length != Stride * (depth + 2))
        {
            throw new ArgumentException("The walkable grid does not match the map size.", nameof(walkable));
        }

        this.walkable = walkable;
        this.heights = heights;
        this.groundHeight = groundHeight;
        AgentRadius = agentRadius;
        if (sameCells is null)
        {
            regions = new int[walkable.Length];
            LabelRegions();
        }
        else
        {
            regions = sameCells.regions;
            WalkableCellCount = sameCells.WalkableCellCount;
            RegionCount = sameCells.RegionCount;
        }

        // Built with the map, so the first path request of a level costs no more than the next.
        finder = new NavPathFinder(this, sameCells?.finder);
    }

    public float MinX { get; }

    public float MinZ { get; }

    public float MaxX => MinX + (Width * CellSize);

    public float MaxZ => MinZ + (Depth * CellSize);

    public float CellSize { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    /// <summary>The clearance the map was baked with.</summary>
    public float AgentRadius { get; }

    public int WalkableCellCount { get; private set; }

    /// <summary>Connected walkable areas (a closed building's inside is one of its own).</summary>
    public int RegionCount { get; private set; }

    internal int Stride { get; }

    internal byte[] Cells => walkable;

    /// <summary>A destination this close to a walkable cell it cannot be in still counts as reached.</summary>
    internal float SnapDistance => AgentRadius + CellSize;

    /// <summary>
    /// The same map with a path search of its own. The cells never change once baked, so they are
    /// shared; the search keeps working buffers, so each engine that walks a map baked once for
    /// the process needs its own copy.
    /// </summary>
    public NavMap WithOwnSearch() => new(MinX, MinZ, CellSize, Width, Depth, walkable, heights, groundHeight, AgentRadius, this);

    /// <summary>Bakes a map. The ground is the settings' rectangle; obstacles are inflated by the agent radius.</summary>
    public static NavMap Bake(NavBakeSettings settings, IEnumerable<NavObstacle> obstacles)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(obstacles);
        settings.Validate();
        var cs = settings.CellSize;
        var width = Math.Max(1, (int)MathF.Ceiling(((settings.MaxX - settings.MinX) / cs) - 1e-4f));
        var depth = Math.Max(1, (int)MathF.Ceiling(((settings.MaxZ - settings.MinZ) / cs) - 1e-4f));
        var stride = width + 2;
        var cells = new byte[stride * (depth + 2)];
        var r = settings.AgentRadius;
        var heights = settings.HeightAt is null ? null : SampleHeights(settings, width, depth);
        var maxRise = MathF.Tan(Math.Clamp(settings.MaxSlope, 0f, 89.9f) * (MathF.PI / 180f)) * cs;

        for (var y = 0; y < depth; y++)
        {
            var z0 = settings.MinZ + (y * cs);
            var insideZ = z0 >= settings.MinZ + r - 1e-4f && z0 + cs <= settings.MaxZ - r + 1e-4f;
            for (var x = 0; x < width; x++)
            {
                var x0 = settings.MinX + (x * cs);
                var inside = insideZ && x0 >= settings.MinX + r - 1e-4f && x0 + cs <= settings.MaxX - r + 1e-4f;
                if (inside && (heights is null || Rise(heights, width, x, y) <= maxRise))
                {
                    cells[((y + 1) * stride) + x + 1] = 1;
                }
            }
        }

        foreach (var obstacle in obstacles)
        {
            Carve(cells, settings, width, depth, obstacle);
        }

        return new NavMap(settings.MinX, settings.MinZ, cs, width, depth, cells, heights, settings.GroundHeight, r);
    }

    private static float[] SampleHeights(NavBakeSettings settings, int width, int depth)
    {
        var heightAt = settings.HeightAt!;
        var heights = new float[(width + 1) * (depth + 1)];
        for (var y = 0; y <= depth; y++)
        {
            for (var x = 0; x <= width; x++)
            {
                heights[(y * (width + 1)) + x] = heightAt(settings.MinX + (x * settings.CellSize), settings.MinZ + (y * settings.CellSize));
            }
        }

        return heights;
    }

    private static float Rise(float[] heights, int width, int x, int y)
    {
        var row = width + 1;
        var h00 = heights[(y * row) + x];
        var h10 = heights[(y * row) + x + 1];
        var h01 = heights[((y + 1) * row) + x];
        var h11 = heights[((y + 1) * row) + x + 1];
        return MathF.Max(MathF.Max(MathF.Abs(h10 - h00), MathF.Abs(h11 - h01)), MathF.Max(MathF.Abs(h01 - h00), MathF.Abs(h11 - h10)));
    }

    private static void Carve(byte[] cells, NavBakeSettings settings, int width, int depth, NavObstacle obstacle)
    {
        var cs = settings.CellSize;
        var r = settings.AgentRadius;
        obstacle.GetExtent(out var min, out var max);
        var x0 = Math.Max(0, (int)MathF.Floor((min.X - r - settings.MinX) / cs));
        var x1 = Math.Min(width - 1, (int)MathF.Floor((max.X + r - settings.MinX) / cs));
        var y0 = Math.Max(0, (int)MathF.Floor((min.Y - r - settings.MinZ) / cs));
        var y1 = Math.Min(depth - 1, (int)MathF.Floor((max.Y + r - settings.MinZ) / cs));
        var stride = width + 2;
        for (var y = y0; y <= y1; y++)
        {
            var cellMinZ = settings.MinZ + (y * cs);
            for (var x = x0; x <= x1; x++)
            {
                var i = ((y + 1) * stride) + x + 1;
                if (cells[i] == 0)
                {
                    continue;
                }

                var cellMin = new Vector2(settings.MinX + (x * cs), cellMinZ);
                if (obstacle.DistanceToRect(cellMin, cellMin + new Vector2(cs)) < r)
                {
                    cells[i] = 0;
                }
            }
        }
    }

    // ----- queries -----

    public bool Contains(Vector3 position) =>
        position.X >= MinX && position.X <= MaxX && position.Z >= MinZ && position.Z <= MaxZ;

    /// <summary>True when an agent can stand at this point.</summary>
    public bool IsWalkable(Vector3 position) => Contains(position) && walkable[CellAt(position.X, position.Z)] != 0;

    /// <summary>Ground height of the map at (x, z).</summary>
    public float SampleHeight(float x, float z)
    {
        if (heights is null)
        {
            return groundHeight;
        }

        var fx = Math.Clamp((x - MinX) / CellSize, 0f, Width);
        var fz = Math.Clamp((z - MinZ) / CellSize, 0f, Depth);
        var ix = Math.Min((int)fx, Width - 1);
        var iz = Math.Min((int)fz, Depth - 1);
        var tx = fx - ix;
        var tz = fz - iz;
        var row = Width + 1;
        var h00 = heights[(iz * row) + ix];
        var h10 = heights[(iz * row) + ix + 1];
        var h01 = heights[((iz + 1) * row) + ix];
        var h11 = heights[((iz + 1) * row) + ix + 1];
        return float.Lerp(float.Lerp(h00, h10, tx), float.Lerp(h01, h11, tx), tz);
    }

    /// <summary>The nearest point where an agent can stand, within <paramref name="maxDistance"/> in x/z, on the ground.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 result)
    {
        if (!TryPlace(new Vector2(position.X, position.Z), out _, out var point)
            || Vector2.Distance(point, new Vector2(position.X, position.Z)) > maxDistance)
        {
            result = position;
            return false;
        }

        result = OnGround(point);
        return true;
    }

    /// <summary>True when an agent can walk the straight line between the two points.</summary>
    public bool IsLineWalkable(Vector3 from, Vector3 to) =>
        Contains(from) && Contains(to) && IsLineWalkable(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>:
    /// complete when the destination can be reached, partial (to the nearest reachable point) when not.
    /// False only when there is no walkable ground at all.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return finder.Calculate(from, to, path);
    }

    // ----- cells -----

    internal Vector3 OnGround(Vector2 point) => new(point.X, SampleHeight(point.X, point.Y), point.Y);

    internal bool IsWalkableCell(int cell) => walkable[cell] != 0;

    internal int RegionOf(int cell) => regions[cell];

    /// <summary>The padded index of the cell holding (x, z), clamped onto the grid.</summary>
    internal int CellAt(float x, float z)
    {
        var cx = Math.Clamp((int)MathF.Floor((x - MinX) / CellSize), 0, Width - 1);
        var cz = Math.Clamp((int)MathF.Floor((z - MinZ) / CellSize), 0, Depth - 1);
        return ((cz + 1) * Stride) + cx + 1;
    }

    internal Vector2 CellCenter(int cell)
    {
        var x = (cell % Stride) - 1;
        var z = (cell / Stride) - 1;
        return new Vector2(MinX + ((x + 0.5f) * CellSize), MinZ + ((z + 0.5f) * CellSize));
    }

    /// <summary>The point of a cell nearest to <paramref name="point"/>, kept just inside it.</summary>
    internal Vector2 ClosestPointInCell(int cell, Vector2 point)
    {
        var min = CellCenter(cell) - new Vector2(CellSize * 0.5f);
        var inset = CellSize * 1e-3f;
        return Vector2.Clamp(point, min + new Vector2(inset), min + new Vector2(CellSize - inset));
    }

    /// <summary>Where an agent at <paramref name="point"/> stands on the map: the point itself or the nearest walkable one.</summary>
    internal bool TryPlace(Vector2 point, out int cell, out Vector2 placed)
    {
        var inside = point.X >= MinX && point.X <= MaxX && point.Y >= MinZ && point.Y <= MaxZ;
        cell = CellAt(point.X, point.Y);
        if (inside && walkable[cell] != 0)
        {
            placed = point;
            return true;
        }

        cell = NearestCell(point, 0);
        placed = cell < 0 ? point : ClosestPointInCell(cell, point);
        return cell >= 0;
    }

    /// <summary>
    /// The walkable cell nearest to <paramref name="point"/> in <paramref name="region"/> (0: any),
    /// searched in growing rings; -1 if there is none.
    /// </summary>
    internal int NearestCell(Vector2 point, int region)
    {
        var start = CellAt(point.X, point.Y);
        var cx = (start % Stride) - 1;
        var cz = (start / Stride) - 1;
        var best = -1;
        var bestDistance = float.MaxValue;
        var maxRing = Math.Max(Width, Depth);
        for (var ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring is at least (ring - 1) cells from the point.
            if (best >= 0 && (ring - 1) * CellSize > bestDistance)
            {
                break;
            }

            var z0 = Math.Max(0, cz - ring);
            var z1 = Math.Min(Depth - 1, cz + ring);
            for (var z = z0; z <= z1; z++)
            {
                var edgeRow = z == cz - ring || z == cz + ring;
                var step = edgeRow ? 1 : 2 * ring;
                for (var x = cx - ring; x <= cx + ring; x += Math.Max(1, step))
                {
                    if (x < 0 || x >= Width)
                    {
                        continue;
                    }

                    var cell = ((z + 1) * Stride) + x + 1;
                    if (walkable[cell] == 0 || (region != 0 && regions[cell] != region))
                    {
                        continue;
                    }

                    var distance = Vector2.Distance(ClosestPointInCell(cell, point), point);
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = cell;
                    }
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Walks every cell the segment touches (both side cells where it passes a cell corner);
    /// true when all are walkable. The end points must lie on the map.
    /// </summary>
    internal bool IsLineWalkable(Vector2 from, Vector2 to)
    {
        var x0 = (from.X - MinX) / CellSize;
        var y0 = (from.Y - MinZ) / CellSize;
        var x1 = (to.X - MinX) / CellSize;
        var y1 = (to.Y - MinZ) / CellSize;
        var cx = Math.Clamp((int)MathF.Floor(x0), 0, Width - 1);
        var cy = Math.Clamp((int)MathF.Floor(y0), 0, Depth - 1);
        var ex = Math.Clamp((int)MathF.Floor(x1), 0, Width - 1);
        var ey = Math.Clamp((int)MathF.Floor(y1), 0, Depth - 1);
        var cell = ((cy + 1) * Stride) + cx + 1;
        if (walkable[cell] == 0)
        {
            return false;
        }

        var dx = x1 - x0;
        var dy = y1 - y0;
        var stepX = Math.Sign(ex - cx);
        var stepY = Math.Sign(ey - cy);
        var tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.MaxValue;
        var tDeltaY = stepY != 0 ? 1f / MathF.Abs(dy) : float.MaxValue;
        var tMaxX = stepX > 0 ? (cx + 1 - x0) / dx : stepX < 0 ? (x0 - cx) / -dx : float.MaxValue;
        var tMaxY = stepY > 0 ? (cy + 1 - y0) / dy : stepY < 0 ? (y0 - cy) / -dy : float.MaxValue;
        var rowStep = stepY * Stride;
        var leftX = Math.Abs(ex - cx);
        var leftY = Math.Abs(ey - cy);
        while (leftX + leftY > 0)
        {
            var gap = tMaxX - tMaxY;
            if (leftX > 0 && leftY > 0 && MathF.Abs(gap) <= 1e-6f * MathF.Max(1f, tMaxX))
            {
                // Through a corner: both cells beside it must be free too.
                if (walkable[cell + stepX] == 0 || walkable[cell + rowStep] == 0)
                {
                    return false;
                }

                cell += stepX + rowStep;
                tMaxX += tDeltaX;
                tMaxY += tDeltaY;
                leftX--;
                leftY--;
            }
            else if (leftY == 0 || (leftX > 0 && gap < 0f))
            {
                cell += stepX;
                tMaxX += tDeltaX;
                leftX--;
            }
            else
            {
                cell += rowStep;
                tMaxY += tDeltaY;
                leftY--;
            }

            if (walkable[cell] == 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Keeps a step on walkable cells: the whole step, else its x or z part alone (sliding
    /// along a wall), else no step.
    /// </summary>
    internal Vector2 Constrain(Vector2 from, Vector2 to)
    {
        if (IsWalkablePoint(to))
        {
            return to;
        }

        var slideX = new Vector2(to.X, from.Y);
        if (IsWalkablePoint(slideX))
        {
            return slideX;
        }

        var slideZ = new Vector2(from.X, to.Y);
        return IsWalkablePoint(slideZ) ? slideZ : from;
    }

    private bool IsWalkablePoint(Vector2 p) =>
        p.X >= MinX && p.X <= MaxX && p.Y >= MinZ && p.Y <= MaxZ && walkable[CellAt(p.X, p.Y)] != 0;

    private void LabelRegions()
    {
        var queue = new int[Width * Depth];
        var region = 0;
        var count = 0;
        for (var i = 0; i < walkable.Length; i++)
        {
            if (walkable[i] == 0 || regions[i] != 0)
            {
                continue;
            }

            // Diagonal moves need both side cells free, so side-by-side links are all that join cells.
            region++;
            var head = 0;
            var tail = 0;
            queue[tail++] = i;
            regions[i] = region;
            while (head < tail)
            {
                var c = queue[head++];
                count++;
                Visit(c + 1);
                Visit(c - 1);
                Visit(c + Stride);
                Visit(c - Stride);
            }

            void Visit(int n)
            {
                if (walkable[n] != 0 && regions[n] == 0)
                {
                    regions[n] = region;
                    queue[tail++] = n;
                }
            }
        }

        RegionCount = region;
        WalkableCellCount = count;
    }
}
