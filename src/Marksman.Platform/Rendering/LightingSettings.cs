using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Sun, ambient light, distance fog and sky of a scene. Fog blends to <see cref="FogColor"/>
/// linearly from <see cref="FogStart"/> to <see cref="FogEnd"/> metres from the camera; the sky
/// fades from <see cref="SkyHorizonColor"/> at the horizon to <see cref="SkyTopColor"/> overhead.
/// </summary>
public readonly record struct LightingSettings
{
    /// <summary>Direction from the ground towards the sun (normalised when read by the renderer).</summary>
    public Vector3 SunDirection { get; init; }

    public Color SunColor { get; init; }

    public Color AmbientColor { get; init; }

    public Color FogColor { get; init; }

    public float FogStart { get; init; }

    public float FogEnd { get; init; }

    public Color SkyTopColor { get; init; }

    public Color SkyHorizonColor { get; init; }

    /// <summary>A clear midday: high sun, soft blue fog that starts past the nearest enemies.</summary>
    public static LightingSettings Default { get; } = new()
    {
        SunDirection = Vector3.Normalize(new Vector3(0.4f, 0.8f, -0.45f)),
        SunColor = new Color(1f, 0.95f, 0.85f),
        AmbientColor = new Color(0.42f, 0.46f, 0.55f),
        FogColor = new Color(0.74f, 0.82f, 0.9f),
        FogStart = 150f,
        FogEnd = 700f,
        SkyTopColor = new Color(0.3f, 0.52f, 0.85f),
        SkyHorizonColor = new Color(0.74f, 0.82f, 0.9f),
    };
}

/// <summary>Puts its settings on the scene while enabled; the most recently enabled one wins.</summary>
public sealed class SceneLighting : Component
{
    public LightingSettings Settings { get; set; } = LightingSettings.Default;

    protected internal override void OnEnable() => Engine.GetSystem<RenderWorld>().AddLight(this);

    protected internal override void OnDisable() => Engine.GetSystem<RenderWorld>().RemoveLight(this);
}
