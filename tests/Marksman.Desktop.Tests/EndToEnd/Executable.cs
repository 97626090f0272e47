using System.Diagnostics;

namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>Runs the real game executable and collects what it printed.</summary>
internal static class Executable
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "marksman.dll");

    public static Result Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, TimeSpan? timeout = null) =>
        Start(new ProcessStartInfo("dotnet"), args, environment, timeout);

    /// <summary>Runs it with a window: on the display there is, else on a virtual screen of 1280 × 720.</summary>
    public static Result RunOnScreen(IEnumerable<string> args, TimeSpan? timeout = null)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return Run(args, timeout: timeout);
        }

        var start = new ProcessStartInfo("xvfb-run");
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" })
        {
            start.ArgumentList.Add(a);
        }

        return Start(start, args, null, timeout);
    }

    private static Result Start(ProcessStartInfo start, IEnumerable<string> args, IDictionary<string, string>? environment, TimeSpan? timeout)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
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

    /// <summary>A fresh data folder so a run never touches the developer's own saves.</summary>
    public static string TempDataDir()
    {
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "marksman-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
