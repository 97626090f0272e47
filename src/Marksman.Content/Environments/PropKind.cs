using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>The kit models a level environment is dressed with.</summary>
internal enum PropKind
{
    SmallBuilding,
    MediumBuilding,
    LargeBuilding,
    Wall,
    LowWall,
    Pillar,
    Crate,
    Sandbags,
    PineTree,
    RoundTree,
    SmallRock,
    LargeRock,
    ExplosiveBarrel,
    LampPost,
    Tent,
    FuelTank,
    Container,
    WatchTower,
    Mosque,
    Hangar,
    BridgeDeck,
    RadarMast,

    /// <summary>A burnt-out humvee left where it stopped.</summary>
    Wreck,

    /// <summary>A sheet of still water, one metre square before its scale: sea, reservoir, pond.</summary>
    Water,
}

/// <summary>
/// What a kit model is in the level: its solid box (collider and walking footprint), the tag the
/// rifle and the projectiles read, and whether its geometry never moves. Sizes follow the kit's
/// meshes, in the model's own space (front +Z). <see cref="Obstructs"/> is false for what soldiers
/// walk under or past (a lamp's thin post, a bridge's deck).
/// </summary>
internal readonly record struct PropSolid(Vector3 Center, Vector3 Size, string? Tag, bool Static, bool Collides, bool Obstructs = true)
{
    /// <summary>Cover that stops a shot.</summary>
    public const string Blocker = Tags.blocker;

    /// <summary>A building: stops a shot, and projectiles go off on it.</summary>
    public const string Building = Tags.building_blocker;

    public const string Barrel = Tags.explosion_barrel;

    /// <summary>Distance from the model's origin to the back (−Z) face of its box.</summary>
    public float BackFace => (Size.Z * 0.5f) - Center.Z;

    public static PropSolid Of(PropKind kind) => kind switch
    {
        // Buildings up to the top of the roof slab the player stands on, eaves included.
        PropKind.SmallBuilding => Block(6.3f, 3.2f, 6.3f, Building),
        PropKind.MediumBuilding => Block(10.3f, 6.2f, 8.3f, Building),
        PropKind.LargeBuilding => Block(14.3f, 9.2f, 11.3f, Building),
        PropKind.Wall => Block(4.06f, 2.32f, 0.45f, Blocker),
        PropKind.LowWall => Block(3.06f, 1.22f, 0.45f, Blocker),
        PropKind.Pillar => Block(0.85f, 3.43f, 0.85f, Blocker),
        PropKind.Crate => Block(1f, 1f, 1f, Blocker),
        PropKind.Sandbags => new PropSolid(new Vector3(0f, 0.41f, -0.03f), new Vector3(3.08f, 0.82f, 0.44f), Blocker, true, true),
        PropKind.SmallRock => new PropSolid(new Vector3(0.03f, 0.17f, -0.06f), new Vector3(1.19f, 0.67f, 0.91f), Blocker, true, true),
        PropKind.LargeRock => new PropSolid(new Vector3(0.33f, 0.43f, 0.1f), new Vector3(4.75f, 2.29f, 3.13f), Blocker, true, true),

        // Shots pass through foliage; soldiers walk round the trunk.
        PropKind.PineTree or PropKind.RoundTree => new PropSolid(new Vector3(0f, 1f, 0f), new Vector3(0.8f, 2f, 0.8f), null, true, false),

        PropKind.Tent => Block(4f, 2f, 5f, Blocker),
        PropKind.FuelTank => Block(6f, 6.4f, 6f, Building),
        PropKind.Container => Block(6.06f, 2.6f, 2.5f, Blocker),
        PropKind.WatchTower => Block(3.4f, 8.5f, 3.4f, Building),
        PropKind.Mosque => Block(12.3f, 6.2f, 12.3f, Building),
        PropKind.Hangar => Block(21.2f, 8.8f, 24f, Building),
        PropKind.RadarMast => Block(3f, 9f, 3f, Building),
        PropKind.Wreck => new PropSolid(new Vector3(0f, 1f, 0f), new Vector3(2.25f, 2f, 4.8f), Blocker, true, true),

        // The deck stops shots; soldiers walk beneath it. A lamp's post is too thin to matter.
        PropKind.BridgeDeck => new PropSolid(new Vector3(0f, 5.1f, 0f), new Vector3(6f, 1.2f, 30f), Blocker, true, true, Obstructs: false),
        PropKind.LampPost => new PropSolid(new Vector3(0f, 2.5f, 0f), new Vector3(0.3f, 5f, 0.3f), null, true, false, Obstructs: false),
        PropKind.Water => new PropSolid(new Vector3(0f, 0.1f, 0f), new Vector3(1f, 0.2f, 1f), null, true, false, Obstructs: false),

        // Barrels go when they blow up, so they stay out of the merged static geometry.
        PropKind.ExplosiveBarrel => new PropSolid(new Vector3(0f, 0.45f, 0f), new Vector3(0.62f, 0.9f, 0.62f), Barrel, false, true),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    public static Template Model(ModelKit kit, PropKind kind) => kind switch
    {
        PropKind.SmallBuilding => kit.SmallBuilding,
        PropKind.MediumBuilding => kit.MediumBuilding,
        PropKind.LargeBuilding => kit.LargeBuilding,
        PropKind.Wall => kit.Wall,
        PropKind.LowWall => kit.LowWall,
        PropKind.Pillar => kit.Pillar,
        PropKind.Crate => kit.Crate,
        PropKind.Sandbags => kit.Sandbags,
        PropKind.PineTree => kit.PineTree,
        PropKind.RoundTree => kit.RoundTree,
        PropKind.SmallRock => kit.SmallRock,
        PropKind.LargeRock => kit.LargeRock,
        PropKind.ExplosiveBarrel => kit.ExplosiveBarrel,
        PropKind.LampPost => kit.LampPost,
        PropKind.Tent => kit.Tent,
        PropKind.FuelTank => kit.FuelTank,
        PropKind.Container => kit.Container,
        PropKind.WatchTower => kit.WatchTower,
        PropKind.Mosque => kit.Mosque,
        PropKind.Hangar => kit.Hangar,
        PropKind.BridgeDeck => kit.BridgeDeck,
        PropKind.RadarMast => kit.RadarMast,
        PropKind.Wreck => kit.Humvee,
        PropKind.Water => kit.Water,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    private static PropSolid Block(float width, float height, float depth, string tag) =>
        new(new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, depth), tag, true, true);
}
