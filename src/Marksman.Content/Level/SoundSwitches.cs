using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// Audio sources that obey the player's switches: an effects source follows "sound_on_off" and
/// the sound mute flag, a music source "music_on_off" and the music mute flag. Every source a
/// scene makes goes through one of these.
/// </summary>
public static class SoundSwitches
{
    /// <summary>The object's audio source (added if it has none), switched as an effect or the voice.</summary>
    public static AudioSource AddEffectsSource(this GameObject target) => Add(target, music: false);

    /// <summary>The object's audio source (added if it has none), switched as music.</summary>
    public static AudioSource AddMusicSource(this GameObject target) => Add(target, music: true);

    private static AudioSource Add(GameObject target, bool music)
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
        target.AddComponent<AudioPause1>().isMusic = music;
        return source;
    }
}
