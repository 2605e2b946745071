using System.Numerics;
using Underhalls.Engine.Core;

namespace Underhalls.Engine.Audio;

/// <summary>How a source sounds to the listener: 3D sources fade linearly to their max distance and pan
/// along the listener's right axis; 2D sources keep their volume, centred. The host only applies the numbers.</summary>
public static class SpatialMix
{
    /// <summary>How far to one side a source fully to the side is panned (1 would be one ear only).</summary>
    public const float PanWidth = 0.8f;

    /// <summary>Volume 0..1 and pan from -1 (left) to 1 (right) of a source heard by the listener.</summary>
    public static (float Volume, float Pan) Hear(Vector3 source, float volume, float spatialBlend, float maxDistance,
        Vector3 listener, Vector3 listenerRight)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend <= 0f) return (Math.Clamp(volume, 0f, 1f), 0f);
        var d = source - listener;
        float dist = d.Length();
        float fall = maxDistance > 0 ? Math.Clamp(1f - dist / maxDistance, 0f, 1f) : 1f;
        float v = volume * (1f - blend + blend * fall);
        float side = dist > 1e-3f ? Vector3.Dot(d / dist, listenerRight) : 0f;
        return (Math.Clamp(v, 0f, 1f), Math.Clamp(side * blend * PanWidth, -1f, 1f));
    }

    /// <summary>A source as the scene's listener hears it; without a listener it plays at its own volume, centred.</summary>
    public static (float Volume, float Pan) Hear(AudioSource source, AudioListener? listener)
    {
        if (listener is null || !source.Exists()) return (Math.Clamp(source.Volume, 0f, 1f), 0f);
        return Hear(source.Transform.Position, source.Volume, source.SpatialBlend, source.MaxDistance,
            listener.Transform.Position, listener.Transform.Right);
    }

    /// <summary>What each ear of the listener hears of a source played at <paramref name="gain"/> (its bus and the
    /// master volume): the volume and pan of <see cref="Hear(AudioSource, AudioListener?)"/>, and for a 3D source
    /// how far behind the listener it is (the head's shadow) and how far to one side (the delay between the ears).</summary>
    public static VoiceMix Ears(AudioSource source, AudioListener? listener, float gain)
    {
        var (volume, pan) = Hear(source, listener);
        if (listener is null || !source.Exists()) return VoiceMix.Of(volume * gain, pan);
        var t = listener.Transform;
        var (rear, lateral) = Around(source.Transform.Position, source.SpatialBlend, t.Position, t.Forward, t.Right);
        return VoiceMix.Of(volume * gain, pan, rear, lateral);
    }

    /// <summary>How far a source lies behind the listener (0 ahead or level with the ears, 1 straight behind) and
    /// to its side (-1 left, 1 right), both scaled by how 3D the source is; on the listener's level.</summary>
    public static (float Rear, float Lateral) Around(Vector3 source, float spatialBlend, Vector3 listener,
        Vector3 listenerForward, Vector3 listenerRight)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        var d = source - listener;
        d.Y = 0f;
        float dist = d.Length();
        if (blend <= 0f || dist < 1e-3f) return (0f, 0f);
        d /= dist;
        float ahead = Vector3.Dot(d, Flat(listenerForward));
        float side = Vector3.Dot(d, Flat(listenerRight));
        return (Math.Clamp(-ahead, 0f, 1f) * blend, Math.Clamp(side, -1f, 1f) * blend);
    }

    private static Vector3 Flat(Vector3 axis)
    {
        var f = new Vector3(axis.X, 0f, axis.Z);
        float len = f.Length();
        return len > 1e-4f ? f / len : Vector3.Zero;
    }

    /// <summary>The first active listener of the scene, or null.</summary>
    public static AudioListener? ActiveListener(Scene? scene)
    {
        if (scene is null) return null;
        var list = scene.Listeners;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActiveAndEnabled) return list[i];
        return null;
    }
}
