using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Underhalls.Desktop.Hosting;

/// <summary>On Windows underhalls.exe is a windowed program, so no console window opens beside the game. Started
/// from a terminal it still writes there (--help, --version, a headless run's figures and the messages): it
/// attaches to the console of the program that started it. Started from Explorer there is none, and nothing is
/// shown. Output sent to a file or a pipe keeps going there.</summary>
[SupportedOSPlatform("windows")]
public static class WindowsConsole
{
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const int StandardOutput = -11, StandardError = -12;

    /// <summary>Call before anything reads or writes the console.</summary>
    public static void AttachToParent()
    {
        if (GetStdHandle(StandardOutput) != 0 && GetStdHandle(StandardError) != 0) return;
        _ = AttachConsole(AttachParentProcess);
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(uint processId);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern nint GetStdHandle(int which);
}
