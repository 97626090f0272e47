namespace Marksman.Platform;

/// <summary>
/// The persistent key-value store of integers and texts. An absent integer reads as the given
/// default (0 unless named), an absent text as the given default (empty unless named). A key
/// holds one type at a time; reading it as the other type gives the default, except that a text
/// holding a decimal integer reads as that integer.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>
    /// Writes all of <paramref name="writes"/> as one: after a crash at any moment the store holds all of them or
    /// none. Readers see the values from before until every write has been made.
    /// </summary>
    void WriteAll(IReadOnlyList<PreferenceWrite> writes);
}

public static class PreferenceStoreExtensions
{
    /// <summary>
    /// Starts writes that belong together (coins and what they buy, both halves of a size): they reach
    /// <paramref name="store"/> only at <see cref="PreferenceTransaction.Commit"/>, all at once. Begun on a
    /// transaction, its commit adds the writes to that transaction's.
    /// </summary>
    public static PreferenceTransaction BeginTransaction(this IPreferenceStore store) => new(store);
}

/// <summary>One write of a <see cref="IPreferenceStore.WriteAll"/>: an integer, a text, or with neither a deletion.</summary>
public readonly record struct PreferenceWrite(string Key, int? Number, string? Text)
{
    public bool Deletes => Number is null && Text is null;

    public static PreferenceWrite Int(string key, int value) => new(key, value, null);

    public static PreferenceWrite String(string key, string value) => new(key, null, value);

    public static PreferenceWrite Delete(string key) => new(key, null, null);
}

/// <summary>
/// Writes held back until <see cref="Commit"/>, which hands them to the store as one. Read through the
/// transaction, a key shows what was written to it here; read through the store, it keeps its committed
/// value until the commit. Disposed without a commit, nothing is written. It is a store itself, so code
/// that takes a store (a purse, the bindings) can write into it.
/// </summary>
public sealed class PreferenceTransaction : IPreferenceStore, IDisposable
{
    private readonly IPreferenceStore store;
    private readonly Dictionary<string, PreferenceWrite> pending = new(StringComparer.Ordinal);
    private readonly List<string> order = [];
    private bool finished;

    internal PreferenceTransaction(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!pending.TryGetValue(key, out var write))
        {
            return store.GetInt(key, defaultValue);
        }

        return write.Number ?? (write.Text is { } text && int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var number) ? number : defaultValue);
    }

    public string GetString(string key, string defaultValue = "") =>
        pending.TryGetValue(key, out var write) ? write.Text ?? defaultValue : store.GetString(key, defaultValue);

    public bool HasKey(string key) => pending.TryGetValue(key, out var write) ? !write.Deletes : store.HasKey(key);

    public void SetInt(string key, int value) => Hold(PreferenceWrite.Int(key, value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Hold(PreferenceWrite.String(key, value));
    }

    public void DeleteKey(string key) => Hold(PreferenceWrite.Delete(key));

    public void WriteAll(IReadOnlyList<PreferenceWrite> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        foreach (var write in writes)
        {
            Hold(write);
        }
    }

    /// <summary>Hands every write to the store as one; the transaction is finished afterwards.</summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(finished, this);
        finished = true;
        if (order.Count > 0)
        {
            store.WriteAll(order.ConvertAll(key => pending[key]));
        }
    }

    /// <summary>Drops what was not committed.</summary>
    public void Dispose() => finished = true;

    private void Hold(PreferenceWrite write)
    {
        ArgumentNullException.ThrowIfNull(write.Key);
        ObjectDisposedException.ThrowIf(finished, this);
        if (pending.TryAdd(write.Key, write))
        {
            order.Add(write.Key);
        }
        else
        {
            pending[write.Key] = write;
        }
    }
}

/// <summary>A store that lives only as long as the process: for tests and for a data folder that cannot be used.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public void WriteAll(IReadOnlyList<PreferenceWrite> writes) => Apply(values, writes);

    /// <summary>Makes <paramref name="writes"/> in <paramref name="values"/>: an int or a string per key.</summary>
    internal static void Apply(Dictionary<string, object> values, IReadOnlyList<PreferenceWrite> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        foreach (var write in writes)
        {
            if (write.Deletes)
            {
                values.Remove(write.Key);
            }
            else
            {
                values[write.Key] = write.Number is { } number ? number : write.Text!;
            }
        }
    }
}
