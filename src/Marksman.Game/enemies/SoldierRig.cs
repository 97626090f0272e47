using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>One joint of the soldier rig: where it sits on its parent and the part hanging from it.</summary>
/// <param name="Path">Path below the soldier's root object, as clips name it.</param>
/// <param name="RestPosition">Local position on the parent joint when standing at rest.</param>
/// <param name="BoneCenter">Centre of the part's box in the joint's own space.</param>
/// <param name="BoneSize">Size of that box; zero for a joint with no body part (the rifle).</param>
/// <param name="BodyMass">Mass of the ragdoll body that starts here; 0 for a part that moves with its parent's body.</param>
public readonly record struct SoldierJoint(string Path, Vector3 RestPosition, Vector3 BoneCenter, Vector3 BoneSize, float BodyMass);

/// <summary>
/// The jointed soldier every soldier template, its clips and its ragdoll share. The root object
/// stands at the feet; the joints hang below it by these names (meshes hang below the joints):
/// <code>
/// hips ── torso ─┬ head
///        │       ├ arm_l ── lower      (shoulder, then elbow)
///        │       ├ arm_r ── lower
///        │       └ rifle
///        ├ leg_l ── lower              (hip joint, then knee)
///        └ leg_r ── lower
/// </code>
/// One unit is one metre; the soldier stands 1.9 m to the top of the head, facing +z.
/// </summary>
public static class SoldierRig
{
    public const string Hips = "hips";
    public const string Torso = "hips/torso";
    public const string Head = "hips/torso/head";
    public const string ArmLeft = "hips/torso/arm_l";
    public const string ArmLeftLower = "hips/torso/arm_l/lower";
    public const string ArmRight = "hips/torso/arm_r";
    public const string ArmRightLower = "hips/torso/arm_r/lower";
    public const string Rifle = "hips/torso/rifle";
    public const string LegLeft = "hips/leg_l";
    public const string LegLeftLower = "hips/leg_l/lower";
    public const string LegRight = "hips/leg_r";
    public const string LegRightLower = "hips/leg_r/lower";

    public const float HipsHeight = 0.95f;

    /// <summary>Parents before children.</summary>
    public static IReadOnlyList<SoldierJoint> Joints { get; } =
    [
        new(Hips, new(0f, HipsHeight, 0f), Vector3.Zero, new(0.34f, 0.2f, 0.2f), 40f),
        new(Torso, new(0f, 0.1f, 0f), new(0f, 0.27f, 0f), new(0.34f, 0.5f, 0.22f), 0f),
        new(Head, new(0f, 0.58f, 0f), new(0f, 0.13f, 0.01f), new(0.22f, 0.26f, 0.24f), 0f),
        new(ArmLeft, new(-0.25f, 0.5f, 0f), new(0f, -0.16f, 0f), new(0.1f, 0.28f, 0.1f), 4f),
        new(ArmLeftLower, new(0f, -0.3f, 0f), new(0f, -0.15f, 0f), new(0.09f, 0.28f, 0.09f), 0f),
        new(ArmRight, new(0.25f, 0.5f, 0f), new(0f, -0.16f, 0f), new(0.1f, 0.28f, 0.1f), 4f),
        new(ArmRightLower, new(0f, -0.3f, 0f), new(0f, -0.15f, 0f), new(0.09f, 0.28f, 0.09f), 0f),
        new(Rifle, new(0.05f, 0.22f, 0.3f), Vector3.Zero, Vector3.Zero, 0f),
        new(LegLeft, new(-0.1f, -0.06f, 0f), new(0f, -0.24f, 0f), new(0.14f, 0.36f, 0.14f), 9f),
        new(LegLeftLower, new(0f, -0.45f, 0f), new(0f, -0.22f, 0.03f), new(0.12f, 0.42f, 0.16f), 0f),
        new(LegRight, new(0.1f, -0.06f, 0f), new(0f, -0.24f, 0f), new(0.14f, 0.36f, 0.14f), 9f),
        new(LegRightLower, new(0f, -0.45f, 0f), new(0f, -0.22f, 0.03f), new(0.12f, 0.42f, 0.16f), 0f),
    ];

    /// <summary>Adds the empty joints below <paramref name="root"/> (a blueprint or a living object) at their rest pose.</summary>
    public static void Build(GameObject root)
    {
        foreach (var joint in Joints)
        {
            var cut = joint.Path.LastIndexOf('/');
            var parent = cut < 0 ? root.Transform : root.Transform.Find(joint.Path[..cut])!;
            parent.GameObject.AddChild(joint.Path[(cut + 1)..], joint.RestPosition);
        }
    }
}
