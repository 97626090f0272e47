using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The body a state-machine soldier leaves: the trunk (hips, torso, head) and each arm and leg
/// become rigid bodies on the soldier rig, held together at shoulders and hips by
/// <see cref="RagdollJoints"/>, so it slumps and falls under gravity and can be thrown by a blast.
/// Goes after <see cref="remove_after"/> seconds. Put it on the root of the ragdoll template,
/// whose joints follow <see cref="SoldierRig"/>; parts without a collider get the rig's box.
/// </summary>
public sealed class SoldierRagdoll : Component
{
    /// <summary>How far in front of a soldier its killing blast is taken to go off, so the body is thrown backwards.</summary>
    public const float BlastOffset = 1.2f;

    /// <summary>Speed a blast gives a part at its centre, whatever the part weighs.</summary>
    public float blast_speed = 7f;
    public float blast_radius = 4f;

    /// <summary>How far below the blast the push is aimed from, so bodies fly up as well as away.</summary>
    public float blast_lift = 1f;
    public float remove_after = 4f;

    private const float ArmSwing = 170f;
    private const float LegSwing = 110f;

    private readonly Dictionary<string, Transform> parts = new(StringComparer.Ordinal);
    private readonly List<Rigidbody> bodies = [];
    private readonly List<RagdollJoint> joints = [];

    // A list, not an interface, so the physics step walks it without allocating.
    internal List<RagdollJoint> Joints => joints;

    /// <summary>The rigid bodies, trunk first.</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    protected override void Awake()
    {
        foreach (var joint in SoldierRig.Joints)
        {
            var part = Transform.Find(joint.Path);
            if (part.Exists())
            {
                parts[joint.Path] = part;
            }
        }

        // Every body hangs straight off the root, so the physics never moves one body by moving another.
        foreach (var joint in SoldierRig.Joints)
        {
            if (joint.BodyMass > 0f && parts.TryGetValue(joint.Path, out var part) && part.Parent != Transform)
            {
                part.SetParent(Transform, true);
            }
        }

        foreach (var joint in SoldierRig.Joints)
        {
            if (joint.BodyMass > 0f && parts.TryGetValue(joint.Path, out var part))
            {
                var body = part.GameObject.AddComponent<Rigidbody>();
                body.Mass = joint.BodyMass;
                body.AngularDrag = 0.5f;
                bodies.Add(body);
            }
        }

        foreach (var joint in SoldierRig.Joints)
        {
            if (joint.BoneSize != Vector3.Zero && parts.TryGetValue(joint.Path, out var part) && !part.GameObject.GetComponent<Collider>().Exists())
            {
                var box = part.GameObject.AddComponent<BoxCollider>();
                box.Center = joint.BoneCenter;
                box.Size = joint.BoneSize;
            }
        }

        BuildJoints();
    }

    protected override void OnEnable() => Engine.GetSystem<RagdollJoints>().Add(this);

    protected override void OnDisable() => Engine.GetSystem<RagdollJoints>().Remove(this);

    protected override void Start() => Destroy(GameObject, remove_after);

    /// <summary>Takes the pose the soldier's joints had when it died (the ragdoll stands where the soldier stood).</summary>
    public void CopyPose(Transform soldier)
    {
        ArgumentNullException.ThrowIfNull(soldier);
        foreach (var joint in SoldierRig.Joints)
        {
            var from = soldier.Find(joint.Path);
            if (!from.Exists() || !parts.TryGetValue(joint.Path, out var to))
            {
                continue;
            }

            if (joint.BodyMass > 0f)
            {
                to.SetPositionAndRotation(from.Position, from.Rotation);
            }
            else
            {
                to.LocalPosition = from.LocalPosition;
                to.LocalRotation = from.LocalRotation;
            }
        }
    }

    /// <summary>
    /// Lets the ragdoll pass through the colliders of the soldier it stands in, which stay until
    /// the soldier goes at the end of the frame; any fixed step before that would otherwise catch
    /// every part inside them and stop the body dead.
    /// </summary>
    public void PassThrough(GameObject soldier)
    {
        ArgumentNullException.ThrowIfNull(soldier);
        var theirs = soldier.GetComponentsInChildren<Collider>();
        foreach (var mine in GameObject.GetComponentsInChildren<Collider>())
        {
            foreach (var other in theirs)
            {
                if (mine.IsActiveAndEnabled && other.IsActiveAndEnabled)
                {
                    Physics.IgnoreCollision(mine, other);
                }
            }
        }
    }

    /// <summary>Throws every part away from <paramref name="point"/>, less the farther it is.</summary>
    public void Blast(Vector3 point)
    {
        foreach (var body in bodies)
        {
            body.AddExplosionForce(blast_speed, point, blast_radius, blast_lift, ForceMode.VelocityChange);
        }
    }

    private void BuildJoints()
    {
        if (!parts.TryGetValue(SoldierRig.Hips, out var hips) || hips.GameObject.GetComponent<Rigidbody>() is not { } trunk)
        {
            return;
        }

        foreach (var joint in SoldierRig.Joints)
        {
            if (joint.BodyMass <= 0f || joint.Path == SoldierRig.Hips || !parts.TryGetValue(joint.Path, out var limb))
            {
                continue;
            }

            var parentPath = joint.Path[..joint.Path.LastIndexOf('/')];
            if (parts.TryGetValue(parentPath, out var seat) && limb.GameObject.GetComponent<Rigidbody>() is var limbBody && limbBody.Exists())
            {
                var swing = joint.Path.Contains("arm", StringComparison.Ordinal) ? ArmSwing : LegSwing;
                joints.Add(new RagdollJoint(trunk, limbBody, seat, joint.RestPosition, swing, TrunkInertia(trunk.Mass), BoxInertia(joint.BodyMass, LimbExtent(joint))));
            }
        }
    }

    /// <summary>Hips to the top of the head as one block.</summary>
    private static Vector3 TrunkInertia(float mass) => BoxInertia(mass, new Vector3(0.36f, 0.95f, 0.24f));

    /// <summary>A limb's upper and lower parts end to end.</summary>
    private static Vector3 LimbExtent(SoldierJoint upper) => new(upper.BoneSize.X, upper.BoneSize.Y * 2.1f, upper.BoneSize.Z);

    private static Vector3 BoxInertia(float mass, Vector3 size)
    {
        var sq = size * size;
        return new Vector3(sq.Y + sq.Z, sq.X + sq.Z, sq.X + sq.Y) * (mass / 12f);
    }
}

/// <summary>A limb held at its pivot on the trunk, swinging freely up to a cone around its rest direction.</summary>
internal sealed record RagdollJoint(Rigidbody Trunk, Rigidbody Limb, Transform Seat, Vector3 SeatPoint, float Swing, Vector3 TrunkInertia, Vector3 LimbInertia);

/// <summary>
/// Holds ragdoll limbs on their trunks after each physics step: each joint pulls the limb's pivot
/// and the trunk's socket together, moving and turning both by their share of mass and inertia
/// (a position-based joint), and hands the change on to their velocities.
/// </summary>
public sealed class RagdollJoints : EngineSystem
{
    private const int Passes = 4;

    // Gaps below this are left alone, so a body at rest can fall asleep.
    private const float Tolerance = 1e-3f;

    private readonly List<SoldierRagdoll> ragdolls = [];

    /// <summary>After the physics step.</summary>
    public override int Order => 10;

    internal void Add(SoldierRagdoll ragdoll)
    {
        if (!ragdolls.Contains(ragdoll))
        {
            ragdolls.Add(ragdoll);
        }
    }

    internal void Remove(SoldierRagdoll ragdoll) => ragdolls.Remove(ragdoll);

    protected override void FixedStep()
    {
        var dt = Engine.Time.FixedDeltaTime;
        foreach (var ragdoll in ragdolls)
        {
            var joints = ragdoll.Joints;
            for (var pass = 0; pass < Passes; pass++)
            {
                for (var i = 0; i < joints.Count; i++)
                {
                    Pin(joints[i], dt);
                }
            }

            for (var i = 0; i < joints.Count; i++)
            {
                LimitSwing(joints[i]);
            }
        }
    }

    private static void Pin(RagdollJoint joint, float dt)
    {
        var socket = joint.Seat.TransformPoint(joint.SeatPoint);
        var pivot = joint.Limb.Transform.Position;
        var gap = socket - pivot;
        var length = gap.Length();
        if (length < Tolerance)
        {
            return;
        }

        var n = gap / length;
        var trunk = new BodyState(joint.Trunk, joint.TrunkInertia, socket);
        var limb = new BodyState(joint.Limb, joint.LimbInertia, pivot);
        var push = n * (length / (trunk.Resistance(n) + limb.Resistance(n)));
        limb.Shift(push, dt);
        trunk.Shift(-push, dt);
    }

    private static void LimitSwing(RagdollJoint joint)
    {
        var seat = joint.Seat.Rotation;
        var limb = joint.Limb.Transform;
        var relative = Quaternion.Inverse(seat) * limb.Rotation;
        var angle = Quat.Angle(Quaternion.Identity, relative);
        if (angle <= joint.Swing)
        {
            return;
        }

        limb.Rotation = seat * Quat.Slerp(Quaternion.Identity, relative, joint.Swing / angle);
        joint.Limb.AngularVelocity = joint.Trunk.AngularVelocity;
    }

    /// <summary>A body as one joint pass sees it: mass centre, lever arm to the joint point, world inverse inertia.</summary>
    private readonly struct BodyState(Rigidbody body, Vector3 inertia, Vector3 point)
    {
        private readonly Vector3 centre = body.WorldCenterOfMass;
        private readonly Vector3 arm = point - body.WorldCenterOfMass;
        private readonly Quaternion rotation = body.Transform.Rotation;

        /// <summary>How hard the body is to move at the joint point along <paramref name="n"/>.</summary>
        public float Resistance(Vector3 n)
        {
            var lever = Vector3.Cross(arm, n);
            return (1f / body.Mass) + Vector3.Dot(lever, InverseInertia(lever));
        }

        public void Shift(Vector3 push, float dt)
        {
            var move = push / body.Mass;
            var turn = InverseInertia(Vector3.Cross(arm, push));
            var t = body.Transform;
            var local = Vector3.Transform(t.Position - centre, Quaternion.Inverse(rotation));
            var spun = Turn(rotation, turn);
            t.SetPositionAndRotation(centre + move + Vector3.Transform(local, spun), spun);
            body.AddForce(move / dt, ForceMode.VelocityChange);
            body.AddTorque(turn / dt * MathX.Rad2Deg, ForceMode.VelocityChange);
        }

        private Vector3 InverseInertia(Vector3 v)
        {
            var inLocal = Vector3.Transform(v, Quaternion.Inverse(rotation));
            return Vector3.Transform(inLocal / inertia, rotation);
        }

        private static Quaternion Turn(Quaternion q, Vector3 angle)
        {
            var spin = new Quaternion(angle * 0.5f, 0f) * q;
            return Quaternion.Normalize(new Quaternion(q.X + spin.X, q.Y + spin.Y, q.Z + spin.Z, q.W + spin.W));
        }
    }
}
