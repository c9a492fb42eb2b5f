using Tamberlo.Ambience;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Game.Tests.Ambience;

/// <summary>A headless world with a bare day: the day and night controller, a campfire with its particles and glow, and a tent light.</summary>
public sealed class AmbienceWorld : IDisposable
{
    private readonly TestWorld world = new();

    /// <param name="makeDay">Makes the day controller from the world's fire and tent light (a 120 s day driving them when none).</param>
    public AmbienceWorld(Func<AmbienceWorld, DayNightController>? makeDay = null)
    {
        using (world.Host.Runtime.BeginConstruction())
        {
            Wood = new Material();
            var campfire = new GameObject("Campfire");
            Glow = new GameObject("Glow", campfire.Transform).Transform;
            FireParticles = new GameObject("Fire", campfire.Transform).AddComponent<ParticleSystem>(p => { p.PlayOnAwake = false; p.EmissionRate = 0; });
            Smoke = new GameObject("Smoke", campfire.Transform).AddComponent<ParticleSystem>(p => { p.PlayOnAwake = false; p.EmissionRate = 4; });
            Fire = campfire.AddComponent(new FireController
            {
                woodMaterial = Wood,
                fakeFireLightTransform = Glow,
                fireParticles = FireParticles,
                smokeParticles = Smoke,
            });
            TentLight = new GameObject("TentLight");
            makeDay ??= w => new DayNightController { lengthOfDayInSeconds = 120f, fireController = w.Fire, tentLight = w.TentLight };
            DayNight = new GameObject("DayNight").AddComponent(makeDay(this));
        }
        TentLight.SetActive(false);
    }

    public DayNightController DayNight { get; }
    public FireController Fire { get; }
    public GameObject TentLight { get; }
    public Transform Glow { get; }
    public ParticleSystem FireParticles { get; }
    public ParticleSystem Smoke { get; }
    public Material Wood { get; }

    public float TimeScale { get => Time.TimeScale; set => Time.TimeScale = value; }

    /// <summary>Moves the day to <paramref name="percent"/> of the cycle (the controller reads it on the next frame).</summary>
    public void SetTimeOfDay(float percent) => DayNight.SetTimeOfDay(percent);

    public void RunSeconds(float seconds) => world.Host.RunSeconds(seconds);

    public void Step(int frames = 1) => world.Host.Step(frames);

    public void Dispose() => world.Dispose();
}
