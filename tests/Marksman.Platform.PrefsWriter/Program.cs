using System.Globalization;
using Marksman.Platform;

// Child process for the store's crash test: opens the store in the folder given, writes one integer and one
// text, reports once the writes have returned, then waits to be killed.
if (args is not [var folder, var intKey, var intValue, var textKey, var textValue])
{
    await Console.Error.WriteLineAsync("usage: <folder> <int key> <int value> <text key> <text value>");
    return 2;
}

var store = SqlitePreferenceStore.Open(folder, new Log());
store.SetInt(intKey, int.Parse(intValue, CultureInfo.InvariantCulture));
store.SetString(textKey, textValue);
await Console.Out.WriteLineAsync($"written {store.GetType().Name}");
await Console.Out.FlushAsync();
await Task.Delay(Timeout.Infinite);
return 0;
