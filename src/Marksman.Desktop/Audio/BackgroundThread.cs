using System.Runtime.InteropServices;

namespace Marksman.Desktop;

/// <summary>
/// A thread for work nobody waits on, which gives way to the game's own threads (the window's,
/// the software renderer's): it only takes the processor time they leave.
/// </summary>
internal static partial class BackgroundThread
{
    // The niceness the thread takes on Linux (0 normal, 19 the least); raising it needs no rights.
    private const int Niceness = 10;

    /// <summary>Runs <paramref name="work"/> on a new background thread of low priority.</summary>
    public static Task<T> Run<T>(string name, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            GiveWay();
            try
            {
                done.SetResult(work());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        })
        {
            IsBackground = true,
            Name = name,
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return done.Task;
    }

    // .NET leaves thread priorities alone on Linux: the thread's niceness is set here instead.
    private static void GiveWay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetPriority(ProcessPriority, CurrentThreadId(), Niceness);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it the work runs at the usual priority.
        }
    }

    // setpriority's PRIO_PROCESS, which on Linux takes a thread's id and sets that thread alone.
    private const int ProcessPriority = 0;
    private const string Libc = "libc.so.6";

    [LibraryImport(Libc, EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int priority);

    [LibraryImport(Libc, EntryPoint = "gettid")]
    private static partial int CurrentThreadId();
}
