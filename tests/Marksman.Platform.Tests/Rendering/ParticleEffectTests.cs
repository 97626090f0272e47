using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>Where the particles of one burst are a frame after it, in a run with <paramref name="seed"/>.</summary>
    private static Vector3[] Burst(int seed)
    {
        using var host = new TestHost(seed);
        ParticleEffect effect = null!;
        host.Build(ctx => effect = ctx.Add("spray").AddComponent<ParticleEffect>());
        host.Step();
        return [.. effect.Particles.ToArray().Select(p => p.Position)];
    }

    [Fact]
    public void A_burst_follows_the_run_seed_whatever_effects_the_process_made_before()
    {
        var first = Burst(3);
        Assert.NotEmpty(first);

        // Effects of other runs in between must not move this run's particles.
        for (var i = 0; i < 5; i++)
        {
            _ = Burst(9);
        }

        Assert.Equal(first, Burst(3));
        Assert.NotEqual(first, Burst(4));
    }
}
