namespace Underhalls.Desktop.Audio;

/// <summary>Chooses which of a fixed number of voices a new one-shot plays on: a free one if there is one, else
/// the one started longest ago.</summary>
public sealed class VoicePool
{
    private readonly long[] started;
    private long starts;

    public VoicePool(int size) => started = new long[size];

    public int Size => started.Length;

    /// <summary>The voice for a new one-shot, counted as started now.</summary>
    /// <param name="busy">Whether each voice is still playing.</param>
    public int Take(ReadOnlySpan<bool> busy)
    {
        int pick = busy[..started.Length].IndexOf(false);
        if (pick < 0)
        {
            pick = 0;
            for (int i = 1; i < started.Length; i++)
                if (started[i] < started[pick]) pick = i;
        }
        started[pick] = ++starts;
        return pick;
    }
}
