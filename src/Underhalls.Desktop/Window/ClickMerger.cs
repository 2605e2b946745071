using Underhalls.Engine.Input;

namespace Underhalls.Desktop.Window;

/// <summary>Merges raylib's view of the mouse buttons with the presses a raw event stream counted, into the
/// loop's per-frame presses and releases. raylib decides what is held; the raw stream adds the presses that
/// raylib never saw (pressed and released between two of its polls), and no press is counted twice.</summary>
/// <remarks>The raw stream is read a little after raylib polls, so it may see a press one frame before
/// raylib does. A press it saw last in this frame, still held, is therefore kept back for one frame: if
/// raylib reports it then, it counts once; if not, raylib lost it and it is added then.</remarks>
public sealed class ClickMerger
{
    // Raw presses that raylib has not reported (yet), per button.
    private readonly int[] unmatched = new int[RawInput.MouseButtons];

    /// <summary>Writes one button's frame into <paramref name="raw"/>: raylib's state (<paramref name="down"/>
    /// and its press and release edges) and the raw stream's presses this frame, with whether the raw
    /// stream holds the button after them.</summary>
    public void Apply(RawInput raw, int button, bool down, bool pressed, bool released, int rawPresses, bool rawHeld)
    {
        bool wasDown = raw.MouseHeld[button];
        // raylib reports at most one press a frame; a release while held again means one as well.
        int seen = pressed || (down && !wasDown) || (released && down) ? 1 : 0;
        int extra = Math.Max(0, unmatched[button] + rawPresses - seen);
        int keptBack = rawPresses > 0 && rawHeld ? Math.Min(1, extra) : 0;
        unmatched[button] = keptBack;
        extra -= keptBack;

        // Each press lets go of the button first when it is held; the frame ends in raylib's state.
        for (int i = 0; i < seen + extra; i++)
        {
            raw.SetMouseButton(button, false);
            raw.SetMouseButton(button, true);
        }
        raw.SetMouseButton(button, down);
    }
}
