using Marksman.Platform;

namespace Marksman.Game;

// The design's name, all lower case.
#pragma warning disable CS8981

/// <summary>
/// Sets its audio source's volume every frame from the player's switches: "sound_on_off" for
/// an effects source, "music_on_off" for a music source (a missing key reads as off). When both
/// fields are set the music switch decides.
/// </summary>
public sealed class media_on_off : Component
#pragma warning restore CS8981
{
    public bool is_sound;
    public bool is_music;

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

        if (is_sound)
        {
            source.Volume = Prefs.GetInt(PrefKeys.sound_on_off) != 0 ? 1f : 0f;
        }

        if (is_music)
        {
            source.Volume = Prefs.GetInt(PrefKeys.music_on_off) != 0 ? 1f : 0f;
        }
    }
}
