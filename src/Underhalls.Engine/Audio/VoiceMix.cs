namespace Underhalls.Engine.Audio;

/// <summary>What one voice sends to each ear: a gain per ear, how much of its top the head takes off (a sound from
/// behind is duller than one ahead), and how many seconds each ear hears it late (the far ear of a sound to one
/// side hears it a fraction of a millisecond after the near one).</summary>
public readonly record struct VoiceMix(float Left, float Right, float Shadow, float LeftDelay, float RightDelay)
{
    /// <summary>The delay between the ears of a sound fully to one side.</summary>
    public const float MaxEarDelay = 0.00065f;

    /// <summary>A voice at <paramref name="gain"/>, panned from -1 (left) to 1 (right) with the same law the
    /// output has always used (a centred sound at 0.6875 of its gain in each ear, one fully to a side at 1 in
    /// that ear), <paramref name="rear"/> 0 (ahead or to the side) to 1 (straight behind), and
    /// <paramref name="lateral"/> -1 (left) to 1 (right) for the delay of the far ear.</summary>
    public static VoiceMix Of(float gain, float pan, float rear = 0f, float lateral = 0f)
    {
        float left = 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);
        float right = 1f - left;
        float delay = MaxEarDelay * Math.Clamp(MathF.Abs(lateral), 0f, 1f);
        return new VoiceMix(gain * PanLaw(left), gain * PanLaw(right), Math.Clamp(rear, 0f, 1f),
            lateral > 0f ? delay : 0f, lateral < 0f ? delay : 0f);
    }

    /// <summary>A quick sine approximation on 0..1: the level of one ear for its share of the pan.</summary>
    private static float PanLaw(float x) => 0.5f * x * (3f - x * x);
}
