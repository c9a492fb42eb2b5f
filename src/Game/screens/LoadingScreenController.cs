using Tamberlo.Core;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Routines;
using Tamberlo.Session;

namespace Tamberlo.Screens;

/// <summary>
/// The first scene's sequence: the scout plays music, sits down after 3 s, and the game scene follows. Holding a
/// press plays it faster. The sequence follows the time scale, so a held press shortens what is left by a third.
/// </summary>
public sealed class LoadingScreenController : Component
{
    /// <summary>The scout's animation; its trigger "Sit" starts the sitting down.</summary>
    public Animator? scoutAnimator { get; init; }

    /// <summary>The music notes rising around the scout.</summary>
    public ParticleSystem? scoutMusicParticles { get; init; }

    /// <summary>The speed-up indicator, shown while the sequence runs faster.</summary>
    public GameObject? speedUpTimeController { get; init; }

    /// <summary>A press is held.</summary>
    public bool isSpeedingUp { get; private set; }

    /// <summary>Seconds of real time a press must last before time speeds up.</summary>
    public float speedUpDelay { get; init; } = 0.15f;

    /// <summary>Seconds of game time before the scout sits down.</summary>
    public float sitDelay { get; init; } = 3f;

    /// <summary>The time scale while the press is held.</summary>
    public float speedUpTimeScale { get; init; } = 1.5f;

    /// <summary>Number of times the game scene was asked for (0 or 1).</summary>
    public int SceneSwitches { get; private set; }

    private Routine? speedUp;

    protected override void Start()
    {
        scoutMusicParticles?.Play();
        StartRoutine(SitAfterDelay());
    }

    private IEnumerator<object?> SitAfterDelay()
    {
        yield return new WaitForSeconds(sitDelay);
        scoutAnimator?.SetTrigger("Sit");
    }

    /// <summary>The end of the sequence: on to the game, unless the server has refused this version.</summary>
    public void SwitchToGameScene()
    {
        if (!IsVersionCompatible()) return;
        SceneSwitches++;
        Engine.EngineRuntime.Current.Scenes.LoadScene(GameManager.GameSceneName);
    }

    /// <summary>The press: after <see cref="speedUpDelay"/>, if still held, time runs 1.5 times faster.</summary>
    public void StartSpeedingUp()
    {
        if (!IsVersionCompatible()) return;
        isSpeedingUp = true;
        StopRoutine(speedUp);
        speedUp = StartRoutine(SpeedUpAfterDelay());
    }

    /// <summary>The release: normal speed at once.</summary>
    public void StopSpeedingUp()
    {
        isSpeedingUp = false;
        StopRoutine(speedUp);
        speedUp = null;
        speedUpTimeController?.SetActive(false);
        // A refused version keeps time frozen under the update popup: a release must not wake it.
        if (IsVersionCompatible()) TimeScaleChanger.Set(1f);
    }

    private IEnumerator<object?> SpeedUpAfterDelay()
    {
        yield return new WaitForSecondsRealtime(speedUpDelay);
        if (!isSpeedingUp) yield break;
        TimeScaleChanger.Animate(speedUpTimeScale, 0.2f);
        speedUpTimeController?.SetActive(true);
    }

    private static bool IsVersionCompatible() => !GameManager.HasInstance || GameManager.Instance.isVersionCompatible;
}
