using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Cameras;

/// <summary>
/// A source of camera shakes (a block's impact). Each <see cref="GenerateImpulse(Vector3)"/> adds a decaying
/// shake, scaled by <see cref="Gain"/>, on top of the main camera's final pose. Shakes run on real time.
/// </summary>
public sealed class CameraImpulse : Component
{
    /// <summary>Direction and strength of <see cref="GenerateImpulse()"/>.</summary>
    public Vector3 DefaultVelocity { get; set; } = new(0, -1, 0);

    /// <summary>World units of shake per unit of impulse velocity.</summary>
    public float Gain { get; set; } = 0.02f;

    /// <summary>Seconds until the shake has faded.</summary>
    public float Duration { get; set; } = 0.4f;

    /// <summary>Wobbles per second.</summary>
    public float Frequency { get; set; } = 14f;

    public void GenerateImpulse() => GenerateImpulse(DefaultVelocity);

    public void GenerateImpulse(float force) => GenerateImpulse(DefaultVelocity * force);

    public void GenerateImpulse(Vector3 velocity) => Generate(GameObject.Runtime, velocity * Gain, Duration, Frequency);

    /// <summary>Adds a shake of <paramref name="offset"/> world units without a source component.</summary>
    public static void Generate(EngineRuntime runtime, Vector3 offset, float duration = 0.4f, float frequency = 14f)
    {
        if (offset.LengthSquared() < 1e-12f || duration <= 0) return;
        CameraWorld.Of(runtime).Impulses.Add(new Impulse(offset, runtime.Clock.UnscaledTime, duration, frequency));
    }
}
