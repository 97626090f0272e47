using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The streak of a shot that hit nothing: from where the rifle makes it, straight along its forward.</summary>
public sealed class MissTracer : Component
{
    public float length = 300f;

    protected override void Start()
    {
        var tracer = GetComponent<Tracer>();
        if (tracer.Exists())
        {
            tracer.Show(Transform.Position, Transform.Position + (Transform.Forward * length));
        }
    }
}
