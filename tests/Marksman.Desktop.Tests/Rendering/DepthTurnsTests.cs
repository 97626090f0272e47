using Marksman.Platform;

namespace Marksman.Desktop.Tests.Rendering;

public class DepthTurnsTests
{
    private static readonly ScreenRect Screen = new(0f, 0f, 1280f, 720f);
    private static readonly ScreenRect Scope = new(310f, 30f, 660f, 660f);

    [Fact]
    public void Depth_is_cleared_only_when_the_last_frame_did_not_write_all_of_this_ones_area()
    {
        var turns = new DepthTurns();

        Assert.True(turns.Begin(Screen, 1280, 720, writesAll: true)); // nothing written yet
        Assert.False(turns.Begin(Scope, 1280, 720, writesAll: true)); // zoomed: inside the last frame's
        Assert.False(turns.Begin(Scope, 1280, 720, writesAll: true));
        Assert.True(turns.Begin(Screen, 1280, 720, writesAll: true)); // unzoomed: beyond the scope's square
        Assert.False(turns.Begin(Screen, 1280, 720, writesAll: false)); // a frame without the sky ...
        Assert.True(turns.Begin(Screen, 1280, 720, writesAll: true)); // ... leaves pixels unwritten
        Assert.True(turns.Begin(Screen, 1920, 1080, writesAll: true)); // another target
    }

    [Fact]
    public void Turns_alternate_and_all_of_one_frame_lies_nearer_than_anything_the_frame_before_left()
    {
        // Left behind: every camera's slice (geometry and sky) and the scope's marks at the nearest depth.
        var turns = new DepthTurns();
        (double Near, double Far)[] slices = [SceneRenderer.DepthSlice(0, 2), SceneRenderer.DepthSlice(1, 2), (0.0, 1.0)];
        turns.Begin(Screen, 1280, 720, writesAll: true);
        var first = turns.Reversed;
        var left = slices.Select(turns.Map).SelectMany(s => new[] { s.Near, s.Far }).Append(turns.Nearest).ToArray();

        turns.Begin(Screen, 1280, 720, writesAll: true);

        Assert.NotEqual(first, turns.Reversed);
        var drawn = slices.Select(turns.Map).SelectMany(s => new[] { s.Near, s.Far }).ToArray();
        foreach (var depth in drawn)
        {
            // Nearer is larger in a reversed turn: its depths are at least all the last turn left, else at most.
            Assert.All(left, old => Assert.True(turns.Reversed ? depth >= old : depth <= old, $"{depth} against {old}"));
        }

        Assert.Equal(turns.Reversed ? 1.0 : 0.0, turns.Nearest);
        Assert.Equal(turns.Reversed ? 0.0 : 1.0, turns.ClearValue);
    }
}
