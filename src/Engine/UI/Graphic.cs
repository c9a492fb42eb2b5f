using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.UI;

/// <summary>
/// Something an element draws (an image, a text) in its rectangle, and the target the pointer hits when
/// <see cref="RaycastTarget"/> is set. Disabling the component hides only this graphic, not its children.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    /// <summary>Colour (and opacity) multiplied with the picture.</summary>
    public Vector4 Color { get; set; } = UiColors.White;

    /// <summary>The colour's opacity alone, for fades.</summary>
    public float Alpha { get => Color.W; set => Color = Color with { W = value }; }

    /// <summary>When set, the pointer stops at this graphic (and the game does not get the press).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Tint of the owning widget's pressed or disabled look, multiplied with <see cref="Color"/>.</summary>
    internal Vector4 StateTint { get; set; } = Vector4.One;

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The canvas this graphic draws on, if any.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    protected override void Awake() => rectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The colour to draw with, the group's opacity applied.</summary>
    internal Vector4 DrawColor(float groupAlpha)
    {
        var c = Color * StateTint;
        c.W *= groupAlpha;
        return c;
    }

    internal abstract void Paint(UiPainter painter, in UiDrawContext context);

    /// <summary>Whether a point of the element's own space hits this graphic.</summary>
    internal virtual bool HitTest(Vector2 local, UiRect rect) => rect.Contains(local);
}
