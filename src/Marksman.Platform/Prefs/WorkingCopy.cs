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

    private readonly string target;
    private readonly string folder;
    private bool journalLeft;

    /// <summary>Copies <paramref name="target"/> (and a journal a crash left beside it) to a fresh temporary folder.</summary>
    public WorkingCopy(string target)
    {
        this.target = target;
        folder = Directory.CreateTempSubdirectory("marksman-store-").FullName;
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
