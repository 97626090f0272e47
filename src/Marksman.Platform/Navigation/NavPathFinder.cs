using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// A* over the cells of one map with 8-neighbour moves, a diagonal only when both cells beside
/// it are free (no corner cutting). Successors are pruned by jump points: straight and diagonal
/// runs across open ground are scanned instead of pushed cell by cell, which keeps the open list
/// small on a large, mostly open level while the cost stays optimal. The cell route is then
/// pulled straight by line-of-sight tests. Every buffer is kept, so a warm finder never allocates.
/// </summary>
internal sealed class NavPathFinder
{
    private const float Diagonal = 1.41421356f;

    private readonly NavMap map;
    private readonly byte[] walk;
    private readonly int stride;
    private readonly float[] cost;
    private readonly int[] parent;

    // Per direction (+x, -x, +z, -z) and cell: k + 1 when the run from this cell meets a jump
    // cell k steps on, -(n) when it meets none in its n walkable cells, 0 on a blocked cell.
    private readonly int[][] runs;

    // A cell is open in this search when its mark equals openMark, closed at openMark + 1.
    private readonly int[] marks;
    private readonly NodeHeap open = new();
    private readonly List<int> jumpPoints = new(256);
    private readonly List<Vector2> route = new(256);
    private int openMark;
    private int goal;
    private int goalX;
    private int goalY;

    /// <summary>A search over <paramref name="map"/>; <paramref name="sameCells"/>, a search over the same cells, lends its jump runs.</summary>
    public NavPathFinder(NavMap map, NavPathFinder? sameCells = null)
    {
        this.map = map;
        walk = map.Cells;
        stride = map.Stride;
        cost = new float[walk.Length];
        parent = new int[walk.Length];
        marks = new int[walk.Length];
        runs = sameCells?.runs ?? [Runs(1, stride), Runs(-1, stride), Runs(stride, 1), Runs(-stride, 1)];
    }

    /// <summary>The turning cells of the last <see cref="Search"/>, start and goal included.</summary>
    public IReadOnlyList<int> JumpPoints => jumpPoints;

    public bool Calculate(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        if (!map.TryPlace(new Vector2(from.X, from.Z), out var startCell, out var start))
        {
            return false;
        }

        var region = map.RegionOf(startCell);
        var target = new Vector2(to.X, to.Z);
        var goalCell = map.CellAt(target.X, target.Y);
        var onMap = map.Contains(to);
        Vector2 end;
        var status = NavPathStatus.Complete;
        if (onMap && map.IsWalkableCell(goalCell) && map.RegionOf(goalCell) == region)
        {
            end = target;
        }
        else
        {
            var blocked = onMap && !map.IsWalkableCell(goalCell);
            goalCell = map.NearestCell(target, region);
            end = map.ClosestPointInCell(goalCell, target);

            // A point on an obstacle's margin is as near as an agent can get: it counts as reached.
            if (!blocked || Vector2.Distance(end, target) > map.SnapDistance)
            {
                status = NavPathStatus.Partial;
            }
        }

        route.Clear();
        route.Add(start);
        if (!map.IsLineWalkable(start, end))
        {
            if (Search(startCell, goalCell) < 0)
            {
                return false;
            }

            foreach (var cell in jumpPoints)
            {
                route.Add(map.CellCenter(cell));
            }
        }

        route.Add(end);
        Smooth(path);
        path.Finish(status);
        return true;
    }

    /// <summary>Cell route from <paramref name="start"/> to <paramref name="target"/> into <see cref="JumpPoints"/>; its cost in cells, or -1.</summary>
    public float Search(int start, int target)
    {
        jumpPoints.Clear();
        NextSearch();
        goal = target;
        goalX = target % stride;
        goalY = target / stride;
        open.Clear();
        Open(start, 0f, -1);
        while (open.TryPop(out var node))
        {
            if (marks[node] != openMark)
            {
                continue;
            }

            marks[node] = openMark + 1;
            if (node == goal)
            {
                for (var c = node; c >= 0; c = parent[c])
                {
                    jumpPoints.Add(c);
                }

                jumpPoints.Reverse();
                return cost[node];
            }

            Expand(node);
        }

        return -1f;
    }

    private void NextSearch()
    {
        if (openMark >= int.MaxValue - 4)
        {
            Array.Clear(marks);
            openMark = 0;
        }

        openMark += 2;
    }

    private void Open(int node, float g, int from)
    {
        var mark = marks[node];
        if (mark == openMark + 1 || (mark == openMark && cost[node] <= g))
        {
            return;
        }

        marks[node] = openMark;
        cost[node] = g;
        parent[node] = from;
        var h = Estimate(node % stride, node / stride);
        open.Push(g + h, h, node);
    }

    private float Estimate(int x, int y)
    {
        var dx = Math.Abs(x - goalX);
        var dy = Math.Abs(y - goalY);
        return Math.Max(dx, dy) + ((Diagonal - 1f) * Math.Min(dx, dy));
    }

    private void Expand(int node)
    {
        var from = parent[node];
        if (from < 0)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx != 0 || dy != 0)
                    {
                        Follow(node, dx, dy);
                    }
                }
            }

            return;
        }

        var dirX = Math.Sign((node % stride) - (from % stride));
        var dirY = Math.Sign((node / stride) - (from / stride));
        if (dirX != 0 && dirY != 0)
        {
            Follow(node, dirX, 0);
            Follow(node, 0, dirY);
            Follow(node, dirX, dirY);
        }
        else if (dirX != 0)
        {
            Follow(node, dirX, 0);
            for (var side = -1; side <= 1; side += 2)
            {
                if (walk[node + (side * stride)] != 0 && walk[node - dirX + (side * stride)] == 0)
                {
                    Follow(node, 0, side);
                    Follow(node, dirX, side);
                }
            }
        }
        else
        {
            Follow(node, 0, dirY);
            for (var side = -1; side <= 1; side += 2)
            {
                if (walk[node + side] != 0 && walk[node + side - (dirY * stride)] == 0)
                {
                    Follow(node, side, 0);
                    Follow(node, side, dirY);
                }
            }
        }
    }

    private void Follow(int node, int dx, int dy)
    {
        var rowStep = dy * stride;
        var next = node + dx + rowStep;
        if (walk[next] == 0)
        {
            return;
        }

        int found;
        if (dx != 0 && dy != 0)
        {
            if (walk[node + dx] == 0 || walk[node + rowStep] == 0)
            {
                return;
            }

            found = JumpDiagonal(next, dx, rowStep);
        }
        else
        {
            found = JumpStraight(next, dx + rowStep);
        }

        if (found >= 0)
        {
            var steps = Math.Max(Math.Abs((found % stride) - (node % stride)), Math.Abs((found / stride) - (node / stride)));
            Open(found, cost[node] + (steps * (dx != 0 && dy != 0 ? Diagonal : 1f)), node);
        }
    }

    /// <summary>
    /// Runs straight from <paramref name="cell"/> by <paramref name="step"/>: stops at the goal or
    /// at a jump cell (one beside which a cell opens up behind a blocked one, so it is reached
    /// only through here). The run lengths are kept per cell, so this costs the same at any length.
    /// </summary>
    private int JumpStraight(int cell, int step)
    {
        var dir = step == 1 ? 0 : step == -1 ? 1 : step > 0 ? 2 : 3;
        var run = runs[dir][cell];
        if (run == 0)
        {
            return -1;
        }

        var reach = run > 0 ? run - 1 : -run - 1;
        var horizontal = dir < 2;
        if (horizontal ? goalY == cell / stride : goalX == cell % stride)
        {
            var ahead = horizontal ? goal - cell : (goal - cell) / stride;
            if (dir % 2 == 1)
            {
                ahead = -ahead;
            }

            if (ahead >= 0 && ahead <= reach)
            {
                return goal;
            }
        }

        return run > 0 ? cell + (reach * step) : -1;
    }

    private int[] Runs(int step, int side)
    {
        // Each cell's run follows from the next cell's, so go through the cells against the step.
        var result = new int[walk.Length];
        if (step > 0)
        {
            for (var c = walk.Length - 1; c >= 0; c--)
            {
                Fill(result, c, step, side);
            }
        }
        else
        {
            for (var c = 0; c < walk.Length; c++)
            {
                Fill(result, c, step, side);
            }
        }

        return result;
    }

    private void Fill(int[] result, int cell, int step, int side)
    {
        if (walk[cell] == 0)
        {
            return;
        }

        var back = cell - step;
        var next = cell + step;
        if ((walk[cell + side] != 0 && walk[back + side] == 0) || (walk[cell - side] != 0 && walk[back - side] == 0))
        {
            result[cell] = 1;
        }
        else
        {
            var after = result[next];
            result[cell] = after > 0 ? after + 1 : after - 1;
        }
    }

    /// <summary>Runs diagonally, stopping where one of its two straight runs finds something.</summary>
    private int JumpDiagonal(int cell, int dx, int rowStep)
    {
        while (true)
        {
            if (cell == goal || JumpStraight(cell + dx, dx) >= 0 || JumpStraight(cell + rowStep, rowStep) >= 0)
            {
                return cell;
            }

            if (walk[cell + dx] == 0 || walk[cell + rowStep] == 0 || walk[cell + dx + rowStep] == 0)
            {
                return -1;
            }

            cell += dx + rowStep;
        }
    }

    /// <summary>Pulls the route straight: from each kept corner, on to the farthest point still in sight.</summary>
    private void Smooth(NavPath path)
    {
        var last = route.Count - 1;
        var anchor = 0;
        path.Add(map.OnGround(route[0]));
        while (anchor < last)
        {
            var next = anchor + 1;
            for (var j = anchor + 2; j <= last && map.IsLineWalkable(route[anchor], route[j]); j++)
            {
                next = j;
            }

            if (Vector2.DistanceSquared(route[next], route[anchor]) > 1e-8f)
            {
                path.Add(map.OnGround(route[next]));
            }

            anchor = next;
        }
    }
}
