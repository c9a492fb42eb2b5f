/*
 * Checks the static quality setting: its effect on particle bursts, its clamping and change event,
 * and which presets draw shadows. The level outlives a test, so Dispose restores the default
 * before it disposes the host, and the shared collection keeps xUnit from running these tests
 * alongside others in it.
 */
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class QualitySettingsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        QualitySettings.SetQualityLevel(QualitySettings.DefaultLevel);
        host.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_level_scales_what_a_particle_burst_may_emit(int level)
    {
        QualitySettings.SetQualityLevel(level);
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>(p =>
        {
            // Playing is held back until the explicit Play below, by which time the level and the
            // burst are both in place.
            p.PlayOnAwake = false;
            p.EmissionRate = 0;
            p.MaxParticles = 400;
            p.StartLifetime = 5f;
            p.Bursts.Add(new ParticleBurst(0, 400));
        });
        ps.Play();
        host.Step(2);

        // MaxParticles equals the burst size, so only the budget can lower the count; a budget of
        // 0.5 would give 200.
        int expected = (int)MathF.Round(400 * QualitySettings.Presets[level].ParticleBudget);
        Assert.Equal(expected, ps.ParticleCount);
        Assert.Equal(level, QualitySettings.Level);
    }

    [Fact]
    public void Levels_are_clamped_and_a_change_is_announced_once()
    {
        // Set before subscribing, so this change isn't recorded and the next calls start from a
        // known level.
        QualitySettings.SetQualityLevel(1);
        var heard = new List<int>();
        // The event is static and would keep the list alive, so the finally block detaches it.
        // Removal works because delegates with the same target and method compare equal.
        QualitySettings.Changed += heard.Add;
        try
        {
            QualitySettings.SetQualityLevel(9);
            QualitySettings.SetQualityLevel(3);
            QualitySettings.SetQualityLevel(-4);
        }
        finally { QualitySettings.Changed -= heard.Add; }

        // 9 is clamped to 3 and announced, 3 is then no change and stays silent, and -4 is clamped
        // to 0.
        Assert.Equal(new[] { 3, 0 }, heard);
        Assert.Same(QualitySettings.Presets[0], QualitySettings.Current);
    }

    [Fact]
    public void Only_the_higher_levels_draw_shadows()
        => Assert.Equal(new[] { false, false, true, true }, QualitySettings.Presets.Select(p => p.Shadows));
}
