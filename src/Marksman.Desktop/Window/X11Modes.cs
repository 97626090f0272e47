/*
 * Lists the sizes a monitor can be driven at by reading XRandR replies straight from native
 * memory. Of opens its own short-lived X connection, Read turns the server's mode table into a
 * lookup from mode id to size, and Output applies that lookup to one output at a time. The method
 * that asks for a reply also frees it in a finally block, so results are copied into managed
 * arrays first. A missing library, display or extension gives an empty array, not an exception.
 */
using System.Runtime.InteropServices;

namespace Marksman.Desktop;

/// <summary>
/// The display modes of a monitor as the X server's resize-and-rotate extension lists them (the
/// window's library gives only the current one): the sizes its output can be driven at.
/// </summary>
internal static unsafe partial class X11Modes
{
    private const string RandR = "libXrandr.so.2";

    // Where the fields sit in the extension's replies (LP64).
    private const int ResourcesOutputCount = 32;
    /// <summary>
    /// The count before it is a 4-byte int at 32, but a pointer must start on a multiple of 8,
    /// hence 40 and not 36.
    /// </summary>
    private const int ResourcesOutputs = 40;
    private const int ResourcesModeCount = 48;
    private const int ResourcesModes = 56;
    /// <summary>
    /// The stride from one mode entry to the next, not a field offset.
    /// </summary>
    private const int ModeSize = 80;
    private const int ModeWidth = 8;
    private const int ModeHeight = 12;
    private const int OutputCrtc = 8;
    private const int OutputModeCount = 80;
    private const int OutputModes = 88;
    private const int CrtcX = 8;
    private const int CrtcY = 12;
    private const int CrtcWidth = 16;
    private const int CrtcHeight = 20;
    private const int CrtcRotation = 32;

    // A quarter turn either way swaps a mode's width and height on screen.
    private const ushort QuarterTurns = 2 | 8;

    /// <summary>
    /// The mode sizes of the monitor that shows <paramref name="monitor"/> (its corner and size in
    /// screen pixels), or of the first one lit when none matches; empty off X11 or without the extension.
    /// </summary>
    public static (int Width, int Height)[] Of((int X, int Y, int Width, int Height) monitor)
    {
        if (!OperatingSystem.IsLinux())
        {
            return [];
        }

        // Native libraries load at the first call into them, so a missing one shows up here as an
        // exception.
        try
        {
            var display = X11Display.OpenDisplay(null);
            if (display == 0)
            {
                return [];
            }

            // Read may throw when libXrandr is absent; the connection is closed on the way out,
            // before the outer catch turns that into an empty list.
            try
            {
                return Read(display, monitor);
            }
            finally
            {
                X11Display.CloseDisplay(display);
            }
        }
        catch (DllNotFoundException)
        {
            return [];
        }
        catch (EntryPointNotFoundException)
        {
            return [];
        }
    }

    private static (int Width, int Height)[] Read(nint display, (int X, int Y, int Width, int Height) monitor)
    {
        if (!QueryExtension(display, out _, out _))
        {
            return [];
        }

        var resources = GetScreenResourcesCurrent(display, X11Display.DefaultRootWindow(display));
        if (resources == null)
        {
            return [];
        }

        try
        {
            // Outputs name their modes only by id, so this table has to be complete before the
            // first one is read.
            var sizes = new Dictionary<nuint, (int Width, int Height)>();
            var modes = *(byte**)(resources + ResourcesModes);
            for (var i = 0; i < *(int*)(resources + ResourcesModeCount); i++)
            {
                var mode = modes + (i * ModeSize);
                sizes[*(nuint*)mode] = ((int)*(uint*)(mode + ModeWidth), (int)*(uint*)(mode + ModeHeight));
            }

            (int Width, int Height)[]? lit = null;
            var outputs = *(nuint**)(resources + ResourcesOutputs);
            for (var i = 0; i < *(int*)(resources + ResourcesOutputCount); i++)
            {
                var (shown, turned, own) = Output(display, resources, outputs[i], sizes);
                if (shown is not { } at)
                {
                    // An output that is off must not become the fallback.
                    continue;
                }

                // The server reports the shown area after rotation but the modes before it: on a
                // monitor shown as 1080x1920, the mode 1920x1080 is listed as 1080x1920.
                var listed = turned ? [.. own.Select(s => (s.Height, s.Width))] : own;
                // All four numbers must be equal, so a one-pixel difference falls through to the
                // fallback. Of mirrored outputs with the same area, the first wins.
                if (at == monitor)
                {
                    return listed;
                }

                // Keeps the first lit output only; an empty list counts too, since it isn't null.
                lit ??= listed;
            }

            return lit ?? [];
        }
        finally
        {
            FreeScreenResources(resources);
        }
    }

    // Where an output is shown (null when it is off), whether it is turned a quarter, and its modes' sizes.
    private static ((int X, int Y, int Width, int Height)? Shown, bool Turned, (int Width, int Height)[] Modes) Output(
        nint display, byte* resources, nuint output, Dictionary<nuint, (int Width, int Height)> sizes)
    {
        var info = GetOutputInfo(display, resources, output);
        if (info == null)
        {
            return (null, false, []);
        }

        try
        {
            var crtc = *(nuint*)(info + OutputCrtc);
            // Zero means no CRTC drives this output, so it has no place on the screen.
            if (crtc == 0)
            {
                return (null, false, []);
            }

            // Points into the info block, so it is valid only until FreeOutputInfo runs.
            var ids = *(nuint**)(info + OutputModes);
            var own = new List<(int Width, int Height)>();
            for (var i = 0; i < *(int*)(info + OutputModeCount); i++)
            {
                // An id missing from the table is skipped, as it has no size to give.
                if (sizes.TryGetValue(ids[i], out var size))
                {
                    own.Add(size);
                }
            }

            var place = GetCrtcInfo(display, resources, crtc);
            if (place == null)
            {
                return (null, false, []);
            }

            try
            {
                var shown = (*(int*)(place + CrtcX), *(int*)(place + CrtcY), (int)*(uint*)(place + CrtcWidth), (int)*(uint*)(place + CrtcHeight));
                // Modes that differ only in refresh rate share a size, so 1920x1080 at 60 Hz and
                // at 50 Hz leave one entry.
                return (shown, (*(ushort*)(place + CrtcRotation) & QuarterTurns) != 0, [.. own.Distinct()]);
            }
            finally
            {
                FreeCrtcInfo(place);
            }
        }
        finally
        {
            FreeOutputInfo(info);
        }
    }

    [LibraryImport(RandR, EntryPoint = "XRRQueryExtension")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool QueryExtension(nint display, out int firstEvent, out int firstError);

    /// <summary>
    /// Returns the configuration the server already holds, without the slower probing of the
    /// hardware that XRRGetScreenResources does.
    /// </summary>
    [LibraryImport(RandR, EntryPoint = "XRRGetScreenResourcesCurrent")]
    private static partial byte* GetScreenResourcesCurrent(nint display, nuint window);

    [LibraryImport(RandR, EntryPoint = "XRRFreeScreenResources")]
    private static partial void FreeScreenResources(byte* resources);

    [LibraryImport(RandR, EntryPoint = "XRRGetOutputInfo")]
    private static partial byte* GetOutputInfo(nint display, byte* resources, nuint output);

    [LibraryImport(RandR, EntryPoint = "XRRFreeOutputInfo")]
    private static partial void FreeOutputInfo(byte* info);

    [LibraryImport(RandR, EntryPoint = "XRRGetCrtcInfo")]
    private static partial byte* GetCrtcInfo(nint display, byte* resources, nuint crtc);

    [LibraryImport(RandR, EntryPoint = "XRRFreeCrtcInfo")]
    private static partial void FreeCrtcInfo(byte* info);
}
