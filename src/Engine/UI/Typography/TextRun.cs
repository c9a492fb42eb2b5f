using System.Numerics;

namespace Tamberlo.Engine.UI.Typography;

/// <summary>
/// A stretch of text in one style, or one inline sprite, as the rich-text parser produces it.
/// </summary>
/// <param name="Text">The characters (empty for a sprite).</param>
/// <param name="Size">Font size in canvas units.</param>
/// <param name="Color">Colour from a colour tag; none means the text's own colour.</param>
/// <param name="LinkId">Identifier of the enclosing link, if any.</param>
/// <param name="SpriteName">Name of an inline sprite; none for text.</param>
/// <param name="SpriteTint">The sprite takes the text colour instead of its own.</param>
public sealed record TextRun(
    string Text,
    float Size,
    bool Bold = false,
    bool Italic = false,
    bool Underline = false,
    Vector4? Color = null,
    string? LinkId = null,
    string? SpriteName = null,
    bool SpriteTint = false)
{
    public bool IsSprite => SpriteName != null;

    internal bool SameStyle(TextRun o) =>
        !IsSprite && !o.IsSprite && Size == o.Size && Bold == o.Bold && Italic == o.Italic && Underline == o.Underline
        && Color == o.Color && LinkId == o.LinkId;
}
