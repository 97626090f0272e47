using System.Numerics;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>Child names of the explosion effect.</summary>
public static class EffectParts
{
    public const string Fire = "fire";
    public const string Debris = "debris";
}

public sealed partial class ModelKit
{
    /// <summary>A short burst of flame along +Z, for the end of a barrel. Removes itself.</summary>
    public Template MuzzleFlash { get; }

    /// <summary>
    /// The flash of a soldier's shot: a ball of flame large and long enough to catch through the
    /// scope at 100 m, where the rifle's own flash would be a pixel. Removes itself.
    /// </summary>
    public Template SoldierFlash { get; }

    /// <summary>Dust kicked up along +Y where a bullet strikes the ground or cover. Removes itself.</summary>
    public Template HitPuff { get; }

    /// <summary>A red spray along +Y for a hit on a soldier. Removes itself.</summary>
    public Template BloodPuff { get; }

    /// <summary>Fireball, rising smoke and flung debris (barrels, vehicles, missiles). Removes itself.</summary>
    public Template Explosion { get; }

    /// <summary>A fading bullet streak; call <see cref="Tracer.Show"/> with its ends. Removes itself once faded.</summary>
    public Template BulletTracer { get; }

    /// <summary>The fewest pixels across a soldier's flash is drawn, whatever the distance and zoom.</summary>
    public const float SoldierFlashPixels = 6f;

    private static GameObject BuildMuzzleFlash(Engine engine)
    {
        var root = new GameObject(engine, "muzzle_flash");
        var flash = root.AddComponent<ParticleEffect>();
        flash.Capacity = 16;
        flash.BurstCount = 12;
        flash.Direction = Vector3.UnitZ;
        flash.ConeAngle = 14f;
        flash.SpeedMin = 3f;
        flash.SpeedMax = 9f;
        flash.Gravity = Vector3.Zero;
        flash.Drag = 6f;
        flash.LifetimeMin = 0.04f;
        flash.LifetimeMax = 0.09f;
        flash.SizeStart = 0.22f;
        flash.SizeEnd = 0.05f;
        flash.ColorStart = new Color(1f, 0.95f, 0.7f);
        flash.ColorEnd = new Color(1f, 0.45f, 0.1f, 0f);
        flash.Additive = true;
        flash.DestroyWhenDone = true;
        return root;
    }

    // The rifle's flash made to read far off: a ball rather than a cone, since the man may face
    // any way, three times as large and twice as long; drawn over the scene in a deeper yellow,
    // since on sunlit sand an added or pale flash would only whiten the sand.
    private static GameObject BuildSoldierFlash(Engine engine)
    {
        var root = BuildMuzzleFlash(engine);
        root.Name = "soldier_flash";
        var flash = root.GetComponent<ParticleEffect>()!;
        flash.ConeAngle = 180f;
        flash.SpeedMax = flash.SpeedMin;
        flash.LifetimeMin *= 2f;
        flash.LifetimeMax *= 2f;
        flash.SizeStart *= 3f;
        flash.SizeEnd *= 6f;
        flash.ColorStart = new Color(1f, 0.85f, 0.3f);
        flash.Additive = false;

        // Through the widest view or past 200 m the ball would shrink below a pixel.
        flash.MinPixels = SoldierFlashPixels;
        return root;
    }

    private GameObject BuildHitPuff(Engine engine)
    {
        var root = new GameObject(engine, "hit_puff");
        var dust = root.AddComponent<ParticleEffect>();
        dust.Capacity = 20;
        dust.BurstCount = 14;
        dust.ConeAngle = 55f;
        dust.SpeedMin = 1f;
        dust.SpeedMax = 3.5f;
        dust.Gravity = new Vector3(0f, -3f, 0f);
        dust.Drag = 2.5f;
        dust.LifetimeMin = 0.5f;
        dust.LifetimeMax = 1.1f;
        dust.SizeStart = 0.25f;
        dust.SizeEnd = 0.9f;
        dust.ColorStart = Palette.Dust;
        dust.ColorEnd = Palette.Dust.WithAlpha(0f);
        dust.DestroyWhenDone = true;
        return root;
    }

    private static GameObject BuildBloodPuff(Engine engine)
    {
        var root = new GameObject(engine, "blood_puff");
        var spray = root.AddComponent<ParticleEffect>();
        spray.Capacity = 16;
        spray.BurstCount = 12;
        spray.ConeAngle = 50f;
        spray.SpeedMin = 0.8f;
        spray.SpeedMax = 2.5f;
        spray.Gravity = new Vector3(0f, -6f, 0f);
        spray.Drag = 1.5f;
        spray.LifetimeMin = 0.3f;
        spray.LifetimeMax = 0.6f;
        spray.SizeStart = 0.18f;
        spray.SizeEnd = 0.35f;
        spray.ColorStart = new Color(0.55f, 0.04f, 0.03f, 0.95f);
        spray.ColorEnd = new Color(0.35f, 0.02f, 0.02f, 0f);
        spray.DestroyWhenDone = true;
        return root;
    }

    private static GameObject BuildExplosion(Engine engine)
    {
        // The smoke lives longest, so it sits on the root and takes the rest with it when done.
        var root = new GameObject(engine, "explosion");
        var smoke = root.AddComponent<ParticleEffect>();
        smoke.Capacity = 36;
        smoke.BurstCount = 30;
        smoke.ConeAngle = 70f;
        smoke.EmitRadius = 1f;
        smoke.SpeedMin = 1f;
        smoke.SpeedMax = 4f;
        smoke.Gravity = new Vector3(0f, 1.5f, 0f);
        smoke.Drag = 1.2f;
        smoke.LifetimeMin = 1.6f;
        smoke.LifetimeMax = 3.2f;
        smoke.SizeStart = 1.6f;
        smoke.SizeEnd = 5.5f;
        smoke.ColorStart = new Color(0.22f, 0.2f, 0.19f, 0.85f);
        smoke.ColorEnd = new Color(0.45f, 0.43f, 0.42f, 0f);
        smoke.DestroyWhenDone = true;

        var fire = root.AddChild(EffectParts.Fire).AddComponent<ParticleEffect>();
        fire.Capacity = 48;
        fire.BurstCount = 40;
        fire.ConeAngle = 180f;
        fire.EmitRadius = 0.6f;
        fire.SpeedMin = 3f;
        fire.SpeedMax = 11f;
        fire.Gravity = new Vector3(0f, 2f, 0f);
        fire.Drag = 3.5f;
        fire.LifetimeMin = 0.35f;
        fire.LifetimeMax = 0.9f;
        fire.SizeStart = 2.2f;
        fire.SizeEnd = 3.4f;
        fire.ColorStart = new Color(1f, 0.85f, 0.4f);
        fire.ColorEnd = new Color(0.9f, 0.25f, 0.05f, 0f);
        fire.Additive = true;

        var debris = root.AddChild(EffectParts.Debris).AddComponent<ParticleEffect>();
        debris.Capacity = 24;
        debris.BurstCount = 20;
        debris.ConeAngle = 60f;
        debris.SpeedMin = 6f;
        debris.SpeedMax = 16f;
        debris.Gravity = new Vector3(0f, -9.81f, 0f);
        debris.LifetimeMin = 0.8f;
        debris.LifetimeMax = 1.6f;
        debris.SizeStart = 0.3f;
        debris.SizeEnd = 0.2f;
        debris.ColorStart = new Color(0.1f, 0.09f, 0.08f);
        debris.ColorEnd = new Color(0.1f, 0.09f, 0.08f, 0f);
        return root;
    }

    private static GameObject BuildTracer(Engine engine)
    {
        var root = new GameObject(engine, "tracer");
        var tracer = root.AddComponent<Tracer>();
        tracer.Width = 0.06f;
        tracer.Lifetime = 0.35f;
        tracer.DestroyWhenFaded = true;
        return root;
    }
}
