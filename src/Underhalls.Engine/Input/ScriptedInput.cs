using System.Globalization;
using System.Numerics;

namespace Underhalls.Engine.Input;

/// <summary>A replay of input by frame number. One command a line, "FRAME COMMAND ARGS":
/// <code>
/// # comment
/// 0 hold W            key held from this frame on (names of <see cref="Key"/>: W, A, Left, LeftShift, Escape…)
/// 90 release W        key let go
/// 10 tap Escape       held for this frame only
/// 30 mouse 25 -4      mouse moved by (25, -4) pixels during this frame
/// 40 pointer 640 360  mouse position in window pixels
/// 41 click 640 360    left button pressed at that point in this frame, released in the next
/// 50 type 120         characters typed this frame (the rest of the line)
/// 60 stick 0 1        left gamepad stick (x, y), held until changed
/// 70 look 0.5 0       right gamepad stick
/// </code>
/// Frames count from 0, the first frame of the run.</summary>
public sealed class ScriptedInput
{
    private readonly SortedDictionary<long, List<string[]>> byFrame = new();
    private readonly List<Key> tapped = new();
    private bool releaseClick;

    public static ScriptedInput Parse(string text)
    {
        var s = new ScriptedInput();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long frame) || frame < 0)
                throw new FormatException($"input line {lineNo}: expected \"FRAME COMMAND ...\", got \"{line}\"");
            var cmd = parts[1].ToLowerInvariant();
            string[] args = cmd == "type"
                ? new[] { cmd, line.Length > line.IndexOf(parts[1], StringComparison.Ordinal) + parts[1].Length + 1 ? line[(line.IndexOf(parts[1], StringComparison.Ordinal) + parts[1].Length + 1)..] : "" }
                : parts[1..].Select((p, i) => i == 0 ? cmd : p).ToArray();
            Validate(args, lineNo);
            if (!s.byFrame.TryGetValue(frame, out var list)) s.byFrame[frame] = list = new List<string[]>();
            list.Add(args);
        }
        return s;
    }

    private static void Validate(string[] a, int lineNo)
    {
        bool ok = a[0] switch
        {
            "hold" or "release" or "tap" => a.Length == 2 && Enum.TryParse<Key>(a[1], true, out _),
            "mouse" or "pointer" or "click" or "stick" or "look" => a.Length == 3 && float.TryParse(a[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _)
                && float.TryParse(a[2], NumberStyles.Float, CultureInfo.InvariantCulture, out _),
            "type" => true,
            _ => false,
        };
        if (!ok) throw new FormatException($"input line {lineNo}: bad command \"{string.Join(' ', a)}\"");
    }

    public long LastFrame => byFrame.Count == 0 ? 0 : byFrame.Keys.Max();

    /// <summary>Writes this frame's commands into the device state (call before the loop's frame).</summary>
    public void Apply(long frame, RawInput raw)
    {
        foreach (var k in tapped) raw.SetKey(k, false);
        tapped.Clear();
        if (releaseClick)
        {
            raw.MouseHeld[0] = false;
            releaseClick = false;
        }
        if (!byFrame.TryGetValue(frame, out var list)) return;
        foreach (var a in list)
        {
            switch (a[0])
            {
                case "hold": raw.SetKey(Enum.Parse<Key>(a[1], true), true); break;
                case "release": raw.SetKey(Enum.Parse<Key>(a[1], true), false); break;
                case "tap":
                    var key = Enum.Parse<Key>(a[1], true);
                    raw.SetKey(key, true);
                    tapped.Add(key);
                    break;
                case "mouse": raw.MouseDelta += new Vector2(F(a[1]), F(a[2])); break;
                case "pointer": raw.MousePosition = new Vector2(F(a[1]), F(a[2])); break;
                case "click":
                    raw.MousePosition = new Vector2(F(a[1]), F(a[2]));
                    raw.MouseHeld[0] = true;
                    releaseClick = true;
                    break;
                case "type": raw.Typed.Append(a[1]); break;
                case "stick": raw.LeftStick = new Vector2(F(a[1]), F(a[2])); break;
                case "look": raw.RightStick = new Vector2(F(a[1]), F(a[2])); break;
            }
        }
    }

    private static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
