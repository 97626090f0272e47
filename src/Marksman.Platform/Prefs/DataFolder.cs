namespace Marksman.Platform;

/// <summary>The desktop systems the game runs on, as far as where it keeps its files goes.</summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>Where the game keeps what outlives a run: the preference store and the log files.</summary>
public static class DataFolder
{
    /// <summary>The folder's name on Linux, lower case as the XDG folders are.</summary>
    public const string AppFolderName = "marksman";

    /// <summary>The folder's name on Windows and macOS, capitalised as applications' folders are there.</summary>
    public const string AppFolderTitle = "Marksman";

    public static HostSystem Current =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    /// <summary>
    /// The override when one is given, else the system's place for an application's data:
    /// <c>%APPDATA%\Marksman</c> on Windows, <c>~/Library/Application Support/Marksman</c> on macOS,
    /// and on Linux <c>$XDG_DATA_HOME/marksman</c> when that variable holds an absolute path, else
    /// <c>~/.local/share/marksman</c>. The folder is created when it is missing.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(
            overrideDir,
            Current,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, HostSystem system, string? xdgDataHome, string? appData, string home)
    {
        var folder = Path.GetFullPath(Choose(overrideDir, system, xdgDataHome, appData, home));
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

    private static string Choose(string? overrideDir, HostSystem system, string? xdgDataHome, string? appData, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return overrideDir;
        }

        switch (system)
        {
            case HostSystem.Windows:
                // %APPDATA% is the roaming profile's folder; without it, where it normally lies.
                return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, AppFolderTitle);
            case HostSystem.MacOS:
                return Path.Combine(home, "Library", "Application Support", AppFolderTitle);
            default:
                // A relative XDG_DATA_HOME is invalid and must be ignored.
                if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
                {
                    return Path.Combine(xdgDataHome, AppFolderName);
                }

                return Path.Combine(home, ".local", "share", AppFolderName);
        }
    }
}
