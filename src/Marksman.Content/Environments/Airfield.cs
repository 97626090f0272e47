using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 7: an airfield. The post is the control building's roof beside the apron; three
/// hangars face the apron across open concrete, with fuel tanks, a watch tower and burnt-out
/// vehicles. The open apron leaves little cover, so soldiers run between the wrecks.
/// </summary>
internal static class Airfield
{
    public const string Name = "env_7_airfield";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.15f, FeatureSize = 120f, Seed = 77 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-75f, 8f), new Vector2(75f, 130f))
        {
            YawLimits = new Vector3(55f, -55f, 0f),
            PitchLimits = new Vector3(32f, -28f, 0f),
            StartingEnemies = [0, 0, 1],
        };
        plan.PostOn(PropKind.LargeBuilding, heading: 0f, heightScale: 1.3f);

        foreach (var x in (ReadOnlySpan<float>)[-48f, 0f, 48f])
        {
            plan.Add(PropKind.Hangar, new Vector2(x, 138f), 180f);
        }

        plan.Add(PropKind.WatchTower, new Vector2(-70f, 80f), 90f);
        plan.Add(PropKind.FuelTank, new Vector2(78f, 70f));
        plan.Add(PropKind.FuelTank, new Vector2(80f, 90f));
        foreach (var (at, yaw) in (ReadOnlySpan<(Vector2, float)>)[(new(-30f, 70f), 30f), (new(22f, 84f), 110f), (new(-8f, 104f), 200f), (new(40f, 52f), 300f)])
        {
            plan.Add(PropKind.Wreck, at, yaw);
        }

        plan.Field(new FieldSpec { Seed = 7, Left = -45f, Right = 45f, Far = 110f, StartFar = 122f, Cover = [PropKind.Sandbags, PropKind.Crate], Pillars = 2, HoverHeight = 34f });
        plan.Hills(17, 480f, 580f, new Vector3(14f, 5f, 9f), new Vector3(20f, 8f, 12f));
        return plan;
    }
}
