/*
 * Checks that labels and pictures follow the chosen language when they are created, shown again or
 * told to change. Build makes a panel with one label and one picture, each with its own
 * language_changer, and runs a frame. The choice lives in two places, a saved preference and the
 * static language_number, so tests set them before Build to play a first or a later start. Dispose
 * puts the static back to English because it outlives the test.
 */
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.frontend;

[Collection(SharedState.Name)]
public sealed class LanguageTests : IDisposable
{
    // "Shoot 25 times" with its vowel marks, as a translator writes it.
    private const string ArabicWithMarks = "أَطْلِقْ 25 مَرَّة";

    /// <summary>
    /// The language number is the index: 1 English, 2 Arabic, 3 French. Entry 0 keeps the numbering
    /// aligned with the texts below.
    /// </summary>
    private static readonly Sprite[] Flags = [new("none"), new("flag_en"), new("flag_ar"), new("flag_fr")];

    private readonly MemoryPreferenceStore prefs = new();
    /// <summary>
    /// Filled by Build, which every test must call before it reads these fields; Dispose needs the
    /// host too.
    /// </summary>
    private TestHost host = null!;
    private Text caption = null!;
    private language_changer captionChanger = null!;
    private Image picture = null!;

    public void Dispose()
    {
        host.Dispose();
        language_changer.language_number = language_changer.English;
    }

    /// <summary>
    /// Separate from the constructor so that a test can first write the preferences the components
    /// read when they are created.
    /// </summary>
    private void Build()
    {
        host = new TestHost(prefs: prefs);
        host.Build(scene =>
        {
            var panel = scene.Add("panel");
            var label = panel.AddChild("caption");
            caption = label.AddComponent<Text>();
            // A text that matches no language entry, so a label that was never translated can be
            // recognised.
            caption.Value = "editor text";
            caption.Alignment = TextAnchor.MiddleLeft;
            captionChanger = label.AddComponent<language_changer>();
            captionChanger.texts = ["unused", "Shoot 25 times", ArabicWithMarks, "Tire 25 fois"];
            var flag = panel.AddChild("flag");
            picture = flag.AddComponent<Image>();
            flag.AddComponent<language_changer>().textures = Flags;
        });
        host.Step();
    }

    [Fact]
    public void The_first_start_writes_language_one_and_shows_entry_one()
    {
        // A leftover 3 from an earlier run must lose against the empty preferences, which lead to
        // language 1.
        language_changer.language_number = 3;
        Build();

        Assert.Equal(1, prefs.GetInt(PrefKeys.language_selected));
        Assert.Equal(language_changer.English, language_changer.language_number);
        Assert.Equal("Shoot 25 times", caption.Value);
        Assert.Equal(TextAnchor.MiddleLeft, caption.Alignment);
        Assert.Same(Flags[1], picture.Sprite);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void After_choosing_arabic_a_label_shown_again_is_shaped_without_marks_with_arabic_digits_and_right_aligned()
    {
        Build();
        var panel = caption.Transform.Parent!.GameObject;
        language_changer.language_number = language_changer.Arabic;
        prefs.SetInt(PrefKeys.language_selected, language_changer.Arabic);

        // Shown all along, it keeps its text until it is shown again.
        host.Step();
        Assert.Equal("Shoot 25 times", caption.Value);
        // Switching the panel off and on shows the label and the picture again, and that is what
        // makes them read the new language.
        panel.SetActive(false);
        panel.SetActive(true);

        var shown = caption.Value;
        // The expected text comes from the shaper itself, so this proves which options are used.
        // The checks that follow look at the characters on their own account.
        Assert.Equal(ArabicShaper.Shape(ArabicWithMarks, keepDiacritics: false, arabicIndicDigits: true), shown);
        Assert.DoesNotContain(shown, ArabicShaper.IsDiacritic);
        // These are the Arabic-Indic digits 2 and 5, still in the order of 25.
        Assert.Contains("\u0662\u0665", shown, StringComparison.Ordinal);
        Assert.DoesNotContain(shown, c => c is >= '0' and <= '9');
        // The range covers Unicode's Arabic presentation forms, the joined letter shapes. A letter
        // left in its basic form would fall below it.
        Assert.All(shown.Where(char.IsLetter), c => Assert.InRange(c, '\uFB50', '\uFEFF'));
        Assert.Equal(TextAnchor.MiddleRight, caption.Alignment);
        Assert.Same(Flags[2], picture.Sprite);

        // Back to a left-to-right language: entries are shown as they stand, and where they stood.
        language_changer.language_number = language_changer.French;
        captionChanger.change_runtime();
        Assert.Equal(("Tire 25 fois", TextAnchor.MiddleLeft), (caption.Value, caption.Alignment));
        language_changer.language_number = 0;
        // Zero is a valid index as well and shows entry 0 as it stands.
        captionChanger.change_runtime();
        Assert.Equal("unused", caption.Value);
    }

    [Fact]
    public void A_picture_without_a_label_switches_only_its_sprite_and_the_stored_choice_is_read_at_creation()
    {
        // Stored before Build, so the components find French when they are created and no change
        // call is needed.
        prefs.SetInt(PrefKeys.language_selected, language_changer.French);
        Build();

        Assert.Equal(language_changer.French, language_changer.language_number);
        Assert.Same(Flags[3], picture.Sprite);
        Assert.Null(picture.GetComponent<Text>());
        Assert.Equal("Tire 25 fois", caption.Value);
    }

    [Fact]
    public void A_language_without_a_text_is_reported_and_the_label_keeps_what_it_shows()
    {
        // The lists have four entries, so 7 lies beyond both. The label keeps its earlier text,
        // the picture stays without a sprite, and each error names its object.
        prefs.SetInt(PrefKeys.language_selected, 7);
        Build();

        Assert.Equal("editor text", caption.Value);
        Assert.Contains("language_changer on caption: no text for language 7", host.Errors);
        Assert.Contains("language_changer on flag: no picture for language 7", host.Errors);
        Assert.Null(picture.Sprite);
    }
}
