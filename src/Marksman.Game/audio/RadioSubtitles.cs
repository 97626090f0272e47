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

    /// <summary>
    /// What the boxes must leave uncovered, right of the middle (the buttons along the bottom,
    /// which grow with the interface scale): the boxes stay centred where there is room, move
    /// left of them where there is not, and narrow, the line wrapping, where even that is short.
    /// </summary>
    public RectTransform?[] keep_clear = [];

    /// <summary>The space kept from the screen's edges and from what the boxes keep clear of, in reference units.</summary>
    public const float Margin = 12f;

    private float hideAt;
    private float soundHideAt;
    private int lineSize;
    private int speakerSize;
    private Vector2 boxSize;
    private Vector2 soundSize;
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
            var rect = sound_panel.GetComponent<RectTransform>();
            soundSize = rect.Exists() ? rect.SizeDelta : Vector2.Zero;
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

    // Before the interface is laid out, so the boxes are drawn where they are put.
    protected override void LateUpdate()
    {
        var line = line_panel.Exists() && line_panel.ActiveSelf ? line_panel.GetComponent<RectTransform>() : null;
        var sound = sound_panel.Exists() && sound_panel.ActiveSelf ? sound_panel.GetComponent<RectTransform>() : null;
        var holder = line_panel.Exists() && line_panel.Transform.Parent.Exists() ? line_panel.Transform.Parent!.GameObject.GetComponent<RectTransform>() : null;
        if (!holder.Exists() || (!line.Exists() && !sound.Exists()))
        {
            return;
        }

        var screen = Engine.GetSystem<Screen>();
        var unit = holder.GetPixelsPerUnit(screen.Width, screen.Height);
        var area = holder.GetScreenRect();
        var scale = Settings.SubtitleSize.Read(Prefs) / 100f;
        var wanted = line.Exists() ? boxSize * scale : soundSize;
        if (line.Exists())
        {
            line.SizeDelta = wanted;
        }

        // The height the boxes take, bottom to top, and the room beside what lies in that band.
        var bottom = float.MaxValue;
        var top = float.MinValue;
        foreach (var shown in (ReadOnlySpan<RectTransform?>)[line, sound])
        {
            if (shown.Exists())
            {
                var r = shown.GetScreenRect();
                bottom = MathF.Min(bottom, r.Y);
                top = MathF.Max(top, r.YMax);
            }
        }

        var left = area.X + (Margin * unit);
        var right = area.XMax - (Margin * unit);
        foreach (var other in keep_clear)
        {
            if (other.Exists() && other.GameObject.ActiveInHierarchy)
            {
                var r = other.GetScreenRect();
                if (r.Y < top && r.YMax > bottom && r.Center.X > area.Center.X)
                {
                    right = MathF.Min(right, r.X - (Margin * unit));
                }
            }
        }

        var width = MathF.Max(0f, MathF.Min(wanted.X * unit, right - left));
        var centre = Math.Clamp(area.Center.X, left + (width / 2f), MathF.Max(left + (width / 2f), right - (width / 2f)));
        var x = (centre - area.Center.X) / unit;
        if (line.Exists())
        {
            line.SizeDelta = new Vector2(width / unit, wanted.Y);
            line.AnchoredPosition = line.AnchoredPosition with { X = x };
        }

        if (sound.Exists())
        {
            sound.SizeDelta = new Vector2(MathF.Min(soundSize.X, width / unit), soundSize.Y);
            sound.AnchoredPosition = sound.AnchoredPosition with { X = x };
        }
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
