using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 18: a fuel depot. The post is the depot office's roof; rows of storage tanks fill the
/// yard in a grid with roads between, tanker wrecks stand at the loading bay, and barrels are
/// everywhere: a careless shot here takes a squad with it.
/// </summary>
internal static class FuelDepot
{
    public const string Name = "env_18_fuel_depot";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.2f, FeatureSize = 90f, Seed = 198 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-66f, 8f), new Vector2(66f, 125f))
        {
            YawLimits = new Vector3(50f, -50f, 0f),
            PitchLimits = new Vector3(32f, -28f, 0f),
            StartingEnemies = [0, 0, 1],
        };
        plan.PostOn(PropKind.MediumBuilding, heading: 0f, heightScale: 1.5f);

        // The tank farm: two blocks of tanks either side of the central road, small ones in front.
        foreach (var x in (ReadOnlySpan<float>)[-50f, -34f, 34f, 50f])
        {
            foreach (var z in (ReadOnlySpan<float>)[56f, 76f, 100f])
            {
                plan.Add(PropKind.FuelTank, new Vector2(x, z), 0f, z < 60f ? 0.7f : 1f);
            }
        }

        plan.Add(PropKind.Wreck, new Vector2(-8f, 88f), 10f);
        plan.Add(PropKind.Wreck, new Vector2(10f, 112f), 190f);
        plan.Add(PropKind.Hangar, new Vector2(0f, 142f), 180f);
        plan.Field(new FieldSpec { Seed = 18, Left = -42f, Right = 42f, Barrels = 8, Cover = [PropKind.Sandbags, PropKind.Crate, PropKind.LowWall] });
        plan.Hills(28, 440f, 540f, new Vector3(12f, 5f, 9f), new Vector3(18f, 8f, 12f));
        return plan;
    }
}
