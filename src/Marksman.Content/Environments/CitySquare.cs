using System.Numerics;

namespace Marksman.Content;

/// <summary>
/// Level 17: a city square. The post is the town hall's roof; the square before it is ringed
/// by tall blocks, an arcade of columns runs down both sides, a monument stands in the middle
/// and three streets leave the far side. Soldiers pour in from the streets.
/// </summary>
internal static class CitySquare
{
    public const string Name = "env_17_city_square";

    public static EnvironmentPlan Plan { get; } = Create();

    private static EnvironmentPlan Create()
    {
        var ground = new TerrainPatch { Size = new Vector2(1200f, 1200f), Cells = 48, Amplitude = 0.15f, FeatureSize = 90f, Seed = 187 };
        var plan = new EnvironmentPlan(Name, ground, new Vector2(-54f, 8f), new Vector2(54f, 122f))
        {
            YawLimits = new Vector3(46f, -46f, 0f),
            PitchLimits = new Vector3(34f, -28f, 0f),
            StartingEnemies = [0, 0, 0],
        };
        plan.PostOn(PropKind.LargeBuilding, heading: 0f, heightScale: 1.3f);

        // Tall blocks round the square, gaps for the streets at x −30, 0 and 30 on the far side.
        foreach (var z in (ReadOnlySpan<float>)[30f, 50f, 70f, 90f, 110f])
        {
            plan.Props.Add(new PropPlacement(PropKind.LargeBuilding, new Vector2(-62f, z), 90f, new Vector3(1f, 1.4f, 1f)));
            plan.Props.Add(new PropPlacement(PropKind.LargeBuilding, new Vector2(62f, z + 4f), -90f, new Vector3(1f, 1.3f, 1f)));
        }

        foreach (var x in (ReadOnlySpan<float>)[-45f, -15f, 15f, 45f])
        {
            plan.Props.Add(new PropPlacement(PropKind.LargeBuilding, new Vector2(x, 134f), 180f, new Vector3(1f, 1.5f, 1f)));
        }

        plan.Props.Add(new PropPlacement(PropKind.Pillar, new Vector2(0f, 70f), 45f, new Vector3(3f, 2.4f, 3f)));
        plan.Field(new FieldSpec { Seed = 17, Left = -38f, Right = 38f, Pillars = 6, Cover = [PropKind.LowWall, PropKind.Sandbags, PropKind.Crate], Near = 40f, Far = 105f, StartNear = 70f, StartFar = 115f });
        plan.Hills(27, 460f, 560f, new Vector3(12f, 5f, 9f), new Vector3(18f, 8f, 12f));
        return plan;
    }
}
