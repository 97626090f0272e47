/*
 * Checks which data folder DataFolder.Resolve picks from an override, an XDG path and a home
 * folder, and what opening the preference store does when that folder cannot exist, all beneath a
 * temporary root.
 */
namespace Marksman.Platform.Tests.Prefs;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own root, which
    /// Dispose releases afterwards.
    /// </summary>
    private readonly TempFolder root = new();

    public void Dispose() => root.Dispose();

    [Theory]
    [InlineData("override", "xdg", "override")]
    [InlineData(null, "xdg", "xdg/marksman")]
    [InlineData(null, null, "home/.local/share/marksman")]
    [InlineData(null, "", "home/.local/share/marksman")]
    [InlineData("", "xdg", "xdg/marksman")]
    public void TheFolderComesFromTheOverrideThenXdgThenHome(string? overrideDir, string? xdg, string expected)
    {
        // Null and empty are passed on unchanged, because Under would turn an empty string into
        // the root folder itself and hide the unset case.
        var resolved = DataFolder.Resolve(
            overrideDir is null or "" ? overrideDir : Under(overrideDir),
            xdg is null or "" ? xdg : Under(xdg),
            Under("home"));

        Assert.Equal(Under(expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void ARelativeXdgDataHomeIsIgnored()
    {
        var resolved = DataFolder.Resolve(null, "relative/data", Under("home"));

        Assert.Equal(Under("home/.local/share/marksman"), resolved);
    }

    [Fact]
    public void ARelativeOverrideIsMadeAbsolute()
    {
        var resolved = DataFolder.Resolve(Path.GetRelativePath(Environment.CurrentDirectory, Under("mine")), null, Under("home"));

        Assert.Equal(Under("mine"), resolved);
    }

    [Fact]
    public void AFolderThatCannotBeCreatedIsLeftToTheStoreToReport()
    {
        var blocked = Under("blocked");
        // A plain file where a parent folder is needed makes creation fail. Resolve must still
        // return a path, and Open then falls back to memory and logs one error.
        File.WriteAllText(blocked, "");
        var log = new Log();

        var resolved = DataFolder.Resolve(Path.Combine(blocked, "data"), null, Under("home"));

        Assert.IsType<MemoryPreferenceStore>(SqlitePreferenceStore.Open(resolved, log));
        Assert.Equal(1, log.ErrorCount);
    }

    /// <summary>
    /// Normalises to a full path, so expected and resolved strings compare equal.
    /// </summary>
    private string Under(string relative) => Path.GetFullPath(Path.Combine(root.Path, relative));
}
