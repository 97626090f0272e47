using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Makes a projectile detonate, on contact or on a timer, and hurt what it meets: the object hit
/// or, if <see cref="Explosive"/>, everything within <see cref="ExplosionRadius"/>, pushing rigid
/// bodies away. A projectile above 80 damage also blasts the clip-list soldiers near it.
/// </summary>
public sealed class Damage : Component
{
    /// <summary>Above this a projectile blasts the soldiers around where it struck.</summary>
    public const int HeavyDamage = 80;

    public Template? Effect;
    public GameObject? Owner;

    /// <summary>The projectile's damage (a member cannot share its class's name).</summary>
    public int DamageAmount = 20;
    public bool Explosive;
    public float ExplosionRadius = 20f;
    public float ExplosionForce = 1000f;
    public bool HitedActive = true;
    public float TimeActive;
    public float timetemp;

    private const float EffectLife = 3f;
    private const float UpwardsModifier = 3f;

    protected override void Start()
    {
        if (Owner.Exists() && Owner.GetComponent<Collider>().Exists())
        {
            timetemp = Time.Time;
        }
    }

    protected override void Update()
    {
        if (!HitedActive && Time.Time >= timetemp + TimeActive)
        {
            Active();
        }
    }

    public void show_explosion()
    {
        if (Effect is null)
        {
            return;
        }

        var effect = Instantiate(Effect, Transform.Position, Transform.Rotation);
        Destroy(effect, EffectLife);
    }

    /// <summary>Detonates: the blast if explosive, then the projectile goes.</summary>
    public void Active()
    {
        if (Explosive)
        {
            Explosion();
        }

        Destroy(GameObject);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        // A tagged projectile passes its own kind; an untagged one goes off on the untagged ground too.
        if (HitedActive && !other.CompareTag(Tags.Particle) && (other.Tag != Tag || Tag == GameObject.Untagged))
        {
            if (!Explosive)
            {
                Hurt(other);
            }

            Active();
        }

        if (other.CompareTag(Tags.Enemy))
        {
            Messages.explode.Send(other);
        }

        if (other.CompareTag(Tags.building_blocker))
        {
            Active();
        }

        if (DamageAmount > HeavyDamage)
        {
            Engine.SendToTag(Tags.enemy_soldier, Messages.explode_at, Transform.Position, options: SendMessageOptions.RequireReceiver);
        }
    }

    private void Explosion()
    {
        var here = Transform.Position;
        foreach (var collider in Physics.OverlapSphere(Engine, here, ExplosionRadius))
        {
            var target = collider.GameObject;
            Hurt(target);
            var body = target.GetComponent<Rigidbody>();
            if (body.Exists())
            {
                body.AddExplosionForce(ExplosionForce, here, ExplosionRadius, UpwardsModifier);
            }
        }
    }

    private void Hurt(GameObject target)
    {
        if (target.GetComponent<IHitPoints>() is { } hit_points)
        {
            hit_points.ApplyDamage(DamageAmount);
        }
    }
}
