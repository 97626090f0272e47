using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 16: a dam. The post is the power house's roof below the dam; the valley floor between
/// the power house and the dam holds the switchyard (masts and tanks) and workers' huts, and the
/// dam wall closes the view with its towers and the reservoir behind it.
/// </summary>
internal static class Dam
{
    public const string Name = "env_16_dam";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.6f, FeatureSize = 60f, Seed = 176 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-64f, 8f), new Vector2(64f, 122f))
        {
            YawLimits = new Vector3(48f, -48f, 0f),
            PitchLimits = new Vector3(34f, -28f, 0f),
            StartingEnemies = [0, 0],
        };
        plan.PostOn(PropKind.LargeBuilding, heading: 0f, heightScale: 1.1f);

        // The dam wall: one long, high wall across the valley, a tower at each end and in the middle.
        for (var x = -120f; x <= 120f; x += 24f)
        {
            plan.Props.Add(new PropPlacement(PropKind.Wall, new Vector2(x, 140f), 0f, new Vector3(6f, 8f, 14f)));
        }

        foreach (var x in (ReadOnlySpan<float>)[-60f, 0f, 60f])
        {
            plan.Props.Add(new PropPlacement(PropKind.SmallBuilding, new Vector2(x, 140f), 180f, new Vector3(1f, 7f, 1f)));
        }

        // The reservoir stands at the crest: a sheet of water as deep as the wall is high.
        plan.Props.Add(new PropPlacement(PropKind.Water, new Vector2(0f, 300f), 0f, new Vector3(700f, 90f, 300f)));
        plan.Add(PropKind.RadarMast, new Vector2(-46f, 64f), 0f);
        plan.Add(PropKind.RadarMast, new Vector2(-54f, 82f), 20f);
        plan.Add(PropKind.FuelTank, new Vector2(54f, 74f), 0f, 0.8f);
        plan.Add(PropKind.SmallBuilding, new Vector2(40f, 118f), 200f);
        plan.Add(PropKind.SmallBuilding, new Vector2(-34f, 116f), 160f);
        plan.Field(new FieldSpec { Seed = 16, Left = -40f, Right = 40f, Cover = [PropKind.LowWall, PropKind.Crate, PropKind.Sandbags], Far = 100f, StartFar = 118f, HoverHeight = 28f });
        plan.Hills(26, 300f, 420f, new Vector3(18f, 12f, 14f), new Vector3(28f, 20f, 20f));
        return plan;
    }
}
