using System.Numerics;
using Marksman.Platform;

namespace Marksman.Content;

public sealed partial class ModelKit
{
    private const float FloorHeight = 3f;

    private Mesh? barrelMesh;
    private Mesh? smallBuildingMesh;
    private Mesh? mediumBuildingMesh;
    private Mesh? largeBuildingMesh;
    private Mesh? wallMesh;
    private Mesh? lowWallMesh;
    private Mesh? pillarMesh;
    private Mesh? crateMesh;
    private Mesh? sandbagMesh;
    private Mesh? pineMesh;
    private Mesh? roundTreeMesh;
    private Mesh? smallRockMesh;
    private Mesh? largeRockMesh;

    private Mesh BarrelMesh => barrelMesh ??= BuildBarrel();

    private Mesh SmallBuildingMesh => smallBuildingMesh ??= BuildBuilding("building_small", 6f, 6f, 1);

    private Mesh MediumBuildingMesh => mediumBuildingMesh ??= BuildBuilding("building_medium", 10f, 8f, 2);

    private Mesh LargeBuildingMesh => largeBuildingMesh ??= BuildBuilding("building_large", 14f, 11f, 3);

    private Mesh WallMesh => wallMesh ??= BuildWall("wall", 4f, 2.2f);

    private Mesh LowWallMesh => lowWallMesh ??= BuildWall("wall_low", 3f, 1.1f);

    private Mesh PillarMesh => pillarMesh ??= new MeshBuilder("pillar")
        .AddBox(new Vector3(0f, 0.15f, 0f), new Vector3(0.85f, 0.3f, 0.85f), Shade(Palette.Concrete, 0.85f))
        .AddBox(new Vector3(0f, 1.75f, 0f), new Vector3(0.6f, 2.9f, 0.6f), Palette.Concrete)
        .AddBox(new Vector3(0f, 3.3f, 0f), new Vector3(0.85f, 0.25f, 0.85f), Shade(Palette.Concrete, 0.85f))
        .Build();

    private Mesh CrateMesh => crateMesh ??= BuildCrate();

    private Mesh SandbagMesh => sandbagMesh ??= BuildSandbags();

    private Mesh PineMesh => pineMesh ??= new MeshBuilder("tree_pine")
        .AddCylinder(Vector3.Zero, 0.18f, 1.6f, Palette.Trunk, 6)
        .AddCone(new Vector3(0f, 1.0f, 0f), 1.8f, 2.4f, Palette.FoliageDark, 7)
        .AddCone(new Vector3(0f, 2.4f, 0f), 1.4f, 2.1f, Palette.Foliage, 7)
        .AddCone(new Vector3(0f, 3.7f, 0f), 0.95f, 1.9f, Palette.FoliageDark, 7)
        .Build();

    private Mesh RoundTreeMesh => roundTreeMesh ??= new MeshBuilder("tree_round")
        .AddCylinder(Vector3.Zero, 0.2f, 2.4f, Palette.Trunk, 6)
        .AddSphere(new Vector3(0f, 3.2f, 0f), 1.6f, Palette.Foliage, 0, 0.15f, 3)
        .AddSphere(new Vector3(0.75f, 4.0f, 0.35f), 1.1f, Palette.FoliageDark, 0, 0.15f, 7)
        .AddSphere(new Vector3(-0.6f, 3.9f, -0.3f), 1.0f, Shade(Palette.Foliage, 1.1f), 0, 0.15f, 5)
        .Build();

    private Mesh SmallRockMesh => smallRockMesh ??= new MeshBuilder("rock_small")
        .Transformed(Matrix4x4.CreateScale(1f, 0.6f, 0.8f), b => b.AddSphere(new Vector3(0f, 0.25f, 0f), 0.6f, Palette.Rock, 0, 0.3f, 11))
        .Build();

    private Mesh LargeRockMesh => largeRockMesh ??= new MeshBuilder("rock_large")
        .Transformed(Matrix4x4.CreateScale(1.3f, 0.7f, 1f), b => b
            .AddSphere(new Vector3(0f, 0.6f, 0f), 1.6f, Palette.Rock, 1, 0.28f, 5)
            .AddSphere(new Vector3(1.2f, 0.3f, 0.6f), 0.8f, Shade(Palette.Rock, 0.85f), 0, 0.3f, 9))
        .Build();

    /// <summary>A red oil drum with dark ribs and a yellow warning band, so it reads as explosive.</summary>
    private Mesh BuildBarrel()
    {
        var b = new MeshBuilder("explosive_barrel");
        var rib = Shade(Palette.Barrel, 0.6f);
        b.AddLathe([new(0.3f, 0f), new(0.3f, 0.38f)], Palette.Barrel, 8, capEnds: false);
        b.AddLathe([new(0.3f, 0.38f), new(0.3f, 0.52f)], Palette.BarrelBand, 8, capEnds: false);
        b.AddLathe([new(0.3f, 0.52f), new(0.3f, 0.86f), new(0.27f, 0.9f)], Palette.Barrel, 8);
        b.AddLathe([new(0.31f, 0.03f), new(0.31f, 0.07f)], rib, 8, capEnds: false);
        b.AddCylinder(new Vector3(0.12f, 0.9f, 0.05f), 0.045f, 0.03f, rib, 5);
        return b.Build();
    }

    /// <summary>
    /// A flat-roofed block of <paramref name="floors"/> storeys with windows all round and a door
    /// at the front (+Z). The sills are most of its triangles; its far version keeps only their
    /// front and top, the faces that are more than eight centimetres across.
    /// </summary>
    private Mesh BuildBuilding(string name, float width, float depth, int floors) =>
        Building(name, width, depth, floors, detailed: true).Build(Building(name + "_far", width, depth, floors, detailed: false).Build());

    private MeshBuilder Building(string name, float width, float depth, int floors, bool detailed)
    {
        var b = new MeshBuilder(name);
        var height = floors * FloorHeight;
        b.AddBox(new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, depth), Palette.Wall);
        b.AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(width + 0.12f, 0.4f, depth + 0.12f), Palette.WallTrim);
        b.AddBox(new Vector3(0f, height + 0.1f, 0f), new Vector3(width + 0.3f, 0.2f, depth + 0.3f), Palette.Roof);
        const float parapet = 0.25f;
        b.AddBox(new Vector3(0f, height + 0.45f, (depth * 0.5f) + 0.02f), new Vector3(width + 0.3f, 0.5f, parapet), Palette.WallTrim);
        b.AddBox(new Vector3(0f, height + 0.45f, -(depth * 0.5f) - 0.02f), new Vector3(width + 0.3f, 0.5f, parapet), Palette.WallTrim);
        b.AddBox(new Vector3((width * 0.5f) + 0.02f, height + 0.45f, 0f), new Vector3(parapet, 0.5f, depth - 0.2f), Palette.WallTrim);
        b.AddBox(new Vector3(-(width * 0.5f) - 0.02f, height + 0.45f, 0f), new Vector3(parapet, 0.5f, depth - 0.2f), Palette.WallTrim);
        for (var floor = 1; floor < floors; floor++)
        {
            b.AddBox(new Vector3(0f, floor * FloorHeight, 0f), new Vector3(width + 0.08f, 0.16f, depth + 0.08f), Palette.WallTrim);
        }

        for (var floor = 0; floor < floors; floor++)
        {
            var sill = (floor * FloorHeight) + 1.0f;
            WindowRow(b, width, depth * 0.5f, sill, Vector3.UnitX, Vector3.UnitZ, skipMiddle: floor == 0, detailed);
            WindowRow(b, width, depth * 0.5f, sill, -Vector3.UnitX, -Vector3.UnitZ, skipMiddle: false, detailed);
            WindowRow(b, depth, width * 0.5f, sill, -Vector3.UnitZ, Vector3.UnitX, skipMiddle: false, detailed);
            WindowRow(b, depth, width * 0.5f, sill, Vector3.UnitZ, -Vector3.UnitX, skipMiddle: false, detailed);
        }

        // The door, with a small step before it.
        b.AddFace(new Vector3(0f, 1.15f, (depth * 0.5f) + 0.02f), new Vector3(0.6f, 0f, 0f), new Vector3(0f, 1.1f, 0f), Palette.WoodDark);
        b.AddBox(new Vector3(0f, 0.08f, (depth * 0.5f) + 0.35f), new Vector3(1.6f, 0.16f, 0.6f), Palette.WallTrim);
        return b;
    }

    /// <summary>
    /// Windows along one wall of length <paramref name="length"/> whose outward normal is
    /// <paramref name="outward"/> at <paramref name="offset"/> from the centre; <paramref name="along"/>
    /// runs along the wall so that along × up is the outward normal. Each has a sill under it: a
    /// box when <paramref name="detailed"/>, else only the box's front and top (the faces more
    /// than eight centimetres across).
    /// </summary>
    private void WindowRow(MeshBuilder b, float length, float offset, float sillHeight, Vector3 along, Vector3 outward, bool skipMiddle, bool detailed)
    {
        var count = Math.Max(1, (int)((length - 1f) / 2.5f));
        var spacing = length / count;
        for (var i = 0; i < count; i++)
        {
            var s = (-length * 0.5f) + (spacing * (i + 0.5f));
            if (skipMiddle && count % 2 == 1 && i == count / 2)
            {
                continue;
            }

            if (skipMiddle && MathF.Abs(s) < 1f)
            {
                continue;
            }

            var center = (along * s) + (outward * (offset + 0.02f)) + new Vector3(0f, sillHeight + 0.7f, 0f);
            b.AddFace(center, along * 0.5f, new Vector3(0f, 0.7f, 0f), Palette.Window);
            // A box without its back, which lies on the wall and never shows.
            var sillCenter = (along * s) + (outward * (offset + 0.08f)) + new Vector3(0f, sillHeight - 0.04f, 0f);
            var (halfLength, halfHeight, halfDepth) = (along * 0.6f, new Vector3(0f, 0.04f, 0f), outward * 0.08f);
            b.AddFace(sillCenter + halfDepth, halfLength, halfHeight, Palette.WallTrim);
            b.AddFace(sillCenter + halfHeight, halfDepth, halfLength, Palette.WallTrim);
            if (detailed)
            {
                b.AddFace(sillCenter - halfHeight, halfLength, halfDepth, Palette.WallTrim);
                b.AddFace(sillCenter + halfLength, halfHeight, halfDepth, Palette.WallTrim);
                b.AddFace(sillCenter - halfLength, halfDepth, halfHeight, Palette.WallTrim);
            }
        }
    }

    /// <summary>A concrete wall with a coping along its top and seams between its slabs; far off, without the seams.</summary>
    private Mesh BuildWall(string name, float length, float height)
    {
        var far = WallSlab(name + "_far", length, height).Build();
        var b = WallSlab(name, length, height);
        var seams = (int)(length / 2f);
        for (var i = 1; i < seams; i++)
        {
            var x = (-length * 0.5f) + (i * length / seams);
            b.AddBox(new Vector3(x, height * 0.5f, 0f), new Vector3(0.05f, height, 0.37f), Shade(Palette.Concrete, 0.75f));
        }

        return b.Build(far);
    }

    private MeshBuilder WallSlab(string name, float length, float height) => new MeshBuilder(name)
        .AddBox(new Vector3(0f, height * 0.5f, 0f), new Vector3(length, height, 0.35f), Palette.Concrete)
        .AddBox(new Vector3(0f, height + 0.06f, 0f), new Vector3(length + 0.06f, 0.12f, 0.45f), Shade(Palette.Concrete, 0.85f));

    /// <summary>A one-metre wooden crate with a darker frame on every edge.</summary>
    private Mesh BuildCrate()
    {
        var b = new MeshBuilder("crate");
        const float size = 1f;
        b.AddBox(new Vector3(0f, size * 0.5f, 0f), new Vector3(size, size, size), Palette.Wood);

        // Bands round the sides near the top and bottom, and posts at the corners; their ends hide in the box.
        foreach (var y in (ReadOnlySpan<float>)[0.06f, size - 0.06f])
        {
            b.AddLathe([new(0.72f, y - 0.05f), new(0.72f, y + 0.05f)], Palette.WoodDark, 4, capEnds: false);
        }

        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)])
        {
            b.Transformed(Matrix4x4.CreateTranslation(x * 0.475f, 0f, z * 0.475f), s => s.AddLathe([new(0.075f, 0f), new(0.075f, size)], Palette.WoodDark, 4, capEnds: false));
        }

        return b.Build();
    }

    /// <summary>A slightly curved, waist-high wall of sandbags, four courses laid in a staggered bond.</summary>
    private Mesh BuildSandbags()
    {
        var b = new MeshBuilder("sandbags");
        const int courses = 4;
        const int perCourse = 5;
        const float bagLength = 0.62f;
        for (var course = 0; course < courses; course++)
        {
            var shift = course % 2 == 0 ? 0f : bagLength * 0.5f;
            var count = course % 2 == 0 ? perCourse : perCourse - 1;
            for (var i = 0; i < count; i++)
            {
                var x = (-((perCourse - 1) * bagLength) * 0.5f) + shift + (i * bagLength);
                var z = -0.04f * x * x;
                var yaw = MathF.Atan(-0.08f * x) * (180f / MathF.PI);
                var shade = 0.88f + (0.04f * ((i + course) % 4));
                var pose = MeshBuilder.Pose(new Vector3(x, 0.11f + (course * 0.2f), z), new Vector3(0f, yaw, 0f), new Vector3(0.32f, 0.12f, 0.2f));
                var color = Shade(Palette.Sandbag, shade);
                // Boxes rather than lumps: a post has eighteen bags and a level dozens of posts.
                b.Transformed(pose, s => s.AddBox(Vector3.Zero, new Vector3(1.9f, 1.7f, 1.9f), color, Shade(color, 1.1f)));
            }
        }

        return b.Build();
    }
}
