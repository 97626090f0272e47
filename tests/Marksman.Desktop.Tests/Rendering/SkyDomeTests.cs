/*
 * Checks the colours of the sky by direction, the dome mesh built from the same lighting settings,
 * and the packing of colours for the GPU. Most checks compare SkyDome's results under the Dusk
 * settings.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Rendering;

public class SkyDomeTests
{
    /// <summary>
    /// The sun stands low towards +X, so directions with negative x look away from it. Its vector
    /// is not of unit length and has to be normalised before comparison.
    /// </summary>
    private static readonly LightingSettings Dusk = LightingSettings.Default with
    {
        SunDirection = new Vector3(1f, 0.2f, 0f),
        SkyTopColor = new Color(0.1f, 0.2f, 0.5f),
        SkyHorizonColor = new Color(0.9f, 0.6f, 0.4f),
        FogColor = new Color(0.5f, 0.5f, 0.5f),
    };

    [Fact]
    public void The_sky_runs_from_the_horizon_colour_up_to_the_top_colour_and_the_fog_below()
    {
        // Looking away from the sun, so its glow adds nothing.
        Near(Dusk.SkyHorizonColor, SkyDome.ColorAt(-Vector3.UnitX, Dusk));
        Near(Dusk.SkyTopColor, SkyDome.ColorAt(Vector3.Normalize(new Vector3(-0.001f, 1f, 0f)), Dusk));
        Near(Dusk.FogColor, SkyDome.ColorAt(Vector3.Normalize(new Vector3(-1f, -1f, 0f)), Dusk));
    }

    [Fact]
    public void The_sky_brightens_towards_the_sun_and_shows_its_disc_while_it_is_up()
    {
        var towards = SkyDome.ColorAt(Vector3.Normalize(new Vector3(1f, 0.15f, 0f)), Dusk);
        var away = SkyDome.ColorAt(Vector3.Normalize(new Vector3(-1f, 0.15f, 0f)), Dusk);
        Assert.True(towards.R > away.R && towards.G > away.G);

        var up = SkyDome.Build(Dusk);
        var down = SkyDome.Build(Dusk with { SunDirection = new Vector3(1f, -0.5f, 0f) });
        Assert.True(up.VertexCount > down.VertexCount);
        // The disc adds vertices, one of them exactly in the sun's direction.
        Assert.Contains(Vector3.Normalize(Dusk.SunDirection), up.Positions.ToArray());
    }

    /// <summary>
    /// Sums the red, green and blue differences and leaves alpha out.
    /// </summary>
    private static void Near(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Colours_go_to_the_gpu_as_rgba_bytes_in_memory_order()
    {
        // Red sits in the lowest byte and alpha in the highest, so a little-endian machine stores
        // FF 00 80 FF. A half becomes 0x80, and the −1 below is clamped to 0.
        Assert.Equal(0xFF8000FFu, GpuMesh.Pack(new Color(1f, 0f, 0.5f, 1f)));
        Assert.Equal(0x00000000u, GpuMesh.Pack(new Color(-1f, 0f, 0f, 0f)));
    }
}
