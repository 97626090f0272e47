using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>One radio line: its clip's name, who says it, and its key in the game's texts (its English words).</summary>
public sealed record VoiceLine(string Clip, string Speaker, string Line)
{
    /// <summary>The line in every language, indexed by language number (entry 0 unused).</summary>
    public string[] Texts => Words.All(Line);

    /// <summary>The speaker's name as the subtitles show it, a key of the game's texts.</summary>
    public string SpeakerName => Speaker.ToUpperInvariant();
}

/// <summary>
/// The radio call-outs: WAV clips rendered by scripts/make-voice.sh from Voice/lines.tsv and the
/// game's texts, one set per language (en/, fr/, ar/), read from the assembly once for the whole
/// process (a clip is immutable, so every engine shares them). A clip has the same name in every
/// language; the level takes the set of the player's language.
/// </summary>
public static class RadioVoice
{
    private const string Prefix = "voice/";

    private static readonly Lazy<VoiceLine[]> ReadLines = new(() => ParseLines(ContentFiles.ReadText(Prefix + "lines.tsv")));

    // By language number; entry 0 unused.
    private static readonly Lazy<Dictionary<string, AudioClip>>[] Sets =
        [.. Enumerable.Range(0, language_changer.Languages + 1).Select(n => new Lazy<Dictionary<string, AudioClip>>(() => Load(n)))];

    public static IReadOnlyList<VoiceLine> Lines => ReadLines.Value;

    /// <summary>The folder of a language's clips.</summary>
    public static string Folder(int language) => language switch
    {
        language_changer.Arabic => "ar",
        language_changer.French => "fr",
        _ => "en",
    };

    /// <summary>Every clip of <paramref name="language"/>, by name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips(int language = language_changer.English) => Sets[Known(language)].Value;

    /// <summary>The clip named <paramref name="name"/> in <paramref name="language"/>.</summary>
    public static AudioClip Get(string name, int language = language_changer.English) =>
        Clips(language).TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"No radio line '{name}'.");

    /// <summary>The clips named <paramref name="name"/>_1, _2 … in order.</summary>
    public static AudioClip?[] Takes(string name, int language = language_changer.English)
    {
        var clips = Clips(language);
        var takes = new List<AudioClip?>();
        for (var n = 1; clips.TryGetValue(name + "_" + n, out var clip); n++)
        {
            takes.Add(clip);
        }

        return [.. takes];
    }

    /// <summary>Reads every language's clips not read yet.</summary>
    public static void Preload() => Parallel.For(1, Sets.Length, n => _ = Sets[n].Value);

    /// <summary>Each clip's line and speaker, in every language's set, for <see cref="RadioSubtitles"/>.</summary>
    public static Dictionary<AudioClip, RadioLine> Subtitles()
    {
        var map = new Dictionary<AudioClip, RadioLine>();
        for (var n = 1; n < Sets.Length; n++)
        {
            foreach (var line in Lines)
            {
                map[Get(line.Clip, n)] = new RadioLine(line.SpeakerName, line.Line);
            }
        }

        return map;
    }

    /// <summary>Hands <paramref name="voice"/> every clip and clip list it plays, in <paramref name="language"/>.</summary>
    public static void Fill(interactive_sound_player voice, int language = language_changer.English)
    {
        ArgumentNullException.ThrowIfNull(voice);
        AudioClip One(string name) => Get(name, language);
        AudioClip?[] Many(string name) => Takes(name, language);

        // A count call-out is indexed by the count: entry 0 stays empty.
        voice.mans_left = [null, .. Many("mans_left")];
        voice.dont_waste_bullet = Many("dont_waste_bullet");
        voice.golden_bullet = Many("golden_bullet");
        voice.head_shot = One("head_shot");
        voice.kill_them_all = Many("kill_them_all");
        voice.looser = One("looser");
        voice.mission_accom = Many("mission_accom");
        voice.open_fire = One("open_fire");
        voice.random_military_sound = One("random_military_sound");
        voice.request_air_support = One("request_air_support");
        voice.shoot_for_head = One("shoot_for_head");
        voice.try_again = One("try_again");
        voice.try_some_time = One("try_some_time");
        voice.under_heavy_fire = One("under_heavy_fire");
        voice.you_are_notgood = One("you_are_notgood");
        voice.you_not_forjob = One("you_not_forjob");
        voice.generic_mission_fail = Many("generic_mission_fail");
        voice.spotted_sound = One("spotted_sound");
        voice.wave_sounds = Many("wave_sounds");
        voice.fire_sound = GameSounds.EnemyRifle;
        voice.barrel_blast = GameSounds.Explosion;
    }

    /// <summary>The lines of a tab-separated table: clip, speaker, then the line's key in the game's texts; '#' starts a comment line.</summary>
    public static VoiceLine[] ParseLines(string table)
    {
        var lines = ContentFiles.ReadTable(table, 3).Select(cells => new VoiceLine(cells[0], cells[1], cells[2])).ToArray();
        foreach (var line in lines)
        {
            foreach (var key in (ReadOnlySpan<string>)[line.Line, line.SpeakerName])
            {
                if (!Words.Table.ContainsKey(key))
                {
                    throw new InvalidDataException($"The radio line {line.Clip}: '{key}' is not in the game's texts.");
                }
            }
        }

        return lines;
    }

    private static int Known(int language) => language is > 0 and <= language_changer.Languages ? language : language_changer.English;

    private static Dictionary<string, AudioClip> Load(int language)
    {
        var folder = Prefix + Folder(Known(language)) + "/";
        var lines = Lines;
        var clips = new AudioClip[lines.Count];
        Parallel.For(0, lines.Count, i => clips[i] = WavFile.Read(lines[i].Clip, ContentFiles.ReadBytes(folder + lines[i].Clip + ".wav")));
        return clips.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }
}
