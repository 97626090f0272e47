using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Marksman.Platform;

/// <summary>
/// The preference store on disk: one SQLite file, read whole into memory when it opens. Reads are served
/// from memory; every write is committed to the file before the call returns.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>How long an opener waits for another copy of the game to let go of the file.</summary>
    public const int LockWaitSeconds = 2;

    // WITHOUT ROWID keeps the schema to this one entry; STRICT with ANY stores integers and texts exactly as
    // bound, so the stored type says which kind a key holds.
    internal const string TableDefinition =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID";

    private const string Upsert =
        "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private const int SqliteReadOnly = 8;
    private const int SqliteCantOpen = 14;

    /// <summary>A stored value; <see cref="Whole"/> when it reads as an integer (an integer, or a text holding one).</summary>
    private readonly record struct Entry(int Number, string? Text, bool Whole);

    private readonly Dictionary<string, Entry> values;
    private readonly SqliteConnection connection;
    private readonly SqliteCommand saveInt;
    private readonly SqliteCommand saveText;
    private readonly SqliteCommand delete;
    private readonly Log log;
    private readonly WorkingCopy? copy;
    private FileStream? guard;
    private bool disposed;

    /// <summary>The full path of the file behind this store.</summary>
    public string FilePath { get; }

    private SqlitePreferenceStore(string path, Log log)
    {
        FilePath = path;
        this.log = log;
        copy = WorkingCopy.Needed(path) ? new WorkingCopy(path) : null;
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = copy?.Path ?? path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose really closes the file and lets the next opener have it.
            Pooling = false,
            // The driver retries a busy file until this runs out: that is the wait for another copy.
            DefaultTimeout = LockWaitSeconds,
        }.ToString());
        try
        {
            connection.Open();
            // The exclusive lock is held until the connection closes, so a second copy of the game on the
            // same folder gets "busy" instead of writing beside us. The kernel drops the lock when a process
            // dies, so a crash never leaves the file locked.
            Execute("PRAGMA locking_mode = EXCLUSIVE");
            // Read before changing anything, so a file found damaged is moved aside exactly as it was found.
            var existing = ReadStore(connection, log);
            // WAL with synchronous FULL: each commit is appended to the log and synced before the write returns.
            // A killed process would already keep a WAL commit under NORMAL (the kernel has the bytes); FULL also
            // keeps it through a power cut or a system crash. Writes come from player actions a few at a time,
            // so one sync per write costs nothing a player can feel.
            if (copy is null)
            {
                Execute("PRAGMA journal_mode = WAL");
                Execute("PRAGMA synchronous = FULL");
            }
            else
            {
                // The copy only has to roll back a refused write: what lasts is the data folder's file.
                Execute("PRAGMA journal_mode = MEMORY");
                Execute("PRAGMA synchronous = OFF");
            }

            if (existing is null)
            {
                Execute(TableDefinition);
            }

            if (copy is { Unsaved: true })
            {
                copy.Save();
            }

            values = existing ?? new Dictionary<string, Entry>(StringComparer.Ordinal);
            saveInt = Prepare(Upsert, SqliteType.Integer);
            saveText = Prepare(Upsert, SqliteType.Text);
            delete = Prepare("DELETE FROM prefs WHERE key = $key", valueType: null);
        }
        catch
        {
            connection.Dispose();
            copy?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens <c>prefs.db</c> in <paramref name="folder"/>. A file that is not a valid store is moved aside and
    /// a fresh one started. When the folder cannot be used, or another copy of the game holds the store, one
    /// error line is logged and a <see cref="MemoryPreferenceStore"/> is returned so the game still runs.
    /// The result is an <see cref="SqlitePreferenceStore"/> only when progress is being saved; dispose it at exit.
    /// </summary>
    public static IPreferenceStore Open(string folder, Log log) => Open(folder, log, TimeSpan.FromSeconds(LockWaitSeconds));

    /// <summary>
    /// Loads the database driver, its native library and its types, which the first <see cref="Open(string, Log)"/>
    /// would otherwise wait for: a start-up can have it done on a worker meanwhile. Touches no file.
    /// </summary>
    public static void LoadDriver()
    {
        using var memory = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString());
        memory.Open();
    }

    /// <summary>As <see cref="Open(string, Log)"/>, waiting at most <paramref name="lockWait"/> for another copy.</summary>
    internal static IPreferenceStore Open(string folder, Log log, TimeSpan lockWait)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.GetFullPath(Path.Combine(folder, FileName));
        try
        {
            Directory.CreateDirectory(folder);
            var guard = TakeGuard(path, lockWait);
            if (guard is null)
            {
                log.Error($"Another copy of Marksman is using {path}; progress will not be saved this run.");
                return new MemoryPreferenceStore();
            }

            try
            {
                var store = OpenOrReplace(path, log);
                store.guard = guard;
                return store;
            }
            catch
            {
                guard.Dispose();
                throw;
            }
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            log.Error($"Another copy of Marksman is using {path}; progress will not be saved this run.");
        }
        catch (Exception ex) when (DiskErrors.IsFull(ex))
        {
            if (ReadOnlyCopy(path, log) is { } copy)
            {
                log.Error($"The disk holding {path} is full; progress is shown but this run cannot save.");
                return copy;
            }

            log.Error($"The disk holding {path} is full; progress will not be saved this run.");
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException && File.Exists(path) && !Writable(path))
        {
            // Progress the player has is still shown; only this run's changes are not kept.
            if (ReadOnlyCopy(path, log) is { } copy)
            {
                log.Error($"The preference store {path} is read-only; progress is shown but this run cannot save.");
                return copy;
            }

            log.Error($"The preference store {path} cannot be used ({OneLine(ex.Message)}); progress will not be saved this run.");
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error($"The preference store {path} cannot be used ({OneLine(ex.Message)}); progress will not be saved this run.");
        }

        return new MemoryPreferenceStore();
    }

    /// <summary>
    /// The lock file beside the store, held for as long as the store is open: the one copy that takes it
    /// holds the store. SQLite's own locks cannot decide that alone, because two copies that open at the
    /// same moment both read first, keep that shared lock, and then each wait for the other to let go
    /// until both give up. The kernel drops the lock with the process, so a crash never leaves it held.
    /// Null when another copy keeps it for the whole wait.
    /// </summary>
    private static FileStream? TakeGuard(string path, TimeSpan lockWait)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (File.Exists(path + ".lock") && waited.Elapsed < lockWait)
            {
                Thread.Sleep(25);
            }
            catch (IOException) when (File.Exists(path + ".lock"))
            {
                return null;
            }
        }
    }

    /// <summary>Whether the store and its folder take writes (the store needs both, for its journal).</summary>
    private static bool Writable(string path)
    {
        var probe = path + ".probe";
        try
        {
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite))
            {
            }

            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The values of a store that can be read but not written, in a store that lives for this run.</summary>
    private static MemoryPreferenceStore? ReadOnlyCopy(string path, Log log)
    {
        try
        {
            // Immutable: nothing may be created beside a file that cannot be written, not even the index of its journal.
            using var stand = WorkingCopy.Needed(path) ? new WorkingCopy(path) : null;
            using var reader = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(stand?.Path ?? path).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = LockWaitSeconds,
            }.ToString());
            reader.Open();
            var copy = new MemoryPreferenceStore();
            foreach (var (key, entry) in ReadStore(reader, log) ?? [])
            {
                if (entry.Text is { } text)
                {
                    copy.SetString(key, text);
                }
                else
                {
                    copy.SetInt(key, entry.Number);
                }
            }

            return copy;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>A driver's or the file's message as one log line.</summary>
    private static string OneLine(string message) =>
        string.Join(' ', message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    private static SqlitePreferenceStore OpenOrReplace(string path, Log log)
    {
        SqlitePreferenceStore store;
        try
        {
            store = new SqlitePreferenceStore(path, log);
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            var movedTo = MoveAside(path);
            log.Error($"The preference store {path} is damaged ({OneLine(ex.Message)}); it was moved to {movedTo} and a fresh store is started.");
            store = new SqlitePreferenceStore(path, log);
        }

        log.Info($"Preferences loaded from {path} ({store.values.Count} keys).");
        return store;
    }

    private static bool IsDamage(Exception ex) =>
        ex is InvalidDataException
        || ex is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    /// <summary>Renames the file and its side files to a free <c>prefs.db.damaged-yyyyMMddTHHmmssZ</c> name.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }

        File.Move(path, target);
        // Moved with the same suffixes, so the copy can still be opened together with its journal.
        foreach (var side in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            if (File.Exists(path + side))
            {
                File.Move(path + side, target + side);
            }
        }

        return target;
    }

    /// <summary>The stored values, or null when the file holds nothing yet; throws when it is not a valid store.</summary>
    private static Dictionary<string, Entry>? ReadStore(SqliteConnection connection, Log log)
    {
        var schema = new List<(string Type, string Name, string? Sql)>();
        using (var query = connection.CreateCommand())
        {
            query.CommandText = "SELECT type, name, sql FROM sqlite_schema";
            using var reader = query.ExecuteReader();
            while (reader.Read())
            {
                schema.Add((reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2)));
            }
        }

        if (schema.Count == 0)
        {
            return null;
        }

        if (schema is not [("table", "prefs", TableDefinition)])
        {
            throw new InvalidDataException("its tables are not those of a preference store");
        }

        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check(1)";
            if (check.ExecuteScalar() is not "ok" and var problem)
            {
                throw new InvalidDataException($"integrity check: {problem}");
            }
        }

        return ReadValues(connection, log);
    }

    /// <summary>
    /// Every sound value. One of the wrong kind (a real, a blob) or an integer beyond 32 bits reads as
    /// absent with one line naming its key, so a single odd value never costs the player the rest.
    /// </summary>
    private static Dictionary<string, Entry> ReadValues(SqliteConnection connection, Log log)
    {
        var read = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT key, typeof(value), value FROM prefs";
        using var reader = query.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            Entry? entry = reader.GetString(1) switch
            {
                "integer" when reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue => new Entry(reader.GetInt32(2), null, true),
                "text" => TextEntry(reader.GetString(2)),
                _ => null,
            };
            if (entry is { } sound)
            {
                read[key] = sound;
            }
            else
            {
                log.Error($"Preference '{Quoting.Clip(key)}' holds {Stored(reader.GetString(1), reader.GetValue(2))}, not a whole number or a text; it reads as its default.");
            }
        }

        return read;
    }

    // A decimal integer kept as text (written by hand or by another tool) reads as that integer.
    private static Entry TextEntry(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            ? new Entry(number, text, true)
            : new Entry(0, text, false);

    private static string Stored(string type, object value) => value is byte[] ? Quoting.Value(value) : $"the {type} {Quoting.Value(value)}";

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var entry) && entry.Whole ? entry.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var entry) && entry.Text is { } text ? text : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Save(saveInt, key, value, new Entry(value, null, true));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Save(saveText, key, value, TextEntry(value));
    }

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (values.Remove(key))
        {
            delete.Parameters["$key"].Value = key;
            Commit(delete, key);
        }
    }

    public void WriteAll(IReadOnlyList<PreferenceWrite> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        ObjectDisposedException.ThrowIf(disposed, this);
        foreach (var write in writes)
        {
            ArgumentNullException.ThrowIfNull(write.Key);
        }

        try
        {
            using var transaction = connection.BeginTransaction();
            foreach (var write in writes)
            {
                var command = Bind(write);
                command.Transaction = transaction;
                try
                {
                    command.ExecuteNonQuery();
                }
                finally
                {
                    command.Transaction = null;
                }
            }

            // One commit, one sync: a kill before it leaves none of the writes, after it all of them.
            transaction.Commit();
            copy?.Save();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            NotSaved(string.Join(", ", writes.Select(w => $"'{Quoting.Clip(w.Key)}'")), ex);
        }

        // Readers see the new values only now, all together; as with single writes the run keeps them when the disk refused.
        foreach (var write in writes)
        {
            if (write.Deletes)
            {
                values.Remove(write.Key);
            }
            else
            {
                values[write.Key] = write.Text is { } text ? TextEntry(text) : new Entry(write.Number!.Value, null, true);
            }
        }
    }

    private SqliteCommand Bind(PreferenceWrite write)
    {
        var command = write.Deletes ? delete : write.Text is null ? saveInt : saveText;
        command.Parameters["$key"].Value = write.Key;
        if (!write.Deletes)
        {
            command.Parameters["$value"].Value = write.Text ?? (object)write.Number!.Value;
        }

        return command;
    }

    private void Save(SqliteCommand command, string key, object value, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        // The memory copy changes even when the disk refuses, so the run stays consistent with itself.
        values[key] = entry;
        command.Parameters["$key"].Value = key;
        command.Parameters["$value"].Value = value;
        Commit(command, key);
    }

    private void Commit(SqliteCommand command, string key)
    {
        try
        {
            // Outside a transaction each statement commits on its own before it returns.
            command.ExecuteNonQuery();
            copy?.Save();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            NotSaved($"'{Quoting.Clip(key)}'", ex);
        }
    }

    private void NotSaved(string keys, Exception ex) =>
        log.Error(DiskErrors.IsFull(ex)
            ? $"The disk holding {FilePath} is full; preference {keys} was not saved."
            : $"Preference {keys} could not be saved to {FilePath} ({OneLine(ex.Message)}).");

    private SqliteCommand Prepare(string sql, SqliteType? valueType)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$key", SqliteType.Text);
        if (valueType is { } type)
        {
            command.Parameters.Add("$value", type);
        }

        return command;
    }

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        saveInt.Dispose();
        saveText.Dispose();
        delete.Dispose();
        connection.Dispose();
        copy?.Dispose();
        guard?.Dispose();
    }
}
