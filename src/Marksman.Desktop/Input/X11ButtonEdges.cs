using System.Runtime.InteropServices;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// Every press and release of the mouse buttons as the X server reports it, read on a
/// connection of its own. The window reads the buttons once a frame, so a press and release
/// that fall between two readings (a touchpad tap) are lost to it; the server's raw button
/// events reach every client that asks for them, whoever holds the pointer.
/// </summary>
internal sealed unsafe partial class X11ButtonEdges : IDisposable
{
    private const string X11 = X11Display.Library;
    private const string XInput = "libXi.so.6";

    // From the X protocol and its input extension (version 2.2).
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    // An event as the library hands it over: a union of 24 longs.
    private const int EventSize = 24 * sizeof(long);

    // Where the fields sit in a generic event cookie and in the raw event it points to (LP64).
    private const int CookieExtension = 32;
    private const int CookieType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly nint display;
    private readonly nuint root;
    private readonly int opcode;
    private readonly byte* xEvent = (byte*)NativeMemory.AllocZeroed(EventSize);
    private bool disposed;

    private X11ButtonEdges(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        root = X11Display.DefaultRootWindow(display);
    }

    /// <summary>The X server's button events, or null and why not (another system, no server, no input extension 2.2).</summary>
    public static X11ButtonEdges? Open(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "no raw button events on this system";
            return null;
        }

        try
        {
            var display = X11Display.OpenDisplay(null);
            if (display == 0)
            {
                why = "no X display answers";
                return null;
            }

            int major = 2, minor = 2;
            if (!QueryExtension(display, "XInputExtension", out var opcode, out _, out _) || QueryVersion(display, ref major, ref minor) != 0 || (major * 100) + minor < 202)
            {
                X11Display.CloseDisplay(display);
                why = "the X server has no input extension 2.2";
                return null;
            }

            var edges = new X11ButtonEdges(display, opcode);
            edges.Select();
            return edges;
        }
        catch (DllNotFoundException e)
        {
            why = e.Message;
            return null;
        }
    }

    private void Select()
    {
        var bits = stackalloc byte[3];
        bits[RawButtonPress / 8] |= 1 << (RawButtonPress % 8);
        bits[RawButtonRelease / 8] |= 1 << (RawButtonRelease % 8);
        var mask = new EventMask { DeviceId = AllMasterDevices, Length = 3, Bits = bits };
        SelectEvents(display, root, &mask, 1);
        Flush(display);
    }

    /// <summary>
    /// Reads the events that came since the last call into <paramref name="edges"/>. A press counts
    /// when the pointer is captured or inside <paramref name="window"/> (screen pixels).
    /// </summary>
    public void Read(ButtonEdges edges, bool captured, (int X, int Y, int Width, int Height) window)
    {
        bool? inWindow = captured ? true : null;
        while (Pending(display) > 0)
        {
            NextEvent(display, xEvent);
            if (*(int*)xEvent != GenericEvent || *(int*)(xEvent + CookieExtension) != opcode || !GetEventData(display, xEvent))
            {
                continue;
            }

            var type = *(int*)(xEvent + CookieType);
            var button = Button(*(int*)(*(byte**)(xEvent + CookieData) + RawDetail));
            FreeEventData(display, xEvent);
            if (button is not { } pressed)
            {
                continue;
            }

            if (type == RawButtonPress)
            {
                inWindow ??= PointerIn(window);
                edges.Press(pressed, inWindow.Value);
            }
            else if (type == RawButtonRelease)
            {
                edges.Release(pressed);
            }
        }
    }

    // X numbers the buttons 1 left, 2 middle, 3 right; 4 to 7 are the wheel's notches.
    private static MouseButton? Button(int detail) => detail switch
    {
        1 => MouseButton.Left,
        2 => MouseButton.Middle,
        3 => MouseButton.Right,
        _ => null,
    };

    private bool PointerIn((int X, int Y, int Width, int Height) window)
    {
        if (!QueryPointer(display, root, out _, out _, out var x, out var y, out _, out _, out _))
        {
            return false;
        }

        return x >= window.X && y >= window.Y && x < window.X + window.Width && y < window.Y + window.Height;
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            X11Display.CloseDisplay(display);
            NativeMemory.Free(xEvent);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    [LibraryImport(X11, EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool QueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11, EntryPoint = "XFlush")]
    private static partial int Flush(nint display);

    [LibraryImport(X11, EntryPoint = "XPending")]
    private static partial int Pending(nint display);

    [LibraryImport(X11, EntryPoint = "XNextEvent")]
    private static partial int NextEvent(nint display, byte* xEvent);

    [LibraryImport(X11, EntryPoint = "XGetEventData")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetEventData(nint display, byte* cookie);

    [LibraryImport(X11, EntryPoint = "XFreeEventData")]
    private static partial void FreeEventData(nint display, byte* cookie);

    [LibraryImport(X11, EntryPoint = "XQueryPointer")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool QueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int windowX, out int windowY, out uint buttons);

    [LibraryImport(XInput, EntryPoint = "XIQueryVersion")]
    private static partial int QueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(XInput, EntryPoint = "XISelectEvents")]
    private static partial int SelectEvents(nint display, nuint window, EventMask* masks, int count);
}
