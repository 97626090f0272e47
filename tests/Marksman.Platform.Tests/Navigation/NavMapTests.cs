/*
 * Checks baking and path queries directly on NavMap, without an engine. Each test bakes a ground
 * centred on the origin with a few obstacles, then compares walkability, corners, status and
 * length with distances worked out from the obstacle shapes. Tolerances are mostly written in
 * terms of the agent radius and the cell size, because a cell is open or closed as a whole and a
 * path end may therefore sit up to about a cell beyond the exact margin. CalculatePath returning
 * true does not mean the target was reached; the status tells Complete from Partial.
 */
using System.Numerics;
using Marksman.Platform;
using static Marksman.Platform.Tests.Navigation.NavFixtures;

namespace Marksman.Platform.Tests.Navigation;

public class NavMapTests
{
    [Theory]
    [InlineData(0f, 0.4f, 0.5f)]
    [InlineData(30f, 0.4f, 0.5f)]
    [InlineData(45f, 0.3f, 0.25f)]
    [InlineData(70f, 0.5f, 1f)]
    public void EveryPointOfAWalkableCellKeepsTheAgentRadiusFromObstacles(float yaw, float radius, float cellSize)
    {
        NavObstacle[] obstacles =
        [
            NavObstacle.Box(new Vector3(1.3f, 0f, -2.1f), 5f, 1.7f, yaw),
            NavObstacle.Circle(new Vector3(-4.2f, 0f, 3.3f), 1.1f),
        ];
        var map = NavMap.Bake(Ground(20f, cellSize, radius), obstacles);
        var random = new RandomSource(3);
        var checkedPoints = 0;
        for (var i = 0; i < 20000; i++)
        {
            // Points fall anywhere in a cell, not just at its centre, so a cell that is open while
            // one of its corners is too close to an obstacle gets caught.
            var p = new Vector3(random.Range(-10f, 10f), 0f, random.Range(-10f, 10f));
            if (!map.IsWalkable(p))
            {
                continue;
            }

            checkedPoints++;
            foreach (var o in obstacles)
            {
                Assert.True(o.DistanceTo(p) >= radius - 1e-4f, $"{p} is {o.DistanceTo(p)} from {o.Shape}");
            }

            // The ground's edge keeps the same margin as an obstacle: with radius 0.4 a walkable x
            // lies within 9.6 of the centre.
            Assert.InRange(p.X, -10f + radius - 1e-4f, 10f - radius + 1e-4f);
            Assert.InRange(p.Z, -10f + radius - 1e-4f, 10f - radius + 1e-4f);
        }

        // Skipped points prove nothing, so more than half of the 20000 must have been walkable for
        // the checks above to count.
        Assert.True(checkedPoints > 10000);
    }

    [Fact]
    public void ACellOnlyJustClearOfAnObstacleStaysWalkable()
    {
        // Box face at x = 1; with radius 0.5 the cell [1.5, 2] touches the margin and stays open.
        var map = NavMap.Bake(Ground(10f, 0.5f, 0.5f), [NavObstacle.Box(Vector3.Zero, 2f, 2f)]);
        Assert.True(map.IsWalkable(new Vector3(1.75f, 0f, 0.25f)));
        // The cell [1, 1.5] starts at the box face, where the clearance is 0, so all of it is
        // closed.
        Assert.False(map.IsWalkable(new Vector3(1.25f, 0f, 0.25f)));
    }

    [Fact]
    public void PathAroundAWallIsLongerThanTheStraightLineAndKeepsClear()
    {
        var map = NavMap.Bake(Ground(), [Wall]);
        var path = new NavPath();
        var from = new Vector3(0f, 0f, -5f);
        // The x of 1 makes the wall's end at x = 8 the shorter way round. With 0 both ends would
        // cost the same, and the corner check below could meet turns near x = -8.
        var to = new Vector3(1f, 0f, 5f);

        Assert.True(map.CalculatePath(from, to, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(from, path.Corners[0]);
        Assert.Equal(to, path.Corners[^1]);
        // The straight line is about 10.05 m, while going round the end at x = 8 takes about 19 m,
        // so 2 m of extra length is a loose lower bound.
        Assert.True(path.Length > Flat(from, to) + 2f);
        Assert.Equal(PathLength(path.Corners), path.Length, 3);
        Assert.True(Clearance(path.Corners, [Wall]) >= map.AgentRadius - 1e-3f);

        // Pulled straight: the two turns round the wall's end, not a staircase of cells.
        Assert.Equal(4, path.Corners.Count);
        // Start and end are skipped; with radius 0.4 and 0.5 m cells both turns must lie between x
        // = 8.4 and 9.4.
        Assert.All(path.Corners.Skip(1).SkipLast(1), c => Assert.InRange(c.X, 8f + map.AgentRadius, 8f + map.AgentRadius + (2 * map.CellSize)));
    }

    [Fact]
    public void ClearLineIsAPathOfTwoCorners()
    {
        var map = NavMap.Bake(Ground(), [Wall]);
        var path = new NavPath();
        // Both ends are on the same side of the wall, z running from 5 to 12, so nothing between
        // them needs a turn.
        Assert.True(map.CalculatePath(new Vector3(-15f, 0f, 5f), new Vector3(15f, 0f, 12f), path));
        Assert.Equal(2, path.Corners.Count);
    }

    [Theory]
    [InlineData(10f, 10f, false)] // inside a closed room: walkable but cut off
    [InlineData(-10f, 10f, true)] // inside a solid building
    public void UnreachableDestinationGivesAPartialPathToTheNearestReachablePoint(float x, float z, bool solid)
    {
        NavObstacle[] obstacles = solid ? [NavObstacle.Box(new Vector3(-10f, 0f, 10f), 6f, 6f)] : ClosedRoom();
        var map = NavMap.Bake(Ground(), obstacles);
        var path = new NavPath();
        var target = new Vector3(x, 0f, z);

        // A cut-off target still yields a path and a true result; the partial status is what marks
        // it.
        Assert.True(map.CalculatePath(new Vector3(0f, 0f, -15f), target, path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        Assert.True(map.IsWalkable(end));

        // The outside of the 6 m square is 3 m (plus the wall) from the centre, then the agent radius.
        var expected = (solid ? 3f : 3.25f) + map.AgentRadius;
        // Accepts 3.35 to 3.95 m for the solid building and 3.6 to 4.2 m for the room, whose outer
        // faces stand 0.25 m further out.
        Assert.InRange(Flat(end, target), expected - 0.05f, expected + map.CellSize + 0.05f);
        Assert.True(Clearance(path.Corners, obstacles) >= map.AgentRadius - 1e-3f);
    }

    [Fact]
    public void DestinationOnAnObstaclesMarginIsServedAsComplete()
    {
        var box = NavObstacle.Box(Vector3.Zero, 4f, 4f);
        var map = NavMap.Bake(Ground(), [box]);
        var path = new NavPath();
        var onFace = new Vector3(0f, 0f, -2f);

        Assert.True(map.CalculatePath(new Vector3(0f, 0f, -15f), onFace, path));

        // The face itself cannot be stood on, yet ending within the margin plus one cell counts as
        // arrival, unlike a target deep inside a building.
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.InRange(Flat(path.Corners[^1], onFace), map.AgentRadius - 0.01f, map.AgentRadius + map.CellSize);
    }

    [Fact]
    public void DestinationOffTheGroundEndsAtItsEdge()
    {
        var map = NavMap.Bake(Ground(20f), []);
        var path = new NavPath();

        Assert.True(map.CalculatePath(Vector3.Zero, new Vector3(30f, 0f, 0f), path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The ground ends at x = 10, so the path has to stop between 9.1 and 9.6.
        Assert.InRange(path.Corners[^1].X, 10f - map.AgentRadius - map.CellSize, 10f - map.AgentRadius);
    }

    [Fact]
    public void StartInsideAnObstacleLeavesFromTheNearestWalkablePoint()
    {
        var box = NavObstacle.Box(Vector3.Zero, 4f, 4f);
        var map = NavMap.Bake(Ground(), [box]);
        var path = new NavPath();

        Assert.True(map.CalculatePath(new Vector3(1.5f, 0f, 0f), new Vector3(10f, 0f, 0f), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(map.IsWalkable(path.Corners[0]));
        // The face at x = 2 is closest to the start, so the first corner moves out to between 2.4
        // and 2.9 instead of repeating the requested point.
        Assert.InRange(path.Corners[0].X, 2f + map.AgentRadius, 2f + map.AgentRadius + map.CellSize);
    }

    [Fact]
    public void HeightFunctionCarriesPathsOnTheGroundAndSteepGroundIsClosed()
    {
        var settings = Ground(20f);
        // A gentle slope of 0.1 meets one of 3 at x = 5, both giving 0.5 there, so it is the slope
        // that closes the far side and not a step in height.
        settings.HeightAt = (x, z) => x < 5f ? 0.1f * x : 0.5f + (3f * (x - 5f));
        var map = NavMap.Bake(settings, []);

        Assert.Equal(0.2f, map.SampleHeight(2f, 3f), 4);
        Assert.True(map.IsWalkable(new Vector3(2f, 0f, 0f)));
        Assert.False(map.IsWalkable(new Vector3(7f, 0f, 0f)));

        var path = new NavPath();
        Assert.True(map.CalculatePath(new Vector3(-8f, 0f, 0f), new Vector3(3f, 0f, 2f), path));
        foreach (var corner in path.Corners)
        {
            // The requested points have y = 0, so this also proves their height is replaced: the
            // start at x = -8 must come back at -0.8.
            Assert.Equal(map.SampleHeight(corner.X, corner.Z), corner.Y, 4);
        }
    }

    [Fact]
    public void SamplePositionFindsTheNearestStandingPointWithinReach()
    {
        var map = NavMap.Bake(Ground(), [NavObstacle.Box(Vector3.Zero, 4f, 4f)]);

        Assert.True(map.SamplePosition(new Vector3(0f, 0f, 1.9f), 1f, out var hit));
        Assert.True(map.IsWalkable(hit));
        // The nearest standing point is 0.5 to 1 m away, just within the reach of 1. From the box
        // centre it is at least 2.4 m away, so the next query fails.
        Assert.InRange(hit.Z, 2f + map.AgentRadius, 2f + map.AgentRadius + map.CellSize);
        Assert.False(map.SamplePosition(Vector3.Zero, 1f, out _));
    }

    [Fact]
    public void ClosedRoomIsARegionOfItsOwn()
    {
        var map = NavMap.Bake(Ground(), ClosedRoom());
        // The room's inside and the ground around it are both walkable but not joined, which makes
        // two.
        Assert.Equal(2, map.RegionCount);
    }

    [Fact]
    public void LargeLevelBakesAndServesPathsAcrossIt()
    {
        var obstacles = Scatter(40, 300f, 11);
        var map = NavMap.Bake(Ground(300f), obstacles);
        Assert.Equal(600, map.Width);
        var random = new RandomSource(5);
        // One path object serves all the queries, so each call has to replace what the last one
        // left.
        var path = new NavPath();
        var complete = 0;
        for (var i = 0; i < 40; i++)
        {
            // Start and target come from opposite sides, at least 120 m apart in x, and are not
            // tested against the obstacles, so either may fall inside a building.
            var from = new Vector3(random.Range(-140f, -60f), 0f, random.Range(-140f, 140f));
            var to = new Vector3(random.Range(60f, 140f), 0f, random.Range(-140f, 140f));

            Assert.True(map.CalculatePath(from, to, path));

            Assert.True(path.Length >= Flat(path.Corners[0], path.Corners[^1]) - 1e-3f);
            Assert.True(Clearance(path.Corners, obstacles) >= map.AgentRadius - 1e-3f);
            for (var c = 1; c < path.Corners.Count; c++)
            {
                Assert.True(map.IsLineWalkable(path.Corners[c - 1], path.Corners[c]));
            }

            if (path.Status == NavPathStatus.Complete)
            {
                complete++;
                Assert.True(Flat(path.Corners[^1], to) <= map.AgentRadius + map.CellSize);
            }
        }

        // A target inside a building ends as Partial, which is why a share is required and not all
        // 40.
        Assert.True(complete >= 30, $"{complete} of 40 complete");
    }
}
