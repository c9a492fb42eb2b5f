namespace Tamberlo.Engine.UI.Typography;

/// <summary>The box text is laid out in, and how.</summary>
/// <param name="Width">Box width in canvas units; lines wrap at it when <paramref name="Wrap"/> is set.</param>
/// <param name="Height">Box height, used for vertical alignment.</param>
/// <param name="LineSpacing">Multiplier of the font's line height.</param>
public readonly record struct TextLayoutSettings(
    float Width,
    float Height,
    TextAlignment Alignment = TextAlignment.TopLeft,
    bool Wrap = true,
    float LineSpacing = 1f);
