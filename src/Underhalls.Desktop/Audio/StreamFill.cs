namespace Underhalls.Desktop.Audio;

/// <summary>Copies a clip's samples into a stream's buffer from a cursor: from the clip's start again when it
/// loops, silence past its end when it does not.</summary>
public static class StreamFill
{
    /// <returns>Whether any of the clip went into the buffer (false once a clip that does not loop is used up).</returns>
    public static bool Fill(ReadOnlySpan<short> samples, ref int cursor, bool looping, Span<short> into)
    {
        bool any = cursor < samples.Length || (looping && samples.Length > 0);
        for (int i = 0; i < into.Length; i++)
        {
            if (cursor >= samples.Length)
            {
                if (looping && samples.Length > 0) cursor = 0;
                else
                {
                    into[i] = 0;
                    continue;
                }
            }
            into[i] = samples[cursor++];
        }
        return any;
    }
}
