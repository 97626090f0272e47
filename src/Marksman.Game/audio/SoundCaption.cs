using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// A caption for a sound the player must notice (a helicopter coming, the air strike's jet, a
/// drone diving), shown by the level's <see cref="RadioSubtitles"/> beside the radio's line: at
/// the start, or, with <see cref="dive"/> set, once that drone starts its dive.
/// </summary>
public sealed class SoundCaption : Component
{
    /// <summary>The caption, a key of <see cref="Words"/>.</summary>
    public string caption = string.Empty;

    public float seconds = 3f;

    /// <summary>The drone whose dive the caption waits for; none to show it at the start.</summary>
    public bird_movement_1? dive;

    protected override void Start()
    {
        if (!dive.Exists())
        {
            Show();
        }
    }

    protected override void Update()
    {
        if (dive.Exists() && dive.attack_mode)
        {
            Show();
        }
    }

    private void Show()
    {
        Enabled = false;
        foreach (var subtitles in Engine.FindObjectsOfType<RadioSubtitles>())
        {
            subtitles.show_sound(caption, seconds);
        }
    }
}
