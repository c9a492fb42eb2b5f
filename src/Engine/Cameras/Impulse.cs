using System.Numerics;

namespace Tamberlo.Engine.Cameras;

/// <summary>One running shake: a decaying wobble along a direction, in seconds of real time.</summary>
internal readonly record struct Impulse(Vector3 Velocity, double StartTime, float Duration, float Frequency)
{
    public bool IsOver(double now) => now - StartTime >= Duration;

    /// <summary>The camera offset at <paramref name="now"/>: first along the velocity, then back and forth, fading out.</summary>
    public Vector3 OffsetAt(double now)
    {
        float t = (float)(now - StartTime);
        if (t < 0 || t >= Duration) return Vector3.Zero;
        float fade = 1 - t / Duration;
        fade *= fade;
        float phase = 2 * MathF.PI * Frequency * t;
        var side = Vector3.Cross(Velocity, Vector3.UnitZ);
        if (side.LengthSquared() < 1e-8f) side = Vector3.Cross(Velocity, Vector3.UnitX);
        side = side.LengthSquared() > 0 ? Vector3.Normalize(side) * Velocity.Length() : Vector3.Zero;
        return (Velocity * MathF.Sin(phase) + side * 0.35f * MathF.Sin(phase * 1.37f + 1.1f)) * fade;
    }
}
