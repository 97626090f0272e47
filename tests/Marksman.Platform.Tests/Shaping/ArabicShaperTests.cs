/*
 * Checks the conversion of Arabic text from reading order to display order, with each letter
 * replaced by its joined form. Inputs go through ArabicShaper.Shape, and Points turns both sides
 * into code points before they are compared. The cases move from single words to marks, numbers,
 * Latin text, brackets and several lines, where reversing the characters alone would give a wrong
 * result.
 */
using Marksman.Platform;

namespace Marksman.Platform.Tests.Shaping;

public class ArabicShaperTests
{
    // Each expected string is in display order, written as presentation-form code points:
    // FEB3 seen initial, FEFC lam-alef final, FEE1 meem isolated, and so on.
    [Theory]
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    [InlineData("لا", "\uFEFB")]
    [InlineData("كلا", "\uFEFC\uFEDB")]
    [InlineData("لأن", "\uFEE5\uFEF7")]
    [InlineData("مرحبا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    [InlineData("ب", "\uFE8F")]
    [InlineData("ببب", "\uFE90\uFE92\uFE91")]
    [InlineData("دار", "\uFEAD\uFE8D\uFEA9")]
    [InlineData("شيء", "\uFE80\uFEF2\uFEB7")]
    [InlineData("مدرسة", "\uFE94\uFEB3\uFEAD\uFEAA\uFEE3")]
    [InlineData("پک", "\uFB8F\uFB58")]
    public void Words_take_their_joined_forms_in_display_order(string logical, string display) =>
        Assert.Equal(Points(display), Points(ArabicShaper.Shape(logical)));

    [Fact]
    public void Diacritics_are_dropped_unless_kept_and_then_stay_after_their_letter()
    {
        const string marked = "مَرْحَبًا";

        Assert.Equal(Points("\uFE8E\uFE92\uFEA3\uFEAE\uFEE3"), Points(ArabicShaper.Shape(marked)));
        // The letters run backwards, but each mark still follows its own letter: meem with its
        // 064E comes last as FEE3 064E. A plain reversal would put the mark in front.
        Assert.Equal(
            Points("\uFE8E\uFE92\u064B\uFEA3\u064E\uFEAE\u0652\uFEE3\u064E"),
            Points(ArabicShaper.Shape(marked, keepDiacritics: true)));
    }

    [Fact]
    public void A_mark_between_lam_and_alef_does_not_break_the_ligature()
    {
        // The mark stands between the two letters, so the shaper has to look past it to form the
        // single ligature FEFB. A kept mark then follows the ligature.
        Assert.Equal(Points("\uFEFB"), Points(ArabicShaper.Shape("لَا")));
        Assert.Equal(Points("\uFEFB\u064E"), Points(ArabicShaper.Shape("لَا", keepDiacritics: true)));
    }

    /// <summary>
    /// The words around a number swap sides, but its digits do not: 25 becomes 0662 0665, still
    /// with the 2 first. The point in 1.5 stays inside the number, and digits are replaced only
    /// when the option is on.
    /// </summary>
    [Theory]
    [InlineData("العب 3 مرات", true, "\uFE95\uFE8D\uFEAE\uFEE3 \u0663 \uFE90\uFECC\uFEDF\uFE8D")]
    [InlineData("العب 25 مرة", true, "\uFE93\uFEAE\uFEE3 \u0662\u0665 \uFE90\uFECC\uFEDF\uFE8D")]
    [InlineData("العب 25 مرة", false, "\uFE93\uFEAE\uFEE3 25 \uFE90\uFECC\uFEDF\uFE8D")]
    [InlineData("المستوى 1.5", false, "1.5 \uFEEF\uFEEE\uFE98\uFEB4\uFEE4\uFEDF\uFE8D")]
    public void Numbers_keep_their_reading_order_inside_the_reversed_line(string logical, bool indicDigits, string display) =>
        Assert.Equal(Points(display), Points(ArabicShaper.Shape(logical, arabicIndicDigits: indicDigits)));

    [Fact]
    public void Latin_words_keep_their_order_inside_an_arabic_line()
    {
        Assert.Equal(
            Points("Marksman Pro \uFE8E\uFE92\uFEA3\uFEAE\uFEE3"),
            Points(ArabicShaper.Shape("مرحبا Marksman Pro")));
    }

    [Fact]
    public void A_line_that_starts_in_latin_stays_left_to_right()
    {
        Assert.Equal("Level 5", ArabicShaper.Shape("Level 5", arabicIndicDigits: false));
        // The Latin start sets the direction of the line, so the Arabic word stays on the right
        // and only its own letters are joined and reversed.
        Assert.Equal(Points("Level \uFEFB"), Points(ArabicShaper.Shape("Level لا")));
    }

    [Fact]
    public void Brackets_are_mirrored_in_right_to_left_runs()
    {
        // The opening bracket moves to the right end and must turn into a closing one there, so
        // the pair still encloses the word.
        Assert.Equal(Points("(\uFE8E\uFE92\uFEA3\uFEAE\uFEE3)"), Points(ArabicShaper.Shape("(مرحبا)")));
    }

    [Fact]
    public void Lines_are_shaped_one_by_one_and_keep_their_order()
    {
        // Reversing the text as a whole would also swap the lines.
        Assert.Equal(Points("\uFEFB\n\uFEE1\uFEFC\uFEB3"), Points(ArabicShaper.Shape("لا\nسلام")));
    }

    [Fact]
    public void Empty_text_stays_empty()
    {
        Assert.Equal(string.Empty, ArabicShaper.Shape(string.Empty));
    }

    /// <summary>
    /// Four-digit hex codes make a failure readable, as the characters themselves could be
    /// reordered or joined when shown. A line break becomes 000A.
    /// </summary>
    private static string Points(string text) => string.Join(' ', text.Select(c => ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)));
}
