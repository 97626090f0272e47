/*
 * Exercises MathX.PerlinNoise by its measurable properties and checks that the maths helpers do
 * not allocate. The noise tests sample fixed points, so a failure repeats exactly, and they check
 * range, smoothness, repeatability and variety rather than stored values. Two of them share the
 * same grid of 10,000 points. The allocation test sits in the AllocationChecks collection, warms
 * the helpers up with one call and then measures a longer one.
 */
namespace Marksman.Platform.Tests.Math;

public class PerlinNoiseTests
{
    // 100 × 100 points over a span that crosses negative and positive cells and the 256 wrap.
    private static IEnumerable<(float X, float Y)> Grid()
    {
        for (var i = 0; i < 100; i++)
        {
            for (var j = 0; j < 100; j++)
            {
                // x runs from -30 to 99 × 0.737 - 30 = 42.963, and y from -50 to 99 × 3.1 - 50 =
                // 256.9.
                yield return ((i * 0.737f) - 30f, (j * 3.1f) - 50f);
            }
        }
    }

    [Fact]
    public void Stays_in_unit_range_and_uses_most_of_it()
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        var count = 0;
        foreach (var (x, y) in Grid())
        {
            var n = MathX.PerlinNoise(x, y);
            Assert.InRange(n, 0f, 1f);
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
            count++;
        }

        Assert.Equal(10_000, count);
        Assert.True(min < 0.2f, $"lowest {min}");
        Assert.True(max > 0.8f, $"highest {max}");
    }

    [Theory]
    [InlineData(0.001f, 0f)]
    [InlineData(0f, 0.001f)]
    [InlineData(0.0007f, -0.0007f)]
    public void Small_steps_make_small_changes(float stepX, float stepY)
    {
        foreach (var (x, y) in Grid())
        {
            var here = MathX.PerlinNoise(x, y);
            var next = MathX.PerlinNoise(x + stepX, y + stepY);
            // Steps are at most about 0.001 long, so the bound of 0.005 allows a slope of roughly
            // 5 per unit.
            Assert.True(MathF.Abs(next - here) < 0.005f, $"jump of {next - here} at ({x}, {y})");
        }
    }

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(-1f, 0f)]
    public void Is_continuous_across_cell_edges(float edgeX, float y0)
    {
        for (var k = 0; k < 50; k++)
        {
            var y = y0 + (k * 0.21f);
            // The two samples lie 0.0002 apart on either side of the edge, so a mismatch between
            // neighbouring cells shows as a step over 0.001.
            var below = MathX.PerlinNoise(edgeX - 1e-4f, y);
            var above = MathX.PerlinNoise(edgeX + 1e-4f, y);
            Assert.True(MathF.Abs(above - below) < 1e-3f, $"step of {above - below} across x = {edgeX} at y = {y}");
        }
    }

    [Fact]
    public void Repeats_for_the_same_input_and_varies_between_inputs()
    {
        Assert.Equal(MathX.PerlinNoise(1.3f, 7.9f), MathX.PerlinNoise(1.3f, 7.9f));
        var distinct = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            distinct.Add(MathX.PerlinNoise(0.3f + (i * 1.37f), 0.6f + (i * 0.11f)));
        }

        Assert.True(distinct.Count > 15, $"only {distinct.Count} distinct values");
    }

    [Fact]
    public void Varies_along_time_at_a_whole_number_row()
    {
        // The flicker samples whole-number rows against a running clock.
        var distinct = new HashSet<float>();
        for (var i = 0; i < 50; i++)
        {
            // Only i = 0 puts both coordinates on whole numbers; the other rows fall between them,
            // up to 49 × 0.37 = 18.13.
            distinct.Add(MathX.PerlinNoise(4f, i * 0.37f));
        }

        Assert.True(distinct.Count > 40, $"only {distinct.Count} distinct values");
    }
}

[Collection(AllocationChecks.Name)]
public class MathAllocationTests
{
    [Fact]
    public void Noise_and_rotation_helpers_allocate_nothing()
    {
        // This first run gets one-time work such as JIT compilation and static set-up done before
        // measuring starts.
        var sum = Run(10);
        var allocated = AllocationMeter.BytesOf(() => sum += Run(1000));

        Assert.Equal(0, allocated);
        Assert.False(float.IsNaN(sum));
    }

    private static float Run(int n)
    {
        var sum = 0f;
        for (var i = 0; i < n; i++)
        {
            sum += MathX.PerlinNoise(i * 0.37f, i * 0.11f);
            var q = Quat.Euler(i, i * 2f, i * 3f);
            sum += Quat.ToEuler(q).X;
            sum += Quat.LookRotation(new System.Numerics.Vector3(1f, 0.2f, i)).W;
            sum += Vec3.Slerp(System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitZ, 0.3f).X;
        }

        return sum;
    }
}
