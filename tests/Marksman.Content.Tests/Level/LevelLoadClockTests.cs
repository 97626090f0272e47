using System.Numerics;
using Marksman.Game;

namespace Marksman.Content.Tests.Level;

/// <summary>What the level's load time counts: its building and the creation of its objects, not the frames a loading screen holds it back.</summary>
[Collection(Environments.SharedState.Name)]
public sealed class LevelLoadClockTests
{
    // Far longer than building the fixture level takes, so a clock that counts it cannot pass.
    private static readonly TimeSpan Held = TimeSpan.FromSeconds(2);

    [Fact]
    public void A_loading_screen_holding_the_built_level_back_adds_nothing_to_its_load_time()
    {
        using var level = new LevelSceneHost(FixtureEnvironment.Make(new Vector3(0f, -1.3f, 0f), [new Vector3(0f, 0f, 30f)], [1]));
        var direct = LevelScene.LoadMilliseconds;
        Assert.True(direct > 0, "a level loaded at once is timed");

        var op = level.Engine.LoadSceneAsync(SceneNames.Level);
        op.AllowSceneActivation = false;
        level.Host.Step(3);
        Assert.False(op.IsDone);
        Thread.Sleep(Held);
        op.AllowSceneActivation = true;
        level.Host.Step(3);

        Assert.True(op.IsDone);
        Assert.InRange(LevelScene.LoadMilliseconds, double.Epsilon, Held.TotalMilliseconds);
        Assert.Empty(level.Host.Errors);
    }
}
