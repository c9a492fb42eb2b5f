using System.Globalization;
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Timing;
using Tamberlo.Engine.UI;
using Tamberlo.Tower;

namespace Tamberlo.Hud;

/// <summary>
/// One height marker beside the tower: a horizontal line, a "12m" label and a record icon on the HUD, gliding to
/// the screen height of the world point it marks, so it follows the tower top as the camera moves and zooms.
/// </summary>
public sealed class AltitudeMarkerController : Component
{
    private const float FadeSeconds = 0.5f;
    private const float GlideSmoothTime = 0.3f;

    /// <summary>The horizontal line; only its alpha is animated.</summary>
    public required Image markerLineImage { get; init; }

    /// <summary>Projects the marked point to the screen.</summary>
    public Camera? mainCamera { get; private set; }

    /// <summary>Shows the height as "{0}m".</summary>
    public required Text altitudeValueHolder { get; init; }

    /// <summary>Its alpha fades the label.</summary>
    public required CanvasGroup altitudeValueGroup { get; init; }

    /// <summary>Record icon next to the value.</summary>
    public required Image highscoreIcon { get; init; }

    /// <summary>Easing of the fades, over [0, 1].</summary>
    public Func<float, float> fadingInAnimationCurve { get; init; } = t => t;
    public Func<float, float> fadingOutAnimationCurve { get; init; } = t => t;

    /// <summary>Fade in on each update and out 2 s later.</summary>
    public bool automaticallyFade { get; init; }

    /// <summary>Begin in the faded state.</summary>
    public bool startFadedOut { get; init; }
    public float visibleTextAlpha { get; init; } = 0.8f;
    public float fadedTextAlpha { get; init; } = 0.5f;
    public float visibleMarkerAlpha { get; init; } = 0.5f;
    public float fadedMarkerAlpha { get; init; } = 0.1f;

    /// <summary>The world point being marked.</summary>
    public Vector3 currentTargetedPoint { get; private set; }

    /// <summary>Height of the last completed update.</summary>
    public float lastTargetedAltitude { get; private set; }

    /// <summary>The marker is in its faded state.</summary>
    public bool fadedOut { get; private set; }

    /// <summary>State of the smoothing glide.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Canvas units kept free at the top of the screen (the score and the wallet): a marker higher up stays there.</summary>
    public float topClearance { get; init; }

    private RectTransform? rectTransform;
    private Canvas? canvas;
    private bool hasBeenPlaced;
    private float? labelRestY;
    private readonly WaitForSecondsRealtime updateHold = new(2f);

    /// <summary>Gives the marker the camera that projects the marked point (the builder does it once).</summary>
    public void Init(Camera? camera) => mainCamera = camera;

    protected override void Awake()
    {
        rectTransform = GetComponent<RectTransform>();
        canvas = GetComponentInParent<Canvas>();
        if (!startFadedOut) return;
        altitudeValueGroup.Alpha = fadedTextAlpha;
        fadedOut = true;
    }

    protected override void Update()
    {
        if (currentTargetedPoint.Y == 0 || mainCamera == null || rectTransform == null || canvas == null) return;
        // Screen pixels (y down) to canvas units above the bottom edge, where the marker's anchors sit.
        float screenY = mainCamera.WorldToScreenPoint(currentTargetedPoint).Y;
        float targetY = (mainCamera.PixelHeight - screenY) / canvas.ScaleFactor;
        // A height above the view's top (a best not yet in sight) waits under the score and the wallet.
        if (topClearance > 0) targetY = MathF.Min(targetY, mainCamera.PixelHeight / canvas.ScaleFactor - topClearance);
        var position = rectTransform.AnchoredPosition;
        if (!hasBeenPlaced)
        {
            // The first time it shows, the marker starts at its height instead of gliding in from where it was built.
            hasBeenPlaced = true;
            rectTransform.AnchoredPosition = position with { Y = targetY };
            return;
        }
        float vy = velocity.Y;
        position.Y = SmoothDamp(position.Y, targetY, ref vy, GlideSmoothTime, Time.DeltaTime);
        velocity = velocity with { Y = vy };
        rectTransform.AnchoredPosition = position;
    }

    /// <summary>Marks <paramref name="highestPoint"/>, cancelling an unfinished fade or earlier update.</summary>
    public void UpdateAltitude(Vector3 highestPoint)
    {
        StopAllRoutines();
        StartRoutine(UpdateAltitudeRoutine(highestPoint));
    }

    /// <summary>Fades the line and label from their faded to their visible alphas (nothing when already visible).</summary>
    public void FadeInAltitudeMarker() => StartRoutine(Fade(fadingIn: true));

    /// <summary>Fades the line and label down to their faded alphas (nothing when already faded).</summary>
    public void FadeOutAltitudeMarker() => StartRoutine(Fade(fadingIn: false));

    public void ShowHighScoreIcon()
    {
        if (!highscoreIcon.GameObject.ActiveSelf) highscoreIcon.GameObject.SetActive(true);
    }

    public void HideHighScoreIcon()
    {
        if (highscoreIcon.GameObject.ActiveSelf) highscoreIcon.GameObject.SetActive(false);
    }

    /// <summary>Height of the marker's label on the canvas, in canvas units above the bottom edge (where the line is).</summary>
    public float LineHeight => rectTransform?.AnchoredPosition.Y ?? 0f;

    /// <summary>Moves the label up (positive) or down from its place above the line, so it stays clear of another label.</summary>
    public void SetLabelOffset(float offset)
    {
        var rt = altitudeValueGroup.GameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        labelRestY ??= rt.AnchoredPosition.Y;
        float y = labelRestY.Value + offset;
        if (rt.AnchoredPosition.Y != y) rt.AnchoredPosition = rt.AnchoredPosition with { Y = y };
    }

    /// <summary>Kept for the pause and game-over calls; the marker stays as it is.</summary>
    public void HideAltitudeMarker() { }

    /// <summary>Kept for the resume and continue calls; the marker stays as it is.</summary>
    public void ShowAltitudeMarker() { }

    private IEnumerator<object?> UpdateAltitudeRoutine(Vector3 highestPoint)
    {
        currentTargetedPoint = highestPoint;
        if (!markerLineImage.GameObject.ActiveSelf) markerLineImage.GameObject.SetActive(true);
        if (automaticallyFade) FadeInAltitudeMarker();
        altitudeValueHolder.Content = string.Format(CultureInfo.InvariantCulture, "{0}m", MathUtil.RoundToInt(highestPoint.Y));
        yield return updateHold;
        if (automaticallyFade) FadeOutAltitudeMarker();
        lastTargetedAltitude = highestPoint.Y;
    }

    private IEnumerator<object?> Fade(bool fadingIn)
    {
        if (fadingIn != fadedOut) yield break;
        var curve = fadingIn ? fadingInAnimationCurve : fadingOutAnimationCurve;
        float textFrom = fadingIn ? fadedTextAlpha : visibleTextAlpha, textTo = fadingIn ? visibleTextAlpha : fadedTextAlpha;
        float lineFrom = fadingIn ? fadedMarkerAlpha : visibleMarkerAlpha, lineTo = fadingIn ? visibleMarkerAlpha : fadedMarkerAlpha;
        float elapsed = 0;
        while (true)
        {
            float t = MathF.Min(elapsed / FadeSeconds, 1f);
            float k = curve(t);
            altitudeValueGroup.Alpha = MathUtil.LerpUnclamped(textFrom, textTo, k);
            markerLineImage.Alpha = MathUtil.LerpUnclamped(lineFrom, lineTo, k);
            if (t >= 1f) break;
            yield return null;
            elapsed += Time.DeltaTime;
        }
        fadedOut = !fadingIn;
    }

    /// <summary>Critically damped approach of <paramref name="target"/>, reaching it in about <paramref name="smoothTime"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * deltaTime;
        speed = (speed - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // Never overshoot the target.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            speed = 0;
        }
        return result;
    }
}
