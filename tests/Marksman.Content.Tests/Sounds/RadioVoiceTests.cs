/*
 * Holds the radio voice's table of lines against what depends on it: the clips loaded per
 * language, the .wav files in the source tree, and the fields filled on interactive_sound_player.
 * The last tests go the other way and feed malformed bytes to WavFile.Read and malformed rows to
 * RadioVoice.ParseLines, where an InvalidDataException is expected. The tests share no state but
 * the voice folder's path, which RepoRoot finds from the test's output folder.
 */
using Marksman.Content;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Sounds;

public class RadioVoiceTests
{
    private static readonly string VoiceFolder = Path.Combine(RepoRoot(), "src", "Marksman.Content", "Sounds", "Voice");

    [Theory]
    [InlineData(language_changer.English)]
    [InlineData(language_changer.French)]
    [InlineData(language_changer.Arabic)]
    public void Every_line_has_a_short_clip_in_every_language_and_a_speaker_and_text_in_the_games_texts(int language)
    {
        Assert.NotEmpty(RadioVoice.Lines);
        foreach (var line in RadioVoice.Lines)
        {
            var clip = RadioVoice.Get(line.Clip, language);
            Assert.InRange(clip.Length, 0.5f, 5f);
            Assert.Equal(8000, clip.SampleRate);
            Assert.Equal(line.Clip, clip.Name);
            // Guards against one language's clip being handed out for another, since the name
            // alone is the same in both. English is compared with French, the other two with
            // English.
            Assert.NotSame(clip, RadioVoice.Get(line.Clip, language == language_changer.English ? language_changer.French : language_changer.English));
            // Texts is indexed by language number, starting at 1, so it has one slot more than
            // there are languages and the loop below skips slot 0.
            Assert.Equal(1 + language_changer.Languages, line.Texts.Length);
            Assert.True(Words.Table.ContainsKey(line.SpeakerName), line.SpeakerName);
            for (var n = 1; n <= language_changer.Languages; n++)
            {
                Assert.False(string.IsNullOrWhiteSpace(line.Texts[n]), $"{line.Clip} has no text in language {n}");
            }

            // One right-to-left character is enough to pass; a Latin text left in the Arabic
            // column has none.
            Assert.Contains(line.Texts[language_changer.Arabic], ArabicShaper.IsRightToLeft);
        }
    }

    [Fact]
    public void The_committed_clips_are_the_table_in_every_language_and_stay_under_four_megabytes()
    {
        long total = 0;
        foreach (var language in new[] { language_changer.English, language_changer.French, language_changer.Arabic })
        {
            var files = Directory.GetFiles(Path.Combine(VoiceFolder, RadioVoice.Folder(language)), "*.wav");
            // Both sides are sorted because the file system promises no order. Equality then
            // catches a missing file, a leftover file and a clip named twice in the table.
            Assert.Equal(RadioVoice.Lines.Select(l => l.Clip + ".wav").Order(), files.Select(Path.GetFileName).Order());
            total += files.Sum(f => new FileInfo(f).Length);
        }

        // GetFiles looks at the top folder alone, so clips inside the language folders don't count
        // here.
        Assert.Empty(Directory.GetFiles(VoiceFolder, "*.wav"));
        Assert.InRange(total, 1, 4_000_000);
    }

    [Fact]
    public void The_voice_gets_a_clip_for_every_call_out_and_several_takes_per_list()
    {
        var voice = new interactive_sound_player();
        RadioVoice.Fill(voice);

        foreach (var list in new[] { voice.dont_waste_bullet, voice.golden_bullet, voice.kill_them_all, voice.mission_accom, voice.generic_mission_fail, voice.wave_sounds })
        {
            Assert.True(list.Length >= 3);
            Assert.All(list, Assert.NotNull);
            // A take listed twice fails: three entries with one repeated leave two distinct clips.
            Assert.Equal(list.Length, list.Distinct().Count());
        }

        // The index is the number in the clip's name, mans_left[3] being mans_left_3, so slot 0
        // has no clip.
        Assert.Null(voice.mans_left[0]);
        Assert.Equal(["mans_left_1", "mans_left_2", "mans_left_3", "mans_left_4", "mans_left_5"], voice.mans_left.Skip(1).Select(c => c!.Name));
        foreach (var clip in new[]
        {
            voice.head_shot, voice.looser, voice.open_fire, voice.random_military_sound, voice.request_air_support, voice.shoot_for_head,
            voice.try_again, voice.try_some_time, voice.under_heavy_fire, voice.you_are_notgood, voice.you_not_forjob, voice.spotted_sound,
            voice.fire_sound, voice.barrel_blast,
        })
        {
            Assert.NotNull(clip);
        }
    }

    /// <summary>
    /// In order: a wrong opening tag, a fmt chunk with no data chunk, a data chunk with no fmt
    /// chunk, and a fmt chunk that announces 255 bytes where the file ends.
    /// </summary>
    [Theory]
    [InlineData("RIFX\0\0\0\0WAVE")]
    [InlineData("RIFF\0\0\0\0WAVEfmt \u0010\0\0\0\u0001\0\u0001\0\u0011\u002b\0\0\0\0\0\0\u0002\0\u0008\0")]
    [InlineData("RIFF\0\0\0\0WAVEdata\u0004\0\0\0\0\0\0\0")]
    [InlineData("RIFF\0\0\0\0WAVEfmt \u00ff\0\0\0")]
    public void A_damaged_or_unexpected_file_is_refused_with_its_name(string bytes)
    {
        var data = bytes.Select(c => (byte)c).ToArray();
        var error = Assert.Throws<InvalidDataException>(() => WavFile.Read("broken", data));
        Assert.StartsWith("broken:", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_or_a_speaker_not_in_the_games_texts_is_refused()
    {
        // The header is skipped, and the \r of a Windows line end must not stay on the text, which
        // would then match none of the game's texts.
        Assert.Single(RadioVoice.ParseLines("# header\r\nhead_shot\tspotter\tHeadshot!\r\n"));
        Assert.Contains("'Hello!'", Assert.Throws<InvalidDataException>(() => RadioVoice.ParseLines("head_shot\tspotter\tHello!\n")).Message, StringComparison.Ordinal);
        // The row has the speaker in lower case and the message quotes it in upper case.
        Assert.Contains("'NOBODY'", Assert.Throws<InvalidDataException>(() => RadioVoice.ParseLines("head_shot\tnobody\tHeadshot!\n")).Message, StringComparison.Ordinal);
        Assert.Throws<InvalidDataException>(() => RadioVoice.ParseLines("head_shot\tspotter\tHeadshot!\tطلقة\tTir\n"));
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs one folder at a time until the solution file is found. Parent is null above the
        // drive's root, which ends the loop and leads to the exception.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Marksman.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("The repository root is not above the test's folder.");
    }
}
