using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The small bar over a soldier. Its foreground strip, 3 local units long at full health,
/// shrinks toward its left end; hit points outside 0..100 draw an empty or a full bar.
/// </summary>
public sealed class health_bar_controller : Component
{
    public GameObject? fg_object;

    private const float FullLength = 3f;

    public void change_health(int hit_points)
    {
        if (!fg_object.Exists())
        {
            return;
        }

        var f = MathX.Clamp01(hit_points / 100f);
        fg_object.Transform.LocalScale = new Vector3(f, 1f, 1f);
        fg_object.Transform.LocalPosition = new Vector3(-FullLength * 0.5f * (1f - f), 0f, 0f);
    }
}
