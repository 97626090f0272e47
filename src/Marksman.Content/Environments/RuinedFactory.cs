using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 11: a ruined factory. The post is the office block's roof; before it the roofless hall
/// stands as a grid of columns and broken wall stubs, with the boiler tanks and a chimney-like
/// mast behind and two intact sheds. Soldiers dodge from column to column through the hall.
/// </summary>
internal static class RuinedFactory
{
    public const string Name = "env_11_ruined_factory";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.4f, FeatureSize = 70f, Seed = 121 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-62f, 8f), new Vector2(62f, 122f))
        {
            YawLimits = new Vector3(48f, -48f, 0f),
            PitchLimits = new Vector3(30f, -28f, 0f),
            StartingEnemies = [0, 0, 1],
        };
        plan.PostOn(PropKind.LargeBuilding, heading: 0f);

        // The hall's outline: wall stubs with gaps, a long building's worth of columns inside.
        for (var i = 0; i < 7; i++)
        {
            var z = 46f + (i * 9f);
            if (i % 3 != 1)
            {
                plan.Add(PropKind.Wall, new Vector2(-34f, z), 90f);
                plan.Add(PropKind.Wall, new Vector2(34f, z + 4f), 90f);
            }
        }

        for (var x = -22f; x <= 22f; x += 22f)
        {
            plan.Add(PropKind.Wall, new Vector2(x - 8f, 108f));
        }

        plan.Add(PropKind.FuelTank, new Vector2(-52f, 126f), 0f, 1.2f);
        plan.Add(PropKind.FuelTank, new Vector2(-38f, 132f), 0f, 1.2f);
        plan.Add(PropKind.RadarMast, new Vector2(40f, 136f), 30f);
        plan.Add(PropKind.Hangar, new Vector2(64f, 80f), -90f);
        plan.Add(PropKind.MediumBuilding, new Vector2(0f, 134f), 180f);
        plan.Scatter(PropKind.Crate, 10, 111, new Vector2(-30f, 40f), new Vector2(30f, 104f), 0.8f, 1.2f);
        plan.Field(new FieldSpec { Seed = 11, Left = -40f, Right = 40f, Pillars = 6, Covers = 10, Cover = [PropKind.LowWall, PropKind.Crate, PropKind.Sandbags] });
        plan.Hills(21, 420f, 520f, new Vector3(12f, 6f, 9f), new Vector3(18f, 10f, 12f));
        return plan;
    }
}
