using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 9: a mountain pass. The post is a stone blockhouse at the mouth of the pass; cliffs of
/// boulders close in from both sides, the track climbs between them past an abandoned roadblock
/// and a shepherds' hut, and pines cling to the slopes. Soldiers come down the track.
/// </summary>
internal static class MountainPass
{
    public const string Name = "env_9_mountain_pass";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 1.2f, FeatureSize = 60f, Seed = 99 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-50f, 8f), new Vector2(50f, 125f))
        {
            YawLimits = new Vector3(40f, -40f, 0f),
            PitchLimits = new Vector3(32f, -28f, 0f),
            StartingEnemies = [0, 1],
        };
        plan.PostOn(PropKind.MediumBuilding, heading: 0f, heightScale: 1.4f);

        // The cliffs: boulders stacked high on both sides, closing in with distance.
        for (var i = 0; i < 9; i++)
        {
            var z = 20f + (i * 14f);
            var half = 52f - (i * 2.2f);
            plan.Add(PropKind.LargeRock, new Vector2(-half - 4f, z), i * 37f, 3f + (i % 3 * 0.5f));
            plan.Add(PropKind.LargeRock, new Vector2(half + 4f, z + 7f), i * 53f, 3.2f + (i % 2 * 0.6f));
        }

        plan.Add(PropKind.LargeRock, new Vector2(0f, 150f), 20f, 6f);
        plan.Add(PropKind.Wreck, new Vector2(-6f, 76f), 80f);
        plan.Add(PropKind.SmallBuilding, new Vector2(26f, 112f), 200f);
        foreach (var pine in (ReadOnlySpan<Vector2>)[new(-38f, 34f), new(36f, 40f), new(-34f, 72f), new(34f, 92f), new(-28f, 104f), new(-20f, 124f), new(18f, 126f)])
        {
            plan.Add(PropKind.PineTree, pine, pine.Y);
        }

        plan.Scatter(PropKind.SmallRock, 30, 91, new Vector2(-40f, 20f), new Vector2(40f, 118f), 0.6f, 1.4f);
        plan.Field(new FieldSpec { Seed = 9, Left = -30f, Right = 30f, Cover = [PropKind.SmallRock, PropKind.Sandbags, PropKind.LowWall], StartFar = 118f });
        plan.Hills(19, 300f, 420f, new Vector3(18f, 14f, 14f), new Vector3(28f, 22f, 20f));
        return plan;
    }
}
