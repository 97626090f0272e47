/*
 * Checks curve evaluation against values worked out by hand from the cubic Hermite formula, then
 * key order, the helper constructors and the special cases. Each test builds its own small curve
 * and reads it with Evaluate, inside segments, on keys and beyond the ends. The last test counts
 * bytes, which is why the class sits in the allocation collection.
 */
namespace Marksman.Platform.Tests.Animations;

[Collection(AllocationChecks.Name)]
public class AnimationCurveTests
{
    // Hand-computed with h00 = 2s³−3s²+1, h10 = s³−2s²+s, h01 = −2s³+3s², h11 = s³−s²,
    // v = h00·v0 + h10·Δt·m0 + h01·v1 + h11·Δt·m1.
    [Theory]
    [InlineData(0.25f, 0.15625f)] // flat ends: h01(0.25)
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Flat_tangents_follow_the_smoothstep(float t, float expected)
    {
        // Keys given without tangents are flat and the first value is 0, so h01 alone remains: at
        // 0.75 it is −0.84375 + 1.6875 = 0.84375.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    /// <summary>
    /// Tangents are slopes per second, so they are multiplied by the 2 s length. Left unscaled, the
    /// first check would give 0.8125 instead of 1.46875.
    /// </summary>
    [Fact]
    public void Steep_tangents_are_scaled_by_the_segment_length()
    {
        // Segment of 2 s; out-slope 4 at the left key, in-slope −2 at the right key.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(2f, 1f, -2f, 0f));

        // s = 0.25: 0.140625·2·4 + 0.15625·1 + (−0.046875)·2·(−2)
        Assert.Equal(1.46875f, curve.Evaluate(0.5f), 5);

        // s = 0.5: 0.125·2·4 + 0.5·1 + (−0.125)·2·(−2)
        Assert.Equal(2f, curve.Evaluate(1f), 5);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.875f)] // first segment, s 0.5: 0.5·2 + (−0.125)·1·1
    [InlineData(1f, 2f)]
    [InlineData(2f, 0.75f)] // second segment (2 s long), s 0.5: 0.125·2·1 + 0.5·(−1)
    [InlineData(3f, -1f)]
    [InlineData(40f, -1f)]
    public void Each_segment_uses_its_own_keys_and_the_ends_hold(float t, float expected)
    {
        // At t = 2 the middle key gives 0.5·2 for its value and 0.25 for its slope, the last key
        // −0.5, in sum 0.75.
        var curve = new AnimationCurve(
            new Keyframe(0f, 0f),
            new Keyframe(1f, 2f, 1f, 1f),
            new Keyframe(3f, -1f));

        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Keys_added_out_of_order_are_kept_in_time_order_and_a_same_time_key_replaces()
    {
        var curve = new AnimationCurve();
        curve.AddKey(2f, 20f);
        curve.AddKey(0f, 0f);
        curve.AddKey(1f, 10f);
        // Replacing returns the index of the key already at that time, and the length stays 3.
        var at = curve.AddKey(1f, 5f);

        Assert.Equal(3, curve.Length);
        Assert.Equal(1, at);
        Assert.Equal([0f, 1f, 2f], [curve[0].Time, curve[1].Time, curve[2].Time]);
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void Helpers_make_a_line_an_ease_and_a_constant()
    {
        var line = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 10f);
        var constant = AnimationCurve.Constant(0f, 1f, 7f);

        Assert.Equal(1f, line.Evaluate(0.5f), 5);
        Assert.Equal(3f, line.Evaluate(1.5f), 5);
        // The ease is the smoothstep scaled by 10, so a quarter of the way gives 10 · 0.15625.
        Assert.Equal(1.5625f, ease.Evaluate(0.25f), 5);
        Assert.Equal(5f, ease.Evaluate(0.5f), 5);
        Assert.Equal(7f, constant.Evaluate(-1f));
        Assert.Equal(7f, constant.Evaluate(0.3f));
        Assert.Equal(7f, constant.Evaluate(9f));
    }

    [Fact]
    public void An_infinite_tangent_makes_a_step_and_an_empty_curve_is_zero()
    {
        // The left value holds right up to the next key; putting an infinite slope into the
        // Hermite sum would not give a finite value.
        var step = new AnimationCurve(
            new Keyframe(0f, 1f, 0f, float.PositiveInfinity),
            new Keyframe(1f, 0f, float.PositiveInfinity, 0f));

        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(0f, step.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2f, 4f)).Evaluate(-3f));
    }

    [Fact]
    public void Evaluate_allocates_nothing()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f, 1f, 1f), new Keyframe(3f, -1f));
        // Evaluates once before counting, so first-call costs stay out of the measurement.
        var sum = curve.Evaluate(0.1f);

        var bytes = AllocationMeter.BytesOf(() =>
        {
            for (var i = 0; i < 10_000; i++)
            {
                // Times run from 0 to 3.9996, through both segments and on past the last key at 3.
                sum += curve.Evaluate(i * 0.0004f);
            }
        });

        Assert.Equal(0, bytes);
        Assert.True(float.IsFinite(sum));
    }
}
