using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Level;

[Collection(Environments.SharedState.Name)]
public sealed class LevelLanguageTests
{
    /// <summary>Labels whose text the game writes as it runs (figures, the loading dots, the key hint), not a caption.</summary>
    public static readonly HashSet<string> Written = new(StringComparer.Ordinal)
    {
        "loading_string", "key_hint", "percentage_loaded", LevelAudio.SubtitleLineName,
    };

    private static LevelSceneHost Level() => new(FixtureEnvironment.Make(new Vector3(0f, 8f, 0f), [new Vector3(0f, 0f, 60f)], [1]));

    private static IEnumerable<Text> Labels(Engine engine) =>
        engine.LoadedScenes().SelectMany(s => s.RootObjects).SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: true));

    [Fact]
    public void Every_caption_of_the_level_is_in_every_language()
    {
        using var level = Level();
        var missing = Labels(level.Engine)
            .Where(t => !Written.Contains(t.Name) && t.Value.Any(char.IsLetter) && t.GetComponent<language_changer>() is null)
            .Select(t => $"{t.Name}: \"{t.Value}\"")
            .ToList();

        Assert.True(missing.Count == 0, "No language_changer:\n" + string.Join("\n", missing));
        Assert.All(Localisation.Table.Values, texts => Assert.All(texts.Skip(1), t => Assert.False(string.IsNullOrWhiteSpace(t))));
    }

    [Fact]
    public void In_arabic_every_caption_shown_is_shaped_and_the_left_aligned_ones_sit_right()
    {
        using var level = Level();
        language_changer.language_number = language_changer.Arabic;
        level.Host.Step(3);
        level.Tap("start_the_game");
        level.Host.Step(3);

        var shown = Labels(level.Engine).Where(t => t.IsActiveAndEnabled && t.GetComponent<language_changer>() is not null).ToList();
        Assert.NotEmpty(shown);
        foreach (var label in shown)
        {
            var texts = label.GetComponent<language_changer>()!.texts;
            Assert.Equal(ArabicShaper.Shape(texts[language_changer.Arabic]), label.Value);
        }

        var kills = level.Named("kills_caption").GetComponent<Text>()!;
        Assert.Equal(TextAnchor.MiddleRight, kills.Alignment);
        Assert.DoesNotContain(kills.Value, ArabicShaper.IsDiacritic);
        Assert.Contains('\u064E', Localisation.Table["KILLS"][language_changer.Arabic]);
        Assert.Empty(level.Host.Errors);
    }
}
