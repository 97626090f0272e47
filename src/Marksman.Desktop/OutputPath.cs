using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// Checks a file the run will write (the report, a screenshot) before the run starts, so a path that
/// can never be written is one line at once rather than a crash after the whole run.
/// </summary>
public static class OutputPath
{
    /// <summary>Why <paramref name="path"/> cannot be written, or null when it can.</summary>
    /// <param name="folderMayBeMade">The writer makes a missing folder itself (screenshots do).</param>
    public static string? Problem(string path, bool folderMayBeMade)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "is empty";
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or PathTooLongException or NotSupportedException)
        {
            return "is not a path";
        }

        if (Directory.Exists(full))
        {
            return "is a folder";
        }

        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
        {
            return folderMayBeMade ? Creatable(folder) : $"is in a folder that does not exist ({Quoting.Clip(folder)})";
        }

        return Writable(full);
    }

    private static string? Creatable(string folder)
    {
        var existing = folder;
        while (!Directory.Exists(existing))
        {
            if (File.Exists(existing))
            {
                return $"is under a file, not a folder ({Quoting.Clip(existing)})";
            }

            existing = Path.GetDirectoryName(existing)!;
        }

        return Probe(existing);
    }

    // Opened without truncating and removed again when it was not there, so the check changes nothing.
    private static string? Writable(string file)
    {
        var existed = File.Exists(file);
        try
        {
            using (new FileStream(file, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            if (!existed)
            {
                File.Delete(file);
            }

            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "cannot be written";
        }
    }

    private static string? Probe(string folder) =>
        Writable(Path.Combine(folder, $".marksman-probe-{Environment.ProcessId}")) is null ? null : "is in a folder that cannot be written";
}
