/*
 * Tweens an interface element's alpha or anchored height, tagging each tween with its element
 * through SetTarget so the next call's Tween.Kill can find it.
 */
using System.Numerics;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;

namespace Tamberlo.Core;

/// <summary>The few interface tweens the session's screens use, each killing the previous one on the same target.</summary>
internal static class UiTweens
{
    public static Tweener<float> Fade(CanvasGroup group, float alpha, float duration, Ease ease)
    {
        // Without this, two running tweens would both write the group's alpha.
        Tween.Kill(group);
        return Tween.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetEase(ease).SetTarget(group);
    }

    public static Tweener<float> Fade(Graphic graphic, float alpha, float duration, Ease ease)
    {
        Tween.Kill(graphic);
        return Tween.To(() => graphic.Alpha, a => graphic.Alpha = a, alpha, duration).SetEase(ease).SetTarget(graphic);
    }

    public static Tweener<Vector2> MoveY(RectTransform rect, float y, float duration, Ease ease)
    {
        Tween.Kill(rect);
        // The end point's X is read once here, and the setter writes both axes, so a sideways move
        // made meanwhile is overwritten.
        return Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, rect.AnchoredPosition with { Y = y }, duration)
            .SetEase(ease).SetTarget(rect);
    }
}
