using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>One radio line: its clip's name, who says it, and its text by language number (entry 0 unused).</summary>
public sealed record VoiceLine(string Clip, string Speaker, string[] Texts);

/// <summary>
/// The radio call-outs: WAV clips rendered by scripts/make-voice.sh from Voice/lines.tsv, read
/// from the assembly once for the whole process (a clip is immutable, so every engine shares
/// them), with each line's text in every language for the subtitles.
/// </summary>
public static class RadioVoice
{
    private const string Prefix = "voice/";

    private static readonly Lazy<(VoiceLine[] Lines, Dictionary<string, AudioClip> Clips)> Loaded = new(Load);

    public static IReadOnlyList<VoiceLine> Lines => Loaded.Value.Lines;

    /// <summary>Every clip, by name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips => Loaded.Value.Clips;

    /// <summary>The clip named <paramref name="name"/>.</summary>
    public static AudioClip Get(string name) =>
        Clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"No radio line '{name}'.");

    /// <summary>The clips named <paramref name="name"/>_1, _2 … in order.</summary>
    public static AudioClip?[] Takes(string name)
    {
        var takes = new List<AudioClip?>();
        for (var n = 1; Clips.TryGetValue(name + "_" + n, out var clip); n++)
        {
            takes.Add(clip);
        }

        return [.. takes];
    }

    /// <summary>Reads every clip and line not read yet.</summary>
    public static void Preload() => _ = Loaded.Value;

    /// <summary>Each clip's line by language, for <see cref="RadioSubtitles"/>.</summary>
    public static Dictionary<AudioClip, string[]> Subtitles()
    {
        var map = new Dictionary<AudioClip, string[]>();
        foreach (var line in Lines)
        {
            map[Get(line.Clip)] = line.Texts;
        }

        return map;
    }

    /// <summary>Hands <paramref name="voice"/> every clip and clip list it plays.</summary>
    public static void Fill(interactive_sound_player voice)
    {
        ArgumentNullException.ThrowIfNull(voice);

        // A count call-out is indexed by the count: entry 0 stays empty.
        voice.mans_left = [null, .. Takes("mans_left")];
        voice.dont_waste_bullet = Takes("dont_waste_bullet");
        voice.golden_bullet = Takes("golden_bullet");
        voice.head_shot = Get("head_shot");
        voice.kill_them_all = Takes("kill_them_all");
        voice.looser = Get("looser");
        voice.mission_accom = Takes("mission_accom");
        voice.open_fire = Get("open_fire");
        voice.random_military_sound = Get("random_military_sound");
        voice.request_air_support = Get("request_air_support");
        voice.shoot_for_head = Get("shoot_for_head");
        voice.try_again = Get("try_again");
        voice.try_some_time = Get("try_some_time");
        voice.under_heavy_fire = Get("under_heavy_fire");
        voice.you_are_notgood = Get("you_are_notgood");
        voice.you_not_forjob = Get("you_not_forjob");
        voice.generic_mission_fail = Takes("generic_mission_fail");
        voice.spotted_sound = Get("spotted_sound");
        voice.wave_sounds = Takes("wave_sounds");
        voice.fire_sound = GameSounds.EnemyRifle;
        voice.barrel_blast = GameSounds.Explosion;
    }

    private static (VoiceLine[], Dictionary<string, AudioClip>) Load()
    {
        var lines = ParseLines(ContentFiles.ReadText(Prefix + "lines.tsv"));
        var clips = new AudioClip[lines.Length];
        Parallel.For(0, lines.Length, i => clips[i] = WavFile.Read(lines[i].Clip, ContentFiles.ReadBytes(Prefix + lines[i].Clip + ".wav")));
        return (lines, clips.ToDictionary(c => c.Name, StringComparer.Ordinal));
    }

    /// <summary>The lines of a tab-separated table: clip, speaker, then one text per language from 1; '#' starts a comment line.</summary>
    public static VoiceLine[] ParseLines(string table) =>
        [.. ContentFiles.ReadTable(table, 2 + language_changer.Languages).Select(cells => new VoiceLine(cells[0], cells[1], ["", .. cells[2..]]))];
}
