using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 15: a stone quarry. The post is the crusher house's roof on the rim; the pit floor
/// below is strewn with cut blocks and spoil heaps, machines stand abandoned, and the far face
/// rises as a wall of huge boulders. Soldiers work round the heaps across the floor.
/// </summary>
internal static class Quarry
{
    public const string Name = "env_15_quarry";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.8f, FeatureSize = 40f, Seed = 165 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-66f, 8f), new Vector2(66f, 122f))
        {
            YawLimits = new Vector3(52f, -52f, 0f),
            PitchLimits = new Vector3(32f, -28f, 0f),
            StartingEnemies = [0, 0, 1],
        };
        plan.PostOn(PropKind.MediumBuilding, heading: 0f, heightScale: 1.5f);

        // The far face and the side walls of the pit.
        for (var i = 0; i < 10; i++)
        {
            plan.Add(PropKind.LargeRock, new Vector2(-72f + (i * 16f), 132f + ((i % 3) * 4f)), i * 41f, 4.2f);
        }

        for (var i = 0; i < 5; i++)
        {
            plan.Add(PropKind.LargeRock, new Vector2(-80f, 30f + (i * 20f)), i * 57f, 3.4f);
            plan.Add(PropKind.LargeRock, new Vector2(80f, 36f + (i * 20f)), i * 33f, 3.4f);
        }

        plan.Add(PropKind.Wreck, new Vector2(-22f, 96f), 40f);
        plan.Add(PropKind.WatchTower, new Vector2(46f, 112f), 200f, 0.8f);
        plan.Add(PropKind.Container, new Vector2(-48f, 112f), 30f);
        plan.Scatter(PropKind.LargeRock, 8, 151, new Vector2(-60f, 30f), new Vector2(60f, 70f), 0.4f, 0.7f);
        plan.Scatter(PropKind.Crate, 8, 152, new Vector2(-60f, 30f), new Vector2(60f, 60f), 1f, 1.6f);
        plan.Field(new FieldSpec { Seed = 15, Left = -44f, Right = 44f, Cover = [PropKind.Crate, PropKind.SmallRock, PropKind.Sandbags], Pillars = 2 });
        plan.Hills(25, 400f, 500f, new Vector3(14f, 8f, 10f), new Vector3(22f, 12f, 14f));
        return plan;
    }
}
