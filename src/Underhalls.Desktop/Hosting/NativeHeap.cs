using System.Runtime.InteropServices;

namespace Underhalls.Desktop.Hosting;

/// <summary>How the C library's allocator serves the graphics driver and raylib. By default glibc sends a block
/// of 128 KiB or more to its own mapping, but after the first such block is freed it raises that bound to the
/// block's size, up to 32 MiB: from then on the driver's big passing buffers (shader compiles, uploads) are carved
/// out of the heap and leave it in pieces the system never gets back, several megabytes over a scene's start.
/// A fixed bound keeps the passing buffers in mappings of their own, returned when freed. It is 1 MiB, not the
/// default 128 KiB, so the smaller blocks the rasteriser takes and frees as it draws stay in the heap instead of
/// costing a new mapping (and its page faults) every few frames.</summary>
public static partial class NativeHeap
{
    private const int MmapThresholdOption = -3;
    private const int MmapThreshold = 1 << 20;

    /// <summary>Sets the fixed bound; does nothing off glibc (other systems, or a C library without it).</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = SetOption(MmapThresholdOption, MmapThreshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its own allocator's defaults stand.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
