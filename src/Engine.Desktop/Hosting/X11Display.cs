using System.Runtime.InteropServices;

namespace Tova.Engine.Desktop;

/// <summary>
/// The few Xlib calls the host makes itself: checking that the X server can be reached before raylib opens a
/// window (raylib crashes without one), and hearing that the server went away (the desktop logged out).
/// </summary>
static unsafe partial class X11Display
{
    const string Lib = "libX11.so.6";

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Lib)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Lib)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(Lib)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(Lib)]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport(Lib)]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    static Action? lost;
    static IntPtr held;

    /// <summary>
    /// Whether the X server named <paramref name="display"/> (":0") answers; false when Xlib is missing too. With
    /// <paramref name="hold"/> the connection stays open until <see cref="Release"/>: an X server with no client
    /// left resets itself (Xvfb does), and a window opened during that reset would fail.
    /// </summary>
    public static bool CanOpen(string display, bool hold = false)
    {
        try
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return false;
            if (hold && held == IntPtr.Zero) held = d;
            else XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The size in pixels of the default screen of the display held by <see cref="CanOpen"/>, or null.</summary>
    public static (int width, int height)? ScreenSize()
    {
        if (held == IntPtr.Zero) return null;
        int screen = XDefaultScreen(held);
        int w = XDisplayWidth(held, screen), h = XDisplayHeight(held, screen);
        return w > 0 && h > 0 ? (w, h) : null;
    }

    /// <summary>Closes the connection kept by <see cref="CanOpen"/>, once the window holds its own.</summary>
    public static void Release()
    {
        if (held == IntPtr.Zero) return;
        XCloseDisplay(held);
        held = IntPtr.Zero;
    }

    /// <summary>
    /// Runs <paramref name="onLost"/> when the connection to the X server breaks; Xlib ends the process right after,
    /// so it must do all that has to be done before an exit.
    /// </summary>
    public static void OnConnectionLost(Action onLost)
    {
        lost = onLost;
        try { XSetIOErrorHandler(&ConnectionLost); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static int ConnectionLost(IntPtr display)
    {
        try { lost?.Invoke(); }
        catch (Exception) { } // nothing may escape into Xlib
        return 0;
    }
}
