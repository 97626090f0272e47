using System.Runtime.InteropServices;

namespace Marksman.Desktop;

/// <summary>
/// A connection to the X display, made before the window opens: Raylib crashes instead of
/// failing when it cannot reach one. It is held while the window connects, because an X server
/// whose last client leaves resets itself and turns away whoever connects in that moment.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    internal const string Library = "libX11.so.6";

    private nint handle;

    private X11Display(nint handle) => this.handle = handle;

    /// <summary>A connection to the display named by DISPLAY, or null when none answers; off Linux there is always one (and nothing to hold).</summary>
    public static X11Display? Connect()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new X11Display(0);
        }

        try
        {
            var display = OpenDisplay(null);
            return display == 0 ? null : new X11Display(display);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The size of the display's screen in pixels, or null when there is no connection to ask.</summary>
    public (int Width, int Height)? ScreenSize()
    {
        if (handle == 0)
        {
            return null;
        }

        var screen = DefaultScreen(handle);
        return (DisplayWidth(handle, screen), DisplayHeight(handle, screen));
    }

    public void Dispose()
    {
        if (handle != 0)
        {
            CloseDisplay(handle);
            handle = 0;
        }
    }

    [LibraryImport(Library, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    internal static partial nint OpenDisplay(string? name);

    [LibraryImport(Library, EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(nint display);

    [LibraryImport(Library, EntryPoint = "XDisplayWidth")]
    private static partial int DisplayWidth(nint display, int screen);

    [LibraryImport(Library, EntryPoint = "XDisplayHeight")]
    private static partial int DisplayHeight(nint display, int screen);

    [LibraryImport(Library, EntryPoint = "XDefaultRootWindow")]
    internal static partial nuint DefaultRootWindow(nint display);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    internal static partial int CloseDisplay(nint display);
}
