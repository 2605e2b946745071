using System.Collections;
using Underhalls.Engine.Core;

namespace Underhalls.Game.Movement;

/// <summary>Landing bob: an offset that dips from 0 to <see cref="BobAmount"/> and back to 0 over
/// <see cref="BobDuration"/> seconds of game time, run as a timed sequence.</summary>
public sealed class LerpControlledBob
{
    private float offset;

    public float BobDuration { get; set; } = 0.2f;
    public float BobAmount { get; set; } = 0.1f;

    /// <summary>How far the camera is lowered now; 0 when idle.</summary>
    public float Offset() => offset;

    /// <summary>One bob: half the duration down, half back up. Resumes once a frame.</summary>
    public IEnumerator DoBobCycle(GameTime time)
    {
        float half = BobDuration * 0.5f;
        float t = 0f;
        while (t < half)
        {
            offset = BobAmount * (t / half);
            t += time.DeltaTime;
            yield return null;
        }
        t = 0f;
        while (t < half)
        {
            offset = BobAmount * (1f - t / half);
            t += time.DeltaTime;
            yield return null;
        }
        offset = 0f;
    }
}
