using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 4: a harbour. The post is the harbour office's roof at the landward end of the quay;
/// stacks of containers and two warehouses line the quay, which runs north to the sea, with a
/// fuel tank at the root of the pier. Soldiers come along the quay between the stacks.
/// </summary>
internal static class Harbour
{
    public const string Name = "env_4_harbour";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.12f, FeatureSize = 90f, Seed = 44 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-60f, 8f), new Vector2(60f, 122f))
        {
            YawLimits = new Vector3(50f, -50f, 0f),
            PitchLimits = new Vector3(30f, -28f, 0f),
            StartingEnemies = [0, 0],
        };
        plan.PostOn(PropKind.MediumBuilding, heading: 0f, heightScale: 1.4f);

        // The sea beyond the quay's end and along its east side.
        plan.Props.Add(new PropPlacement(PropKind.Water, new Vector2(0f, 330f), 0f, new Vector3(900f, 1f, 400f)));
        plan.Props.Add(new PropPlacement(PropKind.Water, new Vector2(330f, 60f), 0f, new Vector3(400f, 1f, 300f)));

        // Container stacks in rows along the quay, two high in places, with lanes between.
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-40f, 40f), (-40f, 62f), (-40f, 84f), (-40f, 106f), (44f, 50f), (44f, 78f), (44f, 100f)])
        {
            plan.Add(PropKind.Container, new Vector2(x, z), 90f);
            plan.Add(PropKind.Container, new Vector2(x + 3f, z + 1f), 90f);
        }

        plan.Add(PropKind.Hangar, new Vector2(-75f, 60f), 90f);
        plan.Add(PropKind.Hangar, new Vector2(-75f, 100f), 90f);
        plan.Add(PropKind.FuelTank, new Vector2(70f, 124f));
        plan.Add(PropKind.FuelTank, new Vector2(80f, 112f));
        plan.Add(PropKind.WatchTower, new Vector2(0f, 130f), 180f);
        plan.Add(PropKind.LargeBuilding, new Vector2(-30f, 140f), 180f);
        plan.Add(PropKind.MediumBuilding, new Vector2(28f, 142f), 180f);

        plan.Field(new FieldSpec { Seed = 4, Left = -36f, Right = 36f, Cover = [PropKind.Crate, PropKind.LowWall, PropKind.Sandbags] });
        plan.Hills(14, 460f, 560f, new Vector3(12f, 4f, 9f), new Vector3(18f, 7f, 12f));
        return plan;
    }
}
