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

    private readonly record struct Entry(int Number, string? Text);

    private readonly Dictionary<string, Entry> values;
    private readonly SqliteConnection connection;
    private readonly SqliteCommand saveInt;
    private readonly SqliteCommand saveText;
    private readonly SqliteCommand delete;
    private readonly Log log;
    private bool disposed;

    /// <summary>The full path of the file behind this store.</summary>
    public string FilePath { get; }

    private SqlitePreferenceStore(string path, Log log)
    {
        FilePath = path;
        this.log = log;
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose really closes the file and lets the next opener have it.
            Pooling = false,
            // The driver retries a busy file until this runs out: that is the wait for another copy.
            DefaultTimeout = LockWaitSeconds,
        }.ToString());
        try
        {
            connection.Open();
            // The exclusive lock is taken at the first access and held until the connection closes, so a
            // second copy of the game on the same folder gets "busy" instead of writing beside us. The kernel
            // drops the lock when a process dies, so a crash never leaves the file locked.
            Execute("PRAGMA locking_mode = EXCLUSIVE");
            // Read before changing anything, so a file found damaged is moved aside exactly as it was found.
            var existing = ReadStore();
            // WAL with synchronous FULL: each commit is appended to the log and synced before the write returns.
            // A killed process would already keep a WAL commit under NORMAL (the kernel has the bytes); FULL also
            // keeps it through a power cut or a system crash. Writes come from player actions a few at a time,
            // so one sync per write costs nothing a player can feel.
            Execute("PRAGMA journal_mode = WAL");
            Execute("PRAGMA synchronous = FULL");
            if (existing is null)
            {
                Execute(TableDefinition);
            }

            values = existing ?? new Dictionary<string, Entry>(StringComparer.Ordinal);
            saveInt = Prepare(Upsert, SqliteType.Integer);
            saveText = Prepare(Upsert, SqliteType.Text);
            delete = Prepare("DELETE FROM prefs WHERE key = $key", valueType: null);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens <c>prefs.db</c> in <paramref name="folder"/>. A file that is not a valid store is moved aside and
    /// a fresh one started. When the folder cannot be used, or another copy of the game holds the store, one
    /// error line is logged and a <see cref="MemoryPreferenceStore"/> is returned so the game still runs.
    /// The result is an <see cref="SqlitePreferenceStore"/> only when progress is being saved; dispose it at exit.
    /// </summary>
    public static IPreferenceStore Open(string folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.GetFullPath(Path.Combine(folder, FileName));
        try
        {
            Directory.CreateDirectory(folder);
            return OpenOrReplace(path, log);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            log.Error($"Another copy of Marksman is using {path}; progress will not be saved this run.");
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error($"The preference store {path} cannot be used ({ex.Message}); progress will not be saved this run.");
        }

        return new MemoryPreferenceStore();
    }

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
            log.Error($"The preference store {path} is damaged ({ex.Message}); it was moved to {movedTo} and a fresh store is started.");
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
    private Dictionary<string, Entry>? ReadStore()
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

        return ReadValues();
    }

    private Dictionary<string, Entry> ReadValues()
    {
        var read = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT key, typeof(value), value FROM prefs";
        using var reader = query.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            read[key] = reader.GetString(1) switch
            {
                "integer" when reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue => new Entry(reader.GetInt32(2), null),
                "text" => new Entry(0, reader.GetString(2)),
                _ => throw new InvalidDataException($"key '{key}' holds neither an integer nor a text"),
            };
        }

        return read;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var entry) && entry.Text is null ? entry.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var entry) && entry.Text is { } text ? text : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Save(saveInt, key, value, new Entry(value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Save(saveText, key, value, new Entry(0, value));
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
        }
        catch (SqliteException ex)
        {
            log.Error($"Preference '{key}' could not be saved to {FilePath} ({ex.Message}).");
        }
    }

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
    }
}
