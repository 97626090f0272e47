/*
 * Exercises the Animation component as a clip player: starting, cross-fading, layering, wrapping,
 * stopping and resting on the final pose. Make builds an engine with one object and registers the
 * given clips; a test starts clips by name, advances whole frames of 1/60 s and reads both the
 * per-clip state from the indexer and the resulting transform. Clips mostly move local x by a
 * known amount, so the position shows directly which time and weight were sampled. The last tests
 * cover enabling, unknown names and leaving the AnimationSystem when the object is destroyed.
 */
namespace Marksman.Platform.Tests.Animations;

using static AnimationFixture;

public class AnimationPlayerTests
{
    /// <summary>
    /// Registers clips without starting them, so each test chooses what plays and can set layer,
    /// weight or speed on a clip's state beforehand.
    /// </summary>
    private static (Engine Engine, GameObject Go, Animation Player) Make(params AnimationClip[] clips)
    {
        var engine = new Engine();
        var go = engine.NewObject("anim");
        var player = go.AddComponent<Animation>();
        foreach (var clip in clips)
        {
            player.AddClip(clip);
        }

        return (engine, go, player);
    }

    [Theory]
    [InlineData(PlayMode.StopAll, false)]
    [InlineData(PlayMode.StopSameLayer, true)]
    public void Cross_fade_moves_weights_linearly_and_stops_what_the_mode_names(PlayMode mode, bool otherLayerKeepsPlaying)
    {
        var (engine, _, player) = Make(HoldX("a", 0f), HoldX("b", 10f), HoldYaw("overlay", 30f));
        player["overlay"]!.Layer = 1;
        player["overlay"]!.Weight = 0.5f;
        // The overlay is started by hand on its own layer and survives the plain Play that
        // follows, so it is the cross-fade's mode that decides its fate.
        player["overlay"]!.Enabled = true;
        player.Play("a");
        engine.Run(5);

        player.CrossFade("b", 0.3f, mode);
        // The fade of 0.3 s takes 18 frames, so after 9 both weights are 0.5 and the outgoing clip
        // still counts as playing.
        engine.Run(9);

        Assert.Equal(0.5f, player["a"]!.Weight, 4);
        Assert.Equal(0.5f, player["b"]!.Weight, 4);
        Assert.True(player.IsPlaying("a"));

        engine.Run(9);

        Assert.Equal(1f, player["b"]!.Weight);
        // When the fade completes the old clip is stopped, not merely left at zero weight. The
        // overlay on layer 1 stops only with StopAll.
        Assert.False(player.IsPlaying("a"));
        Assert.Equal(0f, player["a"]!.Weight);
        Assert.True(player.IsPlaying("b"));
        Assert.Equal(otherLayerKeepsPlaying, player.IsPlaying("overlay"));
    }

    [Fact]
    public void During_a_cross_fade_positions_lerp_and_rotations_slerp_by_weight()
    {
        var a = HoldX("a", 0f);
        a.SetCurve(string.Empty, AnimatedProperty.RotationY, AnimationCurve.Constant(0f, 1f, 0f));
        var b = HoldX("b", 10f);
        b.SetCurve(string.Empty, AnimatedProperty.RotationY, AnimationCurve.Constant(0f, 1f, 90f));
        var (engine, go, player) = Make(a, b);
        player.Play("a");
        engine.Run(1);

        player.CrossFade("b", 0.5f, PlayMode.StopAll);
        // Fifteen of the fade's 30 frames give equal weights, so x is halfway from 0 to 10 and yaw
        // halfway from 0 to 90 degrees.
        engine.Run(15);

        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(45f, YawOf(go.Transform.LocalRotation), 2);

        engine.Run(15);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 4);
        Assert.Equal(90f, YawOf(go.Transform.LocalRotation), 3);
    }

    [Fact]
    public void A_higher_layer_takes_its_weight_first()
    {
        var (engine, go, player) = Make(HoldX("base", 0f), HoldX("top", 10f));
        player["top"]!.Layer = 1;
        player.Play("base");
        player["top"]!.Enabled = true;
        // The top layer takes a quarter and leaves three quarters to the layer beneath: 0.25·10 +
        // 0.75·0 = 2.5.
        player["top"]!.Weight = 0.25f;

        engine.Run(1);

        Assert.Equal(2.5f, go.Transform.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(2.5f, 30, 0.625f)]
    [InlineData(2.5f, 60, 1.25f)]
    [InlineData(0.8f, 90, 0.6f)]
    [InlineData(0.8f, 150, 1f)]
    public void Normalised_time_follows_the_clip_speed(float speed, int frames, float expected)
    {
        var (engine, _, player) = Make(SlideX("cam_anim1", 0f, 1f, 2f, WrapMode.Loop));
        player["cam_anim1"]!.Speed = speed;
        // The fade is shorter than one frame, so it is over at the first step and does not affect
        // the clip's time.
        player.CrossFade("cam_anim1", 0.01f);

        engine.Run(frames);

        // Speed multiplies the elapsed time before it is divided by the clip's length: 30 frames
        // at 2.5 are 1.25 s, and 1.25 / 2 = 0.625. The length itself stays 2 whatever the speed.
        Assert.Equal(expected, player["cam_anim1"]!.NormalizedTime, 3);
        Assert.Equal(2f, player["cam_anim1"]!.Length);
    }

    [Fact]
    public void A_once_clip_that_ends_stops_and_holds_its_last_pose()
    {
        var (engine, go, player) = Make(SlideX("shoot", 0f, 3f, 0.5f, WrapMode.Once));
        player.Play("shoot");

        // The clip lasts 30 frames, so 29 is the last whole frame at which it is still running.
        engine.Run(29);
        Assert.True(player.IsPlaying("shoot"));

        // 40 frames overshoot the end: the pose is the last key, not the last frame's time.
        engine.Run(11);
        Assert.False(player.IsPlaying("shoot"));
        Assert.False(player.IsPlaying());
        Assert.Equal(3f, go.Transform.LocalPosition.X);
        Assert.Equal(1f, player["shoot"]!.NormalizedTime);

        // Further frames must leave the object alone: a finished clip neither snaps back to the
        // start nor returns the transform to rest.
        engine.Run(10);
        Assert.Equal(3f, go.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_once_clip_played_again_starts_from_the_beginning()
    {
        var (engine, _, player) = Make(SlideX("bolt", 0f, 1f, 0.25f, WrapMode.Once));
        player.Play("bolt");
        engine.Run(30);
        Assert.False(player.IsPlaying("bolt"));

        // Fading in a clip that has ended rewinds it at once, before a step runs. Without that it
        // would resume at its end and stop again immediately.
        player.CrossFade("bolt", 0.5f, PlayMode.StopAll);
        Assert.Equal(0f, player["bolt"]!.Time);
        engine.Run(6);

        Assert.True(player.IsPlaying("bolt"));
        // Six frames are 0.1 s of a 0.25 s clip, hence 0.4; the fade is still under way but does
        // not slow the clip's time.
        Assert.Equal(0.4f, player["bolt"]!.NormalizedTime, 3);
    }

    [Fact]
    public void A_looped_clip_wraps_and_its_normalised_time_keeps_counting()
    {
        var (engine, go, player) = Make(SlideX("walk", 0f, 1f, 1f, WrapMode.Loop));
        player.Play("walk");

        engine.Run(90);

        Assert.True(player.IsPlaying("walk"));
        // After 1.5 s the pose is sampled at the wrapped time of 0.5 s, while the normalised time
        // keeps the full count, so its whole part tells how many loops are complete.
        Assert.Equal(0.5f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(1.5f, player["walk"]!.NormalizedTime, 3);
    }

    [Fact]
    public void A_clamped_clip_holds_its_end_and_keeps_playing()
    {
        var (engine, go, player) = Make(SlideX("aim", 0f, 2f, 0.5f, WrapMode.ClampForever));
        player.Play("aim");

        engine.Run(60);

        Assert.True(player.IsPlaying("aim"));
        Assert.Equal(2f, go.Transform.LocalPosition.X);
        // Unlike a once clip, the time runs on past the end, 1 s over 0.5 s being 2, while the
        // pose stays on the last key and the clip still counts as playing.
        Assert.Equal(2f, player["aim"]!.NormalizedTime, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0.5f)]
    public void Time_scale_scales_the_advance_and_zero_freezes_it(float timeScale, float expectedTime)
    {
        var (engine, go, player) = Make(SlideX("walk", 0f, 4f, 1f, WrapMode.Loop));
        player.Play("walk");
        engine.Time.TimeScale = timeScale;

        // Half a second of frames at scale 0.5 advances the clip 0.25 s, which puts x at 0.25·4 =
        // 1.
        engine.Run(30);

        Assert.Equal(expectedTime, player["walk"]!.Time, 4);
        Assert.Equal(expectedTime * 4f, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Play_keeps_a_playing_clip_going_and_stop_rewinds_it()
    {
        var (engine, _, player) = Make(SlideX("idle", 0f, 1f, 1f, WrapMode.Loop), HoldX("run", 1f));
        player.Play("idle");
        engine.Run(30);

        // Playing a clip that is already running does not rewind it, so callers may repeat the
        // call each frame.
        player.Play("idle");
        Assert.Equal(0.5f, player["idle"]!.Time, 4);

        // Switching to another clip stops the first and resets its time to 0, so a later Play
        // would begin it afresh.
        player.Play("run");
        Assert.False(player.IsPlaying("idle"));
        Assert.Equal(0f, player["idle"]!.Time);

        player.Stop();
        Assert.False(player.IsPlaying());
    }

    [Fact]
    public void The_default_clip_plays_when_the_player_is_first_enabled()
    {
        var engine = new Engine();
        var go = engine.NewObject("button");
        var clip = SlideX("pulse", 0f, 1f, 1f, WrapMode.Loop);
        // The object is inactive while the component is set up, so the player cannot become
        // enabled before it has its clip and has been switched off.
        go.SetActive(false);
        var player = go.AddComponent<Animation>();
        player.Clip = clip;
        player.Enabled = false;
        go.SetActive(true);
        engine.Run(10);
        Assert.False(player.IsPlaying());
        Assert.Equal(0f, go.Transform.LocalPosition.X);

        player.Enabled = true;
        // Time counts from the enabling: the 10 earlier frames add nothing, so x is 30/60 and not
        // 40/60. Assigning Clip also registered it, which is why the count is 1.
        engine.Run(30);

        Assert.True(player.IsPlaying("pulse"));
        Assert.Equal(0.5f, go.Transform.LocalPosition.X, 3);
        Assert.Same(clip, player.GetClip("pulse"));
        Assert.Equal(1, player.GetClipCount());
    }

    [Fact]
    public void A_disabled_player_stands_still()
    {
        var (engine, _, player) = Make(SlideX("walk", 0f, 1f, 1f, WrapMode.Loop));
        player.Play("walk");
        engine.Run(6);

        player.Enabled = false;
        engine.Run(30);

        Assert.Equal(0.1f, player["walk"]!.Time, 4);
        // Disabling pauses the player without stopping its clips: the time stays at the 6 frames
        // already played and the clip still counts as playing.
        Assert.True(player.IsPlaying("walk"));
    }

    [Fact]
    public void An_unknown_clip_is_reported_once_and_nothing_plays()
    {
        var (engine, _, player) = Make(HoldX("a", 1f));

        Assert.False(player.Play("missing"));
        player.CrossFade("missing");
        player.CrossFade("lost");

        Assert.False(player.IsPlaying());
        Assert.Null(player["missing"]);
        // Errors are counted per name: Play and CrossFade share the one for "missing", and "lost"
        // adds the second.
        Assert.Equal(2, engine.Log.ErrorCount);
    }

    [Fact]
    public void A_player_on_a_removed_object_leaves_the_system()
    {
        var (engine, go, player) = Make(HoldX("a", 1f));
        player.Play("a");
        engine.Run(1);
        var system = engine.GetSystem<AnimationSystem>();
        Assert.Equal(1, system.Count);

        // The player is dropped from the system once its object is destroyed, with no call to Stop
        // or Disable; the count is read after further steps.
        engine.Destroy(go);
        engine.Run(2);

        Assert.Equal(0, system.Count);
    }
}
