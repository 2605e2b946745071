namespace Underhalls.Engine.Audio;

/// <summary>What the game's thread wants of one of the mixer's voices, handed to the mixing thread without a lock:
/// the writer makes <see cref="Version"/> odd while it changes the fields and even again after, and the reader
/// takes the fields only when the version was even and unchanged over its read (else it tries again next block).
/// The mixing thread therefore never waits for the game's.</summary>
internal sealed class VoiceOrder
{
    private int version;

    /// <summary>Which start of the voice this is; a new one begins the clip again.</summary>
    public int Generation;
    public AudioClip? Clip;
    public bool Looping;
    public MixVoice.Phase Wanted;
    public VoiceMix Mix;
    public long Started;

    /// <summary>The last generation the mixing thread has let go of (ended, or faded out after a stop).</summary>
    public int Finished;

    public int Version => Volatile.Read(ref version);

    /// <summary>On the mixing thread, after reading the fields: the version again, read only once they are in.</summary>
    public int VersionAfterRead()
    {
        Interlocked.MemoryBarrier();
        return Volatile.Read(ref version);
    }

    /// <summary>On the game's thread, before changing the fields: marks them as being written.</summary>
    public void BeginWrite()
    {
        Volatile.Write(ref version, version + 1);
        Interlocked.MemoryBarrier();
    }

    /// <summary>After changing them: marks them as whole again.</summary>
    public void EndWrite() => Volatile.Write(ref version, version + 1);

    /// <summary>Whether the game's thread may start a new clip here: the last one it started is over.</summary>
    public bool Free => Volatile.Read(ref Finished) == Generation;
}
