namespace Marksman.Platform.Tests.Prefs;

public class QuotingTests
{
    [Theory]
    [InlineData("total_coins", "total_coins")]
    [InlineData("", "")]
    [InlineData("a\nb\tc\rd", "a\\nb\\tc\\rd")]
    [InlineData("nul\0byte", "nul\\0byte")]
    [InlineData("esc\u001b[31mred", "esc\\u001b[31mred")]
    [InlineData("del\u007f", "del\\u007f")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData("ünïcode 日本 🎯", "ünïcode 日本 🎯")]
    public void A_quoted_value_keeps_to_one_line_with_its_control_characters_escaped(string value, string shown) =>
        Assert.Equal(shown, Quoting.Clip(value));

    [Theory]
    [InlineData(80, 80, false)]
    [InlineData(81, 80, true)]
    [InlineData(100_000, 80, true)]
    public void A_quoted_value_is_at_most_80_characters_marked_when_cut(int length, int shownLength, bool cut)
    {
        var shown = Quoting.Clip(new string('x', length));
        Assert.Equal(shownLength, shown.Length);
        Assert.Equal(cut, shown.EndsWith('…'));
    }

    [Fact]
    public void Escapes_count_towards_the_80_characters()
    {
        var shown = Quoting.Clip(new string('\0', 1000));
        Assert.Equal(80, shown.Length);
        Assert.DoesNotContain('\0', shown);
    }

    [Fact]
    public void Stored_values_show_numbers_as_they_are_texts_clipped_and_blobs_by_size()
    {
        Assert.Equal("42", Quoting.Value(42L));
        Assert.Equal("3.5", Quoting.Value(3.5));
        Assert.Equal("'yes\\n'", Quoting.Value("yes\n"));
        Assert.Equal("a blob of 3 bytes", Quoting.Value(new byte[] { 0, 255, 7 }));
        Assert.Equal(82, Quoting.Value(new string('t', 12_500_000)).Length);
    }
}
