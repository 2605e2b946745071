using System.Runtime.InteropServices;

namespace Underhalls.Desktop.Hosting;

/// <summary>How the C library's allocator serves the graphics driver and raylib. By default glibc sends a block
/// of 128 KiB or more to its own mapping, but after the first such block is freed it raises that bound to the
/// block's size, up to 32 MiB: from then on the driver's big passing buffers (shader compiles, uploads) are carved
/// out of the heap and leave it in pieces the system never gets back, several megabytes over a scene's start.
/// A fixed bound keeps the passing buffers in mappings of their own, returned when freed. It is 1 MiB, not the
/// default 128 KiB, so the smaller blocks the rasteriser takes and frees as it draws stay in the heap instead of
/// costing a new mapping (and its page faults) every few frames. A fixed bound also fixes the heap's trim bound at
/// its default of 128 KiB, and the driver's vertex storage for a frame's draws (a screen of widgets is a few dozen
/// draws) rises above that and falls back every frame: the heap was handed back to the system and taken again,
/// with fresh pages to fault in, some forty times a frame in the menu. The trim bound is 4 MiB: that much free
/// space may stay at the heap's top.</summary>
public static partial class NativeHeap
{
    private const int MmapThresholdOption = -3;
    private const int MmapThreshold = 1 << 20;
    private const int TrimThresholdOption = -1;
    private const int TrimThreshold = 4 << 20;

    /// <summary>Sets the fixed bounds; does nothing off glibc (other systems, or a C library without it).</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = SetOption(MmapThresholdOption, MmapThreshold);
            _ = SetOption(TrimThresholdOption, TrimThreshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its own allocator's defaults stand.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
