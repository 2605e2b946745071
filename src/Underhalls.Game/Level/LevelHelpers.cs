using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Platform;
using Underhalls.Engine.Random;

namespace Underhalls.Game.Level;

/// <summary>Small rules both level controllers follow: uniform picks, the nearest spawn point, the fright sounds.</summary>
public static class LevelHelpers
{
    /// <summary>A uniform index into a list of <paramref name="count"/> elements; -1 for an empty list (nothing is drawn).</summary>
    public static int PickIndex(IRandomSource random, int count) => count > 0 ? random.Range(0, count) : -1;

    /// <summary>A uniform element, or null for an empty list.</summary>
    public static T? Pick<T>(IRandomSource random, IReadOnlyList<T> list) where T : class
    {
        int i = PickIndex(random, list.Count);
        return i < 0 ? null : list[i];
    }

    /// <summary>The element nearest to <paramref name="from"/> by squared distance; equal distances go to the later one.</summary>
    public static Transform? Closest(Vector3 from, Transform[] points)
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var p in points)
        {
            if (p is null) continue;
            float d = Vector3.DistanceSquared(from, p.Position);
            if (d <= bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The escape's two frights: one of the first three clips, then the fifth, overlapping.</summary>
    public static void PlayEscapeSounds(AudioSource? source, IReadOnlyList<AudioClip> scaredSounds, IRandomSource random)
    {
        if (source is null || scaredSounds.Count == 0) return;
        int first = random.Range(0, Math.Min(3, scaredSounds.Count));
        source.PlayOneShot(scaredSounds[first]);
        // NOTE: with fewer than five clips there is no fifth; the first fright plays alone.
        if (scaredSounds.Count > 4) source.PlayOneShot(scaredSounds[4]);
    }

    /// <summary>Shows and frees the mouse cursor, or hides it and locks it to the window.</summary>
    public static void FreeCursor(AppServices app, bool free)
    {
        app.CursorVisible = free;
        app.CursorLocked = !free;
    }

    /// <summary>Whether a possibly destroyed object is still there.</summary>
    public static bool Alive(GameObject? obj) => obj is not null && obj.Exists();

    /// <summary>Whether a possibly destroyed component is still there.</summary>
    public static bool Alive(Component? c) => c is not null && c.Exists();
}
