using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 13: a hilltop radar station. The post is a bunker on the next hill; across the saddle
/// the station's masts and dishes stand inside a broken perimeter wall, with its barracks and
/// generator tanks. Soldiers come over the rolling saddle between boulders.
/// </summary>
internal static class RadarHill
{
    public const string Name = "env_13_radar_hill";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 1.3f, FeatureSize = 45f, Seed = 143 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-66f, 8f), new Vector2(66f, 125f))
        {
            YawLimits = new Vector3(50f, -50f, -5f),
            PitchLimits = new Vector3(32f, -28f, 0f),
            StartingEnemies = [0, 0],
        };
        plan.PostOn(PropKind.MediumBuilding, heading: -5f, heightScale: 1.4f);

        foreach (var at in (ReadOnlySpan<Vector2>)[new(-30f, 128f), new(0f, 136f), new(30f, 126f), new(-12f, 150f), new(18f, 148f)])
        {
            plan.Add(PropKind.RadarMast, at, at.X * 4f);
        }

        // The perimeter wall round the station, broken in places.
        for (var x = -48f; x <= 48f; x += 8.4f)
        {
            plan.Add(PropKind.Wall, new Vector2(x, 119f));
        }

        plan.Add(PropKind.MediumBuilding, new Vector2(-50f, 132f), 150f);
        plan.Add(PropKind.FuelTank, new Vector2(52f, 132f), 0f, 0.8f);
        plan.Scatter(PropKind.LargeRock, 10, 131, new Vector2(-60f, 20f), new Vector2(60f, 112f), 0.6f, 1f);
        plan.Field(new FieldSpec { Seed = 13, Left = -42f, Right = 36f, Near = 45f, Far = 110f, StartNear = 75f, StartFar = 114f, Cover = [PropKind.Sandbags, PropKind.SmallRock, PropKind.LowWall] });
        plan.Hills(23, 360f, 460f, new Vector3(16f, 10f, 12f), new Vector3(24f, 16f, 16f));
        return plan;
    }
}
