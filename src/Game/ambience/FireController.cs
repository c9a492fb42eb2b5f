using System.Numerics;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Ambience;

/// <summary>
/// The campfire: lights up over one second (glow, glowing logs, flames and brisk smoke) and dies down over two
/// (glow and logs fade, the flames stop, the smoke thins and keeps rising for half a minute). Both ramps run on
/// the game's scaled time, so they hold still while the game is paused.
/// </summary>
public sealed class FireController : Component
{
    /// <summary>Name of the logs' material value that makes their embers glow (0 cold, 1 full glow).</summary>
    public const string IntensityProperty = "Intensity";

    /// <summary>Seconds the smoke keeps rising after the fire is put out.</summary>
    public const float SmokeAfterglowSeconds = 30f;

    /// <summary>Glow scale of a burning fire.</summary>
    private const float GlowScale = 6f;

    /// <summary>The logs' material, with the float "Intensity" for their embers.</summary>
    public Material? woodMaterial { get; init; }

    /// <summary>The fake light of the fire: a glow whose scale grows with the fire.</summary>
    public Transform? fakeFireLightTransform { get; init; }

    /// <summary>The flames.</summary>
    public ParticleSystem? fireParticles { get; init; }

    /// <summary>The smoke.</summary>
    public ParticleSystem? smokeParticles { get; init; }

    /// <summary>The crackle of the fire, faded in and out with the flames (optional).</summary>
    public AudioSource? crackleSource { get; init; }

    /// <summary>The crackle's volume while the fire burns.</summary>
    public float crackleVolume { get; init; } = 1f;

    /// <summary>True from the moment the fire starts to light until it starts to be put out.</summary>
    public bool fireIsOn { get; private set; }

    /// <summary>Flames per second of a burning fire.</summary>
    public float targetFireEmissionRate { get; init; } = 15f;

    private Routine? ramp;
    private Routine? smokeStop;

    /// <summary>True while the fire is lit or lighting.</summary>
    public bool isFireOn() => fireIsOn;

    /// <summary>Starts lighting the fire (one second of game time).</summary>
    public void SetFireOn()
    {
        StopRoutine(ramp);
        ramp = StartRoutine(LightFire());
    }

    /// <summary>Starts putting the fire out (two seconds of game time).</summary>
    public void SetFireOff()
    {
        StopRoutine(ramp);
        ramp = StartRoutine(PutOutFire());
    }

    /// <summary>A fire that burns from the start (a scene without a day); the camp's starts out.</summary>
    public bool startLit { get; init; }

    // Every game starts with the fire out.
    protected override void Awake()
    {
        if (startLit) SetFireOn();
        else SetFireOff();
    }

    private IEnumerator<object?> LightFire()
    {
        fireIsOn = true;
        // A fire lit again before its old smoke ran out keeps smoking.
        StopRoutine(smokeStop);
        smokeStop = null;
        fakeFireLightTransform?.GameObject.SetActive(true);
        fireParticles?.Play();
        smokeParticles?.Play();
        if (smokeParticles != null) smokeParticles.StartSpeed = 3f;
        if (fireParticles != null) fireParticles.EmissionRate = 0f;
        if (crackleSource != null)
        {
            crackleSource.Volume = 0f;
            if (!crackleSource.IsPlaying) crackleSource.Play();
        }
        float p = 0f;
        while (p < 1f)
        {
            SetGlowScale(GlowScale * p);
            woodMaterial?.SetFloat(IntensityProperty, p);
            if (fireParticles != null) fireParticles.EmissionRate = targetFireEmissionRate * p;
            if (crackleSource != null) crackleSource.Volume = crackleVolume * p;
            p += Time.DeltaTime;
            yield return null;
        }
    }

    private IEnumerator<object?> PutOutFire()
    {
        fireIsOn = false;
        fireParticles?.Stop();
        StopRoutine(smokeStop);
        smokeStop = StartRoutine(StopSmokeLater());
        if (smokeParticles != null) smokeParticles.StartSpeed = 1f;
        float i0 = woodMaterial?.GetFloat(IntensityProperty) ?? 0f;
        float v0 = crackleSource?.Volume ?? 0f;
        float p = 0f, elapsed = 0f;
        while (p < 1f)
        {
            SetGlowScale(0.1f - 0.1f * p);
            woodMaterial?.SetFloat(IntensityProperty, MathUtil.Lerp(i0, 0f, p));
            if (crackleSource != null) crackleSource.Volume = MathUtil.Lerp(v0, 0f, p);
            elapsed += Time.DeltaTime;
            p = elapsed * 0.5f;
            yield return null;
        }
        fakeFireLightTransform?.GameObject.SetActive(false);
        crackleSource?.Stop();
    }

    private IEnumerator<object?> StopSmokeLater()
    {
        yield return new WaitForSeconds(SmokeAfterglowSeconds);
        smokeParticles?.Stop();
        smokeStop = null;
    }

    private void SetGlowScale(float s)
    {
        if (fakeFireLightTransform != null) fakeFireLightTransform.LocalScale = new Vector3(s, s, 1f);
    }
}
