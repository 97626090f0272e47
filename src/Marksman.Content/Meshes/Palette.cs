/*
 * Defines an immutable set of surface colours plus sun, fog and sky settings, and builds four
 * ready sets as static instances. A consumer picks one instance and passes it on whole: the
 * showroom gives Desert to ModelKit.For, then reads the lighting back from the kit's palette, so
 * models and light come from the same set. Colours that depend on the setting are required, so
 * each instance must state them, while the shared ones have defaults that an instance may replace.
 * The instances are created once, in the order they are written, and the list at the end relies on
 * that order.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The colours of one mission's world and its light. Models are built from a palette, so a
/// mission recolours everything by choosing another one. Enemies are kept dark on bright ground
/// and light on dark ground, so they read through the scope at every distance.
/// </summary>
public sealed record Palette
{
    /// <summary>
    /// Lower-case identifier, with an underscore between words as in "harbour_dusk". It differs
    /// between the four instances and takes part in the record's value equality.
    /// </summary>
    public required string Name { get; init; }

    /// <summary>
    /// Needs a unit SunDirection, which the four palettes get by normalising a rough vector. Its Y
    /// is positive in each of them, and Y after normalising is the sine of the light's height above
    /// the horizon. FogStart lies below FogEnd in each, for example 180 and 800 for the desert.
    /// </summary>
    public required LightingSettings Lighting { get; init; }

    public required Color GroundLow { get; init; }

    /// <summary>
    /// Lighter than GroundLow in all three channels in the four palettes. Keep both on the same
    /// side of the soldiers' cloth in brightness, or enemies will blend into part of the ground.
    /// </summary>
    public required Color GroundHigh { get; init; }

    /// <summary>
    /// Carries the contrast with the ground, so choose it together with GroundLow and GroundHigh.
    /// The desert sets red 0.3 against ground of 0.7 to 0.86; the harbour turns this round with
    /// 0.78 against 0.36 to 0.46.
    /// </summary>
    public required Color Uniform { get; init; }

    public required Color Trousers { get; init; }

    /// <summary>
    /// Darker than Uniform in all four palettes, even where the cloth is pale: at night its red is
    /// 0.5 beside 0.92.
    /// </summary>
    public required Color Vest { get; init; }

    public required Color Helmet { get; init; }

    public required Color Skin { get; init; }

    public required Color Boots { get; init; }

    public required Color Vehicle { get; init; }

    /// <summary>
    /// The darker partner of Vehicle, at roughly half its brightness: 0.3 against 0.62 in red for
    /// the desert. Change the two together to keep that step.
    /// </summary>
    public required Color VehicleDark { get; init; }

    public required Color Glass { get; init; }

    public required Color Wall { get; init; }

    public required Color WallTrim { get; init; }

    public required Color Roof { get; init; }

    /// <summary>
    /// Alpha matters here as it does for Lamp: Night passes 0.1 so that its windows shine, while
    /// the other three give no alpha. The harbour's warm yellow is therefore only a surface colour,
    /// not a glow.
    /// </summary>
    public required Color Window { get; init; }

    public required Color Concrete { get; init; }

    public required Color Wood { get; init; }

    public required Color WoodDark { get; init; }

    public required Color Sandbag { get; init; }

    public required Color Rock { get; init; }

    public required Color Foliage { get; init; }

    public required Color FoliageDark { get; init; }

    public required Color Trunk { get; init; }

    /// <summary>
    /// Chosen apart from Foliage and FoliageDark, so it cannot be derived from them: in the snow it
    /// is near white at 0.85 while Foliage stays a dark green.
    /// </summary>
    public required Color Canopy { get; init; }

    /// <summary>Colour of the dust a bullet kicks up from this ground.</summary>
    public required Color Dust { get; init; }

    // Shared by every palette: explosives stay red and metal stays metal wherever they are.
    public Color Barrel { get; init; } = new(0.78f, 0.1f, 0.07f);

    /// <summary>
    /// Has a default instead of being required, so a palette's initialiser may leave it out, and
    /// none of the four sets it. Changing the value here therefore changes all of them at once.
    /// </summary>
    public Color BarrelBand { get; init; } = new(0.95f, 0.8f, 0.15f);

    public Color Metal { get; init; } = new(0.32f, 0.33f, 0.35f);

    public Color MetalDark { get; init; } = new(0.12f, 0.12f, 0.13f);

    public Color Gold { get; init; } = new(1f, 0.78f, 0.25f);

    public Color Warning { get; init; } = new(0.95f, 0.15f, 0.1f);

    /// <summary>A street lamp's glass: unlit by day; an alpha below 1 makes it shine (see the renderer).</summary>
    public Color Lamp { get; init; } = new(0.82f, 0.8f, 0.7f);

    /// <summary>
    /// FogColor and SkyHorizonColor hold the same value, so distant ground fades into the horizon
    /// without a visible edge; change them together. The sun direction has a length of about 1.005
    /// before normalising, which puts the sun some 44 degrees up.
    /// </summary>
    public static Palette Desert { get; } = new()
    {
        Name = "desert",
        Lighting = new LightingSettings
        {
            SunDirection = Vector3.Normalize(new Vector3(0.6f, 0.7f, -0.4f)),
            SunColor = new Color(0.86f, 0.8f, 0.68f),
            AmbientColor = new Color(0.4f, 0.41f, 0.46f),
            FogColor = new Color(0.86f, 0.8f, 0.7f),
            FogStart = 180f,
            FogEnd = 800f,
            SkyTopColor = new Color(0.33f, 0.53f, 0.82f),
            SkyHorizonColor = new Color(0.86f, 0.8f, 0.7f),
        },
        GroundLow = new Color(0.7f, 0.58f, 0.4f),
        GroundHigh = new Color(0.86f, 0.76f, 0.58f),
        Uniform = new Color(0.3f, 0.32f, 0.2f),
        Trousers = new Color(0.24f, 0.25f, 0.16f),
        Vest = new Color(0.13f, 0.13f, 0.11f),
        Helmet = new Color(0.22f, 0.24f, 0.15f),
        Skin = new Color(0.62f, 0.45f, 0.33f),
        Boots = new Color(0.1f, 0.08f, 0.06f),
        Vehicle = new Color(0.62f, 0.55f, 0.4f),
        VehicleDark = new Color(0.3f, 0.27f, 0.2f),
        Glass = new Color(0.15f, 0.2f, 0.24f),
        Wall = new Color(0.85f, 0.76f, 0.6f),
        WallTrim = new Color(0.7f, 0.6f, 0.45f),
        Roof = new Color(0.62f, 0.5f, 0.38f),
        Window = new Color(0.12f, 0.12f, 0.14f),
        Concrete = new Color(0.68f, 0.64f, 0.58f),
        Wood = new Color(0.6f, 0.44f, 0.25f),
        WoodDark = new Color(0.38f, 0.26f, 0.14f),
        Sandbag = new Color(0.7f, 0.62f, 0.44f),
        Rock = new Color(0.6f, 0.52f, 0.42f),
        Foliage = new Color(0.42f, 0.5f, 0.22f),
        FoliageDark = new Color(0.3f, 0.38f, 0.16f),
        Trunk = new Color(0.4f, 0.3f, 0.2f),
        Canopy = new Color(0.55f, 0.58f, 0.35f),
        Dust = new Color(0.82f, 0.72f, 0.55f, 0.8f),
    };

    /// <summary>
    /// The sun stands about 15 degrees up: 0.25 divided by the vector's length of 0.951 gives a
    /// sine of 0.263. Roofs and dust are close to the ground's white, so the dark cloth is what
    /// separates soldiers from their surroundings.
    /// </summary>
    public static Palette Snow { get; } = new()
    {
        Name = "snow",

        // Dusk in the mountains: a low sun from the west, rose light on the snow, a violet sky.
        Lighting = new LightingSettings
        {
            SunDirection = Vector3.Normalize(new Vector3(-0.8f, 0.25f, 0.45f)),
            SunColor = new Color(0.95f, 0.7f, 0.55f),
            AmbientColor = new Color(0.42f, 0.44f, 0.58f),
            FogColor = new Color(0.62f, 0.56f, 0.66f),
            FogStart = 130f,
            FogEnd = 620f,
            SkyTopColor = new Color(0.2f, 0.22f, 0.42f),
            SkyHorizonColor = new Color(0.88f, 0.62f, 0.58f),
        },
        GroundLow = new Color(0.86f, 0.89f, 0.94f),
        GroundHigh = new Color(0.96f, 0.97f, 1f),
        Uniform = new Color(0.2f, 0.22f, 0.27f),
        Trousers = new Color(0.16f, 0.17f, 0.21f),
        Vest = new Color(0.08f, 0.08f, 0.1f),
        Helmet = new Color(0.18f, 0.2f, 0.24f),
        Skin = new Color(0.8f, 0.62f, 0.5f),
        Boots = new Color(0.07f, 0.07f, 0.08f),
        Vehicle = new Color(0.5f, 0.53f, 0.55f),
        VehicleDark = new Color(0.24f, 0.25f, 0.27f),
        Glass = new Color(0.2f, 0.26f, 0.32f),
        Wall = new Color(0.55f, 0.5f, 0.46f),
        WallTrim = new Color(0.4f, 0.36f, 0.33f),
        Roof = new Color(0.9f, 0.92f, 0.96f),
        Window = new Color(0.14f, 0.15f, 0.18f),
        Concrete = new Color(0.58f, 0.6f, 0.62f),
        Wood = new Color(0.5f, 0.36f, 0.22f),
        WoodDark = new Color(0.32f, 0.22f, 0.13f),
        Sandbag = new Color(0.6f, 0.6f, 0.55f),
        Rock = new Color(0.45f, 0.46f, 0.5f),
        Foliage = new Color(0.18f, 0.32f, 0.26f),
        FoliageDark = new Color(0.12f, 0.24f, 0.2f),
        Trunk = new Color(0.3f, 0.22f, 0.16f),
        Canopy = new Color(0.85f, 0.86f, 0.88f),
        Dust = new Color(0.95f, 0.97f, 1f, 0.85f),
    };

    /// <summary>
    /// The lowest sun of the four, about 9 degrees up. The ground is dark here, so the contrast
    /// rule flips and the soldiers wear pale cloth. Lamp is not set, so lamps keep the unlit
    /// default.
    /// </summary>
    public static Palette HarbourDusk { get; } = new()
    {
        Name = "harbour_dusk",
        Lighting = new LightingSettings
        {
            SunDirection = Vector3.Normalize(new Vector3(-0.75f, 0.16f, 0.6f)),
            SunColor = new Color(1f, 0.62f, 0.38f),
            AmbientColor = new Color(0.36f, 0.36f, 0.48f),
            FogColor = new Color(0.66f, 0.5f, 0.5f),
            FogStart = 150f,
            FogEnd = 700f,
            SkyTopColor = new Color(0.16f, 0.18f, 0.38f),
            SkyHorizonColor = new Color(0.9f, 0.56f, 0.42f),
        },
        GroundLow = new Color(0.36f, 0.38f, 0.42f),
        GroundHigh = new Color(0.46f, 0.47f, 0.5f),
        Uniform = new Color(0.78f, 0.66f, 0.44f),
        Trousers = new Color(0.62f, 0.52f, 0.34f),
        Vest = new Color(0.3f, 0.26f, 0.2f),
        Helmet = new Color(0.7f, 0.6f, 0.4f),
        Skin = new Color(0.7f, 0.52f, 0.4f),
        Boots = new Color(0.15f, 0.12f, 0.1f),
        Vehicle = new Color(0.3f, 0.36f, 0.3f),
        VehicleDark = new Color(0.16f, 0.18f, 0.16f),
        Glass = new Color(0.3f, 0.32f, 0.4f),
        Wall = new Color(0.56f, 0.42f, 0.36f),
        WallTrim = new Color(0.4f, 0.3f, 0.26f),
        Roof = new Color(0.3f, 0.3f, 0.34f),
        Window = new Color(0.95f, 0.78f, 0.4f),
        Concrete = new Color(0.5f, 0.5f, 0.52f),
        Wood = new Color(0.55f, 0.4f, 0.26f),
        WoodDark = new Color(0.33f, 0.23f, 0.15f),
        Sandbag = new Color(0.6f, 0.54f, 0.4f),
        Rock = new Color(0.38f, 0.37f, 0.4f),
        Foliage = new Color(0.24f, 0.32f, 0.2f),
        FoliageDark = new Color(0.16f, 0.22f, 0.14f),
        Trunk = new Color(0.28f, 0.2f, 0.15f),
        Canopy = new Color(0.85f, 0.5f, 0.2f),
        Dust = new Color(0.5f, 0.5f, 0.52f, 0.8f),
    };

    /// <summary>
    /// Night: a cold moon, dark blue fog close in. Windows and lamps shine by themselves; soldiers
    /// wear pale desert cloth so they stand out against the dark ground, and barrels stay red.
    /// </summary>
    public static Palette Night { get; } = new()
    {
        Name = "night",
        Lighting = new LightingSettings
        {
            SunDirection = Vector3.Normalize(new Vector3(0.3f, 0.75f, 0.5f)),
            SunColor = new Color(0.46f, 0.52f, 0.72f),
            AmbientColor = new Color(0.27f, 0.3f, 0.42f),
            FogColor = new Color(0.05f, 0.07f, 0.13f),
            FogStart = 110f,
            FogEnd = 480f,
            SkyTopColor = new Color(0.01f, 0.02f, 0.06f),
            SkyHorizonColor = new Color(0.07f, 0.09f, 0.17f),
        },
        GroundLow = new Color(0.3f, 0.3f, 0.32f),
        GroundHigh = new Color(0.38f, 0.37f, 0.38f),
        Uniform = new Color(0.92f, 0.84f, 0.66f),
        Trousers = new Color(0.8f, 0.72f, 0.56f),
        Vest = new Color(0.5f, 0.42f, 0.3f),
        Helmet = new Color(0.88f, 0.8f, 0.6f),
        Skin = new Color(0.85f, 0.66f, 0.52f),
        Boots = new Color(0.2f, 0.17f, 0.14f),
        Vehicle = new Color(0.55f, 0.56f, 0.5f),
        VehicleDark = new Color(0.25f, 0.26f, 0.24f),
        Glass = new Color(0.2f, 0.22f, 0.28f),
        Wall = new Color(0.62f, 0.58f, 0.52f),
        WallTrim = new Color(0.46f, 0.42f, 0.38f),
        Roof = new Color(0.36f, 0.34f, 0.34f),
        Window = new Color(1f, 0.78f, 0.36f, 0.1f),
        Concrete = new Color(0.55f, 0.55f, 0.56f),
        Wood = new Color(0.52f, 0.4f, 0.26f),
        WoodDark = new Color(0.32f, 0.24f, 0.15f),
        Sandbag = new Color(0.58f, 0.54f, 0.44f),
        Rock = new Color(0.45f, 0.44f, 0.46f),
        Foliage = new Color(0.22f, 0.3f, 0.22f),
        FoliageDark = new Color(0.15f, 0.22f, 0.16f),
        Trunk = new Color(0.3f, 0.24f, 0.18f),
        Canopy = new Color(0.8f, 0.8f, 0.76f),
        Dust = new Color(0.55f, 0.55f, 0.58f, 0.8f),
        Lamp = new Color(1f, 0.88f, 0.6f, 0f),
    };

    /// <summary>
    /// Must stay below the four palettes: static initialisers run in textual order, so placed above
    /// them this list would hold nulls. A new palette has to be added here by hand to be listed.
    /// </summary>
    public static IReadOnlyList<Palette> All { get; } = [Desert, Snow, HarbourDusk, Night];
}
