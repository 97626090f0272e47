using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// An upright capsule moved by <see cref="Move"/> rather than by forces: it stops at solid
/// colliders and slides along them, climbs ledges up to <see cref="StepOffset"/> high, stands on
/// ground no steeper than <see cref="SlopeLimit"/> without sliding down it, and reports what it
/// touched and how fast it went. It turns with its object but always stands up. Rigid bodies
/// and triggers see it as a moving collider.
/// </summary>
public sealed class CharacterController : Collider
{
    // Contacts this close count as touching, so standing still on the ground is being grounded.
    private const float Skin = 0.01f;
    private const int ResolvePasses = 4;

    private readonly List<Collider> nearby = [];
    private float height = 2f;
    private float radius = 0.5f;
    private Vector3 center;

    /// <summary>End to end, caps included.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            ParametersChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ParametersChanged();
        }
    }

    /// <summary>Centre of the capsule from the object's position (scaled, not turned).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ParametersChanged();
        }
    }

    /// <summary>Steepest ground, in degrees, that counts as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Highest ledge, in units, the controller steps onto while walking.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Whether the last move ended on ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The distance the last move covered divided by the frame (or fixed step) time it ran in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="motion"/>, sliding along what is in the way; returns where it touched. A disabled controller does not move.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (world is null)
        {
            return CollisionFlags.None;
        }

        var start = Transform.Position;
        var position = start;
        var flags = CollisionFlags.None;
        var steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / MathF.Max(shape.Radius * 0.5f, 1e-3f)), 1, 64);
        var step = motion / steps;
        for (var i = 0; i < steps; i++)
        {
            position += step;
            position = Resolve(position, ref step, ref flags);
        }

        Transform.Position = position;
        world.Refresh(this);
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        var dt = Time.DeltaTime;
        Velocity = dt > 0f ? (position - start) / dt : Vector3.Zero;
        return flags;
    }

    internal override WorldShape BuildShape() => ShapeAt(Transform.Position);

    private WorldShape ShapeAt(Vector3 position)
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var r = radius * MathF.Max(scale.X, scale.Z);
        var half = MathF.Max(0f, (height * scale.Y * 0.5f) - r);
        var c = position + (center * scale);
        return WorldShape.Capsule(c - (Vector3.UnitY * half), c + (Vector3.UnitY * half), r);
    }

    /// <summary>Pushes the capsule out of what it overlaps at <paramref name="position"/> and takes the blocked part out of the rest of the motion.</summary>
    private Vector3 Resolve(Vector3 position, ref Vector3 step, ref CollisionFlags flags)
    {
        var capsule = ShapeAt(position);
        world!.Candidates(capsule.Bounds.Inflated(Skin + step.Length()), nearby);
        var ground = MathF.Cos(SlopeLimit * (MathF.PI / 180f));
        var manifold = default(Manifold);
        for (var pass = 0; pass < ResolvePasses; pass++)
        {
            var moved = false;
            foreach (var other in nearby)
            {
                if (other == this || other.IsTrigger || Ignores(other) || other.Transform.IsChildOf(Transform))
                {
                    continue;
                }

                capsule = ShapeAt(position);
                if (!ContactGeneration.Collide(capsule, other.shape, Skin, ref manifold))
                {
                    continue;
                }

                var contact = manifold.Points[manifold.Deepest];
                var push = -contact.Normal;
                var depth = -contact.Separation;
                float rise;
                if (push.Y >= ground)
                {
                    // Lifted straight up, so standing on a slope does not slide down it.
                    rise = depth > 0f ? depth / push.Y : 0f;
                }
                else if (push.Y <= -ground || !OnLedge(other, capsule, contact, out rise))
                {
                    flags |= push.Y <= -ground ? CollisionFlags.Above : CollisionFlags.Sides;
                    if (depth > 0f)
                    {
                        position += push * depth;
                        var into = Vector3.Dot(step, push);
                        if (into < 0f)
                        {
                            step -= push * into;
                        }

                        moved = true;
                    }

                    continue;
                }

                flags |= CollisionFlags.Below;
                step.Y = MathF.Max(step.Y, 0f);
                if (rise > 0f)
                {
                    position.Y += rise;
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        nearby.Clear();
        return position;
    }

    /// <summary>
    /// Whether a side contact is the edge of a walkable top no higher than the step offset above
    /// the feet; if so, how far to rise so the rounded bottom rests on that edge.
    /// </summary>
    private bool OnLedge(Collider ledge, in WorldShape capsule, in ManifoldPoint contact, out float rise)
    {
        rise = 0f;
        var inward = new Vector3(contact.Normal.X, 0f, contact.Normal.Z);
        if (StepOffset <= 0f || inward.LengthSquared() < 1e-8f)
        {
            return false;
        }

        // Probe straight down just inside the ledge from step height; a wall taller than that holds the probe inside it.
        var feet = capsule.P0.Y - capsule.Radius;
        var edge = contact.PointOnB;
        var touch = edge + (Vector3.Normalize(inward) * Skin);
        var probe = new Vector3(touch.X, feet + StepOffset + Skin, touch.Z);
        if (!Geometry.Cast(ledge.shape, probe, -Vector3.UnitY, StepOffset + (2f * Skin), 0f, out var distance, out var normal) ||
            normal.Y < MathF.Cos(SlopeLimit * (MathF.PI / 180f)))
        {
            return false;
        }

        var top = probe.Y - distance;
        var across = new Vector2(capsule.P0.X - edge.X, capsule.P0.Z - edge.Z).LengthSquared();
        var above = MathF.Sqrt(MathF.Max((capsule.Radius * capsule.Radius) - across, 0f));
        rise = MathF.Max(top + above - capsule.P0.Y, 0f);
        return true;
    }
}
