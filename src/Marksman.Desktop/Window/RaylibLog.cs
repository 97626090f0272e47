using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Marksman.Platform;
using Raylib_cs;

namespace Marksman.Desktop;

/// <summary>
/// Sends Raylib's own messages to the game's log instead of standard output, which belongs to
/// the JSON report. Warnings become information lines, errors error lines.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Log? target;

    /// <summary>Routes Raylib's messages of <paramref name="level"/> and above to <paramref name="log"/>.</summary>
    public static void Attach(Log log, TraceLogLevel level)
    {
        target = log;
        Raylib.SetTraceLogLevel(level);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Runs <paramref name="action"/> with only Raylib's errors reported (for steps whose warnings we answer ourselves).</summary>
    public static T Quietly<T>(Func<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            return action();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log is null)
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
