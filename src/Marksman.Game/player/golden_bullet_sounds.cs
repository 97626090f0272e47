using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The golden bullet's fire, flight and hit sounds, on a player that outlives the bullet.</summary>
public sealed class golden_bullet_sounds : Component
{
    public const float HitSoundHold = 0.5f;

    public AudioClip? bullet_fire_sound;
    public AudioClip? bullet_moving_sound;
    public AudioClip? bullet_hit_sound;
    public AudioSource? audio_player;

    protected override void Start()
    {
        var player = Player();
        if (player.Exists())
        {
            player.Transform.SetParent(null, true);
        }
    }

    public void play_fire_sound() => PlayOnce(bullet_fire_sound);

    public void play_moving_sound() => PlayOnce(bullet_moving_sound);

    public void play_hit_sound()
    {
        var player = Player();
        if (!SoundOn || !player.Exists())
        {
            return;
        }

        player.Stop();
        player.Clip = null;
        player.Loop = false;
        player.PlayOneShot(bullet_hit_sound, 1f);
        Destroy(player.GameObject, HitSoundHold);
    }

    private static bool SoundOn => bullet_manager.Instance is var manager && manager.Exists() && manager.is_sound_on;

    private void PlayOnce(AudioClip? clip)
    {
        var player = Player();
        if (SoundOn && player.Exists())
        {
            player.PlayOneShot(clip, 1f);
        }
    }

    // The fire sound may arrive before this part's own start-up, so the player is looked up on demand.
    private AudioSource? Player()
    {
        if (!audio_player.Exists())
        {
            audio_player = GetComponent<AudioSource>();
        }

        return audio_player;
    }
}
