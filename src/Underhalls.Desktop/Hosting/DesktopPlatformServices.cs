/*
 * Starts the system's own opener for an address and holds the quit flag that the host checks
 * between frames.
 */
using System.Diagnostics;
using Underhalls.Engine.Diagnostics;
using Underhalls.Engine.Platform;

namespace Underhalls.Desktop.Hosting;

/// <summary>Opens addresses with the system handler (as an argument list, never through a shell) and ends the run.</summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    private readonly GameLog log;

    public DesktopPlatformServices(GameLog log) => this.log = log;

    public bool QuitRequested { get; private set; }

    public void OpenUrl(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            info.ArgumentList.Add(url);
            // Disposing releases only the handle: the opener runs on, and nobody waits for it or
            // reads its exit code.
            using var p = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open the address with {program}: {e.Message}");
        }
    }

    /// <summary>
    /// Only raises a flag, so the current frame still finishes; nothing lowers it again.
    /// </summary>
    public void Quit() => QuitRequested = true;
}
