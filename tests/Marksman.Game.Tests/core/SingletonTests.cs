/*
 * Checks that a Singleton belongs to the engine current when mInstance is read, so a cached
 * instance from one live engine is not handed to another.
 */
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.core;

public sealed class SingletonTests
{
    public sealed class Probe : Singleton<Probe>
    {
    }

    [Fact]
    public void Each_engine_gets_its_own_instance_and_a_later_engine_does_not_inherit_the_last_ones()
    {
        using var first = new TestHost();
        first.Engine.MakeCurrent();
        var mine = Probe.mInstance;
        Assert.True(mine.Exists());
        Assert.Same(first.Engine, mine.Engine);
        Assert.Same(mine, Probe.mInstance);

        // A second engine on this thread, the first still alive: its own instance, not the first one's.
        using var second = new TestHost();
        // The engine must be made current before mInstance is read, since that decides where the
        // instance is looked up or created.
        second.Engine.MakeCurrent();
        var theirs = Probe.mInstance;
        Assert.True(theirs.Exists());
        Assert.Same(second.Engine, theirs.Engine);
        Assert.NotSame(mine, theirs);
        Assert.Single(second.Engine.FindObjectsOfType<Probe>());
    }
}
