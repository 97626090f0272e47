using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The radio's subtitles: each call-out with a line shows it in <see cref="line_text"/> on
/// <see cref="line_panel"/> for as long as its clip plays (real time, so a pause does not hold
/// a line past its sound), in the chosen language, at the size the settings give it. On unless
/// the "subtitles" setting is off.
/// </summary>
public sealed class RadioSubtitles : Component
{
    public GameObject? line_panel;
    public Text? line_text;

    /// <summary>Each clip's line, indexed by language number like <see cref="language_changer.texts"/>.</summary>
    public Dictionary<AudioClip, string[]> lines = [];

    private float hideAt;
    private int fontSize;

    protected override void Start()
    {
        if (line_panel.Exists())
        {
            line_panel.SetActive(false);
        }

        if (line_text.Exists())
        {
            fontSize = line_text.BestFit ? line_text.MaxSize : line_text.FontSize;
        }
    }

    public void show_line(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Settings.Subtitles.IsOn(Prefs) || !line_panel.Exists() || !line_text.Exists() || !lines.TryGetValue(clip, out var texts))
        {
            return;
        }

        var n = language_changer.language_number;
        if (n <= 0 || n >= texts.Length)
        {
            n = language_changer.English;
        }

        language_changer.Show(line_text, texts[n], n, TextAnchor.MiddleCenter);
        // Larger on the player's word; a long line shrinks to fit its box when the label may.
        var size = Math.Max(1, fontSize * Settings.SubtitleSize.Read(Prefs) / 100);
        line_text.FontSize = size;
        line_text.MaxSize = size;
        line_panel.SetActive(true);
        hideAt = Time.UnscaledTime + clip.Length;
    }

    protected override void Update()
    {
        if (line_panel.Exists() && line_panel.ActiveSelf && Time.UnscaledTime >= hideAt)
        {
            line_panel.SetActive(false);
        }
    }
}
