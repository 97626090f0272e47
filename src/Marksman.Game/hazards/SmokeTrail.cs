using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Leaves a trail of smoke behind a moving object: particles in proportion to the way it went (and to the time, if asked).</summary>
public sealed class SmokeTrail : Component
{
    public ParticleEffect? smoke;
    public float per_metre = 1.5f;

    /// <summary>Particles given off standing still too, as an engine's glow.</summary>
    public float per_second;

    /// <summary>How far the object goes before the trail begins.</summary>
    public float after_metres;

    private Vector3 last;
    private float owed;
    private float travelled;

    protected override void Start() => last = Transform.Position;

    protected override void Update()
    {
        var here = Transform.Position;
        var step = Vector3.Distance(here, last);
        last = here;
        travelled += step;
        if (travelled < after_metres)
        {
            return;
        }

        owed += (step * per_metre) + (per_second * Time.DeltaTime);
        if (smoke.Exists() && owed >= 1f)
        {
            var count = (int)owed;
            smoke.Emit(count);
            owed -= count;
        }
    }
}
