using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Keeps its audio source's mute equal to the music or the sound mute flag.</summary>
public sealed class AudioPause1 : Component
{
    /// <summary>True on a music source, false on an effects source.</summary>
    public bool isMusic;

    private AudioSource? source;

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        Follow();
    }

    protected override void Start() => Follow();

    protected override void Update()
    {
        if (source.Exists() && source.Mute != Flag)
        {
            source.Mute = Flag;
        }
    }

    private bool Flag => isMusic ? GameManager1.isMusicMute : GameManager1.isSoundMute;

    private void Follow()
    {
        GameManager1.isSoundMute = GameManager1.IsYes(Prefs, PrefKeys.Sound);
        if (source.Exists())
        {
            source.Mute = Flag;
        }
    }
}
