using Marksman.Platform;

namespace Marksman.Game;

/// <summary>A missile that strikes something shows its blast there, as one that runs out of time does.</summary>
public sealed class MissileBlast : Component
{
    private Damage? warhead;

    protected override void Awake() => warhead = GetComponent<Damage>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (warhead.Exists() && !collision.GameObject.CompareTag(Tags.Particle))
        {
            warhead.show_explosion();
        }
    }
}
