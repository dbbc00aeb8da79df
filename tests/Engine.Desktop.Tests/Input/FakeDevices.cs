/*
 * Opens its own connection to a named X server and injects key, button and pointer events there,
 * which reach a window as if real devices had sent them. Calls only queue requests, so a test
 * sends its events and then calls Sync before it expects the window to react. Dispose closes the
 * connection.
 */
using System.Runtime.InteropServices;

namespace Tova.Engine.Desktop.Tests.Input;

/// <summary>A keyboard and a mouse worked from outside through the X server's test extension, as xdotool does.</summary>
sealed partial class FakeDevices : IDisposable
{
    /// <summary>
    /// X key symbols, which name a key's meaning; Key turns them into the codes of the server's
    /// current keyboard layout.
    /// </summary>
    public const ulong Escape = 0xff1b, Return = 0xff0d, AltLeft = 0xffe9;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport("libX11.so.6")] private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int press, nuint delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int press, nuint delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    readonly IntPtr display;

    public FakeDevices(string displayName)
    {
        // A failed connection comes back as a null pointer, and later calls would crash the
        // process on it.
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"Cannot open the display {displayName}.");
    }

    /// <summary>
    /// A tap takes two calls, press and then release; without the second the server keeps the key
    /// down.
    /// </summary>
    public void Key(ulong keysym, bool press) => XTestFakeKeyEvent(display, XKeysymToKeycode(display, (nuint)keysym), press ? 1 : 0, 0);
    public void Button(uint button, bool press) => XTestFakeButtonEvent(display, button, press ? 1 : 0, 0);
    public void MoveTo(int x, int y) => XTestFakeMotionEvent(display, 0, x, y, 0);

    /// <summary>Waits until the server has handled everything sent, so the window's next read finds it.</summary>
    public void Sync() => XSync(display, 0);

    public void Dispose() => XCloseDisplay(display);
}
