using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Ambience;

/// <summary>
/// The moon: it shows with the stars and crosses the star field from right to left during the night.
/// Sits on a quad under the star field; its size is a share of the field's height.
/// </summary>
public sealed class SkyMoon : Component
{
    public DayNightController? dayNight;
    public Material? moonMaterial;

    /// <summary>Time of day when the moon rises at the right, and when it sets at the left (past 1: the next cycle).</summary>
    public float rise = 0.62f, set = 1.06f;

    /// <summary>Moon diameter as a share of the field's height.</summary>
    public float size = 0.16f;

    private ParticleSystem? stars;

    protected override void Awake() => stars = Transform.Parent?.GameObject.GetComponent<ParticleSystem>();

    protected override void LateUpdate()
    {
        if (dayNight == null || moonMaterial == null || stars == null) return;
        float p = dayNight.GetDayPercent();
        if (p < rise - 0.5f) p += 1f;
        float t = Math.Clamp((p - rise) / (set - rise), 0f, 1f);
        var field = stars.Shape.BoxSize;
        float x = (0.42f - 0.84f * t) * field.X * 0.5f;
        float y = (0.35f + 0.5f * MathF.Sin(t * MathF.PI)) * field.Y * 0.5f;
        Transform.LocalPosition = new Vector3(x, y, -1f);
        Transform.LocalScale = new Vector3(field.Y * size, field.Y * size, 1f);
        moonMaterial.Color = Color.White.WithAlpha(stars.StartColor.A.A);
    }
}
