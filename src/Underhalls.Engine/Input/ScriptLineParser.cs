/*
 * Turns one script line into a frame number and a ScriptCommand. TryParse cuts the comment and the
 * outer whitespace, then Parse splits the rest into words, checks the frame and picks the command
 * by its name. The argument helpers either return a value within its limits or throw the exception
 * built by Bad, so a bad argument gives no command. Nothing is kept between calls, so
 * ScriptedInput can check every line in one pass and parse it again in a later one with the same
 * result. The spans look into a buffer that ScriptLines reuses, so a command holds only values and
 * its own string.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Underhalls.Engine.Input;

/// <summary>Reads one line of a replay script (the format is in <see cref="ScriptedInput"/>) from a view of the
/// line, without making a string of it: only a "type" line's text and a bad line's message are new strings.</summary>
internal static class ScriptLineParser
{
    /// <summary>The most words a line's checks look at (a "size" or a "mouse" line has four).</summary>
    private const int Words = 5;

    /// <summary>The line's command and frame; false for an empty line or a comment. A bad line throws a
    /// <see cref="FormatException"/> that names its number.</summary>
    public static bool TryParse(ReadOnlySpan<char> raw, int lineNo, out long frame, out ScriptCommand command)
    {
        // ScriptLines splits at '\n' alone, so Trim also removes the '\r' of a Windows line
        // ending. It takes trailing spaces off a "type" line too, which is why such text must end
        // in \s to keep one.
        var line = StripComment(raw).Trim();
        if (line.IsEmpty)
        {
            frame = 0;
            command = default;
            return false;
        }
        command = Parse(line, lineNo, out frame);
        return true;
    }

    /// <summary>
    /// A '#' counts only at the start or after whitespace: "type a#b" keeps its hash, "type a #b"
    /// is cut to "type a", and "type a \#b" survives because a backslash comes before the hash.
    /// </summary>
    private static ReadOnlySpan<char> StripComment(ReadOnlySpan<char> line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }
        return line;
    }

    /// <summary>Where the line's words are (up to <see cref="Words"/> of them); returns how many words it has.</summary>
    private static int Split(ReadOnlySpan<char> line, Span<Range> words)
    {
        int count = 0;
        for (int i = 0; i < line.Length;)
        {
            if (char.IsWhiteSpace(line[i]))
            {
                i++;
                continue;
            }
            int from = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            // Words past the span are counted but not stored. "30 mouse 1 2 3 4" gives 6 with five
            // ranges filled, so the exact count checks still refuse it.
            if (count < words.Length) words[count] = new Range(from, i);
            count++;
        }
        return count;
    }

    private static ScriptCommand Parse(ReadOnlySpan<char> line, int lineNo, out long frame)
    {
        Span<Range> words = stackalloc Range[Words];
        int count = Split(line, words);
        if (count < 2)
            throw Bad(lineNo, $"expected \"FRAME COMMAND ...\", got \"{Shown(line)}\"");
        var first = line[words[0]];
        // NumberStyles.None takes digits only, so a sign or a decimal point fails and the frame
        // can't be negative. The upper limit keeps it within 31 bits, which ScriptedInput relies
        // on when it shifts the frame into the high half of a long key.
        if (!long.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out frame) || frame > ScriptedInput.MaxFrame)
            throw Bad(lineNo, $"the frame must be a whole number from 0 to {ScriptedInput.MaxFrame}, got \"{Shown(first)}\"");
        var word = line[words[1]];
        Span<char> lower = stackalloc char[12];
        // A word longer than 12 characters can't be a command (the longest, "padrelease", has 10).
        // It becomes an empty name and falls to the default case, because ToLowerInvariant would
        // return -1 for a short buffer and break the slice.
        var name = word.Length <= lower.Length ? lower[..word.ToLowerInvariant(lower)] : [];
        // Missing arguments become empty spans; the helpers and cases check the count before they
        // read them.
        var third = count > 2 ? line[words[2]] : [];
        var fourth = count > 3 ? line[words[3]] : [];
        switch (name)
        {
            case "hold": return new(ScriptOp.Hold, KeyArg(count, first, word, third, lineNo), default, "");
            case "release": return new(ScriptOp.Release, KeyArg(count, first, word, third, lineNo), default, "");
            case "tap": return new(ScriptOp.Tap, KeyArg(count, first, word, third, lineNo), default, "");
            case "padhold": return new(ScriptOp.PadHold, Key.None, default, "", PadArg(count, first, word, third, lineNo));
            case "padrelease": return new(ScriptOp.PadRelease, Key.None, default, "", PadArg(count, first, word, third, lineNo));
            case "padtap": return new(ScriptOp.PadTap, Key.None, default, "", PadArg(count, first, word, third, lineNo));
            case "mouse": return new(ScriptOp.Mouse, Key.None, Pair(count, word, third, fourth, lineNo, ScriptedInput.MaxPixels), "");
            case "pointer": return new(ScriptOp.Pointer, Key.None, Pair(count, word, third, fourth, lineNo, ScriptedInput.MaxPixels), "");
            case "click": return new(ScriptOp.Click, Key.None, Pair(count, word, third, fourth, lineNo, ScriptedInput.MaxPixels), "");
            case "mousedown": return new(ScriptOp.MouseDown, Key.None, Pair(count, word, third, fourth, lineNo, ScriptedInput.MaxPixels), "");
            case "mouseup": return new(ScriptOp.MouseUp, Key.None, Pair(count, word, third, fourth, lineNo, ScriptedInput.MaxPixels), "");
            case "stick": return new(ScriptOp.Stick, Key.None, Pair(count, word, third, fourth, lineNo, 1f), "");
            case "look": return new(ScriptOp.Look, Key.None, Pair(count, word, third, fourth, lineNo, 1f), "");
            case "size":
                if (count == 4 && Side(third) is int w && Side(fourth) is int h)
                    return new(ScriptOp.Size, Key.None, new Vector2(w, h), "");
                throw Bad(lineNo, $"size expects the screen's width and height, whole numbers of pixels from 1 to {ScriptedInput.MaxScreenSide}");
            case "delta":
                // Number accepts negatives, so the lower bound is checked here. The length travels
                // in Value.X: "80 delta 0.02" gives (0.02, 0).
                if (count == 3 && Number(third, ScriptedInput.MaxDelta) is float seconds && seconds >= 0f)
                    return new(ScriptOp.Delta, Key.None, new Vector2(seconds, 0f), "");
                throw Bad(lineNo, $"delta expects the frame's length in seconds, from 0 to {ScriptedInput.MaxDelta:0}");
            case "type":
                // The text is the rest of the line after one separator, spaces inside it included.
                int start = words[1].End.Value + 1;
                // "50 type  a" has its command at 3..7, so the text starts at 8 and is " a". For a
                // bare "50 type" the start lies one past the end, and the text is empty.
                return new(ScriptOp.Type, Key.None, default, start < line.Length ? Unescape(line[start..]) : "");
            default:
                throw Bad(lineNo, $"unknown command \"{Shown(word)}\" (hold, release, tap, mouse, pointer, click, mousedown, mouseup, type, stick, look, delta, padhold, padrelease, padtap, size)");
        }
    }

    /// <summary>
    /// None and Count parse as enum names but are refused, since Count is the length of the key
    /// arrays and would index past their end.
    /// </summary>
    private static Key KeyArg(int count, ReadOnlySpan<char> frame, ReadOnlySpan<char> command, ReadOnlySpan<char> name, int lineNo)
    {
        if (count != 3) throw Bad(lineNo, $"{command} expects one key name, as in \"{frame} {command} W\"");
        // Only names: Enum.TryParse would also take numbers ("99", "-1") that are no key at all.
        if (IsName(name) && Enum.TryParse(name, ignoreCase: true, out Key key) && key is not Key.None and not Key.Count)
            return key;
        throw Bad(lineNo, $"\"{Shown(name)}\" is not a key name (W, A, Left, LeftShift, Escape, Space, Enter, D1, F1...)");
    }

    private static PadButton PadArg(int count, ReadOnlySpan<char> frame, ReadOnlySpan<char> command, ReadOnlySpan<char> name, int lineNo)
    {
        if (count != 3) throw Bad(lineNo, $"{command} expects one gamepad button name, as in \"{frame} {command} A\"");
        if (IsName(name) && Enum.TryParse(name, ignoreCase: true, out PadButton button) && button is not PadButton.None and not PadButton.Count)
            return button;
        throw Bad(lineNo, $"\"{Shown(name)}\" is not a gamepad button name (A, B, X, Y, Start, Back, DPadUp, LeftTrigger...)");
    }

    /// <summary>
    /// Needs a non-empty name, which the callers' check for exactly three words ensures. Refusing
    /// punctuation also keeps out comma lists such as "A,B", which Enum.TryParse would combine into
    /// one value.
    /// </summary>
    private static bool IsName(ReadOnlySpan<char> name)
    {
        if (!char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// Both numbers must lie within the limit on either side; a value outside it is refused, not
    /// clamped.
    /// </summary>
    private static Vector2 Pair(int count, ReadOnlySpan<char> command, ReadOnlySpan<char> x, ReadOnlySpan<char> y, int lineNo, float limit)
    {
        if (count == 4 && Number(x, limit) is float a && Number(y, limit) is float b) return new Vector2(a, b);
        string what = limit == 1f ? "two numbers from -1 to 1" : $"two numbers from -{limit:0} to {limit:0}";
        if (count != 4) throw Bad(lineNo, $"{command} expects {what}");
        throw Bad(lineNo, $"{command} expects {what}, got \"{Shown(x)} {Shown(y)}\"");
    }

    private static int? Side(ReadOnlySpan<char> s)
        => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v is >= 1 and <= ScriptedInput.MaxScreenSide ? v : null;

    /// <summary>
    /// The Float style allows exponents, which ScriptRecorder's "R" format can write for small
    /// values, such as 1E-05. NaN and infinity give null, so a parsed delta never matches the NaN
    /// that ScriptedInput uses for "none given".
    /// </summary>
    private static float? Number(ReadOnlySpan<char> s, float limit)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && MathF.Abs(v) <= limit
            ? v
            : null;

    private static string Unescape(ReadOnlySpan<char> s)
    {
        if (!s.Contains('\\')) return s.ToString();
        var b = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // Skipping the escaped character keeps it from starting another escape: \\s gives a
            // backslash and an s, not a space. A backslash before any other character, or at the
            // end, stays as it is.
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

    // A line from a broken file can hold anything; the message shows a short, printable part of it.
    private static string Shown(ReadOnlySpan<char> s)
    {
        var b = new StringBuilder();
        foreach (char c in s.Length > 40 ? s[..40] : s) b.Append(char.IsControl(c) ? '?' : c);
        if (s.Length > 40) b.Append('…');
        return b.ToString();
    }

    private static FormatException Bad(int lineNo, string message) => new($"input line {lineNo}: {message}");
}
