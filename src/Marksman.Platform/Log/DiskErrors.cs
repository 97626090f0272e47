namespace Marksman.Platform;

/// <summary>What a failed write says about the disk under it.</summary>
public static class DiskErrors
{
    // errno ENOSPC and EDQUOT; Windows ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL.
    private const int NoSpace = 28;
    private const int OverQuota = 122;
    private const int HandleDiskFull = unchecked((int)0x80070027);
    private const int DiskFull = unchecked((int)0x80070070);

    // SQLITE_FULL: the driver's code for the same thing.
    private const int SqliteFull = 13;

    /// <summary>Whether <paramref name="exception"/> (or one it wraps) says there is no room left on the disk.</summary>
    public static bool IsFull(Exception? exception)
    {
        for (var ex = exception; ex is not null; ex = ex.InnerException)
        {
            var full = ex switch
            {
                Microsoft.Data.Sqlite.SqliteException sqlite => sqlite.SqliteErrorCode == SqliteFull,
                IOException io => io.HResult is NoSpace or OverQuota or HandleDiskFull or DiskFull,
                _ => false,
            };
            if (full)
            {
                return true;
            }
        }

        return false;
    }
}
