using System.Runtime.InteropServices;

namespace Marksman.Desktop;

/// <summary>
/// Clears only the depth buffer. Raylib clears colour and depth together; masking colour to
/// clear depth alone makes software GL run a slow masked clear over every sample, so the GL
/// library's own glClear is called with the depth bit when it can be found.
/// </summary>
internal static unsafe class GlDepthClear
{
    private const uint DepthBufferBit = 0x100;

    private static readonly delegate* unmanaged<uint, void> Clear = Find();

    /// <summary>False when glClear could not be found; the caller clears another way.</summary>
    public static bool TryClear()
    {
        if (Clear == null)
        {
            return false;
        }

        Clear(DepthBufferBit);
        return true;
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glClear", out var clear)
            ? (delegate* unmanaged<uint, void>)clear
            : null;
    }
}
