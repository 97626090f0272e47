using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// The sky as a dome of unit radius around the eye, its colours baked per vertex from a
/// scene's lighting: the horizon colour rising to the top colour, the fog colour below the
/// horizon, a broad glow round the sun and the sun's disc. Drawing it is then as cheap per
/// pixel as anything else in the scene.
/// </summary>
public static class SkyDome
{
    private const int Segments = 24;

    /// <summary>Ring elevations in degrees, close together near the horizon where the colour changes fastest.</summary>
    private static readonly float[] Elevations = [-90f, -12f, -3f, 0f, 2f, 5f, 10f, 17f, 27f, 40f, 58f, 90f];

    /// <summary>Angular radius of the sun's disc and of its glow, in degrees.</summary>
    public const float SunRadius = 1.3f;

    public const float GlowRadius = 7f;

    /// <summary>The colour of the sky seen along <paramref name="direction"/> (a unit vector), without the sun's disc.</summary>
    public static Color ColorAt(Vector3 direction, in LightingSettings lighting)
    {
        var up = Math.Clamp(direction.Y, 0f, 1f);
        var sky = Color.Lerp(lighting.SkyHorizonColor, lighting.SkyTopColor, MathF.Pow(up, 0.55f));
        sky = Color.Lerp(sky, lighting.FogColor, Math.Clamp(-direction.Y * 8f, 0f, 1f));
        var sun = SunDirection(lighting);
        var glow = MathF.Pow(MathF.Max(Vector3.Dot(direction, sun), 0f), 10f) * 0.3f;
        return new Color(
            MathF.Min(sky.R + (lighting.SunColor.R * glow), 1f),
            MathF.Min(sky.G + (lighting.SunColor.G * glow), 1f),
            MathF.Min(sky.B + (lighting.SunColor.B * glow), 1f));
    }

    public static Vector3 SunDirection(in LightingSettings lighting) =>
        lighting.SunDirection.LengthSquared() > 0f ? Vector3.Normalize(lighting.SunDirection) : Vector3.UnitY;

    public static Mesh Build(LightingSettings lighting)
    {
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<ushort>();
        for (var r = 0; r < Elevations.Length; r++)
        {
            var e = Elevations[r] * (MathF.PI / 180f);
            for (var s = 0; s <= Segments; s++)
            {
                var a = MathF.Tau * s / Segments;
                var d = new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
                positions.Add(d);
                colors.Add(ColorAt(d, lighting));
            }
        }

        const int row = Segments + 1;
        for (var r = 0; r < Elevations.Length - 1; r++)
        {
            for (var s = 0; s < Segments; s++)
            {
                var a = (ushort)((r * row) + s);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + row);
                var d = (ushort)(c + 1);
                indices.AddRange([a, c, d, a, d, b]);
            }
        }

        var sun = SunDirection(lighting);
        if (sun.Y > -0.05f)
        {
            // Drawn after the dome in the same call, so the glow and disc lie over it.
            var center = (ushort)positions.Count;
            var disc = Color.Lerp(lighting.SunColor, Color.White, 0.5f);
            positions.Add(sun);
            colors.Add(disc);
            var (u, v) = Basis(sun);
            AddRing(positions, colors, sun, u, v, SunRadius, _ => disc);
            AddRing(positions, colors, sun, u, v, GlowRadius, d => ColorAt(d, lighting));
            for (var s = 0; s < Segments; s++)
            {
                var inner = (ushort)(center + 1 + s);
                var innerNext = (ushort)(center + 1 + ((s + 1) % Segments));
                var outer = (ushort)(inner + Segments);
                var outerNext = (ushort)(innerNext + Segments);
                indices.AddRange([inner, outer, outerNext, inner, outerNext, innerNext]);
            }

            for (var s = 0; s < Segments; s++)
            {
                indices.AddRange([center, (ushort)(center + 1 + s), (ushort)(center + 1 + ((s + 1) % Segments))]);
            }
        }

        var normals = new Vector3[positions.Count];
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = -positions[i];
        }

        return new Mesh("sky", [.. positions], normals, [.. colors], [.. indices]);
    }

    private static void AddRing(List<Vector3> positions, List<Color> colors, Vector3 axis, Vector3 u, Vector3 v, float radiusDegrees, Func<Vector3, Color> color)
    {
        var t = MathF.Tan(radiusDegrees * (MathF.PI / 180f));
        for (var s = 0; s < Segments; s++)
        {
            var a = MathF.Tau * s / Segments;
            var d = Vector3.Normalize(axis + (((u * MathF.Cos(a)) + (v * MathF.Sin(a))) * t));
            positions.Add(d);
            colors.Add(color(d));
        }
    }

    private static (Vector3 U, Vector3 V) Basis(Vector3 axis)
    {
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        return (u, Vector3.Cross(axis, u));
    }
}
