/*
 * Runs particle systems through a headless host in steps of 0.02 seconds and checks emission,
 * lifetime, gravity and the two simulation spaces. Quality is a static setting that scales how
 * many particles may be emitted, so the constructor selects the last preset and Dispose puts the
 * default level back for later tests. Make passes the settings in as a setup callback when the
 * component is added.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.02f);

    public ParticleSystemTests() => QualitySettings.SetQualityLevel(QualitySettings.Presets.Count - 1);

    public void Dispose()
    {
        QualitySettings.SetQualityLevel(QualitySettings.DefaultLevel);
        host.Dispose();
    }

    private static ParticleSystem Make(Action<ParticleSystem> setup) => new GameObject("Effect").AddComponent(setup);

    [Fact]
    public void A_cycle_emits_its_rate_and_bursts_then_stops_without_loop_and_particles_die_at_their_lifetime()
    {
        var ps = Make(p =>
        {
            p.Loop = false;
            p.Duration = 1f;
            p.EmissionRate = 20;
            p.StartLifetime = 1.5f;
            p.Bursts.Add(new ParticleBurst(0.5f, 7));
        });
        host.RunSeconds(1f);
        // The rate gives 20 per second for one second and the burst adds 7. None has died yet,
        // because the lifetime of 1.5 outlasts the cycle.
        Assert.Equal(20 + 7, ps.ParticleCount);
        Assert.False(ps.IsEmitting);

        // The last particles are emitted at about 1.0 and live until about 2.5; this runs to 2.6,
        // just past that.
        host.RunSeconds(1.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_and_gravity_pulls_them_down()
    {
        var ps = Make(p =>
        {
            p.EmissionRate = 0;
            p.StartSpeed = 0f;
            p.StartLifetime = 10f;
            p.GravityModifier = 1;
            p.SimulationSpace = SimulationSpace.World;
            p.Bursts.Add(new ParticleBurst(0, 5));
        });
        // The burst is due at time 0, so one step is needed for it to fire before Stop ends
        // emission.
        host.Step();
        ps.Stop();
        host.RunSeconds(1f);

        Assert.Equal(5, ps.ParticleCount);
        foreach (var p in ps.Particles.ToArray()) Assert.True(p.Position.Y < -4f, $"particle at {p.Position}");
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Local_particles_move_with_their_object_and_world_ones_stay_behind()
    {
        // A sphere of radius 0 and no speed put the particle exactly at the origin, which is why
        // the positions below can be compared without tolerance.
        var local = Make(p => { p.EmissionRate = 0; p.StartSpeed = 0f; p.StartLifetime = 10f; p.Shape = ParticleShape.Sphere(0); p.Bursts.Add(new ParticleBurst(0, 1)); });
        var world = Make(p => { p.EmissionRate = 0; p.StartSpeed = 0f; p.StartLifetime = 10f; p.Shape = ParticleShape.Sphere(0); p.SimulationSpace = SimulationSpace.World; p.Bursts.Add(new ParticleBurst(0, 1)); });
        host.Step();
        // No step follows the move: WorldPosition must apply the object's current transform to a
        // local particle and leave a world one where it was born.
        local.Transform.Position = world.Transform.Position = new Vector3(3, 0, 0);

        Assert.Equal(new Vector3(3, 0, 0), local.WorldPosition(local.Particles[0]));
        Assert.Equal(Vector3.Zero, world.WorldPosition(world.Particles[0]));
    }
}
