using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The random drift a scope and a dragging finger add to the view.</summary>
internal static class ScopeWobble
{
    /// <summary>
    /// Brings <paramref name="current"/> a hundredth of the way (at time scale 1) towards a
    /// random pull: <paramref name="strength"/> × <paramref name="wave"/> × r ÷ 5, with r a whole
    /// number from −10 to 9.
    /// </summary>
    public static float Step(float current, float strength, float wave, float timeScale, RandomSource random) =>
        current + (timeScale * ((strength * (wave * random.Range(-10, 9) / 5f)) - current) / 100f);
}
