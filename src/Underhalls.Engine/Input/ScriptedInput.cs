using System.Text;

namespace Underhalls.Engine.Input;

/// <summary>A replay of input by frame number. One command a line, "FRAME COMMAND ARGS"; a "#" at the start of
/// a line or after a space starts a comment:
/// <code>
/// 0 hold W            # key held from this frame on (names of <see cref="Key"/>: W, A, Left, LeftShift, Escape…)
/// 90 release W        # key let go
/// 10 tap Escape       # held for this frame only
/// 30 mouse 25 -4      # mouse moved by (25, -4) pixels during this frame
/// 40 pointer 640 360  # mouse position in window pixels
/// 41 click 640 360    # left button pressed at that point in this frame, released in the next
/// 42 mousedown 640 360  # left button pressed there and held; "mouseup X Y" lets it go
/// 50 type 120         # characters typed this frame (the rest of the line; \# a hash, \s a space, \\ a backslash)
/// 60 stick 0 1        # left gamepad stick (x, y), each -1..1, held until changed
/// 70 look 0.5 0       # right gamepad stick
/// 80 delta 0.02       # this frame lasted 0.02 s (a recorded live play); other frames last 1/60 s
/// 90 padtap A         # gamepad button held for this frame only (names of <see cref="PadButton"/>: A, B, Start, DPadDown…)
/// 91 padhold RightTrigger   # held from this frame on; "padrelease RightTrigger" lets it go
/// 0 size 1920 1080    # the screen is 1920 × 1080 pixels from this frame on (the default is 1280 × 720)
/// </code>
/// A replay's screen is the script's, whatever the size of the window that shows it: the widgets' places and the
/// cameras' aspect, and so what the rules see, are the same at any window size.
/// Commands of one frame apply in their order ("hold W" then "release W" is a press inside the frame).
/// Frames count from 0, the first frame of the run.
/// A script whose lines come in the order of their frames (a recording always does) is read as it plays, a line
/// at a time, and never held whole; one whose frames go back somewhere (written by hand) is read whole into a
/// compact table sorted by frame. Either way every line is read once before the first frame, so a bad line
/// stops the run before it starts.</summary>
public sealed class ScriptedInput : IDisposable
{
    /// <summary>The largest frame number a script may name.</summary>
    public const long MaxFrame = int.MaxValue - 1;

    /// <summary>Mouse moves and positions stay within this many pixels.</summary>
    public const float MaxPixels = 100_000f;

    /// <summary>The largest screen side a "size" line may give, in pixels.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>The longest frame a "delta" line may give, in seconds.</summary>
    public const float MaxDelta = 3600f;

    // A script out of order, whole: every command ("delta" lines too) sorted by its key, the frame in the high
    // half and the line's place in the file in the low one, so a frame's commands keep their order.
    private readonly long[]? keys;
    private readonly ScriptCommand[]? sorted;

    // A script in order, streamed: the lines not yet read, and the first command past the frame loaded.
    private ScriptLines? lines;
    private ScriptCommand next;
    private long nextFrame;
    private bool hasNext;

    // The frame whose commands are loaded (streamed), its commands and its length (NaN: none given).
    private readonly List<ScriptCommand> loaded = new();
    private long loadedFrame = -1;
    private float loadedSeconds = float.NaN;

    private readonly List<Key> tapped = new();
    private readonly List<PadButton> padTapped = new();
    private bool releaseClick;

    private ScriptedInput(long lastFrame, ScriptLines? lines, long[]? keys, ScriptCommand[]? sorted)
    {
        LastFrame = lastFrame;
        this.lines = lines;
        this.keys = keys;
        this.sorted = sorted;
    }

    /// <summary>Reads a script held in a string; a bad line throws a <see cref="FormatException"/> that names
    /// its line number.</summary>
    public static ScriptedInput Parse(string text) => Open(() => new StringReader(text));

    /// <summary>Reads a script from the text <paramref name="open"/> gives, each time from its start: once to
    /// check every line (a bad one throws a <see cref="FormatException"/> that names its line number), then as
    /// it plays (or once more into a table, for a script out of order). The script closes what it opened once
    /// read to the end, or when disposed.</summary>
    public static ScriptedInput Open(Func<TextReader> open)
    {
        long last = 0, previous = 0;
        int count = 0;
        bool inOrder = true;
        using (var check = new ScriptLines(open()))
        {
            while (check.Next(out var line))
            {
                if (!ScriptLineParser.TryParse(line, check.Number, out long frame, out _)) continue;
                count++;
                inOrder &= frame >= previous;
                previous = frame;
                last = Math.Max(last, frame);
            }
        }
        if (inOrder) return new ScriptedInput(last, new ScriptLines(open()), null, null);

        var keys = new long[count];
        var sorted = new ScriptCommand[count];
        int n = 0;
        using (var whole = new ScriptLines(open()))
        {
            while (n < count && whole.Next(out var line))
            {
                if (!ScriptLineParser.TryParse(line, whole.Number, out long frame, out var command)) continue;
                keys[n] = (frame << 32) | (uint)n;
                sorted[n++] = command;
            }
        }
        Array.Sort(keys, sorted, 0, n);
        // Fewer only if the file changed between the readings.
        return n == count ? new ScriptedInput(last, null, keys, sorted) : new ScriptedInput(last, null, keys[..n], sorted[..n]);
    }

    /// <summary>Where a frame's commands start in a sorted script (its first key at or past the frame's).</summary>
    private int FirstOf(long frame)
    {
        int at = Array.BinarySearch(keys!, frame << 32);
        return at >= 0 ? at : ~at;
    }

    /// <summary>The script's last frame (0 for a script without a command).</summary>
    public long LastFrame { get; }

    /// <summary>Typed text as a "type" command writes it, with the escapes <see cref="Parse"/> reads back.
    /// Control characters are left out: a keyboard's text input gives none, and a line cannot hold them.</summary>
    public static string Escape(string typed)
    {
        var b = new StringBuilder(typed.Length);
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c is '\\' or '#') b.Append('\\').Append(c);
            else if (c == ' ' && (i == 0 || i == typed.Length - 1)) b.Append("\\s");
            else if (!char.IsControl(c)) b.Append(c);
        }
        return b.ToString();
    }

    /// <summary>How long the frame lasts: the script's "delta" for it, else <paramref name="otherwise"/>.</summary>
    public float FrameSeconds(long frame, float otherwise)
    {
        if (keys is not null)
        {
            float seconds = otherwise;
            for (int i = FirstOf(frame); i < keys.Length && keys[i] >> 32 == frame; i++)
                if (sorted![i].Op == ScriptOp.Delta) seconds = sorted[i].Value.X;
            return seconds;
        }
        Load(frame);
        return float.IsNaN(loadedSeconds) ? otherwise : loadedSeconds;
    }

    /// <summary>Writes this frame's commands into the device state (call before the loop's frame). A script in
    /// order plays forward: a frame before the last one asked for has no commands any more.</summary>
    public void Apply(long frame, RawInput raw)
    {
        foreach (var k in tapped) raw.SetKey(k, false);
        tapped.Clear();
        foreach (var b in padTapped) raw.SetPad(b, false);
        padTapped.Clear();
        if (releaseClick)
        {
            raw.SetMouseButton(0, false);
            releaseClick = false;
        }
        if (keys is not null)
        {
            for (int i = FirstOf(frame); i < keys.Length && keys[i] >> 32 == frame; i++)
                if (sorted![i].Op != ScriptOp.Delta) Apply(sorted[i], raw);
            return;
        }
        Load(frame);
        for (int i = 0; i < loaded.Count; i++) Apply(loaded[i], raw);
    }

    private void Apply(in ScriptCommand c, RawInput raw)
    {
        switch (c.Op)
        {
            case ScriptOp.Hold: raw.SetKey(c.Key, true); break;
            case ScriptOp.Release: raw.SetKey(c.Key, false); break;
            case ScriptOp.Tap:
                raw.SetKey(c.Key, true);
                tapped.Add(c.Key);
                break;
            case ScriptOp.Mouse: raw.MouseDelta += c.Value; break;
            case ScriptOp.Pointer: raw.MousePosition = c.Value; break;
            case ScriptOp.Click:
                raw.MousePosition = c.Value;
                raw.SetMouseButton(0, true);
                releaseClick = true;
                break;
            case ScriptOp.MouseDown:
                raw.MousePosition = c.Value;
                raw.SetMouseButton(0, true);
                break;
            case ScriptOp.MouseUp:
                raw.MousePosition = c.Value;
                raw.SetMouseButton(0, false);
                break;
            case ScriptOp.Type: raw.Typed.Append(c.Text); break;
            case ScriptOp.Stick: raw.LeftStick = c.Value; break;
            case ScriptOp.Look: raw.RightStick = c.Value; break;
            case ScriptOp.PadHold: raw.SetPad(c.Pad, true); break;
            case ScriptOp.PadRelease: raw.SetPad(c.Pad, false); break;
            case ScriptOp.PadTap:
                raw.SetPad(c.Pad, true);
                padTapped.Add(c.Pad);
                break;
            case ScriptOp.Size: raw.ScreenSize = c.Value; break;
        }
    }

    /// <summary>Reads a streamed script up to the end of <paramref name="frame"/>: its commands and length
    /// become the loaded ones; commands of frames skipped over are passed by.</summary>
    private void Load(long frame)
    {
        if (frame == loadedFrame) return;
        loaded.Clear();
        loadedSeconds = float.NaN;
        if (frame < loadedFrame) return;
        loadedFrame = frame;
        while (Peek() && nextFrame <= frame)
        {
            if (nextFrame == frame)
            {
                if (next.Op == ScriptOp.Delta) loadedSeconds = next.Value.X;
                else loaded.Add(next);
            }
            hasNext = false;
        }
    }

    /// <summary>Whether a command is waiting past the loaded frame, reading the next line that has one.</summary>
    private bool Peek()
    {
        while (!hasNext && lines is not null)
        {
            if (!lines.Next(out var line))
            {
                lines.Dispose();
                lines = null;
                break;
            }
            hasNext = ScriptLineParser.TryParse(line, lines.Number, out nextFrame, out next);
        }
        return hasNext;
    }

    public void Dispose()
    {
        lines?.Dispose();
        lines = null;
    }
}
