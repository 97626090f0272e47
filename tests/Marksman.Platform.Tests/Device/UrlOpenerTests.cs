/*
 * Checks which addresses and store identifiers UrlOpener accepts, and what then reaches the
 * launcher behind it. Make wires an engine's UrlOpener to a RecordingUrlLauncher, so tests that
 * open something judge it by the launcher's Launched list, and where it matters by the returned
 * bool and the engine's log. The start-info and identifier tests call static methods directly and
 * need no engine.
 */
using Marksman.Platform;

namespace Marksman.Platform.Tests.Device;

public class UrlOpenerTests
{
    private static (Engine Engine, UrlOpener Opener, RecordingUrlLauncher Launcher) Make()
    {
        var engine = new Engine();
        var launcher = new RecordingUrlLauncher();
        var opener = engine.GetSystem<UrlOpener>();
        // The recorder has to be in place before the first OpenUrl, because the assertions read
        // only what this instance received.
        opener.Launcher = launcher;
        return (engine, opener, launcher);
    }

    /// <summary>
    /// The rows cover other schemes, relative paths, web schemes without a host, blank text and
    /// null. None of them may throw: a refusal is a false result plus a single log line.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative/path")]
    [InlineData("store/apps/details?id=com.maker.game")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("http://")]
    [InlineData("https:///no-host")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Anything_but_an_absolute_web_address_opens_nothing_and_logs_one_line(string? url)
    {
        var (engine, opener, launcher) = Make();
        // Counted after Make, so lines logged while the engine is set up do not disturb the
        // difference of one.
        var before = engine.Log.Lines.Count;

        Assert.False(opener.OpenUrl(url));

        Assert.Empty(launcher.Launched);
        Assert.Equal(before + 1, engine.Log.Lines.Count);
    }

    /// <summary>
    /// What is launched is the parsed form, not the caller's text: scheme and host are lowered
    /// while the capital in /Path stays, and a bare host gains a trailing slash.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store/apps/details?id=com.maker.game&hl=en", "https://example.com/store/apps/details?id=com.maker.game&hl=en")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    public void A_web_address_is_handed_on_once(string url, string launched)
    {
        var (_, opener, launcher) = Make();

        Assert.True(opener.OpenUrl(url));

        Assert.Equal([launched], launcher.Launched);
    }

    [Fact]
    public void A_space_cannot_smuggle_a_second_argument()
    {
        var (_, opener, launcher) = Make();

        opener.OpenUrl("https://example.com/page --new-window file:///etc/passwd");

        // Both spaces come out as %20, so the address stays one token even where a command line is
        // split at spaces.
        var only = Assert.Single(launcher.Launched);
        Assert.DoesNotContain(' ', only);
        Assert.StartsWith("https://example.com/page%20--new-window%20file:", only, StringComparison.Ordinal);
    }

    /// <summary>
    /// ArgumentList carries the address as one element, whatever &amp; or ? it holds. Arguments has
    /// to stay empty, because Process.Start throws when both are filled.
    /// </summary>
    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("OSX", "open")]
    [InlineData("Windows", "explorer.exe")]
    public void The_system_opener_gets_the_address_as_its_only_argument_without_a_shell(string platform, string opener)
    {
        const string url = "https://example.com/a%20b?x=1&y=2";

        var info = SystemUrlLauncher.CreateStartInfo(url, platform);

        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal(string.Empty, info.Arguments);
    }

    /// <summary>
    /// The rows ask for at least two dot-separated parts, each starting with a letter. The row
    /// ending in a newline matters because a .NET regex closed with $ would let that newline
    /// through.
    /// </summary>
    [Theory]
    [InlineData("com.maker.game", true)]
    [InlineData("a.b", true)]
    [InlineData("com.Maker_1.x9", true)]
    [InlineData("com", false)]
    [InlineData("com.", false)]
    [InlineData(".com.maker", false)]
    [InlineData("1com.maker", false)]
    [InlineData("com..maker", false)]
    [InlineData("com.9maker", false)]
    [InlineData("com.maker game", false)]
    [InlineData("com.maker.game\n", false)]
    [InlineData("com.maker/../x", false)]
    [InlineData("com.maker;rm", false)]
    [InlineData("com.maker&hl=en", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Package_ids_must_be_reverse_domain_names(string? id, bool valid) =>
        Assert.Equal(valid, UrlOpener.IsValidPackageId(id));

    /// <summary>
    /// One to twelve ASCII digits pass. The Arabic-Indic row rules out a check by char.IsDigit,
    /// which accepts decimal digits of other scripts too.
    /// </summary>
    [Theory]
    [InlineData("123456789", true)]
    [InlineData("1", true)]
    [InlineData("123456789012", true)]
    [InlineData("1234567890123", false)]
    [InlineData("id123", false)]
    [InlineData("12 34", false)]
    [InlineData("١٢٣", false)]
    [InlineData("123&x=1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void App_ids_of_the_iphone_store_are_numbers(string? id, bool valid) =>
        Assert.Equal(valid, UrlOpener.IsValidAppId(id));

    [Fact]
    public void A_store_page_opens_for_a_good_id_and_not_for_a_bad_one()
    {
        var (engine, opener, launcher) = Make();
        const string details = "https://store.example/store/apps/details?id=";

        Assert.True(opener.OpenStorePage(details, "com.maker.game", "&hl=en"));
        var before = engine.Log.Lines.Count;
        // Joined unchecked, this id would add a query parameter of its own to the page address.
        Assert.False(opener.OpenStorePage(details, "com.maker.game&evil=1"));

        Assert.Equal([details + "com.maker.game&hl=en"], launcher.Launched);
        Assert.Equal(before + 1, engine.Log.Lines.Count);
    }
}
