using System.Numerics;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Run;
using Tamberlo.Tower;

namespace Tamberlo.Hud;

/// <summary>
/// Decides what the two height markers show: the current game's marker follows the tower top once it passes 2 m,
/// and the best-altitude marker fades in while the top is between 20 m and 3 m below the best. Passing the best
/// puts the record icon on the current marker with a sound, once per passing.
/// </summary>
public sealed class AltitudeMarkersController : Component
{
    /// <summary>Follows the top of the tower.</summary>
    public required AltitudeMarkerController currentGameAltitudeMarkerController { get; init; }

    /// <summary>Stands at the best altitude of earlier games.</summary>
    public required AltitudeMarkerController bestAltitudeMarkerController { get; init; }

    /// <summary>Played when the best altitude is passed.</summary>
    public AudioSource? scoreAboveSoundEffectSource { get; init; }

    /// <summary>The best altitude before this game, in metres.</summary>
    public int bestAltitude { get; private set; }

    /// <summary>The tower top has passed the best altitude and has not gone back below it since.</summary>
    public bool wentPastBestAltitude { get; private set; }

    /// <summary>The game whose tower the markers follow (given by <see cref="Init"/>).</summary>
    public GameRun? run { get; private set; }

    /// <summary>Follows <paramref name="gameRun"/>'s measures from now on.</summary>
    public void Init(GameRun gameRun)
    {
        if (run != null && IsActiveAndEnabled) Unsubscribe();
        run = gameRun;
        bestAltitude = gameRun.bestAltitude;
        if (IsActiveAndEnabled) Subscribe();
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    private void Subscribe()
    {
        if (run == null) return;
        run.AltitudeChanged -= OnAltitudeChanged;
        run.AltitudeChanged += OnAltitudeChanged;
        run.PauseChanged -= OnPauseChanged;
        run.PauseChanged += OnPauseChanged;
        run.Ended -= OnEnded;
        run.Ended += OnEnded;
        run.Continued -= ShowAltitudeMarker;
        run.Continued += ShowAltitudeMarker;
    }

    private void Unsubscribe()
    {
        if (run == null) return;
        run.AltitudeChanged -= OnAltitudeChanged;
        run.PauseChanged -= OnPauseChanged;
        run.Ended -= OnEnded;
        run.Continued -= ShowAltitudeMarker;
    }

    private void OnAltitudeChanged(int altitude, Vector3 top) => UpdateAltitudeMarker(top);

    private void OnPauseChanged(bool paused)
    {
        if (paused) HideAltitudeMarker();
        else ShowAltitudeMarker();
    }

    private void OnEnded(GameResult result) => HideAltitudeMarker();

    protected override void Start()
    {
        bestAltitudeMarkerController.UpdateAltitude(new Vector3(0, bestAltitude, 0));
        bestAltitudeMarkerController.ShowHighScoreIcon();
        currentGameAltitudeMarkerController.GameObject.SetActive(false);
        bestAltitudeMarkerController.GameObject.SetActive(false);
    }

    /// <summary>The dropper measured a new highest point of the tower (world position).</summary>
    public void UpdateAltitudeMarker(Vector3 highestPoint)
    {
        var current = currentGameAltitudeMarkerController;
        var best = bestAltitudeMarkerController;
        if (highestPoint.Y <= 2 && !current.GameObject.ActiveSelf) return;
        if (!current.GameObject.ActiveSelf) current.GameObject.SetActive(true);
        current.UpdateAltitude(highestPoint);

        float distanceToBest = bestAltitude - highestPoint.Y;
        int top = MathUtil.RoundToInt(highestPoint.Y);
        if (bestAltitude > 0 && distanceToBest > 3 && distanceToBest <= 20)
        {
            if (!best.GameObject.ActiveSelf) best.GameObject.SetActive(true);
            best.FadeInAltitudeMarker();
        }
        else
        {
            if (best.GameObject.ActiveSelf) best.FadeOutAltitudeMarker();
            if (bestAltitude <= 0 || top <= bestAltitude) current.HideHighScoreIcon();
            else
            {
                current.ShowHighScoreIcon();
                if (!wentPastBestAltitude)
                {
                    wentPastBestAltitude = true;
                    scoreAboveSoundEffectSource?.Play();
                }
            }
        }
        if (bestAltitude - top > 0)
        {
            wentPastBestAltitude = false;
            current.HideHighScoreIcon();
        }
    }

    /// <summary>Canvas units two labels keep between them: a label's height and a little air.</summary>
    public float labelSpacing { get; init; } = 84f;

    // Two heights a few metres apart would put "29m" on "28m": the best one's label steps aside.
    protected override void LateUpdate()
    {
        var current = currentGameAltitudeMarkerController;
        var best = bestAltitudeMarkerController;
        if (!current.GameObject.ActiveInHierarchy || !best.GameObject.ActiveInHierarchy)
        {
            best.SetLabelOffset(0);
            return;
        }
        float gap = best.LineHeight - current.LineHeight;
        if (MathF.Abs(gap) >= labelSpacing) best.SetLabelOffset(0);
        else best.SetLabelOffset(gap >= 0 ? labelSpacing - gap : -(labelSpacing + gap));
    }

    /// <summary>Called at pause and game over; the markers stay as they are.</summary>
    public void HideAltitudeMarker() { }

    /// <summary>Called at resume and continue; the markers stay as they are.</summary>
    public void ShowAltitudeMarker() { }
}
