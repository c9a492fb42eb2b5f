namespace Tamberlo.Engine.UI.Typography;

/// <summary>
/// One character or inline sprite placed by <see cref="TextLayout"/>. Coordinates are in canvas units from the
/// top-left corner of the layout box, y downwards.
/// </summary>
/// <param name="Codepoint">The character; -1 for a sprite.</param>
/// <param name="X">Left edge of the pen position.</param>
/// <param name="Baseline">Baseline of its line.</param>
/// <param name="Advance">Width it takes on the line.</param>
/// <param name="CharIndex">Index of the character in the plain text (the runs' texts joined); -1 for a sprite.</param>
/// <param name="Line">Index of its line.</param>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Baseline, float Advance, TextRun Run, int CharIndex, int Line)
{
    public bool IsSprite => Codepoint < 0;
    public bool IsWhiteSpace => Codepoint is ' ' or '\t' or 0xA0;
}
