using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// The physics of one engine: every collider in the world sorted in a dynamic bounding volume
/// tree, the rigid bodies, and the queries on them. At each fixed step it picks up transforms
/// the game moved, steps the bodies, then reports trigger and collision contacts. Transforms
/// changed during a frame reach the queries at the start of the next frame or fixed step, or
/// at once through <see cref="SyncTransforms"/>.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>Colliders closer than this count as touching.</summary>
    internal const float ContactOffset = 0.01f;

    private readonly AabbTree<Collider> tree = new(0.1f);
    private readonly List<Collider> found = [];
    private readonly Simulation simulation = new();
    private readonly ContactTracker contacts = new();
    private Collider[] colliders = new Collider[64];
    private int colliderCount;
    private Rigidbody[] bodies = new Rigidbody[16];
    private int bodyCount;
    private int nextId;
    private int sleepingBodies;

    /// <summary>Acceleration of every body that uses gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int ColliderCount => colliderCount;

    public int BodyCount => bodyCount;

    internal ReadOnlySpan<Collider> Colliders => colliders.AsSpan(0, colliderCount);

    internal ReadOnlySpan<Rigidbody> Bodies => bodies.AsSpan(0, bodyCount);

    internal List<CharacterController> Controllers { get; } = [];

    // ----- frame -----

    protected internal override void EarlyUpdate() => SyncTransforms();

    protected internal override void FixedStep()
    {
        var dt = Engine.Time.FixedDeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        SyncTransforms();
        simulation.Step(this, dt);
        contacts.Update(this);
    }

    /// <summary>Brings every collider in line with its transform now (cheap when nothing moved).</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            if (c.Transform.LocalToWorldMatrix != c.matrix)
            {
                Refresh(c);
            }
        }
    }

    // ----- registration -----

    internal void Add(Collider c)
    {
        if (c.world == this)
        {
            return;
        }

        c.world = this;
        c.id = ++nextId;
        c.slot = colliderCount;
        if (colliderCount == colliders.Length)
        {
            Array.Resize(ref colliders, colliderCount * 2);
        }

        colliders[colliderCount++] = c;
        c.shape = c.BuildShape();
        c.box = c.shape.Bounds;
        c.matrix = c.Transform.LocalToWorldMatrix;
        c.previousCenter = c.shape.Center;
        c.proxy = tree.Insert(c.box, c);
        c.body = FindBody(c.Transform);
        c.body?.Attach(c);
        if (c is CharacterController controller)
        {
            Controllers.Add(controller);
        }

        WakeAround(c.box);
    }

    internal void Remove(Collider c)
    {
        if (c.world != this)
        {
            return;
        }

        tree.Remove(c.proxy);
        var last = colliders[--colliderCount];
        colliders[c.slot] = last;
        last.slot = c.slot;
        colliders[colliderCount] = null!;
        c.body?.Detach(c);
        c.body = null;
        c.world = null;
        Forget(c);
        c.proxy = -1;
        c.slot = -1;
        if (c is CharacterController controller)
        {
            Controllers.Remove(controller);
        }

        WakeAround(c.box);
    }

    /// <summary>
    /// Lets two colliders in this world pass through each other, with no contacts and no trigger
    /// or collision messages between them (<paramref name="ignore"/> false: they collide again).
    /// The pair holds until either collider leaves the world (disabled, deactivated or destroyed).
    /// </summary>
    public void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        if (collider1.world != this || collider2.world != this)
        {
            throw new ArgumentException("Both colliders must be enabled on active objects of this world.");
        }

        if (collider1 == collider2 || collider1.Ignores(collider2) == ignore)
        {
            return;
        }

        if (ignore)
        {
            (collider1.ignored ??= []).Add(collider2);
            (collider2.ignored ??= []).Add(collider1);
        }
        else
        {
            collider1.ignored!.Remove(collider2);
            collider2.ignored!.Remove(collider1);
        }

        // A pair at rest on each other now falls through, or lands.
        WakeBodyOf(collider1);
        WakeBodyOf(collider2);
    }

    private static void WakeBodyOf(Collider c)
    {
        if (c.body is not null)
        {
            c.body.WakeUp();
        }
    }

    /// <summary>A collider leaving the world drops the pairs it passed through.</summary>
    private static void Forget(Collider c)
    {
        if (c.ignored is null)
        {
            return;
        }

        foreach (var other in c.ignored)
        {
            other.ignored!.Remove(c);
        }

        c.ignored.Clear();
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.world == this)
        {
            return;
        }

        b.world = this;
        b.slot = bodyCount;
        if (bodyCount == bodies.Length)
        {
            Array.Resize(ref bodies, bodyCount * 2);
        }

        bodies[bodyCount++] = b;
        b.matrix = b.Transform.LocalToWorldMatrix;
        b.previousPosition = b.Transform.Position;
        b.previousRotation = b.Transform.Rotation;
        if (b.sleeping)
        {
            sleepingBodies++;
        }

        Relink(b.GameObject);
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (b.world != this)
        {
            return;
        }

        var last = bodies[--bodyCount];
        bodies[b.slot] = last;
        last.slot = b.slot;
        bodies[bodyCount] = null!;
        b.world = null;
        b.slot = -1;
        if (b.sleeping)
        {
            sleepingBodies--;
        }

        // Its colliders pass to a body further up, or become static.
        found.AddRange(b.colliders);
        foreach (var c in found)
        {
            Reassign(c);
        }

        found.Clear();
    }

    internal void BodySleepChanged(bool asleep) => sleepingBodies += asleep ? 1 : -1;

    /// <summary>A body came: the colliders at and below it that are in the world may now belong to it.</summary>
    private void Relink(GameObject root)
    {
        root.GetComponentsInChildren(found);
        foreach (var c in found)
        {
            if (c.world == this)
            {
                Reassign(c);
            }
        }

        found.Clear();
    }

    private void Reassign(Collider c)
    {
        var owner = FindBody(c.Transform);
        if (owner != c.body)
        {
            c.body?.Detach(c);
            c.body = owner;
            owner?.Attach(c);
        }
    }

    private Rigidbody? FindBody(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Rigidbody>();
            if (b is not null && b.world == this)
            {
                return b;
            }
        }

        return null;
    }

    internal void ParametersChanged(Collider c)
    {
        Refresh(c);
        c.body?.MarkMassDirty();
    }

    /// <summary>Rebuilds a collider's shape from its transform and refits it in the tree.</summary>
    internal void Refresh(Collider c)
    {
        var before = c.box;
        var oldCenter = c.shape.Center;
        c.shape = c.BuildShape();
        c.box = c.shape.Bounds;
        c.matrix = c.Transform.LocalToWorldMatrix;
        tree.Move(c.proxy, c.box, c.shape.Center - oldCenter);
        if (c.body is null || c.body.IsKinematic)
        {
            // Moving geometry may push resting bodies, or leave them hanging.
            WakeAround(Aabb.Union(before, c.box));
        }
    }

    private void WakeAround(in Aabb box)
    {
        if (sleepingBodies == 0)
        {
            return;
        }

        var visitor = new WakeVisitor();
        tree.Query(box.Inflated(ContactOffset), ref visitor);
    }

    // ----- queries -----

    /// <summary>The nearest collider a ray hits within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>. A ray that starts inside a collider does not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        Cast(ray, 0f, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, null);

    /// <summary>Like <see cref="Raycast"/> for a sphere of <paramref name="radius"/> swept along the ray; colliders the sphere overlaps at its start are not hit.</summary>
    public bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        Cast(ray, MathF.Max(radius, 0f), out hitInfo, maxDistance, layerMask, queryTriggerInteraction, null);

    /// <summary>A ray or sphere cast; a <paramref name="caster"/> misses its own body and what it passes through.</summary>
    internal bool Cast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Collider? caster)
    {
        hitInfo = default;
        if (!(maxDistance > 0f))
        {
            return false;
        }

        var visitor = new NearestVisitor(ray, radius, new Filter(layerMask, triggers, caster));
        tree.RayCast(ray.Origin, ray.Direction, maxDistance, radius, ref visitor);
        hitInfo = visitor.Hit;
        return visitor.Found;
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders a ray hits, nearest first, and returns
    /// how many; when there are more hits than room, the nearest are kept. Allocates nothing.
    /// </summary>
    public int RaycastAll(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(maxDistance > 0f) || results.Length == 0)
        {
            return 0;
        }

        var visitor = new AllVisitor(ray, results, new Filter(layerMask, queryTriggerInteraction, null));
        tree.RayCast(ray.Origin, ray.Direction, maxDistance, 0f, ref visitor);
        return visitor.Count;
    }

    /// <summary>Fills <paramref name="results"/> with colliders that touch or lie within the sphere and returns how many (at most its length). Allocates nothing.</summary>
    public int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0)
        {
            return 0;
        }

        var visitor = new OverlapVisitor(position, radius, results, null, new Filter(layerMask, queryTriggerInteraction, null));
        tree.Query(Aabb.FromCenter(position, new Vector3(radius)), ref visitor);
        return visitor.Count;
    }

    /// <summary>Every collider that touches or lies within the sphere, in a new array.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        var visitor = new OverlapVisitor(position, radius, null, found, new Filter(layerMask, queryTriggerInteraction, null));
        tree.Query(Aabb.FromCenter(position, new Vector3(radius)), ref visitor);
        var result = found.ToArray();
        found.Clear();
        return result;
    }

    /// <summary>Colliders whose tree boxes overlap <paramref name="box"/>, into <paramref name="results"/> (cleared first).</summary>
    internal void Candidates(in Aabb box, List<Collider> results)
    {
        results.Clear();
        var visitor = new CollectVisitor(results);
        tree.Query(box, ref visitor);
    }

    private readonly struct Filter(int layerMask, QueryTriggerInteraction triggers, Collider? caster)
    {
        public bool Accepts(Collider c) =>
            (layerMask & (1 << c.GameObject.Layer)) != 0 &&
            (triggers == QueryTriggerInteraction.Collide || !c.IsTrigger) &&
            (caster is null || (c != caster && (caster.body is null || c.body != caster.body) && !caster.Ignores(c)));
    }

    private struct NearestVisitor(Ray ray, float radius, Filter filter) : ITreeRayVisitor<Collider>
    {
        public RaycastHit Hit;
        public bool Found;

        public float Visit(Collider item, float maxDistance)
        {
            if (!filter.Accepts(item) || !Geometry.Cast(item.shape, ray.Origin, ray.Direction, maxDistance, radius, out var distance, out var normal))
            {
                return maxDistance;
            }

            Hit = new RaycastHit(item, ray.GetPoint(distance) - (normal * radius), normal, distance);
            Found = true;
            return distance;
        }
    }

    private struct AllVisitor(Ray ray, RaycastHit[] results, Filter filter) : ITreeRayVisitor<Collider>
    {
        public int Count;

        public float Visit(Collider item, float maxDistance)
        {
            if (!filter.Accepts(item) || !Geometry.Cast(item.shape, ray.Origin, ray.Direction, maxDistance, 0f, out var distance, out var normal))
            {
                return maxDistance;
            }

            // Sorted insert; a full list drops its farthest hit, and then nothing farther need be searched.
            var at = Count;
            while (at > 0 && results[at - 1].Distance > distance)
            {
                at--;
            }

            if (at == results.Length)
            {
                return maxDistance;
            }

            var end = Math.Min(Count, results.Length - 1);
            Array.Copy(results, at, results, at + 1, end - at);
            results[at] = new RaycastHit(item, ray.GetPoint(distance), normal, distance);
            Count = end + 1;
            return Count == results.Length ? results[^1].Distance : maxDistance;
        }
    }

    private struct OverlapVisitor(Vector3 centre, float radius, Collider[]? array, List<Collider>? list, Filter filter) : ITreeBoxVisitor<Collider>
    {
        public int Count;

        public bool Visit(Collider item)
        {
            if (!filter.Accepts(item) || Geometry.DistanceSquared(item.shape, centre) > radius * radius)
            {
                return true;
            }

            if (array is not null)
            {
                array[Count++] = item;
                return Count < array.Length;
            }

            list!.Add(item);
            Count++;
            return true;
        }
    }

    private readonly struct CollectVisitor(List<Collider> results) : ITreeBoxVisitor<Collider>
    {
        public bool Visit(Collider item)
        {
            results.Add(item);
            return true;
        }
    }

    private readonly struct WakeVisitor : ITreeBoxVisitor<Collider>
    {
        public bool Visit(Collider item)
        {
            if (item.body is { IsSleeping: true } b)
            {
                b.WakeUp();
            }

            return true;
        }
    }
}
