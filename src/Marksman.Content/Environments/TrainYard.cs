using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 10: a train yard. The post is the signal box's roof; lines of wagons (containers)
/// stand on the tracks across the view, with gaps where soldiers slip through, an engine shed
/// at the far end and a water tower. The lines make a fight of lanes and crossings.
/// </summary>
internal static class TrainYard
{
    public const string Name = "env_10_train_yard";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.2f, FeatureSize = 100f, Seed = 110 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-70f, 8f), new Vector2(70f, 125f))
        {
            YawLimits = new Vector3(50f, -50f, 0f),
            PitchLimits = new Vector3(30f, -28f, 0f),
            StartingEnemies = [0, 0, 0],
        };
        plan.PostOn(PropKind.MediumBuilding, heading: 0f, heightScale: 1.3f);

        // Three lines of wagons across the yard, each broken by a crossing.
        foreach (var (z, gap) in (ReadOnlySpan<(float, float)>)[(48f, -10f), (76f, 16f), (104f, -24f)])
        {
            for (var x = -64f; x <= 64f; x += 6.6f)
            {
                if (MathF.Abs(x - gap) > 9f)
                {
                    plan.Add(PropKind.Container, new Vector2(x, z));
                }
            }
        }

        plan.Add(PropKind.Hangar, new Vector2(0f, 140f), 180f);
        plan.Add(PropKind.FuelTank, new Vector2(-44f, 132f), 0f, 0.7f);
        plan.Add(PropKind.WatchTower, new Vector2(50f, 126f), 200f);
        plan.Field(new FieldSpec { Seed = 10, Left = -40f, Right = 40f, Cover = [PropKind.Crate, PropKind.Sandbags], Far = 100f });
        plan.Hills(20, 440f, 540f, new Vector3(12f, 5f, 9f), new Vector3(18f, 8f, 12f));
        return plan;
    }
}
