/*
 * Turns the argument list into one HostOptions, or into null and a message for the user. Parse
 * walks the arguments once: Value, FileValue and PositiveInt fetch an option's argument and move
 * the index onto it, while TryParseSize and TryTypeValue check and convert text. Options that
 * depend on one another are compared only after the walk, so their order on the line does not
 * matter. The first failure ends the parse, and HostRunner prints its message and returns code 2.
 */
using System.Globalization;
using Underhalls.Engine.Storage;
using Underhalls.Game;

namespace Underhalls.Desktop.Hosting;

/// <summary>Parses the command line. A bad line gives one clear message and no options.</summary>
public static class HostOptionsParser
{
    /// <summary>
    /// HostRunner prints this for --help. Its defaults are typed by hand: scene, size and seed
    /// repeat HostOptions, and 600 repeats HeadlessRunner.DefaultFrames, so a change there must be
    /// made here too.
    /// </summary>
    public const string Usage = """
        usage: underhalls [options]
          --scene NAME        scene to open (default "Menu")
          --data-dir DIR      folder of settings.json (default: the user's data folder)
          --fullscreen        fill the screen
          --size WxH          window size in pixels (default 1280x720)
          --seed N            seed of the maze and of the random source (default 1)
          --set KEY=VALUE     store a value before the first frame (repeatable); a setting the game
                              knows takes the kind it is read as (FieldOfView=100 is 100.0), another
                              key: "3" is an int, "0.5" a float, anything else text
          --headless          no window and no audio; fixed 1/60 s steps as fast as possible
          --frames N          stop after N frames (headless default: the replay's length, else 600)
          --input FILE        replay scripted input (one "FRAME COMMAND ARGS" a line) instead of the devices;
                              in a window too the game then steps by fixed 1/60 s
          --record FILE       write what the player did, frame by frame, as a script for --input
          --screenshot FILE   save a PNG of the window after frame N (see --at-frame); without --frames
                              the run ends after it
          --at-frame N        frame of the screenshot, counting from 1 (default: the last frame, or 60)
          --bench             print frame-time figures at exit
          --dump FILE         write a JSON snapshot of the game at exit
          --verbose           show every log line on the terminal (by default only warnings and errors;
                              the log file always has every line)
          --version           print the game's version
          --write-icon DIR    write the game's icon (underhalls.png, underhalls.ico) into DIR and exit
          --help              show this text
        exit codes: 0 done; 1 the run failed (no window, an unexpected error, or its --dump or --record could
        not be written); 2 a bad option or argument (the run does not start)
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        // An option that takes a value advances i itself, so the loop's i++ lands on the next
        // option. Given twice, such an option keeps its last value, except --set, whose pairs are
        // collected in order.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                // Help does not cut the parse short: a bad option after it still fails the whole
                // line.
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--version":
                    o.Version = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--write-icon":
                    if (!Value(args, ref i, a, out var iconDir, out error)) return null;
                    if (iconDir.Length == 0) return Fail("--write-icon needs a folder", out error);
                    o.WriteIconDir = iconDir;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--bench":
                    o.Bench = true;
                    break;
                case "--scene":
                    if (!Value(args, ref i, a, out var scene, out error)) return null;
                    // A blank name is refused; any other is stored untrimmed.
                    if (scene.Trim().Length == 0) return Fail("--scene needs a scene name", out error);
                    o.Scene = scene;
                    break;
                case "--data-dir":
                    if (!Value(args, ref i, a, out var dir, out error)) return null;
                    if (dir.Length == 0) return Fail("--data-dir needs a folder", out error);
                    o.DataDir = dir;
                    break;
                case "--size":
                    if (!Value(args, ref i, a, out var size, out error)) return null;
                    if (!TryParseSize(size, out int w, out int h))
                        return Fail($"--size expects WIDTHxHEIGHT between 320x200 and 7680x4320, got \"{size}\"", out error);
                    o.Width = w;
                    o.Height = h;
                    // Tells an explicit 1280x720 from the same default: HeadlessRunner sets the
                    // screen size only when this is true.
                    o.SizeGiven = true;
                    break;
                case "--seed":
                    if (!Value(args, ref i, a, out var seed, out error)) return null;
                    // Negative seeds work: Value refuses "--" prefixes but lets "-5" through, and
                    // the parse accepts a sign. Spaces, separators and numbers beyond the int
                    // range fail.
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                        return Fail($"--seed expects a whole number, got \"{seed}\"", out error);
                    o.Seed = s;
                    break;
                case "--set":
                    if (!Value(args, ref i, a, out var set, out error)) return null;
                    int eq = set.IndexOf('=', StringComparison.Ordinal);
                    // IndexOf gives -1 without "=" and 0 for an empty key, so one test refuses
                    // both. The split is at the first "=": "A=b=c" stores "b=c" under A, and "A="
                    // has an empty text.
                    if (eq <= 0) return Fail($"--set expects KEY=VALUE, got \"{set}\"", out error);
                    string key = set[..eq], text = set[(eq + 1)..];
                    // Fails only for a key whose known kind is not text; KindOf is asked again to
                    // word the message.
                    if (!TryTypeValue(key, text, out var value))
                        return Fail($"--set {key} expects {(StoreKeys.KindOf(key) == StoredKind.Int ? "a whole number" : "a number")}, got \"{text}\"", out error);
                    o.Sets.Add(new(key, value));
                    break;
                case "--frames":
                    if (!PositiveInt(args, ref i, a, out int frames, out error)) return null;
                    o.Frames = frames;
                    break;
                case "--at-frame":
                    if (!PositiveInt(args, ref i, a, out int at, out error)) return null;
                    o.AtFrame = at;
                    break;
                case "--input":
                    if (!FileValue(args, ref i, a, out var input, out error)) return null;
                    o.InputFile = input;
                    break;
                case "--record":
                    if (!FileValue(args, ref i, a, out var record, out error)) return null;
                    o.RecordFile = record;
                    break;
                case "--screenshot":
                    if (!FileValue(args, ref i, a, out var shot, out error)) return null;
                    o.Screenshot = shot;
                    break;
                case "--dump":
                    if (!FileValue(args, ref i, a, out var dump, out error)) return null;
                    o.DumpFile = dump;
                    break;
                default:
                    return Fail(a.StartsWith('-') ? $"unknown option \"{a}\"" : $"unexpected argument \"{a}\"", out error);
            }
        }

        // From here on the whole line has been read, so both halves of each pair are known.
        if (o.AtFrame is not null && o.Screenshot is null) return Fail("--at-frame needs --screenshot FILE", out error);
        // Full paths are compared so that "a.txt" and "./a.txt" count as the same file. FileValue
        // has already refused blank names and null characters, which Path.GetFullPath can throw
        // on.
        if (o.RecordFile is not null && o.InputFile is not null
            && string.Equals(Path.GetFullPath(o.RecordFile), Path.GetFullPath(o.InputFile), StringComparison.Ordinal))
            return Fail("--record would overwrite the --input script it replays; record to another file", out error);
        if (o.Screenshot is not null && o.Headless) return Fail("--screenshot needs a window; drop --headless", out error);
        // Compared only when both numbers were given: --frames 10 with --at-frame 11 fails,
        // --at-frame 10 passes.
        if (o.Screenshot is not null && o.AtFrame is int shotFrame && o.Frames is int total && shotFrame > total)
            return Fail($"--at-frame {shotFrame} is after the last frame ({total})", out error);
        if (o.Headless && o.Fullscreen) return Fail("--fullscreen needs a window; drop --headless", out error);
        return o;
    }

    /// <summary>The value to store under <paramref name="key"/>: for a key the game knows, of the kind the game reads
    /// it as ("100" for a decimal setting is 100.0, "123" for a name is text); for another key typed as written.
    /// False when the text is no value of the known kind (the value is then the text typed as written).</summary>
    public static bool TryTypeValue(string key, string text, out StoredValue value)
    {
        // Typed as written first; the switch then converts, accepts or rejects that guess by the
        // key's kind.
        value = TypeValue(text);
        switch (StoreKeys.KindOf(key))
        {
            case StoredKind.String:
                value = StoredValue.Of(text);
                return true;
            // A whole number is widened for a decimal key: "100" becomes 100.0. The reverse is
            // refused, so "0.5" for an int key falls to the next case and returns false.
            case StoredKind.Float when value.Kind == StoredKind.Int:
                value = StoredValue.Of((float)value.Int);
                return true;
            // Matches a known kind not handled above; a null kind, for a key the game does not
            // know, goes to default and takes the text as typed.
            case StoredKind known:
                return value.Kind == known;
            default:
                return true;
        }
    }

    /// <summary>A stored value typed as written: "3" is an int, "0.5" a float, anything else text.</summary>
    public static StoredValue TypeValue(string text)
    {
        // Int is tried before float, or "3" would become 3.0. A whole number too large for an int,
        // such as "3000000000", falls through and becomes a float.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) return StoredValue.Of(i);
        // The last character must be a digit, which keeps "5.", "NaN" and "Infinity" as text.
        // "1e50" exceeds the float range, parses as infinity and stays text through IsFinite.
        if (text.Length > 0 && char.IsAsciiDigit(text[^1])
            && float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
            return StoredValue.Of(f);
        return StoredValue.Of(text);
    }

    /// <summary>
    /// Accepts digits, one x or X, then digits: "1280x720" splits at index 4. Signs and spaces
    /// fail, as do "x720" (index 0) and "1280x720x2" (the rest is no number). The bounds are
    /// inclusive and repeated in the caller's message.
    /// </summary>
    private static bool TryParseSize(string s, out int w, out int h)
    {
        // The && chain may stop before either TryParse runs, so both out values need a start.
        w = h = 0;
        int x = s.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 320 and <= 7680 && h is >= 200 and <= 4320;
    }

    /// <summary>
    /// Reads the argument after the option and leaves i on it; on failure i stays put.
    /// </summary>
    private static bool Value(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        // A following "--name" counts as the next option, so "--scene --bench" reports a missing
        // value. A bare "--" and single-dash text such as "-5" are taken as values.
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    private static bool FileValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        if (!Value(args, ref i, name, out value, out error)) return false;
        if (value.Trim().Length > 0 && value.IndexOf('\0') < 0) return true;
        // Value succeeded and left error null, so the message must be set here.
        error = $"{name} needs a file name";
        return false;
    }

    private static bool PositiveInt(IReadOnlyList<string> args, ref int i, string name, out int value, out string? error)
    {
        value = 0;
        if (!Value(args, ref i, name, out var text, out error)) return false;
        // NumberStyles.None takes digits only, so "-1" and "+1" fail in the parse, as does
        // overflow; "0" parses and is stopped by the second test.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0) return true;
        error = $"{name} expects a whole number above 0, got \"{text}\"";
        return false;
    }

    /// <summary>
    /// Its null result lets a check set the error and leave Parse in one return statement.
    /// </summary>
    private static HostOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
