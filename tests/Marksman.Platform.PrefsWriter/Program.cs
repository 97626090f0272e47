using System.Globalization;
using Marksman.Platform;

// Child process for the store's crash tests. With five arguments: opens the store in the folder given, writes one
// integer and one text, reports once the writes have returned, then waits to be killed. With "pairs <folder>":
// commits transactions that set "a" and "b" to the same count, over and over, until it is killed.
if (args is ["pairs", var pairFolder])
{
    var pairs = SqlitePreferenceStore.Open(pairFolder, new Log());
    var first = pairs.GetInt("a") + 1;
    for (var n = first; ; n++)
    {
        if (n == first + 1)
        {
            // Reported after the first commit of this run, so every kill comes after one at least.
            await Console.Out.WriteLineAsync($"writing {pairs.GetType().Name}");
            await Console.Out.FlushAsync();
        }

        using var change = pairs.BeginTransaction();
        change.SetInt("a", n);
        // A long text makes each commit span more pages, so a kill lands inside one more often.
        change.SetString("padding", new string((char)('a' + (n % 26)), 20_000));
        change.SetInt("b", n);
        change.Commit();
    }
}

if (args is not [var folder, var intKey, var intValue, var textKey, var textValue])
{
    await Console.Error.WriteLineAsync("usage: <folder> <int key> <int value> <text key> <text value> | pairs <folder>");
    return 2;
}

var store = SqlitePreferenceStore.Open(folder, new Log());
store.SetInt(intKey, int.Parse(intValue, CultureInfo.InvariantCulture));
store.SetString(textKey, textValue);
await Console.Out.WriteLineAsync($"written {store.GetType().Name}");
await Console.Out.FlushAsync();
await Task.Delay(Timeout.Infinite);
return 0;
