namespace Tamberlo.Engine.Cameras;

/// <summary>How the brain moves from one live virtual camera to the next: a curve and a duration in seconds of real time.</summary>
public readonly record struct CameraBlend(BlendStyle Style, float Time)
{
    public static CameraBlend Cut => new(BlendStyle.Cut, 0);

    /// <summary>The blend weight of the new camera after <paramref name="elapsed"/> seconds (0 to 1).</summary>
    public float Weight(float elapsed)
    {
        if (Style == BlendStyle.Cut || Time <= 0) return 1;
        float t = Math.Clamp(elapsed / Time, 0f, 1f);
        return Style == BlendStyle.Linear ? t : t * t * (3 - 2 * t);
    }
}
