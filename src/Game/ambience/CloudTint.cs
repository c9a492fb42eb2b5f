using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Ambience;

/// <summary>
/// Colours the clouds with the time of day: white by day, pink and gold at sunrise and sunset, slate blue at
/// night. The clouds are unlit (their facets carry their own shading), so they stay crisp against the sky.
/// </summary>
public sealed class CloudTint : Component
{
    /// <summary>The time of day.</summary>
    public DayNightController? dayNight { get; init; }

    /// <summary>The clouds' shared material.</summary>
    public Material? cloudMaterial { get; init; }

    /// <summary>The clouds' colour over the day.</summary>
    public ColorGradient tint { get; init; } = new();

    protected override void LateUpdate()
    {
        if (dayNight == null || cloudMaterial == null) return;
        cloudMaterial.Color = tint.Evaluate(dayNight.GetDayPercent());
    }
}
