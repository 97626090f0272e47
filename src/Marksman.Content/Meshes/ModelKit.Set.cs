using System.Numerics;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>The larger set pieces of the level kit: lamps, tents, tanks, containers, towers and sheds.</summary>
public sealed partial class ModelKit
{
    // Shipping containers and wagons: a faded blue-grey that reads as steel under any sky.
    private static readonly Color ContainerSteel = new(0.3f, 0.4f, 0.5f);

    public Template LampPost { get; private set; } = null!;

    public Template Tent { get; private set; } = null!;

    public Template FuelTank { get; private set; } = null!;

    public Template Container { get; private set; } = null!;

    public Template WatchTower { get; private set; } = null!;

    public Template Mosque { get; private set; } = null!;

    public Template Hangar { get; private set; } = null!;

    public Template BridgeDeck { get; private set; } = null!;

    public Template RadarMast { get; private set; } = null!;

    /// <summary>Still water one metre square and 0.2 deep, scaled to the sea or pond it stands for.</summary>
    public Template Water { get; private set; } = null!;

    private void AddSetPieces()
    {
        LampPost = Add("lamp_post", e => Single(e, "lamp_post", BuildLampPost()));
        Tent = Add("tent", e => Single(e, "tent", BuildTent()));
        FuelTank = Add("fuel_tank", e => Single(e, "fuel_tank", BuildFuelTank()));
        Container = Add("container", e => Single(e, "container", BuildContainer()));
        WatchTower = Add("watch_tower", e => Single(e, "watch_tower", BuildWatchTower()));
        Mosque = Add("mosque", e => Single(e, "mosque", BuildMosque()));
        Hangar = Add("hangar", e => Single(e, "hangar", BuildHangar()));
        BridgeDeck = Add("bridge_deck", e => Single(e, "bridge_deck", BuildBridgeDeck()));
        RadarMast = Add("radar_mast", e => Single(e, "radar_mast", BuildRadarMast()));
        Water = Add("water", e => Single(e, "water", waterMesh ??= new MeshBuilder("water").AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(1f, 0.2f, 1f), Palette.Glass).Build()));
    }

    private Mesh? lampMesh;
    private Mesh? tentMesh;
    private Mesh? tankMesh;
    private Mesh? containerMesh;
    private Mesh? towerMesh;
    private Mesh? mosqueMesh;
    private Mesh? hangarMesh;
    private Mesh? bridgeMesh;
    private Mesh? radarMesh;
    private Mesh? waterMesh;

    /// <summary>A street lamp five metres tall, its head hanging over the front (+Z).</summary>
    private Mesh BuildLampPost() => lampMesh ??= new MeshBuilder("lamp_post")
        .AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(0.3f, 0.4f, 0.3f), Palette.MetalDark)
        .AddCylinder(Vector3.Zero, 0.07f, 5f, Palette.Metal, 5)
        .AddBox(new Vector3(0f, 4.95f, 0.45f), new Vector3(0.08f, 0.08f, 0.95f), Palette.Metal)
        .AddBox(new Vector3(0f, 4.82f, 0.9f), new Vector3(0.4f, 0.2f, 0.55f), Palette.MetalDark)
        .AddBox(new Vector3(0f, 4.68f, 0.9f), new Vector3(0.34f, 0.1f, 0.48f), Palette.Lamp)
        .Build();

    /// <summary>A ridge tent four metres wide and five long: a square prism on its edge, half in the ground.</summary>
    private Mesh BuildTent()
    {
        if (tentMesh is not null)
        {
            return tentMesh;
        }

        var b = new MeshBuilder("tent");
        const float side = 2.83f;
        b.Transformed(MeshBuilder.Pose(Vector3.Zero, new Vector3(0f, 0f, 45f)), s => s.AddBox(Vector3.Zero, new Vector3(side, side, 5f), Palette.Canopy));
        b.AddFace(new Vector3(0f, 0.7f, 2.51f), new Vector3(0.45f, 0f, 0f), new Vector3(0f, 0.7f, 0f), Shade(Palette.Canopy, 0.45f));
        b.AddCylinder(new Vector3(0f, 0f, 2.7f), 0.05f, 2.3f, Palette.WoodDark, 4);
        return tentMesh = b.Build();
    }

    /// <summary>A round storage tank six metres across with a low cone roof, a band and a ladder.</summary>
    private Mesh BuildFuelTank() => tankMesh ??= new MeshBuilder("fuel_tank")
        .AddLathe([new(3f, 0f), new(3f, 5.6f), new(2.6f, 6.1f), new(0.4f, 6.4f)], Shade(Palette.Concrete, 1.15f), 12)
        .AddLathe([new(3.04f, 2.6f), new(3.04f, 3.1f)], Palette.Warning, 12, capEnds: false)
        .AddBox(new Vector3(0f, 2.9f, 3.08f), new Vector3(0.5f, 5.8f, 0.1f), Palette.MetalDark)
        .Build();

    /// <summary>A twenty-foot shipping container with ribbed sides and doors at the back.</summary>
    private Mesh BuildContainer()
    {
        if (containerMesh is not null)
        {
            return containerMesh;
        }

        var b = new MeshBuilder("container");
        b.AddBox(new Vector3(0f, 1.3f, 0f), new Vector3(6.06f, 2.6f, 2.44f), ContainerSteel);
        for (var i = 0; i < 9; i++)
        {
            var x = -2.6f + (i * 0.65f);
            b.AddBox(new Vector3(x, 1.3f, 0f), new Vector3(0.12f, 2.5f, 2.5f), Shade(ContainerSteel, 0.8f));
        }

        b.AddBox(new Vector3(-3.04f, 1.3f, 0f), new Vector3(0.06f, 2.5f, 2.3f), Shade(ContainerSteel, 0.65f));
        return containerMesh = b.Build();
    }

    /// <summary>A guard tower: four legs to a cabin six metres up, with a roof.</summary>
    private Mesh BuildWatchTower()
    {
        if (towerMesh is not null)
        {
            return towerMesh;
        }

        var b = new MeshBuilder("watch_tower");
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)])
        {
            Strut(b, new Vector3(x * 1.5f, 0f, z * 1.5f), new Vector3(x * 1.2f, 6f, z * 1.2f), 0.2f, Palette.WoodDark);
        }

        Strut(b, new Vector3(-1.4f, 2.5f, 1.4f), new Vector3(1.4f, 4.5f, 1.4f), 0.12f, Palette.WoodDark);
        Strut(b, new Vector3(-1.4f, 2.5f, -1.4f), new Vector3(1.4f, 4.5f, -1.4f), 0.12f, Palette.WoodDark);
        b.AddBox(new Vector3(0f, 6.1f, 0f), new Vector3(3.2f, 0.2f, 3.2f), Palette.Wood);
        b.AddBox(new Vector3(0f, 6.7f, 0f), new Vector3(3.2f, 1f, 3.2f), Palette.Wood);
        b.AddBox(new Vector3(0f, 7.5f, 1.61f), new Vector3(2.6f, 0.5f, 0.02f), Palette.Window);
        b.AddCone(new Vector3(0f, 8.1f, 0f), 2.5f, 0.9f, Palette.Roof, 4);
        return towerMesh = b.Build();
    }

    /// <summary>A square prayer hall with a dome and, at its back corner, a slim minaret with a balcony.</summary>
    private Mesh BuildMosque()
    {
        if (mosqueMesh is not null)
        {
            return mosqueMesh;
        }

        var b = new MeshBuilder("mosque");
        b.AddBox(new Vector3(0f, 3f, 0f), new Vector3(12f, 6f, 12f), Palette.Wall);
        b.AddBox(new Vector3(0f, 6.1f, 0f), new Vector3(12.3f, 0.2f, 12.3f), Palette.WallTrim);
        b.AddLathe([new(4f, 6f), new(4f, 6.6f), new(3.7f, 8f), new(2.9f, 9.3f), new(1.6f, 10.1f), new(0f, 10.4f)], Palette.Roof, 12);
        b.AddFace(new Vector3(0f, 1.6f, 6.02f), new Vector3(1f, 0f, 0f), new Vector3(0f, 1.6f, 0f), Palette.WoodDark);
        foreach (var x in (ReadOnlySpan<float>)[-4f, 4f])
        {
            b.AddFace(new Vector3(x, 3.6f, 6.02f), new Vector3(0.6f, 0f, 0f), new Vector3(0f, 1f, 0f), Palette.Window);
        }

        var minaret = new Vector3(-5f, 0f, -5f);
        b.AddCylinder(minaret, 0.9f, 15f, Palette.Wall, 8);
        b.AddCylinder(minaret + new Vector3(0f, 12f, 0f), 1.3f, 0.5f, Palette.WallTrim, 8);
        b.AddCylinder(minaret + new Vector3(0f, 13.5f, 0f), 0.95f, 0.5f, Palette.Window, 8);
        b.AddCone(minaret + new Vector3(0f, 15f, 0f), 1f, 2.2f, Palette.Roof, 8);
        return mosqueMesh = b.Build();
    }

    /// <summary>An arched aircraft shed, eighteen metres wide and twenty-four deep, open at the front.</summary>
    private Mesh BuildHangar()
    {
        if (hangarMesh is not null)
        {
            return hangarMesh;
        }

        var b = new MeshBuilder("hangar");
        b.Transformed(MeshBuilder.Pose(new Vector3(0f, -2f, 0f), default, new Vector3(1f, 1f, 1f)), s => LatheZ(s, new Vector3(0f, 0f, -12f), [new(10.8f, 0f), new(10.8f, 24f)], Shade(Palette.Concrete, 0.95f), 16));
        b.AddFace(new Vector3(0f, 3.5f, 12.05f), new Vector3(6f, 0f, 0f), new Vector3(0f, 3.5f, 0f), Palette.MetalDark);
        return hangarMesh = b.Build();
    }

    /// <summary>A road bridge's deck, six metres wide and thirty long, five metres up on three piers.</summary>
    private Mesh BuildBridgeDeck()
    {
        if (bridgeMesh is not null)
        {
            return bridgeMesh;
        }

        var b = new MeshBuilder("bridge_deck");
        b.AddBox(new Vector3(0f, 4.9f, 0f), new Vector3(6f, 0.8f, 30f), Palette.Concrete);
        foreach (var x in (ReadOnlySpan<float>)[-2.9f, 2.9f])
        {
            b.AddBox(new Vector3(x, 5.6f, 0f), new Vector3(0.2f, 0.6f, 30f), Shade(Palette.Concrete, 0.8f));
        }

        foreach (var z in (ReadOnlySpan<float>)[-14f, 0f, 14f])
        {
            b.AddBox(new Vector3(0f, 2.25f, z), new Vector3(4f, 4.5f, 1f), Shade(Palette.Concrete, 0.85f));
        }

        return bridgeMesh = b.Build();
    }

    /// <summary>A lattice mast nine metres tall with a dish tilted at the sky.</summary>
    private Mesh BuildRadarMast()
    {
        if (radarMesh is not null)
        {
            return radarMesh;
        }

        var b = new MeshBuilder("radar_mast");
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)])
        {
            Strut(b, new Vector3(x * 1.4f, 0f, z * 1.4f), new Vector3(x * 0.4f, 8.5f, z * 0.4f), 0.15f, Palette.Metal);
        }

        b.AddBox(new Vector3(0f, 8.6f, 0f), new Vector3(1.4f, 0.6f, 1.4f), Palette.MetalDark);
        b.Transformed(MeshBuilder.Pose(new Vector3(0f, 9.6f, 0f), new Vector3(-55f, 0f, 0f)), s => s.AddLathe([new(0.2f, -0.4f), new(2.4f, 0.3f)], Shade(Palette.Concrete, 1.2f), 12));
        return radarMesh = b.Build();
    }
}
