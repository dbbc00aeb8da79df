using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tova.Engine.Desktop;

/// <summary>
/// What the native libraries print on their own: raylib's lines go to standard error (standard output stays for
/// what was asked for), and ALSA's lines about a missing sound card are dropped; the game says "No sound device"
/// once itself.
/// </summary>
static unsafe partial class NativeLogs
{
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&RaylibLine);
        if (OperatingSystem.IsLinux()) SilenceAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void RaylibLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string label = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => "WARNING",
                TraceLogLevel.Error => "ERROR",
                TraceLogLevel.Fatal => "FATAL",
                _ => "INFO",
            };
            ConsoleText.Error($"{label}: {Logging.GetLogMessage((nint)text, (nint)args)}");
        }
        catch (Exception) { } // nothing may escape into native code
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    // ALSA's handler is variadic; the fixed arguments are all it needs to be ignored.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void AlsaLine(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    static void SilenceAlsa()
    {
        try { snd_lib_error_set_handler(&AlsaLine); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // no ALSA: nothing to silence
    }
}
