/*
 * Checks how markup is split into text runs, each with its own size, boldness, colour, link or
 * sprite. The tests parse a string with a base size, then pick runs out by their text and compare
 * the properties. Joining the text of all runs shows which characters were taken as tags and which
 * were kept. No layout or font is involved.
 */
using System.Numerics;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;

namespace Tamberlo.Engine.Tests.UI;

[Collection("Engine")]
public class RichTextParserTests
{
    [Fact]
    public void Nested_tags_stack_and_unwind_in_order()
    {
        var runs = RichTextParser.Parse("a<color=#FF0000>b<size=50%>c<b>d</b></size>e</color>f", 40);

        Assert.Equal("abcdef", string.Concat(runs.Select(r => r.Text)));
        var red = UiColors.FromHex("#FF0000");
        // Finds the one run holding a letter; Single fails the test if the letter is missing or
        // appears in several runs.
        TextRun At(char c) => runs.Single(r => r.Text.Contains(c));
        Assert.Equal((40f, false, (Vector4?)null), (At('a').Size, At('a').Bold, At('a').Color));
        Assert.Equal((40f, false, (Vector4?)red), (At('b').Size, At('b').Bold, At('b').Color));
        // 50% of the base size 40 is 20, and the surrounding colour is inherited.
        Assert.Equal((20f, false, (Vector4?)red), (At('c').Size, At('c').Bold, At('c').Color));
        Assert.Equal((20f, true, (Vector4?)red), (At('d').Size, At('d').Bold, At('d').Color));
        // Closing the size brings back 40 but leaves the colour, which is still open.
        Assert.Equal((40f, false, (Vector4?)red), (At('e').Size, At('e').Bold, At('e').Color));
        Assert.Equal((40f, false, (Vector4?)null), (At('f').Size, At('f').Bold, At('f').Color));
    }

    [Theory]
    [InlineData("<sprite name=token>", "token", false)]
    [InlineData("<sprite name=\"token\">", "token", false)]
    [InlineData("<sprite tint=1 name=block>", "block", true)]
    [InlineData("<sprite tint=1 name=triangle>", "triangle", true)]
    [InlineData("<sprite=\"star\">", "star", false)]
    public void Sprite_tags_become_sprite_runs(string markup, string name, bool tint)
    {
        var runs = RichTextParser.Parse($"x {markup} y", 30);

        var sprite = Assert.Single(runs, r => r.IsSprite);
        Assert.Equal(name, sprite.SpriteName);
        Assert.Equal(tint, sprite.SpriteTint);
        // A sprite run adds no text, so the spaces on either side of the tag meet.
        Assert.Equal("x  y", string.Concat(runs.Select(r => r.Text)));
    }

    [Fact]
    public void Sprite_inside_a_size_tag_takes_that_size()
    {
        var runs = RichTextParser.Parse("<size=30%><sprite tint=1 name=block></size> {0}", 100);

        // 30% of the base size 100; the run after the closing tag is back at 100.
        Assert.Equal(30f, runs.Single(r => r.IsSprite).Size, 3);
        Assert.Equal(100f, runs.Single(r => r.Text == " {0}").Size);
    }

    [Fact]
    public void Links_carry_their_identifier_over_styled_text()
    {
        var runs = RichTextParser.Parse("See <link=\"https://a.example/terms\">the <b>terms</b></link> and <link=privacy>privacy</link>.", 40);

        // The bold tag splits the first link into two runs, and both must carry its identifier.
        // Text outside a link has null, and the value may be written with or without quotes.
        Assert.Equal(new[] { null, "https://a.example/terms", "https://a.example/terms", null, "privacy", null },
            runs.Select(r => r.LinkId).ToArray());
        Assert.True(runs.Single(r => r.Text == "terms").Bold);
    }

    [Theory]
    [InlineData("5 < 6 and 7 > 3")]
    [InlineData("<unknown>tag</unknown>")]
    [InlineData("<size=abc>x")]
    [InlineData("a <b")]
    public void What_is_not_a_known_tag_stays_as_text(string markup)
    {
        var runs = RichTextParser.Parse(markup, 40);

        // An unknown name, a size that is no number and a tag left unclosed all come back
        // character for character, so a player's text loses nothing.
        Assert.Equal(markup, string.Concat(runs.Select(r => r.Text)));
    }

    [Fact]
    public void Without_rich_text_tags_are_characters()
    {
        var runs = RichTextParser.Parse("<b>bold</b>", 40, richText: false);

        Assert.Equal("<b>bold</b>", Assert.Single(runs).Text);
    }
}
