using System.Runtime.InteropServices;

namespace Marksman.Desktop;

/// <summary>
/// Whether an X display can be reached, asked before the window opens: Raylib crashes
/// instead of failing when it cannot connect to one.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>True off Linux (the window system is always there), or when the X server named by DISPLAY answers.</summary>
    public static bool IsReachable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        try
        {
            var display = OpenDisplay(null);
            if (display == 0)
            {
                return false;
            }

            CloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(Library, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint OpenDisplay(string? name);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);
}
