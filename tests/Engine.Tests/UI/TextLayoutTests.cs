/*
 * Checks how parsed text is broken into lines and placed: wrapping, alignment, line heights,
 * links, inline sprites and the caret. Lay parses the markup and lays it out with the real regular
 * and bold fonts, and the tests read the resulting lines and glyphs. Widths are derived from the
 * font's own advances instead of fixed numbers, so the tests don't depend on which font is loaded.
 */
using System.Numerics;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;

namespace Tamberlo.Engine.Tests.UI;

[Collection("Engine")]
public class TextLayoutTests
{
    /// <summary>
    /// The box is 400 high throughout; only width, alignment and base size vary between tests.
    /// </summary>
    private static TextLayoutResult Lay(string markup, float width, TextAlignment alignment = TextAlignment.TopLeft, float size = 40) =>
        TextLayout.Layout(RichTextParser.Parse(markup, size), UiFont.Regular, UiFont.Bold, new TextLayoutSettings(width, 400, alignment), SpriteRegistry.AspectOf);

    [Fact]
    public void Lines_wrap_at_spaces_within_the_width()
    {
        const string text = "Größe und Œuvre … douze € pour la première partie de Zoé";
        // Advance is per unit of font size, so this is the room for eight letters m at size 40.
        float width = UiFont.Regular.Advance('m') * 40 * 8;

        var r = Lay(text, width);

        Assert.True(r.Lines.Count > 1);
        Assert.All(r.Lines, l => Assert.True(l.Width <= width + 0.01f, $"line of {l.Width} in {width}"));
        // Wrapping may drop spaces at a break, so only the other characters are counted: none may
        // be lost or doubled.
        Assert.Equal(text.Count(c => c != ' '), r.Glyphs.Count(g => !g.IsWhiteSpace));
        // Every break falls at a space: each line but the first begins a word.
        foreach (var line in r.Lines.Skip(1)) Assert.NotEqual(' ', (char)r.Glyphs[line.FirstGlyph].Codepoint);
    }

    [Fact]
    public void A_word_longer_than_the_line_is_cut_inside()
    {
        var r = Lay("Donaudampfschifffahrtsgesellschaft", UiFont.Regular.Advance('a') * 40 * 6);

        Assert.True(r.Lines.Count > 2);
        // One glyph for each of the word's 34 letters: the cuts add no hyphen and the triple f
        // isn't merged.
        Assert.Equal(34, r.Glyphs.Count);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft)]
    [InlineData(TextAlignment.Top)]
    [InlineData(TextAlignment.TopRight)]
    public void Alignment_shifts_each_line_inside_the_box(TextAlignment alignment)
    {
        var r = Lay("Réessayer", 600, alignment);

        var line = Assert.Single(r.Lines);
        float free = 600 - line.Width;
        // The free room goes wholly to the right, is split in half, or goes wholly to the left of
        // the line.
        float expected = alignment switch { TextAlignment.TopLeft => 0, TextAlignment.Top => free / 2, _ => free };
        Assert.Equal(expected, line.X, 2);
        Assert.Equal(expected, r.Glyphs[0].X, 2);
    }

    [Fact]
    public void Newlines_start_lines_and_size_tags_make_taller_lines()
    {
        var r = Lay("small\n<size=200%>big</size>", 1000);

        Assert.Equal(2, r.Lines.Count);
        // A little under double, to leave slack for rounding.
        Assert.True(r.Lines[1].Height > r.Lines[0].Height * 1.9f);
        Assert.True(r.Lines[1].Top >= r.Lines[0].Top + r.Lines[0].Height - 0.01f);
    }

    [Fact]
    public void The_link_under_a_point_is_found()
    {
        var r = Lay("Read the <link=\"terms\">terms</link> now", 2000);

        var linked = r.Glyphs.Where(g => g.Run.LinkId == "terms").ToList();
        var line = r.Lines[0];
        // Halfway between the left edge of the first linked glyph and the right edge of the last,
        // at mid-height of the line.
        var inside = new Vector2((linked[0].X + linked[^1].X + linked[^1].Advance) / 2, line.Top + line.Height / 2);
        var before = new Vector2(r.Glyphs[0].X + 1, inside.Y);

        Assert.Equal("terms", r.FindLink(inside));
        Assert.Null(r.FindLink(before));
        // Same X but 5 units below the line, so the height alone rules the link out.
        Assert.Null(r.FindLink(inside with { Y = line.Top + line.Height + 5 }));
    }

    [Fact]
    public void An_inline_sprite_takes_room_in_the_line()
    {
        var plain = Lay("12 ", 2000);
        var withSprite = Lay("12 <sprite name=some-icon>", 2000);

        var sprite = Assert.Single(withSprite.Glyphs, g => g.IsSprite);
        Assert.True(sprite.Advance > 0);
        // The text before the sprite keeps its advances; the line grows by exactly the sprite's
        // own.
        Assert.Equal(plain.Glyphs.Sum(g => g.Advance) + sprite.Advance, withSprite.Glyphs.Sum(g => g.Advance), 2);
    }

    [Fact]
    public void The_caret_stands_after_the_characters_before_it()
    {
        var r = Lay("Zoé", 2000);

        Assert.Equal(0, r.CaretAt(0).X, 3);
        // The index counts the characters before the caret, so 2 stands after "Zo" and 3 at the
        // end of the text.
        Assert.Equal(r.Glyphs[0].Advance + r.Glyphs[1].Advance, r.CaretAt(2).X, 3);
        Assert.Equal(r.Glyphs.Sum(g => g.Advance), r.CaretAt(3).X, 3);
        // The reverse lookup: a point just right of caret position 2 leads back to index 2.
        Assert.Equal(2, r.CharIndexAt(new Vector2(r.CaretAt(2).X + 0.1f, 10)));
    }
}
