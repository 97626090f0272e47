/*
 * Checks the small menu and HUD components: the slide-in, the pop-up, the value label, the
 * tutorial and the rotator. `Fixture` puts the component under test on a canvas element with a
 * sibling called "next", lets the test configure both, and runs one frame before handing them
 * back. The tests then step the host, toggle the object or call the component's methods, and read
 * transforms, preferences and the log. The caller owns the returned host and must dispose it.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.hud;

/// <summary>
/// Being in the shared-state collection keeps these tests from running in parallel with the other
/// classes of that collection.
/// </summary>
[Collection(SharedState.Name)]
public class WidgetTests
{
    /// <summary>
    /// The setup callback runs after the component is added but before the first frame, so values
    /// it sets are there when that frame runs. The element rests at x = 40, which is the resting
    /// position the slide tests expect.
    /// </summary>
    private static (TestHost Host, T Widget, GameObject Next) Fixture<T>(Action<T, GameObject> setup)
        where T : Component, new()
    {
        var host = new TestHost();
        T? widget = null;
        GameObject? next = null;
        host.Build(scene =>
        {
            var canvas = scene.Add(UiFactory.Canvas(scene.Engine, "canvas"));
            var element = canvas.Rect("element").Place(new Vector2(0.5f), new Vector2(100f, 100f), new Vector2(40f, 0f)).GameObject;
            next = canvas.Rect("next").GameObject;
            widget = element.AddComponent<T>();
            setup(widget, next);
        });
        host.Step();
        return (host, widget!, next!);
    }

    [Fact]
    public void A_slide_in_shown_while_paused_moves_a_fortieth_a_frame_and_shows_its_next_objects_after_the_16th_step()
    {
        var (host, slide, next) = Fixture<curveMove>((c, n) => c.next_obj = [n]);
        using var _ = host;
        // Lets the entrance that began on loading finish, so the one measured below starts from
        // rest.
        host.Step(120);
        Assert.Equal(40f, slide.Transform.LocalPosition.X, 2);
        // With scaled time stopped, the slide can advance only if it does not depend on it.
        host.TimeScale = 0f;
        slide.GameObject.SetActive(false);
        slide.GameObject.SetActive(true);
        // Enabling alone moves the element, before a frame has run: it starts 200 units left of
        // its rest, 40 - 200 = -160.
        Assert.Equal(new Vector3(-160f, 0f, 0f), slide.Transform.LocalPosition);
        Assert.False(next.ActiveSelf);

        // The frame after the 16th step (progress 0.4) shows them.
        host.Step(16);
        Assert.False(next.ActiveSelf);
        host.Step();
        Assert.True(next.ActiveSelf);
        // Brings the total to 16 + 1 + 30 = 47 frames, past the 40 that steps of a fortieth need
        // to reach full progress.
        host.Step(30);
        Assert.Equal(40f, slide.Transform.LocalPosition.X, 2);
        Assert.True(slide.incrementStep >= 1f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(0.25f)]
    public void Entrances_end_exactly_at_rest_whatever_the_frame_rate(float frame)
    {
        // Quick entrances, as the menus' (a seventh of a second), over frames as slow as a window's first.
        var (host, slide, _) = Fixture<curveMove>((c, n) => c.speed = 7f);
        using var _h = host;
        var (popHost, popup, _) = Fixture<popup_scaling>((p, n) =>
        {
            p.speed = 7f;
            p.initial_scale_factor = 0.2f;
            p.final_scale_factor = 1f;
        });
        using var _p = popHost;
        host.Step(120);
        popHost.Step(120);
        // Changed after both entrances have settled, so the slow frames apply to the restarted
        // ones alone.
        host.FrameDelta = frame;
        popHost.FrameDelta = frame;
        slide.GameObject.SetActive(false);
        slide.GameObject.SetActive(true);
        popup.GameObject.SetActive(false);
        popup.GameObject.SetActive(true);
        // At speed 7 an entrance lasts about 0.143 s. With frames of 0.25 s the first one already
        // overshoots the end, so the components must clamp their progress.
        host.StepSeconds(0.5f);
        popHost.StepSeconds(0.5f);
        // Compared without a tolerance, because an entrance that stops just short of its end or
        // beyond it would leave the element visibly off.
        Assert.Equal(new Vector3(40f, 0f, 0f), slide.Transform.LocalPosition);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
    }

    [Fact]
    public void A_slide_in_without_its_quick_slide_stays_put_and_keeps_its_progress()
    {
        var (host, slide, _) = Fixture<curveMove>((c, n) => c.QuickSlideOnEnable = false);
        using var _h = host;
        host.Step(120);
        // Recorded before the toggle and compared with no frame between, so a reset made on
        // enabling would show up.
        var done = slide.incrementStep;
        slide.GameObject.SetActive(false);
        slide.GameObject.SetActive(true);
        Assert.Equal(new Vector3(40f, 0f, 0f), slide.Transform.LocalPosition);
        Assert.Equal(done, slide.incrementStep);
    }

    [Fact]
    public void A_pop_up_without_sound_grows_in_one_second_and_then_shows_its_next_objects()
    {
        var (host, popup, next) = Fixture<popup_scaling>((p, n) =>
        {
            p.next_obj = [n];
            p.initial_scale_factor = 0.2f;
            p.final_scale_factor = 1f;
        });
        using var _ = host;
        Assert.False(next.ActiveSelf);
        // Stops at 0.9 s, short of the one-second growth; the 0.2 s added below crosses it at
        // about 1.1 s.
        host.StepSeconds(0.9f);
        Assert.False(next.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.True(next.ActiveSelf);
        Assert.Equal(1f, popup.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_sound_paced_pop_up_makes_its_effect_at_three_tenths_of_its_clip_and_never_shows_its_next_objects()
    {
        var made = 0;
        var effect = new Template("pop_effect", e =>
        {
            // Counts how often the template is instantiated, which tells one effect from a
            // repeated one.
            made++;
            return new GameObject(e, "pop_effect");
        });
        var (host, popup, next) = Fixture<popup_scaling>((p, n) =>
        {
            p.next_obj = [n];
            p.is_sound_depended = true;
            // 16000 samples at 8000 a second make a clip of 2 s, so three tenths of it is 0.6 s.
            // The checks at 0.55 s and 0.65 s lie on either side.
            p.hit_sound = new AudioClip("hit", new float[16000], 8000);
            p.sound_end_effect = effect;
            p.GameObject.AddComponent<AudioSource>();
        });
        using var _ = host;
        Assert.Equal(2f, popup.sound_time, 3);
        host.StepSeconds(0.55f);
        Assert.Equal(0, made);
        host.StepSeconds(0.1f);
        Assert.Equal(1, made);
        // Runs well past the end of the 2 s clip, to show that the effect is not made again and
        // that the next object stays hidden in this mode.
        host.StepSeconds(3f);
        Assert.Equal(1, made);
        Assert.False(next.ActiveSelf);
    }

    [Fact]
    public void Show_values_reads_its_kind_shows_0_for_an_absent_key_and_says_so_for_a_bad_type()
    {
        var (host, values, _) = Fixture<show_values>((v, n) =>
        {
            v.text = v.GameObject.AddComponent<Text>();
            v.type = value_type.medic;
        });
        using var _h = host;
        // The label was already filled in the fixture's frame, and the medic key has not been
        // written in this host's preferences, so the count falls back to 0.
        Assert.Equal("0", values.text!.Value);
        host.Engine.Prefs.SetInt("total_coins", 137);
        values.type = value_type.coins;
        values.show();
        Assert.Equal("137", values.text.Value);

        // A value outside the enum reaches the unknown-type path. The label must keep the earlier
        // 137 and the log must carry the message.
        values.type = (value_type)7;
        values.show();
        Assert.Equal("137", values.text.Value);
        Assert.Contains(host.Log.Lines, l => l.Text == "select your type");
    }

    [Fact]
    public void The_tutorial_finishes_at_start_and_its_steps_move_through_the_stages()
    {
        GameObject? move = null, zoom = null, shoot = null;
        var (host, steps, _) = Fixture<tutorial>((t, n) =>
        {
            t.move_tut_panel = move = t.GameObject.AddChild("move");
            t.zoom_tut_panel = zoom = t.GameObject.AddChild("zoom");
            t.shoot_tut_panel = shoot = t.GameObject.AddChild("shoot");
            zoom.SetActive(false);
            shoot.SetActive(false);
        });
        using var _h = host;
        var prefs = host.Engine.Prefs;
        // The stage is 3 after the first frame, before a step method has been called; the calls
        // below then set it back to 1 and onward.
        Assert.Equal(3, prefs.GetInt("tut"));

        steps.Zoom_tut();
        // The tuple holds the stored stage, the panel being left and the panel being entered.
        Assert.Equal((1, false, true), (prefs.GetInt("tut"), move!.ActiveSelf, zoom!.ActiveSelf));
        steps.shoot_tut();
        Assert.Equal((2, false, true), (prefs.GetInt("tut"), zoom.ActiveSelf, shoot!.ActiveSelf));
        steps.move_tut();
        // `move_tut` leaves the stage at 2, unlike the other step methods, which write their own.
        Assert.Equal(2, prefs.GetInt("tut"));
        steps.complete_tut();
        Assert.Equal((3, false, false), (prefs.GetInt("tut"), shoot.ActiveSelf, steps.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData("y", 30f, 30f)]
    [InlineData("x", 30f, 0.5f)]
    [InlineData("-x", 30f, -0.5f)]
    [InlineData("z", 30f, 0.5f)]
    public void Rotate_turns_y_by_frame_and_the_other_axes_by_time(string axis, float frames, float degrees)
    {
        var (host, turn, _) = Fixture<rotate>((r, n) =>
        {
            r.rotate_along = axis;
            r.speed = 1f;
        });
        using var _h = host;
        // Taken after the fixture's frame, so the turn made in that frame is not counted.
        var before = Quat.ToEuler(turn.Transform.LocalRotation);
        // Along y, 30 frames at speed 1 give 30°, one degree a frame. Along the other axes the
        // same 30 frames are half a second and give 0.5°.
        host.Step((int)frames);
        var after = Quat.ToEuler(turn.Transform.LocalRotation);
        var turned = axis.EndsWith('y') ? after.Y - before.Y : axis.EndsWith('x') ? after.X - before.X : after.Z - before.Z;
        // Wraps the difference into -180° to 180°, because Euler angles can jump by a full turn:
        // 359.5 + 540 = 899.5, modulo 360 is 179.5, less 180 is -0.5.
        turned = ((turned + 540f) % 360f) - 180f;
        Assert.Equal(degrees, turned, 1);
    }

    [Fact]
    public void Rotate_with_an_unknown_axis_says_so_every_frame_and_stays_still()
    {
        var (host, turn, _) = Fixture<rotate>((r, n) => r.rotate_along = "w");
        using var _h = host;
        host.Step(3);
        Assert.Equal(Quaternion.Identity, turn.Transform.LocalRotation);
        // A lower bound, since the fixture's own frame can log the message as well as the three
        // stepped here.
        Assert.True(host.Log.Lines.Count(l => l.Text == "please! check your cordinate for rotating for element") >= 3);
    }
}
