namespace Marksman.Platform.Tests.Prefs;

/// <summary>A fresh folder per test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("marksman-prefs-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

internal static class StoreOpening
{
    /// <summary>Opens the store and insists that it is the one on disk, not the in-memory fallback.</summary>
    public static SqlitePreferenceStore OpenOnDisk(string folder, Log log) =>
        Assert.IsType<SqlitePreferenceStore>(SqlitePreferenceStore.Open(folder, log));
}
