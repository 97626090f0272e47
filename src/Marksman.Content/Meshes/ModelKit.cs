using Marksman.Game;
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The game's low-poly models for one <see cref="Palette"/>, as templates. Each template builds
/// a tree of named child objects carrying <see cref="MeshRenderer"/>s, with pivots at the joints,
/// so animation clips move the parts by child path and gameplay code adds its components to
/// the built root. Meshes are made once per kit and shared by every copy, which lets the
/// renderer draw repeated models together. Forward is +Z, up is +Y, one unit is one metre, and
/// every model stands on y = 0 unless it flies or is held.
/// </summary>
public sealed partial class ModelKit
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<Palette, ModelKit> Kits = new(ReferenceEqualityComparer.Instance);

    private readonly Dictionary<TerrainPatch, Mesh> grounds = [];
    private readonly List<Template> templates = [];

    private ModelKit(Palette palette)
    {
        Palette = palette;
        Soldier = Add("soldier", BuildSoldier);
        Parachute = Add("parachute", BuildParachute);
        Paratrooper = Add("paratrooper", BuildParatrooper);
        Helicopter = Add("helicopter", BuildHelicopter);
        Humvee = Add("humvee", BuildHumvee);
        Jet = Add("jet", BuildJet);
        Drone = Add("drone", BuildDrone);
        ExplosiveBarrel = Add("explosive_barrel", e => Single(e, "explosive_barrel", BarrelMesh));
        BoltActionRifle = Add("rifle_bolt_action", e => BuildRifle(e, "rifle_bolt_action", BoltRifle));
        SemiAutoRifle = Add("rifle_semi_auto", e => BuildRifle(e, "rifle_semi_auto", SemiRifle));
        HeavyRifleModel = Add("rifle_heavy", e => BuildRifle(e, "rifle_heavy", HeavyRifle));
        MarksmanRifleModel = Add("rifle_marksman", e => BuildRifle(e, "rifle_marksman", MarksmanRifle));
        RotaryRifleModel = Add("rifle_rotary", BuildRotary);
        RocketLauncher = Add("rocket_launcher", BuildRocketLauncher);
        Missile = Add("missile", e => Single(e, "missile", MissileMesh));
        Bullet = Add("bullet", e => Single(e, "bullet", BulletMesh));
        GoldenBullet = Add("golden_bullet", e => Single(e, "golden_bullet", GoldenBulletMesh));
        SmallBuilding = Add("building_small", e => Single(e, "building_small", SmallBuildingMesh));
        MediumBuilding = Add("building_medium", e => Single(e, "building_medium", MediumBuildingMesh));
        LargeBuilding = Add("building_large", e => Single(e, "building_large", LargeBuildingMesh));
        Wall = Add("wall", e => Single(e, "wall", WallMesh));
        LowWall = Add("wall_low", e => Single(e, "wall_low", LowWallMesh));
        Pillar = Add("pillar", e => Single(e, "pillar", PillarMesh));
        Crate = Add("crate", e => Single(e, "crate", CrateMesh));
        Sandbags = Add("sandbags", e => Single(e, "sandbags", SandbagMesh));
        PineTree = Add("tree_pine", e => Single(e, "tree_pine", PineMesh));
        RoundTree = Add("tree_round", e => Single(e, "tree_round", RoundTreeMesh));
        SmallRock = Add("rock_small", e => Single(e, "rock_small", SmallRockMesh));
        LargeRock = Add("rock_large", e => Single(e, "rock_large", LargeRockMesh));
        MuzzleFlash = Add("muzzle_flash", BuildMuzzleFlash);
        SoldierFlash = Add("soldier_flash", BuildSoldierFlash);
        HitPuff = Add("hit_puff", BuildHitPuff);
        BloodPuff = Add("blood_puff", BuildBloodPuff);
        Explosion = Add("explosion", BuildExplosion);
        BulletTracer = Add("tracer", BuildTracer);
        AddSetPieces();
    }

    /// <summary>The kit of a palette, made on first use and kept.</summary>
    public static ModelKit For(Palette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        lock (Gate)
        {
            if (!Kits.TryGetValue(palette, out var kit))
            {
                kit = new ModelKit(palette);
                Kits[palette] = kit;
            }

            return kit;
        }
    }

    public Palette Palette { get; }

    /// <summary>Every template of the kit (the ground excepted, which takes its size).</summary>
    public IReadOnlyList<Template> Templates => templates;

    public Template Soldier { get; }

    public Template Parachute { get; }

    /// <summary>A soldier with a <see cref="Parachute"/> on the child "parachute".</summary>
    public Template Paratrooper { get; }

    public Template Helicopter { get; }

    public Template Humvee { get; }

    public Template Jet { get; }

    public Template Drone { get; }

    public Template ExplosiveBarrel { get; }

    public Template BoltActionRifle { get; }

    public Template SemiAutoRifle { get; }

    /// <summary>The shop's rifle 3: a heavy bolt-action with a bipod.</summary>
    public Template HeavyRifleModel { get; }

    /// <summary>The shop's rifle 4: a suppressed semi-automatic marksman rifle.</summary>
    public Template MarksmanRifleModel { get; }

    /// <summary>The shop's rifle 5: semi-automatic, its <see cref="Barrels"/> spin.</summary>
    public Template RotaryRifleModel { get; }

    /// <summary>The model of the shop's rifle <paramref name="number"/> (1 to 5), as the level holds it and the shop shows it.</summary>
    public Template RifleModel(int number) => number switch
    {
        1 => BoltActionRifle,
        2 => SemiAutoRifle,
        3 => HeavyRifleModel,
        4 => MarksmanRifleModel,
        5 => RotaryRifleModel,
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "rifles are numbered 1 to 5"),
    };

    public Template RocketLauncher { get; }

    public Template Missile { get; }

    public Template Bullet { get; }

    public Template GoldenBullet { get; }

    public Template SmallBuilding { get; }

    public Template MediumBuilding { get; }

    public Template LargeBuilding { get; }

    public Template Wall { get; }

    /// <summary>Waist-high wall, cover to crouch behind.</summary>
    public Template LowWall { get; }

    public Template Pillar { get; }

    public Template Crate { get; }

    public Template Sandbags { get; }

    public Template PineTree { get; }

    public Template RoundTree { get; }

    public Template SmallRock { get; }

    public Template LargeRock { get; }

    /// <summary>A ground patch; its root stands at the patch centre, heights from <see cref="TerrainPatch.SurfaceHeight"/>.</summary>
    public Template Ground(TerrainPatch patch)
    {
        ArgumentNullException.ThrowIfNull(patch);
        Mesh mesh;
        lock (grounds)
        {
            if (!grounds.TryGetValue(patch, out var made))
            {
                made = new MeshBuilder("ground").AddTerrain(Vector3.Zero, patch, Palette.GroundLow, Palette.GroundHigh).Build();
                grounds[patch] = made;
            }

            mesh = made;
        }

        return new Template("ground", e => Single(e, "ground", mesh));
    }

    /// <summary>Marks every mesh renderer in the tree static, for level geometry that never moves.</summary>
    public static void MarkStatic(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.Static = true;
        }
    }

    /// <summary>Puts the object and everything below it on a layer (the gun view draws one layer only).</summary>
    public static void SetLayer(GameObject root, int layer)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Layer = layer;
        foreach (var child in root.Transform.Children)
        {
            SetLayer(child.GameObject, layer);
        }
    }

    private Template Add(string name, Func<Engine, GameObject> build)
    {
        var template = new Template(name, build);
        templates.Add(template);
        return template;
    }

    private static GameObject Single(Engine engine, string name, Mesh mesh)
    {
        var root = new GameObject(engine, name);
        root.AddComponent<MeshRenderer>().Mesh = mesh;
        return root;
    }

    /// <summary>A child object at a joint, showing <paramref name="mesh"/> if one is given.</summary>
    private static GameObject Part(GameObject parent, string name, Vector3 position, Mesh? mesh, Vector3 eulerDegrees = default)
    {
        var child = parent.AddChild(name, position);
        child.Transform.LocalRotation = Rotation(eulerDegrees);
        if (mesh is not null)
        {
            child.AddComponent<MeshRenderer>().Mesh = mesh;
        }

        return child;
    }

    private static Quaternion Rotation(Vector3 eulerDegrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(eulerDegrees.Y * toRadians, eulerDegrees.X * toRadians, eulerDegrees.Z * toRadians);
    }

    private static Spinner Spin(GameObject target, Vector3 axis, float degreesPerSecond)
    {
        var spinner = target.AddComponent<Spinner>();
        spinner.Axis = axis;
        spinner.DegreesPerSecond = degreesPerSecond;
        return spinner;
    }

    private static Color Shade(Color color, float factor) => new(
        MathF.Min(color.R * factor, 1f),
        MathF.Min(color.G * factor, 1f),
        MathF.Min(color.B * factor, 1f),
        color.A);

    // ----- shapes several models share -----

    /// <summary>A box from <paramref name="from"/> to <paramref name="to"/> with a square section (struts, cords, arms).</summary>
    private static void Strut(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-5f)
        {
            return;
        }

        var rotation = FromTo(Vector3.UnitY, axis / length);
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(from);
        b.Transformed(pose, s => s.AddBox(new Vector3(0f, length * 0.5f, 0f), new Vector3(thickness, length, thickness), color));
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    /// <summary>A solid of revolution along +Z (barrels, tubes, fuselages): the profile's heights run along Z.</summary>
    private static void LatheZ(MeshBuilder b, Vector3 at, ReadOnlySpan<Vector2> profile, Color color, int segments = 8)
    {
        var copy = profile.ToArray();
        b.Transformed(MeshBuilder.Pose(at, new Vector3(90f, 0f, 0f)), s => s.AddLathe(copy, color, segments));
    }

    /// <summary>
    /// A flat plate of <paramref name="thickness"/> whose outline is a convex polygon of (x, z)
    /// points at height <paramref name="y"/> (wings, fins, blades).
    /// </summary>
    private static void Slab(MeshBuilder b, ReadOnlySpan<Vector2> outline, float y, float thickness, Color color)
    {
        var n = outline.Length;
        var ring = new Vector2[n];
        outline.CopyTo(ring);

        // The bottom face takes the ring as it is: it must turn so that its normal points down.
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % n];
            area += (p.X * q.Y) - (q.X * p.Y);
        }

        if (area < 0f)
        {
            Array.Reverse(ring);
        }

        var lo = y - (thickness * 0.5f);
        var hi = y + (thickness * 0.5f);
        var bottom = new Vector3[n];
        var top = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            bottom[i] = new Vector3(ring[i].X, lo, ring[i].Y);
            top[n - 1 - i] = new Vector3(ring[i].X, hi, ring[i].Y);
        }

        b.AddPolygon(bottom, color);
        b.AddPolygon(top, color);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            b.AddQuad(bottom[i], new Vector3(ring[i].X, hi, ring[i].Y), new Vector3(ring[j].X, hi, ring[j].Y), bottom[j], color);
        }
    }
}
