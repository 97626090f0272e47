/*
 * Checks the table of translated texts and the labels written through it. Each test has its own
 * host with one left-aligned label and a store in memory. The current language is a static number
 * in language_changer: tests set it directly, then call RefreshShown to have labels already on
 * screen rewritten, and Dispose puts it back to English for whichever test comes next.
 */
using System.Text.RegularExpressions;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.frontend;

[Collection(SharedState.Name)]
public sealed partial class WordsTests : IDisposable
{
    private readonly MemoryPreferenceStore prefs = new();
    private readonly TestHost host;
    private Text label = null!;

    public WordsTests()
    {
        host = new TestHost(prefs: prefs);
        host.Build(scene =>
        {
            label = scene.Add("label").AddComponent<Text>();
            label.Alignment = TextAnchor.MiddleLeft;
        });
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        language_changer.language_number = language_changer.English;
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Place();

    [Fact]
    public void Every_text_has_the_same_places_in_every_language_and_no_empty_entry()
    {
        foreach (var (key, texts) in Words.Table)
        {
            // Sorted, so a translation may move its places but not drop, add or repeat one: "{1}:
            // {0}" agrees with "{0} of {1}", while "{0}: {0}" does not.
            var places = Place().Matches(key).Select(m => m.Value).Order().ToList();
            for (var n = 1; n <= language_changer.Languages; n++)
            {
                Assert.False(string.IsNullOrWhiteSpace(texts[n]), $"'{key}' has no text in language {n}");
                Assert.True(places.SequenceEqual(Place().Matches(texts[n]).Select(m => m.Value).Order()), $"'{key}' in language {n} has other places: '{texts[n]}'");
            }
        }
    }

    [Theory]
    [InlineData("A\tB\n", "cells")]
    [InlineData("A\t=\tA\n", "one language")]
    [InlineData("A\tب\tA\nA\tب\tA\n", "twice")]
    public void A_damaged_table_is_refused_with_the_row_it_stops_at(string table, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => Words.Parse(table));
        // The reason tells which rule stopped the parse and the quoted key tells which row, so a
        // table refused for some other cause does not pass.
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.Contains("'A'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_text_written_at_run_time_follows_a_change_of_language_with_its_words_and_figures()
    {
        // The label has to keep the key and its arguments, not the finished string, or the later
        // changes of language would have nothing to translate.
        Words.Put(label, "{0}: slot {1} cleared.", new Word("AIR STRIKE"), 2);
        Assert.Equal("AIR STRIKE: slot 2 cleared.", label.Value);

        language_changer.language_number = language_changer.French;
        language_changer.RefreshShown(host.Engine);
        Assert.Equal("FRAPPE AÉRIENNE : case 2 vidée.", label.Value);

        language_changer.language_number = language_changer.Arabic;
        language_changer.RefreshShown(host.Engine);
        // The label holds the shaped form of the Arabic text, so the expected text goes through
        // the same shaper before the comparison.
        Assert.Equal(ArabicShaper.Shape("غارة جوية: أُفرغت الخانة 2."), label.Value);
        // U+0662 is the Arabic-Indic digit two: the argument 2 changes its digits along with the
        // words around it.
        Assert.Contains('\u0662', label.Value);
        Assert.Equal(TextAnchor.MiddleRight, label.Alignment);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void In_arabic_a_figure_takes_arabic_digits_and_a_brand_keeps_its_own()
    {
        // A changer made for the label reads the saved choice, as every changer does.
        prefs.SetInt(PrefKeys.language_selected, language_changer.Arabic);
        Words.Put(label, 308);
        // Each digit is U+0660 plus its value, in the same order: 3, 0, 8 become U+0663, U+0660,
        // U+0668.
        Assert.Equal("\u0663\u0660\u0668", label.Value);

        Assert.True(Words.IsBrand("HUNTER .308"));
        Words.Put(label, "HUNTER .308");
        Assert.Equal("HUNTER .308", label.Value);
        Words.PutBrand(label, "VANGUARD .338");
        Assert.Equal("VANGUARD .338", label.Value);
    }

    [Fact]
    public void A_key_not_in_the_table_shows_as_written()
    {
        language_changer.language_number = language_changer.French;
        Assert.Equal("F7", Words.Of("F7", language_changer.French));
        // A Word argument is itself looked up, so ZOOM OUT becomes "ZOOM -", while the plain
        // string F7 goes in as it is.
        Assert.Equal("ZOOM - : F7", Words.Of("{0} : {1}", language_changer.French, new Word("ZOOM OUT"), "F7"));
    }
}
