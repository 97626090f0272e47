/*
 * Checks MathX's scalar helpers against tables of inputs and expected results: clamping,
 * interpolation, stepping, angles in degrees, wrapping and comparison. Two tests repeat a step
 * until it arrives, which catches overshoot and endless creeping that a single call would not
 * show. No test needs an engine or any set-up.
 */
namespace Marksman.Platform.Tests.Math;

public class MathXTests
{
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    public void Clamp_holds_value_in_range(float value, float min, float max, float expected) =>
        Assert.Equal(expected, MathX.Clamp(value, min, max));

    /// <summary>
    /// The fraction is held to 0..1, so 1.5 gives the far end. The ends may run downwards: 10 to 0
    /// at 0.25 is 10 - 2.5 = 7.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, -0.5f, 0f)]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(10f, 0f, 0.25f, 7.5f)]
    public void Lerp_clamps_the_fraction(float a, float b, float t, float expected) =>
        Assert.Equal(expected, MathX.Lerp(a, b, t), 5);

    [Theory]
    [InlineData(0f, 10f, 1.5f, 15f)]
    [InlineData(0f, 10f, -0.5f, -5f)]
    public void LerpUnclamped_extrapolates(float a, float b, float t, float expected) =>
        Assert.Equal(expected, MathX.LerpUnclamped(a, b, t), 5);

    /// <summary>
    /// The fraction is (value - a) / (b - a), held to 0..1: for 10 to 0 it is -7.5 / -10 = 0.75.
    /// With a = b the division would be 0 / 0, and the agreed answer is 0 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2.5f, 0.25f)]
    [InlineData(0f, 10f, -3f, 0f)]
    [InlineData(0f, 10f, 30f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_finds_the_fraction(float a, float b, float value, float expected) =>
        Assert.Equal(expected, MathX.InverseLerp(a, b, value), 5);

    /// <summary>
    /// maxDelta is a size, and the direction comes from the target, so 0 towards -10 by 3 gives -3.
    /// The last step is cut short: 9.5 with a step of 1 lands exactly on 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(0f, -10f, 3f, -3f)]
    [InlineData(9.5f, 10f, 1f, 10f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_steps_and_lands_on_target(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, MathX.MoveTowards(current, target, maxDelta));

    [Theory]
    [InlineData(0f, 1f, 0.3f)]
    [InlineData(-4f, 7.25f, 0.7f)]
    [InlineData(100f, -3f, 9.9f)]
    public void MoveTowards_repeated_never_passes_target(float start, float target, float step)
    {
        var value = start;
        // The direction of approach. The distance left may keep this sign or be 0; the opposite
        // sign means the target was jumped over.
        var side = MathF.Sign(target - start);
        for (var i = 0; i < 1000 && value != target; i++)
        {
            value = MathX.MoveTowards(value, target, step);
            Assert.True(MathF.Sign(target - value) != -side, $"passed the target: {value}");
        }

        // Exact equality is meant, since the last step must return the target itself. The cap on
        // the loop turns a step that never lands into a failure here.
        Assert.Equal(target, value);
    }

    /// <summary>
    /// Results lie above -180 and up to 180, so a half turn either way reads +180. Whole turns drop
    /// out: 45 - 720 = -675 becomes 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 270f, -90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 45f, 45f)]
    [InlineData(-30f, 30f, 60f)]
    public void DeltaAngle_takes_the_short_way(float current, float target, float expected) =>
        Assert.Equal(expected, MathX.DeltaAngle(current, target), 4);

    /// <summary>
    /// Compared through DeltaAngle because 355 and -5 are the same heading, and the raw result may
    /// differ from the expected one by whole turns.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(0f, 90f, 100f, 90f)]
    public void MoveTowardsAngle_goes_round_the_short_way(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(0f, MathX.DeltaAngle(expected, MathX.MoveTowardsAngle(current, target, maxDelta)), 4);

    [Theory]
    [InlineData(350f, 10f, 3f)]
    [InlineData(10f, 200f, 7f)]
    [InlineData(-720f, 45f, 11f)]
    public void MoveTowardsAngle_repeated_never_passes_target(float start, float target, float step)
    {
        var value = start;
        var remaining = MathF.Abs(MathX.DeltaAngle(start, target));
        for (var i = 0; i < 1000 && remaining > 0f; i++)
        {
            value = MathX.MoveTowardsAngle(value, target, step);
            var now = MathF.Abs(MathX.DeltaAngle(value, target));
            Assert.True(now < remaining || now == 0f, $"did not close in: {now} after {remaining}");
            remaining = now;
        }

        // The last step must give the target's own number, not an equal heading such as 370 for
        // 10.
        Assert.Equal(target, value);
    }

    /// <summary>
    /// Negative input wraps upwards: -0.5 in a length of 3 gives 2.5. For -1e-9, 360 - 1e-9 rounds
    /// to 360 in a float, which is outside the range, so 0 is expected. InRange admits its upper
    /// end, hence the separate strict check.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 3f, 0.5f)]
    [InlineData(-0.5f, 3f, 2.5f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(725f, 360f, 5f)]
    [InlineData(-1e-9f, 360f, 0f)]
    public void Repeat_wraps_into_range(float t, float length, float expected)
    {
        var value = MathX.Repeat(t, length);
        Assert.Equal(expected, value, 4);
        Assert.InRange(value, 0f, length);
        Assert.True(value < length);
    }

    /// <summary>
    /// A triangle wave with a period of twice the length: at 3 with length 2 it is on the way back
    /// at 1, and 4.5 is 0.5 into the next period.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4.5f, 2f, 0.5f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPong_goes_there_and_back(float t, float length, float expected) =>
        Assert.Equal(expected, MathX.PingPong(t, length), 5);

    /// <summary>
    /// The held fraction is eased by t²(3 - 2t): at 0.25 that is 0.0625 × 2.5 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void SmoothStep_eases_between_ends(float t, float expected) =>
        Assert.Equal(expected, MathX.SmoothStep(0f, 1f, t), 5);

    /// <summary>
    /// The tolerance grows with the values: a gap near 1e-4 passes at 1000, while 1e-3 fails at 1.
    /// Beside 0 a purely relative tolerance shrinks to nothing, so the 1e-44 row needs a small
    /// absolute floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f + 1e-7f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-3f, false)]
    public void Approximately_is_relative(float a, float b, bool expected) =>
        Assert.Equal(expected, MathX.Approximately(a, b));

    /// <summary>
    /// Differs from MathF.Sign, which returns 0 for 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.1f, -1f)]
    public void Sign_counts_zero_as_positive(float value, float expected) => Assert.Equal(expected, MathX.Sign(value));

    [Fact]
    public void Degree_constants_convert_both_ways()
    {
        Assert.Equal(MathF.PI, 180f * MathX.Deg2Rad, 6);
        Assert.Equal(90f, MathF.PI / 2f * MathX.Rad2Deg, 4);
    }
}
