using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// The navigation agent: walks its object over the current walkable map (the last enabled
/// <see cref="NavSurface"/>) to a destination, around obstacles and other agents.
/// <para>A destination is served in the navigation system's step of the frame it was given in
/// (after the frame steps), so <see cref="PathPending"/> reads true from <see cref="SetDestination"/>
/// until then; meanwhile the agent goes on along its previous path. Without a path
/// <see cref="RemainingDistance"/> is 0, so poll <c>!PathPending &amp;&amp; RemainingDistance &lt;= StoppingDistance</c>
/// (and <see cref="HasPath"/> where "no path" matters). Movement uses the frame's game time, so
/// at time scale 0 agents stand still.</para>
/// </summary>
public sealed class NavAgent : Component
{
    // The agent aims a little inside the stopping distance, so "remaining <= stopping" holds once it stands.
    private const float ArrivalSlack = 0.01f;

    // Near a corner the agent heads for the next one as soon as it is in sight.
    private const float CornerReach = 1f;

    // A pushed agent that lost sight of its corner asks for a new path at most this often.
    private const float ReplanInterval = 0.5f;

    private readonly NavPath path = new();
    private NavigationSystem? system;
    private Vector3 destination;
    private float speed = 3.5f;
    private float acceleration = 8f;
    private float angularSpeed = 120f;
    private float stoppingDistance;
    private float radius = 0.4f;
    private float pace;
    private Vector2 heading = Vector2.UnitY;
    private float height;
    private int corner;
    private int placedVersion = -1;
    private Vector3 written;
    private bool deflected;
    private float replanWait;

    internal Vector2 position;
    internal Vector2 velocity;
    internal bool placed;
    internal bool requestQueued;
    internal int slot = -1;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed
    {
        get => speed;
        set => speed = MathF.Max(0f, value);
    }

    /// <summary>How fast the agent gains and sheds speed, metres per second squared.</summary>
    public float Acceleration
    {
        get => acceleration;
        set => acceleration = MathF.Max(0f, value);
    }

    /// <summary>How fast the agent turns to face its motion, degrees per second.</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set => angularSpeed = MathF.Max(0f, value);
    }

    /// <summary>The agent comes to rest this far (along the path) before its end.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = MathF.Max(0f, value);
    }

    /// <summary>Body radius other agents keep clear of (the map's own clearance is baked in it).</summary>
    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(0.01f, value);
    }

    /// <summary>When set, the agent turns its transform about y toward its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While set, the agent brakes to a halt and keeps its path; clear it to walk on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination last asked for; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>True from <see cref="SetDestination"/> until the path has been computed.</summary>
    public bool PathPending { get; private set; }

    /// <summary>True while the agent holds a path, finished or not, until a reset, a warp or a failed request.</summary>
    public bool HasPath => path.Corners.Count > 0;

    public NavPathStatus PathStatus => path.Status;

    /// <summary>The destination cannot be reached; the path leads to the nearest reachable point.</summary>
    public bool IsPathPartial => path.Status == NavPathStatus.Partial;

    /// <summary>The path's corners: where the agent started, where it turns, where it ends.</summary>
    public IReadOnlyList<Vector3> PathCorners => path.Corners;

    /// <summary>Distance left along the path to its end; 0 when there is no path.</summary>
    public float RemainingDistance =>
        path.Corners.Count == 0 ? 0f : Vector2.Distance(position, Flat(path.Corners[corner])) + path.LengthFrom(corner);

    /// <summary>Motion over the ground in the last step (y is 0); setting it gives the agent that speed and heading at once.</summary>
    public Vector3 Velocity
    {
        get => new(velocity.X, 0f, velocity.Y);
        set
        {
            var flat = new Vector2(value.X, value.Z);
            velocity = flat;
            pace = flat.Length();
            if (pace > 1e-6f)
            {
                heading = flat / pace;
            }
        }
    }

    /// <summary>Where the agent stands on the map (its transform's position after each step).</summary>
    public Vector3 NextPosition => placed ? new Vector3(position.X, height, position.Y) : Transform.Position;

    /// <summary>
    /// Asks for a path to <paramref name="target"/>; see <see cref="PathPending"/>. False when the
    /// agent is not enabled or there is no walkable map.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || system is null || system.CurrentMap is null)
        {
            return false;
        }

        destination = target;
        PathPending = true;
        system.RequestPath(this);
        return true;
    }

    /// <summary>Drops the path and any pending request; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        path.Clear();
        PathPending = false;
        corner = 0;
    }

    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    /// <summary>Moves the agent at once to the walkable point nearest <paramref name="target"/>, standing, without a path.</summary>
    public bool Warp(Vector3 target)
    {
        var map = system?.CurrentMap;
        if (map is null)
        {
            return false;
        }

        ResetPath();
        pace = 0f;
        velocity = Vector2.Zero;
        Transform.Position = target;
        Sync(map, system!.MapVersion);
        return placed;
    }

    /// <summary>The path test: fills <paramref name="result"/> with a path from here to <paramref name="target"/> without taking it.</summary>
    public bool CalculatePath(Vector3 target, NavPath result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var map = system?.CurrentMap;
        if (map is null)
        {
            result.Clear();
            return false;
        }

        Sync(map, system!.MapVersion);
        return map.CalculatePath(NextPosition, target, result);
    }

    protected internal override void OnEnable()
    {
        system = Engine.GetSystem<NavigationSystem>();
        system.Register(this);
        placed = false;
    }

    protected internal override void OnDisable()
    {
        system?.Unregister(this);
        ResetPath();
        pace = 0f;
        velocity = Vector2.Zero;
        placed = false;
    }

    /// <summary>Puts the agent on <paramref name="map"/> when it is new, or when something else moved the transform.</summary>
    internal void Sync(NavMap map, int version)
    {
        var p = Transform.Position;
        if (placed && placedVersion == version && MathF.Abs(p.X - written.X) < 1e-4f && MathF.Abs(p.Z - written.Z) < 1e-4f)
        {
            return;
        }

        placedVersion = version;
        placed = map.TryPlace(new Vector2(p.X, p.Z), out _, out position);
        if (!placed)
        {
            path.Clear();
            return;
        }

        Write(map, Transform.Rotation);
        if (HasPath && !PathPending)
        {
            ComputePath(map);
        }
    }

    internal void ComputePath(NavMap map)
    {
        PathPending = false;
        map.CalculatePath(NextPosition, destination, path);
        corner = Math.Min(1, Math.Max(0, path.Corners.Count - 1));
        replanWait = ReplanInterval;
        deflected = false;
    }

    /// <summary>One step: follow the path (or brake), add the crowd's push, stay on walkable cells, turn.</summary>
    internal void Simulate(NavMap map, float dt, Vector2 push)
    {
        var start = position;
        var next = start;
        replanWait -= dt;
        if (deflected && HasPath && replanWait <= 0f && !map.IsLineWalkable(position, Flat(path.Corners[corner])))
        {
            ComputePath(map);
        }

        if (HasPath && !IsStopped)
        {
            SkipVisibleCorners(map);
            var travel = RemainingDistance - MathF.Max(0f, stoppingDistance - ArrivalSlack);

            // The fastest pace from which braking a frame at a time still halts within the travel left.
            var half = acceleration * dt * 0.5f;
            var wanted = travel > 0f ? MathF.Min(speed, MathF.Sqrt((half * half) + (2f * acceleration * travel)) - half) : 0f;
            pace = MoveTowards(pace, wanted, acceleration * dt);
            if (travel > 0f)
            {
                next = Advance(MathF.Min(pace * dt, travel));
            }
            else
            {
                pace = 0f;
            }
        }
        else
        {
            pace = MoveTowards(pace, 0f, acceleration * dt);
            next = start + (heading * (pace * dt));
        }

        deflected = false;
        if (push != Vector2.Zero)
        {
            var move = next - start + (push * dt);
            var limit = MathF.Max(speed, pace) * dt;
            if (move.LengthSquared() > limit * limit)
            {
                move *= limit / move.Length();
            }

            next = start + move;
            deflected = true;
        }

        next = map.Constrain(start, next);
        velocity = (next - start) / dt;
        position = next;
        Write(map, Turn(dt));
    }

    /// <summary>Moved by the crowd after the step (shoved by a neighbour), still on walkable cells.</summary>
    internal void Nudge(NavMap map, Vector2 offset, float dt)
    {
        var start = position;
        position = map.Constrain(start, start + offset);
        velocity += (position - start) / dt;
        deflected = true;
        Write(map, Transform.Rotation);
    }

    private void SkipVisibleCorners(NavMap map)
    {
        var last = path.Corners.Count - 1;
        while (corner < last
            && Vector2.Distance(position, Flat(path.Corners[corner])) <= CornerReach
            && map.IsLineWalkable(position, Flat(path.Corners[corner + 1])))
        {
            corner++;
        }
    }

    /// <summary>Walks <paramref name="step"/> metres along the path from the agent's position, round corners.</summary>
    private Vector2 Advance(float step)
    {
        var p = position;
        var last = path.Corners.Count - 1;
        while (true)
        {
            var target = Flat(path.Corners[corner]);
            var to = target - p;
            var length = to.Length();
            if (length > step)
            {
                heading = to / length;
                return p + (heading * step);
            }

            if (length > 1e-6f)
            {
                heading = to / length;
            }

            p = target;
            step -= length;
            if (corner == last)
            {
                return p;
            }

            corner++;
        }
    }

    private Quaternion Turn(float dt)
    {
        var rotation = Transform.Rotation;
        if (!UpdateRotation || velocity.LengthSquared() < 1e-4f)
        {
            return rotation;
        }

        var forward = Transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        var wanted = MathF.Atan2(velocity.X, velocity.Y) * (180f / MathF.PI);
        var delta = ((wanted - current + 540f) % 360f) - 180f;
        var turn = Math.Clamp(delta, -angularSpeed * dt, angularSpeed * dt);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, (current + turn) * (MathF.PI / 180f));
    }

    private void Write(NavMap map, Quaternion rotation)
    {
        height = map.SampleHeight(position.X, position.Y);
        written = new Vector3(position.X, height, position.Y);
        Transform.SetPositionAndRotation(written, rotation);
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
