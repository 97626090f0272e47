using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The button click: every HUD and menu button asks the object tagged "click_sound" for one.</summary>
public sealed class click_sound : Component
{
    public AudioClip? sound;

    private AudioSource? source;

    protected override void Awake() => source = GetComponent<AudioSource>();

    public void play_click_sound()
    {
        if (source.Exists())
        {
            source.PlayOneShot(sound, 1f);
        }
    }
}
