using System.Collections;
using Underhalls.Engine.Core;

namespace Underhalls.Engine.Sequences;

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Sequence : IWaitable
{
    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Behaviour Owner { get; }
    internal IEnumerator Routine { get; }
    internal double ResumeGameTime { get; set; }
    internal double ResumeRealTime { get; set; }
    internal IWaitable? WaitingFor { get; set; }
    internal long LastStepFrame { get; set; }
    internal bool WaitsGameTime { get; set; }
    internal bool WaitsRealTime { get; set; }

    /// <summary>The sequence has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}
