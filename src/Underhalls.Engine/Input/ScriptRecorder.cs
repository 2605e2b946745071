using System.Globalization;
using System.Numerics;

namespace Underhalls.Engine.Input;

/// <summary>Writes what the player did, frame by frame, as a script that <see cref="ScriptedInput"/> replays:
/// key presses and releases (also inside one frame), mouse moves, the pointer, left-button presses, typed
/// text, the gamepad sticks and buttons, and the frame's length where it is not the usual 1/60 s (a live play follows
/// the window's clock), and the screen's size whenever it is not the default 1280 × 720, so the replay is the same
/// play at any window size. Call <see cref="Record"/> with each frame's device state before the loop samples it.
/// The writer is flushed every <see cref="FlushFrames"/> frames, so a run that is killed loses at most the last
/// second of its recording.</summary>
public sealed class ScriptRecorder
{
    public const int FlushFrames = 60;

    private readonly TextWriter writer;
    private readonly bool[] keysHeld = new bool[(int)Key.Count];
    private readonly string[] keyNames = new string[(int)Key.Count];
    private readonly bool[] padHeld = new bool[(int)PadButton.Count];
    private readonly string[] padNames = new string[(int)PadButton.Count];
    private readonly char[] buffer = new char[64];
    private bool mouseHeld;
    private long lastRecorded = -1, lastWritten = -1, nextFlush = FlushFrames;
    private Vector2 pointer, leftStick, rightStick;
    private Vector2 screen = new RawInput().ScreenSize;

    public ScriptRecorder(TextWriter writer)
    {
        this.writer = writer;
        for (int k = 1; k < (int)Key.Count; k++) keyNames[k] = ((Key)k).ToString();
        for (int b = 1; b < (int)PadButton.Count; b++) padNames[b] = ((PadButton)b).ToString();
        writer.WriteLine("# recorded input: FRAME COMMAND ARGS, replayed with --input");
    }

    public void Record(long frame, RawInput raw, float seconds = HeadlessDriver.DefaultFrameSeconds)
    {
        lastRecorded = frame;
        if (seconds != HeadlessDriver.DefaultFrameSeconds)
        {
            Start(frame, "delta");
            Number(Math.Clamp(seconds, 0f, ScriptedInput.MaxDelta));
            writer.WriteLine();
        }
        if (raw.ScreenSize != screen)
        {
            screen = raw.ScreenSize;
            Line(frame, "size", screen);
        }
        if (raw.MousePosition != pointer)
        {
            pointer = raw.MousePosition;
            Line(frame, "pointer", pointer);
        }
        if (raw.MouseDelta != Vector2.Zero) Line(frame, "mouse", raw.MouseDelta);
        for (int k = 1; k < keysHeld.Length; k++)
        {
            bool before = keysHeld[k];
            int edges = raw.KeyPresses(k, before) + raw.KeyReleases(k, before);
            for (int e = 0; e < edges; e++)
            {
                bool press = (e % 2 == 0) != before;
                Start(frame, press ? "hold" : "release");
                writer.Write(' ');
                writer.WriteLine(keyNames[k]);
            }
            keysHeld[k] = raw.KeysHeld[k];
        }
        {
            bool before = mouseHeld;
            int edges = raw.MousePresses(0, before) + raw.MouseReleases(0, before);
            for (int e = 0; e < edges; e++) Line(frame, (e % 2 == 0) != before ? "mousedown" : "mouseup", pointer);
            mouseHeld = raw.MouseHeld[0];
        }
        if (raw.Typed.Length > 0)
        {
            Start(frame, "type");
            writer.Write(' ');
            writer.WriteLine(ScriptedInput.Escape(raw.Typed.ToString()));
        }
        for (int b = 1; b < padHeld.Length; b++)
        {
            if (raw.PadHeld[b] == padHeld[b]) continue;
            padHeld[b] = raw.PadHeld[b];
            Start(frame, padHeld[b] ? "padhold" : "padrelease");
            writer.Write(' ');
            writer.WriteLine(padNames[b]);
        }
        if (raw.LeftStick != leftStick)
        {
            leftStick = raw.LeftStick;
            Line(frame, "stick", leftStick);
        }
        if (raw.RightStick != rightStick)
        {
            rightStick = raw.RightStick;
            Line(frame, "look", rightStick);
        }
        if (frame >= nextFlush)
        {
            writer.Flush();
            nextFlush = frame + FlushFrames;
        }
    }

    /// <summary>Writes out what was recorded. The last frame always gets a line (its length, when nothing
    /// else happened in it), since a replay lasts up to its last line: a play that ended with the player
    /// standing still must replay to its end, not stop at the last key.</summary>
    public void Flush()
    {
        if (lastRecorded > lastWritten)
        {
            Start(lastRecorded, "delta");
            Number(HeadlessDriver.DefaultFrameSeconds);
            writer.WriteLine();
        }
        writer.Flush();
    }

    private void Start(long frame, string command)
    {
        lastWritten = frame;
        frame.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        writer.Write(buffer, 0, n);
        writer.Write(' ');
        writer.Write(command);
    }

    private void Line(long frame, string command, Vector2 v)
    {
        Start(frame, command);
        Number(v.X);
        Number(v.Y);
        writer.WriteLine();
    }

    // "R" keeps every bit of the float, so the replay moves the mouse exactly as far.
    private void Number(float f)
    {
        writer.Write(' ');
        f.TryFormat(buffer, out int n, "R", CultureInfo.InvariantCulture);
        writer.Write(buffer, 0, n);
    }
}
