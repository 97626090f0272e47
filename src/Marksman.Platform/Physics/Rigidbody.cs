using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Puts its object under the physics: gravity, forces, contacts with other colliders. The
/// colliders on its object and below it (down to another body) make up its shape, mass centre
/// and inertia. The world integrates it at each fixed step and writes the result to the
/// transform; setting the transform moves it there. A kinematic body is moved only by its
/// transform or <see cref="MovePosition"/> / <see cref="MoveRotation"/>, ignores forces and
/// pushes dynamic bodies aside. Angular velocities are in degrees per second.
/// </summary>
public sealed class Rigidbody : Component
{
    private const float DegreesPerRadian = 180f / MathF.PI;

    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private Vector3 velocity;
    private RigidbodyConstraints constraints;

    // Kept by the world while registered.
    internal PhysicsWorld? world;
    internal int slot = -1;
    internal int solverIndex;
    internal readonly List<Collider> colliders = [];

    // Radians per second, as the solver works.
    internal Vector3 angularVelocity;

    // Pushes gathered until the next fixed step: force (N), acceleration, torque (N·m), angular acceleration (rad/s²).
    internal Vector3 force;
    internal Vector3 acceleration;
    internal Vector3 torque;
    internal Vector3 angularAcceleration;

    internal bool hasPositionTarget;
    internal bool hasRotationTarget;
    internal Vector3 positionTarget;
    internal Quaternion rotationTarget;

    internal bool sleeping;
    internal float stillTime;

    // The pose the world last saw, to tell its own moves from the game's and to measure kinematic motion.
    internal Matrix4x4 matrix;
    internal Vector3 previousPosition;
    internal Quaternion previousRotation = Quaternion.Identity;

    // Velocity at the start of the last step, before contacts (what a collision reports).
    internal Vector3 stepVelocity;

    private bool massDirty = true;
    private Vector3 localCenterOfMass;
    private Vector3 inverseInertia;

    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-7f);
            massDirty = true;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            WakeUp();
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            hasPositionTarget = false;
            hasRotationTarget = false;
            WakeUp();
        }
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            velocity = value;
            WakeUp();
        }
    }

    /// <summary>Angular velocity in degrees per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity * DegreesPerRadian;
        set
        {
            angularVelocity = value / DegreesPerRadian;
            WakeUp();
        }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            velocity *= LinearMask;
            angularVelocity *= AngularMask;
        }
    }

    /// <summary>Shorthand for freezing, or freeing, rotation about all three axes.</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>A resting body is left out of the step until something moves it.</summary>
    public bool IsSleeping => sleeping;

    /// <summary>Where the body's mass is centred, in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            EnsureMassProperties();
            return Transform.Position + Vector3.Transform(localCenterOfMass, Transform.Rotation);
        }
    }

    internal Vector3 LocalCenterOfMass
    {
        get
        {
            EnsureMassProperties();
            return localCenterOfMass;
        }
    }

    internal Vector3 InverseInertia
    {
        get
        {
            EnsureMassProperties();
            return inverseInertia;
        }
    }

    internal Vector3 LinearMask => Mask(RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);

    internal Vector3 AngularMask => Mask(RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);

    /// <summary>Pushes the body; kinematic bodies ignore it. See <see cref="ForceMode"/>.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                this.force += force;
                break;
            case ForceMode.Acceleration:
                acceleration += force;
                break;
            case ForceMode.Impulse:
                velocity += force / mass * LinearMask;
                break;
            default:
                velocity += force * LinearMask;
                break;
        }

        WakeUp();
    }

    /// <summary>
    /// Turns the body about a world axis. As a force or impulse the vector is a torque (N·m) and
    /// the body's inertia decides the turn; as an acceleration or velocity change it is in
    /// degrees per second (per second).
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                this.torque += torque;
                break;
            case ForceMode.Acceleration:
                angularAcceleration += torque / DegreesPerRadian;
                break;
            case ForceMode.Impulse:
                angularVelocity += WorldInverseInertia() * torque;
                break;
            default:
                angularVelocity += torque / DegreesPerRadian * AngularMask;
                break;
        }

        WakeUp();
    }

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>: the body is pushed away from it by
    /// <paramref name="explosionForce"/> scaled down linearly with the distance from the blast to
    /// the body's nearest collider, to nothing at <paramref name="explosionRadius"/> (a radius of
    /// 0 or less does not weaken with distance). The push is aimed from a point
    /// <paramref name="upwardsModifier"/> below the blast, so a positive modifier throws bodies
    /// upwards as well as away.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }

        var centre = WorldCenterOfMass;
        var distance = DistanceToColliders(explosionPosition, centre);
        if (explosionRadius > 0f && distance > explosionRadius)
        {
            return;
        }

        var falloff = explosionRadius > 0f ? 1f - (distance / explosionRadius) : 1f;
        var away = centre - (explosionPosition - (Vector3.UnitY * upwardsModifier));
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next fixed step (meant for kinematic bodies, which push what is in the way).</summary>
    public void MovePosition(Vector3 position)
    {
        positionTarget = position;
        hasPositionTarget = true;
        WakeUp();
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next fixed step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        rotationTarget = Quaternion.Normalize(rotation);
        hasRotationTarget = true;
        WakeUp();
    }

    /// <summary>Puts the body to rest until something wakes it.</summary>
    public void Sleep()
    {
        if (!sleeping)
        {
            sleeping = true;
            world?.BodySleepChanged(true);
        }

        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        stillTime = 0f;
    }

    public void WakeUp()
    {
        if (sleeping)
        {
            sleeping = false;
            world?.BodySleepChanged(false);
        }

        stillTime = 0f;
    }

    protected internal override void OnEnable() => Engine.GetSystem<PhysicsWorld>().AddBody(this);

    protected internal override void OnDisable() => world?.RemoveBody(this);

    internal void Attach(Collider collider)
    {
        colliders.Add(collider);
        massDirty = true;
        WakeUp();
    }

    internal void Detach(Collider collider)
    {
        colliders.Remove(collider);
        massDirty = true;
        WakeUp();
    }

    internal void MarkMassDirty() => massDirty = true;

    /// <summary>Keeps the solver's velocity after a step.</summary>
    internal void SetStepResult(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    internal Mat3 WorldInverseInertia() => Mat3.RotatedDiagonal(Transform.Rotation, InverseInertia, AngularMask);

    internal void ClearPushes()
    {
        force = Vector3.Zero;
        acceleration = Vector3.Zero;
        torque = Vector3.Zero;
        angularAcceleration = Vector3.Zero;
    }

    private Vector3 Mask(RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z) => new(
        (constraints & x) != 0 ? 0f : 1f,
        (constraints & y) != 0 ? 0f : 1f,
        (constraints & z) != 0 ? 0f : 1f);

    private float DistanceToColliders(Vector3 point, Vector3 fallback)
    {
        var best = float.PositiveInfinity;
        foreach (var c in colliders)
        {
            best = MathF.Min(best, Vector3.Distance(point, Geometry.ClosestPoint(c.shape, point)));
        }

        return float.IsPositiveInfinity(best) ? Vector3.Distance(point, fallback) : best;
    }

    /// <summary>
    /// Mass centre and inertia from the solid colliders, taken as the box that holds them all in
    /// the body's frame: close enough for props, crates and ragdoll parts.
    /// </summary>
    private void EnsureMassProperties()
    {
        if (!massDirty)
        {
            return;
        }

        massDirty = false;
        var t = Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        var any = false;
        var box = default(Aabb);
        foreach (var c in colliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            var b = c.shape.BoundsInFrame(origin, rotation);
            box = any ? Aabb.Union(box, b) : b;
            any = true;
        }

        if (!any)
        {
            // A lone body acts as a ball of half a unit radius.
            localCenterOfMass = Vector3.Zero;
            inverseInertia = new Vector3(1f / (0.1f * mass));
            return;
        }

        localCenterOfMass = box.Center;
        var s = box.Max - box.Min;
        var sq = s * s;
        var inertia = new Vector3(sq.Y + sq.Z, sq.X + sq.Z, sq.X + sq.Y) * (mass / 12f);
        inverseInertia = Vector3.One / Vector3.Max(inertia, new Vector3(1e-6f));
    }
}
