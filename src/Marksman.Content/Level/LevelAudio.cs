using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The level's sound: the mute flags, the music tagged "ingame_music" (calm, then combat once
/// the enemies are alarmed), the radio voice that tags itself "interactive_sound" with its
/// operator and the subtitles at the bottom of the HUD.
/// </summary>
public static class LevelAudio
{
    public const string VoiceName = "interactive_sound_player";
    public const string MusicName = "ingame_music";
    public const string SubtitlesName = "radio_subtitles";
    public const string SubtitleLineName = "radio_line";
    public const string SubtitleSpeakerName = "radio_speaker";
    public const string SoundCaptionName = "sound_caption";

    /// <summary>Size of the box of a sound's caption (a helicopter coming), above the line's.</summary>
    public static readonly Vector2 SoundCaptionBox = new(420f, 38f);

    /// <summary>Size of the subtitle box at the normal subtitle size, in reference units: low in the middle; it grows with the size setting.</summary>
    public static readonly Vector2 SubtitleBox = new(760f, 116f);

    /// <summary>The line's size at the normal subtitle size: 46 pixels on a 1080p screen (1.5 pixels a unit), in proportion elsewhere.</summary>
    public const int SubtitleFontSize = 31;

    public const int SpeakerFontSize = 20;

    /// <summary>Where the line sits in the box: below the speaker's name, inset from the sides, as fractions of the box.</summary>
    public static readonly (Vector2 Min, Vector2 Max) LineArea = (new Vector2(0.02f, 0.04f), new Vector2(0.98f, 0.74f));

    public static void Build(SceneContext scene, LevelSounds sounds, InGameGUI gui, enemy_spawner spawner, IEnumerable<Gun> rifles)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(sounds);
        ArgumentNullException.ThrowIfNull(gui);
        ArgumentNullException.ThrowIfNull(rifles);
        var e = scene.Engine;

        // A level opened straight from the command line has not been through the menu, which
        // writes the switches' first values; without them every source would stay silent.
        foreach (var key in (ReadOnlySpan<string>)[PrefKeys.sound_on_off, PrefKeys.music_on_off])
        {
            if (!e.Prefs.HasKey(key))
            {
                e.Prefs.SetInt(key, 1);
            }
        }

        scene.Add(nameof(GameManager1)).AddComponent<GameManager1>();

        var musicObject = scene.Add(new GameObject(e, MusicName) { Tag = Tags.ingame_music });
        var source = musicObject.AddMusicSource();
        source.Clip = sounds.CalmMusic;
        source.Loop = true;
        var music = musicObject.AddComponent<ingame_music>();
        music.clip1 = sounds.CalmMusic;
        music.clip2 = sounds.CombatMusic;
        if (sounds.MusicJoinsWhenMade && (music.clip1 is null || music.clip2 is null))
        {
            musicObject.AddComponent<MusicWhenMade>().Sounds = sounds;
        }
        foreach (var gun in rifles)
        {
            gun.ingame_music = musicObject;
        }

        var voiceObject = scene.Add(VoiceName);
        voiceObject.AddVoiceSource();
        var voice = voiceObject.AddComponent<interactive_sound_player>();
        // The radio speaks the player's language.
        RadioVoice.Fill(voice, e.Prefs.GetInt(PrefKeys.language_selected, language_changer.English));
        voice.subtitles = Subtitles(gui);
        var cues = voiceObject.AddComponent<RadioCues>();
        cues.gui = gui;
        cues.spawner = spawner;
        cues.voice = voice;
    }

    /// <summary>
    /// Hands the level's music over as it is made: the level starts without waiting for it, and
    /// the loop the level is at (calm, or combat once the enemies are alarmed) starts playing
    /// when its clip arrives. Gone once both clips are there.
    /// </summary>
    private sealed class MusicWhenMade : Component
    {
        public LevelSounds Sounds { get; set; } = new();

        protected override void Update()
        {
            var music = GetComponent<ingame_music>();
            var source = GetComponent<AudioSource>();
            if (!music.Exists() || !source.Exists())
            {
                Destroy(this);
                return;
            }

            music.clip1 ??= Sounds.CalmMusic;
            music.clip2 ??= Sounds.CombatMusic;
            // Only a source left without a clip is waiting: one with a clip is the music's own to play or stop.
            if (source.Clip is null && (music.track == ingame_music.CalmTrack ? music.clip1 : music.clip2) is { } clip)
            {
                source.Clip = clip;
                source.Play();
                Log.Info("music: " + clip.Name + " (made as the level ran)");
            }

            if (music.clip1 is not null && music.clip2 is not null)
            {
                Destroy(this);
            }
        }
    }

    /// <summary>The subtitle strip: a dark box low in the middle that never takes a touch, the speaker's name at its top.</summary>
    private static RadioSubtitles Subtitles(InGameGUI gui)
    {
        var holder = gui.GameObject.Rect(SubtitlesName).Fill().GameObject;
        var subtitles = holder.AddComponent<RadioSubtitles>();
        var box = holder.Decor("radio_box", new Color(0f, 0f, 0f, 1f), HudStyle.Bottom, SubtitleBox, new Vector2(0f, 16f)).GameObject;
        subtitles.line_panel = box;

        // Both labels stretch with the box, so a larger size finds a larger box.
        var speaker = box.Rect(SubtitleSpeakerName).Stretch(new Vector2(0.02f, 0.74f), new Vector2(0.98f, 0.98f)).GameObject.AddComponent<Text>();
        speaker.FontSize = SpeakerFontSize;
        speaker.Alignment = TextAnchor.MiddleLeft;
        speaker.Color = HudStyle.Accent;
        subtitles.speaker_text = speaker;
        var line = box.Rect(SubtitleLineName).Stretch(LineArea.Min, LineArea.Max).GameObject.AddComponent<Text>();
        line.Color = HudStyle.Text;
        line.Alignment = TextAnchor.MiddleCenter;
        line.FontSize = SubtitleFontSize;
        // A box kept narrow beside the buttons wraps its line rather than shrink it.
        line.Wrap = true;
        line.BestFit = true;
        line.MinSize = 18;
        line.MaxSize = SubtitleFontSize;
        subtitles.line_text = line;

        // Captions for sounds sit above the line's box, so neither hides the other.
        var sound = holder.Decor("sound_caption_box", new Color(0f, 0f, 0f, 0.6f), HudStyle.Bottom, SoundCaptionBox, new Vector2(0f, 16f + SubtitleBox.Y + 8f)).GameObject;
        subtitles.sound_panel = sound;
        var caption = sound.Rect(SoundCaptionName).Fill().GameObject.AddComponent<Text>();
        caption.FontSize = SpeakerFontSize + 4;
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.Color = HudStyle.Muted;
        caption.BestFit = true;
        caption.MinSize = 14;
        caption.MaxSize = SpeakerFontSize + 4;
        subtitles.sound_text = caption;
        subtitles.lines = RadioVoice.Subtitles();

        // Whatever the HUD puts along the bottom, the touch buttons and the weapon panel alike.
        var playing = gui.ingame_penel!.Transform;
        subtitles.keep_clear = playing.Children.Concat(playing.Find(LevelHud.TouchControls)!.Children)
            .Select(t => t.GameObject.GetComponent<RectTransform>())
            .Where(r => r.Exists() && r.AnchorMin == r.AnchorMax && r.AnchorMax.Y == 0f)
            .ToArray();
        return subtitles;
    }
}
