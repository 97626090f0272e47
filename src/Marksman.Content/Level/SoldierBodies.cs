using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// Dresses the soldier rig every soldier, clip and ragdoll shares with the model kit's soldier
/// parts: each kit part's mesh hangs on the rig joint that moves it, so the clips and the
/// ragdoll move what a player sees. The kit's meshes are taken once per kit.
/// </summary>
internal sealed class SoldierBodies
{
    /// <summary>The muzzle below the rig's rifle joint, where a soldier's bullets start.</summary>
    public const string Muzzle = SoldierRig.Rifle + "/muzzle";

    public const string Helmet = SoldierRig.Head + "/helmet";

    /// <summary>Where the head collider sits on the head joint: the face and the helmet.</summary>
    public static readonly Vector3 SkullCentre = new(0f, 0.15f, 0.01f);
    public const float SkullRadius = 0.14f;

    private static readonly Lazy<Vector3[]> KneelingHeadPoints = new(() =>
    {
        var skull = new[] { Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX }.Select(d => SkullCentre + (d * SkullRadius));
        return [.. ModelKit.For(Palette.Desert).HeadCorners().Concat(skull).Distinct().Select(p => Vector3.Transform(p, SoldierAnimations.KneelingHead))];
    });

    // Kit part → rig joint, with a stretch that fits the kit's proportions to the rig's joints.
    private static readonly (string Kit, string Rig, Vector3 Stretch)[] Dress =
    [
        (SoldierParts.Hips, SoldierRig.Hips, Vector3.One),
        (SoldierParts.Torso, SoldierRig.Torso, new Vector3(1f, 1.1f, 1f)),
        (SoldierParts.Head, SoldierRig.Head, Vector3.One),
        (SoldierParts.ArmLeft, SoldierRig.ArmLeft, Vector3.One),
        (SoldierParts.ForearmLeft, SoldierRig.ArmLeftLower, Vector3.One),
        (SoldierParts.ArmRight, SoldierRig.ArmRight, Vector3.One),
        (SoldierParts.ForearmRight, SoldierRig.ArmRightLower, Vector3.One),
        (SoldierParts.Rifle, SoldierRig.Rifle, Vector3.One),
        (SoldierParts.LegLeft, SoldierRig.LegLeft, Vector3.One),
        (SoldierParts.ShinLeft, SoldierRig.LegLeftLower, new Vector3(1f, 0.9f, 1f)),
        (SoldierParts.LegRight, SoldierRig.LegRight, Vector3.One),
        (SoldierParts.ShinRight, SoldierRig.LegRightLower, new Vector3(1f, 0.9f, 1f)),
    ];

    private readonly Mesh?[] meshes = new Mesh?[Dress.Length];

    /// <summary>
    /// The head of a soldier kneeling behind cover, in the soldier's own space (feet at the origin,
    /// facing +z): every corner of the face and the helmet, and the head collider's top and sides.
    /// </summary>
    public static IReadOnlyList<Vector3> KneelingHead => KneelingHeadPoints.Value;
    private readonly Mesh? helmet;
    private readonly Vector3 helmetAt;
    private readonly Vector3 muzzleAt;
    private readonly GameObject parachute;

    public SoldierBodies(ModelKit kit, Engine engine)
    {
        var model = kit.Soldier.Build(engine);
        for (var i = 0; i < Dress.Length; i++)
        {
            meshes[i] = MeshOf(model, Dress[i].Kit);
        }

        helmet = MeshOf(model, SoldierParts.Helmet);
        helmetAt = model.Transform.Find(SoldierParts.Helmet)!.LocalPosition;
        muzzleAt = model.Transform.Find(SoldierParts.Muzzle)!.LocalPosition;
        parachute = kit.Paratrooper.Build(engine).Transform.Find(SoldierParts.Parachute)!.GameObject;
    }

    /// <summary>Where the kit hangs the parachute on a paratrooper.</summary>
    public Vector3 ParachuteAt => parachute.Transform.LocalPosition;

    /// <summary>A soldier's root standing at its feet with the dressed rig below it.</summary>
    public GameObject Body(Engine engine, string name)
    {
        var root = new GameObject(engine, name);
        SoldierRig.Build(root);
        for (var i = 0; i < Dress.Length; i++)
        {
            var joint = root.Transform.Find(Dress[i].Rig)!.GameObject;
            var stretch = Dress[i].Stretch;
            var holder = stretch == Vector3.One ? joint : joint.AddChild("mesh");
            holder.Transform.LocalScale = stretch;
            holder.AddComponent<MeshRenderer>().Mesh = meshes[i];
        }

        var head = root.Transform.Find(SoldierRig.Head)!.GameObject;
        head.AddChild("helmet", helmetAt).AddComponent<MeshRenderer>().Mesh = helmet;
        root.Transform.Find(SoldierRig.Rifle)!.GameObject.AddChild("muzzle", muzzleAt);
        return root;
    }

    /// <summary>The kit's parachute canopy, for a paratrooper's root.</summary>
    public GameObject Parachute(Engine engine)
    {
        var chute = new GameObject(engine, SoldierParts.Parachute);
        chute.AddComponent<MeshRenderer>().Mesh = parachute.GetComponent<MeshRenderer>()!.Mesh;
        return chute;
    }

    private static Mesh? MeshOf(GameObject model, string path) =>
        model.Transform.Find(path)!.GameObject.GetComponent<MeshRenderer>()!.Mesh;
}
