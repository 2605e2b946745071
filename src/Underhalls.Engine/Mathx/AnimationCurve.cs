/*
 * Evaluates a smooth curve through time/value keys held in two parallel arrays. Evaluate brings
 * the time into range, finds the segment around it and blends the two end values with slopes from
 * Tangent, which Slope measures between neighbouring keys. Keys must come in ascending time order,
 * since nothing sorts them.
 */
namespace Underhalls.Engine.Mathx;

/// <summary>How a curve continues past its last key.</summary>
public enum CurveWrap { Clamp, Loop }

/// <summary>A number as a function of time through keys, with smooth (Catmull-Rom style) tangents.</summary>
public sealed class AnimationCurve
{
    private readonly float[] times;
    private readonly float[] values;

    public CurveWrap PostWrap { get; set; } = CurveWrap.Clamp;

    public AnimationCurve(params (float Time, float Value)[] keys)
    {
        times = new float[keys.Length];
        values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = keys[i].Value;
        }
    }

    public int Length => times.Length;
    public float LastTime => times.Length == 0 ? 0f : times[^1];

    public float Evaluate(float t)
    {
        int n = times.Length;
        if (n == 0) return 0f;
        if (n == 1) return values[0];
        float start = times[0], end = times[n - 1];
        if (PostWrap == CurveWrap.Loop && end > start && (t > end || t < start))
        {
            float span = end - start;
            // The second remainder keeps times before the first key positive: with keys from 0 to
            // 2, -0.5 becomes -0.5 + 2 = 1.5.
            t = start + (((t - start) % span) + span) % span;
        }
        if (t <= start) return values[0];
        if (t >= end) return values[n - 1];
        int i = 0;
        while (i < n - 2 && t > times[i + 1]) i++;
        float t0 = times[i], t1 = times[i + 1];
        float dt = t1 - t0;
        float u = dt > 0f ? (t - t0) / dt : 0f;
        // Slopes are per unit of time, but u runs 0 to 1 across the segment, so they are scaled by
        // its length.
        float m0 = Tangent(i) * dt, m1 = Tangent(i + 1) * dt;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * values[i] + (u3 - 2 * u2 + u) * m0
             + (-2 * u3 + 3 * u2) * values[i + 1] + (u3 - u2) * m1;
    }

    private float Tangent(int i)
    {
        int n = times.Length;
        if (i == 0) return Slope(0, 1);
        if (i == n - 1) return Slope(n - 2, n - 1);
        return Slope(i - 1, i + 1);
    }

    private float Slope(int a, int b)
    {
        float dt = times[b] - times[a];
        // Keys sharing a time give a flat slope instead of a division by zero.
        return dt > 0f ? (values[b] - values[a]) / dt : 0f;
    }
}
