using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 6: a village with a mosque and a market. The post is a house roof at the edge of the
/// village; the market square below has stalls of crates and awnings (tents), the mosque with
/// its minaret closes the square, and lanes of houses run off to both sides.
/// </summary>
internal static class MosqueVillage
{
    public const string Name = "env_6_mosque_village";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.5f, FeatureSize = 60f, Seed = 66 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-62f, 8f), new Vector2(62f, 118f))
        {
            YawLimits = new Vector3(50f, -50f, 0f),
            PitchLimits = new Vector3(30f, -28f, 0f),
            StartingEnemies = [0, 1],
        };
        plan.PostOn(PropKind.LargeBuilding, heading: 0f);
        plan.Add(PropKind.Mosque, new Vector2(0f, 112f), 180f);

        // Houses round the square and along the lanes.
        foreach (var (x, z, kind) in (ReadOnlySpan<(float, float, PropKind)>)[
            (-46f, 30f, PropKind.SmallBuilding), (-50f, 48f, PropKind.MediumBuilding), (-46f, 70f, PropKind.SmallBuilding), (-52f, 92f, PropKind.MediumBuilding),
            (46f, 34f, PropKind.MediumBuilding), (50f, 56f, PropKind.SmallBuilding), (48f, 78f, PropKind.MediumBuilding), (52f, 100f, PropKind.SmallBuilding),
            (-28f, 124f, PropKind.MediumBuilding), (28f, 126f, PropKind.SmallBuilding), (-64f, 130f, PropKind.LargeBuilding), (62f, 132f, PropKind.MediumBuilding)])
        {
            plan.Add(kind, new Vector2(x, z), x < 0f ? 90f : -90f);
        }

        // Market stalls: awnings over crates.
        foreach (var stall in (ReadOnlySpan<Vector2>)[new(-20f, 52f), new(18f, 60f), new(-8f, 80f), new(24f, 88f), new(-28f, 90f)])
        {
            plan.Add(PropKind.Tent, stall, 90f);
            plan.Add(PropKind.Crate, stall + new Vector2(3.2f, 1f), 15f);
        }

        foreach (var palm in (ReadOnlySpan<Vector2>)[new(-14f, 104f), new(14f, 104f), new(-38f, 20f), new(38f, 22f)])
        {
            plan.Add(PropKind.RoundTree, palm, palm.X * 5f);
        }

        plan.Field(new FieldSpec { Seed = 6, Left = -38f, Right = 38f, Far = 100f, StartFar = 112f, Cover = [PropKind.Crate, PropKind.LowWall] });
        plan.Hills(16, 420f, 520f, new Vector3(12f, 6f, 9f), new Vector3(18f, 10f, 12f));
        return plan;
    }
}
