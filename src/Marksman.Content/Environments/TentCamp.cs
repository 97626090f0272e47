using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 19: a camp of tents. The post is the command hut's roof; the camp spreads across the
/// plain in rows of tents with sandbagged pits, watch towers at its corners and the vehicle
/// park behind. Soldiers spill from the tent lines.
/// </summary>
internal static class TentCamp
{
    public const string Name = "env_19_tent_camp";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.5f, FeatureSize = 70f, Seed = 209 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-70f, 8f), new Vector2(70f, 125f))
        {
            YawLimits = new Vector3(54f, -54f, 0f),
            PitchLimits = new Vector3(30f, -28f, 0f),
            StartingEnemies = [0, 0, 1, 1],
        };
        plan.PostOn(PropKind.MediumBuilding, heading: 0f, heightScale: 1.4f);

        // Tent lines along the camp's streets.
        foreach (var z in (ReadOnlySpan<float>)[52f, 80f, 108f])
        {
            foreach (var x in (ReadOnlySpan<float>)[-52f, -40f, -28f, 28f, 40f, 52f])
            {
                plan.Add(PropKind.Tent, new Vector2(x + (z * 0.05f), z));
            }
        }

        foreach (var at in (ReadOnlySpan<Vector2>)[new(-64f, 40f), new(64f, 40f), new(-60f, 124f), new(60f, 124f)])
        {
            plan.Add(PropKind.WatchTower, at, 180f);
        }

        plan.Add(PropKind.Wreck, new Vector2(-10f, 136f), 90f);
        plan.Add(PropKind.Wreck, new Vector2(0f, 138f), 95f);
        plan.Add(PropKind.Wreck, new Vector2(10f, 136f), 85f);
        plan.Field(new FieldSpec { Seed = 19, Left = -44f, Right = 44f, Cover = [PropKind.Sandbags, PropKind.Crate, PropKind.LowWall] });
        plan.Hills(29, 420f, 520f, new Vector3(12f, 6f, 9f), new Vector3(18f, 10f, 12f));
        return plan;
    }
}
