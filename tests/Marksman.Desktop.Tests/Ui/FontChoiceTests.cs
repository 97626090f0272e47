/*
 * Checks the order in which `FontLibrary.Candidates` offers font files, and what it logs on the
 * way. Each test works in a temporary game folder, which `Ship` fills with the real font when a
 * test needs it. `System` takes the place of the lookup among installed fonts and notes each
 * family it is asked for.
 */
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Ui;

/// <summary>Which font file the interface loads: the one shipped beside the game first, the system's only when that is missing.</summary>
public sealed class FontChoiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own and `Dispose` can
    /// delete it with all it holds.
    /// </summary>
    private readonly string game = Path.Combine(Path.GetTempPath(), "marksman-fonts-" + Guid.NewGuid().ToString("N"));
    private readonly string systemFile;
    private readonly List<string> asked = [];
    private readonly Log log = new();

    public FontChoiceTests()
    {
        Directory.CreateDirectory(game);
        systemFile = Path.Combine(game, "system-dejavu.ttf");
        // One byte is enough, because the tests compare only the path.
        File.WriteAllBytes(systemFile, [1]);
    }

    public void Dispose() => Directory.Delete(game, recursive: true);

    private string? System(string family)
    {
        asked.Add(family);
        return systemFile;
    }

    private void Ship()
    {
        Directory.CreateDirectory(Path.Combine(game, FontLibrary.Folder));
        // Copies the font from the build's output folder, so these tests need a build that put it
        // there.
        File.Copy(FontLibrary.BundledFile(AppContext.BaseDirectory), FontLibrary.BundledFile(game));
    }

    [Fact]
    public void The_shipped_font_comes_first_and_the_system_is_not_asked_while_it_serves()
    {
        Ship();

        // The candidates are produced lazily. Taking only the first stops before the system is
        // asked; a `ToList` here would fill `asked`.
        var first = FontLibrary.Candidates(game, System, log).First();

        Assert.Equal(FontLibrary.BundledFile(game), first);
        Assert.Empty(asked);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_unreadable_shipped_font_leads_on_to_the_system_font()
    {
        Ship();

        // Reading to the end does what a caller does when the first file is of no use to it.
        var all = FontLibrary.Candidates(game, System, log).ToList();

        Assert.Equal([FontLibrary.BundledFile(game), systemFile], all);
        Assert.Equal([FontLibrary.Family], asked);
    }

    [Fact]
    public void A_missing_shipped_font_is_said_once_and_the_system_font_stands_in()
    {
        var all = FontLibrary.Candidates(game, System, log).ToList();

        Assert.Equal([systemFile], all);
        // `Single` fails on a second message as well as on none.
        var line = Assert.Single(log.Lines, l => l.Text.Contains("is missing", StringComparison.Ordinal));
        Assert.Contains(FontLibrary.BundledFile(game), line.Text, StringComparison.Ordinal);
        Assert.Contains(log.Lines, l => l.Text.Contains(systemFile, StringComparison.Ordinal));
    }

    [Fact]
    public void With_neither_font_there_is_nothing_to_try()
    {
        Assert.Empty(FontLibrary.Candidates(game, _ => null, log));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void The_build_puts_the_font_and_its_licence_in_the_game_folder()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, FontLibrary.Folder);

        // A result that is not null means the file was parsed as a font, not merely found.
        Assert.NotNull(FontLibrary.ReadMetrics(FontLibrary.BundledFile(AppContext.BaseDirectory)));
        Assert.Contains("Bitstream", File.ReadAllText(Path.Combine(folder, "DejaVuSans-LICENSE.txt")), StringComparison.Ordinal);
    }
}
