using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The clip display: one cartridge icon per ready round, numbered from 1.</summary>
public sealed class clip_size_manager : Component
{
    public GameObject?[] bullets = [];
    public GameObject? fired_bullet_anim;
    public int last_time_bullets;

    protected override void Start()
    {
        // The display counts rounds, not the clip-size upgrade level: a new clip shows full.
        var full = Gun.FullClip(game_data.Instance!.ist_clip_size);
        last_time_bullets = full;
        set_bullet_active(full);
    }

    public void set_bullet_active(int numbers)
    {
        if (numbers < last_time_bullets)
        {
            Panels.Show(fired_bullet_anim, true);
        }

        for (var k = 1; k < bullets.Length; k++)
        {
            Panels.Show(bullets[k], k <= numbers);
        }

        // Kept per call, so every round used throws a spent case and a reload does not.
        last_time_bullets = numbers;
    }
}
