/*
 * Feeds NaN, infinities, huge numbers and undefined codes into InputSystem and checks that what
 * the game reads afterwards is finite, bounded or absent. Each test builds its own engine, sends
 * device events and then calls engine.Step, since the values it asserts are those of the stepped
 * frame.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Input;

/// <summary>No device or script can feed a position, wheel or key the game cannot hold.</summary>
public class InputSanityTests
{
    private const float Frame = 1f / 60f;
    private const float Bound = InputSystem.PositionBound;

    /// <summary>
    /// A non-finite coordinate drops the whole move, so (NaN, 50) leaves the finger at (100, 100)
    /// and not at (100, 50). Finite coordinates are clamped axis by axis, so (-3e9, 200) becomes
    /// (-Bound, 200).
    /// </summary>
    public static TheoryData<float, float, float, float> BadMoves => new()
    {
        // A finger put down at (100, 100) moves to these; what it is left at.
        { float.NaN, 50f, 100f, 100f },
        { 50f, float.PositiveInfinity, 100f, 100f },
        { float.NegativeInfinity, float.NaN, 100f, 100f },
        { 1e38f, -1e38f, Bound, -Bound },
        { -3e9f, 200f, -Bound, 200f },
    };

    [Theory]
    [MemberData(nameof(BadMoves))]
    public void A_finger_never_carries_a_non_finite_or_absurd_position(float x, float y, float ex, float ey)
    {
        var engine = new Engine();
        var input = engine.GetSystem<InputSystem>();
        input.PressFinger(0, new Vector2(100f, 100f));
        engine.Step(Frame);

        input.MoveFinger(0, new Vector2(x, y));
        // The mouse gets the same values because a delta is a difference of positions, and a
        // stored NaN would make that difference NaN.
        input.MoveMouse(new Vector2(x, y));
        engine.Step(Frame);

        var touch = Assert.Single(input.Touches.ToArray());
        Assert.Equal(new Vector2(ex, ey), touch.Position);
        Assert.True(float.IsFinite(touch.DeltaPosition.X) && float.IsFinite(touch.DeltaPosition.Y));
        Assert.True(float.IsFinite(input.MouseDelta.X) && float.IsFinite(input.MouseDelta.Y));
    }

    [Fact]
    public void A_finger_put_down_at_no_number_never_appears()
    {
        var engine = new Engine();
        var input = engine.GetSystem<InputSystem>();
        input.PressFinger(3, new Vector2(float.NaN, 10f));
        engine.Step(Frame);

        Assert.Equal(0, input.TouchCount);
    }

    /// <summary>
    /// Non-finite notches count as 0, finite ones are clamped to ScrollBound in either direction,
    /// and 2 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(1e30f, InputSystem.ScrollBound)]
    [InlineData(-1e30f, -InputSystem.ScrollBound)]
    [InlineData(2f, 2f)]
    public void The_wheel_is_held_to_a_sane_count(float notches, float expected)
    {
        var engine = new Engine();
        var input = engine.GetSystem<InputSystem>();
        input.ScrollMouse(notches);
        engine.Step(Frame);

        Assert.Equal(expected, input.MouseScrollDelta);
    }

    /// <summary>
    /// C# casts any int to an enum without a check, so InputSystem has to test the range itself.
    /// The key release is sent as well, since it must not throw either.
    /// </summary>
    [Theory]
    [InlineData(999)]
    [InlineData(-3)]
    [InlineData(75)]
    public void A_key_or_button_outside_the_tables_is_ignored(int code)
    {
        var engine = new Engine();
        var input = engine.GetSystem<InputSystem>();
        input.PressKey((Key)code);
        input.PressMouseButton((MouseButton)code);
        engine.Step(Frame);
        input.ReleaseKey((Key)code);
        engine.Step(Frame);

        Assert.False(input.AnyKey);
    }
}
