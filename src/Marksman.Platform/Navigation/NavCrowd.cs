/*
 * Runs one movement step for a whole list of agents, in phases that must keep their order. Step
 * first copies agent state into parallel arrays, where index i means the same agent throughout,
 * and hashes the placed ones into grid cells. Push then works out a steering velocity for each
 * from that snapshot, Simulate moves them, and Separate measures the remaining overlaps at the new
 * positions, which Nudge finally applies. The arrays outlive the step only to save allocations.
 */
using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Local avoidance among agents: each keeps apart from neighbours closer than one and a half
/// body widths and side-steps one it would meet within a short horizon (both to the right when
/// they meet head on); after the step, bodies that still overlap are pushed apart, so a packed
/// crowd stands shoulder to shoulder instead of through each other. Neighbours come from a
/// spatial hash rebuilt every step in kept arrays.
/// </summary>
internal sealed class NavCrowd
{
    private const float Horizon = 0.75f;

    private Vector2[] positions = [];
    private Vector2[] velocities = [];
    private Vector2[] pushes = [];
    private Vector2[] nudges = [];
    private float[] radii = [];
    private int[] cellX = [];
    private int[] cellZ = [];
    /// <summary>
    /// Index of the next agent in the same bucket, -1 at the end; heads holds each bucket's first.
    /// </summary>
    private int[] chain = [];
    private int[] heads = [];
    private int mask;
    private float cellSize = 1f;

    /// <summary>
    /// Needs dt above 0, since Simulate and Nudge divide by it to get velocities.
    /// </summary>
    public void Step(List<NavAgent> agents, NavMap map, int version, float dt)
    {
        var count = agents.Count;
        Reserve(count);
        // The floor keeps cellSize above zero, as Build divides by it, even when every speed is 0.
        var maxRadius = 0.01f;
        var maxSpeed = 0f;
        for (var i = 0; i < count; i++)
        {
            var agent = agents[i];
            // Sync may place or move the agent, so it has to come before the position is read.
            agent.Sync(map, version);
            positions[i] = agent.position;
            velocities[i] = agent.velocity;
            radii[i] = agent.Radius;
            maxRadius = MathF.Max(maxRadius, agent.Radius);
            maxSpeed = MathF.Max(maxSpeed, agent.Speed);
        }

        // Far enough to see two agents at full speed meet within the horizon.
        cellSize = MathF.Max(4f * maxRadius, (2f * maxSpeed * Horizon) + (2f * maxRadius));
        Build(agents);
        // A separate pass, because the next loop overwrites positions; merged, later agents would
        // steer by a mix of old and new places.
        for (var i = 0; i < count; i++)
        {
            pushes[i] = agents[i].placed ? Push(i, agents[i].Speed) : Vector2.Zero;
        }

        for (var i = 0; i < count; i++)
        {
            if (agents[i].placed)
            {
                agents[i].Simulate(map, dt, pushes[i]);
                positions[i] = agents[i].position;
            }

            // Cleared for every agent before Separate starts, since Separate also adds to later
            // indices.
            nudges[i] = Vector2.Zero;
        }

        // Steps are a few centimetres, far less than a hash cell: the cells still find every touching pair.
        for (var i = 0; i < count; i++)
        {
            if (agents[i].placed)
            {
                Separate(i);
            }
        }

        for (var i = 0; i < count; i++)
        {
            if (nudges[i] != Vector2.Zero)
            {
                agents[i].Nudge(map, nudges[i], dt);
            }
        }
    }

    /// <summary>Shares out the overlap of agent <paramref name="i"/> with each later neighbour it touches.</summary>
    private void Separate(int i)
    {
        var p = positions[i];
        for (var oz = -1; oz <= 1; oz++)
        {
            for (var ox = -1; ox <= 1; ox++)
            {
                var x = cellX[i] + ox;
                var z = cellZ[i] + oz;
                for (var j = heads[Hash(x, z)]; j >= 0; j = chain[j])
                {
                    // Taking only later indices handles each pair once, with both halves written
                    // here.
                    if (j <= i || cellX[j] != x || cellZ[j] != z)
                    {
                        continue;
                    }

                    var apart = positions[j] - p;
                    var bodies = radii[i] + radii[j];
                    var distance2 = apart.LengthSquared();
                    if (distance2 >= bodies * bodies)
                    {
                        continue;
                    }

                    var distance = MathF.Sqrt(distance2);
                    var normal = distance > 1e-5f ? apart / distance : Vector2.UnitX;
                    // Each takes half the overlap: with radii of 0.4 and centres 0.6 apart, 0.2
                    // overlaps and each moves 0.1.
                    var half = normal * ((bodies - distance) * 0.5f);
                    nudges[i] -= half;
                    nudges[j] += half;
                }
            }
        }
    }

    private void Reserve(int count)
    {
        if (positions.Length >= count)
        {
            return;
        }

        // Nothing is copied over because Step refills what it reads. 17 agents give 32 slots and
        // 64 buckets; the power of two is what lets mask pick a bucket.
        var size = Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count));
        positions = new Vector2[size];
        velocities = new Vector2[size];
        pushes = new Vector2[size];
        nudges = new Vector2[size];
        radii = new float[size];
        cellX = new int[size];
        cellZ = new int[size];
        chain = new int[size];
        heads = new int[size * 2];
        mask = heads.Length - 1;
    }

    private void Build(List<NavAgent> agents)
    {
        Array.Fill(heads, -1);
        for (var i = 0; i < agents.Count; i++)
        {
            // Agents off the map stay out of the chains, so nobody avoids them and their stale
            // cell entries are not read.
            if (!agents[i].placed)
            {
                continue;
            }

            var x = (int)MathF.Floor(positions[i].X / cellSize);
            var z = (int)MathF.Floor(positions[i].Y / cellSize);
            cellX[i] = x;
            cellZ[i] = z;
            var h = Hash(x, z);
            chain[i] = heads[h];
            heads[h] = i;
        }
    }

    /// <summary>
    /// Masking gives a valid index for negative cells too. Different cells can share a bucket, so
    /// callers compare cellX and cellZ; that also stops an agent being counted twice when two of
    /// the nine cells collide.
    /// </summary>
    private int Hash(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & mask;

    /// <summary>
    /// Sums the influence of neighbours in the 3 by 3 cells as a multiple of speed. The sum is not
    /// capped here; Simulate limits the combined move.
    /// </summary>
    private Vector2 Push(int i, float speed)
    {
        var p = positions[i];
        var v = velocities[i];
        // Below 0.1 m/s an agent does not side-step, which also keeps the velocity long enough to
        // normalize in SideStep.
        var moving = v.LengthSquared() > 0.01f;
        var push = Vector2.Zero;
        var reach2 = cellSize * cellSize;
        for (var oz = -1; oz <= 1; oz++)
        {
            for (var ox = -1; ox <= 1; ox++)
            {
                var x = cellX[i] + ox;
                var z = cellZ[i] + oz;
                for (var j = heads[Hash(x, z)]; j >= 0; j = chain[j])
                {
                    if (j == i || cellX[j] != x || cellZ[j] != z)
                    {
                        continue;
                    }

                    var toOther = positions[j] - p;
                    var distance2 = toOther.LengthSquared();
                    if (distance2 > reach2)
                    {
                        continue;
                    }

                    var bodies = radii[i] + radii[j];
                    var distance = MathF.Sqrt(distance2);
                    var near = 1.5f * bodies;
                    if (distance < near)
                    {
                        // Two on the same spot part along x, each its own way.
                        var away = distance > 1e-5f ? -toOther / distance : (i < j ? -Vector2.UnitX : Vector2.UnitX);
                        // Rises from 0 at one and a half body widths to 1 at touching and 3 on the
                        // same spot. With radii of 0.4 and a distance of 1, it is 0.2 / 0.4 = 0.5.
                        push += away * ((near - distance) / (0.5f * bodies));
                    }

                    if (moving)
                    {
                        push += SideStep(toOther, v, v - velocities[j], bodies);
                    }
                }
            }
        }

        return push * speed;
    }

    private static Vector2 SideStep(Vector2 toOther, Vector2 velocity, Vector2 closing, float bodies)
    {
        var closing2 = closing.LengthSquared();
        if (closing2 < 1e-4f)
        {
            return Vector2.Zero;
        }

        // Time of closest approach at constant velocities; zero or less means the two are already
        // drawing apart.
        var t = Vector2.Dot(toOther, closing) / closing2;
        if (t <= 0f || t >= Horizon)
        {
            return Vector2.Zero;
        }

        // Where the other will be relative to this agent at that moment; stepping against it
        // widens the gap.
        var miss = toOther - (closing * t);
        var clear = 1.2f * bodies;
        var missLength = miss.Length();
        if (missLength >= clear)
        {
            return Vector2.Zero;
        }

        Vector2 side;
        if (missLength > 1e-3f)
        {
            side = -miss / missLength;
        }
        else
        {
            // On a dead-centre course miss gives no usable direction. Headings (0, 1) and (0, -1)
            // yield (1, 0) and (-1, 0), so the two part.
            var forward = Vector2.Normalize(velocity);
            side = new Vector2(forward.Y, -forward.X);
        }

        // Stronger the sooner and the closer the pass, up to 2. Head on at 3.5 m/s each from 3.5
        // m, t is 0.5 and the weight is (1 - 0.667) * 2, about 0.67.
        return side * ((1f - (t / Horizon)) * (clear - missLength) / clear * 2f);
    }
}
