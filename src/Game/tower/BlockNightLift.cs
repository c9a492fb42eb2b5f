using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Tower;

/// <summary>
/// Keeps the toys' colours apart when the light goes: as the scene darkens (dusk, night), the blocks' and the
/// balloons' paint gives off a little of its own colour, so a red block stays red beside a purple one under the
/// moon. By day it adds nothing.
/// </summary>
public sealed class BlockNightLift : Component
{
    /// <summary>The painted materials to lift (the block kinds' bodies, the balloons).</summary>
    public Func<IEnumerable<Material>>? materials { get; init; }

    /// <summary>Share of its own colour a material gives off in full darkness.</summary>
    public float maxLift { get; init; } = 0.3f;

    /// <summary>Brightness of the scene's light (ambient plus sun) at and above which nothing is added.</summary>
    public float daylight { get; init; } = 1.0f;

    /// <summary>Brightness at and below which the full lift is given.</summary>
    public float darkness { get; init; } = 0.45f;

    /// <summary>The share given now, from 0 (day) to <see cref="maxLift"/>.</summary>
    public float lift { get; private set; }

    protected override void LateUpdate()
    {
        if (materials == null) return;
        var sun = Lighting.Sun;
        var light = Lighting.AmbientColor;
        float brightness = Luma(light) + (sun != null && sun.Enabled ? Luma(sun.Color) * sun.Intensity : 0f);
        float dark = daylight > darkness ? Math.Clamp((daylight - brightness) / (daylight - darkness), 0f, 1f) : 0f;
        float next = maxLift * dark * dark * (3 - 2 * dark);
        if (MathF.Abs(next - lift) < 0.002f) return;
        lift = next;
        foreach (var m in materials())
            m.Emission = new Color(m.Color.R * lift, m.Color.G * lift, m.Color.B * lift);
    }

    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
