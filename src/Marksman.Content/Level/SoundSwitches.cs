using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// Audio sources that obey the player's switches and volumes: an effects source (and the radio
/// voice) follows "sound_on_off" and the sound mute flag, a music source "music_on_off" and the
/// music mute flag, each scaled by the master volume and its own volume setting. Every source a
/// scene or a template makes goes through one of these.
/// </summary>
public static class SoundSwitches
{
    /// <summary>The object's audio source (added if it has none), switched as an effect at <paramref name="mix"/> of the sound volume.</summary>
    public static AudioSource AddEffectsSource(this GameObject target, float mix = 1f) => Add(target, music: false, Settings.SoundVolume, mix);

    /// <summary>The radio voice's source: switched with the effects, at the voice volume.</summary>
    public static AudioSource AddVoiceSource(this GameObject target) => Add(target, music: false, Settings.VoiceVolume, 1f);

    /// <summary>The object's audio source (added if it has none), switched as music at <paramref name="mix"/> of the music volume.</summary>
    public static AudioSource AddMusicSource(this GameObject target, float mix = 1f) => Add(target, music: true, Settings.MusicVolume, mix);

    private static AudioSource Add(GameObject target, bool music, Setting volumeSetting, float mix)
    {
        ArgumentNullException.ThrowIfNull(target);
        var source = target.GetComponent<AudioSource>();
        if (!source.Exists())
        {
            source = target.AddComponent<AudioSource>();
        }

        var volume = target.AddComponent<media_on_off>();
        volume.is_sound = !music;
        volume.is_music = music;
        volume.volume_setting = volumeSetting;
        volume.mix = mix;
        target.AddComponent<AudioPause1>().isMusic = music;
        return source;
    }
}
