using System.Runtime.InteropServices;
using Underhalls.Engine.Diagnostics;
using Underhalls.Engine.Input;

namespace Underhalls.Desktop.Window;

/// <summary>Counts the mouse button presses of each frame from the X server's raw button events (XInput2),
/// on a connection of its own. raylib keeps only a button's last state per frame, so a click pressed and
/// released between two frames never shows there; the raw events carry every press.</summary>
/// <remarks>Raw events are selected on the root window: they come from every pointer whatever window is
/// under it, so the caller counts presses only while the game's window has the focus and the pointer.
/// libX11 and libXi are loaded at run time; without them (or without XInput 2.2) there is no instance.</remarks>
public sealed unsafe class XInputRawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int MappingNotify = 34;
    private const int MappingPointer = 2;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int EventSize = 192;     // sizeof(XEvent): 24 longs
    private const int MaxButtons = 32;

    private readonly nint display;
    private readonly int opcode;
    private readonly byte* eventBuffer;
    private readonly byte* buttonMap;
    private int mapped;
    private bool disposed;

    private readonly delegate* unmanaged<nint, int> pending;
    private readonly delegate* unmanaged<nint, byte*, int> nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> freeEventData;
    private readonly delegate* unmanaged<nint, byte*, int, int> getPointerMapping;
    private readonly delegate* unmanaged<nint, int> closeDisplay;

    /// <summary>Presses of each button (0 left, 1 right, 2 middle) seen by the last <see cref="Poll"/>.</summary>
    public int[] Presses { get; } = new int[RawInput.MouseButtons];

    /// <summary>Whether each button was down after the last event read.</summary>
    public bool[] Held { get; } = new bool[RawInput.MouseButtons];

    private XInputRawButtons(nint x11, nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        getPointerMapping = (delegate* unmanaged<nint, byte*, int, int>)NativeLibrary.GetExport(x11, "XGetPointerMapping");
        closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        eventBuffer = (byte*)NativeMemory.AllocZeroed(EventSize);
        buttonMap = (byte*)NativeMemory.AllocZeroed(MaxButtons);
        ReadButtonMap();
    }

    /// <summary>Opens the connection on Linux under X11; null elsewhere or when the server or libraries lack
    /// XInput 2.2, with one line in the log saying that quick clicks may be missed.</summary>
    public static XInputRawButtons? Open(GameLog log)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? reason = TryOpen(out var buttons);
        if (reason is not null) log.Info($"Mouse: clicks shorter than a frame may be missed ({reason}).");
        return buttons;
    }

    private static string? TryOpen(out XInputRawButtons? buttons)
    {
        buttons = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "no X11 display";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "libX11 is not installed";
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi)) return "libXi is not installed";
        if (!HasExports(x11, "XOpenDisplay", "XQueryExtension", "XDefaultRootWindow", "XFlush", "XPending", "XNextEvent",
                "XGetEventData", "XFreeEventData", "XGetPointerMapping", "XCloseDisplay")
            || !HasExports(xi, "XIQueryVersion", "XISelectEvents"))
            return "libX11 or libXi lacks a function";

        var openDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        nint display = openDisplay(null);
        if (display == 0) return "the X display cannot be opened";

        // Each call below is checked first, so that none can raise an X error (libX11's default handler exits).
        var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        int opcode, firstEvent, firstError;
        bool hasXi;
        fixed (byte* name = "XInputExtension\0"u8) hasXi = queryExtension(display, name, &opcode, &firstEvent, &firstError) != 0;
        int major = 2, minor = 2;
        var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        if (!hasXi || queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 2))
        {
            closeDisplay(display);
            return "the X server has no XInput 2.2";
        }

        // Raw button presses and releases of the master pointers, on the root window.
        byte* mask = stackalloc byte[4];
        new Span<byte>(mask, 4).Clear();
        mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var eventMask = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
        var rootWindow = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var selectEvents = (delegate* unmanaged<nint, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
        selectEvents(display, rootWindow(display), &eventMask, 1);
        ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);
        buttons = new XInputRawButtons(x11, display, opcode);
        return null;
    }

    private static bool HasExports(nint library, params string[] names)
    {
        foreach (var name in names)
            if (!NativeLibrary.TryGetExport(library, name, out _)) return false;
        return true;
    }

    /// <summary>Reads the events that arrived since the last call. Presses are counted only when
    /// <paramref name="countPresses"/> (the window has the focus and the pointer); releases always end a hold.</summary>
    public void Poll(bool countPresses)
    {
        Array.Clear(Presses);
        while (pending(display) > 0)
        {
            nextEvent(display, eventBuffer);
            int type = *(int*)eventBuffer;
            if (type == MappingNotify)
            {
                // XMappingEvent: request at 40, after type, serial, send_event, display and window.
                if (*(int*)(eventBuffer + 40) == MappingPointer) ReadButtonMap();
                continue;
            }
            // XGenericEventCookie: extension at 32, evtype at 36.
            if (type != GenericEvent || *(int*)(eventBuffer + 32) != opcode) continue;
            if (getEventData(display, eventBuffer) == 0) continue;
            int evtype = *(int*)(eventBuffer + 36);
            byte* data = *(byte**)(eventBuffer + 48);
            // XIRawEvent: detail (the device's own button number, before the pointer mapping) at 56.
            int detail = *(int*)(data + 56);
            freeEventData(display, eventBuffer);
            int button = Index(detail >= 1 && detail <= mapped ? buttonMap[detail - 1] : detail);
            if (button < 0) continue;
            if (evtype == XIRawButtonPress)
            {
                Held[button] = true;
                if (countPresses) Presses[button]++;
            }
            else if (evtype == XIRawButtonRelease) Held[button] = false;
        }
    }

    // X numbers the buttons 1 left, 2 middle, 3 right (4 and up are the wheel and extra buttons).
    private static int Index(int xButton) => xButton switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };

    private void ReadButtonMap() => mapped = Math.Clamp(getPointerMapping(display, buttonMap, MaxButtons), 0, MaxButtons);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        closeDisplay(display);
        NativeMemory.Free(eventBuffer);
        NativeMemory.Free(buttonMap);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
