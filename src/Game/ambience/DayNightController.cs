using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Ambience;

/// <summary>
/// Keeps the time of day of the camp and drives everything from it: the sky, the sun and the ambient light,
/// the stars, the two ambience beds and the campfire with the tent light. The day runs on the game's scaled
/// time, so it stands still while the game is paused and slows with the time scale.
/// </summary>
/// <remarks>
/// The time of day is a fraction in [0, 1): the evening begins above 0.6 (the fire is lit), the morning
/// at 0.1 (the fire is put out). Every game starts just after the cycle's start, at 0.05.
/// </remarks>
public sealed class DayNightController : Component
{
    /// <summary>Where every game starts in the cycle.</summary>
    public const float IntroPercent = 0.05f;

    /// <summary>Above this time of day the fire is lit.</summary>
    public const float EveningPercent = 0.6f;

    /// <summary>Past this time of day (and before the evening) the fire is put out.</summary>
    public const float MorningPercent = 0.1f;

    /// <summary>The mixer's exposed volume of the day's ambience bed.</summary>
    public const string DayAmbianceVolumeParameter = "DayAmbianceVolume";

    /// <summary>The mixer's exposed volume of the night's ambience bed.</summary>
    public const string NightAmbianceVolumeParameter = "NightAmbianceVolume";

    /// <summary>The sun: its colour, intensity and rotation follow the day.</summary>
    public Light? directionalLight { get; init; }

    /// <summary>The camera whose background is the sky; the main camera when not set.</summary>
    public Camera? mainCamera { get; private set; }

    /// <summary>Seconds of one full cycle.</summary>
    public float lengthOfDayInSeconds { get; init; } = 120f;

    /// <summary>Called once the intro is over, to hang the first block in the dropper.</summary>
    public Action? initFirstBlockToDrop { get; private set; }

    /// <summary>The sky over the day.</summary>
    public ColorGradient backgroundGradient { get; init; } = new();

    /// <summary>The sun's colour over the day.</summary>
    public ColorGradient directionalLightColor { get; init; } = new();

    /// <summary>The ambient light over the day.</summary>
    public ColorGradient ambientLightColor { get; init; } = new();

    /// <summary>Sun pitch as a factor between 5° and 55°.</summary>
    public KeyedCurve lightXRotation { get; init; } = KeyedCurve.Constant(0.5f);

    /// <summary>Sun yaw as a factor between −90° and 90°.</summary>
    public KeyedCurve lightYRotation { get; init; } = KeyedCurve.Constant(0.5f);

    /// <summary>Sun intensity as a factor between 0.5 and 2.4.</summary>
    public KeyedCurve lightIntensity { get; init; } = KeyedCurve.Constant(0.3f);

    /// <summary>The stars.</summary>
    public ParticleSystem? starsParticles { get; init; }

    /// <summary>The stars' opacity over the day.</summary>
    public KeyedCurve starsOpacity { get; init; } = KeyedCurve.Constant(0f);

    /// <summary>The campfire, lit in the evening and put out in the morning.</summary>
    public FireController? fireController { get; init; }

    /// <summary>The light inside the tent, shown while the fire burns.</summary>
    public GameObject? tentLight { get; init; }

    /// <summary>The mixer with the exposed "DayAmbianceVolume" and "NightAmbianceVolume" (decibels).</summary>
    public AudioMixer? mainMixer { get; init; }

    /// <summary>The day bed's level as a factor between −80 dB and −3 dB.</summary>
    public KeyedCurve dayAmbianceVolume { get; init; } = KeyedCurve.Constant(1f);

    /// <summary>The night bed's level as a factor between −80 dB and −10 dB.</summary>
    public KeyedCurve nightAmbianceVolume { get; init; } = KeyedCurve.Constant(0f);

    /// <summary>Seconds elapsed in the current cycle.</summary>
    public float journey { get; private set; }

    /// <summary>The time of day: <see cref="journey"/> over the length of the day.</summary>
    public float percent { get; private set; }

    /// <summary>The current time of day, in [0, 1).</summary>
    public float GetDayPercent() => percent;

    /// <summary>
    /// Takes what the tower's part makes: the first-block call the intro ends with, and the camera whose background
    /// is the sky (none: the main camera).
    /// </summary>
    public void Init(Action? initFirstBlockToDrop, Camera? mainCamera)
    {
        this.initFirstBlockToDrop = initFirstBlockToDrop;
        this.mainCamera = mainCamera;
    }

    /// <summary>Moves the day to <paramref name="dayPercent"/> of its cycle (a preview's stop, a test); the next frame shows it.</summary>
    public void SetTimeOfDay(float dayPercent)
    {
        journey = dayPercent * lengthOfDayInSeconds;
        percent = dayPercent;
    }

    /// <summary>
    /// The start of a game: jumps to just after the cycle's start, then after one second of real time hangs
    /// the first block. Started by the game manager once the game scene has loaded.
    /// </summary>
    public IEnumerator<object?> PlayIntro()
    {
        percent = IntroPercent;
        journey = IntroPercent * lengthOfDayInSeconds;
        yield return new WaitForSecondsRealtime(1f);
        initFirstBlockToDrop?.Invoke();
    }

    protected override void Awake()
    {
        journey = 0.25f * lengthOfDayInSeconds;
        percent = 0.25f;
    }

    protected override void Update()
    {
        journey += Time.DeltaTime;
        percent = journey / lengthOfDayInSeconds;
        if (percent >= 1f)
        {
            journey = 0f;
            percent = 0f;
        }
        ApplyTimeOfDay();
    }

    private void ApplyTimeOfDay()
    {
        float p = percent;
        var camera = mainCamera ?? Camera.Main;
        if (camera != null) camera.BackgroundColor = backgroundGradient.Evaluate(p);

        if (directionalLight != null)
        {
            directionalLight.Color = directionalLightColor.Evaluate(p);
            directionalLight.Intensity = MathUtil.Lerp(0.5f, 2.4f, lightIntensity.Evaluate(p));
            directionalLight.Transform.Rotation = MathUtil.FromEuler(
                MathUtil.Lerp(5f, 55f, lightXRotation.Evaluate(p)),
                MathUtil.Lerp(-90f, 90f, lightYRotation.Evaluate(p)),
                90f);
        }
        Lighting.AmbientColor = ambientLightColor.Evaluate(p);

        if (mainMixer != null)
        {
            mainMixer.SetFloat(DayAmbianceVolumeParameter, MathUtil.Lerp(-80f, -3f, dayAmbianceVolume.Evaluate(p)));
            mainMixer.SetFloat(NightAmbianceVolumeParameter, MathUtil.Lerp(-80f, -10f, nightAmbianceVolume.Evaluate(p)));
        }

        if (starsParticles != null) starsParticles.StartColor = Color.White.WithAlpha(MathUtil.Clamp01(starsOpacity.Evaluate(p)));

        if (fireController != null)
        {
            if (p > EveningPercent && !fireController.isFireOn())
            {
                fireController.SetFireOn();
                tentLight?.SetActive(true);
            }
            bool tentLit = tentLight != null && tentLight.ActiveSelf;
            if ((fireController.isFireOn() || tentLit) && p > MorningPercent && p < EveningPercent)
            {
                fireController.SetFireOff();
                tentLight?.SetActive(false);
            }
        }
    }
}
