using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Engine.UI;

/// <summary>
/// Base of the widgets the player presses. It gives its <see cref="TargetGraphic"/> a normal, pressed and disabled
/// look (a tint, optionally another sprite) and shrinks a little while pressed. Looks change in real time, so
/// they work while the game is paused.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;
    private Vector4 currentTint = Vector4.One;
    private float currentScale = 1f;
    private bool pressedInside;

    /// <summary>When false the widget ignores the pointer and shows its disabled look.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the look; the graphic on the same object by default.</summary>
    public Graphic? TargetGraphic { get => targetGraphic ?? GetComponent<Graphic>(); set => targetGraphic = value; }

    public Vector4 NormalColor { get; set; } = UiColors.White;
    public Vector4 PressedColor { get; set; } = new(0.82f, 0.82f, 0.82f, 1f);
    public Vector4 DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.55f);

    /// <summary>Sprite shown while pressed (none keeps the image's own).</summary>
    public Sprite? PressedSprite { get; set; }

    /// <summary>Sprite shown while not interactable (none keeps the image's own).</summary>
    public Sprite? DisabledSprite { get; set; }

    /// <summary>Scale of the widget while pressed (1 for none).</summary>
    public float PressScale { get; set; } = 0.94f;

    /// <summary>Seconds of real time a change of look takes.</summary>
    public float FadeDuration { get; set; } = 0.08f;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True while a press that began on the widget is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True when the widget, its object and every canvas group above allow interaction.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        pressedInside = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        pressedInside = false;
    }

    internal void SetPressedInside(bool inside) => pressedInside = inside;

    protected override void Update() => UpdateLook(Time.UnscaledDeltaTime);

    protected override void OnDisable()
    {
        IsPressed = false;
        pressedInside = false;
        UpdateLook(float.PositiveInfinity);
    }

    private void UpdateLook(float dt)
    {
        bool interactable = IsInteractable();
        bool pressed = interactable && IsPressed && pressedInside;
        var tint = !interactable ? DisabledColor : pressed ? PressedColor : NormalColor;
        float scale = pressed ? PressScale : 1f;
        float k = FadeDuration <= 0 || float.IsInfinity(dt) ? 1f : Math.Clamp(dt / FadeDuration, 0f, 1f);
        currentTint = Vector4.Lerp(currentTint, tint, k);
        currentScale += (scale - currentScale) * k;

        var graphic = TargetGraphic;
        if (graphic != null)
        {
            graphic.StateTint = currentTint;
            if (graphic is Image image) image.OverrideSprite = !interactable ? DisabledSprite : pressed ? PressedSprite : null;
        }
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt.PressScale = currentScale;
    }
}
