using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tova.Engine.Desktop;

/// <summary>
/// GL calls raylib does not wrap, made through the function pointers raylib's own GL loader fills in when
/// the window opens (its native library exports them on Linux and macOS). Where they are missing the calls
/// return false and the caller takes raylib's slower way.
/// </summary>
internal static unsafe class GlCalls
{
    const uint DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    static readonly void** clearSlot = Slot("glad_glClear");
    static readonly void** flushSlot = Slot("glad_glFlush");
    static readonly void** depthRangeSlot = Slot("glad_glDepthRange");
    static readonly void** getStringSlot = Slot("glad_glGetString");
    static bool warned;

    /// <summary>Clears depth (and stencil) inside the scissor rectangle, leaving the colour alone.</summary>
    public static bool ClearDepth()
    {
        var clear = clearSlot != null ? (delegate* unmanaged<uint, void>)*clearSlot : null;
        if (clear == null)
        {
            if (!warned) Log.Info("GL entry points not found in raylib; clearing colour and depth together.");
            warned = true;
            return false;
        }
        clear(DepthBufferBit | StencilBufferBit);
        return true;
    }

    /// <summary>
    /// Hands what was drawn so far to the rasteriser, which works on it while the caller goes on; a
    /// software rasteriser otherwise starts only when the frame is shown.
    /// </summary>
    public static void Flush()
    {
        var flush = flushSlot != null ? (delegate* unmanaged<void>)*flushSlot : null;
        if (flush != null) flush();
    }

    /// <summary>Whether <see cref="DepthRange"/> can move what is drawn next to the far depth.</summary>
    public static bool CanDrawAtFarDepth => depthRangeSlot != null && *depthRangeSlot != null;

    /// <summary>The depths that the near and far planes map to.</summary>
    public static void DepthRange(double near, double far)
    {
        var range = depthRangeSlot != null ? (delegate* unmanaged<double, double, void>)*depthRangeSlot : null;
        if (range != null) range(near, far);
    }

    /// <summary>The GL renderer's name ("llvmpipe (LLVM …)" for Mesa's software rasteriser), or null.</summary>
    public static string? RendererName()
    {
        var get = getStringSlot != null ? (delegate* unmanaged<uint, byte*>)*getStringSlot : null;
        if (get == null) return null;
        const uint GlRenderer = 0x1F01;
        return Marshal.PtrToStringAnsi((nint)get(GlRenderer));
    }

    static void** Slot(string name)
    {
        try
        {
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) && NativeLibrary.TryGetExport(lib, name, out var slot))
                return (void**)slot;
        }
        catch (DllNotFoundException) { }
        catch (BadImageFormatException) { }
        return null;
    }
}
