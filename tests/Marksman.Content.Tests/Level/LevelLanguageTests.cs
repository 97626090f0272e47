/*
 * Checks that the level's captions exist in each language, and that Arabic shows them shaped and
 * laid out from the right. The tests open the fixture level, choose a language and read the labels
 * back from the running scene; the caption check takes an engine, so it can be run on other scenes
 * too. The language lives both in a preference and in the static language_changer.language_number:
 * one Arabic test sets both on the open level, the other sets the preference and reloads.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Level;

[Collection(Environments.SharedState.Name)]
public sealed class LevelLanguageTests
{
    /// <summary>
    /// Labels whose text the game writes as it runs (figures, the loading dots, the key hint, the
    /// radio line), and the languages of the language panel, each named in itself.
    /// </summary>
    public static readonly HashSet<string> Written = new(StringComparer.Ordinal)
    {
        "loading_string", "key_hint", "magnification", "percentage_loaded", LevelAudio.SubtitleLineName,
        "language_1_caption", "language_2_caption", "language_3_caption",
    };

    private static LevelSceneHost Level() => new(FixtureEnvironment.Make(new Vector3(0f, 8f, 0f), [new Vector3(0f, 0f, 60f)], [1]));

    /// <summary>
    /// Inactive children are included, so captions on panels that are still closed are found
    /// without opening them.
    /// </summary>
    public static IEnumerable<Text> Labels(Engine engine) =>
        engine.LoadedScenes().SelectMany(s => s.RootObjects).SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: true));

    /// <summary>Every caption of the scenes loaded in <paramref name="engine"/> without a text in each language; add them to core/texts.tsv in the game.</summary>
    internal static void AssertEveryCaptionLocalised(Engine engine)
    {
        // Labels without a letter need no translation. The others need a changer with one text
        // more than there are languages, because the languages are indexed from 1; the table check
        // below skips entry 0 for the same reason. Failures are gathered first, so one run names
        // them all.
        var missing = Labels(engine)
            .Where(t => !Written.Contains(t.Name) && t.Value.Any(char.IsLetter))
            .Where(t => t.GetComponent<language_changer>() is not { } changer || changer.texts.Length != 1 + language_changer.Languages)
            .Select(t => $"{t.Name}: \"{t.Value}\"")
            .Distinct()
            .ToList();

        Assert.True(missing.Count == 0, "Not in every language (core/texts.tsv in the game):\n" + string.Join("\n", missing));
        Assert.All(Words.Table.Values, texts => Assert.All(texts.Skip(1), t => Assert.False(string.IsNullOrWhiteSpace(t))));
    }

    [Fact]
    public void Every_caption_of_the_level_is_in_every_language()
    {
        using var level = Level();
        AssertEveryCaptionLocalised(level.Engine);
    }

    [Fact]
    public void In_arabic_every_caption_shown_is_shaped_and_the_left_aligned_ones_sit_right()
    {
        using var level = Level();
        level.Prefs.SetInt(PrefKeys.language_selected, language_changer.Arabic);
        language_changer.language_number = language_changer.Arabic;
        level.Host.Step(3);
        level.Tap("start_the_game");
        level.Host.Step(3);

        var shown = Labels(level.Engine).Where(t => t.IsActiveAndEnabled && t.GetComponent<language_changer>() is not null).ToList();
        Assert.NotEmpty(shown);
        foreach (var label in shown)
        {
            var changer = label.GetComponent<language_changer>()!;
            // The expected text is shaped here from the changer's own Arabic entry. Digits become
            // Arabic-Indic ones, except on labels marked as a brand.
            Assert.Equal(ArabicShaper.Shape(changer.texts[language_changer.Arabic], arabicIndicDigits: !changer.brand), label.Value);
        }

        var kills = level.Named("kills_caption").GetComponent<Text>()!;
        Assert.Equal(TextAnchor.MiddleRight, kills.Alignment);
        Assert.DoesNotContain(kills.Value, ArabicShaper.IsDiacritic);
        // The table's text does contain a vowel mark (U+064E, fatha), so the check above has
        // something that shaping must have removed.
        Assert.Contains('\u064E', Words.Table["KILLS"][language_changer.Arabic]);
        Assert.Empty(level.Host.Errors);
    }

    [Fact]
    public void In_arabic_the_counters_sit_with_their_captions_right_to_left_and_go_back_in_english()
    {
        using var level = Level();
        level.Prefs.SetInt(PrefKeys.language_selected, language_changer.Arabic);
        // Loads the level again so that it is built with Arabic already chosen.
        level.Host.LoadScene(SceneNames.Level);
        level.Host.Step(3);
        level.Tap("start_the_game");
        level.Host.Step(3);
        // Looks the object up on each call, so a rectangle read after the language change is the
        // new one.
        ScreenRect Rect(string name) => level.Named(name).GetComponent<RectTransform>()!.GetScreenRect();

        // RightToLeft mirrors the board: each caption and its figure flush right, the kills on the right.
        var board = Rect("score_board");
        Assert.Equal(Rect("kills_caption").XMax, Rect("enemies_killed_count").XMax, 1);
        Assert.Equal(Rect("health_caption").XMax, Rect("health_value_count").XMax, 1);
        Assert.True(Rect("kills_caption").X > Rect("health_caption").X);
        Assert.True(Rect("kills_caption").XMax > board.X + (board.Width / 2f));
        Assert.Equal(TextAnchor.MiddleRight, level.Named("enemies_killed_count").GetComponent<Text>()!.Alignment);
        // U+0660 is the Arabic-Indic zero: nothing has been killed yet.
        Assert.Equal("\u0660", level.Named("enemies_killed_count").GetComponent<Text>()!.Value);

        // This time the language changes in the open level. The number is set first because
        // RefreshShown is given only the engine, and a step follows before the rectangles are
        // read.
        language_changer.language_number = language_changer.English;
        language_changer.RefreshShown(level.Engine);
        level.Host.Step();
        Assert.Equal(Rect("kills_caption").X, Rect("enemies_killed_count").X, 1);
        Assert.True(Rect("kills_caption").X < Rect("health_caption").X);
        Assert.Equal(TextAnchor.MiddleLeft, level.Named("enemies_killed_count").GetComponent<Text>()!.Alignment);
        Assert.Equal("0", level.Named("enemies_killed_count").GetComponent<Text>()!.Value);
        Assert.Empty(level.Host.Errors);
    }
}
