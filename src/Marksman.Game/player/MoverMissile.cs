using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// A homing missile: flies along its nose, turns toward its target while the target stays ahead,
/// looks for one of its own after a short delay, and blows up half a second before it expires.
/// It steers at the middle of the target's body and strikes it on contact or on passing within
/// the body's size; each missile that strikes what it first homed on counts once.
/// </summary>
public sealed class MoverMissile : WeaponBase
{
    public const float DetonateEarly = 0.5f;

    public float Damping = 3f;
    public float Speed = 80f;
    public float SpeedMax = 80f;
    public float SpeedMult = 1f;
    public Vector3 Noise = new(20f, 20f, 20f);
    public float TargetLockDirection = 0.5f;
    public int DistanceLock = 70;
    public int DurationLock = 40;
    public bool Seeker;
    public float LifeTime = 5f;
    public bool locked;
    /// <summary>
    /// Counts Update calls, not seconds, so the wait varies with the frame rate: at DurationLock
    /// 40, 41 calls pass and the 42nd searches.
    /// </summary>
    public int timetorock;
    public float timeCount;

    private readonly List<GameObject> candidates = [];
    private Rigidbody? body;
    private Damage? warhead;
    private bool detonated;
    private GameObject? firedAt;
    private bool homed;
    private bool struck;

    protected override void Start()
    {
        timeCount = Time.Time;
        body = GetComponent<Rigidbody>();
        warhead = GetComponent<Damage>();
        WreckHull.LetThroughAll(GameObject);
        Destroy(GameObject, LifeTime);
    }

    protected override void FixedUpdate()
    {
        if (!body.Exists())
        {
            return;
        }

        var step = Time.FixedDeltaTime;
        var jitter = new Vector3(Random.Range(-Noise.X, Noise.X), Random.Range(-Noise.Y, Noise.Y), Random.Range(-Noise.Z, Noise.Z));
        // Replaces the whole velocity each physics step, so pushes or a launch force do not build
        // up.
        body.Velocity = (Transform.Forward * (Speed * step)) + jitter;
        if (Speed < SpeedMax)
        {
            Speed += SpeedMult * step;
        }
    }

    protected override void Update()
    {
        if (!detonated && Time.Time >= timeCount + LifeTime - DetonateEarly && warhead.Exists())
        {
            // Shown here because a timed-out missile has nothing to strike.
            detonated = true;
            warhead.show_explosion();
            warhead.Active();
            return;
        }

        if (Target.Exists())
        {
            if (!homed)
            {
                homed = true;
                firedAt = Target;
            }

            var to = AimPoint(Target, out var reach) - Transform.Position;
            if (to.LengthSquared() <= reach * reach)
            {
                Strike(Target);
                return;
            }

            if (to.LengthSquared() > 0f)
            {
                Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.LookRotation(to), Time.DeltaTime * Damping);
                if (Vector3.Dot(Vector3.Normalize(to), Transform.Forward) < TargetLockDirection)
                {
                    Target = null;
                }
            }
        }

        if (Seeker)
        {
            Seek();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Aimed(collision.GameObject))
        {
            Count();
        }
    }

    // A pass close enough to the body: the warhead goes off on it as on contact.
    private void Strike(GameObject target)
    {
        Count();
        detonated = true;
        if (target.CompareTag(Tags.Enemy))
        {
            Messages.explode.Send(target);
        }

        if (warhead.Exists())
        {
            warhead.show_explosion();
            warhead.Active();
        }
        else
        {
            Destroy(GameObject);
        }
    }

    private void Count()
    {
        if (!struck)
        {
            struck = true;
            Engine.GetSystem<Tallies>().MissilesHit++;
        }
    }

    // What it first homed on (or a part of it); a missile that never had a target, any enemy.
    private bool Aimed(GameObject hit)
    {
        if (firedAt.Exists())
        {
            return hit == firedAt || hit.Transform.IsChildOf(firedAt.Transform);
        }

        return !homed && (hit.CompareTag(Tags.Enemy) || hit.CompareTag(Tags.enemy_soldier));
    }

    private void Seek()
    {
        if (timetorock <= DurationLock)
        {
            timetorock++;
            return;
        }

        if (!locked && !Target.Exists())
        {
            var nearest = float.MaxValue;
            foreach (var tag in TargetTag)
            {
                Engine.FindGameObjectsWithTag(tag, candidates);
                foreach (var candidate in candidates)
                {
                    var to = AimPoint(candidate, out _) - Transform.Position;
                    var distance = to.Length();
                    if (distance > 0f && Vector3.Dot(to / distance, Transform.Forward) >= TargetLockDirection && distance < DistanceLock && distance < nearest)
                    {
                        nearest = distance;
                        Target = candidate;
                        locked = true;
                    }
                }
            }

            candidates.Clear();
        }

        if (!Target.Exists())
        {
            locked = false;
        }
    }
}
