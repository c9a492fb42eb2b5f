using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.UI;

/// <summary>
/// Places the active children of its element one after another (see <see cref="VerticalLayoutGroup"/> and
/// <see cref="HorizontalLayoutGroup"/>). Each child keeps its own size along the group's direction; across it the
/// child is aligned by <see cref="ChildAlignment"/>. With <see cref="FitContent"/> the element grows or shrinks to
/// hold its children (for the content of a scrolling list).
/// </summary>
public abstract class LayoutGroup : Component
{
    public UiPadding Padding { get; set; }

    /// <summary>Space between two children, in canvas units.</summary>
    public float Spacing { get; set; }

    public LayoutAlignment ChildAlignment { get; set; } = LayoutAlignment.Stretch;

    /// <summary>Sizes the element along the group's direction to its children plus padding.</summary>
    public bool FitContent { get; set; }

    private protected abstract bool IsVertical { get; }

    /// <summary>Size the children take along the group's direction, padding included.</summary>
    public float ContentLength
    {
        get
        {
            float total = 0; int n = 0;
            foreach (var rt in Children(Transform))
            {
                total += IsVertical ? rt.SizeDelta.Y : rt.SizeDelta.X;
                n++;
            }
            float pad = IsVertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right;
            return total + Math.Max(0, n - 1) * Spacing + pad;
        }
    }

    internal void ApplyToSelf(RectTransform self, Vector2 parentSize, Vector2 parentPivot)
    {
        if (!FitContent) return;
        float length = ContentLength;
        var d = self.SizeDelta;
        // The anchors' span counts towards the size, so only the part beyond it goes into the size delta.
        float span = IsVertical ? parentSize.Y * (self.AnchorMax.Y - self.AnchorMin.Y) : parentSize.X * (self.AnchorMax.X - self.AnchorMin.X);
        self.SizeDelta = IsVertical ? d with { Y = length - span } : d with { X = length - span };
    }

    internal void ApplyToChildren(Transform self, Vector2 size, Vector2 pivot)
    {
        var min = -size * pivot;
        float cursor = IsVertical ? Padding.Top : Padding.Left;
        foreach (var rt in Children(self))
        {
            if (IsVertical)
            {
                float h = rt.SizeDelta.Y;
                float top = min.Y + size.Y - cursor;
                PlaceAcross(rt, horizontalAxis: true, Padding.Left, Padding.Right, size.X, min.X);
                rt.AnchorMin = rt.AnchorMin with { Y = 0.5f };
                rt.AnchorMax = rt.AnchorMax with { Y = 0.5f };
                float centerY = top - h * 0.5f;
                rt.AnchoredPosition = rt.AnchoredPosition with { Y = centerY - (min.Y + size.Y * 0.5f) + h * (rt.Pivot.Y - 0.5f) };
                cursor += h + Spacing;
            }
            else
            {
                float w = rt.SizeDelta.X;
                float left = min.X + cursor;
                PlaceAcross(rt, horizontalAxis: false, Padding.Bottom, Padding.Top, size.Y, min.Y);
                rt.AnchorMin = rt.AnchorMin with { X = 0.5f };
                rt.AnchorMax = rt.AnchorMax with { X = 0.5f };
                float centerX = left + w * 0.5f;
                rt.AnchoredPosition = rt.AnchoredPosition with { X = centerX - (min.X + size.X * 0.5f) + w * (rt.Pivot.X - 0.5f) };
                cursor += w + Spacing;
            }
        }
    }

    /// <summary>Aligns or stretches a child across the group (x for a vertical group, y for a horizontal one).</summary>
    private void PlaceAcross(RectTransform rt, bool horizontalAxis, float padLow, float padHigh, float length, float min)
    {
        int axis = horizontalAxis ? 0 : 1;
        float Get(Vector2 v) => axis == 0 ? v.X : v.Y;
        Vector2 Set(Vector2 v, float x) => axis == 0 ? v with { X = x } : v with { Y = x };
        float childSize = Get(rt.SizeDelta);
        float pivot = Get(rt.Pivot);
        if (ChildAlignment == LayoutAlignment.Stretch)
        {
            rt.AnchorMin = Set(rt.AnchorMin, 0);
            rt.AnchorMax = Set(rt.AnchorMax, 1);
            float sd = -(padLow + padHigh);
            rt.SizeDelta = Set(rt.SizeDelta, sd);
            rt.AnchoredPosition = Set(rt.AnchoredPosition, padLow + sd * pivot);
            return;
        }
        rt.AnchorMin = Set(rt.AnchorMin, 0.5f);
        rt.AnchorMax = Set(rt.AnchorMax, 0.5f);
        float low = min + padLow, high = min + length - padHigh;
        float start = ChildAlignment switch
        {
            LayoutAlignment.Start => horizontalAxis ? low : high - childSize,
            LayoutAlignment.End => horizontalAxis ? high - childSize : low,
            _ => (low + high - childSize) * 0.5f,
        };
        rt.AnchoredPosition = Set(rt.AnchoredPosition, start + childSize * pivot - (min + length * 0.5f));
    }

    private static IEnumerable<RectTransform> Children(Transform self)
    {
        foreach (var child in self.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.IsDestroyed) continue;
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt != null) yield return rt;
        }
    }
}
