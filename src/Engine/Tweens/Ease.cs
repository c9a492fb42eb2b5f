namespace Tamberlo.Engine.Tweens;

/// <summary>Named easing curves. Each maps 0 to 0 and 1 to 1; the Back and Elastic curves overshoot in between.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    OutElastic,
}
