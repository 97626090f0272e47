using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 1: a desert town. The post is the roof of the building at the head of the main street;
/// below it a market square, then the street runs away north between rows of houses, through a
/// small plaza at the cross street, to a large house that closes it. Soldiers come down the street.
/// The town is tight so the fight stays near enough to read through the scope.
/// </summary>
internal static class DesertTown
{
    // Half the street's width between the house fronts, and the cross street's two sides.
    private const float Street = 10f;
    private const float CrossSouth = 74f;
    private const float CrossNorth = 84f;

    public const string Name = "env_1_desert_town";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.6f, FeatureSize = 60f, Seed = 21 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-56f, 6f), new Vector2(56f, 116f))
        {
            YawLimits = new Vector3(45f, -45f, 0f),
            PitchLimits = new Vector3(30f, -25f, 0f),
            StartingEnemies = [2, 0, 1],
        };
        plan.PostOn(PropKind.LargeBuilding, heading: 0f);

        // Houses along the street, fronts to the street, with alleys between the blocks.
        (PropKind Kind, float Z)[] west =
        [
            (PropKind.MediumBuilding, 53.5f), (PropKind.SmallBuilding, 62.5f), (PropKind.SmallBuilding, 70f),
            (PropKind.LargeBuilding, 91.5f), (PropKind.MediumBuilding, 104.5f),
        ];
        (PropKind Kind, float Z)[] east =
        [
            (PropKind.SmallBuilding, 51.5f), (PropKind.LargeBuilding, 63.5f),
            (PropKind.MediumBuilding, 89.5f), (PropKind.SmallBuilding, 98.5f), (PropKind.MediumBuilding, 107.5f),
        ];
        foreach (var (kind, z) in west)
        {
            plan.Add(kind, new Vector2(-Street - HalfDepth(kind), z), 90f);
        }

        foreach (var (kind, z) in east)
        {
            plan.Add(kind, new Vector2(Street + HalfDepth(kind), z), -90f);
        }

        plan.Add(PropKind.LargeBuilding, new Vector2(0f, 119f), 180f);

        // The cross street's houses, out of sight from the post.
        foreach (var x in (ReadOnlySpan<float>)[27f, 40f])
        {
            plan.Add(PropKind.MediumBuilding, new Vector2(-x, CrossSouth - HalfDepth(PropKind.MediumBuilding)), 0f);
            plan.Add(PropKind.SmallBuilding, new Vector2(x, CrossSouth - HalfDepth(PropKind.SmallBuilding)), 0f);
            plan.Add(PropKind.SmallBuilding, new Vector2(-x, CrossNorth + HalfDepth(PropKind.SmallBuilding)), 180f);
            plan.Add(PropKind.MediumBuilding, new Vector2(x, CrossNorth + HalfDepth(PropKind.MediumBuilding)), 180f);
        }

        // Houses round the square and a second row behind the street, so the town fills the view.
        foreach (var (kind, z) in (ReadOnlySpan<(PropKind, float)>)[(PropKind.MediumBuilding, 20f), (PropKind.SmallBuilding, 30.5f), (PropKind.LargeBuilding, 42f)])
        {
            plan.Add(kind, new Vector2(-28f - HalfDepth(kind), z), 90f);
        }

        foreach (var (kind, z) in (ReadOnlySpan<(PropKind, float)>)[(PropKind.SmallBuilding, 18f), (PropKind.LargeBuilding, 30f), (PropKind.MediumBuilding, 43f)])
        {
            plan.Add(kind, new Vector2(28f + HalfDepth(kind), z), -90f);
        }

        plan.Add(PropKind.SmallBuilding, new Vector2(-22f, 52f), 180f);
        plan.Add(PropKind.SmallBuilding, new Vector2(22f, 52f), 180f);
        for (var i = 0; i < 3; i++)
        {
            var z = 100f + (i * 14f);
            plan.Add(i % 2 == 0 ? PropKind.MediumBuilding : PropKind.LargeBuilding, new Vector2(-34f, z), 90f);
            plan.Add(i % 2 == 0 ? PropKind.LargeBuilding : PropKind.SmallBuilding, new Vector2(34f, z + 4f), -90f);
        }

        plan.Add(PropKind.LargeBuilding, new Vector2(-34f, 57f), 90f);
        plan.Add(PropKind.MediumBuilding, new Vector2(34f, 60f), -90f);

        // The far side of town and the hills on the horizon.
        for (var i = 0; i < 7; i++)
        {
            plan.Add((i % 3) switch { 0 => PropKind.LargeBuilding, 1 => PropKind.MediumBuilding, _ => PropKind.SmallBuilding }, new Vector2(-72f + (i * 24f), 150f + ((i % 2) * 14f)), 180f + (i * 7f));
        }

        plan.Hills(11, 420f, 520f, new Vector3(10f, 5f, 8f), new Vector3(16f, 9f, 12f));

        // The market square: stalls of crates, palms, low walls and a sandbag post below the post.
        foreach (var stall in (ReadOnlySpan<Vector2>)[new(-22f, 16f), new(20f, 20f), new(-24f, 27f), new(23f, 33f)])
        {
            plan.Add(PropKind.Crate, stall, 20f);
            plan.Add(PropKind.Crate, stall + new Vector2(1.2f, 0.3f), 35f);
            plan.Add(PropKind.Crate, stall + new Vector2(0.4f, 1.3f), 5f);
        }

        foreach (var palm in (ReadOnlySpan<Vector2>)[new(-26f, 10f), new(26f, 11f), new(-25f, 44f), new(25f, 46f), new(-14f, 8f), new(13f, 7f)])
        {
            plan.Add(PropKind.RoundTree, palm, palm.X * 7f);
        }

        foreach (var pile in (ReadOnlySpan<Vector2>)[new(-8f, 12f), new(10f, 14f), new(-18f, 22f), new(16f, 26f)])
        {
            plan.Add(PropKind.Crate, pile, pile.Y);
            plan.Add(PropKind.Crate, pile + new Vector2(-1.1f, 0.2f), pile.X);
        }

        plan.Add(PropKind.LowWall, new Vector2(-14f, 18f), 15f);
        plan.Add(PropKind.LowWall, new Vector2(16f, 10f), -20f);
        plan.Add(PropKind.Sandbags, new Vector2(-4f, 10f), 180f);
        plan.CoverPoint(PropKind.LowWall, new Vector2(14f, 32f));
        plan.CoverPoint(PropKind.Crate, new Vector2(-20f, 36f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(-8f, 42f));
        plan.PillarPoint(new Vector2(20f, 40f), -1f);
        plan.PillarPoint(new Vector2(-4f, 34f), 1f);

        // Down the street: sandbag posts, low walls, crates and the pillars of two arcades.
        plan.CoverPoint(PropKind.Sandbags, new Vector2(-5f, 52f));
        plan.CoverPoint(PropKind.LowWall, new Vector2(5f, 58f));
        plan.PillarPoint(new Vector2(-7.5f, 62f), 1f);
        plan.CoverPoint(PropKind.Crate, new Vector2(6f, 68f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(-7f, 76f));
        plan.OpenPoint(new Vector2(-2f, 80f));
        plan.PillarPoint(new Vector2(7.5f, 82f), -1f);
        plan.CoverPoint(PropKind.LowWall, new Vector2(-4f, 86f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(6f, 88f));
        plan.CoverPoint(PropKind.Crate, new Vector2(-6f, 91f));
        plan.OpenPoint(new Vector2(3f, 92f));

        // Red barrels beside the cover, where a shot takes soldiers with them.
        foreach (var barrel in (ReadOnlySpan<Vector2>)[new(-10.8f, 41.6f), new(3.2f, 57.2f), new(-9.2f, 75.9f), new(8.4f, 87.5f), new(-7.6f, 51.6f)])
        {
            plan.Add(PropKind.ExplosiveBarrel, barrel);
        }

        // The nearest starts first: every wave fills the starts from the first one.
        plan.Starts.AddRange([new(0f, 56f), new(-3f, 60f), new(-6f, 70f), new(8f, 71f), new(8f, 78f), new(-3f, 97f), new(6f, 103f)]);
        plan.WanderPoints.AddRange(
        [
            new(0f, 36f), new(-14f, 34f), new(16f, 44f), new(0f, 46f), new(-4f, 56f), new(6f, 62f),
            new(-5f, 66f), new(8f, 72f), new(1f, 76f), new(-6f, 80f), new(6f, 84f), new(-2f, 88f),
            new(5f, 92f), new(-7f, 94f), new(3f, 94f), new(-1f, 52f),
        ]);
        plan.HumveeSpawns.AddRange([new(-4f, 110f), new(-50f, 79f), new(50f, 79f)]);
        plan.HumveeDrives.AddRange([new(-4f, 94f), new(-22f, 79f), new(22f, 79f)]);
        plan.HeliSpawns.AddRange([new(-60f, 45f, 300f), new(60f, 45f, 300f), new(0f, 50f, 320f)]);
        plan.HeliHovers.AddRange([new(-25f, 30f, 60f), new(20f, 32f, 50f), new(0f, 35f, 85f)]);
        plan.BirdWaypoints.AddRange([new(-30f, 26f, 70f), new(24f, 30f, 58f), new(2f, 34f, 104f), new(-16f, 24f, 46f), new(30f, 28f, 94f)]);
        // Street lamps down both sides of the main street and round the square.
        foreach (var z in (ReadOnlySpan<float>)[22f, 48f, 64f, 80f, 96f])
        {
            plan.Lamp(new Vector2(-9f, z), 90f);
            plan.Lamp(new Vector2(9f, z + 8f), -90f);
        }

        plan.Finish();
        return plan;
    }

    /// <summary>Half a house's depth, front to back: how far its centre stands from the street it faces.</summary>
    private static float HalfDepth(PropKind kind) => PropSolid.Of(kind).Size.Z * 0.5f;
}
