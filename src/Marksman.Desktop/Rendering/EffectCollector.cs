using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// Turns particles and tracers into copies of two small meshes facing the camera: a soft
/// round blob for particles and a soft-edged strip for tracers. Blended and additive effects go
/// to separate lists because they are drawn with different blending.
/// </summary>
public static class EffectCollector
{
    /// <summary>A disc of diameter 1 in the XY plane, opaque at the centre and clear at the rim.</summary>
    public static Mesh ParticleMesh { get; } = MakeParticleMesh();

    /// <summary>A strip from z = 0 to z = 1, one unit wide along x, clear at its long edges.</summary>
    public static Mesh TracerMesh { get; } = MakeTracerMesh();

    /// <summary>
    /// Adds the particles of every effect the camera sees; returns how many. With
    /// <paramref name="pixelsAtOneMetre"/> (the view's scale on the screen) an effect's
    /// <see cref="ParticleEffect.MinPixels"/> holds; 0 leaves every particle its own size.
    /// </summary>
    public static int CollectParticles(RenderSet<ParticleEffect> effects, in CameraView view, DrawList blended, DrawList additive, float pixelsAtOneMetre = 0f)
    {
        ArgumentNullException.ThrowIfNull(effects);
        ArgumentNullException.ThrowIfNull(blended);
        ArgumentNullException.ThrowIfNull(additive);
        var (right, up, forward) = view.Axes;
        var count = 0;
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (!effect.IsAlive || !view.Sees(effect.GameObject.Layer))
            {
                continue;
            }

            var list = effect.Additive ? additive : blended;
            foreach (ref readonly var p in effect.Particles)
            {
                if (p.Color.A <= 0.004f || !view.Frustum.Intersects(p.Position, p.Size))
                {
                    continue;
                }

                var size = DrawnSize(p.Size, Vector3.Dot(p.Position - view.Position, forward), effect.MinPixels, pixelsAtOneMetre);
                list.Add(ParticleMesh, Billboard(p.Position, size, right, up, forward), p.Color);
                count++;
            }
        }

        return count;
    }

    /// <summary>A particle's drawn size: its own, or what spans <paramref name="minPixels"/> at <paramref name="depth"/> when that is larger.</summary>
    public static float DrawnSize(float size, float depth, float minPixels, float pixelsAtOneMetre) =>
        minPixels > 0f && pixelsAtOneMetre > 0f && depth > 0f ? MathF.Max(size, minPixels * depth / pixelsAtOneMetre) : size;

    /// <summary>Adds every tracer the camera sees (drawn additively); returns how many.</summary>
    public static int CollectTracers(RenderSet<Tracer> tracers, in CameraView view, DrawList additive)
    {
        ArgumentNullException.ThrowIfNull(tracers);
        ArgumentNullException.ThrowIfNull(additive);
        var count = 0;
        for (var i = 0; i < tracers.Count; i++)
        {
            var tracer = tracers[i];
            if (tracer.Faded || !view.Sees(tracer.GameObject.Layer))
            {
                continue;
            }

            var color = tracer.CurrentColor;
            if (color.A <= 0.004f || !TryStrip(tracer.StartPoint, tracer.EndPoint, tracer.Width, view.Position, out var model))
            {
                continue;
            }

            var middle = (tracer.StartPoint + tracer.EndPoint) * 0.5f;
            if (!view.Frustum.Intersects(middle, Vector3.Distance(tracer.StartPoint, tracer.EndPoint) * 0.5f))
            {
                continue;
            }

            additive.Add(TracerMesh, model, color);
            count++;
        }

        return count;
    }

    /// <summary>A square of side <paramref name="size"/> at <paramref name="position"/> lying in the camera's screen plane.</summary>
    public static Matrix4x4 Billboard(Vector3 position, float size, Vector3 right, Vector3 up, Vector3 forward) => new(
        right.X * size, right.Y * size, right.Z * size, 0f,
        up.X * size, up.Y * size, up.Z * size, 0f,
        -forward.X, -forward.Y, -forward.Z, 0f,
        position.X, position.Y, position.Z, 1f);

    /// <summary>
    /// The placement of the tracer strip from <paramref name="start"/> to <paramref name="end"/>,
    /// turned about its length to face the eye; false when the line has no length or points at the eye.
    /// </summary>
    public static bool TryStrip(Vector3 start, Vector3 end, float width, Vector3 eye, out Matrix4x4 model)
    {
        var axis = end - start;
        var toEye = eye - ((start + end) * 0.5f);
        var side = Vector3.Cross(axis, toEye);
        if (axis.LengthSquared() < 1e-10f || side.LengthSquared() < 1e-10f)
        {
            model = default;
            return false;
        }

        side = Vector3.Normalize(side) * width;
        var facing = Vector3.Normalize(Vector3.Cross(side, axis));
        model = new Matrix4x4(
            side.X, side.Y, side.Z, 0f,
            facing.X, facing.Y, facing.Z, 0f,
            axis.X, axis.Y, axis.Z, 0f,
            start.X, start.Y, start.Z, 1f);
        return true;
    }

    private static Mesh MakeParticleMesh()
    {
        const int rim = 8;
        var positions = new Vector3[rim + 1];
        var colors = new Color[rim + 1];
        var normals = new Vector3[rim + 1];
        colors[0] = Color.White;
        for (var i = 0; i < rim; i++)
        {
            var a = MathF.Tau * i / rim;
            positions[i + 1] = new Vector3(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f, 0f);
            colors[i + 1] = Color.White.WithAlpha(0f);
        }

        Array.Fill(normals, -Vector3.UnitZ);
        var indices = new ushort[rim * 3];
        for (var i = 0; i < rim; i++)
        {
            indices[i * 3] = 0;
            indices[(i * 3) + 1] = (ushort)(1 + i);
            indices[(i * 3) + 2] = (ushort)(1 + ((i + 1) % rim));
        }

        return new Mesh("particle", positions, normals, colors, indices);
    }

    private static Mesh MakeTracerMesh()
    {
        Vector3[] positions =
        [
            new(-0.5f, 0f, 0f), new(0f, 0f, 0f), new(0.5f, 0f, 0f),
            new(-0.5f, 0f, 1f), new(0f, 0f, 1f), new(0.5f, 0f, 1f),
        ];
        var clear = Color.White.WithAlpha(0f);
        Color[] colors = [clear, Color.White, clear, clear, Color.White, clear];
        var normals = new Vector3[6];
        Array.Fill(normals, Vector3.UnitY);
        ushort[] indices = [0, 3, 4, 0, 4, 1, 1, 4, 5, 1, 5, 2];
        return new Mesh("tracer", positions, normals, colors, indices);
    }
}
