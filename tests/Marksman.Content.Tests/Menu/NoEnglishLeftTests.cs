using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Menu;

/// <summary>
/// A walk over every label of both scenes, panel by panel as the player meets them (the HUD,
/// its dialogs, every menu panel, the ad cards), in French and in Arabic: nothing is left in
/// English but the brands (MARKSMAN, the rifles' names) and the names of keys.
/// </summary>
[Collection(Environments.SharedState.Name)]
public sealed class NoEnglishLeftTests
{
    // What stays as it is in every language: signs, and each language's name in itself on the language panel.
    private static readonly HashSet<string> Neutral = new(StringComparer.Ordinal) { "II", "ENGLISH", "FRANÇAIS" };

    public static TheoryData<string, int> Walks() => new()
    {
        { SceneNames.MainMenu, language_changer.French },
        { SceneNames.MainMenu, language_changer.Arabic },
        { SceneNames.Level, language_changer.French },
        { SceneNames.Level, language_changer.Arabic },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Every_label_reads_in_the_players_language(string scene, int language)
    {
        GameStatics.Reset();
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.first_time, 1);
        prefs.SetInt(PrefKeys.language_selected, language);
        prefs.SetInt(PrefKeys.levels_unlocked, 3);
        prefs.SetInt(PrefKeys.total_coins, 5000);
        using var host = new TestHost(prefs: prefs);
        try
        {
            host.Engine.GetSystem<AdSystem>().Service = new OfflineAdService(host.Engine);
            ContentScenes.RegisterAll(host.Engine);
            GameManager.level_no = 1;
            host.LoadScene(scene);
            host.Step(3);

            var problems = new SortedSet<string>(StringComparer.Ordinal);
            var roots = host.Engine.LoadedScenes().SelectMany(s => s.RootObjects).ToList();
            foreach (var panel in Panels(roots))
            {
                var was = panel.ActiveSelf;
                panel.SetActive(true);
                host.Step(2);
                foreach (var label in roots.SelectMany(r => r.GetComponentsInChildren<Text>()).Where(t => t.IsActiveAndEnabled))
                {
                    if (English(label, language) is { } why)
                    {
                        problems.Add($"{panel.Name} / {label.Name}: \"{label.Value}\" {why}");
                    }
                }

                panel.SetActive(was);
            }

            Assert.True(problems.Count == 0, $"In language {language}:\n" + string.Join("\n", problems));
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    // Every panel of every canvas (a full-screen child), and the ad cards, one at a time.
    private static IEnumerable<GameObject> Panels(List<GameObject> roots)
    {
        foreach (var canvas in roots.SelectMany(r => r.GetComponentsInChildren<Canvas>(includeInactive: true)))
        {
            foreach (var child in canvas.Transform.Children)
            {
                yield return child.GameObject;
            }
        }
    }

    private static string? English(Text label, int language)
    {
        var shown = label.Value;
        var words = Brands().Aggregate(shown, (text, brand) => text.Replace(brand, " ", StringComparison.OrdinalIgnoreCase));
        var latin = words.Split([' ', '\n', '.', ',', ':', '·', '(', ')', '[', ']', '!', '?', '+', '-', '%', '×', '*', '/', '\u00a0'], StringSplitOptions.RemoveEmptyEntries)
            .Where(w => w.Any(char.IsAsciiLetter) && !Neutral.Contains(w) && !IsKeyCap(w))
            .ToList();
        if (language == language_changer.Arabic && words.Any(char.IsAsciiDigit))
        {
            return "has Western digits";
        }

        if (latin.Count == 0)
        {
            return null;
        }

        if (language == language_changer.Arabic)
        {
            return "has Latin words: " + string.Join(" ", latin);
        }

        // French: an English text of the table shown as it is (one the French shares is French too),
        // or a text written at run time whose key is not in the table.
        if (Words.Table.Values.Any(t => t[language_changer.English] == shown && t[language_changer.French] != shown))
        {
            return "is the English text";
        }

        var changer = label.GetComponent<language_changer>();
        return changer.Exists() && changer.texts.Length > language_changer.French && changer.texts[language_changer.French] == changer.texts[language_changer.English]
            && !Words.Table.Values.Any(t => t[language_changer.English] == shown && t[language_changer.French] == shown)
            ? "is not in the game's texts"
            : null;
    }

    // A key's own name: one letter, a digit or an F key.
    private static bool IsKeyCap(string word) =>
        word.Length == 1 || (word.Length <= 3 && word[0] == 'F' && word[1..].All(char.IsAsciiDigit));

    private static IEnumerable<string> Brands() => Words.Table.Keys.Where(Words.IsBrand).OrderByDescending(b => b.Length);
}
