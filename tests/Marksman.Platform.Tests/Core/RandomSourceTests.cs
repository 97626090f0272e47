/*
 * Checks RandomSource by drawing from fixed seeds, so a failure repeats: whole-number ranges
 * include both ends, and equal seeds give equal draws.
 */
using Marksman.Platform;

namespace Marksman.Platform.Tests.Core;

public class RandomSourceTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 6)]
    [InlineData(-3, 3)]
    [InlineData(5, 5)]
    public void Whole_number_draws_reach_both_ends_and_nothing_beyond(int min, int max)
    {
        var random = new RandomSource(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 10_000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max);
            seen.Add(v);
        }

        // No value lay outside the range, so this many distinct ones means each was hit: -3 to 3
        // needs 7, and 5 to 5 needs 1.
        Assert.Equal(max - min + 1, seen.Count);
    }

    [Fact]
    public void Seeded_sources_repeat_and_real_draws_stay_in_the_closed_range()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (var i = 0; i < 1000; i++)
        {
            var x = a.Range(-2f, 3f);
            Assert.Equal(x, b.Range(-2f, 3f));
            Assert.InRange(x, -2f, 3f);
        }

        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
    }
}
