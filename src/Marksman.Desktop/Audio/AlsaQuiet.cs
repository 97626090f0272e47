using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Marksman.Desktop;

/// <summary>
/// Keeps ALSA from printing its search for a sound card to standard error while the audio
/// device opens: without one, the game says so in a single log line of its own.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private const string Library = "libasound.so.2";

    /// <summary>Runs <paramref name="open"/> with ALSA's error messages dropped, then restores them.</summary>
    public static void While(Action open)
    {
        ArgumentNullException.ThrowIfNull(open);
        var silenced = OperatingSystem.IsLinux() && TrySetHandler(&Ignore);
        try
        {
            open();
        }
        finally
        {
            if (silenced)
            {
                TrySetHandler(null);
            }
        }
    }

    private static bool TrySetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler)
    {
        try
        {
            SetErrorHandler(handler);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ALSA calls this with trailing printf arguments; ignoring them is safe with the C calling convention.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [LibraryImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
