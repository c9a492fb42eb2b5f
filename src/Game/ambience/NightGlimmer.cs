using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Ambience;

/// <summary>
/// Lets a particle effect (the fireflies) come out with the stars: its new particles take the stars'
/// opacity of the moment, so the effect fades in at dusk and out at dawn with the night sky.
/// </summary>
public sealed class NightGlimmer : Component
{
    /// <summary>The time of day and the stars' opacity.</summary>
    public DayNightController? dayNight { get; init; }

    /// <summary>The colour of the particles at full night.</summary>
    public Color colour { get; init; } = Color.White;

    private ParticleSystem? particles;

    protected override void Awake() => particles = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (dayNight == null || particles == null) return;
        float night = MathUtil.Clamp01(dayNight.starsOpacity.Evaluate(dayNight.GetDayPercent()));
        particles.StartColor = colour.WithAlpha(colour.A * night);
    }
}
