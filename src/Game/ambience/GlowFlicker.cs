using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Ambience;

/// <summary>Makes a glow breathe like firelight: its local scale wavers around its size at creation.</summary>
public sealed class GlowFlicker : Component
{
    /// <summary>How far the scale wavers (0.1 is ±10 %).</summary>
    public float amount { get; init; } = 0.08f;

    /// <summary>How fast it wavers.</summary>
    public float speed { get; init; } = 1f;

    private Vector3 baseScale;
    private float phase;

    protected override void Awake()
    {
        baseScale = Transform.LocalScale;
        // Looks only: the phase comes from where the glow stands, so a glow added to a scene leaves the game's draws alone.
        var p = Transform.Position;
        phase = MathF.Abs(p.X * 12.9898f + p.Y * 78.233f + p.Z * 37.719f) % 100f;
    }

    protected override void Update()
    {
        float t = Time.TimeSinceStart * speed + phase;
        float s = 1 + amount * (0.55f * MathF.Sin(t * 7.3f) + 0.3f * MathF.Sin(t * 17.9f + 1.3f) + 0.15f * MathF.Sin(t * 31.1f));
        Transform.LocalScale = baseScale * s;
    }
}
