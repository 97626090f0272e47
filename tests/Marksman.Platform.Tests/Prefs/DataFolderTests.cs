/*
 * Checks how DataFolder.Resolve chooses the data folder from an override, the host system and the
 * environment's folder values. These are passed in as arguments, so the rules of each system can
 * be tested on any machine. The paths lie beneath a temporary folder that is removed after each
 * test.
 */
namespace Marksman.Platform.Tests.Prefs;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder root = new();

    public void Dispose() => root.Dispose();

    [Theory]
    [InlineData(HostSystem.Linux, "override", "xdg", "appdata", "override")]
    [InlineData(HostSystem.Linux, null, "xdg", "appdata", "xdg/marksman")]
    [InlineData(HostSystem.Linux, null, null, "appdata", "home/.local/share/marksman")]
    [InlineData(HostSystem.Linux, null, "", null, "home/.local/share/marksman")]
    [InlineData(HostSystem.Linux, "", "xdg", null, "xdg/marksman")]
    [InlineData(HostSystem.Windows, null, "xdg", "appdata", "appdata/Marksman")]
    [InlineData(HostSystem.Windows, null, null, "", "home/AppData/Roaming/Marksman")]
    [InlineData(HostSystem.Windows, "override", null, "appdata", "override")]
    [InlineData(HostSystem.MacOS, null, "xdg", "appdata", "home/Library/Application Support/Marksman")]
    [InlineData(HostSystem.MacOS, " ", null, null, "home/Library/Application Support/Marksman")]
    [InlineData(HostSystem.MacOS, "override", "xdg", null, "override")]
    public void EachSystemKeepsTheDataInItsOwnPlaceAndTheOverrideWinsEverywhere(HostSystem system, string? overrideDir, string? xdg, string? appData, string expected)
    {
        // Null, empty and blank values go through unchanged, because they are the cases under
        // test. Under would turn an empty string into the temporary folder itself, and
        // Path.Combine throws on null.
        var resolved = DataFolder.Resolve(
            string.IsNullOrWhiteSpace(overrideDir) ? overrideDir : Under(overrideDir),
            system,
            string.IsNullOrEmpty(xdg) ? xdg : Under(xdg),
            string.IsNullOrEmpty(appData) ? appData : Under(appData),
            Under("home"));

        Assert.Equal(Under(expected), resolved);
        // Resolve also creates the folder it returns.
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void ARelativeXdgDataHomeIsIgnored()
    {
        var resolved = DataFolder.Resolve(null, HostSystem.Linux, "relative/data", null, Under("home"));

        Assert.Equal(Under("home/.local/share/marksman"), resolved);
    }

    [Fact]
    public void ARelativeOverrideIsMadeAbsolute()
    {
        var resolved = DataFolder.Resolve(Path.GetRelativePath(Environment.CurrentDirectory, Under("mine")), HostSystem.Linux, null, null, Under("home"));

        Assert.Equal(Under("mine"), resolved);
    }

    [Fact]
    public void AFolderThatCannotBeCreatedIsLeftToTheStoreToReport()
    {
        var blocked = Under("blocked");
        // A file now holds this name, so no folder can be created beneath it.
        File.WriteAllText(blocked, "");
        var log = new Log();

        var resolved = DataFolder.Resolve(Path.Combine(blocked, "data"), HostSystem.Linux, null, null, Under("home"));

        // Resolve has to return without throwing; opening the store then falls back to memory and
        // logs a single error.
        Assert.IsType<MemoryPreferenceStore>(SqlitePreferenceStore.Open(resolved, log));
        Assert.Equal(1, log.ErrorCount);
    }

    /// <summary>
    /// GetFullPath also evens out the separators, so expected values written with forward slashes
    /// match on Windows.
    /// </summary>
    private string Under(string relative) => Path.GetFullPath(Path.Combine(root.Path, relative));
}
