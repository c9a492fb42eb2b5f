namespace Tamberlo.Engine.Rendering;

/// <summary>Colours keyed over [0, 1], evaluated by linear interpolation between the nearest keys.</summary>
public sealed class ColorGradient
{
    private readonly List<(float time, Color color)> keys = new();

    public ColorGradient() { }

    /// <summary>Keys as (time, colour) pairs; times are clamped to [0, 1] and sorted.</summary>
    public ColorGradient(params (float time, Color color)[] keys)
    {
        foreach (var (t, c) in keys) AddKey(t, c);
    }

    public IReadOnlyList<(float time, Color color)> Keys => keys;

    public ColorGradient AddKey(float time, Color color)
    {
        time = Math.Clamp(time, 0f, 1f);
        int i = keys.FindIndex(k => k.time > time);
        if (i < 0) keys.Add((time, color)); else keys.Insert(i, (time, color));
        return this;
    }

    /// <summary>The colour at <paramref name="t"/> (clamped to [0, 1]); white when there are no keys.</summary>
    public Color Evaluate(float t)
    {
        if (keys.Count == 0) return Color.White;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            var (t0, c0) = keys[i - 1];
            var (t1, c1) = keys[i];
            return t1 <= t0 ? c1 : Color.Lerp(c0, c1, (t - t0) / (t1 - t0));
        }
        return keys[^1].color;
    }
}
