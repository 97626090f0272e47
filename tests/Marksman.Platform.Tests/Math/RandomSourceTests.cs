/*
 * Checks that RandomSource keeps its draws inside their stated limits, spreads them evenly and
 * repeats them for a given seed. Nothing is shared between the tests: each builds its own source
 * from a fixed seed and draws from it in a loop. Limits are checked on each draw, while spread is
 * judged after the loop from counts, extremes or vector sums. The statistical bounds are wide
 * compared with chance variation at these sample sizes, so tightening them or cutting the loop
 * counts can make a sound generator fail.
 */
using System.Numerics;

namespace Marksman.Platform.Tests.Math;

public class RandomSourceTests
{
    /// <summary>
    /// Both bounds are inclusive and may come in either order: (5, 2) must yield 2, 3, 4 and 5. The
    /// rows at the ends of int catch arithmetic such as max + 1, which would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(0, 6)]
    [InlineData(-3, 3)]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void Whole_number_draws_reach_both_ends_and_nothing_outside(int min, int max)
    {
        var random = new RandomSource(1234);
        var low = System.Math.Min(min, max);
        var high = System.Math.Max(min, max);
        var sawLow = false;
        var sawHigh = false;
        for (var i = 0; i < 10_000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, low, high);
            sawLow |= value == low;
            sawHigh |= value == high;
        }

        Assert.True(sawLow, $"{low} never drawn");
        Assert.True(sawHigh, $"{high} never drawn");
    }

    [Fact]
    public void Whole_number_draws_spread_evenly()
    {
        var random = new RandomSource(99);
        // Seven slots, because 0 to 6 includes both ends. A draw of 7 would throw on the array
        // access.
        var counts = new int[7];
        for (var i = 0; i < 70_000; i++)
        {
            counts[random.Range(0, 6)]++;
        }

        // The expected count is 70,000 / 7 = 10,000 per slot with a standard deviation of about
        // 93, so a margin of 500 is more than five deviations.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.01f, 0.5f)]
    [InlineData(-5f, 5f)]
    [InlineData(2f, 2f)]
    public void Real_draws_stay_in_the_closed_range(float min, float max)
    {
        var random = new RandomSource(42);
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        for (var i = 0; i < 10_000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max);
            lowest = MathF.Min(lowest, value);
            highest = MathF.Max(highest, value);
        }

        // Spread over the range, not stuck at a point.
        Assert.True(lowest - min <= (max - min) * 0.01f, $"lowest {lowest}");
        // One percent of the range at each end must be hit. For (2, 2) that allowance is zero, so
        // each draw has to be exactly 2.
        Assert.True(max - highest <= (max - min) * 0.01f, $"highest {highest}");
    }

    [Fact]
    public void Value_is_in_unit_range()
    {
        var random = new RandomSource(5);
        for (var i = 0; i < 10_000; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
        }
    }

    [Fact]
    public void Index_covers_every_position()
    {
        var random = new RandomSource(3);
        var seen = new bool[5];
        for (var i = 0; i < 1000; i++)
        {
            // Index excludes its argument, unlike Range: a result of 5 would fall outside this
            // array.
            seen[random.Index(5)] = true;
        }

        Assert.All(seen, Assert.True);
        Assert.Equal(0, random.Index(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Index(0));
    }

    [Fact]
    public void Same_seed_same_draws()
    {
        var a = new RandomSource(77);
        var b = new RandomSource(77);
        for (var i = 0; i < 100; i++)
        {
            // Mixing three kinds of draw also shows that each kind uses up the same amount of the
            // sequence in both sources.
            Assert.Equal(a.Range(-10, 10), b.Range(-10, 10));
            Assert.Equal(a.OnUnitSphere, b.OnUnitSphere);
            Assert.Equal(a.Rotation, b.Rotation);
        }
    }

    [Fact]
    public void Sphere_and_circle_points()
    {
        var random = new RandomSource(8);
        var sumOn = Vector3.Zero;
        var sumInside = Vector3.Zero;
        var outerShell = 0;
        const int n = 10_000;
        for (var i = 0; i < n; i++)
        {
            var on = random.OnUnitSphere;
            Assert.Equal(1f, on.Length(), 4);
            sumOn += on;

            var inside = random.InsideUnitSphere;
            Assert.True(inside.Length() <= 1f + 1e-5f);
            sumInside += inside;
            // Drawing the radius evenly from 0 to 1 would crowd points near the centre and put
            // only about 21% here, failing the 45% floor below.
            if (inside.Length() > 0.7937f)
            {
                // The outer shell past the cube root of 1/2 holds half the volume.
                outerShell++;
            }

            Assert.True(random.InsideUnitCircle.Length() <= 1f + 1e-5f);
        }

        // The mean of 10,000 independent unit vectors has a typical length of about 1 /
        // sqrt(10,000) = 0.01, so 0.05 shows a real lean.
        Assert.True((sumOn / n).Length() < 0.05f, $"sphere points lean {sumOn / n}");
        Assert.True((sumInside / n).Length() < 0.05f, $"ball points lean {sumInside / n}");
        Assert.InRange(outerShell, n * 0.45f, n * 0.55f);
    }

    [Fact]
    public void Random_rotations_are_unit_and_cover_all_directions()
    {
        var random = new RandomSource(21);
        var sumForward = Vector3.Zero;
        for (var i = 0; i < 10_000; i++)
        {
            var rotation = random.Rotation;
            Assert.Equal(1f, rotation.Length(), 4);
            // Only the turned z axis is summed, so uneven roll about that axis would not show up
            // here.
            sumForward += Vector3.Transform(Vector3.UnitZ, rotation);
        }

        Assert.True((sumForward / 10_000f).Length() < 0.05f, $"forward axes lean {sumForward / 10_000f}");
    }
}
