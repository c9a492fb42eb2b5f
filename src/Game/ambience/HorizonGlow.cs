using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Ambience;

/// <summary>
/// A glow rising from the skyline into the sky, coloured with the time of day: warm at sunrise and sunset, a
/// pale haze by day, a faint blue at night. Sits on a card under the star field (which rides with the camera),
/// just above the skyline, so the hills stand against it.
/// </summary>
public sealed class HorizonGlow : Component
{
    /// <summary>The time of day.</summary>
    public DayNightController? dayNight { get; init; }

    /// <summary>The glow card's material.</summary>
    public Material? glowMaterial { get; init; }

    /// <summary>Colour and strength (alpha) over the day.</summary>
    public ColorGradient colour { get; init; } = new();

    /// <summary>A point on the skyline behind the tower.</summary>
    public Vector3 skyline { get; init; } = new(0, 1, 52);

    /// <summary>How far above the skyline the glow reaches, as a share of the screen's height.</summary>
    public float reach { get; init; } = 0.45f;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (dayNight == null || glowMaterial == null || camera == null) return;
        float halfHeight = camera.Orthographic ? camera.OrthographicSize : 20f;
        float width = halfHeight * 2 * camera.Aspect * 1.2f;
        float horizon = Vector3.Dot(skyline - camera.Transform.Position, Vector3.Normalize(camera.Transform.Up));
        float height = halfHeight * 2 * reach;
        // The card's solid foot reaches down behind the hills so no gap shows under the skyline.
        float foot = height * 0.35f;
        Transform.LocalPosition = new Vector3(0, horizon - foot + (height + foot) / 2, -0.5f);
        Transform.LocalScale = new Vector3(width, height + foot, 1f);
        glowMaterial.Color = colour.Evaluate(dayNight.GetDayPercent());
    }
}
