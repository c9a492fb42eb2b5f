using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Ambience;

/// <summary>
/// An upright glow over the flames that grows and shrinks with the fire's glow on the ground and shows only
/// while it does (the picture is on a child, which may flicker). Kept apart from the ground glow because that
/// one lies flat and scales in its own plane.
/// </summary>
public sealed class GlowAura : Component
{
    /// <summary>The fire's glow this aura follows.</summary>
    public Transform? glow { get; init; }

    /// <summary>Aura size when the glow is at full size.</summary>
    public float size { get; init; } = 2.6f;

    /// <summary>The glow's scale at full size.</summary>
    public float fullGlowScale { get; init; } = 6f;

    private MeshRenderer? aura;

    protected override void Awake() => aura = GetComponentInChildren<MeshRenderer>(includeInactive: true);

    protected override void LateUpdate()
    {
        if (glow == null || aura == null) return;
        bool shown = glow.GameObject.ActiveInHierarchy;
        aura.Enabled = shown;
        if (!shown) return;
        float s = size * MathF.Max(0f, glow.LocalScale.X) / fullGlowScale;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
