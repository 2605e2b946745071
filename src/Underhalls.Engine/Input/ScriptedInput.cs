using System.Globalization;
using System.Numerics;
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
/// Frames count from 0, the first frame of the run.</summary>
public sealed class ScriptedInput
{
    /// <summary>The largest frame number a script may name.</summary>
    public const long MaxFrame = int.MaxValue - 1;

    /// <summary>Mouse moves and positions stay within this many pixels.</summary>
    public const float MaxPixels = 100_000f;

    /// <summary>The largest screen side a "size" line may give, in pixels.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>The longest frame a "delta" line may give, in seconds.</summary>
    public const float MaxDelta = 3600f;

    private readonly SortedDictionary<long, List<Command>> byFrame = new();
    private readonly Dictionary<long, float> frameSeconds = new();
    private readonly List<Key> tapped = new();
    private readonly List<PadButton> padTapped = new();
    private bool releaseClick;

    private enum Op { Hold, Release, Tap, Mouse, Pointer, Click, MouseDown, MouseUp, Type, Stick, Look, Delta, PadHold, PadRelease, PadTap, Size }

    private readonly record struct Command(Op Op, Key Key, Vector2 Value, string Text, PadButton Pad = PadButton.None);

    /// <summary>Reads a script; a bad line throws a <see cref="FormatException"/> that names its line number.</summary>
    public static ScriptedInput Parse(string text)
    {
        var s = new ScriptedInput();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = StripComment(raw).Trim();
            if (line.Length == 0) continue;
            var command = ParseLine(line, out long frame, lineNo);
            if (command.Op == Op.Delta)
            {
                s.frameSeconds[frame] = command.Value.X;
                s.byFrame.TryAdd(frame, new List<Command>());
                continue;
            }
            if (!s.byFrame.TryGetValue(frame, out var list)) s.byFrame[frame] = list = new List<Command>();
            list.Add(command);
        }
        return s;
    }

    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }
        return line;
    }

    private static Command ParseLine(string line, out long frame, int lineNo)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2)
            throw Bad(lineNo, $"expected \"FRAME COMMAND ...\", got \"{Shown(line)}\"");
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out frame) || frame > MaxFrame)
            throw Bad(lineNo, $"the frame must be a whole number from 0 to {MaxFrame}, got \"{Shown(parts[0])}\"");
        var name = parts[1].ToLowerInvariant();
        switch (name)
        {
            case "hold": return new Command(Op.Hold, KeyArg(parts, lineNo), default, "");
            case "release": return new Command(Op.Release, KeyArg(parts, lineNo), default, "");
            case "tap": return new Command(Op.Tap, KeyArg(parts, lineNo), default, "");
            case "padhold": return new Command(Op.PadHold, Key.None, default, "", PadArg(parts, lineNo));
            case "padrelease": return new Command(Op.PadRelease, Key.None, default, "", PadArg(parts, lineNo));
            case "padtap": return new Command(Op.PadTap, Key.None, default, "", PadArg(parts, lineNo));
            case "mouse": return new Command(Op.Mouse, Key.None, Pair(parts, lineNo, MaxPixels), "");
            case "pointer": return new Command(Op.Pointer, Key.None, Pair(parts, lineNo, MaxPixels), "");
            case "click": return new Command(Op.Click, Key.None, Pair(parts, lineNo, MaxPixels), "");
            case "mousedown": return new Command(Op.MouseDown, Key.None, Pair(parts, lineNo, MaxPixels), "");
            case "mouseup": return new Command(Op.MouseUp, Key.None, Pair(parts, lineNo, MaxPixels), "");
            case "stick": return new Command(Op.Stick, Key.None, Pair(parts, lineNo, 1f), "");
            case "look": return new Command(Op.Look, Key.None, Pair(parts, lineNo, 1f), "");
            case "size":
                if (parts.Length == 4 && Side(parts[2]) is int w && Side(parts[3]) is int h)
                    return new Command(Op.Size, Key.None, new Vector2(w, h), "");
                throw Bad(lineNo, $"size expects the screen's width and height, whole numbers of pixels from 1 to {MaxScreenSide}");
            case "delta":
                if (parts.Length == 3 && Number(parts[2], MaxDelta) is float seconds && seconds >= 0f)
                    return new Command(Op.Delta, Key.None, new Vector2(seconds, 0f), "");
                throw Bad(lineNo, $"delta expects the frame's length in seconds, from 0 to {MaxDelta:0}");
            case "type":
                // The text is the rest of the line after one separator, spaces inside it included.
                int start = line.IndexOf(parts[1], parts[0].Length, StringComparison.Ordinal) + parts[1].Length + 1;
                return new Command(Op.Type, Key.None, default, start < line.Length ? Unescape(line[start..]) : "");
            default:
                throw Bad(lineNo, $"unknown command \"{Shown(parts[1])}\" (hold, release, tap, mouse, pointer, click, mousedown, mouseup, type, stick, look, delta, padhold, padrelease, padtap, size)");
        }
    }

    private static Key KeyArg(string[] parts, int lineNo)
    {
        if (parts.Length != 3) throw Bad(lineNo, $"{parts[1]} expects one key name, as in \"{parts[0]} {parts[1]} W\"");
        // Only names: Enum.TryParse would also take numbers ("99", "-1") that are no key at all.
        var name = parts[2];
        if (name.All(char.IsAsciiLetterOrDigit) && char.IsAsciiLetter(name[0])
            && Enum.TryParse(name, ignoreCase: true, out Key key) && key is not Key.None and not Key.Count)
            return key;
        throw Bad(lineNo, $"\"{Shown(name)}\" is not a key name (W, A, Left, LeftShift, Escape, Space, Enter, D1, F1...)");
    }

    private static PadButton PadArg(string[] parts, int lineNo)
    {
        if (parts.Length != 3) throw Bad(lineNo, $"{parts[1]} expects one gamepad button name, as in \"{parts[0]} {parts[1]} A\"");
        var name = parts[2];
        if (name.All(char.IsAsciiLetterOrDigit) && char.IsAsciiLetter(name[0])
            && Enum.TryParse(name, ignoreCase: true, out PadButton button) && button is not PadButton.None and not PadButton.Count)
            return button;
        throw Bad(lineNo, $"\"{Shown(name)}\" is not a gamepad button name (A, B, X, Y, Start, Back, DPadUp, LeftTrigger...)");
    }

    private static Vector2 Pair(string[] parts, int lineNo, float limit)
    {
        string what = limit == 1f ? "two numbers from -1 to 1" : $"two numbers from -{limit:0} to {limit:0}";
        if (parts.Length != 4) throw Bad(lineNo, $"{parts[1]} expects {what}");
        if (Number(parts[2], limit) is float x && Number(parts[3], limit) is float y) return new Vector2(x, y);
        throw Bad(lineNo, $"{parts[1]} expects {what}, got \"{Shown(parts[2])} {Shown(parts[3])}\"");
    }

    private static int? Side(string s)
        => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v is >= 1 and <= MaxScreenSide ? v : null;

    private static float? Number(string s, float limit)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && MathF.Abs(v) <= limit
            ? v
            : null;

    private static string Unescape(string s)
    {
        if (!s.Contains('\\')) return s;
        var b = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\\' && i + 1 < s.Length && s[i + 1] is '\\' or '#' or 's')
            {
                i++;
                b.Append(s[i] == 's' ? ' ' : s[i]);
            }
            else
            {
                b.Append(c);
            }
        }
        return b.ToString();
    }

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

    // A line from a broken file can hold anything; the message shows a short, printable part of it.
    private static string Shown(string s)
    {
        var b = new StringBuilder();
        foreach (char c in s.Length > 40 ? s[..40] : s) b.Append(char.IsControl(c) ? '?' : c);
        if (s.Length > 40) b.Append('…');
        return b.ToString();
    }

    private static FormatException Bad(int lineNo, string message) => new($"input line {lineNo}: {message}");

    public long LastFrame => byFrame.Count == 0 ? 0 : byFrame.Keys.Max();

    /// <summary>How long the frame lasts: the script's "delta" for it, else <paramref name="otherwise"/>.</summary>
    public float FrameSeconds(long frame, float otherwise) => frameSeconds.TryGetValue(frame, out float s) ? s : otherwise;

    /// <summary>Writes this frame's commands into the device state (call before the loop's frame).</summary>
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
        if (!byFrame.TryGetValue(frame, out var list)) return;
        foreach (var c in list)
        {
            switch (c.Op)
            {
                case Op.Hold: raw.SetKey(c.Key, true); break;
                case Op.Release: raw.SetKey(c.Key, false); break;
                case Op.Tap:
                    raw.SetKey(c.Key, true);
                    tapped.Add(c.Key);
                    break;
                case Op.Mouse: raw.MouseDelta += c.Value; break;
                case Op.Pointer: raw.MousePosition = c.Value; break;
                case Op.Click:
                    raw.MousePosition = c.Value;
                    raw.SetMouseButton(0, true);
                    releaseClick = true;
                    break;
                case Op.MouseDown:
                    raw.MousePosition = c.Value;
                    raw.SetMouseButton(0, true);
                    break;
                case Op.MouseUp:
                    raw.MousePosition = c.Value;
                    raw.SetMouseButton(0, false);
                    break;
                case Op.Type: raw.Typed.Append(c.Text); break;
                case Op.Stick: raw.LeftStick = c.Value; break;
                case Op.Look: raw.RightStick = c.Value; break;
                case Op.PadHold: raw.SetPad(c.Pad, true); break;
                case Op.PadRelease: raw.SetPad(c.Pad, false); break;
                case Op.PadTap:
                    raw.SetPad(c.Pad, true);
                    padTapped.Add(c.Pad);
                    break;
                case Op.Size: raw.ScreenSize = c.Value; break;
            }
        }
    }
}
