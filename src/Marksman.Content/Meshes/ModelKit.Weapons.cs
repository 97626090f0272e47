/*
 * Builds the held rifles and rocket launcher as object trees, and the cartridge meshes. A rifle is
 * made in two steps: a method shapes its body, scope and bolt and returns them with their
 * attachment positions as one RifleMeshes, which a property keeps after first use; BuildRifle then
 * turns such a bundle into a tree with fixed child names. The launcher has its own shorter tree,
 * and the cartridges are single meshes placed on a root. Positions are relative to the grip, so a
 * change to a barrel or receiver usually needs the matching attachment position changed too.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>Child names of the held weapons, which point along +Z from the grip.</summary>
public static class WeaponParts
{
    /// <summary>
    /// Rifles from BuildRifle have all five children; the rocket launcher has only this one and the
    /// muzzle, so code that looks up the others must expect them to be absent there.
    /// </summary>
    public const string Body = "body";
    public const string Scope = "scope";

    /// <summary>The moving bolt handle (bolt-action) or charging handle (semi-automatic).</summary>
    public const string Bolt = "bolt";

    /// <summary>Empty point at the end of the barrel where bullets start.</summary>
    public const string Muzzle = "muzzle";

    /// <summary>Empty point at the ejection port where spent cases leave.</summary>
    public const string ShellSpawn = "shell_spawn";
}

public sealed partial class ModelKit
{
    /// <summary>
    /// Static colours, the same in every kit, unlike the wood and metal tones taken from the
    /// palette.
    /// </summary>
    private static readonly Color Polymer = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Tan = new(0.58f, 0.5f, 0.37f);
    private static readonly Color LauncherGreen = new(0.3f, 0.34f, 0.22f);
    private static readonly Color Brass = new(0.8f, 0.62f, 0.3f);

    private Mesh? bulletMesh;
    private Mesh? goldenBulletMesh;
    private Mesh? launcherMesh;
    /// <summary>
    /// Cached as a whole bundle, so the meshes and the positions that fit them cannot come from
    /// different builds.
    /// </summary>
    private RifleMeshes? boltRifle;
    private RifleMeshes? semiRifle;

    private Mesh BulletMesh => bulletMesh ??= BuildBulletMesh("bullet", 0.04f, Brass);

    private Mesh GoldenBulletMesh => goldenBulletMesh ??= BuildBulletMesh("golden_bullet", 0.14f, Palette.Gold);

    private Mesh LauncherMesh => launcherMesh ??= BuildLauncherMesh();

    private RifleMeshes BoltRifle => boltRifle ??= BuildBoltRifle();

    private RifleMeshes SemiRifle => semiRifle ??= BuildSemiRifle();

    /// <summary>
    /// The four positions are in the space of the rifle's root. ScopeAt and BoltAt are also the
    /// pivots of those parts, whose meshes are modelled round their own origins.
    /// </summary>
    private sealed record RifleMeshes(Mesh Body, Mesh Scope, Mesh Bolt, Vector3 ScopeAt, Vector3 BoltAt, Vector3 MuzzleAt, Vector3 ShellAt);

    /// <summary>
    /// Needs nothing from the kit itself, so any bundle can be passed in and rifles differ only in
    /// name and data. Muzzle and shell points get a null mesh, which makes Part add no renderer.
    /// </summary>
    private static GameObject BuildRifle(Engine engine, string name, RifleMeshes meshes)
    {
        var root = new GameObject(engine, name);
        Part(root, WeaponParts.Body, Vector3.Zero, meshes.Body);
        Part(root, WeaponParts.Scope, meshes.ScopeAt, meshes.Scope);
        Part(root, WeaponParts.Bolt, meshes.BoltAt, meshes.Bolt);
        Part(root, WeaponParts.Muzzle, meshes.MuzzleAt, null);
        Part(root, WeaponParts.ShellSpawn, meshes.ShellAt, null);
        return root;
    }

    /// <summary>A long wooden-stocked hunter's rifle with a slim scope and a bolt handle on the right.</summary>
    private RifleMeshes BuildBoltRifle()
    {
        var metal = Palette.MetalDark;
        var wood = Palette.Wood;
        var body = new MeshBuilder("rifle_bolt_action_body");
        body.AddBox(new Vector3(0f, -0.045f, -0.43f), new Vector3(0.05f, 0.13f, 0.28f), wood);
        body.AddBox(new Vector3(0f, 0.02f, -0.38f), new Vector3(0.045f, 0.05f, 0.2f), Shade(wood, 1.1f));
        // The butt pad ends the rifle at z = -0.6 and meets the stock's rear face at -0.57
        // exactly; lengthening the stock means moving the pad.
        body.AddBox(new Vector3(0f, -0.05f, -0.585f), new Vector3(0.055f, 0.14f, 0.03f), Palette.MetalDark);
        body.Transformed(MeshBuilder.Pose(new Vector3(0f, -0.03f, -0.2f), new Vector3(18f, 0f, 0f)), s => s.AddBox(Vector3.Zero, new Vector3(0.044f, 0.07f, 0.16f), wood));
        body.AddBox(new Vector3(0f, -0.03f, 0.16f), new Vector3(0.055f, 0.065f, 0.52f), wood);
        // The receiver tube runs from z = -0.13 to 0.13 and the barrel starts at 0.12, so the two
        // overlap by 0.01 and no seam shows.
        LatheZ(body, new Vector3(0f, 0.005f, -0.13f), [new(0.022f, 0f), new(0.022f, 0.26f)], metal, 8);
        LatheZ(body, new Vector3(0f, 0.005f, 0.12f), [new(0.015f, 0f), new(0.012f, 0.52f), new(0.016f, 0.53f), new(0.016f, 0.56f)], metal, 8);
        body.AddBox(new Vector3(0f, -0.072f, -0.07f), new Vector3(0.012f, 0.03f, 0.07f), metal);
        body.AddBox(new Vector3(0f, -0.07f, 0.03f), new Vector3(0.03f, 0.02f, 0.08f), metal);
        // These two mounts belong to the body, not the scope. They rise to y = 0.0625, just into
        // the scope tube, whose underside is at 0.057 once ScopeAt is applied; raising the scope
        // alone would leave it floating.
        body.AddBox(new Vector3(0f, 0.045f, -0.06f), new Vector3(0.02f, 0.035f, 0.02f), metal);
        body.AddBox(new Vector3(0f, 0.045f, 0.07f), new Vector3(0.02f, 0.035f, 0.02f), metal);

        var scope = new MeshBuilder("rifle_bolt_action_scope");
        // The lathe is centred on the origin, so the child's pivot lies on the optical axis. Radii
        // go from 0.028 at the rear through a 0.018 tube to 0.032 at the front.
        LatheZ(scope, Vector3.Zero, [new(0.028f, -0.17f), new(0.028f, -0.12f), new(0.018f, -0.09f), new(0.018f, 0.07f), new(0.032f, 0.13f), new(0.032f, 0.19f)], Shade(metal, 1.3f), 8);
        scope.AddCylinder(new Vector3(0f, 0.015f, -0.01f), 0.012f, 0.02f, metal, 6);
        // The roll of -90 degrees turns the upright cylinder towards +X, giving a side turret to
        // match the one on top.
        scope.Transformed(MeshBuilder.Pose(new Vector3(0.015f, 0f, -0.01f), new Vector3(0f, 0f, -90f)), s => s.AddCylinder(Vector3.Zero, 0.011f, 0.02f, metal, 6));

        var bolt = new MeshBuilder("rifle_bolt_action_bolt");
        // The handle starts at the origin so that a rotation of the child swings it about its
        // root; the knob sits just past the far end.
        Strut(bolt, Vector3.Zero, new Vector3(0.065f, -0.03f, -0.01f), 0.01f, Shade(metal, 1.6f));
        bolt.AddSphere(new Vector3(0.07f, -0.033f, -0.01f), 0.015f, Shade(metal, 1.6f), 1);

        // The muzzle point is 0.01 beyond the barrel's end at z = 0.68. The bolt's x of 0.022
        // equals the receiver's radius, so the handle emerges from its right surface, and the
        // shell point lies slightly further out on the same side.
        return new RifleMeshes(body.Build(), scope.Build(), bolt.Build(),
            ScopeAt: new Vector3(0f, 0.075f, 0f),
            BoltAt: new Vector3(0.022f, 0.005f, -0.1f),
            MuzzleAt: new Vector3(0f, 0.005f, 0.69f),
            ShellAt: new Vector3(0.03f, 0.02f, 0.0f));
    }

    /// <summary>A black-and-tan marksman's carbine: pistol grip, skeleton stock, big magazine, railed handguard.</summary>
    private RifleMeshes BuildSemiRifle()
    {
        var body = new MeshBuilder("rifle_semi_auto_body");
        body.AddBox(new Vector3(0f, -0.02f, -0.02f), new Vector3(0.05f, 0.08f, 0.3f), Polymer);
        body.AddBox(new Vector3(0f, 0.04f, 0f), new Vector3(0.052f, 0.05f, 0.36f), Shade(Polymer, 1.3f));
        body.AddBox(new Vector3(0f, 0.03f, 0.33f), new Vector3(0.062f, 0.065f, 0.34f), Tan);
        body.AddBox(new Vector3(0f, 0.073f, 0.13f), new Vector3(0.022f, 0.014f, 0.72f), Polymer);
        // Ribs at z = 0.22, 0.29, 0.36 and 0.43, within the handguard's 0.16 to 0.5. They are
        // 0.004 wider than it but less tall, so they show only as strips on its sides.
        for (var i = 0; i < 4; i++)
        {
            body.AddBox(new Vector3(0f, 0.03f, 0.22f + (i * 0.07f)), new Vector3(0.066f, 0.02f, 0.03f), Polymer);
        }

        LatheZ(body, new Vector3(0f, 0.03f, 0.5f), [new(0.013f, 0f), new(0.012f, 0.2f)], Polymer, 8);
        // This block overlaps the barrel's end at z = 0.7 and reaches 0.765, just short of the
        // muzzle point at 0.77.
        body.AddBox(new Vector3(0f, 0.03f, 0.73f), new Vector3(0.032f, 0.032f, 0.07f), Polymer);
        body.Transformed(MeshBuilder.Pose(new Vector3(0f, -0.1f, -0.11f), new Vector3(-20f, 0f, 0f)), s => s.AddBox(Vector3.Zero, new Vector3(0.036f, 0.12f, 0.05f), Polymer));
        body.Transformed(MeshBuilder.Pose(new Vector3(0f, -0.13f, 0.07f), new Vector3(12f, 0f, 0f)), s => s.AddBox(Vector3.Zero, new Vector3(0.03f, 0.17f, 0.085f), Tan));
        body.AddBox(new Vector3(0f, -0.07f, -0.02f), new Vector3(0.012f, 0.03f, 0.06f), Polymer);
        // The stock is an upper bar and a sloping lower bar with open space between them, closed
        // at the rear by the butt plate.
        body.AddBox(new Vector3(0f, 0.03f, -0.31f), new Vector3(0.03f, 0.03f, 0.3f), Polymer);
        body.Transformed(MeshBuilder.Pose(new Vector3(0f, -0.06f, -0.3f), new Vector3(-10f, 0f, 0f)), s => s.AddBox(Vector3.Zero, new Vector3(0.03f, 0.025f, 0.27f), Polymer));
        body.AddBox(new Vector3(0f, -0.02f, -0.47f), new Vector3(0.046f, 0.15f, 0.035f), Tan);
        body.AddBox(new Vector3(0f, 0.065f, -0.33f), new Vector3(0.04f, 0.04f, 0.13f), Tan);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Thin rods slung along the underside of the handguard, whose lower face is at y =
            // -0.0025; side sets one on the left and one on the right.
            Strut(body, new Vector3(side * 0.015f, -0.005f, 0.46f), new Vector3(side * 0.02f, -0.02f, 0.22f), 0.01f, Polymer);
        }

        var scope = new MeshBuilder("rifle_semi_auto_scope");
        var scopeColor = Shade(Polymer, 1.5f);
        LatheZ(scope, Vector3.Zero, [new(0.033f, -0.15f), new(0.033f, -0.1f), new(0.021f, -0.07f), new(0.021f, 0.08f), new(0.038f, 0.14f), new(0.038f, 0.3f)], scopeColor, 8);
        scope.AddBox(new Vector3(0f, 0.022f, 0f), new Vector3(0.028f, 0.02f, 0.03f), Polymer);
        // Here the mounts are part of the scope mesh and move with it. With ScopeAt added their
        // feet are at y = 0.08, exactly the top of the rail, so the two heights must change
        // together.
        scope.AddBox(new Vector3(0f, -0.035f, -0.05f), new Vector3(0.024f, 0.03f, 0.025f), Polymer);
        scope.AddBox(new Vector3(0f, -0.035f, 0.07f), new Vector3(0.024f, 0.03f, 0.025f), Polymer);

        var bolt = new MeshBuilder("rifle_semi_auto_bolt");
        // At 0.06 wide the handle sticks out 0.004 on each side of the upper receiver, which is
        // 0.052 wide; any narrower than that and it would be hidden.
        bolt.AddBox(Vector3.Zero, new Vector3(0.06f, 0.012f, 0.022f), Shade(Polymer, 2f));

        return new RifleMeshes(body.Build(), scope.Build(), bolt.Build(),
            ScopeAt: new Vector3(0f, 0.13f, 0.06f),
            BoltAt: new Vector3(0f, 0.06f, -0.17f),
            MuzzleAt: new Vector3(0f, 0.03f, 0.77f),
            ShellAt: new Vector3(0.03f, 0.04f, 0.02f));
    }

    private GameObject BuildRocketLauncher(Engine engine)
    {
        var root = new GameObject(engine, "rocket_launcher");
        Part(root, WeaponParts.Body, Vector3.Zero, LauncherMesh);
        // The centre of the tube's mouth: the tube starts at z = -0.55 and is 1.17 long, which
        // gives 0.62.
        Part(root, WeaponParts.Muzzle, new Vector3(0f, 0.05f, 0.62f), null);
        return root;
    }

    private Mesh BuildLauncherMesh()
    {
        var b = new MeshBuilder("rocket_launcher");
        var tube = LauncherGreen;
        LatheZ(b, new Vector3(0f, 0.05f, -0.55f), [new(0.075f, 0f), new(0.06f, 0.12f), new(0.055f, 0.2f), new(0.055f, 0.98f), new(0.068f, 1.05f), new(0.068f, 1.17f)], tube, 8);
        b.AddBox(new Vector3(0f, -0.06f, 0f), new Vector3(0.035f, 0.12f, 0.05f), Polymer);
        b.AddBox(new Vector3(0f, -0.06f, 0.25f), new Vector3(0.035f, 0.1f, 0.045f), Polymer);
        b.AddBox(new Vector3(-0.07f, 0.11f, 0.18f), new Vector3(0.04f, 0.06f, 0.1f), Polymer);
        b.AddBox(new Vector3(0f, 0.11f, -0.1f), new Vector3(0.05f, 0.03f, 0.14f), Shade(tube, 0.7f));
        // The cone starts at the muzzle point and its tip is 0.2 ahead of it. Being part of the
        // body mesh, it shows whenever the launcher does.
        LatheZ(b, new Vector3(0f, 0.05f, 0.62f), [new(0.05f, 0f), new(0.05f, 0.06f), new(0f, 0.2f)], Shade(tube, 0.6f), 8);
        return b.Build();
    }

    /// <summary>A cartridge pointing along +Z, its base at the origin.</summary>
    private static Mesh BuildBulletMesh(string name, float length, Color color)
    {
        // Proportions follow from the length alone. For 0.04 the radius is 0.0064, the case stays
        // straight to z = 0.022, narrows to 0.0048 at 0.032 and closes at 0.04; the golden one is
        // the same shape 3.5 times larger.
        var r = length * 0.16f;
        var b = new MeshBuilder(name);
        LatheZ(b, Vector3.Zero, [new(r, 0f), new(r, length * 0.55f), new(r * 0.75f, length * 0.8f), new(0f, length)], color, 8);
        return b.Build();
    }
}
