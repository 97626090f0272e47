using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Follows which pairs of colliders touch, where at least one moves with a rigid body or is a
/// character controller, and tells both objects when a pair starts (and, for triggers, stops)
/// touching. A collider that moved further than its own core since the last step is tested
/// along the whole path it swept, so a fast projectile cannot skip a thin trigger. A collider
/// that leaves the world takes its pairs with it, without an exit.
/// </summary>
internal sealed class ContactTracker
{
    private readonly List<Collider> candidates = [];
    private readonly List<Event> events = [];
    private Dictionary<long, Pair> previous = [];
    private Dictionary<long, Pair> current = [];

    public void Update(PhysicsWorld world)
    {
        current.Clear();
        foreach (var body in world.Bodies)
        {
            foreach (var c in body.colliders)
            {
                Track(world, c);
            }
        }

        foreach (var controller in world.Controllers)
        {
            Track(world, controller);
        }

        foreach (var (key, pair) in previous)
        {
            if (pair.Trigger && !current.ContainsKey(key) && pair.IsCurrent)
            {
                events.Add(new Event(pair, enter: false));
            }
        }

        foreach (var (key, pair) in current)
        {
            if (!previous.ContainsKey(key))
            {
                events.Add(new Event(pair, enter: true));
            }
        }

        (previous, current) = (current, previous);
        Deliver(world.Engine);
    }

    private void Track(PhysicsWorld world, Collider mover)
    {
        var from = mover.previousCenter;
        var to = mover.shape.Center;
        mover.previousCenter = to;
        var core = mover.shape.InnerRadius;
        var swept = Vector3.DistanceSquared(from, to) > core * core * 0.25f;
        var box = mover.box;
        if (swept)
        {
            box = Aabb.Union(box, Aabb.FromCenter(from, new Vector3(core)));
        }

        world.Candidates(box.Inflated(PhysicsWorld.ContactOffset), candidates);
        var manifold = default(Manifold);
        foreach (var other in candidates)
        {
            if (other == mover || (mover.body is not null && other.body == mover.body) || mover.Ignores(other) ||
                (mover is CharacterController && other.Transform.IsChildOf(mover.Transform)))
            {
                continue;
            }

            var key = mover.id < other.id ? ((long)mover.id << 32) | (uint)other.id : ((long)other.id << 32) | (uint)mover.id;
            if (current.ContainsKey(key))
            {
                continue;
            }

            var trigger = mover.IsTrigger || other.IsTrigger;
            var margin = trigger ? 0f : PhysicsWorld.ContactOffset;
            if (!ContactGeneration.Collide(mover.shape, other.shape, margin, ref manifold) &&
                !(swept && ContactGeneration.Collide(WorldShape.Capsule(from, to, core), other.shape, margin, ref manifold)))
            {
                continue;
            }

            var deepest = manifold.Points[manifold.Deepest];
            current[key] = new Pair(mover, other, trigger, deepest.PointOnA + (deepest.Normal * (deepest.Separation * 0.5f)), deepest.Normal);
        }

        candidates.Clear();
    }

    private void Deliver(Engine engine)
    {
        // A receiver may add or remove colliders; the events of this step are already fixed.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var p = e.Pair;
            Send(engine, e, p.A, p.B, -p.Normal, p.VelocityB - p.VelocityA);
            Send(engine, e, p.B, p.A, p.Normal, p.VelocityA - p.VelocityB);
        }

        events.Clear();
    }

    /// <summary>To the collider's object, and to its body's object when that is another one.</summary>
    private static void Send(Engine engine, in Event e, Collider self, Collider other, Vector3 normal, Vector3 relativeVelocity)
    {
        Collision? collision = null;
        SendTo(engine, e, self.GameObject, other, normal, relativeVelocity, ref collision);
        var bodyObject = self.body?.GameObject;
        if (bodyObject is not null && bodyObject != self.GameObject)
        {
            SendTo(engine, e, bodyObject, other, normal, relativeVelocity, ref collision);
        }
    }

    private static void SendTo(Engine engine, in Event e, GameObject target, Collider other, Vector3 normal, Vector3 relativeVelocity, ref Collision? collision)
    {
        if (!target.ActiveInHierarchy)
        {
            return;
        }

        var wanted = !e.Pair.Trigger ? ContactReceivers.CollisionEnter : e.Enter ? ContactReceivers.TriggerEnter : ContactReceivers.TriggerExit;
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || (ContactReceiverCache.Of(c.GetType()) & wanted) == 0)
            {
                continue;
            }

            try
            {
                switch (wanted)
                {
                    case ContactReceivers.TriggerEnter:
                        c.OnTriggerEnter(other);
                        break;
                    case ContactReceivers.TriggerExit:
                        c.OnTriggerExit(other);
                        break;
                    default:
                        collision ??= new Collision(other, e.Pair.Point, normal, relativeVelocity);
                        c.OnCollisionEnter(collision);
                        break;
                }
            }
#pragma warning disable CA1031 // a faulty receiver is logged and the other receivers still hear of the contact
            catch (Exception ex)
#pragma warning restore CA1031
            {
                engine.ReportException(c, ex);
            }
        }
    }

    private static Vector3 VelocityOf(Collider c) => c.body is not null
        ? c.body.stepVelocity
        : c is CharacterController controller ? controller.Velocity : Vector3.Zero;

    /// <summary>Two colliders in touch; the normal points from A to B.</summary>
    private readonly struct Pair(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal)
    {
        private readonly int idA = a.id;
        private readonly int idB = b.id;

        public Collider A { get; } = a;

        public Collider B { get; } = b;

        public bool Trigger { get; } = trigger;

        public Vector3 Point { get; } = point;

        public Vector3 Normal { get; } = normal;

        public Vector3 VelocityA { get; } = VelocityOf(a);

        public Vector3 VelocityB { get; } = VelocityOf(b);

        /// <summary>Both colliders are still the ones that touched (not removed, nor removed and added again).</summary>
        public bool IsCurrent => A.world is not null && B.world is not null && A.id == idA && B.id == idB;
    }

    private readonly struct Event(Pair pair, bool enter)
    {
        public Pair Pair { get; } = pair;

        public bool Enter { get; } = enter;
    }
}
