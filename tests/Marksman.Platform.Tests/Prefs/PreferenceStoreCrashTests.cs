/*
 * Checks across a process boundary that a preference write is durable once its call has returned,
 * and that a store held by one process is not opened by another. Both tests go through
 * StartWriter, which launches the child and blocks until it reports its writes. The child still
 * holds its store at that point, so each test must kill it and wait for it.
 */
using System.Diagnostics;
using static Marksman.Platform.Tests.Prefs.StoreOpening;

namespace Marksman.Platform.Tests.Prefs;

/// <summary>The store as seen from a second process: the child in Marksman.Platform.PrefsWriter.</summary>
public sealed class PreferenceStoreCrashTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void WritesThatReturnedSurviveAKillRightAfter()
    {
        using (var child = StartWriter("levels_unlocked", -17, "Sound", "yes ✓"))
        {
            child.Kill(); // SIGKILL: nothing of the child's clean-up runs.
            // Kill does not wait for the process to end. The store is opened next and needs the
            // child's hold on it to be gone.
            child.WaitForExit();
        }

        var log = new Log();
        using var store = OpenOnDisk(folder.Path, log);
        Assert.Equal(-17, store.GetInt("levels_unlocked"));
        Assert.Equal("yes ✓", store.GetString("Sound"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void AStoreHeldByAnotherProcessIsDetected()
    {
        var log = new Log();
        using var child = StartWriter("total_coins", 5, "Music", "yes");
        try
        {
            var store = SqlitePreferenceStore.Open(folder.Path, log);

            Assert.IsType<MemoryPreferenceStore>(store);
            // The child wrote 5, but the fallback starts empty and does not show what the file
            // holds.
            Assert.Equal(0, store.GetInt("total_coins"));
        }
        finally
        {
            // Disposing a Process does not stop it, so the kill sits in the finally block to cover
            // a failed assertion.
            child.Kill();
            child.WaitForExit();
        }

        Assert.StartsWith("Another copy of Marksman is using ", Assert.Single(log.FirstErrors), StringComparison.Ordinal);
    }

    /// <summary>Starts the child and returns once it reports that its writes have returned.</summary>
    private Process StartWriter(string intKey, int intValue, string textKey, string textValue)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        string[] args =
        [
            Path.Combine(AppContext.BaseDirectory, "Marksman.Platform.PrefsWriter.dll"),
            folder.Path, intKey, intValue.ToString(System.Globalization.CultureInfo.InvariantCulture), textKey, textValue,
        ];
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        var child = Process.Start(start)!;
        // This blocks until a line arrives, and gives null if the child ends without one. The
        // expected text names the store type, so a child that fell back to memory fails here too.
        var report = child.StandardOutput.ReadLine();
        if (report != "written SqlitePreferenceStore")
        {
            child.Kill();
            child.Dispose();
            Assert.Fail($"The writer did not report its writes: '{report}'.");
        }

        return child;
    }
}
