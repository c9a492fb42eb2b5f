using Tamberlo.Core;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Core;

namespace Tamberlo.Tower;

/// <summary>Applies the player's reduced-motion choice to the camera rig: no screen shake, and shorter sweeps from one view to another.</summary>
public sealed class ReducedMotionCamera : Component
{
    /// <summary>The rig that blends the views and adds the shakes.</summary>
    public required CameraBrain brain { get; init; }

    /// <summary>The strongest shake and the blend of full motion (the scene's).</summary>
    public float fullShake { get; init; } = 1.2f;
    public float fullBlendSeconds { get; init; } = 1.6f;

    protected override void OnEnable()
    {
        PlayerSettings.Changed += OnChanged;
        Apply();
    }

    protected override void OnDisable() => PlayerSettings.Changed -= OnChanged;

    private void OnChanged(string key)
    {
        if (key == PlayerSettings.ReduceMotionKey) Apply();
    }

    private void Apply()
    {
        bool reduced = PlayerSettings.ReduceMotion;
        brain.MaxShake = reduced ? 0f : fullShake;
        brain.DefaultBlend = brain.DefaultBlend with { Time = fullBlendSeconds * PlayerSettings.MotionScale };
    }
}
