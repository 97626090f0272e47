/*
 * Runs NavAgent inside a stepped Engine and checks how it plans, moves, turns, stops and avoids
 * others. A typical test builds an engine with ground and obstacles, places an agent, calls
 * SetDestination and then steps frames, often with a callback that inspects the agent as the run
 * goes on. A request only becomes a path during a later step, so path properties have to be read
 * after stepping. Rules that must hold throughout, such as wall clearance or the speed limit, are
 * checked in the callback, and final position and rest after the run.
 */
using System.Numerics;
using Marksman.Platform;
using static Marksman.Platform.Tests.Navigation.NavFixtures;

namespace Marksman.Platform.Tests.Navigation;

public class NavAgentTests
{
    [Fact]
    public void PathIsPendingUntilTheNavigationStepOfTheFrame()
    {
        using var engine = EngineWith(Ground(), [Wall], out _);
        var agent = Agent(engine, new Vector3(0f, 0f, -5f));
        // This frame passes with no destination set, so the planning seen later belongs to the
        // step after the request.
        engine.Step(Frame);

        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 5f)));

        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);
        // While a path is pending the remaining distance reads 0, just as on arrival. Code that
        // waits for arrival must therefore look at PathPending as well.
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);

        engine.Step(Frame);

        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The straight line is only 10 m, so a distance above 18 shows that the path goes round
        // the wall.
        Assert.True(agent.RemainingDistance > 18f);
    }

    [Fact]
    public void DestinationIsRefusedWithoutAMapOrWhileDisabled()
    {
        using var engine = new Engine();
        var agent = Agent(engine, Vector3.Zero);
        Assert.False(agent.SetDestination(Vector3.One));

        // The surface has its map as soon as the component is added, so the next request is
        // accepted without a step in between.
        var surface = engine.NewObject("env").AddComponent<NavSurface>();
        Assert.NotNull(surface.Map);
        Assert.True(agent.SetDestination(Vector3.One));

        agent.Enabled = false;
        // Disabling does two things here: new requests are refused, and the one accepted just
        // before is no longer pending.
        Assert.False(agent.SetDestination(Vector3.One));
        Assert.False(agent.PathPending);
    }

    [Fact]
    public void AgentWalksRoundAWallToItsDestinationKeepingClear()
    {
        using var engine = EngineWith(Ground(), [Wall], out var surface);
        var agent = Agent(engine, new Vector3(0f, 0f, -5f));
        var target = new Vector3(0f, 0f, 5f);
        agent.SetDestination(target);
        var least = float.MaxValue;
        var travelled = 0f;
        var last = agent.Transform.Position;

        Run(engine, 15f, () =>
        {
            var p = agent.Transform.Position;
            // Keeps the smallest clearance of the whole run, so cutting a corner fails even if the
            // agent ends in the right place.
            least = MathF.Min(least, Wall.DistanceTo(p));
            travelled += Flat(last, p);
            last = p;
        });

        Assert.True(Flat(agent.Transform.Position, target) < 1e-3f);
        Assert.True(least >= surface.Settings.AgentRadius - 1e-3f, $"came {least} from the wall");
        Assert.True(travelled > 10f + 6f);
        Assert.Equal(0f, agent.RemainingDistance, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void UnreachableDestinationEndsAtTheNearestReachablePoint()
    {
        var room = ClosedRoom();
        using var engine = EngineWith(Ground(), room, out var surface);
        var agent = Agent(engine, new Vector3(-10f, 0f, -10f));
        var inside = new Vector3(10f, 0f, 10f);
        agent.SetDestination(inside);

        Run(engine, 20f);

        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(agent.IsPathPartial);
        // The distance is measured to the end of the partial path and not to the requested point,
        // so it reaches 0 although the agent is still outside the room. Only the status tells the
        // two outcomes apart.
        Assert.Equal(0f, agent.RemainingDistance, 3);

        // Outer face of the room is 3.25 m from its centre; the agent stands its radius off it.
        var expected = 3.25f + surface.Settings.AgentRadius;
        // The upper bound allows one extra cell, because the nearest walkable point of the map can
        // lie that much farther out than the exact clearance.
        Assert.InRange(Flat(agent.Transform.Position, inside), expected - 0.05f, expected + surface.Settings.CellSize + 0.05f);
    }

    [Fact]
    public void StopHaltsAndKeepsThePathResumeWalksOn()
    {
        using var engine = EngineWith(Ground(), [], out _);
        var agent = Agent(engine, new Vector3(-15f, 0f, 0f));
        var target = new Vector3(15f, 0f, 0f);
        agent.SetDestination(target);
        Run(engine, 2f);
        var speed = agent.Velocity.Length();
        // The agent has to be at full speed here, since the braking distance below is worked out
        // from this value.
        Assert.Equal(agent.Speed, speed, 3);

        agent.Stop();
        var stoppedAt = agent.Transform.Position;
        Run(engine, 1f);
        var haltedAt = agent.Transform.Position;
        Run(engine, 1f);

        Assert.True(agent.IsStopped);
        Assert.True(agent.HasPath);
        // Stopping from speed v at constant deceleration a takes v² / (2a); 3.5 m/s at 8 m/s², for
        // example, needs about 0.77 m. The range around it leaves room for braking in whole
        // frames, yet rules out both an instant halt and a long slide.
        var brake = speed * speed / (2f * agent.Acceleration);
        Assert.InRange(Flat(stoppedAt, haltedAt), brake * 0.8f, brake + 0.1f);
        Assert.Equal(haltedAt, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // No new destination is given, so the walk can only go on along the path that Stop kept.
        agent.Resume();
        Run(engine, 10f);

        Assert.True(Flat(agent.Transform.Position, target) < 1e-3f);
    }

    [Fact]
    public void ResetPathDropsThePathAndTheAgentComesToRest()
    {
        using var engine = EngineWith(Ground(), [], out _);
        var agent = Agent(engine, new Vector3(-15f, 0f, 0f));
        agent.SetDestination(new Vector3(15f, 0f, 0f));
        Run(engine, 1f);

        // The path values clear at once, before any step, but the agent is still moving. It gets a
        // second to brake, and only then must its position hold still.
        agent.ResetPath();

        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.Equal(0f, agent.RemainingDistance);
        Run(engine, 1f);
        var rest = agent.Transform.Position;
        Run(engine, 1f);
        Assert.Equal(rest, agent.Transform.Position);
        Assert.True(rest.X < 0f);
    }

    [Fact]
    public void ResetRightAfterARequestCancelsIt()
    {
        using var engine = EngineWith(Ground(), [], out _);
        var agent = Agent(engine, Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        // No step runs between request and reset, so the request is still waiting. If ResetPath
        // dropped only finished paths, the next step would plan this one and the agent would walk
        // off.
        agent.ResetPath();

        Run(engine, 1f);

        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }

    /// <summary>
    /// The trip is 20 m long, so a stopping distance of 25 is met before the agent sets out.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(25f)]
    public void AgentStopsWithinTheStoppingDistanceAndNeverPastTheDestination(float stopping)
    {
        using var engine = EngineWith(Ground(), [], out _);
        var agent = Agent(engine, new Vector3(-10f, 0f, 0f));
        agent.StoppingDistance = stopping;
        var target = new Vector3(10f, 0f, 0f);
        agent.SetDestination(target);
        var farthest = float.MinValue;

        // The target lies along +x, so the largest x reached shows any overshoot, even one
        // corrected later.
        Run(engine, 12f, () => farthest = MathF.Max(farthest, agent.Transform.Position.X));

        Assert.False(agent.PathPending);
        Assert.True(agent.RemainingDistance <= stopping, $"{agent.RemainingDistance} left");
        Assert.True(farthest <= target.X + 1e-4f);
        Assert.InRange(Flat(agent.Transform.Position, target), 0f, stopping + 1e-4f);
        // Bounds the stop from the near side too: with 2 the agent must end no closer than 1.95 m.
        // With 25 the lower bound is 19.95, so it has to stay where it started.
        Assert.InRange(Flat(agent.Transform.Position, target), MathF.Min(stopping, 20f) - 0.05f, 20f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Theory]
    [InlineData(3.5f, 8f)]
    [InlineData(6f, 2f)]
    [InlineData(1f, 20f)]
    public void SpeedAndAccelerationAreRespectedFromStartToStop(float speed, float acceleration)
    {
        using var engine = EngineWith(Ground(100f), [], out _);
        var agent = Agent(engine, new Vector3(-20f, 0f, 0f));
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        var target = new Vector3(20f, 0f, 0f);
        agent.SetDestination(target);
        var previous = 0f;
        var top = 0f;

        // A 40 m trip with a ramp at each end takes 40 / speed + speed / acceleration. At speed 6
        // and acceleration 2 that is 6.67 + 3 = 9.67 s, and the run lasts 13.67 s. The formula
        // assumes that full speed is reached, which each row allows.
        Run(engine, (2f * speed / acceleration) + (40f / speed) + 1f, () =>
        {
            var now = agent.Velocity.Length();
            Assert.True(now <= speed + 1e-3f, $"{now} over {speed}");
            // The absolute value applies the same limit to braking as to speeding up. Because
            // previous starts at 0, a jump to speed in the first frame fails too.
            Assert.True(MathF.Abs(now - previous) <= (acceleration * Frame * 1.01f) + 1e-3f, $"{now - previous} in a frame at {agent.Transform.Position.X}");
            previous = now;
            top = MathF.Max(top, now);
        });

        // Without this an agent that crawled along under the limit would pass the checks in the
        // callback.
        Assert.Equal(speed, top, 3);
        Assert.True(Flat(agent.Transform.Position, target) < 1e-3f);
        // After the run previous holds the speed of the last frame, which must be exactly 0.
        Assert.Equal(0f, previous);
    }

    [Fact]
    public void SpeedChangeOnTheWayTakesEffect()
    {
        using var engine = EngineWith(Ground(100f), [], out _);
        var agent = Agent(engine, new Vector3(-45f, 0f, 0f));
        agent.SetDestination(new Vector3(45f, 0f, 0f));
        Run(engine, 2f);

        // The agent is under way and far from its target, so the new speed has to reach the
        // existing path without a new request and without braking for arrival getting in the way.
        agent.Speed = 4f;
        Run(engine, 1f);

        Assert.Equal(4f, agent.Velocity.Length(), 3);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(360f)]
    public void AgentTurnsTowardItsMotionAtTheAngularSpeed(float angularSpeed)
    {
        using var engine = EngineWith(Ground(100f), [], out _);
        var agent = Agent(engine, Vector3.Zero);
        agent.AngularSpeed = angularSpeed;

        // Facing +z, sent along -x: a quarter turn to the left.
        agent.SetDestination(new Vector3(-40f, 0f, 0f));
        var frames = 0;
        Run(engine, 2f, () =>
        {
            frames++;
            var forward = agent.Transform.Forward;
            // With these signs the angle is 0 facing +z and 90 facing -x. The turn must start in
            // the first frame and grow evenly until it stops at 90: at 90° per second that takes
            // one second, at 360° a quarter.
            var turned = MathF.Atan2(-forward.X, forward.Z) * (180f / MathF.PI);
            Assert.Equal(MathF.Min(90f, angularSpeed * Frame * frames), turned, 0.05f);
            Assert.Equal(0f, forward.Y, 4);
        });
    }

    [Fact]
    public void RotationIsLeftAloneWhenTheAgentDoesNotTurnIt()
    {
        using var engine = EngineWith(Ground(), [], out _);
        var agent = Agent(engine, Vector3.Zero);
        // Only turning is switched off; the position check at the end makes sure that the agent
        // still moves.
        agent.UpdateRotation = false;
        agent.SetDestination(new Vector3(10f, 0f, 0f));

        Run(engine, 1f);

        Assert.Equal(Quaternion.Identity, agent.Transform.Rotation);
        Assert.True(agent.Transform.Position.X > 1f);
    }

    [Fact]
    public void AtTimeScaleZeroAgentsStandStill()
    {
        using var engine = EngineWith(Ground(), [], out _);
        var agent = Agent(engine, Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        // Planning does not depend on scaled time: the path is ready and 10 m long while the agent
        // stands still. Once the scale is back at 1 it sets off without a new request.
        engine.Time.TimeScale = 0f;

        Run(engine, 2f);

        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.False(agent.PathPending);
        Assert.Equal(10f, agent.RemainingDistance, 3);

        engine.Time.TimeScale = 1f;
        Run(engine, 1f);
        Assert.True(agent.Transform.Position.X > 1f);
    }

    /// <summary>
    /// At offset 0 the agents meet exactly head-on, with nothing in the layout to favour a side, so
    /// avoidance has to break the tie itself. At 0.3 they start slightly apart.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void TwoAgentsCrossingHeadOnPassWithoutMuchOverlap(float offset)
    {
        using var engine = EngineWith(Ground(), [], out _);
        var a = Agent(engine, new Vector3(-8f, 0f, 0f), "a");
        var b = Agent(engine, new Vector3(8f, 0f, offset), "b");
        a.SetDestination(new Vector3(8f, 0f, 0f));
        b.SetDestination(new Vector3(-8f, 0f, offset));
        var closest = float.MaxValue;

        Run(engine, 10f, () => closest = MathF.Min(closest, Flat(a.Transform.Position, b.Transform.Position)));

        Assert.True(closest >= 0.8f * (a.Radius + b.Radius), $"came within {closest}");
        Assert.True(Flat(a.Transform.Position, new Vector3(8f, 0f, 0f)) < 0.5f);
        Assert.True(Flat(b.Transform.Position, new Vector3(-8f, 0f, offset)) < 0.5f);
    }

    [Fact]
    public void AgentsSentToOnePointBesideAWallPackRoundItWithoutPassingThroughEachOtherOrTheWall()
    {
        using var engine = EngineWith(Ground(), [Wall], out var surface);
        var agents = new List<NavAgent>();
        var rally = new Vector3(0f, 0f, 1f);
        for (var i = 0; i < 12; i++)
        {
            // Spreads the agents 2 m apart in x from -11 to 11 and staggers them over z = 12, 9
            // and 6, so none overlap at the start. For i = 5 this gives (-1, 0, 6).
            var agent = Agent(engine, new Vector3(-11f + (2f * i), 0f, 12f - (i % 3 * 3f)), $"s{i}");
            agent.SetDestination(rally);
            agents.Add(agent);
        }

        var closest = float.MaxValue;
        var map = surface.Map!;
        Run(engine, 20f, () =>
        {
            for (var i = 0; i < agents.Count; i++)
            {
                // Checked for each agent as the run goes on, because avoidance could push one into
                // the wall for a moment and let it out again.
                Assert.True(map.IsWalkable(agents[i].Transform.Position));
                // Starting at i + 1 visits each of the 66 pairs once and keeps an agent from being
                // measured against itself, which would give 0.
                for (var j = i + 1; j < agents.Count; j++)
                {
                    closest = MathF.Min(closest, Flat(agents[i].Transform.Position, agents[j].Transform.Position));
                }
            }
        });

        var bodies = 2f * agents[0].Radius;
        Assert.True(closest >= 0.75f * bodies, $"came within {closest}");
        // Twelve bodies cannot all stand on the rally point, so each only has to end up in a
        // cluster around it.
        Assert.All(agents, a => Assert.True(Flat(a.Transform.Position, rally) < 3.5f, $"{a.Name} is {Flat(a.Transform.Position, rally)} away"));
    }

    [Fact]
    public void WarpPutsTheAgentOnTheNearestWalkablePointWithoutAPath()
    {
        var box = NavObstacle.Box(new Vector3(5f, 0f, 0f), 4f, 4f);
        using var engine = EngineWith(Ground(), [box], out var surface);
        var agent = Agent(engine, Vector3.Zero);
        agent.SetDestination(new Vector3(-10f, 0f, 0f));
        Run(engine, 0.5f);

        // The point lies inside the box, 0.1 m from its +z face, and 3 m above the ground. The
        // nearest walkable place is therefore just beyond that face at height 0, which the z range
        // below confirms to within a cell.
        Assert.True(agent.Warp(new Vector3(5f, 3f, 1.9f)));

        Assert.False(agent.HasPath);
        var p = agent.Transform.Position;
        Assert.Equal(agent.NextPosition, p);
        Assert.Equal(0f, p.Y);
        Assert.True(box.DistanceTo(p) >= surface.Settings.AgentRadius - 1e-4f);
        Assert.InRange(p.Z, 2f + surface.Settings.AgentRadius, 2f + surface.Settings.AgentRadius + surface.Settings.CellSize);
        // The agent was walking before the warp, so this also shows that neither its old velocity
        // nor its old destination carries it on.
        Run(engine, 1f);
        Assert.Equal(p, agent.Transform.Position);
    }

    [Fact]
    public void MovingTheTransformElsewhereReplansFromThere()
    {
        using var engine = EngineWith(Ground(), [Wall], out _);
        var agent = Agent(engine, new Vector3(0f, 0f, -5f));
        var target = new Vector3(0f, 0f, 5f);
        agent.SetDestination(target);
        Run(engine, 0.5f);

        // Puts the agent beyond the wall by hand, without Warp. The destination must survive and
        // be planned again from here: the way is now straight, so it has just two corners and is
        // sqrt(12² + 1²), about 12.04 m, long.
        agent.Transform.Position = new Vector3(-12f, 0f, 6f);
        engine.Step(Frame);

        Assert.Equal(2, agent.PathCorners.Count);
        Assert.Equal(12f, agent.RemainingDistance, 0.1f);
        Run(engine, 6f);
        Assert.True(Flat(agent.Transform.Position, target) < 1e-3f);
    }

    [Fact]
    public void AgentFollowsTheGroundHeight()
    {
        var settings = Ground();
        settings.HeightAt = (x, z) => 0.2f * x;
        using var engine = EngineWith(settings, [], out var surface);
        // The start height of 5 is wrong on purpose, as the slope is at -2 where x = -10. The
        // agent has to take its height from the map, not keep the one it was given.
        var agent = Agent(engine, new Vector3(-10f, 5f, 0f));
        agent.SetDestination(new Vector3(10f, 0f, 0f));

        Run(engine, 2f, () =>
        {
            var p = agent.Transform.Position;
            Assert.Equal(surface.Map!.SampleHeight(p.X, p.Z), p.Y, 4);
        });
    }

    [Fact]
    public void PathTestLeavesTheAgentsOwnPathAlone()
    {
        using var engine = EngineWith(Ground(), ClosedRoom(), out _);
        var agent = Agent(engine, new Vector3(-10f, 0f, -10f));
        var test = new NavPath();
        engine.Step(Frame);

        // The answer is in the caller's NavPath as soon as the call returns, with no step needed.
        // A partial path also counts as success, so callers have to read Status to learn whether
        // the target can be reached.
        Assert.True(agent.CalculatePath(new Vector3(10f, 0f, 10f), test));

        Assert.Equal(NavPathStatus.Partial, test.Status);
        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
    }
}
