using System.Numerics;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Progress;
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
    public AltitudeMarkerController currentGameAltitudeMarkerController = null!;

    /// <summary>Stands at the best altitude of earlier games.</summary>
    public AltitudeMarkerController bestAltitudeMarkerController = null!;

    /// <summary>Played when the best altitude is passed.</summary>
    public AudioSource? scoreAboveSoundEffectSource;

    /// <summary>The saved best altitude, in metres.</summary>
    public int bestAltitude;

    /// <summary>The tower top has passed the best altitude and has not gone back below it since.</summary>
    public bool wentPastBestAltitude;

    protected override void Start()
    {
        bestAltitude = SaveManager.Instance.GetBestAltitude();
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

    /// <summary>Called at pause and game over; the markers stay as they are.</summary>
    public void HideAltitudeMarker() { }

    /// <summary>Called at resume and continue; the markers stay as they are.</summary>
    public void ShowAltitudeMarker() { }
}
