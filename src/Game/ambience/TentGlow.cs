using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Ambience;

/// <summary>
/// The canvas of the tent glows warm from inside while the tent light is on, fading up and down over a
/// second or so instead of snapping.
/// </summary>
public sealed class TentGlow : Component
{
    /// <summary>The tent light the canvas follows.</summary>
    public GameObject? tentLight { get; init; }

    /// <summary>The canvas material whose emission is driven.</summary>
    public Material? canvasMaterial { get; init; }

    /// <summary>The canvas' own light when the tent is lit.</summary>
    public Color litEmission { get; init; } = new(0.42f, 0.2f, 0.06f);

    /// <summary>Glow gained or lost per second.</summary>
    public float fadeSpeed { get; init; } = 0.8f;

    private float level;

    protected override void Update()
    {
        float target = tentLight != null && tentLight.ActiveSelf ? 1f : 0f;
        level = MathUtil.MoveTowards(level, target, fadeSpeed * Time.DeltaTime);
        if (canvasMaterial != null) canvasMaterial.Emission = (litEmission * level) with { A = 1f };
    }
}
