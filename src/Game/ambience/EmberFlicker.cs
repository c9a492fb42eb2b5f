using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Ambience;

/// <summary>Lets the embers of the logs pulse: drives the wood material's "Flicker" value around 1.</summary>
public sealed class EmberFlicker : Component
{
    /// <summary>Name of the material value that the embers' glow is multiplied by.</summary>
    public const string FlickerProperty = "Flicker";

    /// <summary>The logs' material.</summary>
    public Material? woodMaterial { get; init; }

    protected override void Awake() => woodMaterial?.SetFloat(FlickerProperty, 1f);

    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        woodMaterial?.SetFloat(FlickerProperty, 0.82f + 0.1f * MathF.Sin(t * 5.1f) + 0.08f * MathF.Sin(t * 12.7f + 0.4f));
    }
}
