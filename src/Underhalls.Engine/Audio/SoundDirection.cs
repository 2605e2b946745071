using System.Numerics;

namespace Underhalls.Engine.Audio;

/// <summary>The side a source is heard from, from the same positions <see cref="SpatialMix"/> pans by: the source's and
/// the listener's, on the listener's level (its forward and right axes flattened).</summary>
public static class SoundDirection
{
    private const float Near = 0.05f;

    /// <summary>The quarter a source is heard from; <paramref name="rear"/> tells whether it lies in the half behind
    /// the listener (a source behind and to the left is Left, and in the rear).</summary>
    public static SoundSide Of(Vector3 source, float spatialBlend, Vector3 listener, Vector3 listenerForward, Vector3 listenerRight, out bool rear)
    {
        rear = false;
        if (spatialBlend <= 0f) return SoundSide.Around;
        var d = source - listener;
        float ahead = Vector3.Dot(d, Flat(listenerForward));
        float right = Vector3.Dot(d, Flat(listenerRight));
        if (MathF.Abs(ahead) < Near && MathF.Abs(right) < Near) return SoundSide.Around;
        rear = ahead < 0f;
        if (MathF.Abs(right) > MathF.Abs(ahead)) return right > 0f ? SoundSide.Right : SoundSide.Left;
        return ahead >= 0f ? SoundSide.Ahead : SoundSide.Behind;
    }

    /// <summary>A source as the listener the audio uses hears it (see <see cref="SpatialMix.ActiveListener"/>);
    /// Around without one.</summary>
    public static SoundSide Of(AudioSource source, AudioListener? listener, out bool rear)
    {
        rear = false;
        if (listener is null || !source.Exists()) return SoundSide.Around;
        var t = listener.Transform;
        return Of(source.Transform.Position, source.SpatialBlend, t.Position, t.Forward, t.Right, out rear);
    }

    private static Vector3 Flat(Vector3 axis)
    {
        var f = new Vector3(axis.X, 0f, axis.Z);
        float len = f.Length();
        return len > 1e-4f ? f / len : Vector3.Zero;
    }
}
