using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.player;

/// <summary>Play in a window: focus lost pauses, and a turn limit is eased into and shown.</summary>
[Collection(SharedState.Name)]
public sealed class WindowPlayTests
{
    [Fact]
    public void Losing_focus_pauses_the_level_behind_the_pause_panel()
    {
        using var rig = ControlsRig.Create();
        Assert.Equal(0, InGameGUI.Mode);

        rig.Host.Engine.SetApplicationFocus(false);
        Assert.Equal(1, InGameGUI.Mode);
        Assert.True(rig.Gui.pause_panel!.ActiveSelf);
        Assert.Equal(0f, rig.Host.Engine.Time.TimeScale);

        // Coming back leaves it paused: the player resumes when ready.
        rig.Host.Engine.SetApplicationFocus(true);
        rig.Host.Step(3);
        Assert.Equal(1, InGameGUI.Mode);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Losing_focus_after_the_level_has_ended_or_in_a_driven_run_pauses_nothing(bool ended, bool driven)
    {
        using var rig = ControlsRig.Create();
        rig.Gui.is_game_ended = ended;
        rig.Input.Driven = driven;
        rig.Host.Engine.SetApplicationFocus(false);
        Assert.Equal(0, InGameGUI.Mode);
        Assert.False(rig.Gui.pause_panel!.ActiveSelf);
    }

    [Fact]
    public void The_view_eases_into_a_turn_limit_and_the_push_against_it_is_marked()
    {
        // x: largest, smallest, start heading; y: largest, smallest.
        using var rig = ControlsRig.Create(limits: (new Vector3(50f, -50f, 0f), new Vector3(30f, -30f, 0f)));
        var look = rig.Look;
        Assert.Equal(float.NegativeInfinity, look.LimitPushedAt);

        // Far from the limit a count turns its full angle; over the last degrees before it, less.
        var open = rig.TurnFor(100f);
        look.rotationXtemp = 49f;
        rig.Host.StepSeconds(0.1f);
        var near = rig.TurnFor(10f);
        Assert.True(near < open / 10f * 0.5f, $"{near} near the limit against {open / 10f} in the open");
        Assert.Equal(float.NegativeInfinity, look.LimitPushedAt);

        rig.Move(new Vector2(5000f, 0f), 5);
        rig.Host.StepSeconds(0.1f);
        Assert.Equal(50f, rig.Yaw, 0.001f);
        Assert.Equal(new Vector2(1f, 0f), look.LimitSide);
        Assert.True(rig.Host.Engine.Time.UnscaledTime - look.LimitPushedAt < 0.2f);

        rig.Move(new Vector2(0f, -50000f), 5);
        Assert.Equal(new Vector2(0f, -1f), look.LimitSide);
    }

    [Fact]
    public void The_turn_limit_sign_stands_beside_the_reticle_on_the_limits_side_for_a_moment()
    {
        using var rig = ControlsRig.Create(limits: (new Vector3(50f, -50f, 0f), new Vector3(30f, -30f, 0f)));
        // On the HUD, not on the bar it shows and hides.
        var hud = rig.Host.Engine.NewObject("ingame_penel");
        var bar = hud.AddChild("turn_limit_sign");
        bar.AddComponent<RectTransform>();
        var sign = hud.AddComponent<TurnLimitSign>();
        sign.look = rig.Look;
        sign.sign = bar.AddComponent<Image>();
        rig.Host.Step();
        Assert.False(bar.ActiveSelf);

        rig.Move(new Vector2(-50000f, 0f), 3);
        Assert.True(bar.ActiveSelf);
        Assert.Equal(new Vector2(-TurnLimitSign.Offset, 0f), sign.sign.RectTransform!.AnchoredPosition);
        rig.Host.StepSeconds(TurnLimitSign.ShownSeconds + 0.1f);
        Assert.False(bar.ActiveSelf);
    }
}
