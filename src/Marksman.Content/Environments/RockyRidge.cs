using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 3: a rocky ridge. The post is the roof of a lone outpost; a stony slope with an old
/// line of sandbag posts climbs to a ridge of boulders with three passes, the middle one
/// through the pillars of a ruin; beyond it a valley of pines, outcrops and two shepherds' huts.
/// </summary>
internal static class RockyRidge
{
    private const float RidgeZ = 110f;

    public const string Name = "env_3_rocky_ridge";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 1.6f, FeatureSize = 70f, Seed = 33 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-75f, 10f), new Vector2(75f, 235f))
        {
            YawLimits = new Vector3(45f, -55f, -10f),
            PitchLimits = new Vector3(30f, -25f, 0f),
            StartingEnemies = [0, 1, 1],
        };
        plan.PostOn(PropKind.LargeBuilding, heading: -10f, heightScale: 1.2f);

        // The ridge: boulders end to end, with passes at x −44 to −28, −10 to 10 (the ruin) and 36 to 46.
        (float X, float Scale, float Yaw)[] boulders =
        [
            (-70f, 2.1f, 10f), (-61f, 1.9f, 170f), (-52f, 2.3f, 80f), (-22f, 2.2f, 200f), (-14.5f, 1.7f, 30f),
            (16f, 1.8f, 140f), (24f, 2.3f, 260f), (31.5f, 1.6f, 300f), (52f, 2.2f, 20f), (61f, 2f, 120f), (70f, 2.4f, 220f),
        ];
        foreach (var (x, scale, yaw) in boulders)
        {
            plan.Add(PropKind.LargeRock, new Vector2(x, RidgeZ + (MathF.Sin(x * 0.3f) * 3f)), yaw, scale);
        }

        // Lower stones behind the outer boulders thicken the ridge without hiding the valley.
        foreach (var (x, scale, yaw) in (ReadOnlySpan<(float, float, float)>)[(-66f, 1.4f, 40f), (-56f, 1.6f, 150f), (58f, 1.5f, 200f), (68f, 1.3f, 10f)])
        {
            plan.Add(PropKind.LargeRock, new Vector2(x, RidgeZ + 8f), yaw, scale);
        }

        // Mountains far beyond the valley.
        plan.Hills(9, 380f, 500f, new Vector3(14f, 9f, 10f), new Vector3(22f, 16f, 16f));

        // The ruin in the middle pass.
        plan.PillarPoint(new Vector2(-6f, RidgeZ), -1f);
        plan.PillarPoint(new Vector2(6f, RidgeZ), 1f);
        plan.Add(PropKind.Pillar, new Vector2(-6f, RidgeZ + 8f));
        plan.Add(PropKind.Pillar, new Vector2(6f, RidgeZ + 8f), 15f);
        plan.Add(PropKind.LowWall, new Vector2(0f, RidgeZ + 9f), 90f);

        // The slope up to the ridge: old sandbag posts, outcrops, loose stones.
        plan.CoverPoint(PropKind.Sandbags, new Vector2(-20f, 52f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(12f, 58f));
        plan.CoverPoint(PropKind.LargeRock, new Vector2(-40f, 70f));
        plan.CoverPoint(PropKind.LargeRock, new Vector2(35f, 78f));
        plan.CoverPoint(PropKind.LowWall, new Vector2(-2f, 80f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(-36f, 100f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(41f, 102f));
        plan.OpenPoint(new Vector2(20f, 90f));

        // The valley beyond.
        plan.CoverPoint(PropKind.LargeRock, new Vector2(-25f, 150f));
        plan.CoverPoint(PropKind.Crate, new Vector2(20f, 148f));
        plan.CoverPoint(PropKind.LowWall, new Vector2(-8f, 180f));
        plan.CoverPoint(PropKind.Sandbags, new Vector2(25f, 190f));
        plan.CoverPoint(PropKind.LargeRock, new Vector2(-40f, 205f));
        plan.OpenPoint(new Vector2(-36f, 128f));
        plan.OpenPoint(new Vector2(41f, 126f));
        plan.Add(PropKind.SmallBuilding, new Vector2(-52f, 190f), 160f);
        plan.Add(PropKind.SmallBuilding, new Vector2(54f, 176f), 200f);

        foreach (var pine in (ReadOnlySpan<Vector2>)[new(-70f, 170f), new(-56f, 215f), new(48f, 230f), new(70f, 180f), new(-4f, 240f), new(24f, 250f), new(-40f, 245f), new(-60f, 140f), new(-48f, 160f), new(-30f, 225f), new(12f, 215f), new(40f, 160f), new(62f, 150f), new(66f, 205f), new(-66f, 60f), new(60f, 40f), new(-12f, 230f)])
        {
            plan.Add(PropKind.PineTree, pine, pine.X * 3f);
        }

        foreach (var barrel in (ReadOnlySpan<Vector2>)[new(-22.8f, 51.2f), new(14.8f, 57.6f), new(-38.6f, 99f), new(27.8f, 189.4f)])
        {
            plan.Add(PropKind.ExplosiveBarrel, barrel);
        }

        plan.Starts.AddRange([new(-36f, 118f), new(0f, 124f), new(40f, 120f), new(-20f, 165f), new(14f, 162f), new(-6f, 200f), new(30f, 205f), new(-45f, 150f)]);
        plan.WanderPoints.AddRange(
        [
            new(-10f, 45f), new(22f, 50f), new(-28f, 80f), new(10f, 72f), new(28f, 96f), new(-30f, 92f),
            new(0f, 100f), new(-2f, 135f), new(-36f, 135f), new(36f, 138f), new(6f, 150f), new(-14f, 170f),
            new(20f, 175f), new(2f, 190f), new(-24f, 195f), new(12f, 205f),
        ]);
        plan.HumveeSpawns.AddRange([new(-10f, 225f), new(50f, 222f), new(-64f, 205f)]);
        plan.HeliSpawns.AddRange([new(-80f, 55f, 330f), new(60f, 55f, 320f), new(-10f, 60f, 350f)]);
        plan.HeliHovers.AddRange([new(-35f, 32f, 105f), new(25f, 34f, 100f), new(-10f, 38f, 140f)]);
        plan.Scatter(PropKind.SmallRock, 50, 3, new Vector2(-72f, 15f), new Vector2(72f, 98f), 0.6f, 1.5f);
        plan.Scatter(PropKind.LargeRock, 8, 5, new Vector2(-72f, 20f), new Vector2(72f, 96f), 0.5f, 1f);
        plan.Scatter(PropKind.SmallRock, 40, 6, new Vector2(-72f, 125f), new Vector2(72f, 232f), 0.6f, 1.5f);
        plan.Finish();
        return plan;
    }
}
