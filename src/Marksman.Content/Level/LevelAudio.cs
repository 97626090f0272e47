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

    /// <summary>Size of the subtitle box, in reference units: low in the middle, clear of the weapon buttons and the cartridges.</summary>
    public static readonly Vector2 SubtitleBox = new(480f, 64f);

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
        foreach (var gun in rifles)
        {
            gun.ingame_music = musicObject;
        }

        var voiceObject = scene.Add(VoiceName);
        voiceObject.AddVoiceSource();
        var voice = voiceObject.AddComponent<interactive_sound_player>();
        RadioVoice.Fill(voice);
        voice.subtitles = Subtitles(gui.GameObject);
        var cues = voiceObject.AddComponent<RadioCues>();
        cues.gui = gui;
        cues.spawner = spawner;
        cues.voice = voice;
    }

    /// <summary>The subtitle strip: a dark box low in the middle that never takes a touch.</summary>
    private static RadioSubtitles Subtitles(GameObject canvas)
    {
        var holder = canvas.Rect(SubtitlesName).Fill().GameObject;
        var subtitles = holder.AddComponent<RadioSubtitles>();
        var box = holder.Decor("radio_box", HudStyle.Dim, HudStyle.Bottom, SubtitleBox, new Vector2(0f, 16f)).GameObject;
        subtitles.line_panel = box;
        var line = box.Caption(SubtitleLineName, string.Empty, 24, HudStyle.Centre, SubtitleBox - new Vector2(24f, 8f), color: HudStyle.Text);
        line.BestFit = true;
        line.MinSize = 14;
        line.MaxSize = 24;
        subtitles.line_text = line;
        subtitles.lines = RadioVoice.Subtitles();
        return subtitles;
    }
}
