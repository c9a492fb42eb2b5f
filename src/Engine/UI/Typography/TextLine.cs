namespace Tamberlo.Engine.UI.Typography;

/// <summary>One laid-out line: its top, baseline and height (y downwards), its visible width and its glyphs.</summary>
public readonly record struct TextLine(float X, float Top, float Baseline, float Height, float Width, int FirstGlyph, int GlyphCount, int FirstCharIndex);
