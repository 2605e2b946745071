/*
 * Drives iterator routines forward one yield at a time on the loop's thread of control. Start runs
 * a routine at once up to its first yield, and Step turns the yielded value into a wait stored on
 * the Sequence. ResumeDue then checks those waits against the loop's clock and steps the ones that
 * are over. Stopping only sets IsDone; finished entries stay listed until a ResumeDue pass or
 * StopEverything drops them.
 */
using System.Collections;
using Underhalls.Engine.Core;

namespace Underhalls.Engine.Sequences;

/// <summary>Runs every timed sequence of the loop; resumes those whose wait is over once per frame.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> running = new();
    private readonly GameLoop loop;

    internal SequenceRunner(GameLoop loop) => this.loop = loop;

    public int RunningCount
    {
        get
        {
            int n = 0;
            // Stopped entries can still be listed here, so the list's own count may be too high.
            foreach (var s in running) if (!s.IsDone) n++;
            return n;
        }
    }

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        running.Add(seq);
        Step(seq);
        return seq;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in running)
            if (s.Owner == owner) s.IsDone = true;
    }

    internal void StopEverything()
    {
        foreach (var s in running) s.IsDone = true;
        running.Clear();
    }

    /// <summary>Resumes the sequences whose wait is over. A sequence that ran this frame waits for the next.</summary>
    internal void ResumeDue()
    {
        long frame = loop.Time.FrameCount;
        // A step may start sequences, which append to the list; the fixed count leaves them for a
        // later pass, and indexing tolerates the growth where foreach would throw.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.IsDone || s.LastStepFrame == frame) continue;
            if (!IsDue(s)) continue;
            Step(s);
        }
        running.RemoveAll(static s => s.IsDone);
    }

    private bool IsDue(Sequence s)
    {
        if (s.WaitsGameTime) return loop.Time.Time >= s.ResumeGameTime;
        if (s.WaitsRealTime) return loop.Time.RealTime >= s.ResumeRealTime;
        if (s.WaitingFor is not null) return s.WaitingFor.IsDone;
        return true;
    }

    private void Step(Sequence s)
    {
        s.LastStepFrame = loop.Time.FrameCount;
        s.WaitsGameTime = s.WaitsRealTime = false;
        // With all waits cleared, a routine that yields null is due on the next frame.
        s.WaitingFor = null;
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            s.IsDone = true;
            loop.Log.Error($"Timed sequence on {s.Owner} failed: {e}");
            return;
        }
        // The routine may have stopped itself during MoveNext; its last yield is then ignored.
        if (!more || s.IsDone)
        {
            s.IsDone = true;
            return;
        }
        switch (s.Routine.Current)
        {
            case null:
                break;
            case Wait.GameSeconds g:
                s.WaitsGameTime = true;
                // Yielding 0.5 s at time 10 resumes on the first pass where time is at least 10.5.
                s.ResumeGameTime = loop.Time.Time + g.Duration;
                break;
            case Wait.RealTimeSeconds r:
                s.WaitsRealTime = true;
                s.ResumeRealTime = loop.Time.RealTime + r.Duration;
                break;
            case IWaitable w:
                s.WaitingFor = w;
                break;
            case IEnumerator nested:
                // The nested routine takes its first step here, inside the parent's; even if it
                // finishes at once, the parent resumes no earlier than the next frame.
                s.WaitingFor = Start(s.Owner, nested);
                break;
            default:
                loop.Log.Warning($"Timed sequence on {s.Owner} yielded {s.Routine.Current.GetType().Name}; waiting one frame.");
                break;
        }
    }
}
