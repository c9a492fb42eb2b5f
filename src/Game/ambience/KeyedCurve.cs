namespace Tamberlo.Ambience;

/// <summary>
/// A smooth curve through keys (time, value) over [0, 1]. Between keys it follows a monotone cubic, so it
/// never overshoots its keys: a curve kept between 0 and 1 by its keys stays there.
/// </summary>
public sealed class KeyedCurve
{
    private readonly float[] times;
    private readonly float[] values;
    private readonly float[] tangents;

    /// <summary>Keys as (time, value) pairs, sorted by time here; times are clamped to [0, 1].</summary>
    public KeyedCurve(params (float time, float value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        var sorted = keys.Select(k => (time: Math.Clamp(k.time, 0f, 1f), k.value)).OrderBy(k => k.time).ToArray();
        times = sorted.Select(k => k.time).ToArray();
        values = sorted.Select(k => k.value).ToArray();
        tangents = MonotoneTangents(times, values);
    }

    /// <summary>A curve that keeps one value.</summary>
    public static KeyedCurve Constant(float value) => new((0f, value), (1f, value));

    /// <summary>The value at <paramref name="t"/>; before the first key and after the last the curve holds.</summary>
    public float Evaluate(float t)
    {
        if (float.IsNaN(t) || t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        int i = Array.BinarySearch(times, t);
        if (i >= 0) return values[i];
        int hi = ~i, lo = hi - 1;
        float h = times[hi] - times[lo];
        if (h <= 0) return values[hi];
        float s = (t - times[lo]) / h;
        float s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * values[lo]
             + (s3 - 2 * s2 + s) * h * tangents[lo]
             + (-2 * s3 + 3 * s2) * values[hi]
             + (s3 - s2) * h * tangents[hi];
    }

    // Fritsch–Carlson: secant slopes, averaged at the keys and flattened wherever the curve turns.
    private static float[] MonotoneTangents(float[] x, float[] y)
    {
        int n = x.Length;
        var m = new float[n];
        if (n < 2) return m;
        var d = new float[n - 1];
        for (int i = 0; i < n - 1; i++)
        {
            float h = x[i + 1] - x[i];
            d[i] = h > 0 ? (y[i + 1] - y[i]) / h : 0;
        }
        m[0] = d[0];
        m[n - 1] = d[n - 2];
        for (int i = 1; i < n - 1; i++)
            m[i] = d[i - 1] * d[i] <= 0 ? 0 : (d[i - 1] + d[i]) / 2;
        for (int i = 0; i < n - 1; i++)
        {
            if (d[i] == 0) { m[i] = 0; m[i + 1] = 0; continue; }
            float a = m[i] / d[i], b = m[i + 1] / d[i];
            float r = a * a + b * b;
            if (r > 9)
            {
                float k = 3 / MathF.Sqrt(r);
                m[i] = k * a * d[i];
                m[i + 1] = k * b * d[i];
            }
        }
        // End keys are flat, so a day curve that starts and ends on the same value joins without a kink.
        m[0] = 0;
        m[n - 1] = 0;
        return m;
    }
}
