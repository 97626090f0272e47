/*
 * Checks the geometry and culling of particles, flashes and tracers. The first tests call the
 * matrix and size helpers directly and push unit vectors through the results, which shows where a
 * mesh's own axes land in the world. The last builds a small scene and counts what the collectors
 * add to the draw lists, before and after a tracer's lifetime.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Rendering;

public class EffectCollectorTests
{
    [Fact]
    public void A_billboard_lies_in_the_screen_plane_at_the_particle_size()
    {
        var right = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        var up = Vector3.UnitY;
        // Right and up are perpendicular unit vectors, so their cross product, (-1, 0, 1) / √2, is
        // already of unit length.
        var forward = Vector3.Cross(right, up);
        var model = EffectCollector.Billboard(new Vector3(3f, 4f, 5f), 2f, right, up, forward);

        Assert.Equal(new Vector3(3f, 4f, 5f), Vector3.Transform(Vector3.Zero, model));
        Assert.Equal(new Vector3(3f, 4f, 5f) + (right * 2f), Vector3.Transform(Vector3.UnitX, model));
        Assert.Equal(new Vector3(3f, 4f, 5f) + (up * 2f), Vector3.Transform(Vector3.UnitY, model));

        // The particle disc's face (−Z) turns to the eye.
        Assert.Equal(forward, Vector3.TransformNormal(-Vector3.UnitZ, model));
    }

    [Fact]
    public void A_tracer_strip_runs_end_to_end_with_its_width_across_the_line_of_sight()
    {
        var start = new Vector3(0f, 1f, 0f);
        var end = new Vector3(0f, 1f, 100f);
        // The eye is 9 above the strip's midpoint (0, 1, 50), so the width has to run along X to
        // lie across the line of sight.
        var eye = new Vector3(0f, 10f, 50f);

        Assert.True(EffectCollector.TryStrip(start, end, 0.1f, eye, out var model));
        Assert.Equal(start, Vector3.Transform(Vector3.Zero, model));
        Assert.Equal(end, Vector3.Transform(Vector3.UnitZ, model));
        var across = Vector3.TransformNormal(Vector3.UnitX, model);
        Assert.Equal(0.1f, across.Length(), 5);
        Assert.Equal(0f, Vector3.Dot(across, Vector3.Normalize(eye - ((start + end) / 2f))), 5);

        // Two cases have no answer and return false: a strip of no length has no direction, and an
        // eye on the strip's own line leaves no sideways direction for the width.
        Assert.False(EffectCollector.TryStrip(start, start, 0.1f, eye, out _));
        Assert.False(EffectCollector.TryStrip(start, end, 0.1f, new Vector3(0f, 1f, 50f), out _));
    }

    [Theory]
    [InlineData(70f, 300f)]
    [InlineData(70f, 30f)]
    [InlineData(47.5f / 8f, 900f)]
    public void A_flash_with_a_least_size_never_spans_fewer_pixels_than_it_and_keeps_its_own_size_when_larger(float fieldOfView, float depth)
    {
        using var host = new TestHost();
        var camera = Meshes.Camera(host.Engine, Vector3.Zero);
        camera.FieldOfView = fieldOfView;
        // At 70° one metre at depth 1 covers about 360 / tan 35° ≈ 514 pixels. Six pixels at depth
        // 300 then need 3.5, which replaces 0.66; at depth 30 they need 0.35, so 0.66 stays.
        var perMetre = new CameraView(camera, 16f / 9f).PixelsAtOneMetre(720);
        const float Own = 0.66f;

        var drawn = EffectCollector.DrawnSize(Own, depth, 6f, perMetre);
        Assert.True(drawn * perMetre / depth >= 6f - 1e-3f);
        Assert.Equal(MathF.Max(Own, 6f * depth / perMetre), drawn, 4);
        // A least size of 0 asks for no enlargement, and a scale of 0 must not be divided by; both
        // keep the own size.
        Assert.Equal(Own, EffectCollector.DrawnSize(Own, depth, 0f, perMetre));
        Assert.Equal(Own, EffectCollector.DrawnSize(Own, depth, 6f, 0f));
    }

    [Fact]
    public void Faded_and_unseen_effects_are_not_drawn()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var camera = Meshes.Camera(engine, Vector3.Zero);
        var seen = engine.NewObject("puff");
        seen.Transform.Position = new Vector3(0f, 0f, 20f);
        var effect = seen.AddComponent<ParticleEffect>();
        // Without gravity or speed the particles stay at their spot 20 ahead of the camera.
        effect.Gravity = Vector3.Zero;
        effect.SpeedMin = effect.SpeedMax = 0f;
        var behind = engine.NewObject("behind");
        behind.Transform.Position = new Vector3(0f, 0f, -20f);
        behind.AddComponent<ParticleEffect>();
        var tracer = engine.NewObject("tracer").AddComponent<Tracer>();
        tracer.Show(new Vector3(-1f, 0f, 10f), new Vector3(1f, 0f, 30f));
        var blended = new DrawList();
        var additive = new DrawList();
        var view = new CameraView(camera, 16f / 9f);
        var world = engine.GetSystem<RenderWorld>();

        // The total equals one effect's burst, so the effect behind the camera added nothing.
        Assert.Equal(effect.BurstCount, EffectCollector.CollectParticles(world.Effects, view, blended, additive));
        Assert.Equal(1, EffectCollector.CollectTracers(world.Tracers, view, additive));

        host.StepSeconds(tracer.Lifetime + 0.05f);
        // The list keeps its earlier entries until cleared.
        additive.Clear();
        Assert.Equal(0, EffectCollector.CollectTracers(world.Tracers, view, additive));
    }
}
