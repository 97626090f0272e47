using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 14: a palm oasis. The post is a caravanserai's roof; below it a pool lies among palm
/// groves, with the tents of a nomad camp round it and mud-brick walls of old gardens. Soldiers
/// move between the groves on both sides of the pool.
/// </summary>
internal static class PalmOasis
{
    public const string Name = "env_14_palm_oasis";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.25f, FeatureSize = 70f, Seed = 154 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-66f, 8f), new Vector2(66f, 125f))
        {
            YawLimits = new Vector3(52f, -52f, 0f),
            PitchLimits = new Vector3(30f, -28f, 0f),
            StartingEnemies = [0, 1],
        };
        plan.PostOn(PropKind.LargeBuilding, heading: 0f);

        // The pool in the middle of the view, away from the soldiers' ground.
        plan.Props.Add(new PropPlacement(PropKind.Water, new Vector2(0f, 150f), 10f, new Vector3(70f, 1f, 26f)));
        plan.Props.Add(new PropPlacement(PropKind.LowWall, new Vector2(0f, 132f), 0f, new Vector3(8f, 0.6f, 1f)));
        foreach (var at in (ReadOnlySpan<Vector2>)[new(-50f, 60f), new(48f, 70f), new(-30f, 110f), new(36f, 116f), new(-60f, 96f)])
        {
            plan.Add(PropKind.Tent, at, at.X * 2f);
        }

        plan.Scatter(PropKind.RoundTree, 40, 141, new Vector2(-64f, 20f), new Vector2(64f, 124f), 0.9f, 1.3f);
        plan.Scatter(PropKind.RoundTree, 20, 142, new Vector2(-60f, 130f), new Vector2(60f, 170f), 1f, 1.4f);
        plan.Field(new FieldSpec { Seed = 14, Left = -42f, Right = 42f, Cover = [PropKind.LowWall, PropKind.Sandbags, PropKind.Crate] });
        plan.Hills(24, 420f, 520f, new Vector3(12f, 6f, 9f), new Vector3(18f, 10f, 12f));
        return plan;
    }
}
