using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Underhalls.Engine.Diagnostics;

namespace Underhalls.Desktop.Window;

/// <summary>Sends raylib's own messages into the game's log (warnings and errors only, as warnings) instead of
/// stdout, and keeps the ALSA library's complaints about a missing sound card off stderr: they are counted and
/// reported as one warning.</summary>
public static unsafe class NativeLogRouting
{
    // NOTE: the native libraries call back without a context pointer, so the target has to be static. It is set
    // once per process by the windowed run and only read by the callbacks.
    private static GameLog? target;
    private static int alsaMessages;

    public static void Install(GameLog log)
    {
        target = log;
        Raylib.SetTraceLogCallback(&OnRaylib);
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (snd_lib_error_set_handler(&OnAlsa) != 0) log.Warning("The ALSA library refused a message handler; its messages may reach the terminal.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this system: nothing to quiet.
        }
    }

    /// <summary>Reports the ALSA messages swallowed so far as one warning, then counts afresh.</summary>
    public static void ReportAlsa(GameLog log)
    {
        int n = Interlocked.Exchange(ref alsaMessages, 0);
        if (n > 0) log.Warning($"The sound library reported {n} ALSA errors (is there a sound card?).");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylib(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        target?.Warning("raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args));
    }

    // The handler is variadic in C; the fixed arguments are all it reads.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) => Interlocked.Increment(ref alsaMessages);

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
