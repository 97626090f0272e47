using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 20: a fortress. The post is a tower of the outer works; across the glacis the fortress
/// wall rises with its corner towers and gatehouse, the keep behind. Soldiers come out of the
/// gate and the breaches and cross the open glacis between the ruins of the outer works.
/// </summary>
internal static class Fortress
{
    public const string Name = "env_20_fortress";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.9f, FeatureSize = 60f, Seed = 220 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-66f, 8f), new Vector2(66f, 118f))
        {
            YawLimits = new Vector3(48f, -48f, 0f),
            PitchLimits = new Vector3(34f, -28f, 0f),
            StartingEnemies = [0, 0, 1, 1],
        };
        plan.PostOn(PropKind.LargeBuilding, heading: 0f, heightScale: 1.4f);

        // The curtain wall, high and thick, with the gate at x −6..6 and a breach at x 28..36.
        for (var x = -94f; x <= 94f; x += 8f)
        {
            if (MathF.Abs(x) > 6f && (x < 28f || x > 36f))
            {
                plan.Props.Add(new PropPlacement(PropKind.Wall, new Vector2(x, 124f), 0f, new Vector3(2f, 3f, 4f)));
            }
        }

        foreach (var x in (ReadOnlySpan<float>)[-98f, -10f, 10f, 98f])
        {
            plan.Props.Add(new PropPlacement(PropKind.SmallBuilding, new Vector2(x, 124f), 180f, new Vector3(1.2f, 3.4f, 1.2f)));
        }

        plan.Props.Add(new PropPlacement(PropKind.LargeBuilding, new Vector2(-20f, 150f), 180f, new Vector3(1.4f, 2f, 1.4f)));
        plan.Add(PropKind.Mosque, new Vector2(30f, 156f), 180f);

        // Ruins of the outer works on the glacis.
        foreach (var at in (ReadOnlySpan<Vector2>)[new(-40f, 60f), new(30f, 52f), new(-14f, 92f), new(46f, 96f)])
        {
            plan.Add(PropKind.Wall, at, at.X);
            plan.Add(PropKind.Wall, at + new Vector2(3f, 3f), at.X + 90f);
        }

        plan.Field(new FieldSpec { Seed = 20, Left = -40f, Right = 40f, Cover = [PropKind.LowWall, PropKind.Sandbags, PropKind.SmallRock], Near = 38f, Far = 110f, StartNear = 70f, StartFar = 115f });
        plan.Hills(30, 380f, 480f, new Vector3(14f, 8f, 10f), new Vector3(22f, 14f, 14f));
        return plan;
    }
}
