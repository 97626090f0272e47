using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Marksman.Platform;
using Raylib_cs;

namespace Marksman.Desktop;

/// <summary>
/// Sends Raylib's own messages to the game's log instead of standard output, which belongs to
/// the JSON report. Warnings become information lines, errors error lines. Only the thread
/// that attached writes to the log (it is not made for two); a worker's Raylib calls (the font's
/// glyphs, made ahead) report their failure by their results.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Log? target;
    private static int thread;

    /// <summary>Routes Raylib's messages of <paramref name="level"/> and above, on this thread, to <paramref name="log"/>.</summary>
    public static void Attach(Log log, TraceLogLevel level)
    {
        target = log;
        thread = Environment.CurrentManagedThreadId;
        Raylib.SetTraceLogLevel(level);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log is null || Environment.CurrentManagedThreadId != thread)
        {
            return;
        }

        var message = "Raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
        if (level >= (int)TraceLogLevel.Error)
        {
            log.Error(message);
        }
        else
        {
            log.Info(message);
        }
    }
}
