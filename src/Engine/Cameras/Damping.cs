using System.Numerics;

namespace Tamberlo.Engine.Cameras;

/// <summary>Frame-rate independent easing towards a goal.</summary>
internal static class Damping
{
    /// <summary>Moves <paramref name="current"/> towards <paramref name="goal"/>; <paramref name="time"/> is roughly the seconds to cover two thirds of the way (0: at once).</summary>
    public static Vector3 Towards(Vector3 current, Vector3 goal, float time, float dt)
        => time <= 0 ? goal : Vector3.Lerp(current, goal, 1 - MathF.Exp(-dt / time));

    public static float Towards(float current, float goal, float time, float dt)
        => time <= 0 ? goal : current + (goal - current) * (1 - MathF.Exp(-dt / time));
}
