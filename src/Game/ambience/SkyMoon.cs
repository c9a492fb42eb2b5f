using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Ambience;

/// <summary>
/// The moon: it shows with the stars and crosses the sky from right to left during the night, arcing between
/// the skyline and the top of the screen. Sits on a quad under the star field (which rides with the camera).
/// </summary>
public sealed class SkyMoon : Component
{
    /// <summary>The time of day.</summary>
    public DayNightController? dayNight { get; init; }

    /// <summary>The moon card's material.</summary>
    public Material? moonMaterial { get; init; }

    /// <summary>A point on the skyline behind the tower: the moon keeps above it.</summary>
    public Vector3 skyline { get; init; } = new(0, 1, 52);

    /// <summary>Time of day when the moon rises at the right.</summary>
    public float rise { get; init; } = 0.62f;

    /// <summary>Time of day when the moon sets at the left (past 1: the next cycle).</summary>
    public float set { get; init; } = 1.06f;

    /// <summary>Moon diameter as a share of the screen's height.</summary>
    public float size { get; init; } = 0.085f;

    private ParticleSystem? stars;

    protected override void Awake() => stars = Transform.Parent?.GameObject.GetComponent<ParticleSystem>();

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (dayNight == null || moonMaterial == null || stars == null || camera == null) return;
        float p = dayNight.GetDayPercent();
        if (p < rise - 0.5f) p += 1f;
        float t = Math.Clamp((p - rise) / (set - rise), 0f, 1f);
        float halfHeight = camera.Orthographic ? camera.OrthographicSize : 20f;
        float halfWidth = halfHeight * camera.Aspect;
        float diameter = halfHeight * 2 * size;
        float top = halfHeight - diameter;
        float horizon = MathF.Min(Vector3.Dot(skyline - camera.Transform.Position, Vector3.Normalize(camera.Transform.Up)), top);
        float y = horizon + (top - horizon) * (0.35f + 0.55f * MathF.Sin(t * MathF.PI));
        float x = (0.6f - 1.2f * t) * halfWidth;
        Transform.LocalPosition = new Vector3(x, y, -1f);
        Transform.LocalScale = new Vector3(diameter, diameter, 1f);
        moonMaterial.Color = Color.White.WithAlpha(stars.StartColor.A.A);
    }
}
