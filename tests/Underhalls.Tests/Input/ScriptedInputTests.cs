/*
 * Tests the text format for scripted input: what the parser refuses, how comments and escapes
 * read, and whether a recording or a script replays exactly. The replay tests run whole headless
 * loops through Frames, which turns what the game saw in each frame into one line of text, so two
 * runs are compared as lists of strings. The streaming test instead applies a script to a bare
 * RawInput and watches its source through CountingReader, to see how much is read, when it is
 * closed and what it allocates.
 */
using System.Numerics;
using System.Text;
using Underhalls.Engine;
using Underhalls.Engine.Input;
using Underhalls.Game;
using Underhalls.Tests.Harness;

namespace Underhalls.Tests.Input;

/// <summary>
/// The streaming test reads its own thread's allocation counter, so the whole class joins the
/// collection that runs alone.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ScriptedInputTests
{
    [Theory]
    [InlineData("0 hold 99", 1, "\"99\" is not a key name")]
    [InlineData("# fine\n0 hold -1", 2, "\"-1\" is not a key name")]
    [InlineData("0 tap None", 1, "\"None\" is not a key name")]
    [InlineData("0 hold W X", 1, "hold expects one key name")]
    [InlineData("0 mouse NaN NaN", 1, "mouse expects two numbers")]
    [InlineData("0 look Infinity 0", 1, "look expects two numbers from -1 to 1")]
    [InlineData("0 stick 2 0", 1, "stick expects two numbers from -1 to 1")]
    [InlineData("0 pointer 1e30 0", 1, "pointer expects two numbers")]
    [InlineData("0 click 5", 1, "click expects two numbers")]
    [InlineData("\n\n-1 hold W", 3, "the frame must be a whole number")]
    [InlineData("99999999999 hold W", 1, "the frame must be a whole number")]
    [InlineData("W hold", 1, "the frame must be a whole number")]
    [InlineData("7", 1, "expected \"FRAME COMMAND ...\"")]
    [InlineData("0 jump", 1, "unknown command \"jump\"")]
    [InlineData("0 delta -0.1", 1, "delta expects the frame's length in seconds")]
    [InlineData("0 delta NaN", 1, "delta expects the frame's length in seconds")]
    [InlineData("\0\0\0\0 x", 1, "the frame must be a whole number")]
    [InlineData("0 size 0 720", 1, "size expects the screen's width and height")]
    [InlineData("0 size 1280", 1, "size expects the screen's width and height")]
    [InlineData("0 size 1280.5 720", 1, "size expects the screen's width and height")]
    [InlineData("0 size 99999 720", 1, "size expects the screen's width and height")]
    public void A_bad_line_is_refused_with_its_number(string text, int line, string message)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(text));
        Assert.StartsWith($"input line {line}: ", e.Message);
        Assert.Contains(message, e.Message);
        // For the line that starts with NUL characters, the message must not echo them raw.
        Assert.DoesNotContain('\0', e.Message);
    }

    [Fact]
    public void Comments_may_follow_a_command_and_escapes_keep_what_is_typed()
    {
        // The Replace puts a space before the last hash, so the line that is parsed is "1 stick 0
        // 1" followed by a comment.
        var script = ScriptedInput.Parse("""
            # the README's own lines
            0 hold W            # a key held from this frame on
            0 mouse 25 -4       # the mouse moved
            0 type 120          # characters typed this frame
            1 type a#b \# \\s\s  # escapes
            1 stick 0 1# not a comment: no space before the hash
            """.Replace("1# not", "1 # not"));
        var raw = new RawInput();
        script.Apply(0, raw);
        Assert.True(raw.KeysHeld[(int)Key.W]);
        Assert.Equal(new Vector2(25, -4), raw.MouseDelta);
        Assert.Equal("120", raw.Typed.ToString());
        // Ends frame 0 so that its typed text is gone; without this the next check would find
        // "120" in front of frame 1's text.
        raw.EndFrame();
        script.Apply(1, raw);
        // The hash in a#b stays because no space precedes it, \# gives a hash, \\s gives a
        // backslash and an s, and \s gives the final space. The plain spaces before the comment
        // are dropped.
        Assert.Equal(@"a#b # \s ", raw.Typed.ToString());
        Assert.Equal(new Vector2(0, 1), raw.LeftStick);
    }

    [Fact]
    public void A_recording_replays_to_the_same_input_frame_by_frame()
    {
        // Frame by frame what a player might do, written straight into the device state.
        var plays = new Action<RawInput>[]
        {
            r => { r.SetKey(Key.W, true); r.MousePosition = new Vector2(100.25f, 7); },
            r => { r.MouseDelta = new Vector2(0.1f, -3.3333333f); r.TapKey(Key.Space); },
            r => { r.TapKey(Key.Space); r.SetMouseButton(0, true); r.Typed.Append(" héllo # \\s "); },
            r => { r.SetMouseButton(0, false); r.SetMouseButton(0, true); r.LeftStick = new Vector2(0.5f, -1f); r.SetPad(PadButton.Start, true); },
            r => { r.SetKey(Key.W, false); r.SetKey(Key.W, true); r.SetMouseButton(0, false); r.RightStick = new Vector2(0.25f, 0); },
            r => { r.SetKey(Key.W, false); r.MousePosition = new Vector2(1, 2); r.SetMouseButton(0, true); r.SetMouseButton(0, false); r.SetPad(PadButton.Start, false); },
            r => r.ScreenSize = new Vector2(1920, 1080), // the window was resized: the replay plays on the same screen
            _ => { },
            _ => { }, // standing still at the end: the replay must still last as long as the play
        };

        // A live play follows the window's clock; the replay must take the same frame lengths.
        var frameSeconds = new[] { 1f / 60f, 0.031f, 1f / 60f, 0.0071234f, 0.5f, 1f / 60f, 1f / 60f, 0.02f, 1f / 60f };

        var text = new StringWriter();
        var recorder = new ScriptRecorder(text);
        var live = Frames(plays.Length, new HeadlessDriver(Registered()) { Recorder = recorder }, plays, frameSeconds);
        recorder.Flush();
        var script = ScriptedInput.Parse(text.ToString());
        // A replay without a frame count lasts up to the script's last frame.
        var replayed = Frames((int)script.LastFrame + 1, new HeadlessDriver(Registered()) { Script = script }, null, null);

        Assert.Equal(live, replayed);
        // These three guard against two runs that agree only because both missed the input: a tap
        // that goes down and up within one frame, the pad's pause released, and the resized
        // screen.
        Assert.Contains(live, s => s.Contains("Space:down,up"));
        Assert.Contains(live, s => s.Contains("pause:False,True"));
        Assert.Contains(live, s => s.Contains("screen:<1920, 1080>"));
    }

    [Fact]
    public void A_script_out_of_order_plays_as_the_same_script_in_order()
    {
        // Each frame's lines in their order, the frames written last first, as a hand-written script may be.
        // Frame 7's forty lines are enough for the sort to be other than an insertion sort: it must keep their order.
        var inOrder = "0 hold W\n0 pointer 10 20\n2 tap Space\n2 delta 0.05\n3 release W\n3 hold W\n5 click 3 4\n5 type a b\n6 stick 0.5 -1\n"
            + string.Concat(Enumerable.Range(0, 40).Select(i => $"7 type {(char)('A' + i % 26)}\n"));
        // GroupBy keeps the lines of a frame in their order and Reverse turns only the groups, so
        // the frames come as 7, 6, 5, 3, 2, 0.
        var byFrame = inOrder.Split('\n', StringSplitOptions.RemoveEmptyEntries).GroupBy(l => l.Split(' ')[0]).Reverse();
        var shuffled = string.Join('\n', byFrame.SelectMany(g => g)) + "\n";

        var streamed = ScriptedInput.Parse(inOrder);
        var whole = ScriptedInput.Parse(shuffled);

        Assert.Equal((7L, 7L), (streamed.LastFrame, whole.LastFrame));
        var a = Frames(9, new HeadlessDriver(Registered()) { Script = streamed }, null, null);
        var b = Frames(9, new HeadlessDriver(Registered()) { Script = whole }, null, null);
        Assert.Equal(a, b);
        // Two frames of a sixtieth of a second and frame 2's own 0.05 add up to 0.08333.
        Assert.Contains(a, s => s.Contains("time:0.08333"));
        Assert.Contains(a, s => s.Contains("typed:[a b]"));
        Assert.Contains(a, s => s.Contains("typed:[ABCDEFGHIJKLMNOPQRSTUVWXYZABCDEFGHIJKLMN]"));
    }

    [Fact]
    public void A_streamed_script_is_read_as_it_plays_and_closed_at_its_end()
    {
        var text = new StringBuilder();
        for (int f = 0; f < 20_000; f++) text.Append(f).Append(" mouse 1.5 -2\n");
        var readers = new List<CountingReader>();
        // Open takes a factory rather than a reader because it reads the text twice, once to check
        // it and once to play it, and each pass needs a fresh reader.
        var script = ScriptedInput.Open(() =>
        {
            readers.Add(new CountingReader(text.ToString()));
            return readers[^1];
        });

        // The first reading checked every line and was closed; the replay has read only its first block.
        Assert.Equal(2, readers.Count);
        Assert.True(readers[0].Disposed);
        Assert.Equal(19_999L, script.LastFrame);
        var raw = new RawInput();
        script.Apply(0, raw);
        // The text is 368,890 characters long, so at most 36,889 may have been read after frame 0.
        Assert.InRange(readers[1].CharsRead, 1, text.Length / 10);

        // Frames played one after another allocate nothing, however many lines they read. What reading a line
        // allocated would show in every window of frames; the runtime's own one-off (seen once in a run of the
        // whole suite, as in the steady-frame test) in one. So one clean window is the pass.
        var windows = new long[4];
        // f carries on from window to window, covering frames 1 to 16,000; the loop after the
        // check resumes at 16,001. Frames must be applied in order, as the reader only moves
        // forward.
        for (int w = 0, f = 1; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int end = f + 4_000; f < end; f++)
            {
                raw.EndFrame();
                script.Apply(f, raw);
            }
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(windows.Min() == 0, $"Bytes allocated in each of four windows of 4,000 frames: {string.Join(", ", windows)}");
        for (int f = 16_001; f < 20_000; f++)
        {
            raw.EndFrame();
            script.Apply(f, raw);
        }
        Assert.Equal(new Vector2(1.5f, -2f), raw.MouseDelta);
        // One frame past the last, 19,999; by now the playing reader must be closed.
        script.Apply(20_000, raw);
        Assert.True(readers[1].Disposed);
    }

    [Fact]
    public void A_bad_line_late_in_a_long_script_stops_it_before_its_first_frame()
    {
        var text = new StringBuilder();
        for (int f = 0; f < 50_000; f++) text.Append(f).Append(" mouse 1 0\n");
        text.Append("50000 hold Nope\n");

        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(text.ToString()));
        Assert.StartsWith("input line 50001: ", e.Message);
    }

    /// <summary>A text that counts the characters handed out and whether it was closed.</summary>
    private sealed class CountingReader(string text) : StringReader(text)
    {
        public int CharsRead { get; private set; }
        public bool Disposed { get; private set; }

        /// <summary>
        /// Only block reads through this overload are counted. A parser that used ReadLine or read
        /// single characters would leave CharsRead at 0 and fail the test's lower bound of 1.
        /// </summary>
        public override int Read(char[] buffer, int index, int count)
        {
            int n = base.Read(buffer, index, count);
            CharsRead += n;
            return n;
        }

        /// <summary>
        /// Close and Dispose both lead here, so either way of closing the reader sets the flag.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
            Disposed = true;
            base.Dispose(disposing);
        }
    }

    /// <summary>
    /// A fresh loop for each run starts the clock and the input from nothing. The bindings must be
    /// registered because Frames asks for axes and the pause button by name.
    /// </summary>
    private static GameLoop Registered()
    {
        var loop = new GameLoop();
        GameInput.Register(loop.Input.Bindings);
        return loop;
    }

    /// <summary>What the game saw each frame, as one line.</summary>
    private static List<string> Frames(int count, HeadlessDriver driver, Action<RawInput>[]? plays, float[]? frameSeconds)
    {
        var loop = driver.Loop;
        // With plays given, entry f is written into the device state before frame f, so there must
        // be an entry for each frame run. With null, the input is left to the driver's script.
        if (plays is not null) driver.BeforeFrame = f => plays[f](loop.Input.Raw);
        var seen = new List<string>();
        for (int f = 0; f < count; f++)
        {
            // Without given lengths the driver settles the frame's length, which lets a script's
            // delta lines take effect.
            if (frameSeconds is null) driver.RunFrame();
            else driver.RunFrame(frameSeconds[f]);
            var i = loop.Input;
            var keys = string.Join(' ', new[] { Key.W, Key.Space }.Select(k =>
                $"{k}:{(i.GetKeyDown(k) ? "down," : "")}{(i.GetKeyUp(k) ? "up," : "")}{(i.GetKey(k) ? "held" : "")}"));
            // The times use the round-trip format, so even the smallest difference in a frame's
            // length makes the lines differ.
            seen.Add($"{keys} mouse:{i.GetMouseButtonDown(0)},{i.GetMouseButtonUp(0)},{i.GetMouseButton(0)} "
                + $"delta:{i.MouseDelta} at:{i.MousePosition} typed:[{i.TypedText}] "
                + $"axes:{i.GetAxis("Horizontal")},{i.GetAxis("Vertical")},{i.GetAxis("Mouse X")},{i.GetAxis("Mouse Y")} "
                + $"pause:{i.GetButton(GameInput.Pause)},{i.GetButtonUp(GameInput.Pause)} "
                + $"time:{loop.Time.RealTime:R},{loop.Time.Time:R} screen:{i.ScreenSize}");
        }
        return seen;
    }
}
