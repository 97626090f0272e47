namespace Marksman.Platform;

/// <summary>Where the game keeps what outlives a run: the preference store and the log files.</summary>
public static class DataFolder
{
    public const string AppFolderName = "marksman";

    /// <summary>
    /// The override when one is given, else <c>$XDG_DATA_HOME/marksman</c> when that variable holds an
    /// absolute path, else <c>~/.local/share/marksman</c>. The folder is created when it is missing.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(
            overrideDir,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, string? xdgDataHome, string home)
    {
        var folder = Path.GetFullPath(Choose(overrideDir, xdgDataHome, home));
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not fatal here: the store and the log file say so through the log when they cannot use
            // the folder, and the game runs on without saving. Throwing now would stop it before any log exists.
        }

        return folder;
    }

    private static string Choose(string? overrideDir, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return overrideDir;
        }

        // A relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
