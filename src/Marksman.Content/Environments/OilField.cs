using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 5: an oil field. The post tops the pump house; storage tanks stand in two groups
/// either side of a flat of sand crossed by pipe runs (long low walls), with derricks (lattice
/// masts) beyond and a tanker wreck on the track. Soldiers cross the flat between the pipes.
/// </summary>
internal static class OilField
{
    public const string Name = "env_5_oil_field";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.7f, FeatureSize = 70f, Seed = 55 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-70f, 8f), new Vector2(70f, 125f))
        {
            YawLimits = new Vector3(55f, -55f, 0f),
            PitchLimits = new Vector3(30f, -28f, 0f),
            StartingEnemies = [0, 0],
        };
        plan.PostOn(PropKind.MediumBuilding, heading: 0f, heightScale: 1.3f);

        foreach (var at in (ReadOnlySpan<Vector2>)[new(-58f, 40f), new(-66f, 54f), new(-54f, 68f), new(60f, 44f), new(68f, 60f), new(-36f, 128f), new(40f, 132f)])
        {
            plan.Add(PropKind.FuelTank, at);
        }

        // Pipe runs: long, knee-high walls across the flat, with gaps to walk through.
        for (var i = 0; i < 4; i++)
        {
            plan.Props.Add(new PropPlacement(PropKind.LowWall, new Vector2(-30f + (i * 20f), 58f + ((i % 2) * 16f)), 90f, new Vector3(1f, 0.5f, 1f)));
            plan.Props.Add(new PropPlacement(PropKind.LowWall, new Vector2(-22f + (i * 20f), 58f + ((i % 2) * 16f)), 90f, new Vector3(1f, 0.5f, 1f)));
        }

        foreach (var at in (ReadOnlySpan<Vector2>)[new(-20f, 140f), new(12f, 150f), new(60f, 150f), new(-70f, 146f), new(-8f, 118f)])
        {
            plan.Add(PropKind.RadarMast, at, at.X * 3f);
        }

        plan.Add(PropKind.Wreck, new Vector2(26f, 104f), 70f);
        plan.Add(PropKind.SmallBuilding, new Vector2(-40f, 100f), 160f);
        plan.Scatter(PropKind.ExplosiveBarrel, 4, 51, new Vector2(-50f, 30f), new Vector2(50f, 90f), 1f, 1f);
        plan.Field(new FieldSpec { Seed = 5, Left = -45f, Right = 45f, Cover = [PropKind.Sandbags, PropKind.Crate, PropKind.LowWall] });
        plan.Hills(15, 420f, 520f, new Vector3(12f, 5f, 9f), new Vector3(18f, 8f, 12f));
        return plan;
    }
}
