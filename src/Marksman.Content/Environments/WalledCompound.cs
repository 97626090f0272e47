using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 2: a walled compound. The post is a roof south of it; an open field with ruined walls,
/// rocks and sandbag posts leads to the compound's south wall with its gate and a breach.
/// Inside, a courtyard with a colonnade, crates and sandbags before the houses on the north side.
/// The compound stands close so the fight in the courtyard reads through the scope.
/// </summary>
internal static class WalledCompound
{
    private const float West = -38f;
    private const float East = 38f;
    private const float South = 56f;
    private const float North = 104f;
    private const float WallLength = 4f;

    public const string Name = "env_2_walled_compound";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.8f, FeatureSize = 55f, Seed = 5 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-56f, 10f), new Vector2(56f, 120f))
        {
            YawLimits = new Vector3(50f, -45f, 5f),
            PitchLimits = new Vector3(30f, -25f, 0f),
            StartingEnemies = [2, 0, 2],
        };
        plan.PostOn(PropKind.LargeBuilding, heading: 5f);

        // The compound wall: the gate between x −5.5 and 5.5 and a breach at x 18 to 24 in the
        // south side, a gap in the east side between z 76 and 82.
        Wall(plan, new Vector2(West, South), new Vector2(-5.5f, South));
        Wall(plan, new Vector2(5.5f, South), new Vector2(18f, South));
        Wall(plan, new Vector2(24f, South), new Vector2(East, South));
        Wall(plan, new Vector2(West, North), new Vector2(East, North));
        Wall(plan, new Vector2(West, South), new Vector2(West, North));
        Wall(plan, new Vector2(East, South), new Vector2(East, 76f));
        Wall(plan, new Vector2(East, 82f), new Vector2(East, North));
        plan.Add(PropKind.Pillar, new Vector2(-5.5f, South));
        plan.Add(PropKind.Pillar, new Vector2(5.5f, South));
        plan.HideBehind(new Vector2(-5.5f, South), 1f);
        plan.HideBehind(new Vector2(5.5f, South), -1f);

        // Houses along the north wall, a store on the east side.
        plan.Add(PropKind.LargeBuilding, new Vector2(-22f, 97f), 180f);
        plan.Add(PropKind.MediumBuilding, new Vector2(4f, 99f), 180f);
        plan.Add(PropKind.SmallBuilding, new Vector2(24f, 100f), 180f);
        plan.Add(PropKind.MediumBuilding, new Vector2(31f, 66f), -90f);

        // The courtyard: a colonnade, crates, sandbags, low walls.
        plan.Row(PropKind.Pillar, new Vector2(-24f, 86f), new Vector2(6f, 0f), 4, 0f);
        plan.HideBehind(new Vector2(-24f, 86f), -1f);
        plan.HideBehind(new Vector2(-12f, 86f), 1f);
        plan.CoverPoint(PropKind.Sandbags, new Vector2(-20f, 66f));
        plan.CoverPoint(PropKind.Crate, new Vector2(14f, 65f));
        plan.CoverPoint(PropKind.LowWall, new Vector2(-6f, 72f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(18f, 78f));
        plan.CoverPoint(PropKind.Crate, new Vector2(8f, 88f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(-29f, 76f));
        plan.OpenPoint(new Vector2(0f, 80f));
        plan.OpenPoint(new Vector2(21f, 59.5f));
        foreach (var stack in (ReadOnlySpan<Vector2>)[new(-33f, 99f), new(14f, 91f), new(31f, 90f)])
        {
            plan.Add(PropKind.Crate, stack, 10f);
            plan.Add(PropKind.Crate, stack + new Vector2(1.1f, 0f), 0f);
        }

        // The field before the wall.
        plan.CoverPoint(PropKind.LowWall, new Vector2(-16f, 30f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(12f, 40f));
        plan.CoverPoint(PropKind.LargeRock, new Vector2(-30f, 42f));
        plan.CoverPoint(PropKind.LowWall, new Vector2(26f, 46f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(-6f, 50f));
        foreach (var rock in (ReadOnlySpan<Vector2>)[new(-40f, 26f), new(36f, 22f), new(-9f, 20f), new(44f, 50f), new(-46f, 52f), new(22f, 28f)])
        {
            plan.Add(PropKind.SmallRock, rock, rock.X * 11f);
        }

        plan.Add(PropKind.LargeRock, new Vector2(42f, 36f), 40f);
        plan.Add(PropKind.LargeRock, new Vector2(-48f, 20f), 110f);
        foreach (var palm in (ReadOnlySpan<Vector2>)[new(-24f, 52f), new(30f, 53f), new(-50f, 90f), new(50f, 96f), new(-10f, 14f), new(13f, 16f)])
        {
            plan.Add(PropKind.RoundTree, palm, palm.Y * 5f);
        }

        foreach (var barrel in (ReadOnlySpan<Vector2>)[new(-18.8f, 29.2f), new(14.8f, 39.5f), new(-22.8f, 65.4f), new(-8.6f, 71.8f), new(20.6f, 77.6f)])
        {
            plan.Add(PropKind.ExplosiveBarrel, barrel);
        }

        // A hamlet on either side of the compound, and the hills far out.
        (Vector2 At, PropKind Kind, float Yaw)[] hamlet =
        [
            (new(-62f, 40f), PropKind.SmallBuilding, 60f), (new(-70f, 62f), PropKind.MediumBuilding, 80f), (new(-60f, 84f), PropKind.SmallBuilding, 100f),
            (new(-72f, 106f), PropKind.LargeBuilding, 95f), (new(64f, 36f), PropKind.MediumBuilding, -70f), (new(72f, 58f), PropKind.SmallBuilding, -85f),
            (new(64f, 104f), PropKind.LargeBuilding, -100f), (new(30f, 140f), PropKind.MediumBuilding, 170f), (new(-24f, 146f), PropKind.SmallBuilding, 190f),
        ];
        foreach (var (at, kind, yaw) in hamlet)
        {
            plan.Add(kind, at, yaw);
        }

        foreach (var palm in (ReadOnlySpan<Vector2>)[new(-58f, 52f), new(-66f, 94f), new(60f, 72f), new(74f, 86f), new(-40f, 128f), new(46f, 130f), new(4f, 134f)])
        {
            plan.Add(PropKind.RoundTree, palm, palm.X);
        }

        plan.Row(PropKind.LowWall, new Vector2(-46f, 30f), new Vector2(3.1f, -0.4f), 4, 7f);
        plan.Row(PropKind.LowWall, new Vector2(34f, 30f), new Vector2(3f, 0.8f), 3, -15f);
        plan.Hills(12, 420f, 520f, new Vector3(10f, 5f, 8f), new Vector3(16f, 9f, 12f));

        // The nearest starts first: every wave fills the starts from the first one.
        plan.Starts.AddRange([new(-24f, 50f), new(28f, 52f), new(-3f, 66f), new(10f, 76f), new(-22f, 74f), new(22f, 86f), new(-2f, 93f)]);
        plan.WanderPoints.AddRange(
        [
            new(-12f, 64f), new(2f, 66f), new(11f, 70f), new(22f, 82f), new(-22f, 80f), new(-3f, 80f),
            new(6f, 84f), new(-10f, 90f), new(18f, 91f), new(-22f, 36f), new(-8f, 40f), new(6f, 42f),
            new(20f, 38f), new(0f, 32f), new(-14f, 52f), new(14f, 52f), new(33f, 48f), new(-34f, 50f),
        ]);
        plan.HumveeSpawns.AddRange([new(50f, 74f), new(-50f, 74f), new(0f, 114f)]);
        plan.HumveeDrives.AddRange([new(26f, 74f), new(-26f, 74f), new(0f, 98f)]);
        plan.HeliSpawns.AddRange([new(-70f, 50f, 320f), new(70f, 50f, 300f), new(0f, 55f, 340f)]);
        plan.HeliHovers.AddRange([new(-26f, 28f, 62f), new(30f, 30f, 74f), new(0f, 34f, 52f)]);
        plan.BirdWaypoints.AddRange([new(-28f, 24f, 60f), new(26f, 28f, 52f), new(0f, 32f, 96f), new(-14f, 22f, 40f), new(30f, 26f, 88f)]);
        plan.Scatter(PropKind.SmallRock, 30, 4, new Vector2(-50f, 14f), new Vector2(50f, 53f), 0.7f, 1.4f);
        plan.Scatter(PropKind.LargeRock, 6, 8, new Vector2(-50f, 18f), new Vector2(50f, 52f), 0.5f, 0.9f);
        // Lamps at the gate, the breach and round the courtyard.
        foreach (var (at, facing) in (ReadOnlySpan<(Vector2, float)>)[(new(-8f, 52f), 180f), (new(8f, 52f), 180f), (new(26f, 52f), 180f), (new(-30f, 78f), 90f), (new(30f, 90f), -90f), (new(0f, 92f), 180f)])
        {
            plan.Lamp(at, facing);
        }

        plan.Finish();
        return plan;
    }

    /// <summary>A straight wall of whole segments from one end to the other.</summary>
    private static void Wall(EnvironmentPlan plan, Vector2 from, Vector2 to)
    {
        var length = Vector2.Distance(from, to);
        var count = Math.Max(1, (int)MathF.Round(length / WallLength));
        var step = (to - from) / count;
        var yaw = MathF.Atan2(step.Y, step.X) * (-180f / MathF.PI);
        plan.Row(PropKind.Wall, from + (step * 0.5f), step, count, yaw);
    }
}
