using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 8: a road bridge over a dry river. The post is a house on the near bank; the bridge
/// deck crosses the stony river bed on its piers, boulders line both banks, and a few houses
/// stand on the far bank. Soldiers cross the bed under and beside the bridge.
/// </summary>
internal static class DryRiverBridge
{
    public const string Name = "env_8_dry_river_bridge";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.9f, FeatureSize = 50f, Seed = 88 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-70f, 8f), new Vector2(70f, 122f))
        {
            YawLimits = new Vector3(55f, -50f, 5f),
            PitchLimits = new Vector3(30f, -28f, 0f),
            StartingEnemies = [0, 0],
        };
        plan.PostOn(PropKind.MediumBuilding, heading: 5f, heightScale: 1.3f);

        // The bridge runs away from the post across the bed between z 50 and 110.
        plan.Add(PropKind.BridgeDeck, new Vector2(30f, 66f));
        plan.Add(PropKind.BridgeDeck, new Vector2(30f, 96f));

        // The banks: boulders in two broken lines across the view.
        for (var i = 0; i < 9; i++)
        {
            var x = -66f + (i * 16f);
            if (MathF.Abs(x - 30f) > 8f)
            {
                plan.Add(PropKind.LargeRock, new Vector2(x, 44f + (MathF.Sin(i) * 2f)), i * 40f, 1.2f);
                plan.Add(PropKind.LargeRock, new Vector2(x + 6f, 118f + (MathF.Cos(i) * 2f)), i * 70f, 1.4f);
            }
        }

        foreach (var (x, kind) in (ReadOnlySpan<(float, PropKind)>)[(-50f, PropKind.SmallBuilding), (-20f, PropKind.MediumBuilding), (10f, PropKind.SmallBuilding), (60f, PropKind.MediumBuilding)])
        {
            plan.Add(kind, new Vector2(x, 136f), 180f);
        }

        plan.Scatter(PropKind.SmallRock, 40, 81, new Vector2(-66f, 48f), new Vector2(66f, 114f), 0.6f, 1.4f);
        plan.Field(new FieldSpec { Seed = 8, Left = -42f, Right = 48f, Cover = [PropKind.SmallRock, PropKind.Sandbags, PropKind.LowWall] });
        plan.Hills(18, 380f, 480f, new Vector3(14f, 8f, 10f), new Vector3(22f, 14f, 14f));
        return plan;
    }
}
