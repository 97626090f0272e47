using System.Text;

namespace Marksman.Platform;

/// <summary>
/// For a store whose path is longer than SQLite takes (it resolves every name to a full path of at most 512
/// bytes, symbolic links and relative names included): SQLite works on a copy in the temporary folder, and
/// after every commit the copy replaces the file in the data folder with one rename, so the data folder always
/// holds one whole commit, before or after, whenever the game is stopped.
/// </summary>
internal sealed class WorkingCopy : IDisposable
{
    /// <summary>The longest store path, in UTF-8 bytes, opened in place: room is left for "-journal", "-wal" and "-shm".</summary>
    public const int LongestDirectPath = 480;

    /// <summary>Each copy's folder is named after the process that made it, so a later run knows a killed run's leftovers.</summary>
    internal const string Prefix = "marksman-store-";

    private readonly string target;
    private readonly string folder;
    private bool journalLeft;

    /// <summary>Copies <paramref name="target"/> (and a journal a crash left beside it) to a fresh temporary folder.</summary>
    public WorkingCopy(string target)
    {
        this.target = target;
        ClearLeftovers(System.IO.Path.GetTempPath());
        folder = Directory.CreateTempSubdirectory(Prefix + Environment.ProcessId + "-").FullName;
        Path = System.IO.Path.Combine(folder, SqlitePreferenceStore.FileName);
        try
        {
            if (File.Exists(target))
            {
                File.Copy(target, Path);
            }

            // Commits a crash left in the journal of a store first used at a shorter path; SQLite takes them in.
            journalLeft = File.Exists(target + "-wal");
            if (journalLeft)
            {
                File.Copy(target + "-wal", Path + "-wal");
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The copy SQLite opens.</summary>
    public string Path { get; }

    /// <summary>Whether the data folder still has to get the copy's state: a fresh store, or a journal taken in.</summary>
    public bool Unsaved => journalLeft || !File.Exists(target);

    public static bool Needed(string path) => Encoding.UTF8.GetByteCount(path) > LongestDirectPath;

    /// <summary>Puts the copy's committed state in the data folder: written beside it, synced, renamed over it.</summary>
    public void Save()
    {
        var next = target + ".next";
        try
        {
            using (var source = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (var output = new FileStream(next, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                source.CopyTo(output);
                output.Flush(flushToDisk: true);
            }

            File.Move(next, target, overwrite: true);
        }
        catch
        {
            File.Delete(next);
            throw;
        }

        if (journalLeft)
        {
            // Its commits are in the file now; left there, a later open at a short path would play them again.
            File.Delete(target + "-wal");
            File.Delete(target + "-shm");
            journalLeft = false;
        }
    }

    /// <summary>
    /// Removes the copies of runs that were killed before they could: a copy holds nothing the data folder lacks,
    /// and one is left by every killed run. Copies of processes still running are left alone.
    /// </summary>
    internal static void ClearLeftovers(string tempFolder)
    {
        string[] copies;
        try
        {
            copies = Directory.GetDirectories(tempFolder, Prefix + "*");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var copy in copies)
        {
            var name = System.IO.Path.GetFileName(copy).AsSpan(Prefix.Length);
            var dash = name.IndexOf('-');
            if (dash <= 0 || !int.TryParse(name[..dash], out var pid) || pid == Environment.ProcessId || Running(pid))
            {
                continue;
            }

            try
            {
                Directory.Delete(copy, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Another run's cleaning got there first, or the folder is not ours to remove.
            }
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A copy left in the temporary folder holds nothing the data folder lacks.
        }
    }
}
