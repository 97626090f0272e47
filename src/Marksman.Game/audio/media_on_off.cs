using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Sets its audio source's volume every frame from the player's switches: "sound_on_off" for
/// an effects source, "music_on_off" for a music source (a missing key reads as off). When both
/// fields are set the music switch decides. On the desktop the master volume, the player's
/// volume for the kind of sound (<see cref="volume_setting"/>) and the source's own level in the
/// mix (<see cref="mix"/>) scale what the switch lets through.
/// </summary>
public sealed class media_on_off : Component
{
    public bool is_sound;
    public bool is_music;

    /// <summary>The volume setting, in percent, for this source; none plays at full volume.</summary>
    public Setting? volume_setting;

    /// <summary>The source's level against the other sounds, 0 to 1 (a rotor under the shots).</summary>
    public float mix = 1f;

    private AudioSource? source;

    // Also at creation, so a source that plays as it comes to life is never heard with its switch off.
    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        Update();
    }

    protected override void Update()
    {
        if (!source.Exists())
        {
            return;
        }

        var level = mix * Settings.MasterVolume.Read(Prefs) / 100f * (volume_setting is null ? 1f : volume_setting.Read(Prefs) / 100f);
        if (is_sound)
        {
            source.Volume = Prefs.GetInt(PrefKeys.sound_on_off) != 0 ? level : 0f;
        }

        if (is_music)
        {
            source.Volume = Prefs.GetInt(PrefKeys.music_on_off) != 0 ? level : 0f;
        }
    }
}
