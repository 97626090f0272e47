using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The level's music: it starts with the clip its audio source holds and switches to
/// <see cref="clip2"/> when the enemies are alarmed (or back to <see cref="clip1"/> on 1).
/// </summary>
public sealed class ingame_music : Component
{
    public const int CalmTrack = 1;
    public const int CombatTrack = 2;

    public AudioClip? clip1;
    public AudioClip? clip2;

    private AudioSource? source;

    /// <summary>The loop asked for last: calm at the start.</summary>
    public int track { get; private set; } = CalmTrack;

    protected override void Awake() => source = GetComponent<AudioSource>();

    protected override void Start()
    {
        if (source.Exists())
        {
            source.Play();
        }
    }

    public void change_music(int i)
    {
        track = i;
        if (!source.Exists())
        {
            return;
        }

        source.Stop();
        source.Clip = i == CalmTrack ? clip1 : clip2;
        source.Play();
        Log.Info("music: " + (source.Clip is { } clip ? clip.Name : "none"));
    }
}
