/*
 * Builds the soldier, the parachute and the paratrooper as trees of named parts. BuildSoldier
 * hangs each part from its parent at a joint, and the limb meshes extend down from their own
 * origin, so turning a part swings it about that joint. The meshes are built on first use and kept
 * in fields, so every tree built by one kit shares them. BuildParatrooper takes a fresh soldier
 * and adds the parachute to its root. The paths in SoldierParts repeat the names given to the
 * parts, so the two must change together.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>Child paths of the soldier model, for animation clips and gameplay hooks.</summary>
public static class SoldierParts
{
    /// <summary>
    /// Paths start below the model's root, so the root can be renamed, as the paratrooper's is,
    /// without breaking them.
    /// </summary>
    public const string Hips = "hips";
    public const string Torso = "hips/torso";
    public const string Head = "hips/torso/head";
    public const string Helmet = "hips/torso/head/helmet";
    public const string ArmLeft = "hips/torso/arm_l";
    public const string ForearmLeft = "hips/torso/arm_l/forearm_l";
    public const string ArmRight = "hips/torso/arm_r";
    public const string ForearmRight = "hips/torso/arm_r/forearm_r";
    public const string LegLeft = "hips/leg_l";
    public const string ShinLeft = "hips/leg_l/shin_l";
    public const string LegRight = "hips/leg_r";
    public const string ShinRight = "hips/leg_r/shin_r";
    public const string Rifle = "hips/torso/rifle";
    public const string Muzzle = "hips/torso/rifle/muzzle";

    /// <summary>Child of the paratrooper's root.</summary>
    public const string Parachute = "parachute";

    /// <summary>Standing height of the model, helmet included.</summary>
    public const float Height = 1.8f;

    /// <summary>
    /// Parents come before their children. Parachute is left out because a plain soldier has none.
    /// </summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Hips, Torso, Head, Helmet, ArmLeft, ForearmLeft, ArmRight, ForearmRight,
        LegLeft, ShinLeft, LegRight, ShinRight, Rifle, Muzzle,
    ];
}

public sealed partial class ModelKit
{
    // Joint heights: hips 0.92, waist 1.0, shoulders 1.42, neck 1.5, helmet top 1.8.
    private const float HipHeight = 0.92f;

    /// <summary>
    /// Null until the property of the same name is first read. After that the one mesh serves all
    /// soldiers, so changing it would change them all.
    /// </summary>
    private Mesh? pelvisMesh;
    private Mesh? torsoMesh;
    private Mesh? headMesh;
    private Mesh? helmetMesh;
    private Mesh? upperArmMesh;
    private Mesh? forearmMesh;
    private Mesh? thighMesh;
    private Mesh? shinMesh;
    private Mesh? soldierRifleMesh;
    private Mesh? canopyMesh;

    // Few boxes per part: at 200 m a soldier is a silhouette, and software GL pays per triangle.
    private Mesh PelvisMesh => pelvisMesh ??= new MeshBuilder("soldier_pelvis")
        .AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(0.35f, 0.22f, 0.23f), Palette.Trousers, Palette.Vest)
        .Build();

    /// <summary>
    /// The origin is the waist. The vest is larger than the body box on each side, so their faces
    /// don't coincide, and the pack's front at z = -0.125 sinks 5 mm into the vest's back at -0.13.
    /// </summary>
    private Mesh TorsoMesh => torsoMesh ??= new MeshBuilder("soldier_torso")
        .AddBox(new Vector3(0f, 0.24f, 0f), new Vector3(0.4f, 0.46f, 0.24f), Palette.Uniform)
        .AddBox(new Vector3(0f, 0.25f, 0.01f), new Vector3(0.44f, 0.32f, 0.28f), Palette.Vest)
        .AddBox(new Vector3(0f, 0.3f, -0.19f), new Vector3(0.3f, 0.32f, 0.13f), Shade(Palette.Uniform, 0.8f))
        .Build();

    /// <summary>Where the helmet sits on the head.</summary>
    internal static readonly Vector3 HelmetOnHead = new(0f, 0.15f, 0f);

    /// <summary>Every corner of the face and the helmet, in the head's own space.</summary>
    internal Vector3[] HeadCorners() => [.. HeadMesh.Positions, .. HelmetMesh.Positions.ToArray().Select(p => p + HelmetOnHead)];

    /// <summary>
    /// The origin is the neck. The dark strip is centred on the face's front plane, z = 0.01 +
    /// 0.105 = 0.115, so it stands out by 1 cm.
    /// </summary>
    private Mesh HeadMesh => headMesh ??= new MeshBuilder("soldier_head")
        .AddBox(new Vector3(0f, 0.13f, 0.01f), new Vector3(0.19f, 0.25f, 0.21f), Palette.Skin)
        .AddBox(new Vector3(0f, 0.17f, 0.115f), new Vector3(0.2f, 0.045f, 0.02f), Palette.Vest)
        .Build();

    /// <summary>
    /// Each profile point is a radius and a height, from the rim up to a closed crown. Stacked on
    /// the joints, the top is at 0.92 + 0.08 + 0.5 + 0.15 + 0.14 = 1.79, which Height rounds to
    /// 1.8.
    /// </summary>
    private Mesh HelmetMesh => helmetMesh ??= new MeshBuilder("soldier_helmet")
        .AddLathe([new(0.165f, 0f), new(0.145f, 0.08f), new(0f, 0.14f)], Palette.Helmet, 6)
        .Build();

    /// <summary>
    /// The box reaches from 0.04 above the shoulder to 0.28 below it, where BuildSoldier puts the
    /// elbow; change both together.
    /// </summary>
    private Mesh UpperArmMesh => upperArmMesh ??= new MeshBuilder("soldier_upper_arm")
        .AddBox(new Vector3(0f, -0.12f, 0f), new Vector3(0.12f, 0.32f, 0.13f), Palette.Uniform)
        .Build();

    private Mesh ForearmMesh => forearmMesh ??= new MeshBuilder("soldier_forearm")
        .AddBox(new Vector3(0f, -0.11f, 0f), new Vector3(0.1f, 0.24f, 0.1f), Palette.Uniform)
        .AddBox(new Vector3(0f, -0.27f, 0f), new Vector3(0.08f, 0.09f, 0.09f), Palette.Skin)
        .Build();

    private Mesh ThighMesh => thighMesh ??= new MeshBuilder("soldier_thigh")
        .AddBox(new Vector3(0f, -0.21f, 0f), new Vector3(0.15f, 0.44f, 0.17f), Palette.Trousers)
        .Build();

    /// <summary>
    /// The boot's sole is 0.48 below the knee. With the 0.44 thigh that makes 0.92, the hip height,
    /// so the feet stand at the root's y = 0.
    /// </summary>
    private Mesh ShinMesh => shinMesh ??= new MeshBuilder("soldier_shin")
        .AddBox(new Vector3(0f, -0.18f, 0f), new Vector3(0.13f, 0.36f, 0.15f), Palette.Trousers)
        .AddBox(new Vector3(0f, -0.42f, 0.04f), new Vector3(0.14f, 0.12f, 0.25f), Palette.Boots)
        .Build();

    private Mesh SoldierRifleMesh => soldierRifleMesh ??= BuildSoldierRifleMesh();

    private Mesh CanopyMesh => canopyMesh ??= BuildCanopyMesh();

    private GameObject BuildSoldier(Engine engine)
    {
        var root = new GameObject(engine, "soldier");
        // Only the hips are placed from the ground; other offsets are from the parent joint, so
        // the waist comes to 0.92 + 0.08 = 1.0 and the shoulders to 1.42.
        var hips = Part(root, "hips", new Vector3(0f, HipHeight, 0f), PelvisMesh);
        var torso = Part(hips, "torso", new Vector3(0f, 0.08f, 0f), TorsoMesh);
        var head = Part(torso, "head", new Vector3(0f, 0.5f, 0f), HeadMesh);
        Part(head, "helmet", HelmetOnHead, HelmetMesh);

        // At rest the soldier holds his rifle at the low ready, both hands on it.
        var armLeft = Part(torso, "arm_l", new Vector3(-0.26f, 0.42f, 0f), UpperArmMesh, new Vector3(-45f, 28f, 0f));
        Part(armLeft, "forearm_l", new Vector3(0f, -0.28f, 0f), ForearmMesh, new Vector3(-50f, 0f, 0f));
        var armRight = Part(torso, "arm_r", new Vector3(0.26f, 0.42f, 0f), UpperArmMesh, new Vector3(-30f, -22f, 0f));
        Part(armRight, "forearm_r", new Vector3(0f, -0.28f, 0f), ForearmMesh, new Vector3(-60f, 0f, 0f));
        // The rifle hangs from the torso, not from a hand, so moving an arm leaves it where it is;
        // a clip that moves one must move the other to keep the grip.
        var rifle = Part(torso, "rifle", new Vector3(0.03f, 0.2f, 0.3f), SoldierRifleMesh, new Vector3(12f, -6f, 0f));
        // A bare point without a mesh, 5 mm ahead of the barrel's end at 0.2 + 0.375 = 0.575.
        Part(rifle, "muzzle", new Vector3(0f, 0.01f, 0.58f), null);

        var legLeft = Part(hips, "leg_l", new Vector3(-0.1f, 0f, 0f), ThighMesh, new Vector3(0f, 0f, -3f));
        // Turns back the thigh's 3 degree lean, so the boot stays level.
        Part(legLeft, "shin_l", new Vector3(0f, -0.44f, 0f), ShinMesh, new Vector3(0f, 0f, 3f));
        var legRight = Part(hips, "leg_r", new Vector3(0.1f, 0f, 0f), ThighMesh, new Vector3(0f, 0f, 3f));
        Part(legRight, "shin_r", new Vector3(0f, -0.44f, 0f), ShinMesh, new Vector3(0f, 0f, -3f));
        return root;
    }

    private GameObject BuildParatrooper(Engine engine)
    {
        var root = BuildSoldier(engine);
        root.Name = "paratrooper";
        var chute = BuildParachute(engine);
        // The harness point lies between shoulders and neck, which puts the canopy's rim at 1.45 +
        // 4.5 = 5.95 above the feet.
        chute.Transform.LocalPosition = new Vector3(0f, 1.45f, 0f);
        // Hung from the root rather than the torso, so animating the body doesn't swing the
        // canopy.
        chute.Transform.SetParent(root.Transform, false);
        return root;
    }

    /// <summary>Its root is the harness point; the canopy opens 4.5 m above it.</summary>
    private GameObject BuildParachute(Engine engine)
    {
        var root = new GameObject(engine, "parachute");
        root.AddComponent<MeshRenderer>().Mesh = CanopyMesh;
        return root;
    }

    private Mesh BuildSoldierRifleMesh()
    {
        var b = new MeshBuilder("soldier_rifle");
        var metal = Palette.MetalDark;
        b.AddBox(new Vector3(0f, 0f, 0.2f), new Vector3(0.045f, 0.07f, 0.75f), metal);
        b.AddBox(new Vector3(0f, -0.02f, -0.26f), new Vector3(0.045f, 0.1f, 0.22f), Palette.WoodDark);
        // The box is made at the origin and then posed, so it tilts 15 degrees about its own
        // centre.
        b.Transformed(MeshBuilder.Pose(new Vector3(0f, -0.1f, 0.12f), new Vector3(15f, 0f, 0f)), s => s.AddBox(Vector3.Zero, new Vector3(0.035f, 0.15f, 0.06f), metal));
        b.AddBox(new Vector3(0f, 0.005f, 0.32f), new Vector3(0.055f, 0.065f, 0.18f), Palette.WoodDark);
        return b.Build();
    }

    private Mesh BuildCanopyMesh()
    {
        // Keep this even, or the last panel would have the same shade as the first beside it.
        const int panels = 12;
        const float radius = 3.2f;
        const float rise = 1.5f;
        const float top = 4.5f;
        var b = new MeshBuilder("parachute_canopy");
        var light = Palette.Canopy;
        var dark = Shade(Palette.Canopy, 0.72f);

        // Three rings from the rim up to the crown; panels alternate light and dark.
        Span<Vector2> rings = [new(radius, top), new(radius * 0.82f, top + (rise * 0.55f)), new(radius * 0.45f, top + (rise * 0.9f)), new(0f, top + rise)];
        for (var i = 0; i < panels; i++)
        {
            var a0 = MathF.Tau * i / panels;
            // The same expression gives the next panel's a0, so neighbouring panels share their
            // edge exactly.
            var a1 = MathF.Tau * (i + 1) / panels;
            var color = i % 2 == 0 ? light : dark;
            for (var r = 0; r < rings.Length - 1; r++)
            {
                var lo = rings[r];
                var hi = rings[r + 1];
                var b0 = new Vector3(MathF.Cos(a0) * lo.X, lo.Y, MathF.Sin(a0) * lo.X);
                var b1 = new Vector3(MathF.Cos(a1) * lo.X, lo.Y, MathF.Sin(a1) * lo.X);
                var t0 = new Vector3(MathF.Cos(a0) * hi.X, hi.Y, MathF.Sin(a0) * hi.X);
                var t1 = new Vector3(MathF.Cos(a1) * hi.X, hi.Y, MathF.Sin(a1) * hi.X);
                // At the crown the radius is 0, so t0 and t1 coincide and a quad would have an
                // empty half. This happens only in the last of the three bands.
                if (hi.X <= 0f)
                {
                    b.AddTriangle(b0, t0, b1, color);
                }
                else
                {
                    b.AddQuad(b0, t0, t1, b1, color);
                }
            }

            // Underside, so the canopy is solid seen from below.
            b.AddTriangle(new Vector3(0f, top + 0.3f, 0f), new Vector3(MathF.Cos(a0) * radius, top, MathF.Sin(a0) * radius), new Vector3(MathF.Cos(a1) * radius, top, MathF.Sin(a1) * radius), Shade(color, 0.8f));
            // Every second panel gets a line from just above the harness to the rim, six in all,
            // 60 degrees apart.
            if (i % 2 == 0)
            {
                Strut(b, new Vector3(0f, 0.1f, 0f), new Vector3(MathF.Cos(a0) * radius, top, MathF.Sin(a0) * radius), 0.025f, Shade(Palette.Canopy, 0.5f));
            }
        }

        return b.Build();
    }
}
