using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 3: a rocky ridge. The post is the roof of a lone outpost; a stony slope with an old
/// line of sandbag posts climbs to a ridge of boulders with three passes, the middle one
/// through the pillars of a ruin; beyond it a valley of pines, outcrops and two shepherds' huts.
/// The ridge is near so soldiers in the passes and the valley read through the scope.
/// </summary>
internal static class RockyRidge
{
    private const float RidgeZ = 52f;

    public const string Name = "env_3_rocky_ridge";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 1.6f, FeatureSize = 70f, Seed = 33 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-75f, 10f), new Vector2(75f, 112f))
        {
            YawLimits = new Vector3(45f, -55f, -10f),
            PitchLimits = new Vector3(30f, -25f, 0f),
            StartingEnemies = [2, 1, 0],
        };
        plan.PostOn(PropKind.LargeBuilding, heading: -10f, heightScale: 1.2f);

        // The ridge: boulders end to end, with passes at x −44 to −28, −10 to 10 (the ruin) and 36 to 46.
        (float X, float Scale, float Yaw)[] boulders =
        [
            (-70f, 2.9f, 10f), (-61f, 2.6f, 170f), (-52f, 2.5f, 80f), (-22f, 2.2f, 200f), (-14.5f, 1.7f, 30f),
            (16f, 1.8f, 140f), (24f, 2.3f, 260f), (31.5f, 1.6f, 300f), (52f, 2.4f, 20f), (61f, 2.7f, 120f), (70f, 3f, 220f),
        ];
        foreach (var (x, scale, yaw) in boulders)
        {
            plan.Add(PropKind.LargeRock, new Vector2(x, RidgeZ + (MathF.Sin(x * 0.3f) * 3f)), yaw, scale);
        }

        // Lower stones behind the outer boulders thicken the ridge without hiding the valley.
        foreach (var (x, scale, yaw) in (ReadOnlySpan<(float, float, float)>)[(-66f, 1.8f, 40f), (-56f, 2f, 150f), (58f, 1.9f, 200f), (68f, 1.7f, 10f)])
        {
            plan.Add(PropKind.LargeRock, new Vector2(x, RidgeZ + 8f), yaw, scale);
        }

        // Outcrops close the valley beyond the soldiers' farthest points; mountains stand far beyond them.
        foreach (var (x, z, scale) in (ReadOnlySpan<(float, float, float)>)[(-80f, 118f, 3.6f), (-54f, 138f, 4.2f), (-26f, 146f, 3.4f), (4f, 142f, 4.4f), (32f, 148f, 3.8f), (58f, 134f, 4f), (82f, 116f, 3.5f)])
        {
            plan.Add(PropKind.LargeRock, new Vector2(x, z), x * 5f, scale);
        }

        plan.Hills(9, 380f, 500f, new Vector3(14f, 9f, 10f), new Vector3(22f, 16f, 16f));

        // The ruin in the middle pass.
        plan.PillarPoint(new Vector2(-6f, RidgeZ), 1f);
        plan.PillarPoint(new Vector2(6f, RidgeZ), -1f);
        plan.Add(PropKind.Pillar, new Vector2(-6f, RidgeZ + 8f));
        plan.Add(PropKind.Pillar, new Vector2(6f, RidgeZ + 8f), 15f);
        plan.Add(PropKind.LowWall, new Vector2(0f, RidgeZ + 9f), 90f);

        // The slope up to the ridge: old sandbag posts, outcrops, loose stones.
        plan.CoverPoint(PropKind.LowWall, new Vector2(-16f, 28f));
        plan.CoverPoint(PropKind.LowWall, new Vector2(10f, 40f));
        plan.CoverPoint(PropKind.LargeRock, new Vector2(-30f, 34f));
        plan.CoverPoint(PropKind.LargeRock, new Vector2(28f, 32f));
        plan.CoverPoint(PropKind.LowWall, new Vector2(-2f, 38f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(-30f, 45f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(38f, 42f));
        plan.OpenPoint(new Vector2(20f, 40f));

        // The valley beyond.
        plan.CoverPoint(PropKind.LargeRock, new Vector2(-18f, 76f));
        plan.CoverPoint(PropKind.Crate, new Vector2(14f, 74f));
        plan.CoverPoint(PropKind.LowWall, new Vector2(-4f, 82f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(20f, 84f));
        plan.CoverPoint(PropKind.LargeRock, new Vector2(-34f, 78f));
        plan.OpenPoint(new Vector2(-40f, 62f));
        plan.OpenPoint(new Vector2(46f, 64f));

        // Open ground in the valley for the far starts' rushers: the outcrops there would hide a
        // man firing from a crouch.
        plan.OpenPoint(new Vector2(-12f, 76f));
        plan.OpenPoint(new Vector2(16f, 84f));
        plan.Add(PropKind.SmallBuilding, new Vector2(-44f, 98f), 160f);
        plan.Add(PropKind.SmallBuilding, new Vector2(46f, 92f), 200f);

        foreach (var pine in (ReadOnlySpan<Vector2>)[new(-62f, 80f), new(-50f, 112f), new(40f, 118f), new(60f, 84f), new(-4f, 122f), new(22f, 128f), new(-34f, 126f), new(-58f, 66f), new(-26f, 114f), new(10f, 110f), new(54f, 70f), new(62f, 104f), new(-12f, 116f), new(32f, 106f), new(-60f, 40f), new(56f, 24f)])
        {
            plan.Add(PropKind.PineTree, pine, pine.X * 3f);
        }

        foreach (var barrel in (ReadOnlySpan<Vector2>)[new(-18.8f, 27.2f), new(7.2f, 39.6f), new(-27.4f, 44.4f), new(22.8f, 83.4f)])
        {
            plan.Add(PropKind.ExplosiveBarrel, barrel);
        }

        // The nearest starts first: every wave fills the starts from the first one.
        plan.Starts.AddRange([new(2f, 65f), new(-36f, 58f), new(42f, 58f), new(14f, 82f), new(-42f, 74f), new(-26f, 88f), new(-6f, 96f), new(28f, 94f)]);
        plan.WanderPoints.AddRange(
        [
            new(-10f, 34f), new(22f, 36f), new(-24f, 40f), new(8f, 32f), new(-20f, 44f), new(0f, 46f),
            new(-2f, 56f), new(-2f, 72f), new(-36f, 66f), new(36f, 68f), new(6f, 78f), new(-14f, 84f),
            new(20f, 78f), new(2f, 90f), new(-22f, 92f), new(12f, 92f),
        ]);
        plan.HumveeSpawns.AddRange([new(-10f, 104f), new(50f, 100f), new(-60f, 92f)]);
        plan.HumveeDrives.AddRange([new(-10f, 88f), new(28f, 96f), new(-36f, 90f)]);
        plan.HeliSpawns.AddRange([new(-80f, 55f, 330f), new(60f, 55f, 320f), new(-10f, 60f, 350f)]);
        plan.HeliHovers.AddRange([new(-30f, 32f, 60f), new(22f, 34f, 56f), new(-8f, 38f, 90f)]);
        plan.BirdWaypoints.AddRange([new(-34f, 30f, 72f), new(22f, 34f, 60f), new(-4f, 38f, 108f), new(-18f, 28f, 48f), new(32f, 32f, 96f)]);
        plan.Scatter(PropKind.SmallRock, 50, 3, new Vector2(-72f, 15f), new Vector2(72f, 46f), 0.6f, 1.5f);
        plan.Scatter(PropKind.LargeRock, 8, 5, new Vector2(-72f, 20f), new Vector2(72f, 44f), 0.5f, 1f);
        plan.Scatter(PropKind.SmallRock, 40, 6, new Vector2(-72f, 62f), new Vector2(72f, 110f), 0.6f, 1.5f);
        // Lamps on the ruin and by the huts.
        foreach (var (at, facing) in (ReadOnlySpan<(Vector2, float)>)[(new(-9f, 48f), 180f), (new(9f, 48f), 180f), (new(-40f, 94f), 160f), (new(42f, 88f), 200f)])
        {
            plan.Lamp(at, facing);
        }

        plan.Finish();
        return plan;
    }
}
