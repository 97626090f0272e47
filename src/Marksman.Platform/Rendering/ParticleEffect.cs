using System.Numerics;

namespace Marksman.Platform;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Diameter in metres at the particle's current age.</summary>
    public float Size;

    /// <summary>Colour at the particle's current age.</summary>
    public Color Color;
}

/// <summary>
/// Bursts of particles (flashes, dust and blood puffs, fire and smoke) simulated in world space
/// at game time in a pool of fixed size, so playing an effect never allocates once the pool
/// exists. Each particle flies off inside a cone around <see cref="Direction"/>, falls with
/// <see cref="Gravity"/>, slows with <see cref="Drag"/>, and changes size and colour linearly
/// from start to end over its life. Bursts beyond the pool's capacity drop the extra particles.
/// </summary>
public sealed class ParticleEffect : Component
{
    private RandomSource? random;
    private Particle[] pool = [];
    private int capacity = 64;
    private int live;
    private bool played;

    /// <summary>Most particles alive at once; changing it clears the effect.</summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != capacity)
            {
                capacity = value;
                pool = [];
                live = 0;
            }
        }
    }

    /// <summary>Particles one <see cref="Play"/> emits.</summary>
    public int BurstCount { get; set; } = 16;

    public float SpeedMin { get; set; } = 1f;

    public float SpeedMax { get; set; } = 3f;

    /// <summary>Centre of the emission cone, in the object's own space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees; 180 sends particles every way.</summary>
    public float ConeAngle { get; set; } = 30f;

    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Acceleration in metres per second squared, world space.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public float LifetimeMin { get; set; } = 0.5f;

    public float LifetimeMax { get; set; } = 1f;

    public float SizeStart { get; set; } = 0.3f;

    public float SizeEnd { get; set; } = 0.1f;

    public Color ColorStart { get; set; } = Color.White;

    public Color ColorEnd { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Emit a burst each time the component is enabled (so at creation).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Drawn by adding light (fire, flashes) rather than blending over (smoke, dust).</summary>
    public bool Additive { get; set; }

    /// <summary>
    /// The smallest a particle is drawn, in pixels across, however far off and however wide the
    /// view: a far flash a player must see stays a few pixels. 0: always at its own size.
    /// </summary>
    public float MinPixels { get; set; }

    /// <summary>Remove the effect's object once a burst has been played and every particle has died.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>The live particles, valid until the next update of this effect.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, live);

    public int LiveCount => live;

    private RandomSource Draws => random ??= Engine.GetSystem<RenderWorld>().ParticleDraws;

    public bool IsAlive => live > 0;

    /// <summary>Emits one burst of <see cref="BurstCount"/> particles at the object's position.</summary>
    public void Play() => Emit(BurstCount);

    public void Emit(int count)
    {
        if (pool.Length != capacity)
        {
            pool = new Particle[capacity];
            live = 0;
        }

        played = true;
        var origin = Transform.Position;
        var axis = Transform.TransformDirection(Direction);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var n = Math.Min(count, capacity - live);
        for (var i = 0; i < n; i++)
        {
            var lifetime = MathF.Max(Draws.Range(LifetimeMin, LifetimeMax), 1e-3f);
            pool[live++] = new Particle
            {
                Position = origin + (EmitRadius > 0f ? RandomInBall() * EmitRadius : Vector3.Zero),
                Velocity = RandomInCone(axis) * Draws.Range(SpeedMin, SpeedMax),
                Lifetime = lifetime,
                Size = SizeStart,
                Color = ColorStart,
            };
        }
    }

    /// <summary>Kills every live particle.</summary>
    public void Clear() => live = 0;

    protected internal override void OnEnable()
    {
        Engine.GetSystem<RenderWorld>().Effects.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Engine.GetSystem<RenderWorld>().Effects.Remove(this);
        Clear();
    }

    protected internal override void Update()
    {
        Simulate(Time.DeltaTime);
        if (DestroyWhenDone && played && live == 0)
        {
            Destroy(GameObject);
        }
    }

    private void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var gravity = Gravity * dt;
        var keep = MathF.Max(0f, 1f - (Drag * dt));
        var i = 0;
        while (i < live)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle takes the dead one's place.
                p = pool[--live];
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = SizeStart + ((SizeEnd - SizeStart) * t);
            p.Color = Color.Lerp(ColorStart, ColorEnd, t);
            i++;
        }
    }

    private Vector3 RandomInCone(Vector3 axis)
    {
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f));
        var cos = Draws.Range(cosMax, 1f);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var phi = Draws.Range(0f, MathF.Tau);
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return (axis * cos) + (u * (sin * MathF.Cos(phi))) + (v * (sin * MathF.Sin(phi)));
    }

    private Vector3 RandomInBall()
    {
        Vector3 p;
        do
        {
            p = new Vector3(Draws.Range(-1f, 1f), Draws.Range(-1f, 1f), Draws.Range(-1f, 1f));
        }
        while (p.LengthSquared() > 1f);

        return p;
    }
}
