/*
 * Attaches the parent's console on Windows before Console is touched, sets the allocator's bounds,
 * then returns HostRunner's exit code.
 */
using Underhalls.Desktop.Hosting;

namespace Underhalls.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows()) WindowsConsole.AttachToParent();
        NativeHeap.Configure();
        return HostRunner.RunCommandLine(args, new HostEnvironment { ErrorWriter = Console.Error, Output = Console.Out });
    }
}
