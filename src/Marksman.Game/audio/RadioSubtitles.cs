using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>A radio line as the subtitles show it: who says it and what, both keys of <see cref="Words"/>.</summary>
public sealed record RadioLine(string Speaker, string Line);

/// <summary>
/// The radio's subtitles: each call-out with a line shows its speaker and its words on
/// <see cref="line_panel"/> for as long as its clip plays (real time, so a pause does not hold
/// a line past its sound), in the chosen language. The box grows with the subtitle size
/// setting and its background takes the subtitle background setting. On unless the
/// "subtitles" setting is off. A caption for a sound (a helicopter coming) shows the same way.
/// </summary>
public sealed class RadioSubtitles : Component
{
    public GameObject? line_panel;
    public Text? line_text;

    /// <summary>The speaker's name above the line; optional.</summary>
    public Text? speaker_text;

    /// <summary>The box and label of the captions for sounds (<see cref="SoundCaption"/>); optional.</summary>
    public GameObject? sound_panel;
    public Text? sound_text;

    /// <summary>Each clip's speaker and line.</summary>
    public Dictionary<AudioClip, RadioLine> lines = [];

    private float hideAt;
    private float soundHideAt;
    private int lineSize;
    private int speakerSize;
    private Vector2 boxSize;
    private float boxAlpha = 1f;
    private Image? box;

    protected override void Start()
    {
        if (line_panel.Exists())
        {
            line_panel.SetActive(false);
            box = line_panel.GetComponent<Image>();
            var rect = line_panel.GetComponent<RectTransform>();
            boxSize = rect.Exists() ? rect.SizeDelta : Vector2.Zero;
            boxAlpha = box.Exists() ? box.Color.A : 1f;
        }

        if (sound_panel.Exists())
        {
            sound_panel.SetActive(false);
        }

        lineSize = line_text.Exists() ? (line_text.BestFit ? line_text.MaxSize : line_text.FontSize) : 0;
        speakerSize = speaker_text.Exists() ? speaker_text.FontSize : 0;
    }

    public void show_line(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (lines.TryGetValue(clip, out var line))
        {
            Show(line.Speaker, line.Line, clip.Length);
        }
    }

    /// <summary>Shows <paramref name="line"/> said by <paramref name="speaker"/> (keys of <see cref="Words"/>) for <paramref name="seconds"/>.</summary>
    public void Show(string speaker, string line, float seconds)
    {
        if (!Settings.Subtitles.IsOn(Prefs) || !line_panel.Exists() || !line_text.Exists())
        {
            return;
        }

        // Larger on the player's word, and the box with it, so a long line keeps its size.
        var scale = Settings.SubtitleSize.Read(Prefs) / 100f;
        var rect = line_panel.GetComponent<RectTransform>();
        if (rect.Exists())
        {
            rect.SizeDelta = boxSize * scale;
        }

        if (box.Exists())
        {
            box.Color = box.Color with { A = boxAlpha * Settings.SubtitleBackground.Read(Prefs) / 100f };
        }

        var size = Math.Max(1, (int)MathF.Round(lineSize * scale));
        line_text.FontSize = size;
        line_text.MaxSize = size;
        Words.Put(line_text, line);
        if (speaker_text.Exists())
        {
            speaker_text.FontSize = Math.Max(1, (int)MathF.Round(speakerSize * scale));
            Words.Put(speaker_text, speaker);
        }

        line_panel.SetActive(true);
        hideAt = Time.UnscaledTime + seconds;
    }

    /// <summary>Shows the caption <paramref name="caption"/> (a key of <see cref="Words"/>) of a sound for <paramref name="seconds"/>.</summary>
    public void show_sound(string caption, float seconds)
    {
        if (!Settings.Subtitles.IsOn(Prefs) || !sound_panel.Exists() || !sound_text.Exists())
        {
            return;
        }

        Words.Put(sound_text, caption);
        sound_panel.SetActive(true);
        soundHideAt = Time.UnscaledTime + seconds;
    }

    protected override void Update()
    {
        if (line_panel.Exists() && line_panel.ActiveSelf && Time.UnscaledTime >= hideAt)
        {
            line_panel.SetActive(false);
        }

        if (sound_panel.Exists() && sound_panel.ActiveSelf && Time.UnscaledTime >= soundHideAt)
        {
            sound_panel.SetActive(false);
        }
    }
}
