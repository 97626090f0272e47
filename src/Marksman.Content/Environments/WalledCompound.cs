using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 2: a walled compound. The post is a roof south of it; an open field with ruined walls,
/// rocks and sandbag posts leads to the compound's south wall with its gate and a breach.
/// Inside, a courtyard with a colonnade, crates and sandbags before the houses on the north side.
/// </summary>
internal static class WalledCompound
{
    private const float West = -46f;
    private const float East = 46f;
    private const float South = 96f;
    private const float North = 176f;
    private const float WallLength = 4f;

    public const string Name = "env_2_walled_compound";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.8f, FeatureSize = 55f, Seed = 5 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-72f, 10f), new Vector2(72f, 200f))
        {
            YawLimits = new Vector3(50f, -45f, 5f),
            PitchLimits = new Vector3(30f, -25f, 0f),
            StartingEnemies = [0, 0, 0],
        };
        plan.PostOn(PropKind.LargeBuilding, heading: 5f);

        // The compound wall: the gate between x −5.5 and 5.5 and a breach at x 24 to 32 in the
        // south side, a gap in the east side between z 128 and 136.
        Wall(plan, new Vector2(West, South), new Vector2(-5.5f, South));
        Wall(plan, new Vector2(5.5f, South), new Vector2(24f, South));
        Wall(plan, new Vector2(32f, South), new Vector2(East, South));
        Wall(plan, new Vector2(West, North), new Vector2(East, North));
        Wall(plan, new Vector2(West, South), new Vector2(West, North));
        Wall(plan, new Vector2(East, South), new Vector2(East, 128f));
        Wall(plan, new Vector2(East, 136f), new Vector2(East, North));
        plan.Add(PropKind.Pillar, new Vector2(-5.5f, South));
        plan.Add(PropKind.Pillar, new Vector2(5.5f, South));
        plan.HideBehind(new Vector2(-5.5f, South), 1f);
        plan.HideBehind(new Vector2(5.5f, South), -1f);

        // Houses along the north wall, a store on the east side.
        plan.Add(PropKind.LargeBuilding, new Vector2(-28f, 164f), 180f);
        plan.Add(PropKind.MediumBuilding, new Vector2(4f, 166f), 180f);
        plan.Add(PropKind.SmallBuilding, new Vector2(30f, 166f), 180f);
        plan.Add(PropKind.MediumBuilding, new Vector2(38f, 112f), -90f);

        // The courtyard: a colonnade, crates, sandbags, low walls.
        plan.Row(PropKind.Pillar, new Vector2(-28f, 140f), new Vector2(6f, 0f), 4, 0f);
        plan.HideBehind(new Vector2(-28f, 140f), -1f);
        plan.HideBehind(new Vector2(-16f, 140f), 1f);
        plan.CoverPoint(PropKind.Sandbags, new Vector2(-25f, 114f));
        plan.CoverPoint(PropKind.Crate, new Vector2(18f, 112f));
        plan.CoverPoint(PropKind.LowWall, new Vector2(-8f, 122f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(22f, 128f));
        plan.CoverPoint(PropKind.Crate, new Vector2(10f, 146f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(-36f, 126f));
        plan.OpenPoint(new Vector2(0f, 130f));
        plan.OpenPoint(new Vector2(28f, 101f));
        foreach (var stack in (ReadOnlySpan<Vector2>)[new(-40f, 170f), new(20f, 150f), new(40f, 150f)])
        {
            plan.Add(PropKind.Crate, stack, 10f);
            plan.Add(PropKind.Crate, stack + new Vector2(1.1f, 0f), 0f);
        }

        // The field before the wall.
        plan.CoverPoint(PropKind.LowWall, new Vector2(-20f, 50f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(15f, 58f));
        plan.CoverPoint(PropKind.LargeRock, new Vector2(-38f, 66f));
        plan.CoverPoint(PropKind.LowWall, new Vector2(32f, 72f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(-8f, 82f));
        foreach (var rock in (ReadOnlySpan<Vector2>)[new(-50f, 40f), new(45f, 35f), new(-12f, 32f), new(55f, 88f), new(-58f, 90f), new(26f, 44f)])
        {
            plan.Add(PropKind.SmallRock, rock, rock.X * 11f);
        }

        plan.Add(PropKind.LargeRock, new Vector2(52f, 60f), 40f);
        plan.Add(PropKind.LargeRock, new Vector2(-60f, 30f), 110f);
        foreach (var palm in (ReadOnlySpan<Vector2>)[new(-30f, 88f), new(36f, 90f), new(-64f, 150f), new(62f, 160f), new(-14f, 20f), new(18f, 24f)])
        {
            plan.Add(PropKind.RoundTree, palm, palm.Y * 5f);
        }

        foreach (var barrel in (ReadOnlySpan<Vector2>)[new(-22.8f, 49.2f), new(17.8f, 57.5f), new(-27.8f, 113.4f), new(-10.6f, 121.8f), new(24.6f, 127.6f)])
        {
            plan.Add(PropKind.ExplosiveBarrel, barrel);
        }

        // A hamlet on either side of the compound, and the hills far out.
        (Vector2 At, PropKind Kind, float Yaw)[] hamlet =
        [
            (new(-84f, 70f), PropKind.SmallBuilding, 60f), (new(-92f, 96f), PropKind.MediumBuilding, 80f), (new(-80f, 124f), PropKind.SmallBuilding, 100f),
            (new(-96f, 150f), PropKind.LargeBuilding, 95f), (new(86f, 64f), PropKind.MediumBuilding, -70f), (new(94f, 92f), PropKind.SmallBuilding, -85f),
            (new(84f, 150f), PropKind.LargeBuilding, -100f), (new(40f, 230f), PropKind.MediumBuilding, 170f), (new(-30f, 236f), PropKind.SmallBuilding, 190f),
        ];
        foreach (var (at, kind, yaw) in hamlet)
        {
            plan.Add(kind, at, yaw);
        }

        foreach (var palm in (ReadOnlySpan<Vector2>)[new(-76f, 84f), new(-88f, 136f), new(78f, 108f), new(96f, 128f), new(-50f, 210f), new(60f, 215f), new(6f, 222f)])
        {
            plan.Add(PropKind.RoundTree, palm, palm.X);
        }

        plan.Row(PropKind.LowWall, new Vector2(-56f, 46f), new Vector2(3.1f, -0.4f), 4, 7f);
        plan.Row(PropKind.LowWall, new Vector2(44f, 48f), new Vector2(3f, 0.8f), 3, -15f);
        plan.Hills(12, 420f, 520f, new Vector3(10f, 5f, 8f), new Vector3(16f, 9f, 12f));

        plan.Starts.AddRange([new(-30f, 124f), new(-4f, 146f), new(12f, 132f), new(30f, 142f), new(0f, 155f), new(-36f, 80f), new(40f, 86f)]);
        plan.WanderPoints.AddRange(
        [
            new(-15f, 108f), new(2f, 112f), new(14f, 119f), new(28f, 134f), new(-28f, 130f), new(-4f, 133f),
            new(8f, 138f), new(-20f, 150f), new(20f, 156f), new(-28f, 60f), new(-10f, 65f), new(8f, 70f),
            new(25f, 62f), new(0f, 45f), new(-18f, 86f), new(18f, 88f), new(34f, 80f), new(-32f, 76f),
        ]);
        plan.HumveeSpawns.AddRange([new(64f, 120f), new(-64f, 120f), new(0f, 190f)]);
        plan.HeliSpawns.AddRange([new(-70f, 50f, 320f), new(70f, 50f, 300f), new(0f, 55f, 340f)]);
        plan.HeliHovers.AddRange([new(-30f, 28f, 100f), new(35f, 30f, 115f), new(0f, 34f, 85f)]);
        plan.Scatter(PropKind.SmallRock, 30, 4, new Vector2(-70f, 15f), new Vector2(70f, 92f), 0.7f, 1.4f);
        plan.Scatter(PropKind.LargeRock, 6, 8, new Vector2(-70f, 20f), new Vector2(70f, 90f), 0.5f, 0.9f);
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
