using System.Collections.Concurrent;
using System.Diagnostics;

namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>Runs the real game executable and collects what it printed.</summary>
internal static class Executable
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "marksman.dll");

    public static Result Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, TimeSpan? timeout = null) =>
        Start([], args, environment, timeout);

    private static readonly TimeSpan WindowTimeout = TimeSpan.FromMinutes(6);

    /// <summary>
    /// Runs the game with a window: on the display there is, or else on a virtual screen of
    /// 1280 × 720 started for the run with xvfb-run.
    /// </summary>
    public static Result RunOnScreen(IEnumerable<string> args)
    {
        // A window plays in real time, and a machine busy with other work draws it slowly.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return Run(args, timeout: WindowTimeout);
        }

        Assert.True(File.Exists("/usr/bin/xvfb-run"), "a window test needs a display or xvfb-run (bash scripts/setup.sh installs it)");

        // A random first server number, so runs started side by side do not race for the same one.
        var server = Random.Shared.Next(200, 9000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Start(["xvfb-run", "-a", "-n", server, "-s", "-screen 0 1280x720x24"], args, null, WindowTimeout);
    }

    /// <summary>Runs the game as the last arguments of <paramref name="wrapper"/> (a command that sets something up around it).</summary>
    public static Result RunWrapped(IReadOnlyList<string> wrapper, IEnumerable<string> args) => Start(wrapper, args, null, null);

    private static Result Start(IReadOnlyList<string> wrapper, IEnumerable<string> args, IDictionary<string, string>? environment, TimeSpan? timeout)
    {
        var start = new ProcessStartInfo(wrapper.Count > 0 ? wrapper[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var w in wrapper.Skip(1))
        {
            start.ArgumentList.Add(w);
        }

        if (wrapper.Count > 0)
        {
            start.ArgumentList.Add("dotnet");
        }

        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[k] = v;
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("marksman did not finish: " + string.Join(' ', args));
        }

        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A fresh data folder so a run never touches the developer's own saves; removed when the tests end.</summary>
    public static string TempDataDir()
    {
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "marksman-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Made.Enqueue(dir);
        return dir;
    }

    // Every run made about a hundred of these, and they were never removed.
    private static readonly ConcurrentQueue<string> Made = CleanUpAtExit();

    private static ConcurrentQueue<string> CleanUpAtExit()
    {
        var made = new ConcurrentQueue<string>();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            foreach (var dir in made)
            {
                try
                {
                    Directory.Delete(dir, recursive: true);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // A folder a test made read-only or mounted over is left for the system's own clean-up.
                }
            }
        };
        return made;
    }
}
