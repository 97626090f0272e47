using System.Numerics;
using System.Runtime.CompilerServices;

namespace Marksman.Content;

/// <summary>
/// A square of gently rolling ground: <see cref="Cells"/> × <see cref="Cells"/> cells over
/// <see cref="Size"/> metres, heights from smooth value noise up to ±<see cref="Amplitude"/>.
/// <see cref="SurfaceHeight"/> gives the height of the built mesh itself, so objects placed with
/// it stand exactly on the ground.
/// </summary>
public sealed record TerrainPatch
{
    // Corner heights worked out once per patch: a walkable map samples the surface tens of
    // thousands of times. Kept outside the record so equal patches stay equal.
    private static readonly ConditionalWeakTable<TerrainPatch, float[]> Corners = new();

    public Vector2 Size { get; init; } = new(200f, 200f);

    public int Cells { get; init; } = 40;

    public float Amplitude { get; init; } = 1.5f;

    /// <summary>Typical distance between a rise and the next, in metres.</summary>
    public float FeatureSize { get; init; } = 40f;

    public int Seed { get; init; } = 1;

    /// <summary>Height of grid corner (ix, iz), 0 to <see cref="Cells"/> each.</summary>
    public float VertexHeight(int ix, int iz) => Corners.GetValue(this, p => p.AllCorners())[(iz * (Cells + 1)) + ix];

    private float[] AllCorners()
    {
        var heights = new float[(Cells + 1) * (Cells + 1)];
        for (var iz = 0; iz <= Cells; iz++)
        {
            for (var ix = 0; ix <= Cells; ix++)
            {
                heights[(iz * (Cells + 1)) + ix] = CornerHeight(ix, iz);
            }
        }

        return heights;
    }

    private float CornerHeight(int ix, int iz)
    {
        var step = Size / Cells;
        var x = (ix * step.X) - (Size.X * 0.5f);
        var z = (iz * step.Y) - (Size.Y * 0.5f);
        var n = (ValueNoise(x / FeatureSize, z / FeatureSize) * 0.7f) + (ValueNoise(x / (FeatureSize * 0.4f), z / (FeatureSize * 0.4f)) * 0.3f);
        return ((n * 2f) - 1f) * Amplitude;
    }

    /// <summary>Height of the mesh surface at (x, z) relative to the patch centre; outside the patch, the nearest edge.</summary>
    public float SurfaceHeight(float x, float z)
    {
        var step = Size / Cells;
        var gx = Math.Clamp((x + (Size.X * 0.5f)) / step.X, 0f, Cells);
        var gz = Math.Clamp((z + (Size.Y * 0.5f)) / step.Y, 0f, Cells);
        var ix = Math.Min((int)gx, Cells - 1);
        var iz = Math.Min((int)gz, Cells - 1);
        var fx = gx - ix;
        var fz = gz - iz;
        var h00 = VertexHeight(ix, iz);
        var h10 = VertexHeight(ix + 1, iz);
        var h01 = VertexHeight(ix, iz + 1);
        var h11 = VertexHeight(ix + 1, iz + 1);

        // Each cell is split along its (0,0)–(1,1) diagonal, as the mesh builder splits it.
        return fz >= fx
            ? h00 + ((h11 - h01) * fx) + ((h01 - h00) * fz)
            : h00 + ((h10 - h00) * fx) + ((h11 - h10) * fz);
    }

    private float ValueNoise(float x, float z)
    {
        var x0 = MathF.Floor(x);
        var z0 = MathF.Floor(z);
        var tx = Smooth(x - x0);
        var tz = Smooth(z - z0);
        var ix = (int)x0;
        var iz = (int)z0;
        var a = Lattice(ix, iz);
        var b = Lattice(ix + 1, iz);
        var c = Lattice(ix, iz + 1);
        var d = Lattice(ix + 1, iz + 1);
        return a + ((b - a) * tx) + ((c - a) * tz) + ((a - b - c + d) * tx * tz);
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private float Lattice(int x, int z)
    {
        unchecked
        {
            var h = ((uint)x * 374761393u) + ((uint)z * 668265263u) + ((uint)Seed * 2246822519u);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
