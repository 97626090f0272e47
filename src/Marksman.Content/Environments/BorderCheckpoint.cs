using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 12: a border checkpoint. The post is the customs house's roof; the road runs north
/// through a barrier of walls and sandbags between two watch towers, a queue of abandoned
/// vehicles waits on the far side, and fences of wall sections run off along the border.
/// </summary>
internal static class BorderCheckpoint
{
    public const string Name = "env_12_border_checkpoint";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.6f, FeatureSize = 80f, Seed = 132 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-66f, 8f), new Vector2(66f, 125f))
        {
            YawLimits = new Vector3(50f, -50f, 0f),
            PitchLimits = new Vector3(30f, -28f, 0f),
            StartingEnemies = [0, 1],
        };
        plan.PostOn(PropKind.MediumBuilding, heading: 0f, heightScale: 1.4f);

        // The border line: wall sections both sides of the road, a booth and two towers at the gate.
        for (var x = 10f; x < 72f; x += 4.2f)
        {
            plan.Add(PropKind.Wall, new Vector2(x, 64f));
            plan.Add(PropKind.Wall, new Vector2(-x, 64f));
        }

        plan.Add(PropKind.WatchTower, new Vector2(-8f, 68f));
        plan.Add(PropKind.WatchTower, new Vector2(8f, 68f));
        plan.Add(PropKind.SmallBuilding, new Vector2(-24f, 46f), 90f, 0.7f);

        // The queue beyond the line.
        for (var i = 0; i < 4; i++)
        {
            plan.Add(PropKind.Wreck, new Vector2(3f + ((i % 2) * 1.5f), 96f + (i * 9f)), 170f + (i * 8f));
        }

        plan.Add(PropKind.MediumBuilding, new Vector2(-40f, 128f), 180f);
        plan.Add(PropKind.SmallBuilding, new Vector2(36f, 130f), 200f);
        plan.Field(new FieldSpec { Seed = 212, Left = -40f, Right = 40f, Cover = [PropKind.Sandbags, PropKind.LowWall, PropKind.Crate], Pillars = 2 });
        plan.Hills(22, 400f, 500f, new Vector3(12f, 6f, 9f), new Vector3(18f, 10f, 12f));
        return plan;
    }
}
