/*
 * Loads the game's scenes in a `TestHost` and measures their texts with the same `TextLayout` and
 * shipped font metrics. `Fault` judges one text in one box: missing glyphs, too many lines, too
 * wide a line, a word cut in two. The overlap test goes further: it shows each panel alone and
 * then the groups in `Together`, turns what is visible into `Piece` rectangles and compares every
 * pair. Problems are gathered and reported in one message at the end, so a single run names them
 * all. The scenes use static game values, so the class runs in the shared collection.
 */
using Marksman.Content;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Ui;

/// <summary>
/// Every localised label of both scenes, in every language, laid out with the font the window
/// draws with (the DejaVu Sans it ships) in its box at 1280 × 720: nothing may run out of
/// its box, break inside a word or need a glyph the font does not have.
/// </summary>
[Collection(SharedState.Name)]
public sealed class LabelFitTests
{
    /// <summary>
    /// Read on first use and then shared by all the tests here. A file that cannot be read throws,
    /// and `Lazy` throws the same exception again on later uses.
    /// </summary>
    private static readonly Lazy<GlyphMetrics> Font = new(() =>
    {
        var file = FontLibrary.BundledFile(AppContext.BaseDirectory);
        return FontLibrary.ReadMetrics(file) ?? throw new InvalidOperationException("The font file could not be read: " + file);
    });

    public static TheoryData<string> Scenes => [SceneNames.MainMenu, SceneNames.Level];

    [Theory]
    [MemberData(nameof(ScenesScalesAndScreens))]
    public void Every_localised_label_fits_its_box_in_every_language_at_every_interface_scale(string sceneName, int scale, int width)
    {
        // Both widths are 16:9: 1280 gives 720 and 1920 gives 1080.
        var height = width * 9 / 16;
        using var host = new TestHost();
        // The scale and the screen size are set before the scene loads, so its layout starts out
        // with them.
        host.Engine.Prefs.SetInt(PrefKeys.ui_scale, scale);
        host.Engine.GetSystem<Screen>().SetSize(width, height);
        ContentScenes.RegisterAll(host.Engine);
        host.LoadScene(sceneName);
        host.Step(2);

        var problems = new List<string>();
        var layout = new TextLayout();
        // Inactive objects are included, because most panels are closed when a scene starts and
        // their labels have to fit too.
        var changers = host.Engine.LoadedScenes().SelectMany(s => s.RootObjects).SelectMany(r => r.GetComponentsInChildren<language_changer>(includeInactive: true)).ToList();
        // Guards against an empty pass: if the scene built no labels, the loop below would find no
        // fault.
        Assert.True(changers.Count > 20, $"only {changers.Count} localised labels in {sceneName}");
        foreach (var changer in changers)
        {
            var label = changer.GetComponent<Text>();
            if (!label.Exists())
            {
                continue;
            }

            var rect = label.GetComponent<RectTransform>()!;
            var box = rect.GetScreenRect(width, height);
            // Font sizes are in interface units and the box is in pixels, so `Fault` needs this
            // factor to compare them.
            var unit = rect.GetPixelsPerUnit(width, height);
            // Languages are numbered from 1, and the number is also the index into `texts`.
            for (var n = 1; n <= language_changer.Languages; n++)
            {
                // Arabic letters change form with their neighbours, so the shaped text has other
                // glyphs and widths than the stored one. The message still quotes the stored text,
                // which is easier to find.
                var text = n == language_changer.Arabic ? ArabicShaper.Shape(changer.texts[n]) : changer.texts[n];
                var fault = Fault(layout, label, text, box, unit);
                if (fault is not null)
                {
                    problems.Add($"{label.Name} at {scale}% in language {n} (\"{changer.texts[n]}\"): {fault}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_glyph_the_interface_draws_is_in_the_font_the_ad_cards_included(string sceneName)
    {
        using var host = new TestHost();
        host.Engine.GetSystem<AdSystem>().Service = new OfflineAdService(host.Engine);
        ContentScenes.RegisterAll(host.Engine);
        host.LoadScene(sceneName);
        host.Step(2);

        // What the labels hold now, and what the ad cards write on them later.
        var words = AdCopy.Words;
        // All ten digits are added so that any number written beside these words is covered.
        var texts = new List<(string Name, string Value)>
        {
            ("banner", words.Banner), ("interstitial", words.InterstitialTitle + words.InterstitialText),
            ("rewarded", words.RewardedTitle + words.RewardIn + "0123456789" + words.Rewarded), ("close", words.Close),
        };
        // Only the language the scene started in is read here. The glyphs of the other languages
        // are checked by `Fault` in the test above.
        texts.AddRange(host.Engine.LoadedScenes().SelectMany(s => s.RootObjects).SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: true)).Select(t => (t.Name, t.Value)));
        // Line breaks are never drawn and need no glyph. Each character is named once for each
        // text that holds it.
        var missing = texts.SelectMany(t => t.Value.Where(c => c is not '\n' and not '\r' && !Font.Value.Has(c)).Select(c => $"{t.Name}: U+{(int)c:X4} in \"{t.Value}\"")).Distinct().ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void Every_radio_line_and_sound_caption_fits_the_subtitle_box_at_full_size_at_every_subtitle_size()
    {
        var layout = new TextLayout();
        var problems = new List<string>();
        var captions = new[] { "[HELICOPTER APPROACHING]", "[JET OVERHEAD]", "[DRONE DIVING]" };
        foreach (var percent in Settings.SubtitleSize.Choices)
        {
            // The box grows with the size, so a line keeps its size instead of shrinking to fit.
            var scale = percent / 100f;
            // The box times the share of it that the line's anchors span. Box and font grow by the
            // same factor, so a line that fits at 100% should wrap the same way at 150%, apart
            // from rounding the font size to a whole number.
            var area = LevelAudio.SubtitleBox * scale * (LevelAudio.LineArea.Max - LevelAudio.LineArea.Min);
            var label = new Text { FontSize = (int)MathF.Round(LevelAudio.SubtitleFontSize * scale) };
            foreach (var line in RadioVoice.Lines)
            {
                for (var n = 1; n <= language_changer.Languages; n++)
                {
                    var text = n == language_changer.Arabic ? ArabicShaper.Shape(line.Texts[n]) : line.Texts[n];
                    // No unit is passed, so it is 1: box and font are both measured in interface
                    // units.
                    if (Fault(layout, label, text, new ScreenRect(0f, 0f, area.X, area.Y)) is { } fault)
                    {
                        problems.Add($"{line.Clip} in language {n} at {percent}%: {fault}");
                    }
                }
            }
        }

        // The size is worked out here from the speaker's size, so this line has to follow if the
        // caption's size in the game changes.
        var caption = new Text { FontSize = LevelAudio.SpeakerFontSize + 4 };
        foreach (var key in captions)
        {
            for (var n = 1; n <= language_changer.Languages; n++)
            {
                var text = n == language_changer.Arabic ? ArabicShaper.Shape(Words.Of(key, n)) : Words.Of(key, n);
                if (Fault(layout, caption, text, new ScreenRect(0f, 0f, LevelAudio.SoundCaptionBox.X, LevelAudio.SoundCaptionBox.Y)) is { } fault)
                {
                    problems.Add($"{key} in language {n}: {fault}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_subtitle_is_at_least_46_pixels_high_on_a_1080p_screen_at_the_normal_size()
    {
        // Scales the font from the default width to 1920. If that width is 1280, the factor is 1.5
        // and the font has to be at least 31 units.
        Assert.True(LevelAudio.SubtitleFontSize * 1920f / Screen.DefaultWidth >= 46f);
        // Ties the line above to the setting: at 100% the size is used unscaled.
        Assert.Equal(100, Settings.SubtitleSize.Default);
    }

    /// <summary>
    /// Two scenes, three scales and two widths make 12 cases. The overlap test goes through every
    /// language within each of them, so a value added here costs several scene loads.
    /// </summary>
    public static TheoryData<string, int, int> ScenesScalesAndScreens()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var scene in (string[])[SceneNames.MainMenu, SceneNames.Level])
        {
            foreach (var scale in (int[])[75, 100, 150])
            {
                foreach (var width in (int[])[1280, 1920])
                {
                    cases.Add(scene, scale, width);
                }
            }
        }

        return cases;
    }

    /// <summary>
    /// What is shown together beyond one panel at a time: the menu's screens under the header,
    /// the playing HUD under a subtitle and a sound's caption (with the touch buttons, and with
    /// the mouse's weapon panel), and the rate prompt beside the results.
    /// </summary>
    private static readonly (string Scene, string Name, string[] Panels, bool Mouse)[] Together =
    [
        (SceneNames.MainMenu, "the main panel under the header", ["main_menu_panel", "header"], false),
        (SceneNames.MainMenu, "the settings under the header", ["setting_menu_panel", "header"], false),
        (SceneNames.MainMenu, "the missions under the header", ["mission_selection_panel", "header"], false),
        (SceneNames.MainMenu, "the levels under the header", ["level_selection_panel", "header"], false),
        (SceneNames.MainMenu, "the weapon shop under the header", ["Weapon_Selection", "header"], false),
        (SceneNames.Level, "the HUD with a subtitle, by touch", ["ingame_penel", LevelAudio.SubtitlesName], false),
        (SceneNames.Level, "the HUD with a subtitle, by mouse", ["ingame_penel", LevelAudio.SubtitlesName], true),
        (SceneNames.Level, "the scope with a subtitle, by touch", ["ingame_penel", LevelAudio.SubtitlesName, "zoom_panel"], false),
        (SceneNames.Level, "the scope with a subtitle, by mouse", ["ingame_penel", LevelAudio.SubtitlesName, "zoom_panel"], true),
        (SceneNames.Level, "the results with the rate prompt", ["level_success_panel", "rate_us_panel"], false),
    ];

    [Theory]
    [MemberData(nameof(ScenesScalesAndScreens))]
    public void Nothing_shown_together_overlaps_or_leaves_the_screen_in_any_language_at_any_interface_scale(string sceneName, int scale, int width)
    {
        var height = width * 9 / 16;
        // Sorted and free of repeats, so the same problem met twice is reported once.
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        var layout = new TextLayout();
        var pairs = 0;
        // Each language gets a new host and a new scene, so nothing a panel did in one language
        // carries over to the next.
        for (var n = 1; n <= language_changer.Languages; n++)
        {
            // Static values outlive a host. They are cleared before the new one is made, and
            // `level_no` is set after that, or it would be lost again.
            GameStatics.Reset();
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(PrefKeys.first_time, 1);
            prefs.SetInt(PrefKeys.language_selected, n);
            prefs.SetInt(PrefKeys.levels_unlocked, 3);
            prefs.SetInt(PrefKeys.total_coins, 5000);
            prefs.SetInt(PrefKeys.ui_scale, scale);
            // The store is filled before the host receives it, so the scene finds its language and
            // scale when it loads.
            using var host = new TestHost(prefs: prefs);
            host.Engine.GetSystem<Screen>().SetSize(width, height);
            host.Engine.GetSystem<AdSystem>().Service = new OfflineAdService(host.Engine);
            ContentScenes.RegisterAll(host.Engine);
            GameManager.level_no = 1;
            host.LoadScene(sceneName);
            host.Step(3);
            var roots = host.Engine.LoadedScenes().SelectMany(s => s.RootObjects).ToList();
            // The direct children of each canvas, closed ones included, count as the panels.
            var panels = roots.SelectMany(r => r.GetComponentsInChildren<Canvas>(includeInactive: true)).SelectMany(c => c.Transform.Children).Select(t => t.GameObject).ToList();
            // First each panel alone, then the groups of this scene. A name that is no panel is
            // looked up inside the panels, and a name found twice or not at all throws, so a
            // renamed panel fails the test instead of being skipped.
            var views = panels.Select(p => (p.Name, Panels: new[] { p }, Mouse: false)).ToList();
            views.AddRange(Together
                .Where(t => t.Scene == sceneName)
                .Select(t => (t.Name, t.Panels.Select(name => panels.SingleOrDefault(p => p.Name == name) ?? Inside(panels, name)).ToArray(), t.Mouse)));
            // The ad service's banner stays at the top of every screen of the game's own.
            var banner = host.Engine.Find(OfflineAdService.BannerName);
            Assert.True(banner.Exists(), "no ad banner shown");
            foreach (var (name, shown, mouse) in views)
            {
                // Kept so that the end of the loop can put each panel back. Otherwise every view
                // would also show the panels of the ones before it.
                var was = shown.Select(p => p.ActiveSelf).ToArray();
                host.Engine.GetSystem<InputSystem>().HasMouse = mouse;
                foreach (var panel in shown)
                {
                    panel.SetActive(true);
                }

                // Called after the panels are switched on, since it searches without asking for
                // inactive objects.
                ShowLongestSubtitle(shown, n);
                // Long enough for a dialog's entrance to end at its full size; shown again after it, as
                // the rifle hides the scope's picture while it is not zoomed.
                host.Step(30);
                foreach (var panel in shown)
                {
                    panel.SetActive(true);
                }
                var pieces = shown.SelectMany(p => Pieces(layout, p, width, height)).ToList();
                // A view with something under the banner's own parent does not get the banner
                // added, as it may be the panel shown and would then be compared with itself.
                if (!shown.Any(p => p.Transform.IsChildOf(banner!.Transform.Parent!)))
                {
                    pieces.AddRange(Pieces(layout, banner!, width, height));
                }

                foreach (var line in shown.SelectMany(p => p.GetComponentsInChildren<RadioSubtitles>()).Select(r => r.line_text!))
                {
                    // Beside the buttons the box narrows and the line wraps; it keeps its size.
                    var wanted = line.FontSize * line.GetComponent<RectTransform>()!.GetPixelsPerUnit(width, height);
                    // Called only for what it leaves in `layout`: the pixel size that was really
                    // used. The rectangles are not needed.
                    _ = Ink(layout, line, width, height);
                    // The layout may round down to a whole pixel: 34 is accepted where 34.5 is
                    // wanted, 33 is not.
                    if (layout.PixelSize < MathF.Floor(wanted))
                    {
                        problems.Add($"{name} in language {n}: the subtitle \"{line.Value}\" shrinks to {layout.PixelSize:0} px from {wanted:0} px");
                    }
                }

                var screen = new ScreenRect(0f, 0f, width, height);
                foreach (var piece in pieces.Where(p => p.Rects.Any(r => !Inside(r, screen))))
                {
                    problems.Add($"{name} in language {n}: {piece} leaves the {width} × {height} screen");
                }

                for (var i = 0; i < pieces.Count; i++)
                {
                    // Starting after `i` meets each pair once and never compares a piece with
                    // itself. `pairs` counts in the loop header, so pairs skipped by `continue`
                    // are counted too.
                    for (var j = i + 1; j < pieces.Count; j++, pairs++)
                    {
                        var (a, b) = (pieces[i], pieces[j]);
                        // A label on its button or plate, a button on its card, is where it belongs.
                        if (a.Owner.IsChildOf(b.Owner) || b.Owner.IsChildOf(a.Owner))
                        {
                            continue;
                        }

                        if (Overlap(a.Rects, b.Rects))
                        {
                            problems.Add($"{name} in language {n}: {a} and {b}");
                        }
                    }
                }

                for (var k = 0; k < shown.Length; k++)
                {
                    shown[k].SetActive(was[k]);
                }
            }
        }

        // Leaves no language or level behind for the tests that run after this one.
        GameStatics.Reset();
        // Fails if the panels yielded too few pieces, as an empty comparison would find no
        // overlap.
        Assert.True(pairs > 300, $"only {pairs} pairs compared");
        Assert.True(problems.Count == 0, $"At {scale} % on {width} × {height}:\n" + string.Join("\n", problems));
    }

    // A label's ink, and every picture that takes a touch or holds a label: a button, a plate, a card.
    // Stretched pictures are backdrops (a dialog's dimming, the scope's black), drawn under everything.
    private sealed record Piece(Transform Owner, string Name, bool Label, List<ScreenRect> Rects)
    {
        /// <summary>
        /// A picture has exactly one rectangle, so the first is all of it. A label may have one for
        /// each line and is known by its text instead.
        /// </summary>
        public override string ToString() => Label ? $"the label {Name}" : $"{Name} {Rects[0]}";
    }

    private static IEnumerable<Piece> Pieces(TextLayout layout, GameObject panel, int width, int height)
    {
        // Only what can be seen now: switched on, not blank and with an alpha above 0.05. A nearly
        // clear label cannot collide with anything.
        var labels = panel.GetComponentsInChildren<Text>()
            .Where(t => t.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(t.Value) && t.Color.A > 0.05f)
            .ToList();
        foreach (var label in labels)
        {
            yield return new Piece(label.Transform, $"{label.Name} (\"{label.Value}\")", true, Ink(layout, label, width, height));
        }

        foreach (var image in panel.GetComponentsInChildren<Image>())
        {
            var rect = image.GetComponent<RectTransform>()!;
            // Anchors that differ on either axis mark a stretched picture, which is skipped. So is
            // one that takes no touch and holds no visible label, as it is mere decoration.
            if (!image.IsActiveAndEnabled || image.Color.A <= 0.05f || rect.AnchorMin != rect.AnchorMax
                || (!image.RaycastTarget && !labels.Any(l => l.Transform.IsChildOf(image.Transform))))
            {
                continue;
            }

            yield return new Piece(image.Transform, image.Name, false, [rect.GetScreenRect(width, height)]);
        }
    }

    // The longest line the radio says in the language, with its speaker, and a sound's caption above it.
    private static void ShowLongestSubtitle(GameObject[] shown, int language)
    {
        foreach (var subtitles in shown.SelectMany(p => p.GetComponentsInChildren<RadioSubtitles>()))
        {
            // Longest by number of characters, which stands in for the widest; the two need not be
            // the same line.
            var longest = RadioVoice.Lines.MaxBy(l => l.Texts[language].Length)!;
            subtitles.Show(longest.SpeakerName, longest.Line, 3600f);
            subtitles.show_sound("[HELICOPTER APPROACHING]", 3600f);
        }
    }

    // A part shown inside a panel (the scope's picture inside the HUD).
    private static GameObject Inside(List<GameObject> panels, string name) =>
        panels.Select(p => p.Transform.FindDeep(name)).Single(t => t is not null)!.GameObject;

    /// <summary>
    /// Half a pixel of slack on each side, so a piece that ends exactly at the screen's edge is not
    /// reported because of float rounding.
    /// </summary>
    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    // Where a label's letters are drawn: each line's width, its height without the leading.
    private static List<ScreenRect> Ink(TextLayout layout, Text label, int width, int height)
    {
        var rect = label.GetComponent<RectTransform>()!;
        var box = rect.GetScreenRect(width, height);
        var unit = rect.GetPixelsPerUnit(width, height);
        // Every size is turned into pixels by the same factor, as the box already is in pixels.
        layout.Build(label.Value, Font.Value, box.Width, box.Height, label.FontSize * unit, label.Wrap, label.LineSpacing, label.BestFit, label.MinSize * unit, label.MaxSize * unit);
        // Half of the space between lines, taken off above and below. With a line height of 40 and
        // letters of 32 it is 4, so the rectangle is 32 high. It never goes below 0, or the
        // rectangle would grow past the line.
        var pad = MathF.Max(0f, (layout.LineHeight - layout.PixelSize) / 2f);
        var lines = new List<ScreenRect>();
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var origin = layout.LineOrigin(i, box, label.Alignment);
            // The origin is the top of the line and Y grows upwards, so the lower edge is one line
            // height below it, raised by the padding. The width is the text's own, not the box's:
            // empty space beside a short line may be covered.
            lines.Add(new ScreenRect(origin.X, origin.Y - layout.LineHeight + pad, layout.Lines[i].Width, layout.LineHeight - (2f * pad)));
        }

        return lines;
    }

    /// <summary>
    /// Both axes must share more than one pixel. Pieces that touch, or share half a pixel after
    /// rounding, do not overlap, and a label without lines overlaps nothing.
    /// </summary>
    private static bool Overlap(List<ScreenRect> a, List<ScreenRect> b) =>
        a.Any(x => b.Any(y => MathF.Min(x.XMax, y.XMax) - MathF.Max(x.X, y.X) > 1f && MathF.Min(x.YMax, y.YMax) - MathF.Max(x.Y, y.Y) > 1f));

    /// <summary>
    /// Returns the first fault found, or null when the text fits. The glyphs come first, because a
    /// width measured without a glyph says nothing about the text.
    /// </summary>
    private static string? Fault(TextLayout layout, Text label, string text, ScreenRect box, float unit = 1f)
    {
        foreach (var c in text)
        {
            if (c is not '\n' and not '\r' && !Font.Value.Has(c))
            {
                return $"the font has no glyph for U+{(int)c:X4}";
            }
        }

        layout.Build(text, Font.Value, box.Width, box.Height, label.FontSize * unit, label.Wrap, label.LineSpacing, label.BestFit, label.MinSize * unit, label.MaxSize * unit);
        // Height is judged after the layout has wrapped the text and applied the label's best-fit
        // limits, so a fault here means that those did not help.
        if (layout.Height > box.Height + 0.5f)
        {
            return $"{layout.Lines.Count} lines at {layout.PixelSize:0} px are {layout.Height:0} px high in a box {box.Height:0} px high";
        }

        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Width > box.Width + 0.5f)
            {
                return $"\"{layout.LineText(text, i)}\" is {line.Width:0} px wide in a box {box.Width:0} px wide";
            }

            // A break must fall between words.
            var end = line.Start + line.Length;
            // In "GO HOME" a break after "GO" is fine: the first line ends at the space and the
            // second starts after it. A line "GO HO" ends before an M, so a word is cut. A return
            // counts only at a line's end, since in a return and newline pair the next line starts
            // after the newline. Text written without spaces therefore has to fit on one line.
            if ((line.Start > 0 && text[line.Start - 1] is not ' ' and not '\n') || (end < text.Length && text[end] is not ' ' and not '\n' and not '\r'))
            {
                return $"a word is cut at \"{layout.LineText(text, i)}\"";
            }
        }

        return null;
    }
}
