/*
 * Checks the menu's captions against the table of words: one test hands the whole scene to the
 * check shared with the level, the other switches to Arabic and reads captions again.
 */
using Marksman.Content.Tests.Level;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Menu;

[Collection(Environments.SharedState.Name)]
public sealed class MenuLanguageTests
{
    [Fact]
    public void Every_caption_of_the_menu_is_in_every_language()
    {
        using var menu = new MenuSceneHost();
        LevelLanguageTests.AssertEveryCaptionLocalised(menu.Engine);
    }

    [Fact]
    public void Choosing_arabic_turns_the_header_that_stays_shown_as_well_as_the_panels_shown_next()
    {
        using var menu = new MenuSceneHost();
        Assert.True(menu.Shown("languages_panel"));
        // Reading the header before the tap proves that it was already up in English, so the
        // switch has to rewrite a label that is never shown anew.
        Assert.Equal("COINS", menu.Find("total_coins_label_caption").GetComponent<Text>()!.Value);

        menu.Tap("language_2");

        Assert.Equal(2, menu.Prefs.GetInt(PrefKeys.language_selected));
        Assert.Equal(ArabicShaper.Shape(Words.Table["COINS"][language_changer.Arabic]), menu.Find("total_coins_label_caption").GetComponent<Text>()!.Value);
        Assert.Equal(ArabicShaper.Shape(Words.Table["PLAY"][language_changer.Arabic]), menu.Find("play_btn_presssed_caption").GetComponent<Text>()!.Value);
        Assert.Empty(menu.Host.Errors);
    }
}
