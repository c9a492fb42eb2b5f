using System.Numerics;

namespace Tamberlo.Engine.UI;

/// <summary>
/// Draws a sprite, or a plain panel of <see cref="Graphic.Color"/> (with rounded corners when
/// <see cref="CornerRadius"/> is set) when it has no sprite.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; none draws a plain (or rounded) panel.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units of a panel without sprite; clamped to half the shorter side.</summary>
    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The shown part of a filled image, 0 to 1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Scales a sliced sprite's borders: 2 draws them half as big.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>The sprite a button's pressed or disabled look puts in place of <see cref="Sprite"/>.</summary>
    internal Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    /// <summary>Sizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        RectTransform.SizeDelta = new Vector2(Sprite.Width, Sprite.Height) / Sprite.PixelsPerUnit;
    }

    internal override void Paint(UiPainter painter, in UiDrawContext context)
    {
        var color = DrawColor(context.Alpha);
        if (color.W <= 0) return;
        var sprite = ActiveSprite;
        var rect = context.Rect;
        if (sprite == null)
        {
            float radius = MathF.Min(CornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f);
            if (radius > 0) painter.DrawRoundedRect(context.World, rect, radius, context.PixelScale, color);
            else painter.DrawSprite(null, context.World, rect, new UiRect(0, 0, 1, 1), color);
            return;
        }
        if (PreserveAspect && Type != ImageType.Sliced) rect = FitAspect(rect, sprite.Aspect);
        switch (Type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                painter.DrawSliced(sprite, context.World, rect, sprite.Border / (sprite.PixelsPerUnit * PixelsPerUnitMultiplier), color);
                break;
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                painter.DrawRadial(sprite, context.World, rect, FillAmount, color);
                break;
            case ImageType.Filled:
                var (r, uv) = FilledPart(rect, FillMethod, FillAmount);
                painter.DrawSprite(sprite, context.World, r, uv, color);
                break;
            default:
                painter.DrawSprite(sprite, context.World, rect, new UiRect(0, 0, 1, 1), color);
                break;
        }
    }

    /// <summary>The largest rectangle of the given proportions centred in <paramref name="rect"/>.</summary>
    internal static UiRect FitAspect(UiRect rect, float aspect)
    {
        if (aspect <= 0 || rect.Height <= 0) return rect;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    /// <summary>The shown part of a linearly filled image and its texture coordinates (v downwards).</summary>
    internal static (UiRect rect, UiRect uv) FilledPart(UiRect rect, FillMethod method, float amount) => method == FillMethod.Vertical
        ? (rect with { Height = rect.Height * amount }, new UiRect(0, 1 - amount, 1, amount))
        : (rect with { Width = rect.Width * amount }, new UiRect(0, 0, amount, 1));
}
