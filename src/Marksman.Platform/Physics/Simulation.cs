/*
 * Advances the rigid bodies by one fixed step, working on copies. PrepareBodies copies each
 * Rigidbody into a solver slot, the contact passes refer to bodies by slot index, and Finish
 * writes poses and velocities back to transforms and bodies. Each contact pair owns a run of
 * entries in one shared point array, which all the solving passes read in the same order. The
 * stages hand results on through these fields, so their order in Step matters and one instance can
 * run only one step at a time. Only the remembered impulses carry meaning from one step to the
 * next.
 */
using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// One fixed step of the bodies: forces and gravity, contacts found at the start of the step,
/// a sequential-impulse pass on velocities (friction, and no approach faster than the gap
/// allows), a sweep for bodies fast enough to pass through something in one step, then the
/// move and a pass that pushes overlapping bodies apart directly, so resting bodies neither
/// sink nor bounce.
/// </summary>
internal sealed class Simulation
{
    private const int VelocityIterations = 16;
    private const int PositionIterations = 4;

    // Overlap left alone, so resting contacts stay in touch from step to step.
    private const float Slop = 0.002f;
    /// <summary>
    /// Share of the overlap beyond Slop removed in one pass. An overlap of 0.012 leaves 0.01 to
    /// correct, so the first pass moves the pair 0.002 apart.
    /// </summary>
    private const float Correction = 0.2f;
    private const float MaxCorrection = 0.2f;
    private const float SpeculativeMargin = 0.02f;
    private const float Friction = 0.6f;

    // A body this slow (m/s, rad/s) for this long falls asleep.
    private const float SleepSpeed = 0.08f;
    private const float SleepAngularSpeed = 0.08f;
    private const float SleepDelay = 0.5f;
    private const float MaxAngularSpeed = 50f;

    // A swept body stops this far short of what it hit.
    private const float Skin = 0.005f;

    // Contacts this close in the body's frame to one of the last step are taken to be the same.
    private const float MatchDistance = 0.02f;

    /// <summary>
    /// Scratch list for the broad search, refilled for each collider and emptied after the search
    /// so that it holds no collider between steps.
    /// </summary>
    private readonly List<Collider> candidates = [];

    // Impulses of the last step by collider pair, so a resting stack starts from its settled forces.
    private Dictionary<long, (int First, int Count)> cache = [];
    /// <summary>
    /// The ranges in a cache index the remembered array of the same generation, so the dictionary
    /// and its array must be swapped together.
    /// </summary>
    private Dictionary<long, (int First, int Count)> nextCache = [];
    private Remembered[] remembered = new Remembered[256];
    private Remembered[] nextRemembered = new Remembered[256];
    /// <summary>
    /// Indexed by Rigidbody.solverIndex. Slot 0 has zero inverse mass and inertia, so impulses
    /// leave it unmoved, and its pose at the origin makes its local points equal to world points.
    /// </summary>
    private SolverBody[] bodies = new SolverBody[16];
    private int bodyCount;
    private Constraint[] constraints = new Constraint[64];
    private int constraintCount;
    private Point[] points = new Point[256];
    private int pointCount;

    // Bodies touching one another form an island, which sleeps only as a whole.
    private int[] island = new int[16];
    /// <summary>
    /// Holds a meaningful value only at the index of an island's root.
    /// </summary>
    private float[] islandStill = new float[16];

    public void Step(PhysicsWorld world, float dt)
    {
        PrepareBodies(world, dt);
        FindContacts(world, dt);
        // Needs the points and the remembered impulses that FindContacts has just stored in them.
        PrepareContacts(dt);
        for (var i = 0; i < VelocityIterations; i++)
        {
            SolveVelocities();
        }

        // Must follow the velocity passes, since only then are the accumulated impulses settled.
        Remember();
        // Tests the solved velocities and leaves its answer in Scale and StopNormal, which
        // Integrate then uses.
        Sweep(world, dt);
        Integrate(dt);
        // Runs on the moved poses, and changes them without touching the velocities.
        for (var i = 0; i < PositionIterations; i++)
        {
            SolvePositions();
        }

        Finish(world, dt);
    }

    private void PrepareBodies(PhysicsWorld world, float dt)
    {
        var list = world.Bodies;
        if (bodies.Length < list.Length + 1)
        {
            Array.Resize(ref bodies, Math.Max(bodies.Length * 2, list.Length + 1));
        }

        // Slot 0 stands for all static geometry.
        bodies[0] = new SolverBody { Rotation = Quaternion.Identity, Scale = 1f };
        bodyCount = 1;
        var gravity = world.Gravity;
        foreach (var b in list)
        {
            // FindContacts finds the other body of a pair through this index. It is assigned
            // afresh each step, so it must not be kept.
            b.solverIndex = bodyCount;
            var t = b.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            var centre = b.LocalCenterOfMass;
            ref var s = ref bodies[bodyCount++];
            // Replacing the whole slot also resets Dynamic and InverseMass. Kinematic and sleeping
            // bodies leave the loop early with those zeros, so contacts cannot push them.
            s = new SolverBody { Body = b, LocalCenter = centre, Scale = 1f, InverseInertia = Mat3.Zero };

            if (b.IsKinematic)
            {
                // Moves to its target during the step, or has been moved by its transform since the last one.
                var toPosition = b.hasPositionTarget ? b.positionTarget : position;
                var toRotation = b.hasRotationTarget ? b.rotationTarget : rotation;
                // With a target the motion runs from the present pose to the target; without one
                // it runs from the pose recorded last step to the present pose. A target 0.1 units
                // away with dt 0.02 gives 5 units per second, which contacts pass on to dynamic
                // bodies. Position and rotation choose separately.
                var fromPosition = b.hasPositionTarget ? position : b.previousPosition;
                var fromRotation = b.hasRotationTarget ? rotation : b.previousRotation;
                // Measured at the mass centre, because the solver adds the turning part of a
                // contact's speed relative to that point.
                var from = fromPosition + Vector3.Transform(centre, fromRotation);
                var to = toPosition + Vector3.Transform(centre, toRotation);
                s.Velocity = (to - from) / dt;
                s.Angular = AngularVelocity(fromRotation, toRotation, dt);
                s.Rotation = rotation;
                s.Centre = position + Vector3.Transform(centre, rotation);
                b.stepVelocity = s.Velocity;
                continue;
            }

            if (b.hasPositionTarget || b.hasRotationTarget)
            {
                // A dynamic body is simply placed there, before its contacts are looked for.
                position = b.hasPositionTarget ? b.positionTarget : position;
                rotation = b.hasRotationTarget ? b.rotationTarget : rotation;
                b.hasPositionTarget = false;
                b.hasRotationTarget = false;
                t.SetPositionAndRotation(position, rotation);
                // The contact search reads collider shapes and boxes, so these must match the new
                // pose first.
                foreach (var c in b.colliders)
                {
                    world.Refresh(c);
                }
            }

            s.Rotation = rotation;
            s.Centre = position + Vector3.Transform(centre, rotation);
            // The pose is already filled in, so awake bodies can still rest against this one, but
            // it takes part as an immovable body.
            if (b.sleeping)
            {
                b.stepVelocity = Vector3.Zero;
                b.ClearPushes();
                continue;
            }

            var linearMask = b.LinearMask;
            var angularMask = b.AngularMask;
            // Cannot divide by zero, as the Mass setter keeps the mass at 1e-7 or more.
            var inverseMass = 1f / b.Mass;
            var inverseInertia = Mat3.RotatedDiagonal(rotation, b.InverseInertia, angularMask);
            var v = b.Velocity;
            var w = b.angularVelocity;
            // Velocity is advanced before position, and Integrate uses the result. Only the force
            // is divided by mass; gravity and acceleration act alike on light and heavy bodies.
            v += ((b.UseGravity ? gravity : Vector3.Zero) + (b.force * inverseMass) + b.acceleration) * dt;
            w += ((inverseInertia * b.torque) + b.angularAcceleration) * dt;
            // Damping stops at zero so that strong drag cannot reverse the motion: drag 60 with dt
            // 0.02 gives 1 - 1.2, which becomes 0. The mask comes last, so it also removes what
            // gravity and forces added on frozen axes.
            v *= MathF.Max(0f, 1f - (b.Drag * dt)) * linearMask;
            w *= MathF.Max(0f, 1f - (b.AngularDrag * dt)) * angularMask;
            if (w.LengthSquared() > MaxAngularSpeed * MaxAngularSpeed)
            {
                w = Vector3.Normalize(w) * MaxAngularSpeed;
            }

            b.ClearPushes();
            s.Dynamic = true;
            s.Velocity = v;
            s.Angular = w;
            // One value per axis: a frozen axis gets 0, so no contact impulse can move the body
            // along it.
            s.InverseMass = linearMask * inverseMass;
            s.InverseInertia = inverseInertia;
            b.stepVelocity = v;
        }
    }

    private void FindContacts(PhysicsWorld world, float dt)
    {
        constraintCount = 0;
        pointCount = 0;
        var manifold = default(Manifold);
        // Searches start from awake dynamic bodies only, so a pair in which neither body is one
        // gets no contact.
        for (var k = 1; k < bodyCount; k++)
        {
            if (!bodies[k].Dynamic)
            {
                continue;
            }

            var body = bodies[k].Body!;
            var travel = bodies[k].Velocity.Length() * dt;
            // Compares squares, so the limit is twice the sleep speed, 0.16. A slower body does
            // not wake a sleeping neighbour.
            var moving = bodies[k].Velocity.LengthSquared() > 4f * SleepSpeed * SleepSpeed;
            foreach (var c in body.colliders)
            {
                if (c.IsTrigger)
                {
                    continue;
                }

                // Reach ahead by this step's travel, up to the body's own size (beyond it the sweep takes over).
                var margin = SpeculativeMargin + MathF.Min(travel, c.shape.InnerRadius);
                // With an inner radius of 0.5, a travel of 0.1 gives a margin of 0.12, while a
                // travel of 3 gives 0.52.
                world.Candidates(c.box.Inflated(margin), candidates);
                foreach (var other in candidates)
                {
                    if (other.IsTrigger || other.body == body || c.Ignores(other))
                    {
                        continue;
                    }

                    var otherBody = other.body;
                    // When both bodies are awake, the pair would turn up twice. With ids 3 and 7
                    // it is kept while c is 3 and skipped while c is 7. Other kinds of body do not
                    // search, so their pairs must be kept here.
                    if (otherBody is not null && bodies[otherBody.solverIndex].Dynamic && other.id < c.id)
                    {
                        // Found from the other body's side.
                        continue;
                    }

                    if (!ContactGeneration.Collide(c.shape, other.shape, margin, ref manifold))
                    {
                        continue;
                    }

                    if (otherBody is { IsSleeping: true } && moving)
                    {
                        // Wakes for the next step; this step it holds still.
                        otherBody.WakeUp();
                    }

                    // The searching collider's id fills the high 32 bits and the other's the low
                    // ones; the uint cast keeps a negative id from overwriting the high half. The
                    // order matters, because remembered points are stored in the first body's
                    // frame.
                    AddConstraint(k, otherBody?.solverIndex ?? 0, ((long)c.id << 32) | (uint)other.id, manifold);
                }
            }
        }

        candidates.Clear();
    }

    /// <summary>
    /// Copies the manifold's points out, since the caller reuses the same manifold for the next
    /// pair. A is an awake dynamic body; B may be any slot, including 0.
    /// </summary>
    private void AddConstraint(int a, int b, long key, in Manifold manifold)
    {
        if (constraintCount == constraints.Length)
        {
            Array.Resize(ref constraints, constraintCount * 2);
        }

        // The array must grow before a ref to a point is taken, or the ref would go on pointing
        // into the old array.
        if (pointCount + manifold.Count > points.Length)
        {
            Array.Resize(ref points, Math.Max(points.Length * 2, pointCount + manifold.Count));
        }

        constraints[constraintCount++] = new Constraint { A = a, B = b, Key = key, First = pointCount, Count = manifold.Count };
        ref readonly var sa = ref bodies[a];
        ref readonly var sb = ref bodies[b];
        // An unknown pair gets an empty range, so the matching loop does not run and its impulses
        // start at zero.
        var (first, count) = cache.TryGetValue(key, out var range) ? range : (0, 0);
        for (var i = 0; i < manifold.Count; i++)
        {
            var m = manifold.Points[i];
            var onB = m.PointOnB;
            var localA = Vector3.Transform(m.PointOnA - sa.Centre, Quaternion.Conjugate(sa.Rotation));
            ref var p = ref points[pointCount++];
            p = new Point
            {
                Normal = m.Normal,
                Separation = m.Separation,
                LocalA = localA,
                LocalB = Vector3.Transform(onB - sb.Centre, Quaternion.Conjugate(sb.Rotation)),
                ArmA = m.PointOnA - sa.Centre,
                ArmB = onB - sb.Centre,
            };

            // Starting at the squared limit, 0.0004, makes one test serve both as the distance
            // limit and as the search for the nearest point.
            var best = MatchDistance * MatchDistance;
            for (var j = first; j < first + count; j++)
            {
                var d = Vector3.DistanceSquared(remembered[j].LocalA, localA);
                if (d < best)
                {
                    best = d;
                    p.NormalImpulse = remembered[j].NormalImpulse;
                    p.FrictionImpulse = remembered[j].FrictionImpulse;
                }
            }
        }
    }

    /// <summary>Keeps this step's impulses for the next one.</summary>
    private void Remember()
    {
        // This dictionary still holds the step before last. It is refilled here and becomes the
        // current one in the swap below.
        nextCache.Clear();
        if (nextRemembered.Length < pointCount)
        {
            Array.Resize(ref nextRemembered, Math.Max(nextRemembered.Length * 2, pointCount));
        }

        for (var c = 0; c < constraintCount; c++)
        {
            ref readonly var constraint = ref constraints[c];
            // The range can be reused unchanged because point i is copied to remembered entry i.
            nextCache[constraint.Key] = (constraint.First, constraint.Count);
            for (var i = constraint.First; i < constraint.First + constraint.Count; i++)
            {
                ref readonly var p = ref points[i];
                nextRemembered[i] = new Remembered
                {
                    LocalA = p.LocalA,
                    NormalImpulse = p.NormalImpulse,
                    FrictionImpulse = (p.Tangent1 * p.Tangent1Impulse) + (p.Tangent2 * p.Tangent2Impulse),
                };
            }
        }

        (cache, nextCache) = (nextCache, cache);
        (remembered, nextRemembered) = (nextRemembered, remembered);
    }

    private void PrepareContacts(float dt)
    {
        for (var c = 0; c < constraintCount; c++)
        {
            ref readonly var constraint = ref constraints[c];
            ref var a = ref bodies[constraint.A];
            ref var b = ref bodies[constraint.B];
            for (var i = constraint.First; i < constraint.First + constraint.Count; i++)
            {
                ref var p = ref points[i];
                Tangents(p.Normal, out p.Tangent1, out p.Tangent2);
                p.NormalMass = InverseOf(EffectiveMass(a, b, p.ArmA, p.ArmB, p.Normal));
                p.Tangent1Mass = InverseOf(EffectiveMass(a, b, p.ArmA, p.ArmB, p.Tangent1));
                p.Tangent2Mass = InverseOf(EffectiveMass(a, b, p.ArmA, p.ArmB, p.Tangent2));

                // A gap may close within this step, no more.
                p.Bias = MathF.Max(p.Separation, 0f) / dt;

                // Start from last step's impulses.
                p.Tangent1Impulse = Vector3.Dot(p.FrictionImpulse, p.Tangent1);
                // Friction is remembered as a world vector because the tangents are rebuilt each
                // step. Projecting it drops any part that now lies along the normal.
                p.Tangent2Impulse = Vector3.Dot(p.FrictionImpulse, p.Tangent2);
                // The velocity passes treat the accumulated impulses as already contained in the
                // velocities, so they have to be applied here once.
                ApplyImpulse(ref a, ref b, p.ArmA, p.ArmB, (p.Normal * p.NormalImpulse) + (p.Tangent1 * p.Tangent1Impulse) + (p.Tangent2 * p.Tangent2Impulse));
            }
        }
    }

    /// <summary>
    /// Each point works on velocities already changed by the points before it, so repeated passes
    /// spread a push through a stack.
    /// </summary>
    private void SolveVelocities()
    {
        for (var c = 0; c < constraintCount; c++)
        {
            ref readonly var constraint = ref constraints[c];
            ref var a = ref bodies[constraint.A];
            ref var b = ref bodies[constraint.B];
            for (var i = constraint.First; i < constraint.First + constraint.Count; i++)
            {
                ref var p = ref points[i];
                // Uses the normal impulse as it stood before this pass. Friction goes first so
                // that the non-penetration part has the last word on each point. Each tangent has
                // its own limit: a normal impulse of 10 allows 6 along each.
                var limit = Friction * p.NormalImpulse;
                p.Tangent1Impulse = ApplyFriction(ref a, ref b, p.ArmA, p.ArmB, p.Tangent1, p.Tangent1Mass, p.Tangent1Impulse, limit);
                p.Tangent2Impulse = ApplyFriction(ref a, ref b, p.ArmA, p.ArmB, p.Tangent2, p.Tangent2Mass, p.Tangent2Impulse, limit);

                var vn = Vector3.Dot(RelativeVelocity(a, b, p.ArmA, p.ArmB), p.Normal);
                // The running total is clamped, not the change, so a later pass can take back part
                // of an earlier push. With no impulse yet, mass 1, vn -2 and a bias of 0.5, the
                // total becomes 1.5 and an approach of 0.5 remains, just enough to close the gap.
                var total = MathF.Max(p.NormalImpulse - (p.NormalMass * (vn + p.Bias)), 0f);
                var delta = total - p.NormalImpulse;
                p.NormalImpulse = total;
                ApplyImpulse(ref a, ref b, p.ArmA, p.ArmB, p.Normal * delta);
            }
        }
    }

    /// <summary>
    /// Aims for zero slip, within the limit, and returns the new total for the caller to store.
    /// With accumulated 1, mass 2, slip 3 and limit 4, the wanted -5 is clamped to -4, so the
    /// impulse applied is -5.
    /// </summary>
    private static float ApplyFriction(ref SolverBody a, ref SolverBody b, Vector3 armA, Vector3 armB, Vector3 tangent, float mass, float accumulated, float limit)
    {
        var vt = Vector3.Dot(RelativeVelocity(a, b, armA, armB), tangent);
        var total = Math.Clamp(accumulated - (mass * vt), -limit, limit);
        ApplyImpulse(ref a, ref b, armA, armB, tangent * (total - accumulated));
        return total;
    }

    /// <summary>A body fast enough to pass through something this step is stopped where its core would first touch it.</summary>
    private void Sweep(PhysicsWorld world, float dt)
    {
        for (var k = 1; k < bodyCount; k++)
        {
            ref var s = ref bodies[k];
            if (!s.Dynamic)
            {
                continue;
            }

            var travel = s.Velocity * dt;
            var length = travel.Length();
            foreach (var c in s.Body!.colliders)
            {
                var radius = c.shape.InnerRadius;
                // Shorter travel is covered by the contact margin. The test also guarantees a
                // length above zero for the division below.
                if (c.IsTrigger || length <= radius)
                {
                    continue;
                }

                var ray = new Ray(c.shape.Center, travel);
                if (world.Cast(ray, radius, out var hit, length, Physics.AllLayers, QueryTriggerInteraction.Ignore, c))
                {
                    // A hit at distance 1 on a travel of 4 gives 0.995 / 4, about 0.249.
                    var scale = MathF.Max(0f, hit.Distance - Skin) / length;
                    // The smallest share among the body's colliders wins, together with the normal
                    // that belongs to it.
                    if (scale < s.Scale)
                    {
                        s.Scale = scale;
                        s.StopNormal = hit.Normal;
                    }
                }
            }
        }
    }

    private void Integrate(float dt)
    {
        for (var k = 1; k < bodyCount; k++)
        {
            ref var s = ref bodies[k];
            if (!s.Dynamic)
            {
                continue;
            }

            s.Centre += s.Velocity * (dt * s.Scale);
            // The turn is not scaled, so a stopped body still makes its full rotation.
            s.Rotation = Turn(s.Rotation, s.Angular * dt);
            if (s.Scale < 1f)
            {
                // Stopped at what it hit: keep only the motion along its surface.
                var into = Vector3.Dot(s.Velocity, s.StopNormal);
                // Only motion into the surface is removed: velocity (3, -4, 0) against an upward
                // normal becomes (3, 0, 0).
                if (into < 0f)
                {
                    s.Velocity -= s.StopNormal * into;
                }
            }
        }
    }

    private void SolvePositions()
    {
        for (var c = 0; c < constraintCount; c++)
        {
            ref readonly var constraint = ref constraints[c];
            ref var a = ref bodies[constraint.A];
            ref var b = ref bodies[constraint.B];
            for (var i = constraint.First; i < constraint.First + constraint.Count; i++)
            {
                ref readonly var p = ref points[i];
                // The contact points are carried along with the current poses, so each pass sees
                // what earlier corrections achieved. The normal stays as it was found.
                var pa = a.Centre + Vector3.Transform(p.LocalA, a.Rotation);
                var pb = b.Centre + Vector3.Transform(p.LocalB, b.Rotation);
                var separation = Vector3.Dot(pb - pa, p.Normal);
                // Never positive: points that are apart, or overlap by less than Slop, give 0 and
                // are skipped, so bodies are not pulled together.
                var error = Math.Clamp(Correction * (separation + Slop), -MaxCorrection, 0f);
                if (error >= 0f)
                {
                    continue;
                }

                var armA = pa - a.Centre;
                var armB = pb - b.Centre;
                var k = EffectiveMass(a, b, armA, armB, p.Normal);
                // Neither side can give way along this normal, for instance a body with all axes
                // frozen against static geometry.
                if (k <= 0f)
                {
                    continue;
                }

                // Error is negative, so this points along the normal, moving B forward and A back.
                // It shifts poses directly, in units of distance times mass.
                var impulse = p.Normal * (-error / k);
                a.Centre -= a.InverseMass * impulse;
                a.Rotation = Turn(a.Rotation, -(a.InverseInertia * Vector3.Cross(armA, impulse)));
                b.Centre += b.InverseMass * impulse;
                b.Rotation = Turn(b.Rotation, b.InverseInertia * Vector3.Cross(armB, impulse));
            }
        }
    }

    private void Finish(PhysicsWorld world, float dt)
    {
        // Must come first, as the sleep test below reads the islands' still times.
        JoinIslands(dt);
        for (var k = 1; k < bodyCount; k++)
        {
            ref var s = ref bodies[k];
            var b = s.Body!;
            var t = b.Transform;
            if (b.IsKinematic)
            {
                if (b.hasPositionTarget || b.hasRotationTarget)
                {
                    t.SetPositionAndRotation(b.hasPositionTarget ? b.positionTarget : t.Position, b.hasRotationTarget ? b.rotationTarget : t.Rotation);
                    b.hasPositionTarget = false;
                    b.hasRotationTarget = false;
                }
            }
            else if (s.Dynamic)
            {
                // The solver tracks the mass centre; this turns it back into the object's origin,
                // undoing the offset added in PrepareBodies.
                t.SetPositionAndRotation(s.Centre - Vector3.Transform(s.LocalCenter, s.Rotation), s.Rotation);
                b.SetStepResult(s.Velocity, s.Angular);
                // Follows SetStepResult because Sleep zeroes the velocities, which would otherwise
                // be overwritten.
                if (islandStill[Root(k)] >= SleepDelay)
                {
                    b.Sleep();
                }
            }
            else if (t.LocalToWorldMatrix != b.matrix)
            {
                // A sleeping body the game moved.
                b.WakeUp();
            }

            // Recorded after the step's own writes, so that a difference found next time comes
            // from outside the step.
            b.matrix = t.LocalToWorldMatrix;
            b.previousPosition = t.Position;
            b.previousRotation = t.Rotation;
            foreach (var c in b.colliders)
            {
                if (c.Transform.LocalToWorldMatrix != c.matrix)
                {
                    world.Refresh(c);
                }
            }
        }
    }

    /// <summary>Counts each body's still time, then groups touching bodies and keeps the least still time of each group.</summary>
    private void JoinIslands(float dt)
    {
        if (island.Length < bodyCount)
        {
            Array.Resize(ref island, bodies.Length);
            Array.Resize(ref islandStill, bodies.Length);
        }

        for (var k = 1; k < bodyCount; k++)
        {
            island[k] = k;
            ref readonly var s = ref bodies[k];
            if (!s.Dynamic)
            {
                continue;
            }

            var b = s.Body!;
            var still = s.Velocity.LengthSquared() < SleepSpeed * SleepSpeed && s.Angular.LengthSquared() < SleepAngularSpeed * SleepAngularSpeed;
            // One step above either speed limit restarts the count. With dt 0.02, a body needs
            // about 25 still steps in a row.
            b.stillTime = still ? b.stillTime + dt : 0f;
        }

        for (var c = 0; c < constraintCount; c++)
        {
            var a = constraints[c].A;
            var b = constraints[c].B;
            // Static, kinematic and sleeping bodies do not join islands; otherwise everything on
            // one floor would have to rest together.
            if (b != 0 && bodies[b].Dynamic)
            {
                island[Root(a)] = Root(b);
            }
        }

        for (var k = 1; k < bodyCount; k++)
        {
            islandStill[k] = float.PositiveInfinity;
        }

        for (var k = 1; k < bodyCount; k++)
        {
            if (bodies[k].Dynamic)
            {
                var root = Root(k);
                // Touching bodies with still times of 0.9 and 0.1 share 0.1, so neither sleeps
                // yet.
                islandStill[root] = MathF.Min(islandStill[root], bodies[k].Body!.stillTime);
            }
        }
    }

    /// <summary>
    /// Follows links until an entry points to itself, shortening the path on the way: with 1 to 2
    /// to 3, entry 1 is relinked straight to 3.
    /// </summary>
    private int Root(int k)
    {
        while (island[k] != k)
        {
            island[k] = island[island[k]];
            k = island[k];
        }

        return k;
    }

    /// <summary>
    /// Velocity of B's contact point as seen from A's. Along the normal, a negative value means
    /// they approach.
    /// </summary>
    private static Vector3 RelativeVelocity(in SolverBody a, in SolverBody b, Vector3 armA, Vector3 armB) =>
        b.Velocity + Vector3.Cross(b.Angular, armB) - a.Velocity - Vector3.Cross(a.Angular, armA);

    private static void ApplyImpulse(ref SolverBody a, ref SolverBody b, Vector3 armA, Vector3 armB, Vector3 impulse)
    {
        a.Velocity -= a.InverseMass * impulse;
        a.Angular -= a.InverseInertia * Vector3.Cross(armA, impulse);
        b.Velocity += b.InverseMass * impulse;
        b.Angular += b.InverseInertia * Vector3.Cross(armB, impulse);
    }

    /// <summary>
    /// Returns the speed change along the direction per unit of impulse, so a larger value means
    /// easier to move. A body of mass 2 against static geometry, with its arm along the direction,
    /// gives 0.5, which InverseOf turns into 2.
    /// </summary>
    private static float EffectiveMass(in SolverBody a, in SolverBody b, Vector3 armA, Vector3 armB, Vector3 direction)
    {
        var ra = Vector3.Cross(armA, direction);
        var rb = Vector3.Cross(armB, direction);
        return Vector3.Dot(direction, a.InverseMass * direction) +
               Vector3.Dot(direction, b.InverseMass * direction) +
               Vector3.Dot(ra, a.InverseInertia * ra) +
               Vector3.Dot(rb, b.InverseInertia * rb);
    }

    /// <summary>
    /// Zero when nothing can move, which makes the resulting impulse zero instead of infinite.
    /// </summary>
    private static float InverseOf(float k) => k > 1e-12f ? 1f / k : 0f;

    private static void Tangents(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        // The threshold is about 1/√3. If X is not above it, Y and Z hold at least two thirds of
        // the unit normal's squared length, so neither choice can come near zero before
        // normalizing. The normal (0, 1, 0) gives (0, 0, -1) and then (-1, 0, 0).
        t1 = MathF.Abs(n.X) > 0.57735f ? new Vector3(n.Y, -n.X, 0f) : new Vector3(0f, n.Z, -n.Y);
        t1 = Vector3.Normalize(t1);
        t2 = Vector3.Cross(n, t1);
    }

    /// <summary>A rotation turned further by a small rotation vector (radians, world axes).</summary>
    private static Quaternion Turn(Quaternion q, Vector3 angle)
    {
        if (angle.LengthSquared() < 1e-20f)
        {
            return q;
        }

        // Adds the first-order change and normalizes, so large turns fall a little short: 0.1
        // radians gives 0.0999, while 1 radian gives about 0.93.
        var spin = new Quaternion(angle * 0.5f, 0f) * q;
        return Quaternion.Normalize(new Quaternion(q.X + spin.X, q.Y + spin.Y, q.Z + spin.Z, q.W + spin.W));
    }

    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        // A quaternion and its negative are the same rotation; the positive W gives the short way
        // round, 10 degrees rather than 350.
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sine = axis.Length();
        // The small-angle form avoids dividing by a zero sine. A quarter turn in 0.5 s gives π
        // radians per second.
        return sine < 1e-7f ? axis * (2f / dt) : axis / sine * (2f * MathF.Atan2(sine, delta.W) / dt);
    }

    private struct SolverBody
    {
        /// <summary>
        /// Null only in slot 0, so loops that use it start at 1.
        /// </summary>
        public Rigidbody? Body;
        public bool Dynamic;
        public Vector3 Centre;
        public Quaternion Rotation;
        public Vector3 LocalCenter;
        public Vector3 Velocity;
        public Vector3 Angular;
        public Vector3 InverseMass;
        public Mat3 InverseInertia;

        // Share of this step's travel the body may make (below 1 when a sweep stopped it).
        public float Scale;
        public Vector3 StopNormal;
    }

    private struct Constraint
    {
        public int A;
        public int B;
        public long Key;
        public int First;
        public int Count;
    }

    private struct Point
    {
        /// <summary>
        /// Points from A towards B: a positive impulse pushes B along it and A against it.
        /// </summary>
        public Vector3 Normal;
        public Vector3 Tangent1;
        public Vector3 Tangent2;
        public Vector3 LocalA;
        public Vector3 LocalB;
        public Vector3 ArmA;
        public Vector3 ArmB;
        /// <summary>
        /// Gap along the normal when the contact was found, negative when overlapping.
        /// SolvePositions measures its own instead.
        /// </summary>
        public float Separation;
        public float Bias;
        public float NormalMass;
        public float Tangent1Mass;
        public float Tangent2Mass;
        public float NormalImpulse;
        public float Tangent1Impulse;
        public float Tangent2Impulse;
        /// <summary>
        /// Carries last step's friction into PrepareContacts; this step's friction accumulates in
        /// the two tangent impulses.
        /// </summary>
        public Vector3 FrictionImpulse;
    }

    private struct Remembered
    {
        public Vector3 LocalA;
        public float NormalImpulse;
        public Vector3 FrictionImpulse;
    }
}
