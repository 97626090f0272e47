using Marksman.Platform;

namespace Marksman.Game;

/// <summary>A target for trying weapons out: it only reports that it was hit (the amount sent along is ignored).</summary>
public sealed class test_enemy_script : Component
{
    public void damage() => Log.Info("I got damage");
}
