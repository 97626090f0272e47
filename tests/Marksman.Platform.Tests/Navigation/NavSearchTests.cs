/*
 * Compares NavPathFinder with a slow search that is simple enough to trust by reading. Random
 * grids are built straight from cell bytes, and for each pair of open cells the cost from Search
 * must equal the cost from Dijkstra, with -1 standing for no route in both. WalkCost then replays
 * the jump points step by step, so a right cost with an illegal route fails too. Both sides share
 * one movement rule: eight directions, and a diagonal step needs both cells beside it open. The
 * last test covers the line check on a hand-made grid.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Navigation;

/// <summary>The pruned search against a plain Dijkstra over every cell, on random grids.</summary>
public class NavSearchTests
{
    /// <summary>
    /// Square root of 2, the price of a diagonal step where a straight one costs 1.
    /// </summary>
    private const float Diagonal = 1.41421356f;

    [Theory]
    [InlineData(1, 0.2f)]
    [InlineData(2, 0.3f)]
    [InlineData(3, 0.4f)]
    [InlineData(4, 0.1f)]
    [InlineData(5, 0.35f)]
    public void SearchCostIsTheShortestCostOnTheGrid(int seed, float blockedShare)
    {
        const int size = 40;
        var random = new RandomSource(seed);
        var map = RandomGrid(size, blockedShare, random);
        var finder = new NavPathFinder(map);
        for (var trial = 0; trial < 60; trial++)
        {
            // Start and goal may be the same cell, in which case the expected cost is 0.
            var start = RandomCell(map, random);
            var goal = RandomCell(map, random);
            var expected = Dijkstra(map, start, goal);

            var found = finder.Search(start, goal);

            // Covers unreachable goals as well, since both results are then -1; the route itself
            // is replayed for the others below.
            Assert.Equal(expected, found, 1e-3f);
            if (found >= 0f)
            {
                Assert.Equal(found, WalkCost(map, finder.JumpPoints), 1e-3f);
            }
        }
    }

    private static NavMap RandomGrid(int size, float blockedShare, RandomSource random)
    {
        // One closed cell surrounds the grid on each side, left at 0, so looking at the neighbours
        // of an edge cell stays inside the array. For size 40 the stride is 42 and the cell at (0,
        // 0) has index 43.
        var stride = size + 2;
        var cells = new byte[stride * (size + 2)];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The share is a chance per cell, so the blocked count varies with the seed.
                cells[((y + 1) * stride) + x + 1] = random.Value < blockedShare ? (byte)0 : (byte)1;
            }
        }

        return new NavMap(0f, 0f, 1f, size, size, cells, null, 0f, 0f);
    }

    private static int RandomCell(NavMap map, RandomSource random)
    {
        // Ends only if the grid has an open cell, so a blocked share of 1 would loop forever.
        while (true)
        {
            var cell = map.CellAt(random.Range(0f, map.Width), random.Range(0f, map.Depth));
            if (map.IsWalkableCell(cell))
            {
                return cell;
            }
        }
    }

    /// <summary>Cost of walking the jump points, checking each leg is one straight or diagonal run that cuts no corner.</summary>
    private static float WalkCost(NavMap map, IReadOnlyList<int> points)
    {
        var total = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            // Undoes the index: with stride 42, cell 90 is column 6, row 2, the border included.
            var (ax, ay) = (points[i - 1] % map.Stride, points[i - 1] / map.Stride);
            var (bx, by) = (points[i] % map.Stride, points[i] / map.Stride);
            var dx = System.Math.Sign(bx - ax);
            var dy = System.Math.Sign(by - ay);
            var steps = System.Math.Max(System.Math.Abs(bx - ax), System.Math.Abs(by - ay));
            Assert.True(dx == 0 || dy == 0 || System.Math.Abs(bx - ax) == System.Math.Abs(by - ay), "a leg bends");
            for (var s = 0; s < steps; s++)
            {
                var from = ((ay + (s * dy)) * map.Stride) + ax + (s * dx);
                Assert.True(map.IsWalkableCell(from + dx + (dy * map.Stride)));
                if (dx != 0 && dy != 0)
                {
                    // Without this a route could slip diagonally between two blocked cells and
                    // still add up to the expected cost.
                    Assert.True(map.IsWalkableCell(from + dx) && map.IsWalkableCell(from + (dy * map.Stride)), "a leg cuts a corner");
                }
            }

            // A run of 3 diagonal cells adds about 4.243, a straight one 3.
            total += steps * (dx != 0 && dy != 0 ? Diagonal : 1f);
        }

        return total;
    }

    private static float Dijkstra(NavMap map, int start, int goal)
    {
        var cost = new float[map.Cells.Length];
        Array.Fill(cost, float.MaxValue);
        var queue = new PriorityQueue<int, float>();
        cost[start] = 0f;
        queue.Enqueue(start, 0f);
        while (queue.TryDequeue(out var cell, out var c))
        {
            // The queue cannot lower a priority, so a cheaper route adds a second entry; the
            // older, dearer one is dropped here.
            if (c > cost[cell])
            {
                continue;
            }

            if (cell == goal)
            {
                // Entries leave the queue in order of cost, so the first time the goal comes out
                // its cost is final.
                return c;
            }

            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var next = cell + dx + (dy * map.Stride);
                    if ((dx == 0 && dy == 0) || !map.IsWalkableCell(next))
                    {
                        continue;
                    }

                    if (dx != 0 && dy != 0 && (!map.IsWalkableCell(cell + dx) || !map.IsWalkableCell(cell + (dy * map.Stride))))
                    {
                        continue;
                    }

                    var step = c + (dx != 0 && dy != 0 ? Diagonal : 1f);
                    if (step < cost[next])
                    {
                        cost[next] = step;
                        queue.Enqueue(next, step);
                    }
                }
            }
        }

        return -1f;
    }

    [Fact]
    public void LineTestTouchingACornerBetweenTwoBlockedCellsFails()
    {
        // Free on one diagonal, blocked on the other: a line through the shared corner must not pass.
        var stride = 4;
        var cells = new byte[stride * 4];
        // Inside the closed border, the 2 by 2 grid has indices 5 and 10 open and 6 and 9 closed.
        cells[(1 * stride) + 1] = 1;
        cells[(2 * stride) + 2] = 1;
        var map = new NavMap(0f, 0f, 1f, 2, 2, cells, null, 0f, 0f);

        Assert.False(map.IsLineWalkable(new Vector2(0.5f, 0.5f), new Vector2(1.5f, 1.5f)));
        // Both points lie in the same open cell, so this line meets no border and passes.
        Assert.True(map.IsLineWalkable(new Vector2(0.2f, 0.5f), new Vector2(0.8f, 0.9f)));
    }
}
