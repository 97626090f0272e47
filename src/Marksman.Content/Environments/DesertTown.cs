using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 1: a desert town. The post is the roof of the building at the head of the main street;
/// below it a market square, then the street runs away north between rows of houses, through a
/// small plaza at the cross street, to a large house that closes it. Soldiers come down the street.
/// </summary>
internal static class DesertTown
{
    // Half the street's width between the house fronts.
    private const float Street = 12f;

    public const string Name = "env_1_desert_town";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.6f, FeatureSize = 60f, Seed = 21 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-70f, 8f), new Vector2(70f, 244f))
        {
            YawLimits = new Vector3(45f, -45f, 0f),
            PitchLimits = new Vector3(30f, -25f, 0f),
            StartingEnemies = [0, 0],
        };
        plan.PostOn(PropKind.LargeBuilding, heading: 0f);

        // Houses along the street, fronts to the street; the cross street runs between z 104 and 126.
        (PropKind Kind, float Z)[] west =
        [
            (PropKind.MediumBuilding, 70f), (PropKind.SmallBuilding, 84f), (PropKind.LargeBuilding, 97f),
            (PropKind.MediumBuilding, 133f), (PropKind.SmallBuilding, 147f), (PropKind.LargeBuilding, 163f),
            (PropKind.MediumBuilding, 180f), (PropKind.SmallBuilding, 196f), (PropKind.LargeBuilding, 212f),
        ];
        (PropKind Kind, float Z)[] east =
        [
            (PropKind.SmallBuilding, 69f), (PropKind.LargeBuilding, 81f), (PropKind.MediumBuilding, 97f),
            (PropKind.LargeBuilding, 133f), (PropKind.SmallBuilding, 148f), (PropKind.MediumBuilding, 160f),
            (PropKind.LargeBuilding, 176f), (PropKind.SmallBuilding, 192f), (PropKind.MediumBuilding, 206f),
            (PropKind.SmallBuilding, 218f),
        ];
        foreach (var (kind, z) in west)
        {
            plan.Add(kind, new Vector2(-Street - (PropSolid.Of(kind).Size.Z * 0.5f), z), 90f);
        }

        foreach (var (kind, z) in east)
        {
            plan.Add(kind, new Vector2(Street + (PropSolid.Of(kind).Size.Z * 0.5f), z), -90f);
        }

        plan.Add(PropKind.LargeBuilding, new Vector2(0f, 236f), 180f);

        // The cross street's houses, out of sight from the post.
        foreach (var x in (ReadOnlySpan<float>)[34f, 52f])
        {
            plan.Add(PropKind.MediumBuilding, new Vector2(-x, 98f), 0f);
            plan.Add(PropKind.SmallBuilding, new Vector2(x, 99f), 0f);
            plan.Add(PropKind.SmallBuilding, new Vector2(-x, 132f), 180f);
            plan.Add(PropKind.MediumBuilding, new Vector2(x, 133f), 180f);
        }

        // Houses round the square and a second row behind the street, so the town fills the view.
        foreach (var (kind, z) in (ReadOnlySpan<(PropKind, float)>)[(PropKind.MediumBuilding, 22f), (PropKind.SmallBuilding, 36f), (PropKind.LargeBuilding, 52f)])
        {
            plan.Add(kind, new Vector2(-48f - (PropSolid.Of(kind).Size.Z * 0.5f), z), 90f);
        }

        foreach (var (kind, z) in (ReadOnlySpan<(PropKind, float)>)[(PropKind.SmallBuilding, 20f), (PropKind.LargeBuilding, 35f), (PropKind.MediumBuilding, 54f)])
        {
            plan.Add(kind, new Vector2(48f + (PropSolid.Of(kind).Size.Z * 0.5f), z), -90f);
        }

        for (var i = 0; i < 6; i++)
        {
            var z = 150f + (i * 15f);
            plan.Add(i % 2 == 0 ? PropKind.MediumBuilding : PropKind.LargeBuilding, new Vector2(-40f, z), 90f);
            plan.Add(i % 3 == 0 ? PropKind.LargeBuilding : PropKind.SmallBuilding, new Vector2(40f, z + 6f), -90f);
        }

        plan.Add(PropKind.LargeBuilding, new Vector2(-38f, 72f), 90f);
        plan.Add(PropKind.MediumBuilding, new Vector2(38f, 76f), -90f);

        // The far side of town and the hills on the horizon.
        for (var i = 0; i < 7; i++)
        {
            plan.Add((i % 3) switch { 0 => PropKind.LargeBuilding, 1 => PropKind.MediumBuilding, _ => PropKind.SmallBuilding }, new Vector2(-72f + (i * 24f), 262f + ((i % 2) * 14f)), 180f + (i * 7f));
        }

        plan.Hills(11, 420f, 520f, new Vector3(10f, 5f, 8f), new Vector3(16f, 9f, 12f));

        // The market square: stalls of crates, palms, a well of four pillars.
        foreach (var stall in (ReadOnlySpan<Vector2>)[new(-32f, 24f), new(30f, 28f), new(-36f, 40f), new(34f, 46f)])
        {
            plan.Add(PropKind.Crate, stall, 20f);
            plan.Add(PropKind.Crate, stall + new Vector2(1.2f, 0.3f), 35f);
            plan.Add(PropKind.Crate, stall + new Vector2(0.4f, 1.3f), 5f);
        }

        foreach (var palm in (ReadOnlySpan<Vector2>)[new(-40f, 16f), new(40f, 18f), new(-44f, 56f), new(44f, 58f), new(-24f, 14f), new(22f, 12f)])
        {
            plan.Add(PropKind.RoundTree, palm, palm.X * 7f);
        }

        foreach (var pile in (ReadOnlySpan<Vector2>)[new(-12f, 18f), new(14f, 22f), new(-30f, 34f), new(26f, 56f)])
        {
            plan.Add(PropKind.Crate, pile, pile.Y);
            plan.Add(PropKind.Crate, pile + new Vector2(-1.1f, 0.2f), pile.X);
        }

        plan.Add(PropKind.LowWall, new Vector2(-20f, 24f), 15f);
        plan.Add(PropKind.LowWall, new Vector2(24f, 16f), -20f);
        plan.Add(PropKind.Sandbags, new Vector2(-4f, 16f), 180f);
        plan.CoverPoint(PropKind.Sandbags, new Vector2(-14f, 42f));
        plan.CoverPoint(PropKind.LowWall, new Vector2(16f, 50f));
        plan.CoverPoint(PropKind.Crate, new Vector2(-27f, 56f));
        plan.PillarPoint(new Vector2(22f, 36f), -1f);
        plan.PillarPoint(new Vector2(-8f, 44f), 1f);

        // Down the street: sandbag posts, low walls, crates and the pillars of two arcades.
        plan.CoverPoint(PropKind.Sandbags, new Vector2(-6f, 75f));
        plan.CoverPoint(PropKind.LowWall, new Vector2(5f, 90f));
        plan.PillarPoint(new Vector2(-8.5f, 100f), 1f);
        plan.CoverPoint(PropKind.Crate, new Vector2(7f, 112f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(-13f, 118f));
        plan.OpenPoint(new Vector2(-2f, 126f));
        plan.PillarPoint(new Vector2(8.5f, 129f), -1f);
        plan.CoverPoint(PropKind.LowWall, new Vector2(-4f, 142f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(6f, 158f));
        plan.CoverPoint(PropKind.Crate, new Vector2(-7f, 170f));
        plan.OpenPoint(new Vector2(8f, 176f));
        plan.PillarPoint(new Vector2(-8.5f, 185f), 1f);
        plan.CoverPoint(PropKind.LowWall, new Vector2(3f, 196f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(-5f, 210f));

        // Red barrels beside the cover, where a shot takes soldiers with them.
        foreach (var barrel in (ReadOnlySpan<Vector2>)[new(-16.8f, 41.5f), new(3.2f, 89.2f), new(-15.2f, 117.9f), new(8.4f, 157.5f), new(-7.6f, 209.6f)])
        {
            plan.Add(PropKind.ExplosiveBarrel, barrel);
        }

        plan.Starts.AddRange([new(-4f, 205f), new(6f, 188f), new(-3f, 165f), new(5f, 148f), new(-9f, 124f), new(11f, 117f), new(1f, 218f)]);
        plan.WanderPoints.AddRange(
        [
            new(0f, 55f), new(-18f, 50f), new(20f, 42f), new(0f, 66f), new(-5f, 85f), new(6f, 104f),
            new(-6f, 110f), new(12f, 121f), new(1f, 136f), new(-7f, 151f), new(8f, 167f), new(-2f, 181f),
            new(7f, 200f), new(-8f, 220f), new(4f, 224f), new(-1f, 96f),
        ]);
        plan.HumveeSpawns.AddRange([new(-4f, 224f), new(-62f, 115f), new(62f, 115f)]);
        plan.HeliSpawns.AddRange([new(-60f, 45f, 300f), new(60f, 45f, 300f), new(0f, 50f, 320f)]);
        plan.HeliHovers.AddRange([new(-25f, 30f, 110f), new(20f, 32f, 95f), new(0f, 35f, 140f)]);
        plan.Finish();
        return plan;
    }
}
