/*
 * Checks a pop-up whose growth is paced by the length of its sound, once with sound and once
 * muted. Build sets the static mute flag, makes the pop-up with a clip, an effect template and a
 * follow-up object, and runs one frame so that the pop-up has read its settings. Dispose clears
 * the flag, which other tests in the shared collection would otherwise inherit.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.hud;

[Collection(SharedState.Name)]
public sealed class PopupTests : IDisposable
{
    private readonly TestHost host = new();
    private popup_scaling popup = null!;
    private GameObject next = null!;

    public void Dispose()
    {
        host.Dispose();
        GameManager1.isSoundMute = false;
    }

    private void Build(bool muted)
    {
        // Set before the scene is built, because the pop-up settles its sound time in its first
        // frame.
        GameManager1.isSoundMute = muted;
        host.Build(scene =>
        {
            var element = scene.Add("popup");
            element.AddComponent<AudioSource>();
            popup = element.AddComponent<popup_scaling>();
            popup.is_sound_depended = true;
            // 2000 samples at 1000 per second make a clip of 2 s.
            popup.hit_sound = new AudioClip("hit", new float[2000], 1000);
            popup.sound_end_effect = new Template("effect", e => new GameObject(e, "effect") { Tag = "effect" });
            next = scene.Add("next");
            popup.next_obj = [next];
        });
        host.Step();
    }

    [Fact]
    public void A_sound_paced_pop_up_takes_its_clip_length_and_spawns_its_effect_at_three_tenths()
    {
        Build(muted: false);
        Assert.Equal(2f, popup.sound_time);
        // Three tenths of 2 s is 0.6 s, so the effect is absent at about 0.55 s and present at
        // 0.65 s.
        host.StepSeconds(0.55f);
        Assert.Equal(0, host.Engine.CountWithTag("effect"));
        host.StepSeconds(0.1f);
        Assert.Equal(1, host.Engine.CountWithTag("effect"));
        host.StepSeconds(2f);
        Assert.Equal(new Vector3(popup.final_scale_factor), popup.Transform.LocalScale);
        Assert.False(next.ActiveSelf);
    }

    [Fact]
    public void A_muted_sound_paced_pop_up_plays_nothing_and_grows_at_its_own_speed_instead_of_dividing_by_zero()
    {
        Build(muted: true);
        var voices = new List<AudioVoiceState>();
        ((SilentAudioBackend)host.Engine.GetSystem<AudioSystem>().Backend).GetVoices(voices);
        Assert.Empty(voices);
        // With no sound the clip length stays 0 and cannot serve as a divisor. Growth then
        // finishes in about one second, so the progress is finite and at least 1 after 1.05 s.
        Assert.Equal(0f, popup.sound_time);

        host.StepSeconds(1.05f);
        Assert.True(float.IsFinite(popup.incrementStep));
        Assert.True(popup.incrementStep >= 1f);
        Assert.Equal(1, host.Engine.CountWithTag("effect"));
        Assert.True(float.IsFinite(popup.Transform.LocalScale.X));
    }
}
