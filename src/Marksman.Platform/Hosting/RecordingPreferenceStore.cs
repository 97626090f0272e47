namespace Marksman.Platform;

/// <summary>
/// A memory store for tests that keeps a copy of its values after every commit (a single write, or a
/// <see cref="WriteAll"/>): each copy is what a crash at that moment would leave, so a test can check that
/// no such moment shows half of a change.
/// </summary>
public sealed class RecordingPreferenceStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore store = new();
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly List<IReadOnlyDictionary<string, object>> commits = [];

    /// <summary>The values after each commit so far, oldest first.</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, object>> Commits => commits;

    /// <summary>
    /// The values <paramref name="keys"/> held together, one line per state they passed through from commit
    /// <paramref name="from"/> on (the state before it first): a change made as one adds exactly one line.
    /// </summary>
    public IReadOnlyList<string> StatesOf(int from, params string[] keys)
    {
        var states = new List<string>();
        for (var i = from - 1; i < commits.Count; i++)
        {
            var values = i < 0 ? new Dictionary<string, object>() : commits[i];
            var state = string.Join(", ", keys.Select(key => key + "=" + (values.TryGetValue(key, out var value) ? value : "absent")));
            if (states.Count == 0 || states[^1] != state)
            {
                states.Add(state);
            }
        }

        return states;
    }

    public int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);

    public bool HasKey(string key) => store.HasKey(key);

    public void SetInt(string key, int value) => WriteAll([PreferenceWrite.Int(key, value)]);

    public void SetString(string key, string value) => WriteAll([PreferenceWrite.String(key, value)]);

    public void DeleteKey(string key) => WriteAll([PreferenceWrite.Delete(key)]);

    public void WriteAll(IReadOnlyList<PreferenceWrite> writes)
    {
        store.WriteAll(writes);
        MemoryPreferenceStore.Apply(values, writes);
        commits.Add(new Dictionary<string, object>(values, StringComparer.Ordinal));
    }
}
