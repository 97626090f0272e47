using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// A glowing line between two world points, such as a bullet's path, drawn as a thin strip
/// facing the camera. It fades out over <see cref="Lifetime"/> seconds of game time; a
/// lifetime of 0 or less keeps it at full strength until it is removed.
/// </summary>
public sealed class Tracer : Component
{
    public Vector3 StartPoint { get; set; }

    public Vector3 EndPoint { get; set; }

    /// <summary>Width in metres.</summary>
    public float Width { get; set; } = 0.05f;

    public Color Color { get; set; } = new(1f, 0.85f, 0.45f, 0.9f);

    public float Lifetime { get; set; } = 0.25f;

    /// <summary>Seconds of game time since the tracer was last enabled or restarted.</summary>
    public float Age { get; private set; }

    /// <summary>Remove the tracer's object once it has faded out.</summary>
    public bool DestroyWhenFaded { get; set; }

    /// <summary>True once a tracer with a lifetime has faded out completely.</summary>
    public bool Faded => Lifetime > 0f && Age >= Lifetime;

    /// <summary>The colour to draw now, its alpha fading with age.</summary>
    public Color CurrentColor => Lifetime > 0f ? Color.WithAlpha(Color.A * Math.Clamp(1f - (Age / Lifetime), 0f, 1f)) : Color;

    /// <summary>Sets the line and shows it again at full strength.</summary>
    public void Show(Vector3 start, Vector3 end)
    {
        StartPoint = start;
        EndPoint = end;
        Age = 0f;
    }

    protected internal override void OnEnable()
    {
        Age = 0f;
        Engine.GetSystem<RenderWorld>().Tracers.Add(this);
    }

    protected internal override void OnDisable() => Engine.GetSystem<RenderWorld>().Tracers.Remove(this);

    protected internal override void Update()
    {
        if (Faded)
        {
            return;
        }

        Age += Time.DeltaTime;
        if (Faded && DestroyWhenFaded)
        {
            Destroy(GameObject);
        }
    }
}
