/*
 * Drives the rifle's scope through test rigs and checks how the field of view, look speed and
 * magnification react to zoom steps. The step tests share a path: build a rig, call Zoom, step two
 * frames so the scoped view is in place, then send input and let time pass before reading the
 * view. The step index is read through the static Gun.IndexZoom, so it is not tied to one rig. The
 * last tests cover the saved field of view preference, which sets the unzoomed view.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.player;

/// <summary>The scope's zoom steps: with the mouse each halves the view before it; with a finger they keep the view.</summary>
[Collection(SharedState.Name)]
public sealed class ZoomStepTests
{
    /// <summary>
    /// Level 1 gives 47.5, then 23.75, 11.875 and 5.9375 degrees; the fourth scroll leaves 5.9375
    /// and index 3.
    /// </summary>
    [Theory]
    [InlineData(1, 47.5f)]
    [InlineData(3, 44.5f)]
    [InlineData(5, 41.5f)]
    public void With_the_mouse_each_step_halves_the_view_of_the_step_before(int zoomLevel, float scoped)
    {
        using var rig = ControlsRig.Create(zoomLevel: zoomLevel);
        rig.Rifle.Holder.Zoom();
        rig.Host.Step(2);
        var views = new List<float> { rig.FieldOfView };
        for (var step = 0; step < 4; step++)
        {
            rig.Input.ScrollMouse(1f);
            // The wait must outlast the ease of a step, or the view read next would be one still
            // on its way.
            rig.Host.StepSeconds(0.5f);
            views.Add(rig.FieldOfView);
        }

        // The fourth step in is past the last: it stays at an eighth.
        Assert.Equal([scoped, scoped / 2f, scoped / 4f, scoped / 8f, scoped / 8f], views, new Tolerance(0.001f));
        Assert.Equal(3, Gun.IndexZoom);
    }

    [Theory]
    [InlineData(1, 47.5f)]
    [InlineData(5, 41.5f)]
    public void With_a_finger_the_steps_keep_the_upgrades_view(int zoomLevel, float scoped)
    {
        using var rig = ControlsRig.Create(zoomLevel: zoomLevel, mouse: false);
        rig.Rifle.Holder.Zoom();
        rig.Host.Step(2);
        for (var step = 0; step < 3; step++)
        {
            // The index still climbs to 3 here, so it alone does not tell how narrow the view is.
            ZoomInOut.Step(ButtonType.zoomIn);
            rig.Host.StepSeconds(0.5f);
            Assert.Equal(scoped, rig.FieldOfView);
        }

        Assert.Equal(3, Gun.IndexZoom);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_step_eases_over_and_settles_in_the_same_time_at_any_frame_rate(float fps)
    {
        using var rig = ControlsRig.Create(fps);
        rig.Rifle.Holder.Zoom();
        rig.Host.Step(2);
        var scoped = rig.FieldOfView;
        rig.Input.ScrollMouse(1f);
        var frames = 0;
        var views = new List<float>();
        // The cap on frames turns an ease that never lands exactly on the half view into a failed
        // assertion instead of an endless loop.
        while (rig.FieldOfView != scoped / 2f && frames < 1000)
        {
            rig.Host.Step();
            views.Add(rig.FieldOfView);
            frames++;
        }

        // Eased: more than one frame, every frame narrower than the one before.
        Assert.True(frames > 2);
        Assert.True(views.Zip(views.Skip(1)).All(p => p.Second < p.First));
        // The ease can end between two frames, so up to one whole frame is allowed on top; 0.0001
        // absorbs float rounding.
        Assert.InRange(frames / fps, Gun.ZoomStepSeconds - 0.0001f, Gun.ZoomStepSeconds + (1f / fps) + 0.0001f);
    }

    [Fact]
    public void The_look_speed_follows_the_view_at_every_step()
    {
        using var rig = ControlsRig.Create();
        rig.Rifle.Holder.Zoom();
        rig.Host.Step(2);
        float Turn() => rig.TurnFor(100f);

        var first = Turn();
        for (var step = 1; step <= 3; step++)
        {
            rig.Input.ScrollMouse(1f);
            rig.Host.StepSeconds(0.3f);
            // The shift gives divisors 2, 4 and 8, the same as for the view.
            Assert.Equal(first / (1 << step), Turn(), 0.0001f);
        }
    }

    /// <summary>
    /// Expected values are ratios of half-angle tangents, not of angles: tan 35° / tan 23.75° is
    /// about 1.59, while 70 / 47.5 would give 1.47.
    /// </summary>
    [Theory]
    [InlineData(70f, 47.5f, 1.59f)]
    [InlineData(70f, 47.5f / 8f, 13.5f)]
    [InlineData(60f, 60f, 1f)]
    public void The_magnification_compares_the_views_widths(float unzoomed, float view, float expected) =>
        Assert.Equal(expected, Gun.Magnification(unzoomed, view), 0.01f);

    [Fact]
    public void A_saved_field_of_view_is_the_unzoomed_view_and_the_scope_keeps_the_upgrades()
    {
        using var rig = RifleRig.Create(new RigOptions { Scene = (ctx, _) => ctx.Engine.Prefs.SetInt(PrefKeys.field_of_view, 85) });
        rig.Host.Step(2);
        Assert.Equal((85f, 85f), (rig.Camera.FieldOfView, rig.Gun.fovTemp));

        rig.Holder.Zoom();
        rig.Host.Step(2);
        Assert.Equal(47.5f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void The_field_of_view_setting_steps_by_five_degrees_within_its_range()
    {
        using var host = new TestHost();
        var prefs = host.Engine.Prefs;
        var setting = Settings.FieldOfView;
        Assert.Equal("70\u00b0", setting.Show(setting.Read(prefs)));
        Assert.Equal(75, setting.Step(prefs, 1));
        // Ten steps down from 75 would reach 25, so reading 55 afterwards proves the lower stop.
        for (var i = 0; i < 10; i++)
        {
            setting.Step(prefs, -1);
        }

        Assert.Equal(55, setting.Read(prefs));
        // A stored value out of range reads as the default 70, not as the nearest limit.
        prefs.SetInt(PrefKeys.field_of_view, 200);
        Assert.Equal(70, setting.Read(prefs));
    }

    /// <summary>
    /// Compares list elements one by one within a margin. The constant hash keeps nearly equal
    /// floats from landing in different buckets.
    /// </summary>
    private sealed class Tolerance(float within) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= within;

        public int GetHashCode(float obj) => 0;
    }
}
