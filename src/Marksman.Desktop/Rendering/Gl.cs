using System.Runtime.InteropServices;

namespace Marksman.Desktop;

/// <summary>
/// The few OpenGL calls Raylib does not wrap: clearing depth or colour alone, the depth range, test and clear value, flushing and finishing the queued work,
/// multisampled targets and their resolve,
/// timer queries and the renderer's name. Looked up once from the GL library (or through its
/// loader for calls newer than the library exports); a call that cannot be found is null and
/// its caller takes another way.
/// </summary>
internal static unsafe class Gl
{
    public const uint DepthBufferBit = 0x100;
    public const uint ColorBufferBit = 0x4000;
    public const uint LessOrEqual = 0x0203;
    public const uint GreaterOrEqual = 0x0206;
    public const uint Renderer = 0x1F01;
    public const uint Timestamp = 0x8E28;
    public const uint QueryCounterBits = 0x8864;
    public const uint QueryResult = 0x8866;
    public const uint QueryResultAvailable = 0x8867;
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;
    public const uint MaxSamples = 0x8D57;
    public const uint Nearest = 0x2600;

    private static readonly nint Library = Open();
    private static readonly delegate* unmanaged<byte*, nint> GetProcAddress = (delegate* unmanaged<byte*, nint>)Export(
        OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB");

    public static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Find("glClear");
    public static readonly delegate* unmanaged<uint, void> DepthFunc = (delegate* unmanaged<uint, void>)Find("glDepthFunc");
    public static readonly delegate* unmanaged<double, void> ClearDepth = (delegate* unmanaged<double, void>)Find("glClearDepth");
    public static readonly delegate* unmanaged<double, double, void> DepthRange = (delegate* unmanaged<double, double, void>)Find("glDepthRange");
    public static readonly delegate* unmanaged<void> Finish = (delegate* unmanaged<void>)Find("glFinish");
    public static readonly delegate* unmanaged<void> FlushCall = (delegate* unmanaged<void>)Find("glFlush");
    public static readonly delegate* unmanaged<uint, byte*> GetString = (delegate* unmanaged<uint, byte*>)Find("glGetString");
    public static readonly delegate* unmanaged<int, uint*, void> GenQueries = (delegate* unmanaged<int, uint*, void>)Find("glGenQueries");
    public static readonly delegate* unmanaged<int, uint*, void> DeleteQueries = (delegate* unmanaged<int, uint*, void>)Find("glDeleteQueries");
    public static readonly delegate* unmanaged<uint, uint, void> QueryCounter = (delegate* unmanaged<uint, uint, void>)Find("glQueryCounter");
    public static readonly delegate* unmanaged<uint, uint, int*, void> GetQueryiv = (delegate* unmanaged<uint, uint, int*, void>)Find("glGetQueryiv");
    public static readonly delegate* unmanaged<uint, uint, int*, void> GetQueryObjectiv = (delegate* unmanaged<uint, uint, int*, void>)Find("glGetQueryObjectiv");
    public static readonly delegate* unmanaged<uint, uint, ulong*, void> GetQueryObjectui64v = (delegate* unmanaged<uint, uint, ulong*, void>)Find("glGetQueryObjectui64v");

    public static readonly delegate* unmanaged<uint, int*, void> GetIntegerv = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv");
    public static readonly delegate* unmanaged<int, uint*, void> GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenFramebuffers");
    public static readonly delegate* unmanaged<int, uint*, void> DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteFramebuffers");
    public static readonly delegate* unmanaged<uint, uint, void> BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindFramebuffer");
    public static readonly delegate* unmanaged<uint, uint> CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Find("glCheckFramebufferStatus");
    public static readonly delegate* unmanaged<int, uint*, void> GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
    public static readonly delegate* unmanaged<int, uint*, void> DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
    public static readonly delegate* unmanaged<uint, uint, void> BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindRenderbuffer");
    public static readonly delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Find("glRenderbufferStorageMultisample");
    public static readonly delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Find("glFramebufferRenderbuffer");
    public static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer");

    /// <summary>Whether the driver can draw into a multisampled target of the game's own and resolve it onto the window.</summary>
    public static bool HasMultisampleTargets => GetIntegerv != null && GenFramebuffers != null && DeleteFramebuffers != null && BindFramebuffer != null
        && CheckFramebufferStatus != null && GenRenderbuffers != null && DeleteRenderbuffers != null && BindRenderbuffer != null
        && RenderbufferStorageMultisample != null && FramebufferRenderbuffer != null && BlitFramebuffer != null;

    public static bool HasDepthRange => DepthRange != null;

    /// <summary>Whether depth can be kept between frames (see <see cref="DepthTurns"/>).</summary>
    public static bool HasDepthTurns => DepthRange != null && DepthFunc != null && ClearDepth != null && Clear != null;

    /// <summary>The depth test's comparison (<see cref="LessOrEqual"/>, <see cref="GreaterOrEqual"/>), where the driver offers it.</summary>
    public static void SetDepthFunc(uint func)
    {
        if (DepthFunc != null)
        {
            DepthFunc(func);
        }
    }

    /// <summary>The depth a clear writes, where the driver offers it.</summary>
    public static void SetClearDepth(double depth)
    {
        if (ClearDepth != null)
        {
            ClearDepth(depth);
        }
    }

    /// <summary>Maps depths into [near, far] of the depth buffer, where the driver offers it.</summary>
    public static void SetDepthRange(double near, double far)
    {
        if (DepthRange != null)
        {
            DepthRange(near, far);
        }
    }

    /// <summary>Starts the GPU on the work queued so far, without waiting for it.</summary>
    public static void Flush()
    {
        if (FlushCall != null)
        {
            FlushCall();
        }
    }

    /// <summary>The name the driver gives its renderer ("llvmpipe (LLVM 15.0.6, 256 bits)" …), or "" when unknown.</summary>
    public static string RendererName => GetString == null ? string.Empty : Marshal.PtrToStringUTF8((nint)GetString(Renderer)) ?? string.Empty;

    private static nint Open()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var handle) ? handle : 0;
    }

    private static nint Export(string name) =>
        Library != 0 && NativeLibrary.TryGetExport(Library, name, out var address) ? address : 0;

    private static nint Find(string name)
    {
        var address = Export(name);
        if (address != 0 || GetProcAddress == null)
        {
            return address;
        }

        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return GetProcAddress(p);
        }
    }
}
